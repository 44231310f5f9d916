namespace QV.stage.data;

/// <summary>A consumable carried into the stage: its kind, how many are left and its cool time.</summary>
public sealed class UserItemData
{
    public UserItemData(StageItem kind, int count)
    {
        m_ItemType = kind;
        m_Num = count;
    }

    public StageItem m_ItemType { get; }

    public int m_Num;

    public float m_CoolTimeCurrent;

    public float m_CoolTimeMax = 1f;

    /// <summary>Counts the cool time up while it is running.</summary>
    public void Update(float time)
    {
        if (m_CoolTimeCurrent < m_CoolTimeMax)
            m_CoolTimeCurrent += time;
    }

    /// <summary>Current ÷ maximum; 1 without a cool time.</summary>
    public float CoolTimePer => m_CoolTimeMax == 0f ? 1f : m_CoolTimeCurrent / m_CoolTimeMax;
}
