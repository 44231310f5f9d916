namespace Engine.Tweens;

/// <summary>
/// The options of a table-driven value tween: a value from <see cref="From"/> to <see cref="To"/> over <see cref="Time"/>
/// seconds, reported to <see cref="OnUpdate"/>. It runs on engine time (a pause halts it), or on real time with
/// <see cref="IgnoreTimeScale"/>; the global tween scale never applies to it. Give these tweens a runner of their own
/// when the main runner's pause-all and kill-all must not reach them (a camera shake runs through a pause).
/// </summary>
public sealed record TweenTable
{
    public float From { get; init; }
    public float To { get; init; }
    public float Time { get; init; }
    public float Delay { get; init; }
    public bool IgnoreTimeScale { get; init; }
    public Ease Ease { get; init; } = Ease.Linear;
    public Action<float>? OnUpdate { get; init; }
    public Action? OnComplete { get; init; }

    /// <summary>Key for stopping the tween later through the runner's kill by target.</summary>
    public object? Target { get; init; }
}
