using Desktop.Hosting;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using QV;
using QV.logo;

namespace Desktop.Tests;

/// <summary>
/// The game as the desktop program starts it from a command line (its options, host context and start path, each
/// with its own data folder), on the headless backends, stepped by hand. Several run side by side in one test
/// process: each step makes its own game current, as it would be in its own process.
/// </summary>
internal sealed class CommandLineGame : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qv-cli-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLoop _loop;

    public CommandLineGame(params string[] args)
    {
        var options = DesktopOptions.Parse([.. args, "--data-dir", _dir], out var error)
            ?? throw new ArgumentException(error, nameof(args));
        Host = HostContext.Create(options, new Logger(Log), out var problem, Said.Add)
            ?? throw new InvalidOperationException(problem);
        World = new World(log: Host.Log);
        var render = new RecordingRenderBackend();
        var backends = new HostBackends(new DeviceInputSource(Keys), render, new HeadlessPacer())
        {
            UI = new RecordingUIDrawTarget(render),
        };
        (_loop, var failed) = WorldStart.Run(World, Host, backends, scene: null);
        if (failed is not null)
            throw new InvalidOperationException(failed);
        Services = QVAppServices.Of(World);
    }

    public HostContext Host { get; }

    /// <summary>The keyboard and pointer the game reads.</summary>
    public ManualInputDevice Keys { get; } = new();
    public World World { get; }
    public QVAppServices Services { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>What the program printed for the player (a host's port and match key).</summary>
    public List<string> Said { get; } = new();

    public string SceneName => World.Scenes.ActiveScene.Name;

    public void Step()
    {
        Services.MakeCurrent();
        _loop.RunFrame(1.0 / 60.0);
    }

    public void Seconds(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
            Step();
    }

    /// <summary>The first run's way through the logo scene: a language, the tap, the one-time save notice.</summary>
    public void ThroughTheLogo()
    {
        Seconds(0.6);
        Click("Toggle_loc_en");
        Click("Confirm");
        Seconds(3.4);
        Find<QVAppLogoLunchManager>("Page_Lunch").OnClickScreen();
        Seconds(0.2);
        Click("Ok");
        Seconds(1.2);
    }

    public void Click(string name) => Find<Button>(name).OnClick.Invoke();

    /// <summary>The back key pressed for a frame and let go.</summary>
    public void PressBack()
    {
        Keys.Press(Key.Escape);
        Step();
        Keys.Release(Key.Escape);
        Step();
    }

    public T Find<T>(string objectName) where T : class =>
        World.Objects.First(o => o.Name == objectName && !o.IsDestroyed && o.ActiveInHierarchy).GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{objectName}\"");

    /// <summary>The texts on screen now.</summary>
    public IEnumerable<string> Texts => World.FindComponents<Text>().Where(t => t.Owner.ActiveInHierarchy).Select(t => t.Value);

    public void Dispose()
    {
        Services.MakeCurrent();
        WorldStart.Stop(World);
        foreach (var scene in World.Scenes.ActiveScene.Roots.ToArray())
            scene.Destroy();
        _loop.RunFrame(1.0 / 60.0);
        Services.StopBeingCurrent();
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }
}
