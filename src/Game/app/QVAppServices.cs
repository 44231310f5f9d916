using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Tweens;
using QV.stage.core;

namespace QV;

/// <summary>
/// Everything the game keeps of its running host, one per world: the world and its loop, tweens, input, content, the
/// random source, the outside links, texts, sound output, the player's preferences, save and data hub, the stage
/// clock, and the per-scene lists the scene flow empties. Built by <see cref="QVGameBoot"/> and handed to scene
/// builders; a component reaches it through its world (<see cref="Of"/>, or the <c>Services</c> extension).
/// The statics the game's design names (the singletons' instance members, the stage clock's factors, the stage
/// hand-over table, the preference facade, the widget lists) are front doors onto <see cref="Current"/>, the services
/// of the game running on this flow of control, so a test that builds its own needs no global reset.
/// </summary>
public sealed partial class QVAppServices
{
    public const string LinksAsset = "AppLinks";

    // Each flow of control (the host's main thread, a test) sees the game it made current; nothing else is shared.
    private static readonly AsyncLocal<QVAppServices?> s_current = new();

    public QVAppServices(QVGameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        World = host.World ?? throw new ArgumentNullException(nameof(host), "the game needs a world");
        Loop = host.Loop;
        if (Loop is not null && !ReferenceEquals(Loop.World, World))
            throw new ArgumentException("the host's loop runs another world", nameof(host));
        World.SetServices(this); // before anything changes: a world that runs a game already refuses a second one
        Resources = host.Resources;
        Input = host.Input;
        Pads = host.Pads ?? Loop?.Pads;
        Sound = host.Sound ?? SilentSoundOutput.Shared;
        OpenWebPage = host.OpenWebPage;
        Random = host.Random ?? Loop?.Random ?? new Random();
        Clock = host.Clock ?? TimeProvider.System;
        _links = host.Links;
        PVPMatch = host.PVPMatch;

        Singletons = new QVSingletons(this);
        SceneChange = new QVSceneChange(Log);
        BackKeys = new QVBackKeyList(SceneChange);
        LiveTexts = new QVLiveTextList(SceneChange);
        StageHandOver = new QVStageHandOver(SceneChange);
        StageClock = new QVStageClock(this);
        // The game's tweens (the shell's fades and moves, every stage tween) run on stage time unless they name a clock.
        Tweens.DefaultClock = StageClock.TweenClock;
        SceneChange.On(QVSceneChange.Step.SceneType, change =>
        {
            if (change.HasTarget)
                MultiTouchEnabled = change.Type is QVAppSceneManager.SceneType.Boss or QVAppSceneManager.SceneType.Stage
                    or QVAppSceneManager.SceneType.Stage_Tutorial or QVAppSceneManager.SceneType.Stage_PVP;
        });
        SceneChange.On(QVSceneChange.Step.StageClock, _ => StageClock.ResetTime());
        SceneChange.OnLoadingSceneLoaded(() =>
        {
            World.Time.TimeScale = 1.0;
            Tweens.TimeScale = 1f;
        });

        _preferences = host.Preferences ?? (host.Folders is { } folders ? QVAppPreferences.InFolder(folders, Log) : null);
        _saveSettings = host.Save ?? (host.Folders is { } saveFolders ? new QV.data.QV_DBManager(saveFolders.UserData) : null);
        if (_saveSettings is { } saveSettings)
            SaveNotices.Shown += notice => new QV.data.SaveNoticeFile(saveSettings, Log).Remove(notice.TextId);
        _folders = host.Folders;
        _dataSources = host.DataSources;
        Texts = host.Texts?.Invoke(this) ?? new DataHubTextTable(this);

        // Replies of background work (web answers) are handled on the main thread, once a frame.
        Loop?.Add(LoopPhase.Update, MainThread.RunPending);
    }

    /// <summary>The services of the game running on this flow of control.</summary>
    /// <exception cref="InvalidOperationException">No game was started here.</exception>
    public static QVAppServices Current =>
        s_current.Value ?? throw new InvalidOperationException("no game runs here: the host boots one (QVGameBoot) or a test makes its services current");

    /// <summary>The current services, or none before a game starts.</summary>
    public static QVAppServices? CurrentOrNone => s_current.Value;

