namespace QV.stage.core;

/// <summary>
/// A stage time-scale request {"time": scale (required), "delay": engine seconds (0 or less, or absent: until reset),
/// "_Priority"}: applied when its priority is at least the one in force, so an equal request replaces the running
/// one and a lower one is dropped.
/// </summary>
public sealed class QVBE_Stage_SetTime : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var delay = ReadOr("delay", 0f);
        var time = Read<float>("time");
        var priority = ReadOr("_Priority", 0);
        Stage.m_Comp_TimeManager?.RequestTime(delay, time, priority);
    }
}

/// <summary>Back to scale 1 with no request {"_Priority"}, when the priority is at least the one in force; without a priority nothing.</summary>
public sealed class QVBE_Stage_SetTime_Reset : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        if (m_Data is not null && m_Data.TryGetValue("_Priority", out var value) && QVStageTableNumbers.TryValue<int>(value, out var priority))
            Stage.m_Comp_TimeManager?.RequestReset(priority);
    }
}
