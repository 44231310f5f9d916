/*
 * Checks how an animation state advances its tracks and fires key events, loop ends and
 * completions, including when a handler changes the tracks in the middle of an update. Most tests
 * set animations from the test rig, step time with Update and compare a log of what fired with an
 * expected string. The rig's swing lasts 1 s with keys a, b and c; its opener has keys at both
 * ends. The second class covers the reuse of track entries and memory reserved ahead, and borrows
 * the first one's Record helper.
 */
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class AnimationStateTests
{
    /// <summary>Plays on track 0 and records what fires: event names, "|" for a loop end, "!" for completion.</summary>
    private static string Play(string animation, bool loop, params float[] steps)
    {
        var state = new AnimationState(TestRig.Data());
        // Recording is attached before the animation is set, so anything fired by the set itself
        // would show up in the result as well.
        var log = Record(state);
        state.SetAnimation(0, animation, loop);
        foreach (float dt in steps) state.Update(dt);
        return string.Join(" ", log);
    }

    /// <summary>
    /// Returns the live list: it keeps growing as the state is updated, so callers read it after
    /// their steps. It holds neither track nor animation name; tests that need those add their own
    /// handler.
    /// </summary>
    internal static List<string> Record(AnimationState state)
    {
        var log = new List<string>();
        state.Event += (_, e) => log.Add(e.Name);
        state.LoopEnd += _ => log.Add("|");
        state.Completed += _ => log.Add("!");
        return log;
    }

    /// <summary>
    /// A pass includes both its start and its end. For 2.6 s of looping swing, the boundaries at 1
    /// s and 2 s each log "|" after that pass's keys, and the last 0.6 s reaches a and b but not c.
    /// A zero-length animation logs "!" even when asked to loop, and then stays silent.
    /// </summary>
    [Theory]
    [InlineData("swing", false, new[] { 0.3f, 0.3f, 0.3f, 0.3f }, "a b c !")]
    [InlineData("swing", false, new[] { 5f }, "a b c !")]                         // one long step passes all keys in order
    [InlineData("swing", false, new[] { 0.25f, 0.25f, 0.25f }, "a b c")]          // a key exactly at the new time fires, once
    [InlineData("swing", false, new[] { 2f, 2f, 2f }, "a b c !")]                 // nothing fires again after the end
    [InlineData("swing", true, new[] { 2.6f }, "a b c | a b c | a b")]            // one step across two loop boundaries
    [InlineData("swing", true, new[] { 0.9f, 0.4f }, "a b c | a")]
    [InlineData("swing", true, new[] { 1f, 1f }, "a b c | a b c |")]              // steps ending exactly on the boundary
    [InlineData("swing", true, new[] { 0f, 0f }, "")]
    [InlineData("opener", true, new[] { 0.1f, 1f }, "start c | start")]           // keys at 0 and at the end of a pass
    [InlineData("opener", false, new[] { 0.1f, 0.95f, 1f }, "start c !")]
    [InlineData("instant", false, new[] { 0.016f, 0.016f }, "a !")]               // a zero-length animation fires once
    [InlineData("instant", true, new[] { 0.016f, 0.016f }, "a !")]
    public void Events_fire_once_per_pass_in_order(string animation, bool loop, float[] steps, string expected)
    {
        Assert.Equal(expected, Play(animation, loop, steps));
    }

    [Fact]
    public void Events_carry_the_values_of_their_key_or_of_the_event()
    {
        var state = new AnimationState(TestRig.Data());
        var fired = new List<SkeletonEvent>();
        state.Event += (_, e) => fired.Add(e);
        state.SetAnimation(0, "swing", false);
        // The step spans the whole animation, because the checks index the fired events in key
        // order and need all three. Time is the key's place in the animation: 0.5 for b, not the 1
        // s the track has reached.
        state.Update(1f);

        Assert.Equal(("a", 0, 0f, ""), (fired[0].Name, fired[0].Int, fired[0].Float, fired[0].String));
        Assert.Equal(("b", 3, 0f, "override"), (fired[1].Name, fired[1].Int, fired[1].Float, fired[1].String));
        Assert.Equal(("c", 0, 1.5f, ""), (fired[2].Name, fired[2].Int, fired[2].Float, fired[2].String));
        Assert.Equal(0.5f, fired[1].Time);
    }

    [Fact]
    public void Every_track_fires_lower_tracks_first()
    {
        var state = new AnimationState(TestRig.Data());
        var log = new List<string>();
        state.Event += (entry, e) => log.Add($"{entry.TrackIndex}{e.Name}");
        // The tracks are set out of order, with a gap between 1 and 99, so the expected log can
        // come only from ordering by track index.
        state.SetAnimation(99, "swing", false);
        state.SetAnimation(0, "opener", false);
        state.SetAnimation(1, "swing", false);
        state.Update(0.3f);
        Assert.Equal(["0start", "1a", "99a"], log);
    }

    /// <summary>
    /// Without a restart, 0.6 + 0.3 = 0.9 s would fire c; the second a shows that the time went
    /// back to 0. The entry is a different object because the first was still current when it was
    /// replaced.
    /// </summary>
    [Fact]
    public void Setting_the_same_animation_again_restarts_it()
    {
        var state = new AnimationState(TestRig.Data());
        var log = Record(state);
        var first = state.SetAnimation(0, "swing", false);
        state.Update(0.6f);
        var again = state.SetAnimation(0, "swing", false);
        Assert.NotSame(first, again);
        Assert.Equal(0f, again.TrackTime);
        state.Update(0.3f);
        Assert.Equal("a b a", string.Join(" ", log));
        Assert.Same(again, state.GetCurrent(0));
    }

    [Fact]
    public void A_handler_that_switches_the_animation_stops_the_old_one_firing()
    {
        var state = new AnimationState(TestRig.Data());
        var log = Record(state);
        // The recorder was added first, so it logs "a" before this handler replaces swing.
        state.Event += (_, e) => { if (e.Name == "a") state.SetAnimation(0, "opener", false); };
        state.SetAnimation(0, "swing", false);
        state.Update(0.9f);   // b and c of swing must not fire: swing was replaced at a
        state.Update(0.1f);
        Assert.Equal("a start", string.Join(" ", log));
        Assert.Equal("opener", state.GetCurrent(0)!.Animation.Name);
    }

    /// <summary>
    /// Track 1 is visited after track 0, so an entry set there from track 0's event could be
    /// advanced within the same update. The rule is that it waits: its time stays 0 whether the
    /// track was empty or already playing legs. The next step of 0.2 s then gives it exactly 0.2 s,
    /// while track 0 reaches b at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_higher_track_set_from_a_lower_tracks_event_starts_next_frame_either_way(bool higherWasPlaying)
    {
        var state = new AnimationState(TestRig.Data());
        var log = new List<string>();
        state.Event += (entry, e) => log.Add($"{entry.TrackIndex}{e.Name}");
        state.Event += (entry, e) => { if (entry.TrackIndex == 0 && e.Name == "a") state.SetAnimation(1, "opener", false); };
        state.SetAnimation(0, "swing", false);
        if (higherWasPlaying) state.SetAnimation(1, "legs", true);

        state.Update(0.3f);
        Assert.Equal(["0a"], log);
        Assert.Equal(0f, state.GetCurrent(1)!.TrackTime);

        state.Update(0.2f);
        Assert.Equal(["0a", "0b", "1start"], log);
        Assert.Equal(0.2f, state.GetCurrent(1)!.TrackTime, 5);
    }

    /// <summary>
    /// Three seconds of looping would fire many events on both tracks. The first one clears
    /// everything, so the rest of that pass, the later passes and track 1 must all stay silent,
    /// with no exception from tracks vanishing during the update.
    /// </summary>
    [Fact]
    public void A_handler_that_clears_tracks_ends_the_update_quietly()
    {
        var state = new AnimationState(TestRig.Data());
        var log = Record(state);
        state.Event += (_, _) => state.ClearTracks();
        state.SetAnimation(0, "swing", true);
        state.SetAnimation(1, "swing", true);
        state.Update(3f);
        Assert.Equal("a", string.Join(" ", log));
        Assert.Empty(state.Tracks);
    }

    /// <summary>
    /// Update takes the scaled step first and the real one second. With IgnoreTimeScale set, the
    /// real step is used as it is, even though the animator's own TimeScale is still 0 at that
    /// point.
    /// </summary>
    [Fact]
    public void Time_scale_zero_stops_events_and_ignoring_time_scale_goes_on()
    {
        var anim = new SkeletonAnimator(TestRig.Data()) { TimeScale = 0f };
        var log = Record(anim.State);
        anim.State.SetAnimation(0, "swing", false);

        anim.Update(0.5f, 0.5f);
        Assert.Empty(log);
        Assert.Equal(0f, anim.Skeleton.FindBone("arm")!.Rotation);

        anim.IgnoreTimeScale = true;
        anim.Update(0f, 0.5f);   // the game's scaled clock stands still; real time moves
        Assert.Equal("a b", string.Join(" ", log));
        // The arm is checked next to the log to show that the pose follows the same clock as the
        // events: half way through swing it stands at 45 degrees.
        Assert.Equal(45f, anim.Skeleton.FindBone("arm")!.Rotation, 3);

        anim.IgnoreTimeScale = false;
        anim.TimeScale = 2f;
        // Here the scaled step counts double: 0.5 + 2 × 0.2 = 0.9 s, which is past c and short of
        // the end.
        anim.Update(0.2f, 0.2f);
        Assert.Equal("a b c", string.Join(" ", log));
    }

    [Fact]
    public void Clear_and_current_per_track()
    {
        var state = new AnimationState(TestRig.Data());
        state.SetAnimation(0, "swing", true);
        state.SetAnimation(1, "legs", true);
        state.ClearTrack(0);
        // A cleared track gives null from GetCurrent instead of throwing, and clearing it leaves
        // the other tracks playing.
        Assert.Null(state.GetCurrent(0));
        Assert.Equal("legs", state.GetCurrent(1)!.Animation.Name);
        state.ClearTracks();
        Assert.Null(state.GetCurrent(1));
    }

    [Fact]
    public void Unknown_names_and_bad_times_are_refused_clearly()
    {
        var state = new AnimationState(TestRig.Data());
        // The exception must name the animation that was asked for; the Try form reports the same
        // case by returning false.
        var e = Assert.Throws<KeyNotFoundException>(() => state.SetAnimation(0, "fly", true));
        Assert.Contains("fly", e.Message);
        Assert.False(state.TrySetAnimation(0, "fly", true, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(-1, "swing", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.Update(-0.1f));
        // NaN needs its own check because each ordered comparison with it is false, so a plain
        // test for a step below zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => state.Update(float.NaN));
    }
}

/// <summary>
/// Track entries are pooled: a replaced entry is later handed out again as a new one. Code that
/// keeps a reference to an entry must therefore drop it once the entry has been replaced, or it may
/// find itself reading another animation's state.
/// </summary>
public class TrackEntryReuseTests
{
    [Fact]
    public void An_entry_replaced_during_an_update_keeps_its_identity_until_a_later_update_reuses_it()
    {
        var state = new AnimationState(TestRig.Data());
        var first = state.SetAnimation(0, "swing", false);
        TrackEntry? set = null;
        var fired = new List<string>();
        // A handler that starts another animation on the same track at the first key, as a state change on an event does.
        state.Event += (entry, e) =>
        {
            fired.Add($"{entry.Animation.Name}:{e.Name}");
            // The null check lets the handler switch only once, so set keeps pointing at the entry
            // made during the update.
            if (e.Name == "a" && set is null)
                set = state.SetAnimation(0, "opener", false);
        };
        state.Update(0.3f);

        // The swing stopped at its first key: the entry set by the handler is a new one, not the swing's.
        Assert.Equal(["swing:a"], fired);
        // Swing's entry is still in use by the running update when the handler replaces it.
        // Reusing it there would change the entry under the loop that is firing its keys.
        Assert.NotSame(first, set);
        Assert.Same(set, state.GetCurrent(0));

        // This later update makes the replaced entry free again, so the next set returns the very
        // same object.
        state.Update(0.1f);
        var later = state.SetAnimation(0, "legs", true);
        Assert.Same(first, later);
        // Reuse must wipe everything the earlier play left behind: time, completion, time scale,
        // loop flag and queued entry. Otherwise legs would begin with swing's state.
        Assert.Equal((0f, false, 1f, "legs"), (later.TrackTime, later.IsComplete, later.TimeScale, later.Animation.Name));
        Assert.True(later.Loop);
        Assert.Null(later.Next);
    }

    // A run of sets, queues, clears and updates over two tracks, recorded: what fires, and each entry's state after
    // every step.
    private static string Run(AnimationState state)
    {
        var log = AnimationStateTests.Record(state);
        // Adds one log item that describes all tracks: each entry's text, "@" and its time to
        // three decimals, "!" if complete, and ">" with the next entry if one is queued.
        void Note() => log.Add(string.Join(",", state.Tracks.Select(t => $"{t}@{t.TrackTime:0.###}{(t.IsComplete ? "!" : "")}{(t.Next is null ? "" : ">" + t.Next)}")));
        state.SetAnimation(0, "swing", false);
        state.Update(0.3f);
        Note();
        state.SetAnimation(1, "opener", true);
        state.AddAnimation(0, "legs", true);
        // Track 0 reaches 0.3 + 0.9 = 1.2 s, so swing ends at 1 s and the queued legs takes the
        // remaining 0.2 s, while track 1 plays alongside.
        state.Update(0.9f);
        Note();
        state.SetAnimation(0, "instant", false);
        state.Update(0.1f);
        Note();
        // Clearing and then setting again makes the run cover entries given back by ClearTracks as
        // well as those replaced one at a time.
        state.ClearTracks();
        state.SetAnimation(0, "swing", true);
        state.Update(1.2f);
        Note();
        return string.Join(" ", log);
    }

    [Fact]
    public void A_state_with_room_made_ahead_plays_exactly_as_one_without_and_its_first_animations_make_nothing()
    {
        var plain = new AnimationState(TestRig.Data());
        var ahead = new AnimationState(TestRig.Data());
        ahead.Reserve(tracks: 4, entries: 3);
        // Both runs do the same steps, so equal strings mean that Reserve changes no event, no
        // order and no track time.
        Assert.Equal(Run(plain), Run(ahead));

        // The first animations of a state with room, on two tracks, and clearing them, make nothing.
        var bytes = Engine.Tests.Support.Allocations.Fewest(() =>
        {
            // Building and reserving belong to the setup delegate; only the second delegate, which
            // plays and clears, is expected to allocate nothing. A new state is made here so that
            // entries pooled by an earlier run cannot hide an allocation.
            var state = new AnimationState(TestRig.Data());
            state.Reserve(tracks: 4, entries: 3);
            return state;
        }, state =>
        {
            state.SetAnimation(0, "swing", false);
            state.SetAnimation(1, "opener", true);
            state.Update(0.1f);
            state.ClearTracks();
        });
        Assert.Equal(0, bytes);
        // A negative track count is refused, even on a state that has already played.
        Assert.Throws<ArgumentOutOfRangeException>(() => plain.Reserve(-1, 0));
    }
}
