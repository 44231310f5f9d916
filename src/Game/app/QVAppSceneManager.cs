using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace QV;

/// <summary>
/// The road by which the game changes scene: every change raises the game's scene-change event, which the per-scene
/// state answers by clearing itself (back-key buttons, live texts, multi-touch and the stage table, sounds, the stage
/// clock), shows the loading scene, frees memory, sets the time scales back to 1 and loads the target in the
/// background; the target removes the loading overlay when it is ready. It also keeps the frame rate: 60, and 30
/// while the window is in the background.
/// </summary>
public sealed partial class QVAppSceneManager : Component
{
    public const string ObjectName = "QVSceneManager";
    public const string LoadingSceneName = "Loading_Scene";
    public const string LoadingOverlayName = "Loding_Obj";
    public const int ForegroundFrameRate = 60;
    public const int BackgroundFrameRate = 30;

    private QVAppServices? _services;
    private Routine? _change;

    /// <summary>Name of the scene being loaded, or last loaded.</summary>
    public string m_StageCurrent { get; private set; } = "";

    /// <summary>The loading overlay of the change under way, until the target scene removes it.</summary>
    public SceneObject? m_LoadingObj { get; private set; }

    /// <summary>Whether a change is under way (a further request is then ignored).</summary>
    public bool IsChanging => _change is { IsRunning: true };

    /// <summary>Runs after the target scene is loaded; the change is then over.</summary>
    public event Action<string>? SceneChanged;

    /// <summary>The running game's manager, made on first use.</summary>
    public static QVAppSceneManager instance => Of(QVAppServices.Current);

    /// <summary>The manager of a game, made on first use on its own object that outlasts scene changes.</summary>
    public static QVAppSceneManager Of(QVAppServices services) =>
        SceneLastingSingleton.Get(ref services.SceneManagerHolder, services.World, ObjectName);

    protected override void OnCreated()
    {
        _services = this.Services;
        Time.TargetFrameRate = ForegroundFrameRate;
        if (_services.Loop is { } loop)
            loop.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroyed()
    {
        if (_services?.Loop is { } loop)
            loop.FocusChanged -= OnFocusChanged;
    }

    private void OnFocusChanged(bool focused) => Time.TargetFrameRate = focused ? ForegroundFrameRate : BackgroundFrameRate;

    /// <summary>
    /// Changes scene through the loading scene. For <see cref="SceneType.Stage"/> a given table becomes the stage
    /// hand-over table (none keeps the table of the run); <see cref="SceneType.Stage_Tutorial"/> installs the
    /// tutorial table. A request made while a change is under way is ignored, so two changes never interleave.
    /// </summary>
    public void LoadScene(SceneType type, Dictionary<string, object>? table = null)
    {
        if (IsChanging)
        {
            DebugX.LogWarning($"scene change to {type} ignored: the change to \"{m_StageCurrent}\" is still under way");
            return;
        }
        var change = new QVSceneChangeRequest(type, table);
        // No stage runs from here on: the stage clock must not carry what the last stage left into the next scene.
        _services!.SceneChange.RaiseLeaving(change);
        if (change.HasTarget)
            _change = StartRoutine(Change(SceneNameOf(type)!));
    }

    /// <summary>
    /// Loads a scene by name at once, outside the scene flow: no loading scene and none of the clearing a change does.
    /// Only the developer reset goes this way.
    /// </summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public void LoadScene(string name) => World.Scenes.Load(name);

    /// <summary>
    /// Unloads a scene in the background: from the next frame, when it is the scene shown, its objects go (those that
    /// outlast scene changes stay) and it stays on as an empty scene; a scene that is not loaded is only logged.
    /// </summary>
    public Routine UnloadScene(string name) => StartRoutine(CO_Unload(name));

    private IEnumerator CO_Unload(string name)
    {
        yield return null;
        var scene = World.Scenes.ActiveScene;
        if (!string.Equals(scene.Name, name, StringComparison.Ordinal))
        {
            DebugX.LogWarning($"scene \"{name}\" is not loaded; nothing to unload");
            yield break;
        }
        foreach (var root in scene.Roots.ToArray())
            if (!root.SurvivesSceneChange)
                root.Destroy();
    }

    /// <summary>Removes the loading overlay when it is still there.</summary>
    public void EndLoading()
    {
        if (m_LoadingObj is { IsDestroyed: false } overlay)
            overlay.Destroy();
        m_LoadingObj = null;
    }

    private IEnumerator Change(string target)
    {
        // An overlay a target never removed (the ending scene) goes before the new one is shown.
        EndLoading();
        yield return World.Scenes.LoadAsync(LoadingSceneName);

        m_LoadingObj = World.Find(LoadingOverlayName);
        GC.Collect();
        _services!.Resources?.ForgetLoaded();
        yield return null;

        m_StageCurrent = target;
        _services.SceneChange.RaiseLoadingSceneLoaded();

        yield return World.Scenes.LoadAsync(target);
        _change = null;
        SceneChanged?.Invoke(target);
    }

    /// <summary>The four-key table of the tutorial stage.</summary>
    public static Dictionary<string, object> TutorialTable() => new(StringComparer.Ordinal)
    {
        ["_StageAction"] = new[] { "QVBE_Stage_Tutorial_Init" },
        ["_StageName"] = "tutorial",
        ["_StageType"] = 3,
        ["_StageIndex"] = 0,
    };
}
