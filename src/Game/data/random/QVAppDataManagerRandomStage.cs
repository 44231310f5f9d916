using Engine.Json;
using QV.stage.data;

namespace QV.data;

/// <summary>
/// Random mode: an endless ladder of generated levels. Holds the settings of "AppStageRandomConfig",
/// generates a level's block (waves, monsters, bosses), draws the modifier cards, prices a level's reward
/// and keeps the player's results. The documents are checked when they load, so a level can always be
/// generated and its cards always drawn.
/// </summary>
public sealed partial class QVAppDataManagerRandomStage : DataManager_Base
{
    public const string PARAM_MONSTER_NORMAL_NAME = "Normal";
    public const string PARAM_DATA_MONSTER_GROUP_NAME = "_MonGroup";

    public static readonly string[] PARAM_ARRAY_GROUP_NAME = { "A", "B", "C" };

    /// <summary>The cards drawn, in order: one in the player's favour, then two against.</summary>
    public static readonly RandomStatusGroupVO.GroupType[] DEFAULT_GROUP_TYPE =
    {
        RandomStatusGroupVO.GroupType.Positive_Only, RandomStatusGroupVO.GroupType.Nagative_Only, RandomStatusGroupVO.GroupType.Nagative_Only,
    };

    private const string Where = QVAppJsonDataManager.FILE_NAME_STAGE_RANDOM_CONFIG;

    private Dictionary<string, UnitType[]> m_MonGroups = new(StringComparer.Ordinal);

    /// <summary>A result of one cleared level.</summary>
    public readonly record struct StageData(int ID, float Time, int MonsterNum, int CrystalNum);

    private sealed class ResultRow
    {
        public int id { get; set; }
        public double time { get; set; }
        public int monster_num { get; set; }
        public int crystal_num { get; set; }
    }

    public QVAppDataManagerRandomStage(QVAppJsonDataManager hub) : base(hub)
    {
    }

    /// <summary>The highest level any entry read so far by the running game's hub covers; 0 before it has read any.</summary>
    public static int MAX_STAGE_NUM =>
        QVAppServices.Current.Singletons.Existing<QVAppJsonDataManager>()?.m_StageRandomJsonData?.m_MaxStageNum ?? 0;

    /// <summary>The highest level any entry this manager read covers; each load can only raise it.</summary>
    public int m_MaxStageNum { get; private set; }

    public RandomStatusGroupVO[] m_ArrRandomStatusGroup { get; private set; } = Array.Empty<RandomStatusGroupVO>();
    public StageConfigPerVO[] m_ConfigPerArr { get; private set; } = Array.Empty<StageConfigPerVO>();
    public JsonData? m_JsonDataCurrent { get; private set; }
    public JsonData m_JsonDataMonGroup => m_JsonDataCurrent?[PARAM_DATA_MONSTER_GROUP_NAME] ?? JsonData.Missing;
    public UnitType[] m_UnitArrNormal { get; private set; } = Array.Empty<UnitType>();
    public int m_StageNumMax { get; private set; }
    public int m_CrystalDefault { get; private set; }
    public float m_CrystalLevel { get; private set; }
    public int m_StageWaveMin { get; private set; }
    public int m_StageWaveMax { get; private set; }
    public int m_MonsterLV { get; private set; }
    public int m_MonsterLVDefualt { get; private set; }

    /// <summary>The last level of this document's ladder.</summary>
    public int m_LastLevel { get; private set; }

    private Random Random => m_Hub.Sources.Random;
    private SingSQLDB DB => m_Hub.m_DB;

