namespace QV.stage.unit.battle;

/// <summary>
/// A count of the sources that hold one condition (freeze, stun, groggy, invincibility): the first holder starts the
/// condition's effect, the last one to let go ends it, so overlapping sources start and end it once.
/// </summary>
public sealed class RetainCounter
{
    private readonly Action<object?>? m_StartAction;
    private readonly Action<object?>? m_EndAction;
    private int _Value;

    public RetainCounter()
    {
    }

    public RetainCounter(Action<object?>? start, Action<object?>? end)
    {
        m_StartAction = start;
        m_EndAction = end;
    }

    public int Value => _Value;

    public bool IsRetain => _Value > 0;

    /// <summary>One more holder; the first starts the effect.</summary>
    public void retain(object? arg = null)
    {
        if (_Value <= 0 && m_StartAction is { } start)
            start(arg);
        // Read again after the start, which may itself have held or let go.
        _Value++;
    }

    /// <summary>
    /// One holder less; when none is left the effect ends. A release with no holder ends it again and leaves 0.
    /// </summary>
    public void release(object? arg = null)
    {
        _Value--;
        if (_Value > 0)
            return;
        _Value = 0;
        m_EndAction?.Invoke(arg);
    }

    /// <summary>No holder, without ending the effect.</summary>
    public void reset() => _Value = 0;
}
