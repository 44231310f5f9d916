using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Routines;

/// <summary>A routine its runner has let go of runs again, on a new body, as a new routine of its owner would.</summary>
public class RoutineRestartTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private sealed class Body : Component { }

    // Writes its name at its start and at each of its frames, then ends after that many frames.
    private IEnumerator Frames(string name, int frames)
    {
        _log.Add($"{name} start");
        for (var i = 1; i <= frames; i++)
        {
            yield return null;
            _log.Add($"{name} {i}");
        }
    }

    public static TheoryData<string> Ways => new() { "ended", "stopped", "made ahead" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_routine_let_go_of_runs_again_after_those_running_with_no_handler_of_its_last_run(string how)
    {
        var owner = _host.CreateObject("o").AddComponent<Body>();
        var ended = 0;
        Routine kept;
        if (how == "made ahead")
            kept = _host.World.Routines.Ahead(Frames("ahead", 1), owner);
        else
        {
            kept = owner.StartRoutine(Frames("first", how == "ended" ? 1 : 5));
            kept.Ended += _ => ended++;
            _host.Step(2);
            if (how == "stopped")
                kept.Stop();
        }
        Assert.False(kept.IsRunning);
        Assert.True(kept.IsLetGo);
        var other = owner.StartRoutine(Frames("other", 3));
        _log.Clear();

        var again = _host.World.Routines.Restart(kept, Frames("again", 2));
        _host.Step(3);

        Assert.Same(kept, again);
        Assert.Equal(new[] { "again start", "other 1", "again 1", "other 2", "again 2", "other 3" }, _log);
        Assert.Equal(RoutineEnd.Completed, kept.End);
        Assert.Null(kept.Error);
        Assert.Same(owner, kept.OwnerComponent);
        Assert.Equal(how == "made ahead" ? 0 : 1, ended);
        Assert.Equal(RoutineEnd.Completed, other.End);
        Assert.Equal(0, _host.World.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_made_ahead_reads_as_stopped_and_a_routine_running_or_ended_in_the_pass_now_walking_cannot_start_again()
    {
        var obj = _host.CreateObject("o");
        var owner = obj.AddComponent<Body>();
        var ahead = _host.World.Routines.Ahead(Frames("ahead", 1), owner);
        Assert.Equal(RoutineEnd.Stopped, ahead.End);
        Assert.Same(obj, ahead.Owner);
        Assert.Empty(_log);

        var running = owner.StartRoutine(Frames("running", 3));
        Assert.False(running.IsLetGo);
        Assert.Throws<InvalidOperationException>(() => _host.World.Routines.Restart(running, Frames("x", 1)));

        // One that ends during a pass is let go of once the pass is over.
        Routine? self = null;
        bool? letGoInItsPass = null;
        IEnumerator AsksAfterIt()
        {
            yield return null;
            letGoInItsPass = self!.IsLetGo;
        }
        self = owner.StartRoutine(Frames("short", 1));
        owner.StartRoutine(AsksAfterIt());
        _host.Step(2);
        Assert.False(letGoInItsPass);
        Assert.True(self.IsLetGo);

        var foreign = new HeadlessHost().CreateObject("f").AddComponent<Body>();
        var theirs = foreign.World.Routines.Ahead(Frames("theirs", 1), foreign);
        Assert.Throws<ArgumentException>(() => _host.World.Routines.Restart(theirs, Frames("x", 1)));
    }

    [Fact]
    public void Restarted_on_an_inactive_owner_it_runs_nothing_and_reads_as_stopped()
    {
        var obj = _host.CreateObject("o");
        var owner = obj.AddComponent<Body>();
        var kept = _host.World.Routines.Ahead(Frames("ahead", 1), owner);
        obj.SetActive(false);

        Assert.Same(kept, _host.World.Routines.Restart(kept, Frames("again", 1)));
        _host.Step(2);

        Assert.Equal(RoutineEnd.Stopped, kept.End);
        Assert.True(kept.IsLetGo);
        Assert.Empty(_log);
    }

    // A body that waits one frame, kept and rewound for each run, as a kept flicker keeps its steps.
    private sealed class OneFrame : IEnumerator
    {
        private int _step;
        public object? Current => null;
        public bool MoveNext() => _step++ == 0;
        public void Reset() => _step = 0;
    }

    [Fact]
    public void Kept_routines_started_together_within_the_room_made_for_them_allocate_nothing()
    {
        // Forty monsters' kept flickers set off in one frame: the runner's list doubled its way up to them unless the
        // room was made first.
        long Starting(bool room)
        {
            var host = new HeadlessHost();
            var owner = host.CreateObject("crowd").AddComponent<Body>();
            var bodies = Enumerable.Range(0, 40).Select(_ => new OneFrame()).ToArray();
            var kept = bodies.Select(b => host.World.Routines.Ahead(b, owner)).ToArray();
            if (room)
                host.World.Routines.Reserve(kept.Length);
            Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Routines.Reserve(-1));
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < kept.Length; i++)
                host.World.Routines.Restart(kept[i], bodies[i]);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(kept.Length, host.World.Routines.RunningCount);
            return made;
        }
        Starting(room: true); // the runtime's first use of the restart's code
        Assert.Equal(0, Starting(room: true));
        Assert.True(Starting(room: false) > 0, "without the room the list grows");
    }
}
