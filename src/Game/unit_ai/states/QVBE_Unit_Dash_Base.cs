using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// A dash: away from the end of the block the unit stands at (else along its facing), with a force drawn between the
/// node's "p_MoveMinX" and "p_MoveMaxX"; it ends the node's "_DelayTime" after the animation's "dash_end".
/// </summary>
public class QVBE_Unit_Dash_Base : QVBE_Unit_AttackBase_FSM
{
    protected string m_DashendEvent = "dash_end";

    public override void init()
    {
        base.init();
        var unit = m_Target;
        var direction = unit.m_Model.m_CornerState switch
        {
            CornerState.State_Left => 1,
            CornerState.State_Right => -1,
            _ => unit.m_Dir,
        };
        unit.m_Dir = direction;
        var min = m_FSMNodeData.GetProp<float>("p_MoveMinX");
        var max = m_FSMNodeData.GetProp<float>("p_MoveMaxX");
        unit.AddForce(direction * QVBEUnit_Helper.GetRandom(min, max, m_CurrentFSM.Random), 0f);
        SetDashAnimation();
    }

    protected virtual void SetDashAnimation() => SetAnimation("dash");

    protected override void setAnimationEvent(string? message)
    {
        if (message == m_DashendEvent)
            StartEndDelay();
    }
}
