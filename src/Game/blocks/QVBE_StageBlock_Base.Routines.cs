using System.Collections;
using Engine.Routines;
using QV.stage.core;

namespace QV.stage.system.block;

/// <summary>
/// A block's flows run as routines started through <see cref="StartBlockRoutine"/>: when one throws (a data error in a
/// wave, a missing hero), the block does not stop the stage where it stands. It stops its routines, logs the cause and
/// hands over: to the next block when there is one and a hero to walk into it, otherwise to the stage's way out.
/// </summary>
public abstract partial class QVBE_StageBlock_Base
{
    /// <summary>Whether a routine of this block ended on an error.</summary>
    public bool m_IsFailed { get; private set; }

    /// <summary>Starts a routine of the block, watched for errors.</summary>
    protected Routine StartBlockRoutine(IEnumerator body)
    {
        var routine = StartRoutine(body);
        // The first step runs inside the start, so a routine may have failed already.
        if (routine.End == RoutineEnd.Faulted)
            OnRoutineFailed(routine.Error);
        else if (routine.IsRunning)
            routine.Ended += ended =>
            {
                if (ended.End == RoutineEnd.Faulted)
                    OnRoutineFailed(ended.Error);
            };
        return routine;
    }

    private void OnRoutineFailed(Exception? error)
    {
        if (m_IsFailed || IsDestroyed || Owner.IsDestroyed)
            return;
        m_IsFailed = true;
        StopAllRoutines();
        var manager = m_Manager;
        var index = manager?.m_BlockArr is { } blocks ? Array.IndexOf(blocks, this) : -1;
        World.Log.Error($"stage: block {index} ({GetType().Name}) stopped: {error?.Message}");
        if (manager is null || !ReferenceEquals(manager.CurrentBlock, this))
            return;
        OnBlockFailed();
    }

    /// <summary>How the running block hands over once one of its routines has stopped on an error.</summary>
    protected virtual void OnBlockFailed()
    {
        var manager = m_Manager;
        if (manager is null)
            return;
        if (manager.HasNextBlock && manager.m_TargetUser is { IsDestroyed: false })
        {
            manager.UIGoSign = true;
            manager.SetNextBlock();
            rightBlock = false;
        }
        else
        {
            StopStage();
        }
    }

    /// <summary>The stage cannot go on: the pad goes and the notice offers the way back to the lobby.</summary>
    protected void StopStage()
    {
        if (QVGAStageManager.instance is not { } stage)
            return;
        stage.m_IsPauseUI = false;
        stage.m_UIManager?.m_Pad?.Owner.SetActive(false);
        stage.m_UINotBuilt?.View();
    }
}
