using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// A vertical scrolling list that makes only the cells it shows: a masked view, its content, a scroll view that
    /// stops at the ends, and the recycling list making its cells with <paramref name="cell"/>.
    /// </summary>
    internal static RecyclingList VerticalList(UIBuild ui, Transform parent, string name, float x, float y, float width, float height,
        float cellSize, float spacing, Func<UIBuild, Transform, SceneObject> cell)
    {
        var view = ui.Node(parent, name, x, y, width: width, height: height);
        view.AddComponent<RectMask>();
        // The whole list area catches drags, also between the cells.
        ui.Image(view.Transform, "DragArea", 0, 0, null, width, height, Color.Clear);
        var content = ui.Node(view.Transform, "Content", width: width, height: height);
        var rect = content.GetComponent<RectTransform>()!;
        view.AddComponent(new ScrollRect
        {
            Content = rect,
            Viewport = view.GetComponent<RectTransform>(),
            Horizontal = false,
            Vertical = true,
            MovementType = ScrollMovement.Clamped,
        });
        return view.AddComponent(new RecyclingList
        {
            Vertical = true,
            CellSize = cellSize,
            Spacing = spacing,
            CellFactory = parentNode => cell(new UIBuild(view.Scene), parentNode),
        });
    }

    /// <summary>A picture that takes no pointer.</summary>
    internal static Image Picture(UIBuild ui, Transform parent, string name, float x, float y, string? sprite, float width = 0f, float height = 0f)
    {
        var image = ui.Image(parent, name, x, y, sprite, width, height);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The gold frame that marks a chosen slot, hidden at first.</summary>
    internal static SceneObject SelectFrame(UIBuild ui, Transform parent, float width, float height)
    {
        var frame = ui.Image(parent, "Select", 0, 0, Art + "frame", width + 8, height + 8, slice: 16f);
        frame.FillCenter = false;
        frame.RaycastTarget = false;
        frame.Owner.SetActive(false);
        return frame.Owner;
    }

    /// <summary>A small crystal price: the crystal icon and the number at its right.</summary>
    internal static Text Price(UIBuild ui, Transform parent, string name, float x, float y, float size = 26f)
    {
        var node = ui.Node(parent, name, x, y, width: 160, height: 40);
        Picture(ui, node.Transform, "Icon", -60, 0, Art + "icon_crystal", 32, 32);
        return LeftLabel(ui, node.Transform, "Text", -38, 0, "0", size, 120);
    }

    /// <summary>A close button (the X at a panel's corner), also pressed by the back key while it is the newest one.</summary>
    internal static QVUI_Button CloseButton(UIBuild ui, Transform parent, float x, float y, Action onClick, bool backKey = true)
    {
        var button = IconButton(ui, parent, "Close", x, y, 48, "icon_close", onClick);
        if (backKey)
            UIBuild.ListenToBackKey(button);
        return button;
    }
}
