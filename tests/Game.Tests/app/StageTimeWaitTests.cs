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

    [Fact]
    public void Waits_tweens_and_game_time_sounds_all_follow_the_one_stage_clock()
    {
        using var app = new AppHost();
        QVAppPPrefsManager.SetDefualtOption();
        var audio = QVAppAudioManager.instance;
        var table = new QVAppAudioObject();
        table.m_AudioArray.Add(new QVAppAudioObject.AudioElement { Name = "sfx_hum", Audio = "clip/hum" });
        audio.AddAudioObject(table);
        audio.PlaySFX("sfx_hum", loop: true);
        var hum = app.Sounds.Last("clip/hum");
        var tweened = 0f;
        var tween = app.Services.Tweens.To(v => tweened = v, 0f, 10f, 10f); // one unit per second of its clock
        tween.Ease = Engine.Tweens.Ease.Linear;
        var stage = new QVGAStageTimeManager();

        // Half speed: a wait of 1 s of stage time takes 2 s of engine time; the tween and the pitch go at half speed.
        stage.setTimer(0f, 0.5f, 1000);
        var done = RunWait(app, 1f);
        app.Seconds(2.0);
        Assert.False(done());
        Assert.Equal(1f, tweened, 0.02f);
        Assert.Equal(0.5f, hum.Pitch);
        app.Step();
        Assert.True(done()); // the step after 2 s: the sum must pass 1 s

        // Stopped: nothing that runs on stage time moves, however long the engine runs.
        stage.setTimer(0f, 0f, 1000);
        var held = RunWait(app, 0.1f);
        var before = tweened;
        app.Seconds(3.0);
        Assert.False(held());
        Assert.Equal(before, tweened);
        Assert.Equal(0f, hum.Pitch);

        stage.resetManager();
        app.Step(7);
        Assert.True(held());
        Assert.Equal(1f, hum.Pitch);
    }

    [Fact]
    public void One_wait_of_a_length_serves_every_routine_that_waits_that_long()
    {
        using var app = new AppHost();
        Assert.Same(CoroutineUtil.WaitForStageTime(0.5f), CoroutineUtil.WaitForStageTime(0.5f));
        var wait = CoroutineUtil.WaitForStageTime(0.1f);
        var ends = new int[3];
        IEnumerator Body(int index)
        {
            for (var i = 0; i < 2; i++)
                yield return wait;
            ends[index] = (int)app.Host.Time.PhysicsStepCount;
        }
        app.Host.World.Routines.Start(Body(0));
        app.Step(3);
        app.Host.World.Routines.Start(Body(1));
        app.Host.World.Routines.Start(Body(2));
        app.Step(20);
        // Each routine counts its own 7 steps a wait, whenever it began.
        Assert.Equal(new[] { 14, 17, 17 }, ends);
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
