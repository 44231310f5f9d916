/*
 * Holds the settings for one range of random-mode levels and draws a wave's monster group, monster
 * count and boss count from them. FromJson builds an entry from one JSON element, and the entry's
 * own properties do not change afterwards. The draws take the caller's Random and walk the chance
 * tables in a fixed order, falling back to the "_Default" member when no chance succeeds.
 * PossibleGroups and PossibleBossNums list the outcomes without drawing.
 */
using System.Globalization;
using Engine.Json;

namespace QV.data;

public sealed partial class QVAppDataManagerRandomStage
{
    /// <summary>The settings of a range of random-mode levels.</summary>
    public sealed class StageConfigPerVO
    {
        public const string PARAM_NAME_DEFAULT = "_Default";

        public int m_StageIdxMin { get; private init; }
        public int m_StageIdxMax { get; private init; }
        /// <summary>
        /// Maps group names to chances; "_Default" sits in the same object but holds a group name
        /// as text.
        /// </summary>
        public JsonData m_JsonPerGroup { get; private init; } = JsonData.Missing;
        /// <summary>
        /// Maps boss counts written as text ("1", "2") to chances, while "_Default" holds a count.
        /// </summary>
        public JsonData m_JsonBossNum { get; private init; } = JsonData.Missing;
        public int m_MonsterNumMin { get; private init; }
        public int m_MonsterNumMax { get; private init; }
        public float m_TermTimeMin { get; private init; }
        public float m_TermTimeMax { get; private init; }
        public int m_StatusNumMin { get; private init; }
        public int m_StatusNumMax { get; private init; }
        public int m_BlockSize { get; private init; }

        internal static StageConfigPerVO FromJson(JsonData json, string where)
        {
            var entry = new StageConfigPerVO
            {
                m_StageIdxMin = JsonRead.Int(json, "_StageMin", where),
                m_StageIdxMax = JsonRead.Int(json, "_StageMax", where),
                m_JsonPerGroup = JsonRead.Object(json, "_PerGroup", where),
                m_JsonBossNum = JsonRead.Object(json, "_PerNum", where),
                m_MonsterNumMin = JsonRead.NonNegativeInt(json, "_MonsterNumMin", where),
                m_MonsterNumMax = JsonRead.NonNegativeInt(json, "_MonsterNumMax", where),
                m_TermTimeMin = JsonRead.NonNegativeReal(json, "_TermTimeMin", where),
                m_TermTimeMax = JsonRead.NonNegativeReal(json, "_TermTimeMax", where),
                m_StatusNumMin = JsonRead.NonNegativeInt(json, "_StatusNumMin", where),
                m_StatusNumMax = JsonRead.NonNegativeInt(json, "_StatusNumMax", where),
                m_BlockSize = JsonRead.Int(json, "_BlockSize", where),
            };
            // The results of these two reads are dropped: they check the defaults at load, because
            // GetGroupID and GetBossNum rely on them later, in the middle of a draw.
            JsonRead.String(entry.m_JsonPerGroup, PARAM_NAME_DEFAULT, $"{where} \"_PerGroup\"");
            JsonRead.NonNegativeInt(entry.m_JsonBossNum, PARAM_NAME_DEFAULT, $"{where} \"_PerNum\"");
            return entry;
        }

        /// <summary>
        /// Both ends belong to the range, so 1 to 10 covers level 10; a minimum above the maximum
        /// matches no level.
        /// </summary>
        public bool IsStage(int level) => m_StageIdxMin <= level && level <= m_StageIdxMax;

        /// <summary>Monsters of a wave: an integer in [min, max).</summary>
        public int MonsterNum(Random random) => RandomRange(random, m_MonsterNumMin, m_MonsterNumMax);

        /// <summary>The first of "A", "B", "C" whose chance succeeds, else the default group.</summary>
        public string GetGroupID(Random random)
        {
            // Each name is tried only after the earlier ones failed, so order matters: if A
            // succeeds 20% of the time and B 50%, B is returned in 0.8 × 0.5 = 40% of draws.
            foreach (var name in PARAM_ARRAY_GROUP_NAME)
                if (m_JsonPerGroup[name].TryGetFloat(out var chance) && Chance(random, chance))
                    return name;
            return GetDefaultGroupID();
        }

        public string GetDefaultGroupID() => m_JsonPerGroup.GetString(PARAM_NAME_DEFAULT);

        /// <summary>For n = 1, 2, …: n when its chance succeeds; the default count at the first n without a chance.</summary>
        public int GetBossNum(Random random)
        {
            // The loop has no bound of its own; it ends at the first count without a numeric
            // chance. With "1" and "3" but no "2", a failed "1" leads straight to the default and
            // "3" is never tried.
            for (var n = 1; ; n++)
            {
                if (!m_JsonBossNum[n.ToString(CultureInfo.InvariantCulture)].TryGetFloat(out var chance))
                    return m_JsonBossNum.GetInt(PARAM_NAME_DEFAULT);
                if (Chance(random, chance))
                    return n;
            }
        }

        /// <summary>Every boss count a draw can give.</summary>
        public IEnumerable<int> PossibleBossNums()
        {
            var n = 1;
            for (; m_JsonBossNum.Has(n.ToString(CultureInfo.InvariantCulture)); n++)
                yield return n;
            // The default comes last and may repeat a count: keys "1" and "2" with default 2 give
            // 1, 2, 2.
            yield return m_JsonBossNum.GetInt(PARAM_NAME_DEFAULT);
        }

        /// <summary>Every group a draw can give.</summary>
        public IEnumerable<string> PossibleGroups() =>
            PARAM_ARRAY_GROUP_NAME.Where(m_JsonPerGroup.Has).Append(GetDefaultGroupID()).Distinct();

        /// <summary>Every key of an object with its number.</summary>
        public static Dictionary<string, float> GetPerData(JsonData json) =>
            json.Members.Where(m => m.Value.IsNumber).ToDictionary(m => m.Key, m => m.Value.AsFloat(), StringComparer.Ordinal);
    }
}
