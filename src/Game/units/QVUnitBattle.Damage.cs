using QV.stage.data;

namespace QV.stage.unit.battle;

public abstract partial class QVUnitBattle
{
    /// <summary>
    /// The single entry for hits. A hit is refused (false, nothing changes) while the unit is invincible, when it
    /// carries the damage id of the hit the unit took last, or when it is the unit's own. Otherwise the hit's debuffs
    /// reach the status manager, <see cref="SetDamageUnit"/> applies it, the machine checks for death, and the answer
    /// is true: only then does the attacker drain and run its hit callback.
    /// </summary>
    public virtual bool SetDamage(QVUnitAttackInfo attack)
    {
        ArgumentNullException.ThrowIfNull(attack);
        if (!CheckDamage(attack))
            return false;
        if (m_Model.m_StatusManager is { } statuses && !m_Model.m_IsDead && Enabled)
            statuses.AddDeBuffStatus(attack.m_StatusInfo);
        SetDamageUnit(attack);
        m_FSMJsonManager?.CheckDeadState();
        return true;
    }

    /// <summary>Whether a hit counts: not while invincible, not twice for one damage id, never from the unit itself.</summary>
    public bool CheckDamage(QVUnitAttackInfo attack) =>
        !m_Model.m_IsInvincible
        && m_Model.m_AttackID != attack.m_DamageID
        && !ReferenceEquals(attack.CurrentUnit, this);

    /// <summary>
    /// Records the hit's damage id and, unless the unit is in super armour, hides the unit's own attack areas (a hit
    /// interrupts its attacks). The units that take damage apply it in their overrides.
    /// </summary>
    public virtual void SetDamageUnit(QVUnitAttackInfo attack)
    {
        ArgumentNullException.ThrowIfNull(attack);
        m_Model.m_AttackID = attack.m_DamageID;
        if (!m_Model.m_IsSuperArmor)
            m_AttackManager?.HideAll();
    }
}
