namespace QV;

/// <summary>
/// The engine-wide time scales the game sets: the engine's global time scale and the tween library's global
/// scale. The host links them to its loop and tween runner at start; unlinked, setting them does nothing.
/// </summary>
public static class QVTimeScales
{
    public static Action<float>? EngineScaleTarget { get; set; }
    public static Action<float>? TweenScaleTarget { get; set; }

    /// <summary>Pauses (true) or plays again (false) every tween.</summary>
    public static Action<bool>? TweenPauseTarget { get; set; }

    public static void SetEngineScale(float scale) => EngineScaleTarget?.Invoke(scale);

    public static void SetTweenScale(float scale) => TweenScaleTarget?.Invoke(scale);

    public static void PauseTweens(bool paused) => TweenPauseTarget?.Invoke(paused);
}
