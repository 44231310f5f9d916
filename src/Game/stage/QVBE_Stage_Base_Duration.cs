using System.Collections;
using Engine.Routines;
using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// Base of a lasting stage command: it stays on the bus until <see cref="m_isEnd"/> is set. The bus ticks with time 0,
/// so such a command measures time with its own routine, which ends it when it finishes (or calls a completion
/// action that decides when it ends). Clearing the command stops its routine.
/// </summary>
public class QVBE_Stage_Base_Duration : QVBE_Stage_Base, IQVUpdateable<QVGAStageManager>
{
    private Routine? _routine;

    public bool m_isEnd;

    public bool OnUpdateTick(float time)
    {
        if (m_isEnd)
            return true;
        OnUpdateBehaviour(time);
        return false;
    }

    public virtual void OnUpdateBehaviour(float time)
    {
    }

    /// <summary>
    /// Starts the routine <paramref name="routine"/> makes, stopping the one already running. When it finishes,
    /// <paramref name="completed"/> runs when given; otherwise the command ends.
    /// </summary>
    protected void StartRoutine(Func<IEnumerator> routine, Action? completed = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        StopRoutine();
        var started = Stage.StartRoutine(routine());
        _routine = started;
        if (started.IsRunning)
            started.Ended += ended => Finished(ended, completed);
        else
            Finished(started, completed);
    }

    private void Finished(Routine routine, Action? completed)
    {
        if (!ReferenceEquals(routine, _routine) || routine.End == RoutineEnd.Stopped)
            return;
        _routine = null;
        if (completed is not null)
            completed();
        else
            m_isEnd = true;
    }

    private void StopRoutine()
    {
        var running = _routine;
        _routine = null;
        running?.Stop();
    }

    public override void Clear()
    {
        StopRoutine();
        base.Clear();
    }
}
