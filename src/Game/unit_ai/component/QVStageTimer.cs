namespace QV.stage.unit.component;

/// <summary>
/// A one-shot timer fed by its owner: it adds up the time it is given and runs its action once, when the sum
/// reaches its length. It knows no clock of its own, so it runs exactly as fast as the time its owner passes in.
/// </summary>
public sealed class QVStageTimer : IDisposable
{
    private float m_TimeCurrent;
    private readonly float m_TimeMax;
    private Action? m_Action;

    private QVStageTimer(Action action, float time)
    {
        m_Action = action;
        m_TimeMax = time;
    }

    /// <summary>Summed time so far.</summary>
    public float TimeCurrent => m_TimeCurrent;

    public float TimeMax => m_TimeMax;

    /// <summary>True until it has fired or been disposed.</summary>
    public bool IsPending => m_Action is not null;

    public static QVStageTimer SetTimer(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new QVStageTimer(action, time);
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
