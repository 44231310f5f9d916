/*
 * Checks how tweens are stopped, paused, completed early and tied to a clock, and how the runner
 * copes when a callback throws. Tests make tweens that write into a Box, step some frames, act on
 * the runner, then step further to see what still moves. Those extra frames matter: they show that
 * a stopped tween stays stopped and that a completion is not reported twice. The throwing test
 * builds its own runner, because it needs a logger whose entries it can read.
 */
using Engine.Diagnostics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenControlTests
{
    [Fact]
    public void Killing_a_target_mid_flight_freezes_its_tweens_and_leaves_others_running()
    {
        var f = new TweenFixture();
        var a = new Box();
        var b = new Box();
        int aDone = 0, bDone = 0;
        f.Runner.To(v => a.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).SetTarget(a).OnComplete(() => aDone++);
        // A second tween on the same target, so that Kill has two to stop and returns 2.
        f.Runner.To(_ => { }, 0f, 1f, 1f).SetTarget(a);
        f.Runner.To(v => b.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).SetTarget(b).OnComplete(() => bDone++);
        f.Step(5, 0.1f);

        Assert.Equal(2, f.Runner.Kill(a));
        // Brings b to 1.5 s, past its 1 s end, while a stays at the 5 it had after half a second.
        f.Step(10, 0.1f);

        Assert.Equal(5f, a.Value, 3);
        Assert.Equal(0, aDone);
        Assert.Equal(10f, b.Value, 3);
        Assert.Equal(1, bDone);
        Assert.False(f.Runner.IsTweening(a));
    }

    [Theory]
    [InlineData("setter", 1)]
    [InlineData("update", 1)]
    [InlineData("complete", 10)]
    public void A_tween_that_throws_is_logged_and_stopped_and_the_others_run_on(string throwsIn, int faultyWrites)
    {
        var sink = new MemoryLogSink();
        var runner = new TweenRunner(log: new Logger(sink));
        int writes = 0, goodDone = 0;
        var good = new Box();
        runner.To(_ =>
            {
                // Counted before the throw, so a faulty setter still scores one write. A fault in
                // the update callback also stops the tween after one, while a fault on completion
                // comes after the ten frames that fill 1 s.
                writes++;
                if (throwsIn == "setter") throw new InvalidDataException("bad value");
            }, 0f, 1f, 1f)
            .OnUpdate(() => { if (throwsIn == "update") throw new InvalidDataException("bad value"); })
            .OnComplete(() => { if (throwsIn == "complete") throw new InvalidDataException("bad value"); });
        runner.To(v => good.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => goodDone++);

        for (int i = 0; i < 15; i++) runner.Update(new FrameTimes(0.1f, 0.1f));

        Assert.Equal(faultyWrites, writes);
        Assert.Equal(10f, good.Value, 3);
        Assert.Equal(1, goodDone);
        Assert.Equal(0, runner.ActiveCount);
        // A single error over 15 frames shows that the faulty tween is not run again after its
        // first exception.
        var error = Assert.Single(sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("bad value", error.Message);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_reports_completion()
    {
        var f = new TweenFixture();
        var a = new Box();
        int done = 0;
        f.Runner.To(v => a.Value = v, 0f, 10f, 1f).SetTarget(a).OnComplete(() => done++);
        f.Step(2, 0.1f);
        f.Runner.Kill(a, complete: true);
        // Further frames would raise done to 2 if the killed tween were still able to finish by
        // itself.
        f.Step(5, 0.1f);
        Assert.Equal(10f, a.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Killing_from_inside_a_callback_and_adding_new_tweens_there_is_safe()
    {
        var f = new TweenFixture();
        var a = new Box();
        var late = new Box();
        f.Runner.To(v => a.Value = v, 0f, 1f, 1f).SetTarget(a);
        // Runs inside the runner's update, so both the kill and the new tween change the set of
        // tweens while a frame is being processed.
        f.Runner.To(_ => { }, 0f, 1f, 0.1f).OnComplete(() =>
        {
            f.Runner.Kill(a);
            f.Runner.To(v => late.Value = v, 0f, 4f, 0.2f).SetEase(Ease.Linear);
        });
        f.Step(1, 0.1f);
        float frozen = a.Value;
        f.Step(1, 0.1f);
        Assert.Equal(frozen, a.Value);
        // One frame of 0.1 s is half of 0.2 s, so 2. The new tween first moves in the frame after
        // the one that added it; moving in both would give 4.
        Assert.Equal(2f, late.Value, 3);
    }

    [Fact]
    public void Pause_all_halts_every_tween_until_play_all()
    {
        var f = new TweenFixture();
        var a = new Box();
        var r = new Box();
        f.Runner.To(v => a.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear);
        // A realtime tween ignores time scales, yet PauseAll must hold it as well.
        f.Runner.To(v => r.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).SetClock(TweenClock.Realtime);
        f.Step(2, 0.1f);
        f.Runner.PauseAll();
        f.Step(5, 0.1f);
        Assert.Equal(2f, a.Value, 3);
        Assert.Equal(2f, r.Value, 3);
        f.Runner.PlayAll();
        f.Step(1, 0.1f);
        // Two frames before the pause and one after give 3; the five paused frames are not caught
        // up.
        Assert.Equal(3f, a.Value, 3);
    }

    [Fact]
    public void Kill_all_stops_everything_and_the_runner_forgets_it()
    {
        var f = new TweenFixture();
        for (int i = 0; i < 3; i++) f.Runner.To(_ => { }, 0f, 1f, 1f);
        f.Runner.Sequence().Append(f.Runner.To(_ => { }, 0f, 1f, 1f));
        // Three loose tweens plus the sequence make 4, as the appended tween is counted under its
        // sequence and not by itself.
        Assert.Equal(4, f.Runner.ActiveCount);
        f.Runner.KillAll();
        Assert.Equal(0, f.Runner.ActiveCount);
    }

    // Frame of 0.1 s of real time; engine scale and global tween scale vary.
    [Theory]
    [InlineData("scaled", 0f, 1f, 0f)]     // a pause halts engine-time tweens
    [InlineData("unscaled", 0f, 1f, 5f)]   // ...but not unscaled ones
    [InlineData("scaled", 0.5f, 1f, 2.5f)]
    [InlineData("scaled", 1f, 0.5f, 2.5f)] // the global tween scale slows them
    [InlineData("unscaled", 1f, 0f, 0f)]   // and applies to unscaled time too
    [InlineData("realtime", 0f, 0f, 5f)]   // realtime ignores every scale
    [InlineData("game", 0f, 0f, 2.5f)]     // a game clock brings its own delta (0.05 here)
    public void Each_tween_follows_the_clock_it_names(string clock, float engineScale, float globalScale, float expected)
    {
        var f = new TweenFixture();
        var game = new ManualClock { Delta = 0.05 };
        var c = clock switch
        {
            "scaled" => TweenClock.Scaled,
            "unscaled" => TweenClock.Unscaled,
            "realtime" => TweenClock.Realtime,
            _ => TweenClock.Of(game),
        };
        var box = new Box();
        f.Runner.TimeScale = globalScale;
        f.Runner.To(v => box.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).SetClock(c);
        // Five frames are 0.5 s of real time, so an unscaled run reaches 5. Halving either scale
        // leaves 0.25 s and 2.5, and the game clock's five deltas of 0.05 also come to 0.25 s.
        f.Step(5, 0.1f, engineScale);
        Assert.Equal(expected, box.Value, 3);
    }

    [Fact]
    public void A_finished_tween_cannot_be_added_again()
    {
        var f = new TweenFixture();
        var t = f.Runner.To(_ => { }, 0f, 1f, 0.1f);
        f.Step(2, 0.1f);
        // The new runner has never held this tween, so the refusal cannot be about a duplicate
        // entry in its list.
        Assert.Throws<InvalidOperationException>(() => new TweenRunner().Add(t));
    }
}
