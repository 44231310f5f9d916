/*
 * Applies up to three statuses to the hero's unit, with values read at the current passive level.
 */
namespace QV.data;

public sealed partial class QVAppDataManagerSkill
{
    /// <summary>Passive: a last-chance invincibility, less damage at low HP, SP over time.</summary>
    public sealed class QV_ArmorVO_2 : QV_ArmorVO_Base
    {
        public override void SetUnitBattle(ISkillPassiveTarget unit)
        {
            var invincible = Passive("psv_Invinsible_time_5");
            // A time of 0 means this level grants no invincibility, so the status is left out.
            if (invincible != 0f)
            {
                unit.AddStatus(ISkillPassiveTarget.STATUS_HP_INVINCIBLE,
                    new Dictionary<string, object> { ["_HP_Per"] = 0.05f, ["_Time"] = invincible });
            }
            // The data gives the damage cut, the status takes what remains: a decrease of 0.3
            // becomes 0.7.
            unit.AddStatus(ISkillPassiveTarget.STATUS_HP_DEF, new Dictionary<string, object>
            {
                ["_HP_Per"] = Passive("psv_hp_decrease_value"),
                ["_Def_Per"] = 1f - Passive("psv_hp_decrease_damage"),
            });
            SetSPrecover(unit);
        }
    }
}
