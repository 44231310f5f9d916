using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// The reaction to a hit, entered with {"atkData": the hit}: the unit stops, takes the hit through the damage action
/// (knock-back, HP, effect) and plays its hit or knock-down animation for the hit's damage time. A knock-down keeps
/// the unit invincible while it lies; that invincibility goes when the state does, however it leaves. When the hit
/// was lethal the state hands over to the death node (<see cref="m_DeadNodeName"/>).
/// </summary>
public abstract class QVBE_Unit_Normal_DamageBase_FSM : QVBE_Unit_AnimEventBase_FSM<QVAINodeEState>
{
    private bool _setInvincible;

    /// <summary>The reaction's length, drawn once from the hit's record at entry.</summary>
    protected float m_DamageTime;

    /// <summary>The class of the state node to go to when the hit was lethal.</summary>
    protected string m_DeadNodeName = "QVBE_Monster_Dead";

    public override void init()
    {
        base.init();
        var unit = m_Target;
        if (unit.m_View is { } view)
            view.m_IsGhosting = false;
        unit.RemovePhysics();
        if (m_Data?.TryGetValue("atkData", out var hit) != true || hit is not QVUnitAttackInfo attack)
        {
            Log.Error($"{GetType().Name} of {unit.Owner.Name} was entered without the hit under \"atkData\"; it ends at once");
            m_isEnd = true;
            return;
        }
        m_CurrentFSM.SetAction<QVUnitFSMActionDamage_Base>(m_Data);
        m_DamageTime = attack.m_DamageTime;
        if (attack.m_DamageIsDown)
        {
            SetAnimationDown();
            unit.m_Model.m_IsInvincible = true;
            _setInvincible = true;
        }
        else
        {
            SetAnimationDamage();
        }
        SetTimer(m_DamageTime);
    }

    /// <summary>The death node when the unit's HP is gone (and the graph has one), else the node's next.</summary>
    protected override string? GetNextState()
    {
        if (m_CurrentFSM.IsHPZero && m_CurrentFSM.GetIDFromNodename(m_DeadNodeName) is { } dead)
            return dead;
        return base.GetNextState();
    }

    /// <summary>For monster classes: pops the HP bar and marks the unit as taking damage.</summary>
    protected virtual void ViewHPBar()
    {
        if (m_Target is QVUnitBattleMonster monster)
            monster.OnViewHP();
        m_Target.m_Model.m_currentState = BattleUnitState.Damage;
    }

    protected virtual void SetAnimationDown() => SetAnimation("down");

    protected virtual void SetAnimationDamage() => SetAnimation("damage");

    /// <summary>
    /// The knock-down's invincibility ends with the state, even when the animation's own end of it never came; only
    /// what this state switched on is switched off (statuses and the stage keep theirs).
    /// </summary>
    public override void Clear()
    {
        if (_setInvincible)
            m_Target.m_Model._IsInvincible = false;
        _setInvincible = false;
        base.Clear();
    }
}
