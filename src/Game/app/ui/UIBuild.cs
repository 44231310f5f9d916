using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>
/// Helpers for screens laid out in code on the UI toolkit, bound to the scene being built: roots go into that scene,
/// pictures and texts come from its game. Positions are canvas units (1136 × 640 at the design size) from the
/// parent's centre, y up.
/// </summary>
public sealed class UIBuild
{
    public UIBuild(Scene scene)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        Services = QVAppServices.Of(scene.World);
    }

    /// <summary>The scene new roots go into.</summary>
    public Scene Scene { get; }

    /// <summary>The game of the scene's world.</summary>
    public QVAppServices Services { get; }

    /// <summary>A screen's root: a screen-space canvas scaled from the design size; higher sort orders draw on top.</summary>
    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = Scene.CreateObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        return root;
    }

    public SceneObject Node(Transform? parent, string name, float x = 0f, float y = 0f, bool active = true, float width = 0f, float height = 0f)
    {
        var node = parent is null ? Scene.CreateObject(name) : Scene.World.CreateObject(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        node.SetActive(active);
        return node;
    }

    /// <summary>A centred line (or lines) of fixed text.</summary>
    public Text Label(Transform parent, string name, float x, float y, string text, float size = 28f, float width = 900f)
    {
        var label = Node(parent, name, x, y, width: width, height: size * 3f).AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text filled from the text table by id, refreshed in place on a language change.</summary>
    public Text Text(Transform parent, string name, float x, float y, string textId, float size = 28f, float width = 900f)
    {
        var label = Label(parent, name, x, y, "", size, width);
        var text = label.Owner.AddComponent(new QVUI_Lang_Text { m_StrID = textId, m_IsChangeable = true });
        text.UpdageLang();
        return label;
    }

    /// <summary>A picture sized in canvas units (its own pixels when no size is given); a plain colour without one.</summary>
    public Image Image(Transform parent, string name, float x, float y, string? spritePath, float width = 0f, float height = 0f, Color? color = null)
    {
        var image = Node(parent, name, x, y, width: width, height: height).AddComponent<Image>();
        image.Sprite = spritePath is null ? null : Services.Resources?.LoadImage(spritePath);
        if (width <= 0f || height <= 0f)
            image.SetNativeSize();
        if (color is { } tint)
            image.Color = tint;
        return image;
    }

    public Button Button(Transform parent, string name, float x, float y, float width, float height, Action onClick, string? spritePath = null)
    {
        var image = Image(parent, name, x, y, spritePath, width, height);
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Lets the back key press this button while it is the newest one listening.</summary>
    public static QVUI_Android_Back_Listener ListenToBackKey(Button button) =>
        button.Owner.AddComponent(new QVUI_Android_Back_Listener { m_ButtonTarget = button });
}
