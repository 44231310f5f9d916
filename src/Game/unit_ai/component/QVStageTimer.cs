namespace QV.stage.unit.component;

/// <summary>
/// A one-shot timer fed by its owner: it adds up the time it is given and runs its action once, when the sum
/// reaches its length. It knows no clock of its own, so it runs exactly as fast as the time its owner passes in. An
/// owner that sets timers again and again starts its one timer anew (<see cref="Start"/>) rather than making more.
/// </summary>
public sealed class QVStageTimer : IDisposable
{
    private float m_TimeCurrent;
    private float m_TimeMax;
    private Action? m_Action;

    /// <summary>A timer that has not started (it is not pending).</summary>
    public QVStageTimer()
    {
    }

    /// <summary>Summed time so far.</summary>
    public float TimeCurrent => m_TimeCurrent;

    public float TimeMax => m_TimeMax;

    /// <summary>True until it has fired or been disposed.</summary>
    public bool IsPending => m_Action is not null;

    public static QVStageTimer SetTimer(Action action, float time) => new QVStageTimer().Start(action, time);

    /// <summary>Starts over from 0 towards <paramref name="time"/> with <paramref name="action"/>; what it would have run before is dropped.</summary>
    public QVStageTimer Start(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_Action = action;
        m_TimeMax = time;
        m_TimeCurrent = 0f;
        return this;
    }

    public void Update(float time)
    {
        m_TimeCurrent += time;
        if (m_TimeCurrent < m_TimeMax || m_Action is not { } action)
            return;
        m_Action = null;
        action();
    }

    /// <summary>Drops the action: the timer never fires.</summary>
    public void Dispose() => m_Action = null;
}
