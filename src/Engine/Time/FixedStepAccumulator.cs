namespace Engine.Time;

/// <summary>The outcome of one frame's accumulation: how many fixed steps to run and what is carried to the next frame.</summary>
public readonly record struct FixedStepResult(int Steps, double Accumulator);

/// <summary>
/// Turns variable frame deltas into whole fixed steps. Pure, so the loop's stepping rule can be tested by itself.
/// </summary>
public static class FixedStepAccumulator
{
    public const int DefaultMaxSteps = 5;

    // Deltas are sums of doubles such as 1/60; without a little slack a frame of exactly one step could yield zero.
    private const double Tolerance = 1e-9;

    /// <summary>
    /// Adds <paramref name="delta"/> to <paramref name="accumulator"/> and takes as many steps of <paramref name="step"/>
    /// as fit, at most <paramref name="maxSteps"/>. The fraction of a step left over is carried; when the cap is hit,
    /// everything above it is dropped so a long stall does not snowball into ever longer frames.
    /// </summary>
    public static FixedStepResult Advance(double accumulator, double delta, double step, int maxSteps = DefaultMaxSteps)
    {
        if (!(step > 0) || !double.IsFinite(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "The fixed step must be a positive length.");
        if (maxSteps < 1) throw new ArgumentOutOfRangeException(nameof(maxSteps), maxSteps, "At least one step a frame must be allowed.");
        if (!double.IsFinite(delta) || delta < 0) throw new ArgumentOutOfRangeException(nameof(delta), delta, "A frame delta must be finite and not negative.");
        if (!double.IsFinite(accumulator) || accumulator < 0) accumulator = 0;

        double total = accumulator + delta;
        int steps = (int)Math.Floor((total + Tolerance) / step);
        if (steps >= maxSteps)
        {
            // Whatever lies beyond the cap is dropped, fraction included.
            return new FixedStepResult(maxSteps, 0);
        }

        double left = total - steps * step;
        if (left < 0) left = 0;
        return new FixedStepResult(steps, left);
    }
}
