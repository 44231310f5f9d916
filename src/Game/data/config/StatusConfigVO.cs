using Engine.Json;

namespace QV.data;

/// <summary>One status kind as configured: its value and accrual at level 1 and what each level adds.</summary>
public sealed class StatusConfigVO
{
    public float m_DecreaseValue { get; set; }
    public float m_Value { get; set; }
    public float m_ValueLV { get; set; }
    public float m_Accrue { get; set; }
    public float m_AccrueLV { get; set; }
    public string m_ClassName { get; set; } = "";

    /// <summary>Option name to value; none when the entry has no options.</summary>
    public Dictionary<string, float>? m_DicOptData { get; set; }

    public static StatusConfigVO FromJson(JsonData entry, string where)
    {
        var vo = new StatusConfigVO
        {
            m_DecreaseValue = JsonRead.Real(entry, "_DecreaseValue", where),
            m_Value = JsonRead.Real(entry, "_Value", where),
            m_ValueLV = JsonRead.Real(entry, "_ValueLV", where),
            m_Accrue = JsonRead.Real(entry, "_Accrue", where),
            m_AccrueLV = JsonRead.Real(entry, "_AccrueLV", where),
            m_ClassName = JsonRead.Member(entry, "_ClassName", where).Text,
        };
        if (entry["_OptData"] is { IsObject: true } options)
        {
            vo.m_DicOptData = new Dictionary<string, float>(StringComparer.Ordinal);
            // Options read before a value that is not a number are kept.
            foreach (var (name, value) in options.Members)
            {
                if (!value.TryGetFloat(out var f))
                    break;
                vo.m_DicOptData[name] = f;
            }
        }
        return vo;
    }
}
