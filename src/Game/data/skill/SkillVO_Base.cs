using Engine.Content;
using Engine.Json;
using QV.stage.data;

namespace QV.data;

/// <summary>
/// One skill: its active part (started from the pad, run by a skill action of the battle units) and its
/// passive part, which the concrete class applies to the hero. Levels come from the arm slot that carries it.
/// </summary>
public abstract class SkillVO_Base
{
    private QVAppJsonDataManager? m_Hub;

    public int m_Skill_Id { get; set; }
    public int m_Skill_SP { get; set; }
    public float m_Opt { get; set; }
    public string m_AnimationName { get; set; } = "";
    public string m_SkillTime { get; set; } = "";
    public bool m_IsEndFromSkillTime { get; set; }
    public string m_AttackID { get; set; } = "";
    public string m_IconName { get; set; } = "";
    public string m_IconNamePV { get; set; } = "";
    public Dictionary<string, QVUnitAttackInfo.AttackVO> m_DicAtkSkill { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float[]> m_DicCustomLVData { get; } = new(StringComparer.Ordinal);

    /// <summary>Short name of the skill action class that runs the active part; none when no such action exists.</summary>
    public string? m_ActionClassType { get; set; }

    public string m_Name { get; set; } = "";
    public int m_LV_Active { get; set; }
    public int m_LV_Passive { get; set; }
    public float m_CoolTime { get; set; }

    public LoadedImage? m_IconSprite => m_Hub?.SpriteFromPath($"img/99_SkillIcon/{m_IconName}");
    public LoadedImage? m_IconSpritePV => m_Hub?.SpriteFromPath($"img/99_SkillIcon/{m_IconNamePV}");

    public string? m_TitleActive => Text($"skill/title/act/title/{m_Skill_Id}");
    public string? m_DescActive => Text($"skill/title/act/desc/{m_Skill_Id}");
    public string? m_TitlePassive => Text($"skill/title/psv/title/{m_Skill_Id}");
    public string? m_DescPassive => Text($"skill/title/psv/desc/{m_Skill_Id}");

    /// <summary>Applies the passive part to the hero's unit at <see cref="m_LV_Passive"/>.</summary>
    public virtual void SetUnitBattle(ISkillPassiveTarget unit) =>
        m_Hub?.Sources.Log.Log($"{GetType().Name} has no passive effect");

    /// <summary>Runs the passive part of each skill in order, skipping empty entries.</summary>
    public static void ExecUserSkill(ISkillPassiveTarget unit, IEnumerable<SkillVO_Base?> skills)
    {
        foreach (var skill in skills)
            skill?.SetUnitBattle(unit);
    }

    /// <summary>The value of a per-level parameter at a level index; a missing parameter or level is an error.</summary>
    public float GetCustomData(string name, int level)
    {
        if (!m_DicCustomLVData.TryGetValue(name, out var values))
            throw new GameDataException($"The skill \"{m_Name}\" ({m_Skill_Id}) has no parameter \"{name}\".");
        if (level < 0 || level >= values.Length)
            throw new GameDataException($"The skill \"{m_Name}\" parameter \"{name}\" has no value for level {level}.");
        return values[level];
    }

    public float GetCurrentCustomData(string name, bool isActive) => GetCustomData(name, isActive ? m_LV_Active : m_LV_Passive);

    /// <summary>Gives the unit the parameter's value at a level as a custom stat of the same name.</summary>
    public void AddCustomData(ISkillPassiveTarget unit, string name, int level) => unit.AddCustomData(name, GetCustomData(name, level));

    public QVUnitAttackInfo.AttackVO? GetAtkData(string name) => m_DicAtkSkill.GetValueOrDefault(name);

    /// <summary>The n-th description line of the active or passive part.</summary>
    public string? GetDesc(bool isActive, int n) => Text($"skill/title/{(isActive ? "act" : "psv")}/{m_Skill_Id}_{n}");

    /// <summary>The description lines n = 0, 1, ... up to the first that is missing.</summary>
    public List<string> GetDesc(bool isActive)
    {
        var lines = new List<string>();
        for (var n = 0; GetDesc(isActive, n) is { } line; n++)
            lines.Add(line);
        return lines;
    }

    /// <summary>Fills the skill from its record; the keys are read in their documented order.</summary>
    internal void Fill(QVAppJsonDataManager hub, JsonData record, string where, IReadOnlySet<string> knownActions)
    {
        m_Hub = hub;
        var log = hub.Sources.Log;
        if (record.Has("_CoolTime"))
            m_CoolTime = JsonRead.NonNegativeReal(record, "_CoolTime", where);
        else
        {
            m_CoolTime = 0f;
            log.Warning(JsonRead.Unreadable(where, "_CoolTime", "a cool time of 0 or more", record["_CoolTime"], "it reads as 0"));
        }
        m_Skill_SP = JsonRead.NonNegativeInt(record, "_SP", where);
        m_Skill_Id = JsonRead.Int(record, "_SkillID", where);
        m_IsEndFromSkillTime = JsonRead.Bool(record, "_IsEndFromSkillTime", where);
        var action = JsonRead.String(record, "_ClassActionName", where);
        m_ActionClassType = knownActions.Contains(action) ? action : null;
        if (m_ActionClassType is null)
            log.Warning(JsonRead.Unreadable(where, "_ClassActionName", "the name of a skill action", record["_ClassActionName"],
                "the skill has no active part"));
        m_Name = JsonRead.String(record, "_Name", where);
        m_SkillTime = JsonRead.String(record, "_SkillTime", where);
        m_AnimationName = JsonRead.String(record, "_AnimationName", where);
        m_IconName = JsonRead.Member(record, "_IconName", where).Text;
        m_IconNamePV = JsonRead.Member(record, "_IconNamePV", where).Text;
        m_DicAtkSkill.Clear();
        foreach (var (attack, i) in JsonRead.Array(record, "_AtkData", where).Items.Select((a, i) => (a, i)))
        {
            var vo = new QVUnitAttackInfo.AttackVO();
            vo.SetFSMData(attack, $"{where} \"_AtkData\"[{i}]", log.Warning);
            m_DicAtkSkill[vo.m_Name ?? ""] = vo;
        }
        m_DicCustomLVData.Clear();
        foreach (var (row, i) in JsonRead.Array(record, "_RowData", where).Items.Select((r, i) => (r, i)))
        {
            var at = $"{where} \"_RowData\"[{i}]";
            var values = JsonRead.Array(row, "_LVValue", at).Items.Select(v => JsonRead.Real(v, at)).ToArray();
            m_DicCustomLVData[JsonRead.String(row, "_Param", at)] = values;
        }
    }

    /// <summary>The key under which this skill's contributions to a modifier are set, so applying twice changes nothing.</summary>
    protected string ContributionKey => GetType().FullName!;

    protected float Passive(string name) => GetCurrentCustomData(name, false);

    private string? Text(string id) => m_Hub?.m_TextData?.GetText(id);
}
