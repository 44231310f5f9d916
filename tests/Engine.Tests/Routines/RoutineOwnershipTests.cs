/*
 * Checks which routines end when their owner is stopped, disabled, deactivated or destroyed, and
 * how a routine reports its end. Build makes one object with two components, so a routine can
 * belong to either component or to the object itself. Ticker supplies an endless body that counts
 * its resumptions and records its cleanup. Tests start bodies, act on an owner, step the headless
 * host and compare tick counts, the routine's End and the runner's RunningCount.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineOwnershipTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Body : Component { }

    private sealed class Ticker
    {
        public int Ticks;
        public bool CleanedUp;

        public IEnumerator Run()
        {
            try
            {
                while (true)
                {
                    yield return null;
                    // Counted after the yield, so starting the routine adds nothing and each frame
                    // it is resumed in adds one.
                    Ticks++;
                }
            }
            finally
            {
                // The loop never finishes by itself, so this runs only if the runner disposes the
                // enumerator when it stops the routine. Simply dropping the enumerator would leave
                // the flag false.
                CleanedUp = true;
            }
        }
    }

    private (SceneObject obj, Body a, Body b) Build()
    {
        SceneObject obj = _host.CreateObject("o");
        return (obj, obj.AddComponent<Body>(), obj.AddComponent<Body>());
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below word for word, since that is
    /// where the action is chosen.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> StopCases => new()
    {
        // how the routines are stopped, then: component A's survives, component B's survives, object's own survives
        { "stop one", false, true, true },
        { "stop all of A", false, true, true },
        { "stop all of the object", false, false, false },
        { "deactivate the object", false, false, false },
        { "deactivate the parent", false, false, false },
        { "disable component A", true, true, true },   // disabling a component leaves its routines running
        { "destroy component A", false, true, true },
        { "destroy the object", false, false, false },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Routines_stop_with_their_owner(string how, bool aRuns, bool bRuns, bool objRuns)
    {
        SceneObject parent = _host.CreateObject("parent");
        var (obj, a, b) = Build();
        // The parent is there for the case that deactivates it: the stop has to reach routines
        // owned further down the hierarchy.
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var ta = new Ticker();
        var tb = new Ticker();
        var to = new Ticker();
        Routine ra = a.StartRoutine(ta.Run());
        b.StartRoutine(tb.Run());
        obj.StartRoutine(to.Run());
        // One step before the action gives every ticker one tick, so a stopped routine stays at 1
        // and a survivor reaches 1 + 3 = 4.
        _host.Step();

        switch (how)
        {
            case "stop one": a.StopRoutine(ra); break;
            case "stop all of A": a.StopAllRoutines(); break;
            case "stop all of the object": obj.StopAllRoutines(); break;
            case "deactivate the object": obj.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "disable component A": a.Enabled = false; break;
            case "destroy component A": a.Destroy(); break;
            case "destroy the object": obj.Destroy(); break;
        }
        _host.Step(3);

        Assert.Equal(aRuns ? 4 : 1, ta.Ticks);
        Assert.Equal(bRuns ? 4 : 1, tb.Ticks);
        Assert.Equal(objRuns ? 4 : 1, to.Ticks);
        Assert.Equal(!aRuns, ta.CleanedUp);
        Assert.Equal(!aRuns, ra.End == RoutineEnd.Stopped);
    }

    [Fact]
    public void Reactivating_an_object_does_not_bring_its_routines_back()
    {
        var (obj, a, _) = Build();
        var t = new Ticker();
        a.StartRoutine(t.Run());
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step(3);
        Assert.Equal(0, t.Ticks);
        Assert.Equal(0, _host.World.Routines.RunningCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing()
    {
        var (obj, a, _) = Build();
        obj.SetActive(false);
        var t = new Ticker();
        Routine r = a.StartRoutine(t.Run());
        // The caller still gets a Routine back, already ended as Stopped, rather than null or an
        // exception.
        Assert.False(r.IsRunning);
        Assert.Equal(RoutineEnd.Stopped, r.End);
        _host.Step(2);
        Assert.Equal(0, t.Ticks);
    }

    [Fact]
    public void A_free_standing_routine_outlives_the_object_that_started_it()
    {
        var (obj, _, _) = Build();
        var t = new Ticker();
        // Started on the world's runner with no owner named, so nothing ties it to the object
        // destroyed next.
        _host.World.Routines.Start(t.Run());
        obj.Destroy();
        _host.Step(3);
        Assert.Equal(3, t.Ticks);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_stops_right_there()
    {
        var (obj, a, _) = Build();
        var after = false;
        IEnumerator SelfStop()
        {
            yield return null;
            obj.SetActive(false);
            // Deactivation cannot cut into a step already under way: the body runs on to its next
            // yield and is not resumed after it.
            after = true;
            yield return null;
            Assert.Fail("resumed after its object was deactivated");
        }
        Routine r = a.StartRoutine(SelfStop());
        _host.Step(3);
        Assert.True(after);
        // This also guards the Assert.Fail above. An exception thrown in a routine is kept by the
        // runner and ends it as Faulted, so a wrong resumption would show here and not as a direct
        // failure.
        Assert.Equal(RoutineEnd.Stopped, r.End);
    }

    [Fact]
    public void Routines_started_and_stopped_during_the_routine_pass_are_handled_in_order()
    {
        var (obj, a, b) = Build();
        var log = new List<string>();
        Routine? victim = null;
        IEnumerator Starter()
        {
            // Starting a routine runs its body up to the first yield at once. Without this yield
            // the body would use victim before it is assigned below.
            yield return null;
            log.Add("starter");
            victim!.Stop();
            a.StartRoutine(Child());
        }
        IEnumerator Child()
        {
            log.Add("child first");
            yield return null;
            log.Add("child second");
        }
        IEnumerator Victim()
        {
            while (true)
            {
                yield return null;
                log.Add("victim");
            }
        }
        a.StartRoutine(Starter());
        victim = b.StartRoutine(Victim());
        _host.Step(2);
        // The victim was started after the starter, so it is stopped before its turn in that pass
        // and never logs. The child's first part runs inside StartRoutine, straight after
        // "starter".
        Assert.Equal(new[] { "starter", "child first", "child second" }, log);
        Assert.Equal(0, _host.World.Routines.RunningCount);
    }

    [Fact]
    public void The_ended_event_fires_once_with_the_reason()
    {
        var (_, a, _) = Build();
        var ends = new List<RoutineEnd>();
        Routine r = a.StartRoutine(new Ticker().Run());
        // The handler reads End, so the reason must be set before the event is raised. The second
        // Stop and StopAllRoutines find the routine already ended and must not raise it again.
        r.Ended += x => ends.Add(x.End);
        r.Stop();
        r.Stop();
        a.StopAllRoutines();
        Assert.Equal(new[] { RoutineEnd.Stopped }, ends);
    }
}
