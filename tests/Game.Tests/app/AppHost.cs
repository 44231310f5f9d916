using Engine.Content;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

/// <summary>
/// The game's shell on a headless host: the repository's content, a fresh preference store, every scene registered,
/// and a sound output that records what plays. Its services are current on this test's flow while it lives, so app
/// tests run side by side; there is no save or data hub (the texts come from the language documents).
/// </summary>
public sealed class AppHost : IDisposable
{
    /// <param name="host">Changes to what the game is given (another content folder, a browser, data sources).</param>
    /// <param name="log">Where the world's contained failures go; the shared log when not given.</param>
    public AppHost(bool korean = false, bool boot = false, Func<QVGameHost, QVGameHost>? host = null, Engine.Diagnostics.Logger? log = null)
    {
        Prefs = new FreshPrefs(korean, bareGame: false);
        Host = new HeadlessHost(seed: 7, log: log);
        Resources = ResourceStore.ForFolder(ShippedContent.Root);
        var game = new QVGameHost(Host.World)
        {
            Loop = Host.Loop,
            Resources = Resources,
            Input = Host.Input.State,
            Sound = Sounds,
            Preferences = Prefs.Preferences,
            Texts = services => new LanguageDocumentTextTable(services.Resources),
        };
        if (host is not null)
            game = host(game);
        if (boot)
        {
            Services = QVGameBoot.Start(game);
        }
        else
        {
            Services = new QVAppServices(game);
            Services.MakeCurrent();
            QVGameScenes.RegisterAll(Services);
        }
        // No developer settings of the machine running the tests reach the shell.
        Services.Config = new QVConfigObj { MainThread = Services.MainThread };
    }

    public HeadlessHost Host { get; }
    public QVAppServices Services { get; }
    public FreshPrefs Prefs { get; }
    public ResourceStore Resources { get; }
    public RecordingSoundOutput Sounds { get; } = new();

    public string SceneName => Host.World.Scenes.ActiveScene.Name;

    /// <summary>Builds UI in the active scene.</summary>
    public UIBuild UI => new(Host.World.Scenes.ActiveScene);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    private long _backPressedFrame = -1;

    /// <summary>One frame with the back key (Escape) going down in it.</summary>
    public void PressBack()
    {
        // A key is read once a frame: a press right after the last one needs a frame that sees the key up in between.
        if (_backPressedFrame == Host.Time.FrameCount)
            Host.Step();
        Host.Input.Device.Press(Key.Escape);
        Host.Step();
        Host.Input.Device.Release(Key.Escape);
        _backPressedFrame = Host.Time.FrameCount;
    }

    /// <summary>Pointer 0 goes down over a design point (from the screen's centre, y up) and is seen for a frame.</summary>
    public void PointerDown(float x, float y)
    {
        Host.Input.Device.PointerDown(0, Engine.Rendering.DesignResolution.Width / 2f + x, Engine.Rendering.DesignResolution.Height / 2f - y);
        Host.Step();
    }

    /// <summary>Pointer 0 lifts; its release is seen in the next frame.</summary>
    public void PointerUp()
    {
        Host.Input.Device.PointerUp(0);
        Host.Step(2);
    }

    /// <summary>Steps until the scene manager has finished its change (at most ten seconds).</summary>
    public void SettleScene()
    {
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || Host.World.Scenes.IsLoading); i++)
            Host.Step();
        Host.Step();
    }

    public T Find<T>(string objectName) where T : class =>
        Host.World.Objects.First(o => o.Name == objectName && !o.IsDestroyed).GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{objectName}\"");

    public Engine.Core.SceneObject Object(string name) => Host.World.Objects.First(o => o.Name == name && !o.IsDestroyed);

    public void Dispose()
    {
        Services.StopBeingCurrent();
        Prefs.Dispose();
    }
}

/// <summary>Channels that remember every call, with clip lengths chosen per test.</summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    public readonly List<RecordingChannel> Channels = new();
    public float ClipLength { get; set; } = 0.5f;

    public ISoundChannel? CreateChannel(string clipPath)
    {
        var channel = new RecordingChannel(clipPath, ClipLength);
        Channels.Add(channel);
        return channel;
    }

    public RecordingChannel Last(string clipPath) => Channels.Last(c => c.ClipPath == clipPath);
}

public sealed class RecordingChannel(string clipPath, float clipLength) : ISoundChannel
{
    public string ClipPath { get; } = clipPath;
    public float ClipLength { get; } = clipLength;
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool IsPaused { get; private set; }
    public bool IsPlaying { get; private set; }
    public int Plays { get; private set; }
    public bool Disposed { get; private set; }

    public void Play()
    {
        Plays++;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Stop() => IsPlaying = false;
    public void Pause() => IsPaused = true;
    public void UnPause() => IsPaused = false;
    public void Dispose() => Disposed = true;
}
