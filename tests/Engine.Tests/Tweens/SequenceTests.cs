/*
 * Checks how a sequence places tweens, callbacks and pauses on one time line and plays it
 * forwards, repeatedly and backwards. Tests build a sequence on the fixture's runner, advance it
 * in small fixed steps and compare the animated object with positions worked out by hand. Appended
 * items follow one another, while a joined item starts together with the one appended before it.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    sealed class Mover
    {
        /// <summary>
        /// Has to stay a field: the yoyo test assigns m.Position.X directly, which C# does not
        /// allow on a property that returns a struct.
        /// </summary>
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
    }

    /// <summary>
    /// Time line: move from 0 to 1 s with the scale joined from 0 to 0.5 s, callback at 1 s, pause
    /// until 1.5 s, move back until 2.5 s. The joined scale is shorter than the move and so adds
    /// nothing to the duration.
    /// </summary>
    static Sequence MoveThenBack(TweenFixture f, Mover m, List<string> log)
    {
        var seq = f.Runner.Sequence();
        seq.Append(f.Runner.To(() => m.Position, p => m.Position = p, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(f.Runner.To(() => m.Scale, s => m.Scale = s, new Vector3(2, 2, 1), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("arrived"))
            .AppendInterval(0.5f)
            .Append(f.Runner.To(() => m.Position, p => m.Position = p, Vector3.Zero, 1f).SetEase(Ease.Linear));
        return seq;
    }

    [Theory]
    [InlineData(0.5f, 5f, 2f)]   // move and joined scale run together
    [InlineData(1.25f, 10f, 2f)] // in the interval
    [InlineData(2.0f, 5f, 2f)]   // the appended move starts from where the first ended
    [InlineData(3.0f, 0f, 2f)]
    public void Items_are_laid_out_on_one_time_line(float time, float x, float scale)
    {
        var f = new TweenFixture();
        var m = new Mover();
        var log = new List<string>();
        var seq = MoveThenBack(f, m, log);
        Assert.Equal(2.5f, seq.Duration);
        // Time becomes whole frames of 0.05 s, 1.25 s being 25 of them. At 2.0 s the way back is
        // half done, so x is 5 again; 3.0 s lies past the end and shows the final values holding.
        f.Step((int)MathF.Round(time / 0.05f), 0.05f);
        Assert.Equal(x, m.Position.X, 3);
        Assert.Equal(scale, m.Scale.X, 3);
        Assert.Equal(time >= 1f ? 1 : 0, log.Count);
    }

    [Fact]
    public void Killing_a_sequence_mid_way_stops_its_items()
    {
        var f = new TweenFixture();
        var m = new Mover();
        var log = new List<string>();
        var seq = MoveThenBack(f, m, log);
        f.Step(12, 0.05f); // 0.6 s
        seq.Kill();
        f.Step(60, 0.05f);
        // At 0.6 s the linear move to 10 stands at 6. The callback at 1 s was never reached, so
        // the log stays empty through the 3 s stepped after the kill.
        Assert.Equal(6f, m.Position.X, 3);
        Assert.Empty(log);
        Assert.Equal(0, f.Runner.ActiveCount);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_items_and_fires_callbacks_each_pass()
    {
        var f = new TweenFixture();
        var m = new Mover();
        var log = new List<string>();
        var seq = MoveThenBack(f, m, log).SetLoops(2);
        f.Step(60, 0.05f); // 3 s: into the second pass
        // 3 s is 0.5 s into the second pass, so x is 5 on the way out again. The second callback
        // is due at 3.5 s, which is why the log still holds one entry.
        Assert.Equal(5f, m.Position.X, 3);
        Assert.Single(log);
        f.Step(60, 0.05f);
        Assert.Equal(2, log.Count);
        Assert.Equal(0f, m.Position.X, 3);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Tweens_in_a_sequence_follow_the_sequence_clock_and_pause()
    {
        var f = new TweenFixture();
        var box = new Box();
        var seq = f.Runner.Sequence().SetClock(TweenClock.Realtime);
        seq.Append(f.Runner.To(v => box.Value = v, 0f, 1f, 1f).SetEase(Ease.Linear));
        // The engine scale of 0 would hold back a tween on scaled time. The sequence's realtime
        // clock still moves its item by 5 * 0.1 s, although the tween was given no clock of its
        // own.
        f.Step(5, 0.1f, engineScale: 0f);
        Assert.Equal(0.5f, box.Value, 3);
        seq.Pause();
        f.Step(5, 0.1f);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Fact]
    public void Endless_or_shared_tweens_are_refused()
    {
        var f = new TweenFixture();
        var seq = f.Runner.Sequence();
        // A tween that loops forever has no end after which the next item could be placed.
        Assert.Throws<InvalidOperationException>(() => seq.Append(f.Runner.To(_ => { }, 0f, 1f, 1f).SetLoops(-1)));
        var t = f.Runner.To(_ => { }, 0f, 1f, 1f);
        seq.Append(t);
        // Once appended, t belongs to its sequence: neither a second sequence nor the runner
        // itself may drive it as well.
        Assert.Throws<InvalidOperationException>(() => f.Runner.Sequence().Append(t));
        Assert.Throws<InvalidOperationException>(() => f.Runner.Add(t));
    }

    /// <summary>
    /// One pass lasts 2 s, and the second runs from 2 back to 0. At 2.5 s the time line stands at
    /// 1.5, so x is still 10 and y is half of 4. At 3.5 s it stands at 0.5, so x is 5 and y is back
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10f, 2f)]
    [InlineData(2.5f, 10f, 2f)] // the second pass plays the time line backwards
    [InlineData(3.5f, 5f, 0f)]  // the later item is rewound to its start
    [InlineData(4.5f, 0f, 0f)]  // an even count ends at the start
    public void A_yoyo_sequence_plays_its_items_backwards(float time, float x, float y)
    {
        var f = new TweenFixture();
        var m = new Mover();
        f.Runner.Sequence()
            .Append(f.Runner.To(() => m.Position.X, v => m.Position.X = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(f.Runner.To(() => m.Position.Y, v => m.Position.Y = v, 4f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        f.Step((int)MathF.Round(time / 0.05f), 0.05f);
        Assert.Equal(x, m.Position.X, 3);
        Assert.Equal(y, m.Position.Y, 3);
    }
}
