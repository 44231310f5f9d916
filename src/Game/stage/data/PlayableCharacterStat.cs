using Engine.Content;
using QV.data;

namespace QV.stage.data;

/// <summary>The stat set of a player-like unit: the hero, the rival and the remote two-player hero.</summary>
public abstract class PlayableCharacterStat : CharacterStat
{
    public string userName = "";

    /// <summary>The equipped weapon's picture.</summary>
    public LoadedImage? m_UserSwordSprite;

    /// <summary>The skin of the equipped armour.</summary>
    public string m_ArmorSkinName = "";

    /// <summary>The animation set of the weapon.</summary>
    public int m_AnimID;

    /// <summary>Crystals owned when the stage started.</summary>
    public int m_Crystal;

    /// <summary>The trap bag.</summary>
    public List<ItemInstantVO> m_TrapItemList = new();

    /// <summary>The equipped skills; an empty slot is none.</summary>
    public SkillVO_Base?[]? m_UserSkills;

    /// <summary>The potions carried.</summary>
    public UserItemData[] m_UserItemArr = [];

    /// <summary>The HP drain factor on monster kills.</summary>
    public float m_DrainValue;

    /// <summary>Skills cannot be used while set.</summary>
    public bool IsLockSkill;

    /// <summary>The first equipped skill with that id; none when there is none.</summary>
    public SkillVO_Base? GetUserSkillInfo(int skillId)
    {
        if (m_UserSkills is null)
            return null;
        foreach (var skill in m_UserSkills)
            if (skill is not null && skill.m_Skill_Id == skillId)
                return skill;
        return null;
    }

    /// <summary>Level, HP, SP and attack from the player's totals.</summary>
    public virtual void UpdateLevel(QVAppDataManagerUserData user)
    {
        ArgumentNullException.ThrowIfNull(user);
        m_Lv = user.m_UserLV;
        m_cHp = user.m_HP_Total;
        m_cSp = user.m_SP_Total;
        m_cAtk = user.m_ATK_Total;
    }
}
