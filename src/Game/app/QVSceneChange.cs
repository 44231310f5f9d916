using Engine.Diagnostics;

namespace QV;

/// <summary>A change asked of the scene flow: the target and the caller's table (none for a restart).</summary>
public readonly record struct QVSceneChangeRequest(QVAppSceneManager.SceneType Type, Dictionary<string, object>? Table)
{
    /// <summary>Whether the type names a scene; an unknown type still clears the lists but loads nothing.</summary>
    public bool HasTarget => Enum.IsDefined(Type);
}

/// <summary>
/// The one event of a scene change, which every part of the game that keeps per-scene state answers by clearing
/// itself. Before the loading scene shows, the answers run in this fixed order, whatever order they signed up in:
/// the back-key buttons, the live texts, what follows the scene type (multi-touch, the stage hand-over table), the
/// sounds, the stage clock. Once the loading scene is loaded, the time scales go back to 1.
/// </summary>
public sealed class QVSceneChange
{
    public enum Step
    {
        BackKeys,
        LiveTexts,
        SceneType,
        Sounds,
        StageClock,
    }

    private readonly List<Action<QVSceneChangeRequest>>[] _steps;
    private readonly List<Action> _loadingLoaded = new();
    private readonly Logger _log;

    public QVSceneChange(Logger log)
    {
        _log = log;
        _steps = new List<Action<QVSceneChangeRequest>>[Enum.GetValues<Step>().Length];
        for (var i = 0; i < _steps.Length; i++)
            _steps[i] = new List<Action<QVSceneChangeRequest>>();
    }

    public void On(Step step, Action<QVSceneChangeRequest> clear) => _steps[(int)step].Add(clear ?? throw new ArgumentNullException(nameof(clear)));

    public void Off(Step step, Action<QVSceneChangeRequest> clear) => _steps[(int)step].Remove(clear);

    /// <summary>Runs once the loading scene is loaded, before the target scene loads.</summary>
    public void OnLoadingSceneLoaded(Action reset) => _loadingLoaded.Add(reset ?? throw new ArgumentNullException(nameof(reset)));

    /// <summary>The answers to a change, step by step; one that fails is logged and the others still clear.</summary>
    public void RaiseLeaving(QVSceneChangeRequest request)
    {
        foreach (var step in _steps)
            foreach (var clear in step.ToArray())
                Run(() => clear(request), "a scene change's clearing");
    }

    public void RaiseLoadingSceneLoaded()
    {
        foreach (var reset in _loadingLoaded.ToArray())
            Run(reset, "a scene change's time-scale reset");
    }

    private void Run(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _log.Error(what, e);
        }
    }
}
