using QV.stage.unit.battle.fsm;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// A search that wanders while its radar looks: legs of a random length in a random direction, turning away from the
/// ends of its block.
/// </summary>
public class QVBE_Unit_Find_RandomWalk_Enermy_Base_FSM : QVBE_Unit_Find_Enermy_State_Base_FSM<QVAINodeFind_Random_Walk_State>
{
    protected float m_MoveSpeed = 1f;
    protected float m_MoveTime = 1f;
    protected float m_CurrentTime;

    public override void init()
    {
        base.init();
        m_MoveSpeed = m_FSMNodeData.m_MoveSpeed;
        StartLeg();
    }

    protected override void OnUpdateBehaviour(float time)
    {
        m_CurrentTime += time;
        if (m_CurrentTime >= m_MoveTime)
        {
            m_CurrentTime = 0f;
            StartLeg();
            return;
        }
        var unit = m_Target;
        switch (unit.m_Model.m_CornerState)
        {
            case CornerState.State_Left:
                unit.m_Dir = 1;
                break;
            case CornerState.State_Right:
                unit.m_Dir = -1;
                break;
        }
        unit.MovePosX(unit.m_Dir, m_MoveSpeed, time);
    }

    // A leg: its length drawn between the node's bounds, its direction by an even draw.
    private void StartLeg()
    {
        var random = m_CurrentFSM.Random;
        m_MoveTime = QVBEUnit_Helper.GetRandom(m_FSMNodeData.m_MoveTimeMin, m_FSMNodeData.m_MoveTimeMax, random);
        m_Target.m_Dir = QVBEUnit_Helper.Random0_1From(random) >= 0.5f ? -1 : 1;
    }
}
