using Engine.Time;

namespace Engine.Routines;

/// <summary>
/// What a routine yields to say when it wants to resume. Waits are plain descriptions (the runner keeps the
/// deadline), so one instance can be cached and yielded again and again without allocating.
/// Yielding null waits one frame; yielding an <see cref="System.Collections.IEnumerator"/> runs it as a nested
/// routine to its end; yielding a <see cref="Routine"/> waits until that routine ends.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    internal abstract WaitKind Kind { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new Simple(WaitKind.NextFrame);

    /// <summary>Resume after the next physics step has run.</summary>
    public static Wait NextPhysicsStep { get; } = new Simple(WaitKind.PhysicsStep);

    /// <summary>Resume at the end of the frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new Simple(WaitKind.EndOfFrame);

    /// <summary>Engine seconds: scaled by the time scale, so a pause (scale 0) freezes the wait.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds, null, unscaled: false);

    /// <summary>Real seconds, ignoring the time scale.</summary>
    public static Wait UnscaledSeconds(double seconds) => new SecondsWait(seconds, null, unscaled: true);

    /// <summary>Seconds of a named clock (a game clock such as stage time).</summary>
    public static Wait Seconds(double seconds, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new SecondsWait(seconds, clock, unscaled: false);
    }

    /// <summary>
    /// Seconds of a game clock counted in physics steps: after each physics step the clock's step delta is added, and the
    /// routine resumes at the first step at which the sum is greater than <paramref name="seconds"/>. So it lasts at
    /// least one step, and it stands still while the clock's scale is 0 or no physics steps run. The wait keeps no
    /// count of its own, so one instance can be cached and yielded by many routines.
    /// </summary>
    public static Wait StepSeconds(double seconds, ScaledClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new StepSecondsWait(seconds, clock);
    }

    /// <summary>Resume in the first frame the condition holds (checked once a frame, from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), until: true);

    /// <summary>Resume in the first frame the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), until: false);

    private sealed class Simple(WaitKind kind) : Wait
    {
        internal override WaitKind Kind => kind;
    }
}

internal enum WaitKind : byte
{
    NextFrame,
    PhysicsStep,
    EndOfFrame,
    Seconds,
    StepSeconds,
    Condition,
    Custom,
    Routine,
}

internal sealed class SecondsWait : Wait
{
    public SecondsWait(double seconds, IClock? clock, bool unscaled)
    {
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait needs a number of seconds.");
        Duration = seconds;
        Clock = clock;
        Unscaled = unscaled;
    }

    public double Duration { get; }
    public IClock? Clock { get; }
    public bool Unscaled { get; }
    internal override WaitKind Kind => WaitKind.Seconds;
}

internal sealed class StepSecondsWait : Wait
{
    public StepSecondsWait(double seconds, ScaledClock clock)
    {
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait needs a number of seconds.");
        Duration = seconds;
        Clock = clock;
    }

    public double Duration { get; }
    public ScaledClock Clock { get; }
    internal override WaitKind Kind => WaitKind.StepSeconds;
}

internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
{
    public bool IsSatisfied => condition() == until;
    internal override WaitKind Kind => WaitKind.Condition;
}

/// <summary>
/// A wait of your own: the routine stays put while <see cref="KeepWaiting"/> is true. It is asked once a frame,
/// or once after each physics step when <see cref="PolledAfterPhysicsStep"/> is true (for waits that add up step time).
/// </summary>
public abstract class CustomWait : Wait
{
    public abstract bool KeepWaiting { get; }

    public virtual bool PolledAfterPhysicsStep => false;

    internal sealed override WaitKind Kind => WaitKind.Custom;
}
