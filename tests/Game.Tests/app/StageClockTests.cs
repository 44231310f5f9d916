/*
 * Exercises the stage clock, whose scales are read through static members of QVGAStageTimeManager
 * while the running request, its priority and the pause flag sit on an instance. Each test gets a
 * new CurrentGame, because xUnit builds the class anew per test, and then makes its own clock.
 * Requests go in through RequestTime, setTimer or RequestReset, time is fed by hand through
 * OnAfterUpdate, and the results are read from the static scales and from the game's own services.
 */
using Game.Tests.Support;
using QV;
using QV.stage.core;

namespace Game.Tests.app;

public sealed class StageClockTests : IDisposable
{
    private readonly CurrentGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_hit_stop_restores_scale_one_at_the_first_after_update_whose_counted_time_reached_its_length()
    {
        var clock = new QVGAStageTimeManager();
        Assert.True(clock.RequestTime(0.1f, 0f, QVGAStageTimeManager.TIME_PRIORITY_HIT));
        Assert.Equal(0f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(0.0, _game.Services.StageClock.Stage.Scale); // what stage-time tweens, waits and sounds run on

        var frames = 0;
        // The bound of 100 frames turns a clock that never restores into a failed count instead of
        // an endless loop.
        while (QVGAStageTimeManager.TIME_STAGE == 0f && frames < 100)
        {
            clock.OnAfterUpdate(0.025f);
            frames++;
        }
        Assert.Equal(5, frames); // four frames count 0.1 s, the fifth restores
        Assert.Equal(0, clock.m_CurrentPriority);
        Assert.Equal(1.0, _game.Services.StageClock.Stage.Scale);
    }

    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1000, 1100, true)]
    [InlineData(1100, 1000, false)]
    [InlineData(9000, 999, false)]
    public void Requests_replace_the_running_one_only_at_equal_or_higher_priority(int running, int incoming, bool applied)
    {
        var clock = new QVGAStageTimeManager();
        clock.RequestTime(0f, 0.5f, running);
        // RequestTime reports whether it took effect, so the return value, the scale and the
        // priority must all agree.
        Assert.Equal(applied, clock.RequestTime(0f, 0.2f, incoming));
        Assert.Equal(applied ? 0.2f : 0.5f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(applied ? incoming : running, clock.m_CurrentPriority);

        // A reset below the priority that holds is refused and leaves its scale.
        Assert.False(clock.RequestReset(Math.Min(running, incoming) - 1));
        // With 1000 running and 1100 applied, the reset comes in at 999 and the scale stays 0.2.
        Assert.Equal(applied ? 0.2f : 0.5f, QVGAStageTimeManager.TIME_STAGE);
    }

    [Fact]
    public void A_held_request_stays_until_a_reset_of_its_priority()
    {
        var clock = new QVGAStageTimeManager();
        clock.RequestTime(0f, 0.1f, QVGAStageTimeManager.TIME_PRIORITY_TRAP);
        for (var i = 0; i < 50; i++)
            clock.OnAfterUpdate(0.1f);
        // A length of 0 means no end: five seconds of updates leave the scale at 0.1.
        Assert.Equal(0.1f, QVGAStageTimeManager.TIME_STAGE);

        Assert.False(clock.RequestReset(QVGAStageTimeManager.TIME_PRIORITY_HIT));
        Assert.True(clock.RequestReset(QVGAStageTimeManager.TIME_PRIORITY_DAMAGE));
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(0, clock.m_CurrentPriority);
    }

    [Fact]
    public void Pause_freezes_stage_and_engine_time_and_keeps_the_request()
    {
        var clock = new QVGAStageTimeManager();
        clock.RequestTime(1f, 0.5f, QVGAStageTimeManager.TIME_PRIORITY_SKILL);
        clock.isPause = true;

        Assert.Equal(0.0, _game.Services.World.Time.TimeScale);
        Assert.Equal(0f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(0f, QVGAStageTimeManager.TIME_CUT_SCENE);
        Assert.Equal(0f, QVGAStageTimeManager.TIME_ROOT);
        // StageTimeScale still reports the requested 0.5 during a pause, while TIME_STAGE reads 0.
        Assert.Equal(0.5f, QVGAStageTimeManager.StageTimeScale);
        // Despite its high priority, this call must not displace the request while paused, and the
        // five seconds fed next must not use up its one second.
        clock.setTimer(0f, 0f, 99999);
        for (var i = 0; i < 50; i++)
            clock.OnAfterUpdate(0.1f);

        clock.isPause = false;
        Assert.Equal(0.5f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(QVGAStageTimeManager.TIME_PRIORITY_SKILL, clock.m_CurrentPriority);
        Assert.True(clock.IsTimerRunning);
        Assert.Equal(1.0, _game.Services.World.Time.TimeScale);
    }

    [Fact]
    public void Resetting_the_factors_brings_every_clock_back_to_one()
    {
        var clock = new QVGAStageTimeManager();
        clock.RequestTime(0f, 0.01f, QVGAStageTimeManager.TIME_PRIORITY_APP_PAUSE);
        clock.isPause = true;
        // ResetTime is static, so it restores the shared scales even though this instance is still
        // paused.
        QVGAStageTimeManager.ResetTime();
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_IGNORE_STAGE_TIME);
    }
}
