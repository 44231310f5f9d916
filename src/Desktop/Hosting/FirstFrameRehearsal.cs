using System.Numerics;
using Desktop.UI;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Hosting;

/// <summary>
/// Plays a first frame like the game's own, once, on a world of its own with no window and a glyph system of its own,
/// on a background thread while the game thread waits on SDL for the window and the GL device: a canvas with a backdrop,
/// a picture decoded from the content and a line of text, polled, built, laid out, measured and put in draw lists by
/// the same engine code. Much of that code runs for the first time in the game's first frame, where loading its types
/// and compiling what could not be compiled ahead (generic code over the engine's own types) is paid on the game
/// thread; played here first, it is paid here. Nothing of it is shared with the game: its world, content store, log
/// and glyph system are its own and are dropped afterwards. A failure here costs only that warm-up.
/// </summary>
internal static class FirstFrameRehearsal
{
    private const string SceneName = "rehearsal";
    private const string Picture = "img/88_Loading/0";
    private const float FrameSeconds = 1f / 60f;

    public static Thread Start(IContentSource content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var thread = new Thread(() => Run(content)) { IsBackground = true, Name = "first frame rehearsal" };
        thread.Start();
        return thread;
    }

    private static void Run(IContentSource content)
    {
        try
        {
            Play(content);
            // The window's own first frame calls the graphics library's generic code over value types (uploading
            // pixels, drawing vertices), which is compiled at its first call otherwise: compiled here, without a call.
            CodeWarmUp.RunGenericUses(CodeWarmUp.MethodsOf(typeof(FirstFrameRehearsal).Assembly));
        }
        catch (Exception e)
        {
            // Only the warm-up is lost: the game's own frame runs the same code and reports what it meets.
            StartTimings.Mark($"rehearsal failed: {e.GetType().Name}");
            return;
        }
        StartTimings.Mark("first frame rehearsed");
    }

    /// <summary>Plays the frames; returns how many meshes and text runs the last one's UI drew (for tests).</summary>
    internal static (int Meshes, int Texts) Play(IContentSource content)
    {
        var quiet = new Logger();
        var store = new ResourceStore(content, log: quiet);
        var world = new World(log: quiet);
        var ui = new RecordingUIDrawTarget();
        var backends = new HostBackends(new HeadlessInput(), new RecordingRenderBackend(), new HeadlessPacer())
        {
            UI = ui,
            Fonts = new FontStashMetrics(Rendering.MonoGameRenderBackend.GlyphSystem(Rendering.GameFont.Read(store))),
            Resources = store,
            Random = new Random(0),
        };
        var loop = WorldAssembly.Start(world, backends);
        world.UI.Screen = new UIScreen(DesignResolution.Width, DesignResolution.Height);
        world.Scenes.Register(SceneName, scene => BuildOverlay(scene, store.LoadImage(Picture)));
        world.Scenes.LoadAsync(SceneName);
        for (var i = 0; i < 3; i++)
            loop.RunFrame(FrameSeconds);
        return ui.LastUI;
    }

    private static void BuildOverlay(Scene scene, LoadedImage? picture)
    {
        var root = scene.CreateObject("Overlay");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var backdrop = Node(scene, root, "Backdrop", DesignResolution.Width, DesignResolution.Height).AddComponent<Image>();
        backdrop.Color = new Color(0.05f, 0.07f, 0.12f);
        var image = Node(scene, root, "Picture", 0f, 0f).AddComponent<Image>();
        image.Sprite = picture;
        image.SetNativeSize();
        var caption = Node(scene, root, "Caption", 900f, 72f).AddComponent<Text>();
        caption.Value = "Loading...";
        caption.FontSize = 24f;
        caption.Alignment = TextAnchor.MiddleCenter;
    }

    private static SceneObject Node(Scene scene, SceneObject parent, string name, float width, float height)
    {
        var node = scene.World.CreateObject(name, parent.Transform);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        return node;
    }
}
