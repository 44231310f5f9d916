/*
 * Takes the place of a hero unit in tests of skill passives, storing what it is given so that a
 * test can read it back. The dictionaries hold the last value set for a key. Skill damage and
 * status defence also go to Contributions, which keeps repeats and the order across both.
 */
using QV.data;

namespace Game.Tests.Support;

/// <summary>A hero unit that records what skill passives do to it.</summary>
public sealed class RecordingUnit : ISkillPassiveTarget
{
    public float SPMaxValue { get; set; } = 200f;
    public Dictionary<string, float> SkillDamage { get; } = new();
    public Dictionary<string, float> StatusDef { get; } = new();
    public Dictionary<string, float> CustomStats { get; } = new();
    public float? DrainHP { get; private set; }
    public float? DrainSP { get; private set; }
    public List<(string Status, IReadOnlyDictionary<string, object> Table)> Statuses { get; } = new();

    /// <summary>Every keyed contribution set, in order: (modifier, key, value).</summary>
    public List<(string Modifier, string Key, float Value)> Contributions { get; } = new();

    /// <summary>
    /// Adding 5 and then 3 under one key leaves 3 in SkillDamage, not 8, while Contributions holds
    /// both entries.
    /// </summary>
    public void AddUnitSkillDamage(string key, float value)
    {
        Contributions.Add(("skill damage", key, value));
        SkillDamage[key] = value;
    }

    public void AddUnitStatusDef(string key, float value)
    {
        Contributions.Add(("status defence", key, value));
        StatusDef[key] = value;
    }
    public void SetAttackDrainHP(float value) => DrainHP = value;
    public void SetAttackDrainSP(float value) => DrainSP = value;
    public void AddCustomData(string name, float value) => CustomStats[name] = value;
    public void AddStatus(string statusClass, IReadOnlyDictionary<string, object> table) => Statuses.Add((statusClass, table));

    /// <summary>
    /// Fails the test unless exactly one status of that name was added.
    /// </summary>
    public IReadOnlyDictionary<string, object> Status(string name) => Assert.Single(Statuses, s => s.Status == name).Table;
}
