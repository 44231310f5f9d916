using Engine.Core;

namespace QV.stage.effect;

/// <summary>
/// Fires its action once its object has been active for a time of stage time, then removes itself; a stopped stage
/// clock holds it.
/// </summary>
public sealed class QVEventTimeDispatcher : Component
{
    public float m_Time { get; set; }

    public float m_TimeCurrent { get; set; }

    public Action? m_OnDestroy { get; set; }

    public void Init() => m_TimeCurrent = 0f;

    public QVEventTimeDispatcher SetTime(float seconds)
    {
        m_Time = seconds;
        return this;
    }

    public QVEventTimeDispatcher SetFuncDestroy(Action? action)
    {
        m_OnDestroy = action;
        return this;
    }

    protected override void OnUpdate()
    {
        if (IsDestroyed)
            return;
        m_TimeCurrent += QVStageTime.FrameDelta(this);
        if (m_TimeCurrent < m_Time)
            return;
        var action = m_OnDestroy;
        m_OnDestroy = null;
        Destroy();
        action?.Invoke();
    }
}
