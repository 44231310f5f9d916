using Engine.Json;
using QV.data;

namespace QV.stage.data;

/// <summary>The stat set of the rival and of the remote two-player hero: read from a "Unit_Stat" block at a level.</summary>
public sealed class UserRivalStat : PlayableCharacterStat
{
    /// <summary>
    /// Speeds, HP and attack (base + level × per level) from <paramref name="stat"/>, SP 1000, no potions, the hero's
    /// camp and the skills with ids 0 and 1.
    /// </summary>
    /// <param name="skillById">Where the skills are found; by default the running game's skill data.</param>
    /// <exception cref="GameDataException">A required real is missing or not written as a real.</exception>
    public void InitData(JsonData stat, int level, Func<int, SkillVO_Base?>? skillById = null, string where = "\"Unit_Stat\"")
    {
        ArgumentNullException.ThrowIfNull(stat);
        m_Lv = level;
        m_MoveSpeed = StatRead.RequiredReal(stat, "Move_Speed", where);
        m_AnimSpeed = StatRead.RequiredReal(stat, "Anim_Speed", where);
        m_cSp = 1000f;
        m_cHp = GetAddValue(stat, "hp", "lvHp", level, where);
        m_cAtk = GetAddValue(stat, "atk", "lvAtk", level, where);
        m_UserItemArr = [];
        teamID = BattleUnitCamp.Hero;
        skillById ??= id => QVAppJsonDataManager.Instance.m_SkillData.GetSkillData(id);
        m_UserSkills = [skillById(0), skillById(1)];
        m_UnitSize = StatRead.OptionalReal(stat, "Size", 1f);
        if (stat["_CustomStat"].IsArray)
            SetCustomData(stat["_CustomStat"]);
    }
}
