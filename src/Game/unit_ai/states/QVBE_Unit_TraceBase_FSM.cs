using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// Walks to the target found by the search until one of the node's trace checkers fires; that checker chooses the
/// node that follows. Without a trace checker the chase goes on until something interrupts it.
/// </summary>
public class QVBE_Unit_TraceBase_FSM : QVBE_Unit_Base_Duration_FSM<QVAINodeBattleBase>
{
    protected QVUnitBattle? m_TraceTargetUnit;
    protected float m_MoveSpeed = 1f;

    /// <summary>One draw kept for the whole chase, so its checkers' chances are decided once.</summary>
    protected float m_RandomVal;

    protected int m_Phase;

    /// <summary>Takes what the chase needs; it installs no next-state choice, so the checker's choice stands.</summary>
    public override void init()
    {
        m_MoveSpeed = m_Target.m_Model.m_ChracterInfo?.m_MoveSpeed ?? 0f;
        m_Phase = m_CurrentFSM.GetParam<int>("Phase");
        m_RandomVal = Random0_1;
        m_TraceTargetUnit = TraceTarget;
    }

    protected override void OnUpdateBehaviour(float time)
    {
        var unit = m_Target;
        var target = QVBEUnit_Helper.Present(m_TraceTargetUnit);
        var distance = QVBEUnit_Helper.UnitDistance(unit, target);
        QVBEUnit_Helper.FaceToUnit(unit, target);
        unit.MovePosX(unit.m_Dir, m_MoveSpeed, time);
        m_isEnd = m_FSMNodeData.CheckTrace(unit, distance, m_RandomVal, m_Phase);
    }
}