    public override void UpdateData()
    {
        var doc = m_Hub.GetDataFromFile(Where) ?? throw new GameDataException($"The document \"{Where}\" is missing or not valid JSON.");
        var config = JsonRead.Object(doc, "_Config", Where);
        var at = $"{Where} \"_Config\"";
        m_CrystalLevel = JsonRead.NonNegativeReal(config, "_CrystalLevel", at);
        m_CrystalDefault = JsonRead.NonNegativeInt(config, "_CrystalDefault", at);
        m_StageNumMax = JsonRead.NonNegativeInt(config, "_StageNumMax", at);
        m_StageWaveMin = JsonRead.NonNegativeInt(config, "_StageWaveMin", at);
        m_StageWaveMax = JsonRead.NonNegativeInt(config, "_StageWaveMax", at);
        m_MonsterLV = JsonRead.Int(config, "_MonsterLV", at);
        m_MonsterLVDefualt = JsonRead.Int(config, "_MonsterLVDefualt", at);
        CheckRange(m_StageWaveMin, m_StageWaveMax, $"{at} waves", minimum: 1);

        var groups = JsonRead.Object(doc, PARAM_DATA_MONSTER_GROUP_NAME, Where);
        var monGroups = new Dictionary<string, UnitType[]>(StringComparer.Ordinal);
        foreach (var (name, list) in groups.Members)
        {
            var gat = $"{Where} \"{PARAM_DATA_MONSTER_GROUP_NAME}\" \"{name}\"";
            if (!list.IsArray)
                throw new GameDataException($"{gat}: expected an array of unit document names");
            monGroups[name] = list.Items.Select((n, i) => n.TryGetString(out var doc)
                    ? MonsterTypeUtils.getFSMDataFromUType(doc)
                    : throw new GameDataException($"{gat}[{i}]: expected a unit document name"))
                .ToArray();
        }
        if (!monGroups.TryGetValue(PARAM_MONSTER_NORMAL_NAME, out var normal) || normal.Length == 0)
            throw new GameDataException($"{Where}: the monster group \"{PARAM_MONSTER_NORMAL_NAME}\" is missing or empty");

        var modifiers = new List<RandomStatusGroupVO>();
        var byName = new Dictionary<string, RandomStatusGroupVO>(StringComparer.Ordinal);
        var status = JsonRead.Array(doc, "_Status", Where);
        for (var i = 0; i < status.Count; i++)
        {
            var vo = RandomStageVO.FromJson(m_Hub, status[i], $"{Where} \"_Status\"[{i}]");
            if (!byName.TryGetValue(vo.m_GroupID, out var group))
            {
                byName[vo.m_GroupID] = group = new RandomStatusGroupVO();
                modifiers.Add(group);
            }
            group.Add(vo);
        }
        CheckCardGroups(modifiers);

        var entries = JsonRead.Array(doc, "_UnitConfig", Where);
        var configs = new StageConfigPerVO[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var eat = $"{Where} \"_UnitConfig\"[{i}]";
            var entry = configs[i] = StageConfigPerVO.FromJson(entries[i], eat);
            CheckEntry(entry, monGroups, eat);
        }
        if (configs.Length == 0)
            throw new GameDataException($"{Where}: \"_UnitConfig\" holds no level");
        var last = configs.Max(c => c.m_StageIdxMax);
        for (var level = 0; level <= last; level++)
            if (!configs.Any(c => c.IsStage(level)))
                throw new GameDataException($"{Where}: no \"_UnitConfig\" entry covers level {level}");

        m_JsonDataCurrent = doc;
        m_MonGroups = monGroups;
        m_UnitArrNormal = normal;
        m_ArrRandomStatusGroup = modifiers.ToArray();
        m_ConfigPerArr = configs;
        m_LastLevel = last;
        m_MaxStageNum = Math.Max(m_MaxStageNum, last);
    }

    /// <summary>Locked while the highest cleared normal story stage is below the base monster level setting.</summary>
    public bool Islock => m_Hub.m_UserData.GetLastStageNum(0) < m_MonsterLVDefualt;

    public StageConfigPerVO? GetVOFromStageLevel(int level) => m_ConfigPerArr.FirstOrDefault(c => c.IsStage(level));

    /// <summary>The monsters' level at a random-mode level.</summary>
    public int GetMonsterLevel(int level) => m_MonsterLVDefualt + level * m_MonsterLV;

