using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>A stun begins: the unit stops and plays "stun" until the stun-end state replaces this one.</summary>
public class QVBE_Stun_Start_Base : QVBE_Unit_AnimEventBase_FSM<QVAINodeDelayState>
{
    public override void init()
    {
        base.init();
        m_Target.m_Model.m_currentState = BattleUnitState.Stun;
        m_Target.RemovePhysics();
        m_Target.m_View?.OnResetEffect();
        StartStunAnimation();
    }

    protected virtual void StartStunAnimation() => SetAnimation("stun");
}

/// <summary>The monsters' stun start, as the base.</summary>
public class QVBE_Monster_Stun_Start_Base : QVBE_Stun_Start_Base
{
}

/// <summary>
/// A stun ends: the unit is put back inside its block, its view effects reset and an empty guard refilled; then the
/// state finishes at its first tick and the graph goes on.
/// </summary>
public class QVBE_Stun_End_Base : QVBE_Unit_AnimEventBase_FSM<QVAINodeDelayState>
{
    public override void init()
    {
        base.init();
        m_Target.CheckInStage();
        m_Target.m_View?.OnResetEffect();
        if (m_Target.m_Model.m_StatManagerGuard is { Per: <= 0f } guard)
            guard.Reset();
        StunEndStart();
    }

    /// <summary>Finishes the state; unit classes that play a getting-up animation first override it.</summary>
    protected virtual void StunEndStart() => m_isEnd = true;
}

/// <summary>The monsters' stun end, as the base.</summary>
public class QVBE_Monster_Stun_End_Base : QVBE_Stun_End_Base
{
}
