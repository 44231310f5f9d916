/*
 * Loads the tuning document and turns its sections into lookup tables. UpdateData must run first:
 * it reads the status tables on the first call only, but replaces the tuning values and potion
 * rules on each call, and CheckTuning rejects values that later arithmetic could not use. The
 * other methods combine a status entry with a level, one for monsters of a stage and one for the
 * hero, and give back new StatusStageLV_VO tables built on the kept entries.
 */
using System.Globalization;
using Engine.Json;

namespace QV.data;

/// <summary>
/// The tuning values of "AppConfig" by key, the status tables of the hero and the monsters, and the potion rules.
/// </summary>
public sealed class QVAppDataManagerConfig : DataManager_Base
{
    /// <summary>
    /// Lookups compare keys ordinally, so this spelling must match the document letter for letter;
    /// otherwise CheckTuning refuses the load.
    /// </summary>
    public const string KEY_EXP_DEFAULT = "p_Exp_PC_Defualt";
    public const string KEY_EXP_LEVEL = "p_Exp_PC_LV_Value";
    /// <summary>
    /// A template, not a key: CrystalKey puts the type number in place of {0}.
    /// </summary>
    public const string KEY_CRYSTAL_TYPE = "p_Crystal_Type_{0}";

    public enum DeBuffType
    {
        None = 0,
        Bleeding = 1,
        Burn = 2,
        Curse = 3,
        Freeze = 4,
        Poison = 5,
        Stun = 6,
    }

    private const string Doc = QVAppJsonDataManager.FILE_NAME_APP_CONFIG;

    public QVAppDataManagerConfig(QVAppJsonDataManager hub) : base(hub)
    {
    }

    public JsonData? m_CurrentJsonData { get; private set; }
    /// <summary>
    /// Empty until the first load, when lookups give 0. A refresh swaps in a new dictionary, so a
    /// reference kept from before still shows the old values.
    /// </summary>
    public Dictionary<string, float> m_ConfigData { get; private set; } = new(StringComparer.Ordinal);
    public Dictionary<string, StatusConfigVO>? m_StatusPC { get; private set; }
    public Dictionary<string, StatusConfigVO>? m_StatusMonster { get; private set; }

    /// <summary>The monster statuses at level 1, handed out when a stage names no levels.</summary>
    public Dictionary<string, StatusStageLV_VO>? m_SampleDic { get; private set; }

    public PotionDataVO? m_HP_PotionData { get; private set; }
    public PotionDataVO? m_SP_PotionData { get; private set; }

    public override void UpdateData()
    {
        m_CurrentJsonData = m_Hub.GetDataFromFile(Doc)
            ?? throw new GameDataException($"The document \"{Doc}\" is missing or not valid JSON.");
        // The status tables are read once and kept across refreshes.
        m_StatusPC ??= GetData(JsonRead.Object(m_CurrentJsonData, "_Status_PC", Doc), "_Status_PC");
        // The level-1 sample is built together with the table it derives from. GetStageMonsterData
        // hands out that one sample instance to its callers, so a change made to it by one is seen
        // by the others.
        if (m_StatusMonster is null)
        {
            m_StatusMonster = GetData(JsonRead.Object(m_CurrentJsonData, "_Status_Monster", Doc), "_Status_Monster");
            m_SampleDic = GetMonsterDataFromLV(1);
        }
        m_ConfigData = GetConfigData(JsonRead.Object(m_CurrentJsonData, "_ConfigData", Doc));
        // Runs on the values just read, at each refresh, so a document edited between refreshes is
        // checked again.
        CheckTuning(m_ConfigData);
        var potions = JsonRead.Object(m_CurrentJsonData, "_PotionData", Doc);
        var at = $"{Doc} \"_PotionData\"";
        m_HP_PotionData = PotionDataVO.FromJson(JsonRead.Object(potions, "Potion_HP", at), $"{at}.\"Potion_HP\"");
        m_SP_PotionData = PotionDataVO.FromJson(JsonRead.Object(potions, "Potion_SP", at), $"{at}.\"Potion_SP\"");
    }

    /// <summary>A tuning value; 0 when the key is absent.</summary>
    public float GetConfigDataFromKey(string key) => m_ConfigData.TryGetValue(key, out var value) ? value : 0f;

    public Dictionary<string, StatusStageLV_VO> GetMonsterDataFromLV(int level)
    {
        // Reads the table here if UpdateData has not filled it yet; afterwards the kept table is
        // reused.
        m_StatusMonster ??= GetData(JsonRead.Object(m_CurrentJsonData ?? JsonData.Missing, "_Status_Monster", Doc), "_Status_Monster");
        return m_StatusMonster.ToDictionary(p => p.Key, p => new StatusStageLV_VO(p.Value, level), StringComparer.Ordinal);
    }

