/*
 * Drives table-described value tweens and position shakes through a hand-stepped runner and checks
 * the values they write. Tests build their own fixtures, so nothing carries over from one to the
 * next. A step gives the runner two deltas, engine time (dt times engineScale) and real time (dt),
 * and the tests set these apart to see which one a tween follows. Shake paths come from the
 * fixture's fixed random seed.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class ShakeAndTableTests
{
    // Frames of 0.1 s with the engine paused and the global tween scale at 0: only time-ignoring tweens move.
    static void StepFrozen(TweenFixture f, int frames)
    {
        // This scale stays at 0 after the call, so later steps on the same fixture are frozen too.
        f.Runner.TimeScale = 0f;
        f.Step(frames, 0.1f, engineScale: 0f);
    }

    [Fact]
    public void A_table_tween_that_ignores_time_scales_runs_through_a_pause()
    {
        var f = new TweenFixture();
        var seen = new List<float>();
        bool done = false;
        f.Runner.ValueTo(new TweenTable
        {
            From = 1f, To = 0f, Time = 0.5f, IgnoreTimeScale = true,
            OnUpdate = seen.Add, OnComplete = () => done = true,
        });
        StepFrozen(f, 5);
        // Each frame takes 0.1 / 0.5 = 0.2 off the start of 1, and the first write is already 0.8.
        // Rounding absorbs the float error of the summed frames.
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0f], seen.Select(v => MathF.Round(v, 3)));
        Assert.True(done);
    }

    [Theory]
    [InlineData(false, 0f, 1f, 0f)]   // on engine time: a pause halts it
    [InlineData(false, 1f, 0f, 0.5f)] // but the global tween scale does not touch it
    [InlineData(true, 0f, 0f, 0.5f)]
    public void A_table_tween_runs_on_engine_time_unless_it_ignores_time_scales(
        bool ignore, float engineScale, float globalScale, float expected)
    {
        var f = new TweenFixture { Runner = { TimeScale = globalScale } };
        // Outside the tween's range, so the first row's 0 shows that a halted tween still writes
        // its start value.
        float v = -1f;
        f.Runner.ValueTo(new TweenTable { From = 0f, To = 1f, Time = 1f, IgnoreTimeScale = ignore, OnUpdate = x => v = x });
        f.Step(5, 0.1f, engineScale);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void A_table_tween_waits_out_its_delay()
    {
        var f = new TweenFixture();
        var seen = new List<float>();
        f.Runner.ValueTo(new TweenTable { From = 0f, To = 1f, Time = 1f, Delay = 1f, OnUpdate = seen.Add });
        // Nine frames reach 0.9 s, short of the 1 s delay; six more make 1.5 s, half way through
        // the tween.
        f.Step(9, 0.1f);
        Assert.Empty(seen);
        f.Step(6, 0.1f);
        Assert.Equal(0.5f, seen[^1], 3);
    }

    [Fact]
    public void A_table_tween_can_be_stopped_by_its_target()
    {
        var f = new TweenFixture();
        var owner = new object();
        int updates = 0;
        f.Runner.ValueTo(new TweenTable { From = 0f, To = 1f, Time = 1f, Target = owner, OnUpdate = _ => updates++ });
        f.Step(2, 0.1f);
        f.Runner.Kill(owner);
        f.Step(5, 0.1f);
        Assert.Equal(2, updates);
    }

    [Fact]
    public void A_shake_swings_within_its_strength_fades_and_returns_home_keeping_z()
    {
        var f = new TweenFixture();
        var home = new Vector3(3f, 4f, -10f);
        var pos = home;
        var offsets = new List<float>();
        f.Runner.ShakePosition(() => pos, p => { pos = p; offsets.Add((new Vector2(p.X, p.Y) - new Vector2(3f, 4f)).Length()); },
            duration: 1f, strength: 2f, vibrato: 10, randomness: 90f, fadeOut: true).SetClock(TweenClock.Realtime);
        // 2.5 s outlasts the 1 s shake, so the last write is the return home.
        StepFrozen(f, 25); // runs through a pause

        Assert.Equal(home, pos);
        Assert.All(offsets, o => Assert.InRange(o, 0f, 2.0001f));
        Assert.Contains(offsets, o => o > 1f);
        // The samples are split by count of writes: the largest swing of the first half against
        // that of the last quarter.
        float early = offsets.Take(offsets.Count / 2).Max(), late = offsets.Skip(offsets.Count * 3 / 4).Max();
        Assert.True(late < early, $"fade out: late swings {late} should be smaller than early ones {early}");
    }

    [Fact]
    public void Shakes_repeat_for_the_same_seed_and_snapping_rounds_the_offset()
    {
        // A new fixture for each run restarts the random sequence; a shared one would carry on
        // from where the first run left it.
        List<Vector3> Run(bool snap)
        {
            var f = new TweenFixture();
            var pos = Vector3.Zero;
            var path = new List<Vector3>();
            f.Runner.ShakePosition(() => pos, p => { pos = p; path.Add(p); }, 0.2f, 30f, 30, 90f, snap, true);
            f.Step(5, 0.05f);
            return path;
        }
        Assert.Equal(Run(false), Run(false));
        Assert.All(Run(true), p => Assert.Equal(MathF.Round(p.X), p.X));
    }

    [Fact]
    public void On_a_runner_of_its_own_a_table_tween_is_not_reached_by_the_main_runner_s_pause()
    {
        var main = new TweenFixture();
        var table = new TweenFixture();
        float shake = -1f, move = -1f;
        main.Runner.To(v => move = v, 0f, 1f, 1f).SetEase(Ease.Linear);
        table.Runner.ValueTo(new TweenTable { From = 1f, To = 0f, Time = 1f, IgnoreTimeScale = true, OnUpdate = v => shake = v });
        main.Runner.PauseAll();
        for (int i = 0; i < 5; i++)
        {
            main.Step(1, 0.1f, engineScale: 0f);
            table.Step(1, 0.1f, engineScale: 0f);
        }
        // A paused tween writes nothing at all, so move keeps its initial -1.
        Assert.Equal(-1f, move);
        Assert.Equal(0.5f, shake, 1e-4f);
    }
}
