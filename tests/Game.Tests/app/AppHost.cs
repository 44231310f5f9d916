using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using Game.Tests.Support;
using QV;
using QV.stage.core;

namespace Game.Tests.app;

/// <summary>
/// The game's shell on a headless host: the repository's content, a fresh preference store, every scene
/// registered, and a sound output that records what plays.
/// </summary>
public sealed class AppHost : IDisposable
{
    public AppHost(bool korean = false, bool boot = false)
    {
        Prefs = new FreshPrefs(korean);
        Host = new HeadlessHost(seed: 7);
        Resources = ResourceStore.ForFolder(ShippedContent.Root);
        QVAppAudioManager.Output = Sounds;
        QVAppTexts.Table = new LanguageDocumentTextTable();
        QVAppContext.BackKeyWentDown = () => BackKeyDown;
        QVConfigObj.instance = new QVConfigObj();
        QVGAStageTimeManager.ResetTime();
        QVUI_Android_Back_Listener.EmptyList();
        QVUI_Android_Back_Listener.IS_BACKABLE = true;
        QVUI_Lang_Text.EmptyList();
        QVAppSaveRecovery.Forget();
        if (boot)
        {
            QVGameBoot.Start(Host.World, Resources, DataFolders.For("qv", Prefs.Folder.Path), Host.Loop);
            // The boot points the facade at its own store in the same folder; tests read through the facade.
        }
        else
        {
            QVAppContext.World = Host.World;
            QVAppContext.Loop = Host.Loop;
            QVGameBoot.UseTweens(Host.Loop);
            CommonUtils.Resources = Resources;
            QVGameScenes.RegisterAll(Host.World);
        }
    }

    public HeadlessHost Host { get; }
    public FreshPrefs Prefs { get; }
    public ResourceStore Resources { get; }
    public RecordingSoundOutput Sounds { get; } = new();
    public bool BackKeyDown { get; set; }

    public string SceneName => Host.World.Scenes.ActiveScene.Name;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>One frame with the back key going down in it.</summary>
    public void PressBack()
    {
        BackKeyDown = true;
        Host.Step();
        BackKeyDown = false;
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
        QVAppContext.BackKeyWentDown = () => false;
        QVAppAudioManager.Output = SilentSoundOutput.Shared;
        QVAppSaveRecovery.WasRecovered = () => false;
        QVGAStageTimeManager.ResetTime();
        QVAppContext.Tweens = null;
        QVTimeScales.TweenScaleTarget = null;
        QVTimeScales.TweenPauseTarget = null;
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
