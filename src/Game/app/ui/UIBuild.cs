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

    /// <summary>
    /// A screen's root: a screen-space canvas scaled from the design size so that the whole design area shows in any
    /// window shape (<see cref="LetterBoxScreenSpace"/>); higher sort orders draw on top.
    /// </summary>
    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = Scene.CreateObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        var fit = new LetterBoxScreenSpace { m_CanvasObjArr = new[] { new LetterBoxScreenSpace.CanvasObject { refreso = scaler } } };
        root.AddComponent(fit).UpdateResolution(); // fitted from the first frame on, before it starts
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
    /// <param name="slice">Nine-slices the picture with corners of this many picture pixels, drawn at that size in
    /// canvas units however large the picture is shown (0: the picture is stretched whole).</param>
    public Image Image(Transform parent, string name, float x, float y, string? spritePath, float width = 0f, float height = 0f,
        Color? color = null, float slice = 0f)
    {
        var image = Node(parent, name, x, y, width: width, height: height).AddComponent<Image>();
        image.Sprite = spritePath is null ? null : Services.Resources?.LoadImage(spritePath);
        if (slice > 0f)
        {
            image.Type = ImageType.Sliced;
            image.Border = SliceBorder.All(slice);
        }
        if (width <= 0f || height <= 0f)
            image.SetNativeSize();
        if (color is { } tint)
            image.Color = tint;
        return image;
    }

    /// <summary>A button drawn by its own picture alone (or undrawn without one), pressed by a click or a tap.</summary>
    public QVUI_Button Button(Transform parent, string name, float x, float y, float width, float height, Action onClick, string? spritePath = null)
    {
        var image = Image(parent, name, x, y, spritePath, width, height);
        var button = image.Owner.AddComponent<QVUI_Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A button in one of the game's button looks: its picture nine-sliced at its size, and a picture for each state
    /// (under the pointer, pressed, off), with its captions (<see cref="ButtonText"/>) dimmed while it is off.
    /// </summary>
    public QVUI_Button Button(Transform parent, string name, float x, float y, float width, float height, Action onClick, ButtonArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var image = Image(parent, name, x, y, art.Normal, width, height, slice: art.Slice);
        var button = image.Owner.AddComponent<QVUI_Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        var resources = Services.Resources;
        button.SpriteState = new SpriteState(resources?.LoadImage(art.Hover), resources?.LoadImage(art.Pressed), resources?.LoadImage(art.Disabled));
        button.Colors = CaptionColors;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>How a button's captions look in each state: white, a little dimmer pressed, faded while the button is off.</summary>
    public static readonly ColorBlock CaptionColors = new(
        Color.White, Color.White, new Color(0.82f, 0.82f, 0.82f), new Color(0.62f, 0.62f, 0.66f, 0.55f));

    /// <summary>A caption on a button from the text table, tinted with the button's state.</summary>
    public Text ButtonText(QVUI_Button button, string textId, float size = 28f, float width = 900f)
    {
        var caption = Text(button.Transform, "Label", 0, 0, textId, size, width);
        button.m_ImgArr = [.. button.m_ImgArr, caption];
        return caption;
    }

    /// <summary>A fixed caption on a button, tinted with the button's state.</summary>
    public Text ButtonLabel(QVUI_Button button, string text, float size = 28f, float width = 900f)
    {
        var caption = Label(button.Transform, "Label", 0, 0, text, size, width);
        button.m_ImgArr = [.. button.m_ImgArr, caption];
        return caption;
    }

    /// <summary>How far a popup darkens what lies behind it.</summary>
    public static readonly Color PopupDim = new(0f, 0f, 0f, 0.62f);

    /// <summary>
    /// A popup's root over the whole design area: its first child is a dim that darkens everything behind the popup
    /// and takes every pointer that misses the popup's own controls, so nothing behind it can be clicked while it shows.
    /// </summary>
    public SceneObject PopupRoot(Transform parent, string name, bool active = false)
    {
        var node = Node(parent, name, active: active, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var dim = Image(node.Transform, "Dim", 0, 0, null, 1f, 1f, PopupDim);
        dim.RectTransform.Stretch();
        dim.RaycastTarget = true;
        return node;
    }

    /// <summary>Lets the back key press this button while it is the newest one listening.</summary>
    public static QVUI_Android_Back_Listener ListenToBackKey(Button button) =>
        button.Owner.AddComponent(new QVUI_Android_Back_Listener { m_ButtonTarget = button });
}
