using Engine.Registry;

namespace QV.data;

/// <summary>
/// Every skill of "AppSkill", one object per skill indexed by skill id. Each document key names the skill
/// class, which decides what the passive part does.
/// </summary>
public sealed partial class QVAppDataManagerSkill : DataManager_Base
{
    /// <summary>The skill action classes of the battle units that a skill may name.</summary>
    public static readonly IReadOnlySet<string> SKILL_ACTION_NAMES = new HashSet<string>(StringComparer.Ordinal)
    {
        "QVUnitAction_Skill_BlackSlash", "QVUnitAction_Skill_EnergyBomb", "QVUnitAction_Skill_Lightning",
        "QVUnitAction_Skill_SonicWave", "QVUnitAction_Skill_SummonSword", "QVUnitAction_Skill_Sword_Pressure",
    };

    /// <summary>The skill classes a document key may name.</summary>
    public static readonly NameRegistry<SkillVO_Base> SKILL_CLASSES = new NameRegistry<SkillVO_Base>("skill class")
        .Register<QV_WeaponVO_1>()
        .Register<QV_WeaponVO_2>()
        .Register<QV_WeaponVO_3>()
        .Register<QV_ArmorVO_1>()
        .Register<QV_ArmorVO_2>()
        .Register<QV_ArmorVO_3>();

    private const string Doc = QVAppJsonDataManager.FILE_NAME_APP_SKILL;

    public QVAppDataManagerSkill(QVAppJsonDataManager hub) : base(hub)
    {
    }

    /// <summary>The skills by skill id.</summary>
    public SkillVO_Base[] m_ArrSkill { get; private set; } = Array.Empty<SkillVO_Base>();

    public override void UpdateData()
    {
        var doc = JsonRead.Document(m_Hub.GetDataFromFile(Doc), Doc, "skill records named by their skill class");
        var skills = new SkillVO_Base[doc.Count];
        foreach (var (key, record) in doc.Members)
        {
            var skill = SKILL_CLASSES.Create(key)
                ?? throw new GameDataException($"{Doc}: \"{key}\" is not a skill class");
            skill.Fill(m_Hub, record, $"{Doc} \"{key}\"", SKILL_ACTION_NAMES);
            if (skill.m_Skill_Id < 0 || skill.m_Skill_Id >= skills.Length)
                throw new GameDataException($"{Doc} \"{key}\": \"_SkillID\" {skill.m_Skill_Id} is outside 0 to {skills.Length - 1}");
            if (skills[skill.m_Skill_Id] is not null)
                throw new GameDataException($"{Doc} \"{key}\": \"_SkillID\" {skill.m_Skill_Id} is used twice");
            skills[skill.m_Skill_Id] = skill;
        }
        m_ArrSkill = skills;
    }

    public SkillVO_Base? GetSkillData(int id)
    {
        if (id >= 0 && id < m_ArrSkill.Length)
            return m_ArrSkill[id];
        m_Hub.Sources.Log.Warning($"GetSkillData Fail :: {id}");
        return null;
    }

    /// <summary>
    /// The skill of an arm with its levels set. Skill objects are shared, so the levels stay until the next call.
    /// </summary>
    public SkillVO_Base? GetSkillData(ArmVO arm, int activeLevel, int passiveLevel)
    {
        var skill = GetSkillData(arm.m_SkillID);
        if (skill is null)
            return null;
        skill.m_LV_Active = activeLevel;
        skill.m_LV_Passive = passiveLevel;
        return skill;
    }

    /// <summary>The skill of an arm at the levels of its save slot.</summary>
    public SkillVO_Base? GetSkillData(ArmVO arm, IReadOnlyDictionary<string, int> slot) =>
        GetSkillData(arm, slot["_LV_Active"], slot["_LV_Passive"]);
}
