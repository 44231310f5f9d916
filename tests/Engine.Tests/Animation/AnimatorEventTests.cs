/*
 * Checks when an Animator passes a clip's events to its host, and how looping, replaying,
 * switching state and speed change that. Clip builds a one-second clip with four events, and
 * FakeAnimationHost records the handler, argument and time of each call. Tests play a state first,
 * then advance it with host.Step for a span cut into steps of dt, or with Animator.Update for a
 * single step.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorEventTests
{
    /// <summary>
    /// The events at 0 and 1 sit on the clip's very ends, where a wrong boundary comparison would
    /// lose or repeat them.
    /// </summary>
    static AnimationClip Clip(bool loop) => new("Anim_Ending_1", 1f, loop, [], [
        new AnimationEvent(0f, "OnAnimStart"),
        new AnimationEvent(0.25f, "OnAnimShake"),
        new AnimationEvent(0.5f, "setDispatchEvent", "hit"),
        new AnimationEvent(1f, "OnComplateAnim", 1),
    ]);

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Events_fire_once_each_at_their_times_when_stepped_by_hand(float dt)
    {
        var host = new FakeAnimationHost();
        var animator = new Animator(AnimatorController.FromClips(Clip(loop: false)), host);
        Assert.True(animator.Play("Anim_Ending_1"));
        host.Step(animator, 2f, dt);

        Assert.Equal(["OnAnimStart", "OnAnimShake", "setDispatchEvent", "OnComplateAnim"], host.Calls.Select(c => c.handler));
        Assert.Equal([null, null, "hit", 1], host.Calls.Select(c => c.arg));
        // Each fires in the first step whose end reaches its time.
        float[] times = [0f, 0.25f, 0.5f, 1f];
        for (int i = 0; i < times.Length; i++)
        {
            // With dt 0.3 the event at 0.25 is due at 0.3, the one at 0.5 at 0.6 and the one at 1
            // at 1.2. The event at 0 rounds up to no steps at all, so Max moves it to the end of
            // the first. Taking off 1e-4 stops a quotient a hair above a whole number from costing
            // an extra step.
            float expected = Math.Max(dt, MathF.Ceiling(times[i] / dt - 1e-4f) * dt);
            Assert.Equal(expected, host.Calls[i].at, 1e-4f);
        }
        Assert.True(animator.IsComplete());
    }

    [Theory]
    [InlineData(0.1f, 2.5f, 11)] // passes 1 and 2 in full (4 each), pass 3 up to 0.5 (3)
    [InlineData(2.5f, 2.5f, 11)] // one step covering the same span fires the same events
    public void Looping_clips_fire_their_events_once_per_pass(float dt, float seconds, int expected)
    {
        var host = new FakeAnimationHost();
        var animator = new Animator(AnimatorController.FromClips(Clip(loop: true)), host);
        animator.Play("Anim_Ending_1");
        host.Step(animator, seconds, dt);
        Assert.Equal(expected, host.Calls.Count);
        // Passes begin at 0, 1 and 2 seconds, and 2.5 seconds leaves the third one half done.
        Assert.Equal(3, host.Calls.Count(c => c.handler == "OnAnimStart"));
        Assert.Equal(0.5f, animator.NormalizedTime(), 1e-3f);
    }

    [Fact]
    public void Playing_a_state_again_starts_it_from_the_beginning()
    {
        var host = new FakeAnimationHost();
        var animator = new Animator(AnimatorController.FromClips(Clip(loop: false)), host);
        animator.Play("Anim_Ending_1");
        host.Step(animator, 0.6f, 0.1f);
        animator.Play("Anim_Ending_1");
        host.Step(animator, 0.3f, 0.1f);
        // The first 0.6 s reaches three events but not the one at 1. After the replay, 0.3 s
        // reaches only the first two again.
        Assert.Equal(["OnAnimStart", "OnAnimShake", "setDispatchEvent", "OnAnimStart", "OnAnimShake"], host.Calls.Select(c => c.handler));
    }

    [Fact]
    public void A_handler_that_plays_another_state_ends_the_old_state_s_events()
    {
        var other = new AnimationClip("Other", 1f, false, [], [new AnimationEvent(0f, "OnOtherStart")]);
        var host = new FakeAnimationHost();
        var animator = new Animator(AnimatorController.FromClips(Clip(loop: false), other), host);
        // Calls Play from inside Update. The 2-second step spans all four events, yet those at 0.5
        // and 1 must not fire once the state has changed.
        host.OnEvent = e => { if (e.Handler == "OnAnimShake") animator.Play("Other"); };
        animator.Play("Anim_Ending_1");
        animator.Update(2f);
        animator.Update(0.1f);
        Assert.Equal(["OnAnimStart", "OnAnimShake", "OnOtherStart"], host.Calls.Select(c => c.handler));
        Assert.Equal("Other", animator.CurrentState());
    }

    [Fact]
    public void Speed_scales_the_steps()
    {
        var host = new FakeAnimationHost();
        var layer = new AnimatorLayer("Base", [new AnimatorState("Slow", Clip(false), Speed: 0.5f)]);
        var animator = new Animator(new AnimatorController([layer]), host) { Speed = 4f };
        animator.Play("Slow");
        animator.Update(0.25f); // 0.25 x 4 x 0.5 = 0.5 s into the clip
        Assert.Equal(0.5f, animator.NormalizedTime(), 1e-5f);
        // The events at 0, 0.25 and 0.5: one that lies exactly where the step ends is included.
        Assert.Equal(3, host.Calls.Count);
        // At speed 0 even a 10-second update moves nothing, so the count stays at 3.
        animator.Speed = 0f;
        animator.Update(10f);
        Assert.Equal(3, host.Calls.Count);
    }
}
