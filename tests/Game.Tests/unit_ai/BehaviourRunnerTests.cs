/*
 * Pins the order in which QVBehaviourManager calls init, OnUpdateTick, EndBehavior and Clear on
 * the behaviours posted to it, and how a behaviour queue and two view behaviours advance. The test
 * behaviours write each call into one journal list that they share with the test. A table of cases
 * pairs a script with the exact journal it must leave and the names still held afterwards, and one
 * theory plays each case on a fresh runner. The remaining tests drive a queue directly, tick by
 * tick, or post view behaviours to a runner and look at their effect.
 */
using Engine.Core;
using QV.stage.unit.behaviour;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai;

public class BehaviourRunnerTests
{
    public sealed class Target
    {
        public List<string> Journal { get; } = new();
    }

    /// <summary>Journals its life as "name.init", "name.tick", "name.end", "name.clear"; finishes after a number of ticks.</summary>
    public class Lasting : QVBE_Behaviour_Base<Target>, IQVUpdateable<Target>
    {
        private readonly string _name;
        private readonly int _ticks;
        private readonly List<string> _journal;
        /// <summary>
        /// Counts the ticks received, whichever update they came in; it is not reset, so an
        /// instance serves for one life only.
        /// </summary>
        private int _ticked;

        public Lasting(List<string> journal, string name, int ticks = int.MaxValue)
        {
            _journal = journal;
            _name = name;
            _ticks = ticks;
        }

        public string Name => _name;

        public Target? SeenTarget => m_Target;

        /// <summary>
        /// Called inside the tick, after the journal entry and before the tick is counted, so a
        /// case can post to the runner or dispose it in the middle of its walk.
        /// </summary>
        public Action? OnTick { get; set; }

        public override void init() => _journal.Add($"{_name}.init");

        public bool OnUpdateTick(float time)
        {
            _journal.Add($"{_name}.tick");
            OnTick?.Invoke();
            // True tells the runner that the behaviour is finished. The count goes up first, so
            // ticks: 1 finishes on the first tick, and the default of int.MaxValue outlasts all
            // the cases.
            return ++_ticked >= _ticks;
        }

        public override void EndBehavior()
        {
            _journal.Add($"{_name}.end");
            base.EndBehavior();
        }

        public override void Clear() => _journal.Add($"{_name}.clear");
    }

    /// <summary>
    /// KindA and KindB add nothing to Lasting but a class of their own: the one-class rule replaces
    /// a KindA by a KindA, yet lets KindA, KindB and a plain Lasting stand side by side.
    /// </summary>
    public sealed class KindA(List<string> journal, string name, int ticks = int.MaxValue) : Lasting(journal, name, ticks);

    public sealed class KindB(List<string> journal, string name, int ticks = int.MaxValue) : Lasting(journal, name, ticks);

    /// <summary>
    /// Does not implement IQVUpdateable, so there is nothing to tick: the runner takes it from init
    /// to Clear within AddBehavior.
    /// </summary>
    public sealed class OneShot(List<string> journal, string name) : QVBE_Behaviour_Base<Target>
    {
        public override void init() => journal.Add($"{name}.init");
        public override void EndBehavior() => journal.Add($"{name}.end");
        public override void Clear() => journal.Add($"{name}.clear");
    }

