/*
 * Sends time-scale commands to an opened stage and checks which request holds the stage clock, at
 * what scale and for how long. SetTime and Reset wrap the two commands; a request with a delay
 * ends by itself, one without holds until it is reset or replaced. The scales are read from static
 * members of QVGAStageTimeManager, while the current priority and the pause flag belong to the
 * host's clock. Step counts frames, 60 to the second, and StepSeconds advances engine time, which
 * goes on while stage time is slowed or stopped.
 */
using System.Collections;
using Engine.Diagnostics;
using QV.stage.core;

namespace Game.Tests.stage;

public sealed class StageClockCommandTests : IDisposable
{
    private readonly StageHost _host = new();
    private readonly QVGAStageManager _stage;

    public StageClockCommandTests()
    {
        _stage = _host.Open();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void SetTime(float time, float? delay = null, int? priority = null)
    {
        // Optional values are left out of the data when not given, so the command falls back on
        // its own defaults instead of meeting a null.
        var data = new Dictionary<string, object?> { ["time"] = time };
        if (delay is { } d)
            data["delay"] = d;
        if (priority is { } p)
            data["_Priority"] = p;
        _stage.AddBehaviour<QVBE_Stage_SetTime>(data);
    }

    /// <summary>
    /// The priority is typed as object so that a test can also pass one of the wrong type, such as
    /// a string.
    /// </summary>
    private void Reset(object? priority) =>
        _stage.AddBehaviour<QVBE_Stage_SetTime_Reset>(priority is null ? new() : new() { ["_Priority"] = priority });

    [Fact]
    public void A_hit_stop_holds_the_stage_for_its_engine_time_then_scale_one_and_priority_zero_come_back()
    {
        SetTime(0f, 0.1f, QVGAStageTimeManager.TIME_PRIORITY_HIT);
        Assert.Equal(0f, QVGAStageTimeManager.TIME_STAGE);
        var frames = 0;
        // Bounded at 60 frames, so a hold that never ends fails the range check below instead of
        // looping for ever.
        while (QVGAStageTimeManager.TIME_STAGE == 0f && frames < 60)
        {
            _host.Step();
            frames++;
        }
        // 0.1 seconds is 6 frames; the range leaves up to two more for the frame in which the end
        // is noticed.
        Assert.InRange(frames, 6, 8);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(0, _host.Clock.m_CurrentPriority);
    }

    [Fact]
    public void A_lower_request_is_dropped_while_a_higher_one_holds_and_an_equal_one_replaces_it()
    {
        SetTime(0f, priority: QVGAStageTimeManager.TIME_PRIORITY_SKILL);
        SetTime(0.5f, 0.1f, QVGAStageTimeManager.TIME_PRIORITY_HIT);
        Assert.Equal(0f, QVGAStageTimeManager.TIME_STAGE);
        // Half a second is well past the dropped request's 0.1, so this also shows that its end
        // does not release the higher hold.
        _host.Step(30);
        Assert.Equal(0f, QVGAStageTimeManager.TIME_STAGE);

        // Three resets that must not release the hold: one of lower priority, one without a
        // priority and one whose priority is a string.
        Reset(QVGAStageTimeManager.TIME_PRIORITY_HIT);
        Reset(null);
        Reset("1010");
        Assert.Equal(QVGAStageTimeManager.TIME_PRIORITY_SKILL, _host.Clock.m_CurrentPriority);

        SetTime(0.25f, 0.5f, QVGAStageTimeManager.TIME_PRIORITY_SKILL);
        Assert.Equal(0.25f, QVGAStageTimeManager.TIME_STAGE);
        // The game's tweens run on stage time: a one-second tween is an eighth done after half a second at 0.25.
        var done = 0f;
        _host.Services.Tweens.To(v => done = v, 0f, 1f, 1f).Ease = Engine.Tweens.Ease.Linear;
        _host.Step(30);
        Assert.InRange(done, 0.1f, 0.15f);
        // Together with the 30 frames before, this makes 40, past the request's half second.
        _host.Step(10);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(0, _host.Clock.m_CurrentPriority);

        // A reset need not carry the holder's own priority: the one sent for DAMAGE releases a
        // hold taken for TRAP.
        SetTime(0.1f, priority: QVGAStageTimeManager.TIME_PRIORITY_TRAP);
        Reset(QVGAStageTimeManager.TIME_PRIORITY_DAMAGE);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
    }

    [Fact]
    public void A_pause_freezes_stage_time_and_engine_time_together_and_the_timed_request_waits_for_the_resume()
    {
        SetTime(0.5f, 0.5f, QVGAStageTimeManager.TIME_PRIORITY_SKILL);
        _stage.AddBehaviour("QVBE_Stage_Pause", null);

        Assert.True(_stage.m_IsPause);
        Assert.Equal(0.0, _host.Host.Time.TimeScale);
        Assert.Equal((0f, 0f, 0f), (QVGAStageTimeManager.TIME_STAGE, QVGAStageTimeManager.TIME_ROOT, QVGAStageTimeManager.TIME_CUT_SCENE));
        // The pause only masks the scale: TIME_STAGE reads 0, but the requested 0.5 is kept
        // underneath and returns on resume.
        Assert.Equal(0.5f, QVGAStageTimeManager.StageTimeScale);
        // While paused even a very high priority is turned away, so the SKILL request is still the
        // holder afterwards.
        SetTime(0f, priority: 99999);
        // Two seconds of frames, four times the request's delay, which must not run down during
        // the pause.
        _host.Step(120);
        Assert.Equal(QVGAStageTimeManager.TIME_PRIORITY_SKILL, _host.Clock.m_CurrentPriority);

        // Both flags have to be cleared, the clock's and the stage's own, as the pause set both.
        _host.Clock.isPause = false;
        _stage.m_IsPause = false;
        Assert.Equal(0.5f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(1.0, _host.Host.Time.TimeScale);
        // 40 frames are about 0.67 seconds, enough for the 0.5-second request to finish now that
        // time runs again.
        _host.Step(40);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
    }

    [Fact]
    public void A_stage_time_wait_lasts_twice_as_long_at_half_scale_and_stands_while_the_stage_clock_is_stopped()
    {
        // -1 stands for a wait that has not ended, since engine time is not negative.
        var done = -1.0;
        IEnumerator Wait()
        {
            yield return new WaitStageTimeCoroutine(1f);
            done = _host.Host.Time.Time;
        }
        SetTime(0.5f, priority: QVGAStageTimeManager.TIME_PRIORITY_BLOCK);
        var start = _host.Host.Time.Time;
        _stage.StartRoutine(Wait());
        // One second of stage time at half scale takes 1 / 0.5 = 2 seconds of engine time, so the
        // wait is checked just before and just after that.
        _host.Host.StepSeconds(1.9);
        Assert.Equal(-1.0, done);
        _host.Host.StepSeconds(0.2);
        Assert.InRange(done - start, 1.95, 2.05);

        done = -1.0;
        // Equal priority replaces the half-scale hold, so stage time now stands still and the wait
        // cannot end, however long the engine runs.
        SetTime(0f, priority: QVGAStageTimeManager.TIME_PRIORITY_BLOCK);
        _stage.StartRoutine(Wait());
        _host.Host.StepSeconds(5);
        Assert.Equal(-1.0, done);
    }

    [Fact]
    public void The_hero_death_holds_the_stage_at_a_hundredth_over_any_request_for_two_seconds_then_hands_over_to_the_block()
    {
        SetTime(0f, priority: QVGAStageTimeManager.TIME_PRIORITY_SKILL);
        // Switched on first, so that finding the pad off below is the command's doing.
        _host.Pad.Owner.SetActive(true);
        _stage.AddBehaviour<QVBE_Stage_Block_GameOver>(null);

        Assert.Equal(0.01f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(QVGAStageTimeManager.TIME_PRIORITY_APP_PAUSE, _host.Clock.m_CurrentPriority);
        Assert.False(_host.Pad.Owner.ActiveSelf);
        Assert.False(_host.UI.m_MonsterBossHPContainer!.Owner.ActiveSelf);
        // The two seconds are engine time; measured in stage time at a hundredth they would last
        // 200 seconds.
        _host.Host.StepSeconds(1.9);
        Assert.Equal(0.01f, QVGAStageTimeManager.TIME_STAGE);
        Assert.False(HandedOver);

        _host.Host.StepSeconds(0.2);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(0, _host.Clock.m_CurrentPriority);
        Assert.True(HandedOver);
    }

    [Fact]
    public void A_death_while_paused_changes_no_scale_and_waits_for_the_resume()
    {
        _stage.AddBehaviour<QVBE_Stage_Pause>(null);
        _stage.AddBehaviour<QVBE_Stage_Block_GameOver>(null);
        // The usual hundredth is not applied under a pause, so no slowed scale is left to come
        // back on resume.
        Assert.Equal(1f, QVGAStageTimeManager.StageTimeScale);
        // Longer than the two-second hold, so time spent paused does not bring the hand-over
        // about.
        _host.Host.StepSeconds(3);
        Assert.False(HandedOver);

        _host.Clock.isPause = false;
        _stage.m_IsPause = false;
        _host.Host.StepSeconds(2.1);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(0, _host.Clock.m_CurrentPriority);
        Assert.True(HandedOver);
    }

    // The ordinary block hands a death on to the stage's game-over decision.
    // The block's decision posts the game-over command, which closes the pause menu for the rest of the stage.
    private bool HandedOver => !_stage.m_IsPauseUI;
}
