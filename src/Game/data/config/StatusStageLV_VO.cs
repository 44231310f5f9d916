namespace QV.data;

/// <summary>A status entry evaluated at one level: value and accrual grow linearly from level 1; level 0 has neither.</summary>
public sealed class StatusStageLV_VO
{
    private readonly float m_BaseValue;
    private readonly float m_BaseValueLV;
    private readonly float m_BaseAccrue;
    private readonly float m_BaseAccrueLV;
    private float m_AccrueCurrent;

    public StatusStageLV_VO(StatusConfigVO entry, int level)
    {
        ArgumentNullException.ThrowIfNull(entry);
        m_DecreaseValue = entry.m_DecreaseValue;
        m_ClassName = entry.m_ClassName;
        // Shared with the entry on purpose: options are read-only configuration.
        m_DicOptData = entry.m_DicOptData;
        m_BaseValue = entry.m_Value;
        m_BaseValueLV = entry.m_ValueLV;
        m_BaseAccrue = entry.m_Accrue;
        m_BaseAccrueLV = entry.m_AccrueLV;
        SetLevel(level);
    }

    public float m_DecreaseValue { get; }
    public string m_ClassName { get; }
    public Dictionary<string, float>? m_DicOptData { get; }

    public int m_Level { get; private set; }

    public float m_Value { get; private set; }

    /// <summary>Added to the accrual by the battle code.</summary>
    public float m_AccrueOffset { get; set; }

    public float m_Accrue => m_AccrueCurrent + m_AccrueOffset;

    public void SetLevel(int level)
    {
        m_Level = level;
        m_Value = GetValueFromLV(m_BaseValue, m_BaseValueLV, level);
        m_AccrueCurrent = GetValueFromLV(m_BaseAccrue, m_BaseAccrueLV, level);
    }

    public float GetOptData(string name) =>
        m_DicOptData is not null && m_DicOptData.TryGetValue(name, out var value) ? value : 0f;

    public static float GetValueFromLV(float value, float perLevel, int level) =>
        level == 0 ? 0f : value + (level - 1) * perLevel;
}
