using Engine.Time;

namespace Engine.Tests.Time;

public class FixedStepAccumulatorTests
{
    private const double Step = 1.0 / 60.0;

    [Theory]
    [InlineData(0.0, 1.0 / 60.0, 1, 0.0)]           // one frame, one step
    [InlineData(0.0, 1.0 / 120.0, 0, 1.0 / 120.0)]  // half a step waits
    [InlineData(1.0 / 120.0, 1.0 / 120.0, 1, 0.0)]  // two halves make a step
    [InlineData(0.0, 1.0 / 30.0, 2, 0.0)]           // a slow frame catches up
    [InlineData(0.0, 0.05, 3, 0.0)]                 // 3 steps exactly (despite rounding in 0.05)
    [InlineData(0.0, 0.06, 3, 0.06 - 3.0 / 60.0)]   // fraction carried
    [InlineData(0.0, 5.0 / 60.0, 5, 0.0)]           // the cap, exactly
    [InlineData(0.0, 0.25, 5, 0.0)]                 // above the cap: 5 steps, the rest dropped
    [InlineData(0.01, 10.0, 5, 0.0)]                // a long stall does not snowball
    [InlineData(0.0, 0.0, 0, 0.0)]                  // paused: time scale 0 gives a zero delta
    [InlineData(0.005, 0.0, 0, 0.005)]              // paused keeps what was accumulated
    public void Frame_deltas_give_step_counts(double accumulator, double delta, int steps, double left)
    {
        FixedStepResult result = FixedStepAccumulator.Advance(accumulator, delta, Step);
        Assert.Equal(steps, result.Steps);
        Assert.Equal(left, result.Accumulator, 9);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_give_sixty_steps_without_drift()
    {
        double acc = 0;
        int total = 0;
        for (int i = 0; i < 6000; i++)
        {
            FixedStepResult r = FixedStepAccumulator.Advance(acc, 1.0 / 60.0, Step);
            acc = r.Accumulator;
            total += r.Steps;
        }
        Assert.Equal(6000, total);
    }

    [Fact]
    public void A_lower_cap_is_respected()
    {
        Assert.Equal(2, FixedStepAccumulator.Advance(0, 1, Step, maxSteps: 2).Steps);
    }

    [Theory]
    [InlineData(0.0, -0.1, Step)]
    [InlineData(0.0, double.NaN, Step)]
    [InlineData(0.0, 0.1, 0.0)]
    [InlineData(0.0, 0.1, -1.0)]
    public void Bad_inputs_are_refused(double accumulator, double delta, double step)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FixedStepAccumulator.Advance(accumulator, delta, step));
    }
}
