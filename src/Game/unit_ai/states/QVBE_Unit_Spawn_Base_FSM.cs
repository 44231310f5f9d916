using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>The spawn drop: default colours, invincible, "start_spawn"; it ends the tick after the unit is on the ground.</summary>
public class QVBE_Unit_Spawn_Base_FSM : QVBE_Unit_AnimEventBase_FSM<QVAINodeSpawn>
{
    public override void init()
    {
        base.init();
        m_Target.m_View?.ResetDefualtColor();
        m_Target.m_Model.m_currentState = BattleUnitState.None;
        m_Target.m_Model.m_IsInvincible = true;
        SetSpawnAnimation();
    }

    protected virtual void SetSpawnAnimation() => SetAnimation("start_spawn");

    /// <summary>For unit classes: what the unit does as it lands; nothing here.</summary>
    protected virtual void SetIdleBehaviour()
    {
    }

    protected override void OnUpdateBehaviour(float time) => m_isEnd = m_Target.IsGround;

    public override void EndBehavior()
    {
        SetIdleBehaviour();
        base.EndBehavior();
    }
}
