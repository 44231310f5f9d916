/*
 * Checks how a headless host's time settings affect frame deltas, physics steps, derived clocks
 * and the frame pacer. Tests set a scale or limit, run whole frames and compare accumulated
 * values, so the order of settings and steps within a test matters: later expectations include the
 * earlier frames.
 */
using Engine.Hosting;
using Engine.Time;

namespace Engine.Tests.Time;

public class EngineTimeTests
{
    /// <summary>
    /// With scale 0.5 and frames of 0.1 s, ten frames give 0.5 s of scaled time and 1.0 s of
    /// unscaled time. Scale 0 stops the first but not the second, and frames are still counted.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.1, 0.1)]
    [InlineData(0.5, 0.1, 0.05)]
    [InlineData(0.0, 0.1, 0.0)]
    public void Scaled_time_follows_the_time_scale_and_unscaled_time_does_not(double scale, double dt, double scaledDelta)
    {
        var host = new HeadlessHost();
        host.Time.TimeScale = scale;
        host.Step(10, dt);

        Assert.Equal(scaledDelta, host.Time.DeltaTime, 9);
        Assert.Equal(dt, host.Time.UnscaledDeltaTime, 9);
        Assert.Equal(scaledDelta * 10, host.Time.Time, 9);
        Assert.Equal(dt * 10, host.Time.UnscaledTime, 9);
        Assert.Equal(10, host.Time.FrameCount);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time()
    {
        var host = new HeadlessHost();
        host.Step(60);
        Assert.Equal(60, host.Time.PhysicsStepCount);
        host.Time.TimeScale = 0.5;
        host.Step(60);
        // The count is cumulative: 60 at full speed, 30 more at half speed, then none while the
        // scale is 0.
        Assert.Equal(90, host.Time.PhysicsStepCount);
        host.Time.TimeScale = 0;
        host.Step(60);
        Assert.Equal(90, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void Game_clocks_advance_on_their_parent_times_their_scale()
    {
        var host = new HeadlessHost();
        ScaledClock stage = host.Time.CreateClock(host.Time.Scaled, 0.5);
        // Scales multiply down the chain: 1.0 s of engine time is 0.5 s for stage, and twice that,
        // 1.0 s, for unit.
        ScaledClock unit = host.Time.CreateClock(stage, 2);
        host.Step(10, 0.1);
        Assert.Equal(0.5, stage.Time, 9);
        Assert.Equal(1.0, unit.Time, 9);

        host.Time.TimeScale = 0;
        host.Step(10, 0.1);
        Assert.Equal(0.5, stage.Time, 9);
        Assert.Equal(0, stage.Delta);
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.Scale = -1);
    }

    [Fact]
    public void Target_frame_rate_reaches_the_pacer_and_bad_settings_are_refused()
    {
        var host = new HeadlessHost();
        Assert.Equal(60, host.Pacer.TargetFrameRate);
        host.Time.TargetFrameRate = 30;
        Assert.Equal(30, host.Pacer.TargetFrameRate);

        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TargetFrameRate = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = double.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.FixedDeltaTime = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Loop.RunFrame(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.MaxStepsPerFrame = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.MaxStepsPerFrame = -2);

        // A refused setting leaves the loop running on the old one.
        host.Step(3);
        Assert.Equal(3, host.Time.PhysicsStepCount);
        host.Time.MaxStepsPerFrame = 1;
        // Half a second would hold 30 steps of a sixtieth, but the limit of 1 lets a single step
        // run, taking the count from 3 to 4.
        host.Loop.RunFrame(0.5);
        Assert.Equal(4, host.Time.PhysicsStepCount);
    }
}
