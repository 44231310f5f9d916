/*
 * Sets the passive level's skill damage under the class's own key, so applying it again does not
 * stack.
 */
namespace QV.data;

public sealed partial class QVAppDataManagerSkill
{
    /// <summary>Passive: more skill damage.</summary>
    public sealed class QV_WeaponVO_1 : SkillVO_Base
    {
        public override void SetUnitBattle(ISkillPassiveTarget unit) =>
            unit.AddUnitSkillDamage(ContributionKey, Passive("psv_skill_damage"));
    }
}
