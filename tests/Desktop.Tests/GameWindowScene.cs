using Desktop.Hosting;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using QV;

namespace Desktop.Tests;

/// <summary>
/// The whole game on the desktop backends inside the test window, booted on a fresh player folder in English with the
/// tutorial played. A subclass steps through what it looks at, one call a frame, counting phases with <see cref="Next"/>.
/// </summary>
/// <param name="data">The player folder.</param>
/// <param name="overlay">A content folder read over the shipped content (extra documents), or none.</param>
/// <param name="seed">The seed of the world's random numbers.</param>
/// <param name="worldResources">Whether the world reads its resources through the same store as the game boot.</param>
/// <param name="match">A two-player match the game is started with, as the command line gives one.</param>
internal abstract class GameWindowScene(string data, string? overlay = null, int seed = 3, bool worldResources = false,
    QV.pvp.core.QVPVPMatchRequest? match = null) : WindowScene
{
    private MonoGameRenderBackend? _render;
    private EngineLoop? _loop;
    private QVAppServices? _services;

    protected QVAppServices Services => _services!;

    /// <summary>The keys, mouse and pads the scene feeds the game, set by the scene as a player would use them.</summary>
    protected ManualInputDevice Keys { get; } = new();
    protected int Frames { get; private set; }
    protected int Phase { get; private set; }
    protected int PhaseStart { get; private set; }

    /// <summary>How many frames the scene may take before it counts as stuck.</summary>
    protected virtual int FrameLimit => 3000;

    /// <summary>The scene manager's view of the scene change under way.</summary>
    protected QVAppSceneManager Scenes => QVAppSceneManager.Of(Services);

    /// <summary>The logo scene stands and nothing is loading: the boot is over and a scene may be opened.</summary>
    protected bool AtLogo => Services.World.Scenes.ActiveScene.Name == QVAppSceneManager.LogoSceneName && !Scenes.IsChanging;

    protected internal override void Start()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var resources = ResourceStore.ForFolder(shipped, overlay is null ? null : new[] { new FolderContentSource(overlay) });
        _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
        var world = new World();
        // The keyboard acts as a game controller, as on the desktop, so a scene can drive the hero with keys.
        var input = new DeviceInputSource(Keys, new PadDevices(new KeyboardPadDevice(PadKeyMap.CreateDefault())));
        _loop = WorldAssembly.Start(world, new HostBackends(input, _render, new HeadlessPacer())
        {
            UI = _render, Fonts = new FontStashMetrics(_render.Fonts, Device), Random = new Random(seed), Resources = worldResources ? resources : null,
        });
        QVSortingLayers.Define(world.Rendering.SortingLayers);
        _services = QVGameBoot.Start(new QVGameHost(world)
        {
            Loop = _loop, Resources = resources, Folders = DataFolders.For("QV", data), Input = _loop.Input, PVPMatch = match,
        });
        QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_EN;
        QVAppPPrefsManager.IsPlayTutorial = true;
        Booted();
    }

    /// <summary>Called once the game has booted, before its first frame: settings the scene wants on top.</summary>
    protected virtual void Booted()
    {
    }

    protected internal sealed override bool DrawFrame()
    {
        _loop!.RunFrame(1.0 / 60);
        Frames++;
        if (Step())
            return true;
        if (Frames > FrameLimit)
            throw new TimeoutException(Stuck());
        return false;
    }

    /// <summary>One frame's step; true when the scene is done.</summary>
    protected abstract bool Step();

    /// <summary>What the timeout says when the scene has not finished in <see cref="FrameLimit"/> frames.</summary>
    protected abstract string Stuck();

    protected void Shot(string file) => Screenshot.SaveBackBuffer(Device, file);

    protected void Next()
    {
        Phase++;
        PhaseStart = Frames;
    }

    public override void Dispose()
    {
        _services?.CloseSave();
        _services?.StopBeingCurrent();
        _render?.Dispose();
    }
}
