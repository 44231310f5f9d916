using QV.stage.unit.view;

namespace QV.stage.unit.battle;

/// <summary>The damage actions' shared steps: HP loss with the unit's HP multiplier, and guard loss with its break.</summary>
public abstract class QVUnitFSMActionDamage_HP : QVUnitFSMActionBase<QVUnitBattle>
{
    public const string EFFECT_SUPER_ARMOR = "[Effect]Superarmor_effect";

    /// <summary>
    /// HP lose <paramref name="damage"/> × the HP multiplier (the unit's HP defence and its other writers), within 0
    /// and the maximum; a monster's bar pops; the hit effect shows at the chest.
    /// </summary>
    public static void SetDamageUnit(QVUnitBattle unit, float damage, string? effect)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var hp = unit.m_Model.m_StatManagerHP;
        hp.AddValue(-(hp.m_OffsetValue * damage));
        if (unit is QVUnitBattleMonster monster)
            monster.OnViewHP();
        if (effect is not null)
            unit.m_View?.SetEffect(CharacterViewEffectPostion.Chest, effect);
    }

    /// <summary>
    /// The guard takes <paramref name="damage"/> × its multiplier while it stands. Its break makes the unit groggy for
    /// its groggy time and keeps nothing off the HP; a standing guard flashes and keeps the unit's guard share off
    /// them. Without guard left: 0, nothing happens.
    /// </summary>
    /// <returns>The share of the hit kept off the HP.</returns>
    public static float SetDamageGuard(QVUnitBattle unit, float damage, string? effect)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var model = unit.m_Model;
        if (model.m_StatManagerGuard is not { } guard || guard.Per <= 0f)
            return 0f;
        guard.AddValue(-(guard.m_OffsetValue * damage));
        float share;
        if (guard.Per <= 0f)
        {
            var groggy = model is QVUnitModelMonster monster ? monster.m_GroggyTime
                : model.m_ChracterInfo is QV.stage.data.MonsterStat stat ? stat.m_GroggyTime : 0f;
            model.m_StatusManager?.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(
                new Dictionary<string, object?> { ["_Time"] = groggy, ["_GuardReset"] = true });
            share = 0f;
        }
        else
        {
            unit.m_View?.SetEffect(CharacterViewEffectPostion.Face, EFFECT_SUPER_ARMOR);
            share = model.m_DamageOffsetGuard;
        }
        if (effect is not null)
            unit.m_View?.SetEffect(CharacterViewEffectPostion.Chest, effect);
        return share;
    }

    protected static float Number(Dictionary<string, object?>? table, string key, float fallback = 0f) =>
        QVStatusManager_Base.Number(table, key, fallback);
}