    /// <summary>A stage's monster statuses: one entry per status the stage names, at its level; the level-1 table for none.</summary>
    public Dictionary<string, StatusStageLV_VO> GetStageMonsterData(JsonData? stageStatus) =>
        stageStatus is null || stageStatus.IsMissing || stageStatus.IsNull
            ? m_SampleDic ?? GetMonsterDataFromLV(1)
            : GetDataWithLevel(m_StatusMonster ?? throw new InvalidOperationException("The status tables were never read."), stageStatus);

    public static Dictionary<string, StatusStageLV_VO> GetDataWithLevel(IReadOnlyDictionary<string, StatusConfigVO> entries, JsonData levels)
    {
        var result = new Dictionary<string, StatusStageLV_VO>(StringComparer.Ordinal);
        foreach (var (name, level) in levels.Members)
        {
            // A name without a status entry stops the load instead of being skipped, whereas
            // GetPCData ignores level names it does not know.
            if (!entries.TryGetValue(name, out var entry))
                throw new GameDataException($"The stage names the status \"{name}\", which \"_Status_Monster\" does not have.");
            // The cast drops the fraction, so a level of 3.9 counts as 3.
            result[name] = new StatusStageLV_VO(entry, (int)JsonRead.Real(level, $"stage status \"{name}\""));
        }
        return result;
    }

    /// <summary>Every hero status at the level the table gives under its name (0 when absent), truncated.</summary>
    public Dictionary<string, StatusStageLV_VO> GetPCData(IReadOnlyDictionary<string, float> levels)
    {
        // Unlike GetMonsterDataFromLV, this does not read the table on demand, so calling it
        // before UpdateData throws.
        var entries = m_StatusPC ?? throw new InvalidOperationException("The status tables were never read.");
        return entries.ToDictionary(p => p.Key,
            p => new StatusStageLV_VO(p.Value, levels.TryGetValue(p.Key, out var level) ? (int)level : 0), StringComparer.Ordinal);
    }

    /// <summary>
    /// Names are matched case-sensitively, and a repeated name makes ToDictionary throw rather than
    /// let the last entry win.
    /// </summary>
    public static Dictionary<string, StatusConfigVO> GetData(JsonData statuses, string where) =>
        statuses.Members.ToDictionary(m => m.Key, m => StatusConfigVO.FromJson(m.Value, $"{Doc} \"{where}\".\"{m.Key}\""),
            StringComparer.Ordinal);

    public static Dictionary<string, float> GetConfigData(JsonData values) =>
        values.Members.ToDictionary(m => m.Key, m => JsonRead.Real(m.Value, $"{Doc} \"_ConfigData\".\"{m.Key}\""),
            StringComparer.Ordinal);

    // Keys whose absence would make later arithmetic meaningless are caught here, not by a division later.
    private static void CheckTuning(IReadOnlyDictionary<string, float> values)
    {
        // Tested after truncation, as a whole number: 0.9 becomes 0 and is refused, 1.9 becomes 1
        // and passes.
        if (!values.TryGetValue(KEY_EXP_DEFAULT, out var expDefault) || (int)expDefault < 1)
            throw new GameDataException($"{Doc} \"_ConfigData\" needs \"{KEY_EXP_DEFAULT}\" of at least 1 (experience for level 1).");
        // Zero is allowed here, meaning no growth per level. Truncation goes toward zero, so -0.5
        // also passes.
        if (!values.TryGetValue(KEY_EXP_LEVEL, out var expLevel) || (int)expLevel < 0)
            throw new GameDataException($"{Doc} \"_ConfigData\" needs \"{KEY_EXP_LEVEL}\" of at least 0 (experience added per level).");
        var crystalTypes = 0;
        // Types are numbered from 0 without gaps, and the first absent key ends the walk. With
        // types 0, 1 and 3 present, it stops at 2 and type 3 is never checked.
        for (; values.TryGetValue(CrystalKey(crystalTypes), out var worth); crystalTypes++)
        {
            if ((int)worth < 1)
                throw new GameDataException($"{Doc} \"_ConfigData\" \"{CrystalKey(crystalTypes)}\" must be worth at least 1 crystal.");
        }
        // Reached with a count of 0 only when type 0 itself is absent, even if higher numbers
        // exist.
        if (crystalTypes == 0)
            throw new GameDataException($"{Doc} \"_ConfigData\" needs the crystal types \"{CrystalKey(0)}\", \"{CrystalKey(1)}\", ...");
    }

    /// <summary>
    /// For n = 2 this gives "p_Crystal_Type_2"; the invariant culture keeps the key independent of
    /// the player's regional settings.
    /// </summary>
    private static string CrystalKey(int n) => string.Format(CultureInfo.InvariantCulture, KEY_CRYSTAL_TYPE, n);
}
