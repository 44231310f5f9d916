using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Time;

namespace Engine.Routines;

/// <summary>
/// Runs routines (iterator methods) of one world. A routine runs at once up to its first wait, then resumes at the
/// loop's routine points: after the frame update, after each physics step, and at the end of the frame.
/// Routines owned by an object stop when it is deactivated or destroyed; free-standing ones run until they end.
/// A routine that throws ends as faulted and the error is logged; it never leaves the runner.
/// </summary>
public sealed class RoutineRunner
{
    // Clock times are sums of frame deltas such as 0.1, which fall a hair short of the exact total.
    private const double TimeTolerance = 1e-9;

    private readonly EngineTime _time;
    private readonly Logger _log;
    private readonly List<Routine> _routines = new();
    private int _walking;
    private bool _needsCompact;
    private bool _inEndOfFrame;

    public RoutineRunner(EngineTime time, Logger? log = null)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? Logger.Shared;
    }

    /// <summary>Routines that have not ended.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Starts a free-standing routine that no object owns (it survives whoever started it).</summary>
    public Routine Start(IEnumerator routine) => Start(routine, null, null);

    /// <summary>
    /// Starts a routine owned by <paramref name="owner"/>: it stops when the object is deactivated or destroyed.
    /// On an inactive or destroyed owner nothing runs and the returned handle has already ended as stopped.
    /// </summary>
    public Routine Start(IEnumerator routine, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Start(routine, owner, null);
    }

    /// <summary>Starts a routine owned by a component (and so by its object); see the object overload.</summary>
    public Routine Start(IEnumerator routine, Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owner.IsAttached) throw new InvalidOperationException($"{owner.GetType().Name} is not attached to an object, so it cannot own a routine.");
        return Start(routine, owner.Owner, owner);
    }

    internal Routine Start(IEnumerator routine, SceneObject? owner, Component? ownerComponent)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(new Routine(this, routine, owner, ownerComponent));
    }

    /// <summary>
    /// Runs <paramref name="body"/> on <paramref name="routine"/>, one of this runner's that it has let go of
    /// (<see cref="Routine.IsLetGo"/>), as a new routine of the same owner started now would run it: after every
    /// routine already running, at once up to its first wait, with no <see cref="Routine.Ended"/> handler of its last
    /// run. A holder that keeps its routine for its next run so makes none. Returns the routine.
    /// </summary>
    /// <exception cref="InvalidOperationException">The routine is not let go of yet.</exception>
    public Routine Restart(Routine routine, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(body);
        if (!ReferenceEquals(routine.Runner, this))
            throw new ArgumentException($"{routine} belongs to another world's routines", nameof(routine));
        if (!routine.IsLetGo)
            throw new InvalidOperationException($"{routine} cannot start again: it {(routine.IsRunning ? "still runs" : "has not been let go of yet")}");
        routine.Begin(body);
        return Run(routine);
    }

    /// <summary>
    /// A routine of <paramref name="owner"/> made now for <paramref name="body"/> without running it, let go of as an
    /// ended one is (it reads as stopped): its holder starts it with <see cref="Restart"/> when it is first needed,
    /// so that use makes none.
    /// </summary>
    public Routine Ahead(IEnumerator body, Component owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(owner);
        if (!owner.IsAttached) throw new InvalidOperationException($"{owner.GetType().Name} is not attached to an object, so it cannot own a routine.");
        return new Routine(this, body, owner.Owner, owner) { End = RoutineEnd.Stopped, Top = null };
    }

    /// <summary>
    /// Room for <paramref name="more"/> routines beyond those under way, made now: a scene that knows how many it runs
    /// at its busiest (a crowd's hit flickers) makes it while it is built, so starting them grows nothing.
    /// </summary>
    public void Reserve(int more)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(more);
        _routines.EnsureCapacity(_routines.Count + more);
    }

    private Routine Run(Routine r)
    {
        SceneObject? owner = r.Owner;
        if ((owner is not null && !owner.ActiveInHierarchy) || (r.OwnerComponent is { } component && component.IsDestroyed))
        {
            r.End = RoutineEnd.Stopped;
            r.Top = null;
            return r;
        }
        _routines.Add(r);
        r.Listed = true;
        RunningCount++;
        if (owner is not null) owner.RoutineCount++;
        Step(r);
        return r;
    }

    public void Stop(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Finish(routine, RoutineEnd.Stopped);
    }

    /// <summary>Stops every routine started by <paramref name="component"/>.</summary>
    public void StopAll(Component component)
    {
        if (!component.IsAttached || component.Owner.RoutineCount == 0) return;
        _walking++;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
                if (_routines[i].IsRunning && ReferenceEquals(_routines[i].OwnerComponent, component)) Finish(_routines[i], RoutineEnd.Stopped);
        }
        finally
        {
            if (--_walking == 0 && _needsCompact) Compact();
        }
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/> or one of its components.</summary>
    public void StopAll(SceneObject owner)
    {
        if (owner.RoutineCount == 0) return;
        _walking++;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
                if (_routines[i].IsRunning && ReferenceEquals(_routines[i].Owner, owner)) Finish(_routines[i], RoutineEnd.Stopped);
        }
        finally
        {
            if (--_walking == 0 && _needsCompact) Compact();
        }
    }

    /// <summary>Stops everything, owned or not.</summary>
    public void StopEverything()
    {
        _walking++;
        try
        {
            for (int i = 0; i < _routines.Count; i++) Finish(_routines[i], RoutineEnd.Stopped);
        }
        finally
        {
            if (--_walking == 0 && _needsCompact) Compact();
        }
    }

    // ---- resume points, called by the loop ----

    internal void RunFrame() => Pass(ResumePoint.Frame);
    internal void RunAfterPhysicsStep() => Pass(ResumePoint.PhysicsStep);

    internal void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        try { Pass(ResumePoint.EndOfFrame); }
        finally { _inEndOfFrame = false; }
    }

    private enum ResumePoint { Frame, PhysicsStep, EndOfFrame }

    private void Pass(ResumePoint point)
    {
        int count = _routines.Count;
        _walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Routine r = _routines[i];
                if (r.IsRunning && IsReady(r, point)) Step(r);
            }
        }
        finally
        {
            if (--_walking == 0 && _needsCompact) Compact();
        }
    }

    private bool IsReady(Routine r, ResumePoint point)
    {
        Wait? wait = r.CurrentWait;
        WaitKind kind = wait?.Kind ?? WaitKind.NextFrame;
        switch (kind)
        {
            case WaitKind.PhysicsStep:
                return point == ResumePoint.PhysicsStep && _time.PhysicsStepCount > r.StepAtYield;
            case WaitKind.StepSeconds:
                if (point != ResumePoint.PhysicsStep || _time.PhysicsStepCount <= r.StepAtYield) return false;
                var steps = (StepSecondsWait)wait!;
                // The runner keeps the sum (in the deadline field), so the wait itself can be shared.
                r.Deadline += steps.Clock.StepDelta;
                return r.Deadline > steps.Duration;
            case WaitKind.EndOfFrame:
                return point == ResumePoint.EndOfFrame && _time.FrameCount >= r.NotBeforeFrame;
            case WaitKind.Custom:
                var custom = (CustomWait)wait!;
                ResumePoint polled = custom.PolledAfterPhysicsStep ? ResumePoint.PhysicsStep : ResumePoint.Frame;
                if (point != polled) return false;
                if (polled == ResumePoint.Frame && _time.FrameCount < r.NotBeforeFrame) return false;
                if (polled == ResumePoint.PhysicsStep && _time.PhysicsStepCount <= r.StepAtYield) return false;
                return !custom.KeepWaiting;
        }

        if (point != ResumePoint.Frame || _time.FrameCount < r.NotBeforeFrame) return false;
        return kind switch
        {
            WaitKind.Seconds => r.WaitClock!.Time >= r.Deadline - TimeTolerance,
            WaitKind.Condition => ((ConditionWait)wait!).IsSatisfied,
            WaitKind.Routine => !r.Awaited!.IsRunning,
            _ => true,
        };
    }

    /// <summary>Advances a routine until it waits, ends or is stopped.</summary>
    private void Step(Routine r)
    {
        r.Executing = true;
        try
        {
            while (r.IsRunning)
            {
                if (!r.Top!.MoveNext())
                {
                    (r.Top as IDisposable)?.Dispose();
                    if (!r.Pop())
                    {
                        Finish(r, RoutineEnd.Completed);
                        return;
                    }
                    continue; // the parent resumes at once, right after its nested routine
                }
                if (!r.IsRunning) return;

                object? yielded = r.Top.Current;
                if (yielded is IEnumerator nested)
                {
                    r.Push(nested);
                    continue;
                }
                if (yielded is Routine other && !other.IsRunning) continue;
                SetWait(r, yielded);
                return;
            }
        }
        catch (Exception e)
        {
            r.Executing = false;
            r.Error = e;
            _log.Error(r.ToString(), e);
            Finish(r, RoutineEnd.Faulted);
        }
        finally
        {
            r.Executing = false;
            if (!r.IsRunning && r.Top is not null) r.DisposeBodies();
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        r.NotBeforeFrame = _time.FrameCount + 1;
        r.StepAtYield = _time.PhysicsStepCount;
        r.Awaited = null;
        switch (yielded)
        {
            case Routine other:
                r.CurrentWait = RoutineWait.Instance;
                r.Awaited = other;
                break;
            case StepSecondsWait:
                r.CurrentWait = (Wait)yielded;
                r.Deadline = 0;
                break;
            case SecondsWait seconds:
                r.CurrentWait = seconds;
                r.WaitClock = seconds.Clock ?? (seconds.Unscaled ? _time.Unscaled : _time.Scaled);
                r.Deadline = r.WaitClock.Time + seconds.Duration;
                break;
            case Wait wait:
                r.CurrentWait = wait;
                if (wait.Kind == WaitKind.EndOfFrame && !_inEndOfFrame) r.NotBeforeFrame = _time.FrameCount;
                break;
            default:
                // null and anything unknown wait one frame.
                r.CurrentWait = null;
                break;
        }
    }

    private void Finish(Routine r, RoutineEnd end)
    {
        if (!r.IsRunning) return;
        r.End = end;
        RunningCount--;
        if (r.Owner is not null) r.Owner.RoutineCount--;
        r.CurrentWait = null;
        r.Awaited = null;
        if (!r.Executing) r.DisposeBodies();
        _needsCompact = true;
        if (_walking == 0) Compact();
        try
        {
            r.RaiseEnded();
        }
        catch (Exception e)
        {
            _log.Error($"An Ended handler of {r}", e);
        }
    }

    private void Compact()
    {
        _needsCompact = false;
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            Routine r = _routines[read];
            if (r.IsRunning) _routines[write++] = r;
            else r.Listed = false;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    private sealed class RoutineWait : Wait
    {
        public static readonly RoutineWait Instance = new();
        internal override WaitKind Kind => WaitKind.Routine;
    }
}