    /// <summary>The services of the game running in <paramref name="world"/>.</summary>
    public static QVAppServices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services as QVAppServices
               ?? throw new InvalidOperationException("this world runs no game: its services were never built");
    }

    /// <summary>Makes this the game the front doors reach on this flow of control (and the flows it starts).</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Stops being current when it is; the front doors then reach no game.</summary>
    public void StopBeingCurrent()
    {
        if (ReferenceEquals(s_current.Value, this))
            s_current.Value = null;
    }

    public World World { get; }
    public EngineLoop? Loop { get; }
    public Logger Log => World.Log;

    /// <summary>The world's tween runner: the shell's fades and moves, and every stage tween, on stage time by default.</summary>
    public TweenRunner Tweens => World.Tweens;

    /// <summary>Keys and pointers of the host; none in tools and most tests.</summary>
    public IInput? Input { get; }

    /// <summary>
    /// The game controllers and which is active (a real pad, the keyboard acting as one, or the null device); none in
    /// tools and most tests.
    /// </summary>
    public PadDevices? Pads { get; }

    /// <summary>The controller now in use; the null device when there is none.</summary>
    public PadDevice ActivePadDevice => Pads?.ActiveDevice ?? NullPadDevice.Instance;

    /// <summary>The game's content; none in tools that read no content.</summary>
    public ResourceStore? Resources { get; }

    public Random Random { get; }

    /// <summary>The present moment, as the host tells it.</summary>
    public TimeProvider Clock { get; }

    private AppLinks? _links;

    /// <summary>The three outside pages, read from the content ("AppLinks") when first asked for: no start waits on them.</summary>
    public AppLinks Links => _links ??= ReadLinks(Resources);

    /// <summary>How a web page is shown; none opens nothing.</summary>
    public Action<Uri>? OpenWebPage { get; }

    /// <summary>Ends the run, as the lobby's exit popup asks; nothing happens without a loop.</summary>
    public void Quit() => Loop?.RequestQuit();

    /// <summary>Where the shell reads its localised texts.</summary>
    public ITextTable Texts { get; set; }

    /// <summary>Where sounds play; silent without a device.</summary>
    public ISoundOutput Sound { get; }

    public QVStageClock StageClock { get; }

    /// <summary>The stage hand-over table of the run.</summary>
    public QVStageHandOver StageHandOver { get; }

    /// <summary>The one event of a scene change, which the per-scene state answers by clearing itself.</summary>
    public QVSceneChange SceneChange { get; }

    public QVBackKeyList BackKeys { get; }
    public QVLiveTextList LiveTexts { get; }

    /// <summary>The plain-class singletons of this game (the data hub).</summary>
    public QVSingletons Singletons { get; }

    /// <summary>Hands the replies of background work to the main thread; drained once a frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Object templates by content path ("Prefab/96_effect/[Effect]dead_eff"), registered by the parts that own them.</summary>
    public TemplateRegistry<SceneObject> Templates { get; } = new();

    /// <summary>Whether several touches at once are taken; stages want it, menus do not. The input follows it.</summary>
    public bool MultiTouchEnabled
    {
        get => Input?.MultiTouchEnabled ?? _multiTouch;
        set
        {
            _multiTouch = value;
            if (Input is { } input)
                input.MultiTouchEnabled = value;
        }
    }

    /// <summary>
    /// The stage running now, as the rest of the game may post to it: set by the stage manager while its stage runs,
    /// none outside a stage (the player state posts its level-up here).
    /// </summary>
    public IQVStageCommandBus? RunningStage { get; set; }

    /// <summary>True in a frame in which the device back key (Escape) went down.</summary>
    public bool BackKeyWentDown => Input?.WasKeyPressed(Key.Escape) ?? false;

    /// <summary>The window's size in pixels, as the UI knows it.</summary>
    public (int Width, int Height) ScreenPixels
    {
        get
        {
            var screen = World.UI.Screen;
            return (screen.Width, screen.Height);
        }
    }

    // ---- the lasting managers and small per-run state of the shell ----

    internal QVAppSceneManager? SceneManagerHolder;
    internal QVAppAudioManager? AudioManagerHolder;
    internal float CamSizeHAspect;
    internal QVAppSaveNoticePopup? SaveNoticeHolder;
    private bool _toggleBackgroundTaken;
    private bool _multiTouch;

    /// <summary>The language toggles' unselected background, taken once from the first toggle drawn and kept for the run.</summary>
    public Engine.Content.LoadedImage? LanguageToggleBackground { get; private set; }

    internal void TakeLanguageToggleBackground(Engine.Content.LoadedImage? image)
    {
        if (_toggleBackgroundTaken)
            return;
        _toggleBackgroundTaken = true;
        LanguageToggleBackground = image;
    }

    private static AppLinks ReadLinks(ResourceStore? resources)
    {
        var links = resources?.LoadJson(LinksAsset);
        return links is null
            ? new AppLinks()
            : new AppLinks(links.GetString("Social"), links.GetString("Forum"), links.GetString("Store"));
    }
}

/// <summary>How a component reaches its game: through its world.</summary>
public static class QVAppServicesOfComponent
{
    extension(Component component)
    {
        /// <summary>The services of the game this component's world runs.</summary>
        public QVAppServices Services => QVAppServices.Of(component.World);
    }
}
