using System.Globalization;
using Engine.Json;

namespace QV.data;

/// <summary>One random-mode modifier: the class it applies, its texts, icon and value rows.</summary>
public sealed class RandomStageVO
{
    public enum StatType
    {
        Stage_Stat_Monster = 10,
        Stage_Stat_User = 11,
        Status_Monster = 20,
        Status_User = 21,
    }

    public string m_GroupID { get; private init; } = "";
    public RandomModifierTypes.ModifierClass m_Type { get; private init; } = null!;
    public string m_FormatTextDesc { get; private init; } = "";
    public string m_FormatTextTitle { get; private init; } = "";
    public string m_IconName { get; private init; } = "";
    public JsonData m_JsonArr { get; private init; } = JsonData.Missing;
    public StatType m_StatType { get; private init; }

    /// <summary>0 against the player, 1 in the player's favour.</summary>
    public int m_ConditionTypeIndex { get; private init; }

    /// <summary>
    /// A modifier from one "_Status" element. Its "_ID" is looked up among the registered modifier classes
    /// of its stat type's kind only; a name that is not registered fails the load.
    /// </summary>
    public static RandomStageVO FromJson(QVAppJsonDataManager hub, JsonData json, string where)
    {
        var id = JsonRead.String(json, "_ID", where);
        var statTypeValue = JsonRead.Int(json, "_StatType", where);
        if (!Enum.IsDefined(typeof(StatType), statTypeValue))
            throw new GameDataException($"{where}: \"_StatType\" {statTypeValue} is none of 10, 11, 20, 21");
        var statType = (StatType)statTypeValue;
        var (prefix, kind) = statType is StatType.Stage_Stat_Monster or StatType.Stage_Stat_User
            ? (RandomModifierTypes.NAMESPACE_BLOCK, RandomModifierTypes.BaseKind.StageStatCommand)
            : (RandomModifierTypes.NAMESPACE_STATUS, RandomModifierTypes.BaseKind.Status);
        var type = RandomModifierTypes.Find(prefix + id, kind)
            ?? throw new GameDataException($"{where}: \"{id}\" names no {kind} the game registers");
        var condition = JsonRead.Int(json, "_Condition", where);
        if (condition is not (0 or 1))
            throw new GameDataException($"{where}: \"_Condition\" {condition} is neither 0 nor 1");
        var rows = JsonRead.Array(json, "_Data", where);
        if (rows.Count == 0)
            throw new GameDataException($"{where}: \"_Data\" holds no value row");
        foreach (var (row, i) in rows.Items.Select((r, i) => (r, i)))
        {
            var at = $"{where} \"_Data\"[{i}]";
            JsonRead.Real(row, "_MinValue", at);
            JsonRead.Real(row, "_MaxValue", at);
            JsonRead.NonNegativeInt(row, "_CrystalValue", at);
        }
        // The one optional key: without a group name the modifier forms a group of its own class.
        var group = json.Has("_Group") ? JsonRead.String(json, "_Group", where) : "";
        var desc = JsonRead.String(json, "_Desc", where);
        var texts = hub.m_TextData;
        return new RandomStageVO
        {
            m_Type = type,
            m_GroupID = group.Length > 0 ? group : type.FullName,
            m_StatType = statType,
            m_ConditionTypeIndex = condition,
            m_IconName = JsonRead.String(json, "_IconName", where),
            m_JsonArr = rows,
            m_FormatTextTitle = texts?.GetText(desc + "title") ?? "",
            m_FormatTextDesc = texts?.GetText(desc + "desc") ?? "",
        };
    }

    /// <summary>A card of this modifier with one of its value rows (the only one, or one drawn at random).</summary>
    public RandomStausVO DataValue(QVAppJsonDataManager hub, Random random)
    {
        var row = m_JsonArr.Count < 2 ? m_JsonArr[0] : m_JsonArr[random.Next(0, m_JsonArr.Count)];
        var min = row.GetFloat("_MinValue");
        var max = row.GetFloat("_MaxValue");
        return new RandomStausVO
        {
            m_Type = m_Type,
            m_MinValue = min,
            m_MaxValue = max,
            m_Title = Format(m_FormatTextTitle, min, max),
            m_Desc = Format(m_FormatTextDesc, min, max),
            m_CrystalValue = row.GetInt("_CrystalValue"),
            m_StatType = (int)m_StatType,
            m_ConditionType = m_ConditionTypeIndex,
            m_IconSprite = hub.SpriteFromPath($"img/90_Stage_RS_Icon/{m_IconName}"),
        };
    }

    private static string Format(string text, float min, float max)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, min, max);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
