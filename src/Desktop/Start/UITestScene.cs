using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Image = Engine.UI.Image;
using Text = Engine.UI.Text;
using Sprite = Engine.Content.LoadedImage;

namespace Desktop.Start;

/// <summary>
/// A canvas that shows the UI drawing path in the window: a nine-sliced panel, a bar filled to one half, Latin and
/// Hangul text and a line of letters the font lacks (to tell real Hangul glyphs from stand-in boxes), all on a screen
/// canvas scaled from the design resolution by width, so any window size can be checked.
/// Pictures are made in code, so the scene needs no content.
/// </summary>
internal static class UITestScene
{
    public const string Name = "UI_Test_Scene";
    public const string LatinLine = "Latin text";
    public const string HangulLine = "한국어 글자";

    /// <summary>As many letters of a script the game font does not carry (Thai): what a line of missing glyphs looks like.</summary>
    public const string MissingGlyphLine = "\u0E01\u0E02\u0E04 \u0E08\u0E09";
    public const int SliceBorder = 12;

    public static readonly Color Background = Color.FromBytes(20, 24, 40);
    public static readonly Color PanelEdge = Color.FromBytes(255, 140, 0);
    public static readonly Color PanelMiddle = Color.FromBytes(0, 90, 110);
    public static readonly Color BarBack = Color.FromBytes(90, 90, 90);
    public static readonly Color BarFill = Color.FromBytes(0, 220, 0);

    /// <summary>Canvas rectangles (centre x, centre y, width, height; y up from the canvas centre).</summary>
    public static readonly Vector4 Panel = new(0, 60, 640, 320);
    public static readonly Vector4 Bar = new(0, -160, 400, 40);
    public static readonly Vector4 LatinBox = new(0, 140, 600, 60);
    public static readonly Vector4 HangulBox = new(0, 40, 600, 60);
    public static readonly Vector4 MissingGlyphBox = new(0, -50, 600, 60);
    public const float FontSize = 48;

    public static void Register(SceneManager scenes, Logger log) => scenes.Register(Name, scene => Build(scene, log));

    private static void Build(Scene scene, Logger log)
    {
        scene.World.Rendering.Camera.ClearColor = Background;

        SceneObject root = scene.CreateObject("ui-test-canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;

        Image panel = AddImage(root, "panel", Panel, Framed(48, SliceBorder, PanelEdge, PanelMiddle));
        panel.Type = ImageType.Sliced;
        panel.Border = Engine.UI.SliceBorder.All(SliceBorder);

        AddImage(root, "bar-back", Bar, Plain(BarBack));
        Image fill = AddImage(root, "bar-fill", Bar, Plain(BarFill));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0.5f;

        // The texts sit on the panel, so they are children of it (placed relative to the panel's centre).
        AddText(panel.Owner, "latin", LatinBox - new Vector4(Panel.X, Panel.Y, 0, 0), LatinLine);
        AddText(panel.Owner, "hangul", HangulBox - new Vector4(Panel.X, Panel.Y, 0, 0), HangulLine);
        AddText(panel.Owner, "missing-glyphs", MissingGlyphBox - new Vector4(Panel.X, Panel.Y, 0, 0), MissingGlyphLine);
        log.Log("UI test canvas built");
    }

    private static Image AddImage(SceneObject parent, string name, Vector4 box, Sprite picture)
    {
        SceneObject obj = Place(parent, name, box);
        Image image = obj.AddComponent<Image>();
        image.Sprite = picture;
        return image;
    }

    private static void AddText(SceneObject parent, string name, Vector4 box, string line)
    {
        Text text = Place(parent, name, box).AddComponent<Text>();
        text.Value = line;
        text.FontSize = FontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
    }

    private static SceneObject Place(SceneObject parent, string name, Vector4 box)
    {
        SceneObject obj = parent.World.CreateObject(name, parent.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(box.Z, box.W);
        rect.AnchoredPosition = new Vector2(box.X, box.Y);
        return obj;
    }

    private static Sprite Plain(Color c) => Framed(4, 0, c, c);

    private static Sprite Framed(int size, int border, Color edge, Color middle)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool onEdge = x < border || y < border || x >= size - border || y >= size - border;
            Color c = onEdge ? edge : middle;
            int i = (y * size + x) * 4;
            rgba[i] = (byte)MathF.Round(c.R * 255);
            rgba[i + 1] = (byte)MathF.Round(c.G * 255);
            rgba[i + 2] = (byte)MathF.Round(c.B * 255);
            rgba[i + 3] = 255;
        }
        return new Sprite($"generated/{size}-{border}-{edge}", new PixelImage(size, size, rgba));
    }
}
