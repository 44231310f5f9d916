using System.Collections;
using QV;
using QV.stage.core;

namespace Game.Tests.app;

public class StageTimeWaitTests
{
    [Theory]
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 0f, 1)]
    [InlineData(0.1f, 1f, 7)]   // 6 steps make exactly 0.1; the sum must pass it
    [InlineData(1f, 0.5f, 121)] // twice the physics time, within a step
    public void Stage_time_waits_count_physics_steps_times_the_stage_clock(float seconds, float clock, int steps)
    {
        using var app = new AppHost();
        new QVGAStageTimeManager().setTimer(0f, clock, 1000);
        var done = RunWait(app, seconds);

        app.Step(steps - 1);
        Assert.False(done(), $"ended before step {steps}");
        app.Step();
        Assert.True(done());
    }

    [Fact]
    public void A_wait_does_not_advance_while_the_stage_clock_or_physics_stands_still()
    {
        using var app = new AppHost();
        var clock = new QVGAStageTimeManager();
        clock.setTimer(0f, 0f, 1000);
        var done = RunWait(app, 0f);
        app.Step(120);
        Assert.False(done());

        clock.setTimer(0f, 1f, 1000);
        app.Host.Time.TimeScale = 0;
        app.Step(120);
        Assert.False(done());
        app.Host.Time.TimeScale = 1;
        app.Step();
        Assert.True(done());
    }

    private static Func<bool> RunWait(AppHost app, float seconds)
    {
        var finished = false;
        IEnumerator Body()
        {
            yield return CoroutineUtil.WaitForStageTime(seconds);
            finished = true;
        }
        app.Host.World.Routines.Start(Body());
        return () => finished;
    }
}
