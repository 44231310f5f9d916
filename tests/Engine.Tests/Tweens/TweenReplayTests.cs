using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>
/// A kept tween played again, with its old figures or new ones, or parked before it ever ran, writes what a tween made
/// at that moment with those figures writes, frame by frame, and reports its end as often.
/// </summary>
public class TweenReplayTests
{
    // How the kept tween came to be waiting: it ran to its end, was killed half way, or was parked as soon as made.
    public enum Kept { RanOut, Killed, Parked }

    [Theory]
    [InlineData(Kept.RanOut, 2f, 0.3f, 1)]
    [InlineData(Kept.RanOut, 5f, 0.3f, 4)]
    [InlineData(Kept.Killed, 0.5f, 0.25f, 3)]
    [InlineData(Kept.Parked, 3f, 0.2f, 2)]
    [InlineData(Kept.Parked, 1.5f, 0f, 1)]
    public void A_kept_pulse_replayed_with_new_figures_plays_as_a_new_one(Kept kept, float to, float time, int loops)
    {
        var fx = new TweenFixture();
        var (keptBox, freshBox) = (new Box(), new Box());
        var (keptEnds, freshEnds) = (0, 0);
        var pulse = fx.Runner.To(() => new Vector3(keptBox.Value), v => keptBox.Value = v.X, new Vector3(9f), 0.4f).OnComplete(() => keptEnds++);
        switch (kept)
        {
            case Kept.RanOut:
                fx.Step(20, 0.05f);
                break;
            case Kept.Killed:
                fx.Step(4, 0.05f);
                pulse.Kill();
                fx.Step(1, 0.05f);
                break;
            case Kept.Parked:
                fx.Runner.Park(pulse);
                break;
        }
        (keptEnds, keptBox.Value, freshBox.Value) = (0, 1f, 1f);

        Assert.True(fx.Runner.TryReplay(pulse, new Vector3(to), time));
        pulse.SetLoops(loops, LoopType.Yoyo);
        fx.Runner.To(() => new Vector3(freshBox.Value), v => freshBox.Value = v.X, new Vector3(to), time)
            .SetLoops(loops, LoopType.Yoyo).OnComplete(() => freshEnds++);
        for (var i = 0; i < 60; i++)
        {
            fx.Step(1, 0.03f);
            Assert.Equal(freshBox.Value, keptBox.Value);
            Assert.Equal(freshEnds, keptEnds);
        }
        Assert.Equal(1, keptEnds);
        Assert.Equal(0, fx.Runner.ActiveCount);
    }

    [Fact]
    public void A_swell_given_its_start_takes_the_new_start_and_a_running_or_walked_tween_is_not_replayed()
    {
        var fx = new TweenFixture();
        var box = new Box();
        var swell = fx.Runner.Park(fx.Runner.To(v => box.Value = v, 0f, 1f, 0f).SetEase(Ease.Linear));
        Assert.Equal(0, fx.Runner.ActiveCount);

        Assert.True(fx.Runner.TryReplay(swell, 2f, 4f, 0.5f));
        fx.Step(1, 0.25f);
        Assert.Equal(3f, box.Value, 1e-4f);
        // Still running: the caller makes a new one.
        Assert.False(fx.Runner.TryReplay(swell, 0f, 1f, 1f));
        fx.Step(2, 0.25f);
        Assert.Equal(4f, box.Value);
        Assert.True(swell.IsComplete);

        // The start is given or read, not both.
        Assert.Throws<InvalidOperationException>(() => fx.Runner.TryReplay(swell, 1f, 1f));
        var read = fx.Runner.Park(fx.Runner.To(() => box.Value, v => box.Value = v, 1f, 1f));
        Assert.Throws<InvalidOperationException>(() => fx.Runner.TryReplay(read, 0f, 1f, 1f));
        // Only a tween of this runner that has not run is parked.
        Assert.Throws<InvalidOperationException>(() => new TweenRunner().Park(read));
        var ran = fx.Runner.To(v => box.Value = v, 0f, 1f, 1f);
        fx.Step(1, 0.1f);
        Assert.Throws<InvalidOperationException>(() => fx.Runner.Park(ran));
    }

    [Fact]
    public void Kept_tweens_replayed_together_within_the_room_made_for_them_allocate_nothing()
    {
        // Twelve bombs' swells parked at a stage's build, then all set off in one frame: the runner's list of playing
        // tweens grew twice on the way (to 8, to 16) unless the build made its room.
        const int kept = 12;
        long Replaying(bool room)
        {
            var fx = new TweenFixture();
            var box = new Box();
            var swells = new ValueTween<float>[kept];
            for (int i = 0; i < kept; i++)
                swells[i] = fx.Runner.Park(fx.Runner.To(v => box.Value = v, 0f, 1f, 0f));
            if (room)
                fx.Runner.MakeRoom(kept);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var swell in swells)
                Assert.True(fx.Runner.TryReplay(swell, 0f, 1f, 0.5f));
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(kept, fx.Runner.ActiveCount);
            return made;
        }
        Replaying(room: true); // the runtime's first use of the replay's code
        Assert.Equal(0, Replaying(room: true));
        Assert.True(Replaying(room: false) > 0, "without the room the list grows");
        Assert.Throws<ArgumentOutOfRangeException>(() => new TweenRunner().MakeRoom(-1));
    }
}
