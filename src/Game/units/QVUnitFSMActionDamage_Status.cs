using QV.stage.data;

namespace QV.stage.unit.battle;

/// <summary>
/// Damage from a status ({"_DamagePer": share, "_Effect": hit effect, "_DamageTime": seconds}): while guard is left the
/// guard alone loses the share of its maximum (a break makes the unit groggy); otherwise the HP lose the share of their
/// maximum, as a full hit with its damage state when a damage time is given, else as a plain loss. Then death is checked.
/// </summary>
public sealed class QVUnitFSMActionDamage_Status : QVUnitFSMActionDamage_HP
{
    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var share = Number(data, "_DamagePer");
        var effect = data is not null && data.TryGetValue("_Effect", out var e) ? e as string : null;
        var model = unit.m_Model;
        if (model.m_StatManagerGuard is { Per: > 0f } guard)
        {
            SetDamageGuard(unit, share * guard.MaxValue, effect);
        }
        else
        {
            var damage = share * model.m_StatManagerHP.MaxValue;
            var time = Number(data, "_DamageTime");
            if (time > 0f)
                unit.SetDamage(QVUnitAttackInfo.GetTempInfo(damage, time, effect, DamageIdsOf(unit)));
            else
                SetDamageUnit(unit, damage, effect);
        }
        unit.m_FSMJsonManager?.CheckDeadState();
    }

    private static QVDamageIds? DamageIdsOf(QVUnitBattle unit) =>
        (unit.IsAttached ? unit.World.Services as QVAppServices : null)?.DamageIds;
}
