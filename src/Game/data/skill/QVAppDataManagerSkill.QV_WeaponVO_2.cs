namespace QV.data;

public sealed partial class QVAppDataManagerSkill
{
    /// <summary>Passive: lighter knock-back and damage in super armour, better status defence.</summary>
    public sealed class QV_WeaponVO_2 : SkillVO_Base
    {
        public override void SetUnitBattle(ISkillPassiveTarget unit)
        {
            foreach (var name in new[] { "psv_super_armor_px", "psv_super_armor_py", "psv_super_armor_damage_offset" })
                AddCustomData(unit, name, m_LV_Passive);
            unit.AddUnitStatusDef(ContributionKey, Passive("psv_status_value"));
        }
    }
}
