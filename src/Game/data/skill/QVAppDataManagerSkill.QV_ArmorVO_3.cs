namespace QV.data;

public sealed partial class QVAppDataManagerSkill
{
    /// <summary>Passive: more attack as HP falls, SP over time.</summary>
    public sealed class QV_ArmorVO_3 : QV_ArmorVO_Base
    {
        public override void SetUnitBattle(ISkillPassiveTarget unit)
        {
            // Keys are HP ratios written as text; the status takes the smallest key above the current ratio.
            unit.AddStatus(ISkillPassiveTarget.STATUS_HP_ATTACK, new Dictionary<string, object>
            {
                ["0.3"] = Passive("psv_hp_attack_value_30") - 1f,
                ["0.1"] = Passive("psv_hp_attack_value_10") - 1f,
            });
            SetSPrecover(unit);
        }
    }
}
