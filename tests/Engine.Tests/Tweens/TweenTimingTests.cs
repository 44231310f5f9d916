/*
 * Checks the time arithmetic of tweens: delays, loops, zero lengths, callback order and the
 * runner's global scale. Most tests use a linear ease from 0 to 10 over 1 s, so the expected value
 * is ten times the time into the current loop, or 10 minus that on a backward one. Frame counts
 * are chosen to land on a known moment, and tests that check completion often step beyond it to
 * show that nothing more happens.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Theory]
    [InlineData(0.25f, -1f)] // still waiting: nothing written yet
    [InlineData(0.5f, 0f)]
    [InlineData(1.0f, 5f)]
    [InlineData(1.5f, 10f)]
    public void A_start_delay_holds_the_tween_back(float time, float expected)
    {
        var f = new TweenFixture();
        // Lies outside the range of 0 to 10, so it marks a tween that has not written yet. At
        // exactly 0.5 s the delay is over and the start value 0 replaces it.
        var box = new Box { Value = -1f };
        f.Runner.To(v => box.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Rounded because the float division can land just under a whole number, and the cast
        // alone would then drop a frame.
        f.Step((int)MathF.Round(time / 0.05f), 0.05f);
        Assert.Equal(expected, box.Value, 3);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        var f = new TweenFixture();
        var box = new Box { Value = 0f };
        f.Runner.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Step(5, 0.05f);
        box.Value = 6f; // moved by something else during the delay
        // Brings the total to 1 s, half way through the tween: 6 + (10 - 6) * 0.5 = 8. A start
        // read when the tween was made would give 5.
        f.Step(15, 0.05f);
        Assert.Equal(8f, box.Value, 3);
    }

    [Theory]
    [InlineData(2, 0.5f, 5f)]
    [InlineData(2, 1.25f, 7.5f)]  // second loop runs backwards
    [InlineData(2, 1.5f, 5f)]
    [InlineData(2, 2.5f, 0f)]     // an even count ends where it started
    [InlineData(3, 3.5f, 10f)]    // an odd count ends at the end value
    [InlineData(-1, 10.25f, 2.5f)]
    [InlineData(-1, 11.25f, 7.5f)]
    public void Yoyo_loops_go_back_and_forth(int loops, float time, float expected)
    {
        var f = new TweenFixture();
        var box = new Box();
        // At 1.25 s one loop has passed and a quarter of the way back is done: 10 - 2.5 = 7.5.
        // Endless loops follow the same parity: ten passed at 10.25 s runs forward to 2.5, eleven
        // passed at 11.25 s runs back to 7.5.
        var t = f.Runner.To(v => box.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo);
        f.Step((int)MathF.Round(time / 0.05f), 0.05f);
        Assert.Equal(expected, box.Value, 3);
        // The test for loops > 0 keeps -1 out, since any time here is greater than -1 and an
        // endless tween does not complete.
        Assert.Equal(loops > 0 && time >= loops, t.IsComplete);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_complete_once()
    {
        var f = new TweenFixture();
        var box = new Box();
        int completed = 0;
        var t = f.Runner.To(v => box.Value = v, 0f, 10f, 1f).SetEase(Ease.Linear).SetLoops(3)
            .OnComplete(() => completed++);
        f.Step(5, 0.25f);
        Assert.Equal(2.5f, box.Value, 3);
        // 6.25 s in total, well past the three loops. The tween rests at its end value without
        // jumping back, and completion is reported once, not once a loop.
        f.Step(20, 0.25f);
        Assert.Equal(10f, box.Value, 3);
        Assert.Equal(1, completed);
        Assert.Equal(0, f.Runner.ActiveCount);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Update_callbacks_follow_every_step_and_completion_comes_last()
    {
        var f = new TweenFixture();
        var log = new List<float>();
        var box = new Box();
        f.Runner.To(v => box.Value = v, 0f, 1f, 0.2f)
            .OnUpdate(() => log.Add(box.Value))
            .OnComplete(() => log.Add(-1f));
        // Two frames fill the 0.2 s; the other two show that no callback follows completion. The
        // logged values also show that the setter runs before the update callback.
        f.Step(4, 0.1f);
        Assert.Equal([0.75f, 1f, -1f], log); // the default curve is out-quad: half way in time is 0.75
    }

    [Fact]
    public void A_zero_length_tween_sets_its_end_value_on_the_first_update()
    {
        var f = new TweenFixture();
        var box = new Box();
        var endless = new Box();
        bool done = false;
        f.Runner.To(v => box.Value = v, 0f, 3f, 0f).OnComplete(() => done = true);
        var held = f.Runner.To(v => endless.Value = v, 0f, 2f, 0f).SetLoops(-1);
        f.Step(3, 0.1f);
        Assert.Equal(3f, box.Value);
        Assert.True(done);
        Assert.Equal(2f, endless.Value); // an endless loop of no length holds its end value, never NaN
        Assert.True(held.IsActive);
    }

    [Fact]
    public void Timing_cannot_change_once_started()
    {
        var f = new TweenFixture();
        var t = f.Runner.To(_ => { }, 0f, 1f, 1f);
        // One frame is enough to count as started; from then on the delay and loop count are
        // locked.
        f.Step(1, 0.1f);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
    }

    [Fact]
    public void A_tween_of_no_length_waits_while_time_stands_still()
    {
        var f = new TweenFixture();
        var box = new Box();
        int completed = 0;
        var t = f.Runner.To(v => box.Value = v, 0f, 10f, 0f).OnComplete(() => completed++);
        // Engine delta is 0 here, and a tween of no length still needs some time to pass before it
        // completes.
        f.Step(3, 0.1f, engineScale: 0f);
        Assert.Equal(0, completed);
        Assert.False(t.IsComplete);

        // The same wait reached the other way: engine time runs, but the runner's own scale
        // reduces it to 0.
        f.Runner.TimeScale = 0f;
        f.Step(3, 0.1f);
        Assert.Equal(0, completed);

        f.Runner.TimeScale = 1f;
        f.Step(1, 0.1f);
        Assert.Equal(1, completed);
        Assert.Equal(10f, box.Value);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_or_endless_global_scale_is_refused(float scale)
    {
        // The nested braces set a property on the fixture's existing runner and do not replace it.
        var f = new TweenFixture { Runner = { TimeScale = 0.5f } };
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Runner.TimeScale = scale);
        // A refused value must leave the previous scale in force.
        Assert.Equal(0.5f, f.Runner.TimeScale);
    }
}
