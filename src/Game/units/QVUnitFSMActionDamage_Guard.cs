namespace QV.stage.unit.battle;

/// <summary>
/// A hit on a monster whose guard bar takes hits while it stands: the guard loses the full damage and the HP lose the
/// damage less the guard's share; the hit that breaks the guard, and every hit until it is restored, costs full HP.
/// </summary>
public sealed class QVUnitFSMActionDamage_Guard : QVUnitFSMActionDamage_Base
{
    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var table = data ?? new Dictionary<string, object?>();
        // The share goes straight to the normal hit, not through the table: put there, every guard hit boxed it anew.
        Hit(unit, table, GetDamageOffset(unit, table));
    }

    /// <summary>The share of the hit the guard keeps off the HP; 0 unless the unit is a monster with guard left.</summary>
    public static float GetDamageOffset(QVUnitBattle unit, Dictionary<string, object?> table)
    {
        if (unit is not QVUnitBattleMonster || unit.m_Model.m_StatManagerGuard is not { Per: > 0f })
            return 0f;
        return table.TryGetValue("atkData", out var hit) && hit is QV.stage.data.QVUnitAttackInfo attack
            ? SetDamageGuard(unit, attack.m_DamageValue, null)
            : 0f;
    }
}