    /// <summary>
    /// Journal is compared entry by entry, so a missing, extra or misplaced call fails the case.
    /// Kept lists names from the oldest post to the newest, the reverse of the order in which they
    /// are ticked. Scripts create their own behaviours, so the static table carries no state from
    /// one case to another.
    /// </summary>
    private static readonly Dictionary<string, (Action<QVBehaviourManager<Target>, List<string>> Script, string[] Journal, string[] Kept)> Cases = new()
    {
        ["a one-shot runs its whole life in the post and is not kept"] = (
            (r, j) => r.AddBehavior(new OneShot(j, "o"), 7),
            ["o.init", "o.end", "o.clear"], []),
        ["a second of one class starts, then ends and clears the first"] = (
            (r, j) => { r.AddBehavior(new KindA(j, "a1"), 0); r.AddBehavior(new KindA(j, "a2"), 0); },
            ["a1.init", "a2.init", "a1.end", "a1.clear"], ["a2"]),
        ["two of different classes are both kept and the newer is ticked first"] = (
            (r, j) => { r.AddBehavior(new KindA(j, "a"), 0); r.AddBehavior(new KindB(j, "b"), 0); r.Update(0.1f); },
            ["a.init", "b.init", "b.tick", "a.tick"], ["a", "b"]),
        ["a finished behaviour ends, clears and leaves"] = (
            (r, j) => { r.AddBehavior(new KindA(j, "a", ticks: 1), 0); r.Update(0.1f); r.Update(0.1f); },
            ["a.init", "a.tick", "a.end", "a.clear"], []),
        ["clear by priority drops those at or below it, last first, without their end"] = (
            (r, j) => { r.AddBehavior(new KindA(j, "p0"), 0); r.AddBehavior(new KindB(j, "p5"), 5); r.AddBehavior(new Lasting(j, "p10"), 10); r.Clear(5); },
            ["p0.init", "p5.init", "p10.init", "p5.clear", "p0.clear"], ["p10"]),
        ["clear by priority -1 drops them all, first to last"] = (
            (r, j) => { r.AddBehavior(new KindA(j, "p0"), 0); r.AddBehavior(new KindB(j, "p5"), 5); r.AddBehavior(new Lasting(j, "p10"), 10); r.Clear(-1); },
            ["p0.init", "p5.init", "p10.init", "p0.clear", "p5.clear", "p10.clear"], []),
        ["switched off, the runner forgets its behaviours without calling them"] = (
            (r, j) => { r.AddBehavior(new KindA(j, "a"), 0); r.Enable = false; r.Update(0.1f); },
            ["a.init"], []),
        ["disposed, the runner clears its behaviours and takes no more"] = (
            (r, j) => { r.AddBehavior(new KindA(j, "a"), 0); r.Dispose(); r.AddBehavior(new KindB(j, "b"), 0); r.Update(0.1f); },
            ["a.init", "a.clear"], []),
        ["a behaviour posted during a tick is first ticked at the next update"] = (
            (r, j) =>
            {
                var a = new KindA(j, "a");
                // The count check limits the post to the first tick. Without it, a's second tick
                // would post another KindB, which would end and clear b. As it stands, the first
                // update gives a.tick and b.init, and the second gives b.tick before a.tick.
                a.OnTick = () => { if (r.Count == 1) r.AddBehavior(new KindB(j, "b"), 0); };
                r.AddBehavior(a, 0);
                r.Update(0.1f);
                r.Update(0.1f);
            },
            ["a.init", "a.tick", "b.init", "b.tick", "a.tick"], ["a", "b"]),
        ["a behaviour replaced during its own tick is not ended twice"] = (
            (r, j) =>
            {
                var a = new KindA(j, "a1", ticks: 1);
                // The post of a2 ends and clears a1 while a1 is still inside its tick. That tick
                // then returns true, since ticks is 1, and the runner must not end it again: the
                // journal holds one a1.end.
                a.OnTick = () => r.AddBehavior(new KindA(j, "a2"), 0);
                r.AddBehavior(a, 0);
                r.Update(0.1f);
            },
            ["a1.init", "a1.tick", "a2.init", "a1.end", "a1.clear"], ["a2"]),
        ["a runner disposed during a tick stops its walk"] = (
            (r, j) =>
            {
                r.AddBehavior(new KindA(j, "a"), 0);
                var b = new KindB(j, "b", ticks: 1);
                // The newer b is ticked first and disposes the runner. Both behaviours are cleared
                // there, so a gets no tick, and b gets no end although its tick returns true.
                b.OnTick = r.Dispose;
                r.AddBehavior(b, 0);
                r.Update(0.1f);
            },
            ["a.init", "b.init", "b.tick", "a.clear", "b.clear"], []),
    };

    /// <summary>
    /// A row holds only the case's name, and the test looks up the delegates and arrays by it, so
    /// each case is reported under a readable name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_one_class_runner(string name)
    {
        var (script, expected, kept) = Cases[name];
        var journal = new List<string>();
        var runner = new QVBehaviourManager<Target>(new Target(), isOneClassBehavior: true);
        script(runner, journal);
        Assert.Equal(expected, journal);
        // The cast holds because a OneShot is not kept by any case; a case that kept one would
        // fail here with an InvalidCastException.
        Assert.Equal(kept, runner.Behaviours.Select(b => ((Lasting)b).Name));
    }

    [Fact]
    public void A_runner_without_the_one_class_rule_keeps_duplicates_and_gives_each_its_target_and_priority()
    {
        var journal = new List<string>();
        var target = new Target();
        var runner = new QVBehaviourManager<Target>(target, isOneClassBehavior: false);
        var first = new KindA(journal, "a1");
        runner.AddBehavior(first, 3);
        runner.AddBehavior(new KindA(journal, "a2"), 4);
        // A null post is ignored without an exception, and the count stays at 2.
        runner.AddBehavior(null, 0);
        Assert.Equal(2, runner.Count);
        Assert.Same(target, first.SeenTarget);
        Assert.Equal([3, 4], runner.Behaviours.Select(b => b.m_Priority));
    }