    /// <summary>Generates a level's block: its waves, the bosses at the head of the last one.</summary>
    public QVBlockData.DataBlock GetBlockData(StageConfigPerVO entry, int level)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var block = new QVBlockData.DataBlock { size = entry.m_BlockSize };
        var waves = RandomRange(Random, m_StageWaveMin, m_StageWaveMax);
        for (var i = 0; i < waves; i++)
        {
            var wave = new QVBlockData.DataWave();
            var bosses = 0;
            if (i == waves - 1)
            {
                var bossTypes = GetBossUnitArr(entry);
                bosses = bossTypes.Length;
                SetUnitDataWave(wave, level, bossTypes);
            }
            SetUnitDataWave(wave, level, GetNormalUnitArr(entry.MonsterNum(Random) - bosses));
            block.AddCustomDataWave(wave);
        }
        return block;
    }

    /// <summary>Draws a boss group and count, then that many distinct members of the group.</summary>
    public UnitType[] GetBossUnitArr(StageConfigPerVO entry)
    {
        var group = m_MonGroups[entry.GetGroupID(Random)];
        var count = Math.Min(entry.GetBossNum(Random), group.Length);
        return GetRandomArrayIndex(Random, count, group.Length).Select(i => group[i]).ToArray();
    }

    /// <summary>That many independent draws from the normal group.</summary>
    public UnitType[] GetNormalUnitArr(int count) =>
        count <= 0 ? Array.Empty<UnitType>() : Enumerable.Range(0, count).Select(_ => m_UnitArrNormal[Random.Next(m_UnitArrNormal.Length)]).ToArray();

    public void SetUnitDataWave(QVBlockData.DataWave wave, int level, IEnumerable<UnitType> types)
    {
        foreach (var type in types)
            wave.addMonster(new QVBlockData.DataMonster { monsterType = type, monsterLV = GetMonsterLevel(level) });
    }

    /// <summary>Every member of the level's default boss group, in group order (for the lobby's portraits).</summary>
    public UnitType[] GetDefaultBossUnitArr(int level) =>
        GetVOFromStageLevel(level) is { } entry && m_MonGroups.TryGetValue(entry.GetDefaultGroupID(), out var group)
            ? group.ToArray()
            : Array.Empty<UnitType>();

    /// <summary>Draws the three modifier cards, each from a different group.</summary>
    public RandomStausVO[] GetStatusVO(int n = 3)
    {
        var candidates = m_ArrRandomStatusGroup.ToList();
        var cards = new List<RandomStausVO>();
        foreach (var wanted in DEFAULT_GROUP_TYPE)
        {
            var usable = candidates.Where(g => g.Serves(wanted)).ToList();
            if (usable.Count == 0)
                continue;
            var group = usable[Random.Next(usable.Count)];
            RandomStageVO modifier;
            if (group.m_List.Count < 2)
                modifier = group.m_List[0];
            else if (group.m_CurrentType == RandomStatusGroupVO.GroupType.Mixed)
            {
                var matching = group.m_List.Where(m => m.m_ConditionTypeIndex == (int)wanted).ToList();
                modifier = matching[Random.Next(matching.Count)];
            }
            else
                modifier = group.m_List[Random.Next(group.m_List.Count)];
            cards.Add(modifier.DataValue(m_Hub, Random));
            candidates.Remove(group);
        }
        return cards.ToArray();
    }

    /// <summary>A level's crystal reward, truncated toward zero.</summary>
    public int GetStageCrystal(int level) => (int)(m_CrystalDefault + level * (double)m_CrystalLevel);

    /// <summary>Stores a cleared level's result; a later clear of the same level replaces it.</summary>
    public void UpdateClearStage(int level, float time, int monsters, int crystals) =>
        DB.Execute("insert or replace into stage_data_random (id, time, monster_num, crystal_num) values (@p0, @p1, @p2, @p3)",
            level, (double)time, monsters, crystals);

    public StageData[] GetStageData() =>
        DB.Query<ResultRow>("select id, time, monster_num, crystal_num from stage_data_random order by id")
            .Select(r => new StageData(r.id, (float)r.time, r.monster_num, r.crystal_num)).ToArray();

    public int GetLastClearStage() =>
        DB.QueryFirst<SQL_Count>("select coalesce(max(id), -1) as cnt from stage_data_random").cnt;

    /// <summary>The level the lobby offers: the one after the last cleared, never past the ladder's last level.</summary>
    public int GetNextStageLevel() => Math.Min(GetLastClearStage() + 1, m_LastLevel);

    /// <summary>An integer in [a, b): a when b equals a.</summary>
    public static int RandomRange(Random random, int a, int b) => b <= a ? a : random.Next(a, b);

    /// <summary>A chance p succeeds when p is at least a uniform draw in [0, 1).</summary>
    public static bool Chance(Random random, float p) => p >= random.NextDouble();

    /// <summary>Distinct indexes below max in the order drawn; count is at most max.</summary>
    public static int[] GetRandomArrayIndex(Random random, int count, int max)
    {
        if (count > max)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} distinct indexes cannot be drawn from {max}.");
        var pool = Enumerable.Range(0, max).ToArray();
        for (var i = 0; i < count; i++)
        {
            var j = random.Next(i, max);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        return pool[..Math.Max(0, count)];
    }

    private static void CheckRange(int min, int max, string what, int minimum = 0)
    {
        if (min < minimum || max < min)
            throw new GameDataException($"{what}: the range [{min}, {max}) is not usable");
    }

    // Asking for more distinct bosses than a group holds could never be met: refused here, not at the stage.
    private static void CheckEntry(StageConfigPerVO entry, Dictionary<string, UnitType[]> groups, string where)
    {
        if (entry.m_StageIdxMin < 0 || entry.m_StageIdxMax < entry.m_StageIdxMin)
            throw new GameDataException($"{where}: the levels {entry.m_StageIdxMin} to {entry.m_StageIdxMax} are not a range");
        CheckRange(entry.m_MonsterNumMin, entry.m_MonsterNumMax, $"{where} monsters");
        CheckRange(entry.m_StatusNumMin, entry.m_StatusNumMax, $"{where} status levels");
        var most = entry.PossibleBossNums().Max();
        foreach (var name in entry.PossibleGroups())
        {
            if (!groups.TryGetValue(name, out var group) || group.Length == 0)
                throw new GameDataException($"{where}: the boss group \"{name}\" is missing or empty");
            if (most > group.Length)
                throw new GameDataException($"{where}: up to {most} distinct bosses are asked of the group \"{name}\", which holds {group.Length}");
        }
    }

    // Whatever group the favourable card takes, two further groups must remain for the cards against.
    private static void CheckCardGroups(List<RandomStatusGroupVO> groups)
    {
        var positive = groups.Count(g => g.Serves(RandomStatusGroupVO.GroupType.Positive_Only));
        var negative = groups.Count(g => g.Serves(RandomStatusGroupVO.GroupType.Nagative_Only));
        var mixed = groups.Count(g => g.m_CurrentType == RandomStatusGroupVO.GroupType.Mixed);
        if (positive < 1 || negative - (mixed > 0 ? 1 : 0) < 2)
            throw new GameDataException(
                $"{Where}: \"_Status\" needs a group for the favourable card and two more for the cards against, whatever is drawn");
    }
}
