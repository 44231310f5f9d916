using QV.stage.data;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// An attack state. While it runs, the unit takes pushes from hits and is invincible as its node says; both return
/// to normal when it leaves. Only an attack that finishes restarts its node's cool-down: an interrupted one does not.
/// </summary>
public abstract class QVBE_Unit_Attack_FSM_Base<T> : QVBE_Unit_AnimEventBase_FSM<T> where T : QVAINodeBattleAttack
{
    /// <summary>Whether the cool-down restarts held (until restarted unheld); false here.</summary>
    protected virtual bool IsCoolTimePause => false;

    public override void init()
    {
        var model = m_Target.m_Model;
        model.m_IsDamageForce = m_FSMNodeData.m_IsDamageForce;
        model.m_IsInvincible = m_FSMNodeData.m_IsInvincible;
        base.init();
    }

    public override void EndBehavior()
    {
        OnCoolTimeStart();
        base.EndBehavior();
    }

    public override void Clear()
    {
        var model = m_Target.m_Model;
        model.m_IsDamageForce = true;
        model.m_IsInvincible = false;
        base.Clear();
    }

    /// <summary>Restarts the node's cool-down on the unit, when the node names one.</summary>
    protected virtual void OnCoolTimeStart()
    {
        if (!string.IsNullOrEmpty(m_FSMNodeData.m_CoolTimeFuncName))
            m_Target.CoolTimeExec(m_FSMNodeData.m_CoolTimeFuncName, IsCoolTimePause);
    }

    /// <summary>The state ends the node's "_DelayTime" after this call.</summary>
    protected void StartEndDelay() => SetTimer(m_FSMNodeData.m_DelayTime);

    /// <summary>
    /// Swings the unit's attack of that name (a new damage id, the unit's facing, a push of the unit when
    /// <paramref name="isForce"/>) and returns its area; none for a name the unit does not have.
    /// </summary>
    protected QVUnitCollision? ViewAttackCollider(string name, bool isForce) =>
        m_Target.m_AttackManager?.ViewAttackCollider(name, isForce);

    /// <summary>The same with <paramref name="hitAction"/> in place of the normal hit handling; the unit is pushed.</summary>
    protected QVUnitCollision? ViewAttackCollider(string name, Action<QVUnitBattle, QVUnitAttackInfo> hitAction) =>
        m_Target.m_AttackManager?.ViewAttackCollider(name, hitAction, force: true);

    /// <summary>
    /// The unit's attack record of that name, shared, brought up to date with the unit's facing and attack offset;
    /// with <paramref name="isUpdate"/> it also takes a new damage id. None for a name the unit does not have.
    /// </summary>
    public QVUnitAttackInfo? GetAttackInfo(string name, bool isUpdate)
    {
        var info = m_Target.m_AttackManager?.getAttackInfo(name, clone: false);
        if (isUpdate)
            info?.UpdateAID();
        return info;
    }

    /// <summary>The unit's attack area of that name, not shown; none for a name the unit does not have.</summary>
    protected QVUnitCollision? GetAttackCollider(string name) => m_Target.m_AttackManager?.getAttackCollider(name);
}
