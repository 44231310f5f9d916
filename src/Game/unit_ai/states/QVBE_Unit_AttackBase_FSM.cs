using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// A plain attack: the unit class plays its animation and reacts to its events, typically swinging an area with
/// <c>ViewAttackCollider</c> and ending with <c>StartEndDelay</c>. An attack whose end event never comes ends after
/// <see cref="EventWaitLimit"/> seconds of unit time without a timer.
/// </summary>
public class QVBE_Unit_AttackBase_FSM : QVBE_Unit_Attack_FSM_Base<QVAINodeBattleAttack>
{
    /// <summary>Longer than any attack animation of the game; a class with a longer one sets its own limit.</summary>
    public const float EventWaitLimit = 10f;

    public QVBE_Unit_AttackBase_FSM() => m_EventWaitLimit = EventWaitLimit;
}
