namespace QV.data;

public sealed partial class QVAppDataManagerSkill
{
    /// <summary>Base of the armour skills, which share the SP recovery over time.</summary>
    public abstract class QV_ArmorVO_Base : SkillVO_Base
    {
        /// <summary>"psv_sp_recovery" is the share of the SP maximum regained per second of stage time.</summary>
        public void SetSPrecover(ISkillPassiveTarget unit)
        {
            var share = Passive("psv_sp_recovery");
            if (share == 0f)
                return;
            unit.AddStatus(ISkillPassiveTarget.STATUS_SP,
                new Dictionary<string, object> { ["_SP_Recovery_Value"] = share * unit.SPMaxValue });
        }
    }
}
