namespace Engine.Time;

/// <summary>
/// A game-defined clock: each frame it advances by its parent's delta times <see cref="Scale"/>, and each physics step
/// its step time advances by the parent's step times <see cref="Scale"/> (see <see cref="StepDelta"/>).
/// Stage time, cut-scene time and per-unit time are built from these; the engine only advances them.
/// </summary>
public sealed class ScaledClock : IClock
{
    private double _scale = 1.0;

    internal ScaledClock(IClock parent, double scale)
    {
        Parent = parent;
        Scale = scale;
    }

    public IClock Parent { get; }
    public double Delta { get; private set; }
    public double Time { get; private set; }

    /// <summary>What the last physics step added: the step length (the parent clock's, for a clock on a game clock) × the scale.</summary>
    public double StepDelta { get; private set; }

    /// <summary>The sum of the step deltas so far: this clock's time counted in physics steps.</summary>
    public double StepTime { get; private set; }

    /// <summary>Factor applied to the parent's delta; 0 stops this clock. Negative or non-finite values are refused.</summary>
    public double Scale
    {
        get => _scale;
        set
        {
            if (!double.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A clock scale must be finite and not negative.");
            _scale = value;
        }
    }

    /// <summary>Puts the clock back to zero time (a new stage starts its clock afresh).</summary>
    public void Reset()
    {
        Time = 0;
        Delta = 0;
        StepTime = 0;
        StepDelta = 0;
    }

    internal void Advance()
    {
        Delta = Parent.Delta * _scale;
        Time += Delta;
    }

    internal void AdvanceStep(double fixedStep)
    {
        StepDelta = (Parent is ScaledClock parent ? parent.StepDelta : fixedStep) * _scale;
        StepTime += StepDelta;
    }
}
