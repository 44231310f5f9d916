namespace QV.data;

public sealed partial class QVAppDataManagerSkill
{
    /// <summary>Passive: speed at combo milestones and HP regained per hit.</summary>
    public sealed class QV_WeaponVO_3 : SkillVO_Base
    {
        public static readonly int[] COMBO_PARAM_NAME = { 20, 50, 90, 150 };

        public override void SetUnitBattle(ISkillPassiveTarget unit)
        {
            // Combo count to the speed added when it is reached; the data gives it as a factor.
            var combo = new Dictionary<int, float>();
            foreach (var count in COMBO_PARAM_NAME)
                combo[count] = Passive($"psv_combo_{count}") - 1f;
            unit.SetAttackDrainHP(Passive("psv_hp_hit_recovery"));
            unit.AddStatus(ISkillPassiveTarget.STATUS_COMBO_SPEED, new Dictionary<string, object> { ["psv_combo"] = combo });
        }
    }
}
