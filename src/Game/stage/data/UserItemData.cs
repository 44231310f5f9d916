namespace QV.stage.data;

/// <summary>
/// A consumable carried into the stage (the hero's HP and SP potions): its kind, how many are left and its cool time.
/// A new record starts with its cool time at 0, so the first use waits one full cool time from the stage's start.
/// </summary>
public sealed class UserItemData
{
    public UserItemData(StageItem kind, int count)
    {
        m_ItemType = kind;
        m_Num = count;
        m_DefualtNum = count;
    }

    public StageItem m_ItemType { get; }

    /// <summary>How many are left.</summary>
    public int m_Num;

    /// <summary>How many the record was made with.</summary>
    public int m_DefualtNum { get; }

    /// <summary>Time gathered since the last use.</summary>
    public float m_CoolTimeCurrent;

    /// <summary>The cool time's length in seconds; the pad sets it by the item's kind.</summary>
    public float m_CoolTimeMax = 1f;

    /// <summary>Counts the cool time up while it is below its length (the last step may pass it a little).</summary>
    public void Update(float time)
    {
        if (m_CoolTimeCurrent < m_CoolTimeMax)
            m_CoolTimeCurrent += time;
    }

    /// <summary>Current ÷ maximum, which may pass 1; 1 without a cool time.</summary>
    public float CoolTimePer => m_CoolTimeMax == 0f ? 1f : m_CoolTimeCurrent / m_CoolTimeMax;

    /// <summary>A use starts a new cool time.</summary>
    public void OnStartCoolTime() => m_CoolTimeCurrent = 0f;

    /// <summary>Back to the count it was made with.</summary>
    public void Reset() => m_Num = m_DefualtNum;
}
