using Engine.Content;
using Engine.Json;

namespace QV.data;

/// <summary>
/// A duel stage group: its rewards with the clear count that opens each, and its figures, which grow with
/// the times the group was cleared. The lobby's duel pages and the duel result read it; no document is
/// read for duel groups, so the game makes none yet.
/// </summary>
public sealed class StageDualVO : StageRewardVO
{
    public const string KEY_STAGE = "_KeyStage";
    public const string KEY_PORTRAIT = "_KeyPortrait";

    private readonly Dictionary<object, int> m_UnlockCount = new(ReferenceEqualityComparer.Instance);

    public StageDualVO(QVAppJsonDataManager hub, JsonData json, string where = "duel group")
    {
        m_Index = JsonRead.Int(json, "_Index", where);
        SetReward(hub, json, where, (reward, unlock) => m_UnlockCount[reward] = unlock);
        m_LevelOffset = JsonRead.Truncated(json, "_ClearUpLevel", where);
        m_ExpDefault = JsonRead.NonNegativeTruncated(json, "_DualEXPDefualt", where);
        m_ExpCount = JsonRead.NonNegativeTruncated(json, "_DualEXPLevel", where);
        m_CrystalDefault = JsonRead.NonNegativeTruncated(json, "_DualCrystalDefualt", where);
        m_CrystalCount = JsonRead.NonNegativeTruncated(json, "_DualCrystalLevel", where);
        var stages = new SortedDictionary<int, Dictionary<string, object?>>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        foreach (var (entry, i) in JsonRead.Array(json, "_StageData", where).Items.Select((e, i) => (e, i)))
        {
            var at = $"{where} \"_StageData\"[{i}]";
            stages[JsonRead.Int(entry, "_UnlockStageNum", at)] = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                [KEY_STAGE] = JsonRead.String(entry, "_StageName", at),
                [KEY_PORTRAIT] = hub.SpriteFromPath($"img/93_Monster_thumb/{JsonRead.String(entry, "_Portrait", at)}"),
            };
        }
        if (stages.Count == 0)
            throw new GameDataException($"{where}: a duel group needs at least one stage");
        m_StageTable = stages;
    }

    public int m_Index { get; }
    public int m_LevelOffset { get; }
    public int m_ExpDefault { get; }
    public int m_ExpCount { get; }
    public int m_CrystalDefault { get; }
    public int m_CrystalCount { get; }

    /// <summary>The rival the group is fought against; the group's data names none, so whoever makes the group sets it.</summary>
    public QV.stage.data.UnitType m_UnitType { get; set; }

    /// <summary>Times the group was cleared.</summary>
    public int m_ClearCount { get; set; }

    /// <summary>Unlock count to the stage entry, highest count first.</summary>
    public IReadOnlyDictionary<int, Dictionary<string, object?>> m_StageTable { get; }

    public int LevelValue => m_ClearCount * m_LevelOffset;
    public int CrystalValue => m_CrystalDefault + m_ClearCount * m_CrystalCount;
    public int ExpValue => m_ExpDefault + m_ClearCount * m_ExpCount;

    /// <summary>The entry of the highest unlock count the clears have reached, else the lowest one's.</summary>
    public Dictionary<string, object?> CurrentData =>
        m_StageTable.FirstOrDefault(e => e.Key <= m_ClearCount).Value ?? m_StageTable.Last().Value;

    public string StageName => (string)CurrentData[KEY_STAGE]!;
    public LoadedImage? MonstartPortriat => CurrentData[KEY_PORTRAIT] as LoadedImage;

    /// <summary>True when the reward has an unlock count and the clears have reached it.</summary>
    public bool IsUnloackAble(object reward) => m_UnlockCount.TryGetValue(reward, out var unlock) && m_ClearCount >= unlock;

    /// <summary>The start table of the group's current stage.</summary>
    public Dictionary<string, object> StageData => new(StringComparer.Ordinal)
    {
        ["_StageName"] = StageName,
        ["_StageType"] = 2,
        ["_StageIndex"] = m_Index,
        ["_StageLevelOffset"] = LevelValue,
        ["_StageCrystal"] = CrystalValue,
        ["_StageExp"] = ExpValue,
    };
}
