using Engine.Core;
using Engine.Pooling;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// Looks for an enemy: with a radar area (the node's "_IsColliderDetect") until one enters it, or else by asking the
/// stage for the nearest one at once. A find leaves the unit on the blackboard as "TraceTarget" for the states that
/// follow; a search that found nobody sends the unit to idle.
/// </summary>
public abstract class QVBE_Unit_Find_Enermy_State_Base_FSM<T> : QVBE_Unit_Base_Duration_FSM<T> where T : QVAINodeFindState
{
    private static readonly Color RadarTint = new(0f, 0f, 1f, 0.1f);

    private QVUnitCollision? _radar;

    // Made once for the object and kept when it is renewed.
    [KeptOnRenew] private Action<QVUnitBattle>? _onRadarFind;

    /// <summary>The unit found; none until then.</summary>
    protected QVUnitBattle? m_TargetUnit;

    public override void init()
    {
        base.init();
        m_CurrentFSM.SetParam<QVUnitBattle?>("TraceTarget", null);
        if (m_FSMNodeData.m_IsCollider && StartRadar())
            return;
        m_TargetUnit = GetStageUnit();
        m_isEnd = true;
    }

    /// <summary>The radar area of the unit's class; none here.</summary>
    protected virtual QVUnitCollision? getCollision() => null;

    /// <summary>Nobody was found: the unit goes idle (a dead unit does not).</summary>
    protected virtual void OnFindFail() => m_Target.StartIdle();

    /// <summary>The nearest unit of another camp, asked of the stage; none without a stage or an enemy.</summary>
    public QVUnitBattle? GetStageUnit() => GetCloseUnit();

    public override void EndBehavior()
    {
        if (QVBEUnit_Helper.Present(m_TargetUnit) is { } found)
            m_CurrentFSM.SetParam<QVUnitBattle?>("TraceTarget", found);
        else
            OnFindFail();
        base.EndBehavior();
    }

    /// <summary>A radar left looking when the state is interrupted would keep reporting to a state that has gone.</summary>
    public override void Clear()
    {
        HideRadar();
        base.Clear();
    }

    // The radar: a trigger box of the node's size and offset that reports the closest unit of another camp entering it.
    private bool StartRadar()
    {
        if (getCollision() is not { IsDestroyed: false } radar)
        {
            WarnOnce($"radar:{m_Target.GetType().Name}:{GetType().Name}",
                $"{GetType().Name} of {m_Target.Owner.Name} searches with a radar but its unit class gives none; it asks the stage instead");
            return false;
        }
        _radar = radar;
        radar.SetCollision(m_FSMNodeData.m_ColliderSize, m_FSMNodeData.m_ColliderPos);
        radar.ShowFor(m_Target, QVCollisionDelegator.FIND_OTHER_CAMP_CLOSE_ONE, _onRadarFind ??= OnRadarFind, -1f, RadarTint);
        return true;
    }

    public override void MakeKeptAhead()
    {
        base.MakeKeptAhead();
        _onRadarFind ??= OnRadarFind;
    }

    private void OnRadarFind(QVUnitBattle unit)
    {
        if (m_isEnd)
            return;
        HideRadar();
        m_TargetUnit = unit;
        m_isEnd = true;
    }

    private void HideRadar()
    {
        if (_radar is { IsDestroyed: false } radar)
            radar.OnHide();
        _radar = null;
    }
}
