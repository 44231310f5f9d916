/*
 * Drives a headless host frame by frame and checks what the loop runs, in which order and how
 * often. Callbacks added to the loop, component hooks and routines write to a shared list, and the
 * tests compare that list with the expected sequence. Further tests change the set of callbacks
 * during a frame, throw from one, or start a frame inside another, and then check that the loop
 * can still be used. The last ones cover focus reports, repeatable random numbers and stepping by
 * time.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Hosting;

public class EngineLoopTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Writes to the same list as the loop callbacks and routines, so their order relative to one
    /// another can be read off. It is a component and not the Logger of Engine.Diagnostics.
    /// </summary>
    private sealed class Logger(List<string> log) : Component
    {
        protected internal override void OnUpdate() => log.Add("component update");
        protected internal override void OnPhysicsStep() => log.Add("component physics");
        protected internal override void OnAfterUpdate() => log.Add("component after");
    }

    /// <summary>
    /// Never ends, and logs only after a wait is over, so the label marks the point of the frame
    /// where the routine is resumed.
    /// </summary>
    private System.Collections.IEnumerator Waiting(Wait wait, string label)
    {
        while (true)
        {
            yield return wait;
            _log.Add(label);
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        foreach (LoopPhase phase in Enum.GetValues<LoopPhase>())
            _host.Loop.Add(phase, () => _log.Add($"system {phase}"));
        SceneObject obj = _host.CreateObject("o");
        obj.AddComponent(new Logger(_log));
        obj.StartRoutine(Waiting(Wait.NextFrame, "routine frame"));
        obj.StartRoutine(Waiting(Wait.NextPhysicsStep, "routine physics"));
        obj.StartRoutine(Waiting(Wait.EndOfFrame, "routine end of frame"));
        // A first frame lets the component start and the routines pass into their regular rhythm;
        // its lines are thrown away.
        _host.Step(1, 2.0 / 60);
        _log.Clear();
        // Physics runs 60 steps a second, so a frame of 2/60 s holds two and the physics block
        // appears twice, while the rest of the frame appears once.
        _host.Step(1, 2.0 / 60);

        Assert.Equal(new[]
        {
            "system Input",
            "component physics", "system PhysicsStep", "routine physics",
            "component physics", "system PhysicsStep", "routine physics",
            "component update", "routine frame", "system Update",
            "component after", "system AfterUpdate",
            "system Draw", "system AfterRender",
            "routine end of frame", "system EndOfFrame",
        }, _log);
        // Input is polled and the picture drawn once a frame, however many physics steps the frame
        // holds.
        Assert.Equal(2, _host.Input.PollCount);
        Assert.Equal(2, _host.Render.FramesRendered);
    }

    [Fact]
    public void A_loop_that_does_not_draw_runs_every_phase_but_the_drawing()
    {
        foreach (LoopPhase phase in Enum.GetValues<LoopPhase>())
            _host.Loop.Add(phase, () => _log.Add($"system {phase}"));
        _host.Loop.Draws = false;
        _host.Step(1, 1.0 / 60);

        // Draw and AfterRender both drop out, while EndOfFrame still comes.
        Assert.Equal(new[] { "system Input", "system PhysicsStep", "system Update", "system AfterUpdate", "system EndOfFrame" }, _log);
        Assert.Equal(0, _host.Render.FramesRendered);
    }

    [Fact]
    public void Systems_run_by_order_then_by_registration_and_can_leave_during_a_frame()
    {
        // Declared ahead of its value so that the callback below can capture it; it is assigned
        // before the first frame runs.
        LoopRegistration? late = null;
        _host.Loop.Add(LoopPhase.Update, () => _log.Add("b"), order: 10);
        // At -5 this runs ahead of late at 20, so late is removed before its turn in the same
        // frame. b and c share order 10 and keep the order they were added in.
        _host.Loop.Add(LoopPhase.Update, () => { _log.Add("a"); late?.Dispose(); }, order: -5);
        late = _host.Loop.Add(LoopPhase.Update, () => _log.Add("late"), order: 20);
        _host.Loop.Add(LoopPhase.Update, () => _log.Add("c"), order: 10);
        _host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, _log);
    }

    [Fact]
    public void A_system_added_during_a_frame_starts_in_the_next()
    {
        _host.Loop.Add(LoopPhase.Update, () =>
        {
            _log.Add("first");
            // The count is 1 only in the first frame: in the second, "added" has been logged
            // already, so nothing more is registered. Order -1 puts the newcomer ahead of "first",
            // but only from the next frame on.
            if (_log.Count == 1) _host.Loop.Add(LoopPhase.Update, () => _log.Add("added"), order: -1);
        });
        _host.Step();
        Assert.Equal(new[] { "first" }, _log);
        _host.Step();
        Assert.Equal(new[] { "first", "added", "first" }, _log);
    }

    [Fact]
    public void A_throwing_hook_still_tears_down_what_was_destroyed_and_the_next_frame_runs()
    {
        SceneObject doomed = _host.CreateObject("doomed");
        _host.Loop.Add(LoopPhase.Update, () =>
        {
            doomed.Destroy();
            throw new InvalidOperationException("hook failed");
        });
        // Step returns normally although the callback throws, and the object destroyed just before
        // the throw is gone by then.
        _host.Step();
        Assert.Empty(_host.World.Objects);
        Assert.False(_host.Loop.InFrame);
        _host.Step();
        Assert.Equal(2, _host.Time.FrameCount);
    }

    [Fact]
    public void Running_a_frame_from_inside_a_frame_is_refused()
    {
        var sink = new Engine.Diagnostics.MemoryLogSink();
        var host = new HeadlessHost(log: new Engine.Diagnostics.Logger(sink));
        host.Loop.Add(LoopPhase.Update, () => host.Loop.RunFrame(0.016));
        host.Step();
        // The inner call throws inside the callback, where the loop catches and logs it, so only
        // the outer frame is counted.
        Assert.Equal(1, host.Time.FrameCount);
        Assert.True(sink.Has(Engine.Diagnostics.LogLevel.Error, "RunFrame was called from inside a frame"));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Loop.RunFrame(double.NaN)); // the host's own mistake still throws
    }

    [Fact]
    public void Focus_changes_are_reported_once()
    {
        var seen = new List<bool>();
        _host.Loop.FocusChanged += seen.Add;
        _host.Loop.SetFocused(false);
        // Repeating the current state raises no event. The first false is reported, so the loop
        // starts out focused.
        _host.Loop.SetFocused(false);
        _host.Loop.SetFocused(true);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        int[] Run(int seed)
        {
            var host = new HeadlessHost(seed);
            var draws = new List<int>();
            // Draws one number a frame from the host's own random source, which makes the result
            // depend on the seed alone.
            host.Loop.Add(LoopPhase.Update, () => draws.Add(host.Random.Next(1000)));
            host.Step(20);
            return draws.ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Step_seconds_runs_whole_frames_up_to_the_time()
    {
        // Twenty frames of 0.05 s with three physics steps each make 60. As 0.05 has no exact
        // binary form, the count must not slip to 19 or 21 through rounding.
        _host.StepSeconds(1.0, 0.05);
        Assert.Equal(20, _host.Time.FrameCount);
        Assert.Equal(60, _host.Time.PhysicsStepCount);
    }
}
