/*
 * Throws from component hooks, message handlers, loop callbacks, routines, scene builders and
 * event handlers, and checks that the damage stays with the call that failed. The tests share a
 * pattern: put something healthy next to the faulty part, step the host, then compare counts on
 * both sides. The host logs to a memory sink, and Errors reads it back, so each test can also
 * check how many failures were reported and whether the text leads to their source. The last test
 * covers teardown that would go on for ever.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Hosting;

/// <summary>Bad data in one component, callback, routine or scene must cost that call only; the frame loop goes on.</summary>
public class FailureContainmentTests
{
    private readonly MemoryLogSink _sink = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// Field initializers run before the constructor body, so the sink exists when the logger is
    /// given it.
    /// </summary>
    public FailureContainmentTests() => _host = new HeadlessHost(log: new Logger(_sink));

    /// <summary>
    /// Built anew from the sink on each read, so a list taken earlier does not grow with later
    /// errors.
    /// </summary>
    private IReadOnlyList<string> Errors => _sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Counts every hook it receives and throws in the one named by <see cref="ThrowIn"/>, every time it runs.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Left null, no hook throws, because no hook name equals it.
        /// </summary>
        public string? ThrowIn { get; init; }
        public Dictionary<string, int> Calls { get; } = new();

        /// <summary>
        /// The handler is registered on construction, so a message is counted, and can be made to
        /// throw, in the same way as the hooks.
        /// </summary>
        public Faulty() => Handle("ping", () => Run("message"));

        private void Run(string hook)
        {
            // Counted before the throw, so a call that fails is in the numbers too.
            Calls[hook] = Calls.GetValueOrDefault(hook) + 1;
            if (hook == ThrowIn) throw new InvalidDataException($"bad data in {hook}");
        }

        protected internal override void OnCreated() => Run("created");
        protected internal override void OnEnabled() => Run("enabled");
        protected internal override void OnStarted() => Run("started");
        protected internal override void OnPhysicsStep() => Run("physics");
        protected internal override void OnUpdate() => Run("update");
        protected internal override void OnAfterUpdate() => Run("after");
        protected internal override void OnDisabled() => Run("disabled");
        protected internal override void OnDestroyed() => Run("destroyed");
    }

    /// <summary>
    /// What a component receives in three frames of one physics step each, one message and its
    /// destruction. The same table holds whichever hook throws.
    /// </summary>
    private static readonly Dictionary<string, int> EveryHookOnce3Frames = new()
    {
        ["created"] = 1, ["enabled"] = 1, ["started"] = 1, ["physics"] = 3, ["update"] = 3, ["after"] = 3,
        ["message"] = 1, ["disabled"] = 1, ["destroyed"] = 1,
    };

    [Theory]
    [InlineData("created", "OnCreated")]
    [InlineData("enabled", "OnEnabled")]
    [InlineData("started", "OnStarted")]
    [InlineData("physics", "OnPhysicsStep")]
    [InlineData("update", "OnUpdate")]
    [InlineData("after", "OnAfterUpdate")]
    [InlineData("message", "handling message \"ping\"")]
    [InlineData("disabled", "OnDisabled")]
    [InlineData("destroyed", "OnDestroyed")]
    public void A_throwing_hook_ends_only_that_call(string hook, string logged)
    {
        var siblingLog = new List<string>();
        var otherLog = new List<string>();
        SceneObject bad = _host.CreateObject("bad");
        // For "created" and "enabled" the throw comes inside this call, which still has to return
        // the component.
        var faulty = bad.AddComponent(new Faulty { ThrowIn = hook });
        bad.AddComponent(new Probe { Log = siblingLog, Label = "sibling" });
        _host.CreateObject("other").AddComponent(new Probe { Log = otherLog, Label = "other" });

        _host.Step(3);
        // The message counts as received even when its handler throws.
        Assert.True(bad.SendMessage("ping"));
        bad.Destroy();
        // Two more frames take the other object to five updates, while the destroyed one must stay
        // at three.
        _host.Step(2);

        // The faulty component itself went through its whole life: a throw does not hold its state back.
        Assert.Equal(EveryHookOnce3Frames, faulty.Calls);
        Assert.Equal(5, _host.Time.FrameCount);
        Assert.Equal(3, siblingLog.Count(l => l == "sibling:update"));
        Assert.Equal(new[] { "sibling:disabled", "sibling:destroyed" }, siblingLog.TakeLast(2));
        Assert.Equal(5, otherLog.Count(l => l == "other:update"));
        Assert.DoesNotContain(bad, _host.World.Objects);

        IReadOnlyList<string> errors = Errors;
        // One error for each throwing call: three for the hooks that run each frame, one for the
        // others.
        Assert.Equal(EveryHookOnce3Frames[hook], errors.Count);
        Assert.All(errors, e =>
        {
            // The log has to name the component, its object, the hook and the exception's own
            // message, so that bad data can be traced.
            Assert.Contains("Faulty on \"bad\"", e);
            Assert.Contains(logged, e);
            Assert.Contains($"bad data in {hook}", e);
        });
    }

    [Fact]
    public void A_hook_that_throws_inside_another_hooks_call_leaves_the_caller_running()
    {
        // Adding a component from an update runs the newcomer's created and enabled hooks right there.
        var probeLog = new List<string>();
        var host = _host.CreateObject("host").AddComponent(new Probe { Log = probeLog, Label = "host" });
        Faulty? added = null;
        host.During["update"] = p =>
        {
            // Were the newcomer's exception to come through AddComponent, added would stay null
            // and the line below would not be reached. The null check limits the adding to the
            // first frame.
            if (added is null) added = p.Owner.AddComponent(new Faulty { ThrowIn = "enabled" });
            probeLog.Add("after add");
        };

        _host.Step(2);

        Assert.Equal(2, probeLog.Count(l => l == "after add"));
        Assert.Equal(1, added!.Calls["update"]); // added during frame 1's update walk, it is first walked in frame 2
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData(LoopPhase.Input)]
    [InlineData(LoopPhase.PhysicsStep)]
    [InlineData(LoopPhase.Update)]
    [InlineData(LoopPhase.AfterUpdate)]
    [InlineData(LoopPhase.Draw)]
    [InlineData(LoopPhase.AfterRender)]
    [InlineData(LoopPhase.EndOfFrame)]
    public void A_throwing_loop_callback_is_logged_and_the_phase_goes_on(LoopPhase phase)
    {
        var ran = new List<string>();
        // The orders -1 and 1 stand on either side of the throwing callback, so the list shows
        // what ran ahead of the throw and what the phase still did after it.
        _host.Loop.Add(phase, () => ran.Add("before"), order: -1);
        _host.Loop.Add(phase, () => throw new InvalidDataException("broken system"));
        _host.Loop.Add(phase, () => ran.Add("after"), order: 1);
        // Order 10 puts this behind the others when EndOfFrame is itself the phase under test.
        _host.Loop.Add(LoopPhase.EndOfFrame, () => ran.Add("end of frame"), order: 10);

        _host.Step(3);

        Assert.Equal(3, ran.Count(r => r == "before"));
        Assert.Equal(3, ran.Count(r => r == "after"));
        Assert.Equal(3, ran.Count(r => r == "end of frame"));
        Assert.Equal(3, _host.Render.FramesRendered); // the draw backend's frame was closed each time
        Assert.False(_host.Loop.InFrame);
        IReadOnlyList<string> errors = Errors;
        // One error a frame: a callback that throws stays registered and is called again.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains($"The {phase} callback", e));
        Assert.All(errors, e => Assert.Contains("broken system", e));
    }

    [Theory]
    [InlineData(0)] // before its first wait, inside StartRoutine
    [InlineData(1)]
    [InlineData(3)]
    public void A_throwing_routine_ends_as_faulted_and_the_others_keep_running(int waitsBeforeThrow)
    {
        // The yield makes this an iterator even when the loop runs zero times, so calling it
        // throws nothing; the exception comes when the routine is first advanced.
        IEnumerator Broken()
        {
            for (int i = 0; i < waitsBeforeThrow; i++) yield return null;
            throw new InvalidDataException("bad routine data");
        }
        int ticks = 0;
        IEnumerator Healthy()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
        SceneObject obj = _host.CreateObject("walker");
        obj.StartRoutine(Healthy());
        // Started from the component and not from the object, so the log must name Probe as the
        // owner.
        Routine broken = obj.AddComponent<Probe>().StartRoutine(Broken());

        _host.Step(5);

        Assert.Equal(RoutineEnd.Faulted, broken.End);
        Assert.IsType<InvalidDataException>(broken.Error);
        // Healthy reaches its first wait when it is started and is then resumed once in each of
        // the five frames.
        Assert.Equal(5, ticks);
        Assert.Equal(1, _host.World.Routines.RunningCount);
        string error = Assert.Single(Errors);
        Assert.Contains("Routine Broken owned by Probe on \"walker\"", error);
        Assert.Contains("bad routine data", error);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_throwing_scene_builder_fails_its_load_and_the_world_stays_usable(int stepsBeforeThrow)
    {
        // With 2 steps it makes part0 and part1, waiting a frame after each, and then fails with
        // the scene half built. With 0 it fails before making anything.
        IEnumerator Build(Scene scene)
        {
            for (int i = 0; i < stepsBeforeThrow; i++)
            {
                scene.CreateObject($"part{i}");
                yield return null;
            }
            throw new InvalidDataException("bad scene data");
        }
        _host.Scenes.Register("Broken", Build);
        _host.Scenes.Register("Fine", scene => scene.CreateObject("fine"));
        SceneLoadOperation broken = _host.Scenes.LoadAsync("Broken");
        // Asked for before any frame has run, so the failure of the first load must neither hold
        // back the second nor take it along.
        SceneLoadOperation fine = _host.Scenes.LoadAsync("Fine");

        // The number of frames grows with the builder's waits, so that both loads have time to
        // end.
        _host.Step(stepsBeforeThrow + 4);

        Assert.True(broken.IsDone);
        Assert.IsType<InvalidDataException>(broken.Error);
        Assert.True(fine.IsDone);
        Assert.Null(fine.Error);
        Assert.Equal("Fine", _host.World.ActiveScene.Name);
        Assert.NotNull(_host.World.Find("fine"));
        Assert.Contains("Building scene \"Broken\"", Assert.Single(Errors));
    }

    [Theory]
    [InlineData("routine ended")]
    [InlineData("scene loaded")]
    [InlineData("load completed")]
    public void A_throwing_end_handler_is_logged_and_the_end_still_counts(string handler)
    {
        static IEnumerator OneFrame()
        {
            yield return null;
        }
        _host.Scenes.Register("Next", _ => { });
        // The routine waits a frame before it ends, so the handler attached below is in place in
        // time.
        Routine routine = _host.World.Routines.Start(OneFrame());
        SceneLoadOperation load = _host.Scenes.LoadAsync("Next");
        // Only one of the three ends has a throwing handler in each case, which is why a single
        // error is expected.
        switch (handler)
        {
            case "routine ended": routine.Ended += _ => throw new InvalidDataException("bad handler"); break;
            case "scene loaded": _host.Scenes.SceneLoaded += _ => throw new InvalidDataException("bad handler"); break;
            default: load.Completed += _ => throw new InvalidDataException("bad handler"); break;
        }

        _host.Step(3);

        // A throw from the handler is not the routine's own, so the routine ends as completed and
        // not as faulted.
        Assert.Equal(RoutineEnd.Completed, routine.End);
        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal("Next", _host.World.ActiveScene.Name);
        Assert.Contains("bad handler", Assert.Single(Errors));
    }

    private sealed class Respawner : Component
    {
        // Destroyed, it puts another of itself in the world and destroys that too: teardown never runs dry.
        protected internal override void OnDestroyed() => World.CreateObject("again").AddComponent<Respawner>().Owner.Destroy();
    }

    [Fact]
    public void Destroy_hooks_that_never_stop_destroying_are_cut_off_and_the_loop_goes_on()
    {
        _host.CreateObject("first").AddComponent<Respawner>().Owner.Destroy();

        // Without a limit on teardown this call would not return, so a failure here would show as
        // a hang and not as a failed assertion.
        _host.Step(2);

        Assert.Equal(2, _host.Time.FrameCount);
        Assert.False(_host.Loop.InFrame);
        // One error for each frame: the first gives up with an object still waiting, and the
        // second takes up the chain and is cut off as well.
        Assert.Equal(2, Errors.Count(e => e.Contains("keep destroying")));
    }
}
