using Engine.Time;

namespace Engine.Tweens;

/// <summary>The deltas of one host frame that tweens can run on.</summary>
public readonly record struct FrameTimes(float ScaledDelta, float UnscaledDelta);

public enum TimeSource
{
    /// <summary>Engine time: the frame delta times the engine time scale, so a pause (scale 0) halts the tween.</summary>
    Scaled,
    /// <summary>The raw frame delta; engine pauses and slow motion do not touch it.</summary>
    Unscaled,
    /// <summary>A game clock's own delta (stage time, cut-scene time, unit time).</summary>
    Game,
}

/// <summary>
/// Names the time a tween runs on. The runner's global tween time scale multiplies scaled and unscaled time unless the
/// clock opts out; a game clock already carries its own scale, so the global scale never applies to it.
/// </summary>
public readonly struct TweenClock
{
    public TimeSource Source { get; }
    public IClock? GameClock { get; }
    public bool IgnoresGlobalScale { get; }

    TweenClock(TimeSource source, IClock? gameClock, bool ignoresGlobalScale)
    {
        Source = source;
        GameClock = gameClock;
        IgnoresGlobalScale = ignoresGlobalScale;
    }

    public static TweenClock Scaled => new(TimeSource.Scaled, null, false);
    public static TweenClock Unscaled => new(TimeSource.Unscaled, null, false);

    /// <summary>Ignores every time scale: engine pause, slow motion and the global tween scale (camera shake).</summary>
    public static TweenClock Realtime => new(TimeSource.Unscaled, null, true);

    public static TweenClock Of(IClock clock) =>
        new(TimeSource.Game, clock ?? throw new ArgumentNullException(nameof(clock)), true);

    public TweenClock IgnoringGlobalScale() => new(Source, GameClock, true);

    internal float DeltaFor(in FrameTimes frame, float globalScale)
    {
        float dt = Source switch
        {
            TimeSource.Scaled => frame.ScaledDelta,
            TimeSource.Unscaled => frame.UnscaledDelta,
            _ => (float)GameClock!.Delta,
        };
        return IgnoresGlobalScale ? dt : dt * globalScale;
    }

    public override string ToString() => IgnoresGlobalScale ? $"{Source} (own scale)" : Source.ToString();
}