    private sealed class Queue : QVBE_Behaviour_Queue_Base<Target>
    {
        /// <summary>
        /// AddQueue takes a step class and its data, not an instance, so the journal list and the
        /// name have to travel in the data table.
        /// </summary>
        public Queue(List<string> started, params string[] steps)
        {
            foreach (var step in steps)
                AddQueue<Step>(new() { ["started"] = started, ["name"] = step });
        }

        public Queue(List<string> started)
        {
            AddQueue<LastingStep>(new() { ["started"] = started, ["name"] = "lasting" });
            AddQueue<Step>(new() { ["started"] = started, ["name"] = "after" });
        }

        public QVBE_Behaviour_Base<Target>? Current => m_CurrentQueue;
    }

    private class Step : QVBE_Behaviour_Base<Target>
    {
        /// <summary>
        /// Reads m_Data, so the queue must hand over the data before it calls init.
        /// </summary>
        public override void init() => ((List<string>)m_Data!["started"]!).Add((string)m_Data["name"]!);
    }

    private sealed class LastingStep : Step, IQVUpdateable<Target>
    {
        private int _ticks;

        public bool OnUpdateTick(float time) => ++_ticks >= 2;
    }

    [Fact]
    public void A_queue_starts_its_one_shot_steps_two_at_first_then_one_a_tick_and_finishes_when_none_is_left()
    {
        var started = new List<string>();
        var queue = new Queue(started, "A", "B", "C");
        Assert.Empty(started);
        // The first tick starts both A and B, as a one-shot step does not hold the queue; each
        // later tick starts one more.
        Assert.False(queue.OnUpdateTick(0.1f));
        Assert.Equal(["A", "B"], started);
        Assert.False(queue.OnUpdateTick(0.1f));
        Assert.Equal(["A", "B", "C"], started);
        // With nothing left to start the queue reports its end, but the last step stays its
        // current one.
        Assert.True(queue.OnUpdateTick(0.1f));
        Assert.Equal("C", queue.Current!.m_Data!["name"]);

        // The explicit empty array selects the constructor with params. Without it, the overload
        // that queues a lasting step would be chosen, and this tick would not finish the queue.
        Assert.True(new Queue(started, []).OnUpdateTick(0.1f));
    }

    [Fact]
    public void A_lasting_queue_step_holds_the_queue_and_the_tick_that_finishes_it_starts_the_next()
    {
        var started = new List<string>();
        var queue = new Queue(started);
        Assert.False(queue.OnUpdateTick(0.1f));
        Assert.Equal(["lasting"], started);
        Assert.False(queue.OnUpdateTick(0.1f));
        Assert.Equal(["lasting", "after"], started);
        // The call that starts the last step still returns false, so the end is reported one tick
        // later.
        Assert.True(queue.OnUpdateTick(0.1f));
    }

    private sealed class CountingViewStep : QVBE_View_Duration
    {
        public int Steps;
        protected override void OnUpdateBehaviour()
        {
            Steps++;
            // Sets the end flag from within the second step. The second update therefore still
            // leaves the behaviour in the runner, and the third sees the flag and removes it
            // without a step, so Steps stays at 2.
            m_isEnd = Steps == 2;
        }
    }

    [Fact]
    public void A_view_duration_that_ends_in_its_step_is_ticked_once_more_without_a_step()
    {
        var runner = new QVBehaviourManager<QVUnitView>(null, isOneClassBehavior: true);
        var step = new CountingViewStep();
        runner.AddBehavior(step, 0);
        runner.Update(0.1f);
        runner.Update(0.1f);
        Assert.Equal(1, runner.Count);
        runner.Update(0.1f);
        Assert.Equal(0, runner.Count);
        Assert.Equal(2, step.Steps);
    }

    [Fact]
    public void Changing_a_views_colour_tints_it_once_and_needs_both_entries()
    {
        using var stage = new view.ViewStage();
        var view = stage.Fixture();
        var runner = new QVBehaviourManager<QVUnitView>(view, isOneClassBehavior: true);
        var change = new QVBE_View_ChangeColor();
        // The data must be set before the post, because the tint is applied inside AddBehavior;
        // the behaviour is gone from the runner when that call returns.
        change.SetData(new() { ["color"] = Color.Red, ["alpha"] = 0.5f });
        runner.AddBehavior(change, 0);
        Assert.Equal(Color.Red, view.CurrentColor);
        Assert.Equal(0.5f, view.CurrentFillPhase);
        Assert.Equal(0, runner.Count);

        var missing = new QVBE_View_ChangeColor();
        missing.SetData(new() { ["color"] = Color.Red });
        // SetData accepts the incomplete table; the missing alpha is only noticed when the post
        // starts the behaviour, so the exception comes out of AddBehavior.
        Assert.Throws<InvalidOperationException>(() => runner.AddBehavior(missing, 0));
    }
}
