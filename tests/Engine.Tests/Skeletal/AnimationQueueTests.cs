/*
 * Plays short animations from the test rig on track 0 and checks when an entry added with
 * AddAnimation takes over. The handlers set up in the constructor write one shared log, and each
 * test compares that log, the current animation and its track time after chosen update steps. The
 * expected times rest on swing lasting 1 s, with its key b at 0.5 s.
 */
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>Animations queued after the current one: when each starts, what fires, and how replacing drops the queue.</summary>
public class AnimationQueueTests
{
    private readonly AnimationState _state = new(TestRig.Data());
    private readonly List<string> _log = new();

    public AnimationQueueTests()
    {
        // Log forms: "swing.a" is a key of swing, "swing!" its completion and "swing|" the end of
        // one of its loop passes.
        _state.Event += (entry, e) => _log.Add($"{entry.Animation.Name}.{e.Name}");
        _state.Completed += entry => _log.Add($"{entry.Animation.Name}!");
        _state.LoopEnd += entry => _log.Add($"{entry.Animation.Name}|");
    }

    private string Current => _state.GetCurrent(0)?.Animation.Name ?? "none";

    [Fact]
    public void Without_a_delay_the_next_starts_when_a_play_once_ends_and_takes_the_rest_of_the_step()
    {
        _state.SetAnimation(0, "swing", false);
        _state.AddAnimation(0, "opener", false);
        _state.Update(0.9f);
        Assert.Equal("swing", Current);

        _state.Update(0.3f); // 0.1 s ends swing, 0.2 s plays the opener
        Assert.Equal("opener", Current);
        Assert.Equal(0.2f, _state.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(["swing.a", "swing.b", "swing.c", "swing!", "opener.start"], _log);
    }

    /// <summary>
    /// The 1.5 s before queuing log six entries, a b c | a b, which Skip(6) drops. The steps then
    /// reach 1.9 s, still swing, and 2.1 s, which leaves 0.1 s for legs.
    /// </summary>
    [Fact]
    public void After_a_loop_the_next_starts_at_the_end_of_the_pass_playing_when_it_was_queued()
    {
        _state.SetAnimation(0, "swing", true);
        _state.Update(1.5f);
        _state.AddAnimation(0, "legs", true); // ends at 2 s, the end of the second pass
        _state.Update(0.4f);
        Assert.Equal("swing", Current);
        _state.Update(0.2f);
        Assert.Equal("legs", Current);
        Assert.Equal(0.1f, _state.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal("swing.c swing|", string.Join(" ", _log.Skip(6)));
    }

    /// <summary>
    /// Swing lasts 1 s, so a delay of 0.5 and one of -0.5 both give a start at 0.5 s, where key b
    /// still fires. With -5 the sum is 1 - 5 = -4 s, which is held at the next update. Swing is cut
    /// short in each case, so "swing!" is not logged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, "swing.a swing.b opener.start")]   // a positive delay: seconds after the previous began
    [InlineData(-0.5f, 0.6f, "swing.a swing.b opener.start")]  // 0 or less: before the previous ends, by that much
    [InlineData(-5f, 0.1f, "opener.start")]                   // never before the next update
    public void A_delay_moves_the_start(float delay, float firstStep, string expected)
    {
        _state.SetAnimation(0, "swing", false);
        _state.AddAnimation(0, "opener", false, delay);
        _state.Update(firstStep);
        Assert.Equal("opener", Current);
        Assert.Equal(expected, string.Join(" ", _log));
    }

    /// <summary>
    /// With nothing to wait for, the entry becomes current at once but holds at time 0 until its
    /// delay has passed. After 0.4 + 0.2 = 0.6 s, 0.1 s of play remains beyond the 0.5 s delay.
    /// </summary>
    [Fact]
    public void On_an_empty_track_it_starts_at_once_after_a_positive_delay()
    {
        var entry = _state.AddAnimation(0, "opener", false, 0.5f);
        Assert.Same(entry, _state.GetCurrent(0));
        _state.Update(0.4f);
        Assert.Empty(_log);
        Assert.Equal(0f, entry.AnimationTime);
        _state.Update(0.2f);
        Assert.Equal(["opener.start"], _log);
        Assert.Equal(0.1f, entry.TrackTime, 4);
    }

    [Fact]
    public void Queued_entries_follow_each_other_and_setting_the_track_drops_the_queue()
    {
        _state.SetAnimation(0, "instant", false);
        _state.AddAnimation(0, "swing", false);
        _state.AddAnimation(0, "opener", false);
        // The zero-length animation ends within this update and hands the time on to swing, which
        // stands at 0.5 s. The next 0.6 s carries it past its end at 1 s and into the opener.
        _state.Update(0.5f);
        Assert.Equal("swing", Current);
        _state.Update(0.6f);
        Assert.Equal("opener", Current);

        _state.SetAnimation(0, "swing", false);
        _state.AddAnimation(0, "legs", true);
        _state.SetAnimation(0, "opener", false);
        // Five seconds would be ample for legs to take over had it stayed queued. A finished
        // play-once animation remains current when nothing follows it.
        _state.Update(5f);
        Assert.Equal("opener", Current);
        Assert.Null(_state.GetCurrent(0)!.Next);
    }

    [Fact]
    public void A_handler_that_replaces_the_entry_before_its_end_keeps_the_queue_from_starting()
    {
        // This handler runs after the logging one, since handlers are called in the order they
        // were added. It replaces swing at c, before its end, although the 2 s step is long enough
        // to finish swing and start the opener.
        _state.Event += (_, e) => { if (e.Name == "c") _state.SetAnimation(0, "legs", true); };
        _state.SetAnimation(0, "swing", false);
        _state.AddAnimation(0, "opener", false);
        _state.Update(2f);
        Assert.Equal("legs", Current);
        Assert.DoesNotContain("opener.start", _log);
    }
}
