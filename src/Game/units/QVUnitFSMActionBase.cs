using System.Collections;
using Engine.Core;
using Engine.Reactive;
using R3;

namespace QV.stage.unit.battle;

/// <summary>
/// A one-shot action run on a unit through its state machine without changing its state (a hit's damage, a skill, a
/// trap). An action that lasts runs one routine at a time on the frame loop, stopped with its owner.
/// </summary>
public class QVUnitFSMActionBase<T>
{
    private IDisposable? m_Subscription;
    private int _started;
    private int _ended;

    /// <summary>The routine this action started last is still running.</summary>
    public bool IsRoutineRunning => m_Subscription is not null;

    /// <summary>
    /// Whether this action, its work over, may be renewed and run again in place of a new one of its class by a machine
    /// running actions of a class chosen at run time. None does unless its class says when its work is over (a skill
    /// whose wave still flies holds its action until it lands).
    /// </summary>
    public virtual bool ServesAgain => false;

    public virtual void Exec(T unit, Dictionary<string, object?>? data)
    {
    }

    /// <summary>Stops the running routine, then runs <paramref name="routine"/> owned by <paramref name="owner"/>.</summary>
    protected void StartRoutine(Component owner, Func<IEnumerator> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        StopRoutine();
        var run = ++_started;
        var subscription = owner.RoutineAsObservable(routine).Subscribe(_ => { }, _ =>
        {
            _ended = run;
            if (run == _started)
                m_Subscription = null;
        });
        // A routine that ends within its first step has let go already.
        if (_ended != run)
            m_Subscription = subscription;
    }

    /// <summary>Stops the running routine.</summary>
    protected void StopRoutine()
    {
        var running = m_Subscription;
        m_Subscription = null;
        running?.Dispose();
    }
}
