using QV.data;

namespace QV.stage.data;

/// <summary>The hero's stat set, filled from the player state of the data hub.</summary>
public sealed class UserCharacterStat : PlayableCharacterStat
{
    /// <summary>The weapon's look and animation set, the level's figures, crystals, speeds, drain, size, camp and custom stats.</summary>
    public void InitData(QVAppDataManagerUserData user)
    {
        ArgumentNullException.ThrowIfNull(user);
        m_AnimID = user.UserAnimID;
        m_ArmorSkinName = user.m_ArmorSkinName;
        m_UserSwordSprite = user.m_WeaponSprite;
        UpdateLevel(user);
        m_Crystal = user.m_UserCrystal;
        m_MoveSpeed = user.m_MoveSpeed;
        m_AnimSpeed = user.m_AnimSpeed;
        m_DrainValue = user.m_BonusDrain;
        m_UnitSize = user.m_UnitSize;
        teamID = BattleUnitCamp.Hero;
        if (user.m_CustomStatData is { IsArray: true } custom)
            SetCustomData(custom);
    }

    public override void UpdateLevel(QVAppDataManagerUserData user) => base.UpdateLevel(user);
}
