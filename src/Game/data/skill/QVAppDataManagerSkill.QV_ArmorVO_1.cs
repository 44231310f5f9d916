/*
 * Gives the unit the armour skills' shared SP recovery and an SP drain per hit, both at the
 * passive level.
 */
namespace QV.data;

public sealed partial class QVAppDataManagerSkill
{
    /// <summary>Passive: SP over time and per hit.</summary>
    public sealed class QV_ArmorVO_1 : QV_ArmorVO_Base
    {
        public override void SetUnitBattle(ISkillPassiveTarget unit)
        {
            SetSPrecover(unit);
            unit.SetAttackDrainSP(Passive("psv_sp_hit_recovery"));
        }
    }
}
