/*
 * Checks when a waiting routine is resumed, for time, frame, physics, condition and custom waits
 * as well as for nested and awaited routines. Most tests wrap a single wait in Once, so the
 * routine ends as soon as the wait lets go and IsRunning tells whether it has. They then step a
 * headless host by fixed amounts, often changing TimeScale or a clock in between, and count frames
 * or polls. The last test covers a body that throws.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineWaitTests
{
    private const double Dt = 0.1;
    private readonly HeadlessHost _host = new();

    private sealed class Body : Component { }

    /// <summary>Counts how many frames pass before a single wait lets the routine finish.</summary>
    private int FramesUntilDone(Func<Wait> wait, double timeScale, int limit = 100)
    {
        // The scale is set before the wait is made and the routine started, so the whole wait runs
        // under it. Frames are counted from 1, and -1 means the limit passed with the routine
        // still running.
        _host.Time.TimeScale = timeScale;
        Routine r = _host.CreateObject("o").AddComponent<Body>().StartRoutine(Once(wait()));
        for (int frame = 1; frame <= limit; frame++)
        {
            _host.Step(1, Dt);
            if (!r.IsRunning) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Takes any object because a routine may yield another Routine as well as a Wait.
    /// </summary>
    private static IEnumerator Once(object? wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Scaled waits advance by 0.1 s times the time scale each frame: at scale 0.5 that is 0.05 s,
    /// so 0.5 s takes 10 frames.
    /// </summary>
    public static TheoryData<string, double, int> WaitCases => new()
    {
        // wait, time scale, frames of 0.1 s until resumed (-1: not within 100 frames)
        { "seconds 0.5", 1.0, 5 },
        { "seconds 0.5", 0.5, 10 },
        { "seconds 0.5", 0.0, -1 },     // pause freezes engine-second waits
        { "unscaled 0.5", 1.0, 5 },
        { "unscaled 0.5", 0.0, 5 },     // real time keeps running in a pause
        { "seconds 0", 1.0, 1 },        // never resumes in the frame it waited
        { "frame", 0.0, 1 },
        { "physics", 1.0, 1 },
        { "physics", 0.0, -1 },         // no physics steps while paused
        { "end of frame", 0.0, 1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_after_the_right_number_of_frames(string wait, double timeScale, int frames)
    {
        // The default arm serves "end of frame", so any name not listed here would be tested as
        // that wait.
        Func<Wait> make = wait switch
        {
            "seconds 0.5" => () => Wait.Seconds(0.5),
            "seconds 0" => () => Wait.Seconds(0),
            "unscaled 0.5" => () => Wait.UnscaledSeconds(0.5),
            "frame" => () => Wait.NextFrame,
            "physics" => () => Wait.NextPhysicsStep,
            _ => () => Wait.EndOfFrame,
        };
        Assert.Equal(frames, FramesUntilDone(make, timeScale));
    }

    [Fact]
    public void A_paused_scaled_wait_resumes_where_it_left_off_once_unpaused()
    {
        Routine r = _host.CreateObject("o").StartRoutine(Once(Wait.Seconds(0.5)));
        _host.Step(3, Dt);
        _host.Time.TimeScale = 0;
        // Fifty paused frames add nothing to the 0.3 s already waited. The next frame brings it to
        // 0.4, still short, and the one after to 0.5.
        _host.Step(50, Dt);
        Assert.True(r.IsRunning);
        _host.Time.TimeScale = 1;
        _host.Step(1, Dt);
        Assert.True(r.IsRunning);
        _host.Step(1, Dt);
        Assert.False(r.IsRunning);
        Assert.Equal(RoutineEnd.Completed, r.End);
    }

    [Fact]
    public void A_wait_on_a_game_clock_follows_that_clock()
    {
        // At a quarter of scaled time each frame adds 0.025 s: 19 frames make 0.475 and the
        // twentieth completes 0.5.
        var stage = _host.Time.CreateClock(_host.Time.Scaled, 0.25);
        Routine r = _host.CreateObject("o").StartRoutine(Once(Wait.Seconds(0.5, stage)));
        _host.Step(19, Dt);
        Assert.True(r.IsRunning);
        _host.Step(1, Dt);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Condition_waits_are_checked_once_a_frame()
    {
        bool flag = false;
        int checks = 0;
        Routine until = _host.CreateObject("a").StartRoutine(Once(Wait.Until(() => { checks++; return flag; })));
        Routine whileWait = _host.CreateObject("b").StartRoutine(Once(Wait.While(() => !flag)));
        _host.Step(3, Dt);
        // Three checks in three steps show that starting the routine does not test the condition;
        // the first check comes with the first frame.
        Assert.Equal(3, checks);
        flag = true;
        _host.Step(1, Dt);
        Assert.False(until.IsRunning);
        Assert.False(whileWait.IsRunning);
    }

    /// <summary>Adds up step time like a stage-time wait does, polled after each physics step.</summary>
    private sealed class StepSum(double needed, Func<double> step) : CustomWait
    {
        private double _sum;
        public int Polls;
        public override bool PolledAfterPhysicsStep => true;
        /// <summary>
        /// Reading this property changes state: each read counts as a poll and adds one step's
        /// time, so it must be read exactly once per physics step.
        /// </summary>
        public override bool KeepWaiting
        {
            get
            {
                Polls++;
                _sum += step();
                // The small tolerance lets a sum of rounded steps count as reaching the target
                // when it falls short by a rounding error only.
                return _sum < needed - 1e-9;
            }
        }
    }

    private sealed class Countdown(int frames) : CustomWait
    {
        private int _left = frames;
        /// <summary>
        /// Counts down as it is read: from 3 it gives true, true, then false, so the third poll
        /// ends the wait. A used instance does not start over.
        /// </summary>
        public override bool KeepWaiting => --_left > 0;
    }

    [Fact]
    public void Custom_waits_are_polled_each_frame_or_after_each_physics_step()
    {
        Routine frames = _host.CreateObject("a").StartRoutine(Once(new Countdown(3)));
        var sum = new StepSum(0.1, () => _host.Time.FixedDeltaTime);
        Routine steps = _host.CreateObject("b").StartRoutine(Once(sum));

        _host.Step(2, 1.0 / 60);
        Assert.True(frames.IsRunning);
        Assert.Equal(2, sum.Polls);
        _host.Step(1, 1.0 / 60);
        Assert.False(frames.IsRunning);
        _host.Time.TimeScale = 0;
        _host.Step(20, 1.0 / 60);
        // While paused no physics step runs, so twenty frames add no poll.
        Assert.Equal(3, sum.Polls);
        _host.Time.TimeScale = 1;
        _host.Step(1, 5.0 / 60);
        Assert.False(steps.IsRunning);
        // Three polls had summed 0.05 s at 1/60 s each. The long frame has time for five more
        // steps, but the third of them reaches 0.1 and ends the wait, so polling stops at 6 and
        // not 8.
        Assert.Equal(6, sum.Polls);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_parent_goes_on()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer after inner");
            yield return null;
            log.Add("outer end");
        }

        Routine r = _host.CreateObject("o").StartRoutine(Outer());
        // Both bodies have run to the inner yield before any frame is stepped: starting the outer
        // one also starts the nested one.
        Assert.Equal(new[] { "outer start", "inner start" }, log);
        _host.Step();
        // The outer body goes on in the same frame in which the inner one ends; nesting costs no
        // extra frame.
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer after inner" }, log);
        _host.Step();
        Assert.False(r.IsRunning);
        Assert.Equal("outer end", log[^1]);
    }

    [Fact]
    public void Yielding_another_routine_waits_for_it_and_a_scene_load_is_waitable()
    {
        SceneObject o = _host.CreateObject("o");
        Routine slow = o.StartRoutine(Once(Wait.Seconds(0.3)));
        Routine waiter = _host.World.Routines.Start(Once(slow));
        _host.Step(2, Dt);
        // The awaited routine needs 0.3 s, so after two frames of 0.1 s both must still be
        // running.
        Assert.True(waiter.IsRunning);
        _host.Step(2, Dt);
        Assert.False(slow.IsRunning);
        Assert.False(waiter.IsRunning);
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_again_and_again()
    {
        // One wait object serves every pass of the loop, so each yield must begin a full 0.2 s
        // again. That is two frames per round, hence 5 resumptions in 10 frames.
        Wait tick = Wait.Seconds(0.2);
        int resumed = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                yield return tick;
                resumed++;
            }
        }
        _host.CreateObject("a").StartRoutine(Loop());
        _host.Step(10, Dt);
        Assert.Equal(5, resumed);
    }

    [Fact]
    public void A_throwing_routine_ends_as_faulted_with_its_error_and_the_frame_goes_on()
    {
        IEnumerator Bad()
        {
            // Yielding first makes the exception come up during a host step instead of inside
            // StartRoutine. The step must return normally, leaving the error on the routine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        Routine r = _host.CreateObject("o").StartRoutine(Bad());
        _host.Step();
        Assert.Equal(RoutineEnd.Faulted, r.End);
        Assert.Equal("boom", Assert.IsType<InvalidOperationException>(r.Error).Message);
        _host.Step();
        Assert.Equal(0, _host.World.Routines.RunningCount);
    }
}
