namespace QV.data;

/// <summary>
/// What a skill's passive part changes on the hero's battle unit. The battle unit provides it; keeping
/// the skills on this narrow surface lets them be checked without a running stage.
/// </summary>
public interface ISkillPassiveTarget
{
    // Status classes of the unit's status manager that passives apply, by class name.
    const string STATUS_COMBO_SPEED = "QVBE_Status_Combo_Speed";
    const string STATUS_HP_ATTACK = "QVBE_Status_HP_Attack";
    const string STATUS_HP_DEF = "QVBE_Status_HP_Def";
    const string STATUS_HP_INVINCIBLE = "QVBE_Status_HP_Invincible";
    const string STATUS_SP = "QVBE_Status_SP";

    /// <summary>The unit's SP maximum.</summary>
    float SPMaxValue { get; }

    /// <summary>Sets a named contribution to the skill-damage modifier (a second set under the key replaces it).</summary>
    void AddUnitSkillDamage(string key, float value);

    /// <summary>Sets a named contribution to the status-defence modifier.</summary>
    void AddUnitStatusDef(string key, float value);

    /// <summary>The share of HP the unit regains per hit it lands.</summary>
    void SetAttackDrainHP(float value);

    /// <summary>The share of SP the unit regains per hit it lands.</summary>
    void SetAttackDrainSP(float value);

    /// <summary>Sets a named custom stat of the unit's stat set.</summary>
    void AddCustomData(string name, float value);

    /// <summary>Applies a status class of the unit's status manager with its table.</summary>
    void AddStatus(string statusClass, IReadOnlyDictionary<string, object> table);
}
