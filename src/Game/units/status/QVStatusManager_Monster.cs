using QV.data;

namespace QV.stage.unit.battle;

/// <summary>The status manager of monsters, illusions and the player's golem: a hit's debuffs take hold by chance.</summary>
public class QVStatusManager_Monster : QVStatusManager_Base
{
    /// <summary>
    /// For every debuff of the hit with a level: chance = status defence × the unit's resistance to it × the attacker's
    /// accrual, within [0, 1]; a draw below the chance applies it. A unit with a resist offset of 0 is immune.
    /// </summary>
    public override void AddDeBuffStatus(Dictionary<string, StatusStageLV_VO>? table)
    {
        if (table is null || m_CurrentUnit.m_Model.m_ChracterInfo is not { } stat || stat.m_StatusResistOffset == 0f)
            return;
        foreach (var (name, entry) in table)
        {
            if (entry is null || entry.m_Level == 0)
                continue;
            var chance = Math.Clamp(m_CurrentUnit.m_Model.StatusDefFactor * stat.GetStatusResistFromKey(name) * entry.m_Accrue, 0f, 1f);
            if (!(chance > Draw()))
                continue;
            if (DebuffClassOf(name) is { } debuff)
                AddDebuff(debuff, entry);
        }
    }

    /// <summary>A draw in [0, 1) from the game's random source.</summary>
    protected virtual float Draw() => ((World.Services as QVAppServices)?.Random ?? Random.Shared).NextSingle();
}
