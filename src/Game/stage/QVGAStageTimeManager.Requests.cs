namespace QV.stage.core;

public sealed partial class QVGAStageTimeManager
{
    private bool isTimer;
    private float currentTimeCnt;
    private float timeMaxCnt;
    private bool _isPause;

    /// <summary>Passes a new scale on to the other player's clock in a two-player stage; none otherwise.</summary>
    public IQVPVPTimeManager? m_PVPTimeManager { get; set; }

    /// <summary>Priority of the request now in force; 0 when none.</summary>
    public int m_CurrentPriority { get; private set; }

    public bool IsTimerRunning => isTimer;

    /// <summary>Engine seconds of unpaused frames.</summary>
    public float playTime { get; private set; }

    /// <summary>
    /// Sets the stage scale at a priority without comparing priorities, for that many engine seconds
    /// (0 or less: until reset). Dropped while paused.
    /// </summary>
    public void setTimer(float _timeCnt, float _timeVal, int _priority)
    {
        if (_isPause)
            return;
        resetTimer();
        SetScale(_timeVal);
        m_CurrentPriority = _priority;
        if (_timeCnt > 0)
        {
            timeMaxCnt = _timeCnt;
            isTimer = true;
        }
    }

    /// <summary>The rule of a posted scale request: applied when its priority is at least the current one.</summary>
    public bool RequestTime(float delay, float scale, int priority)
    {
        if (priority < m_CurrentPriority)
            return false;
        setTimer(delay, scale, priority);
        return true;
    }

    /// <summary>The rule of a posted reset: when its priority is at least the current one, scale 1 and no request. Applies even while paused.</summary>
    public bool RequestReset(int priority)
    {
        if (priority < m_CurrentPriority)
            return false;
        resetManager();
        return true;
    }

    public void resetManager()
    {
        resetTimer();
        SetScale(1f);
    }

    public void resetTimer()
    {
        m_CurrentPriority = 0;
        currentTimeCnt = 0;
        timeMaxCnt = 0;
        isTimer = false;
    }

    public void ResetPriority() => m_CurrentPriority = 0;

    // The stage factor, and with it the tweens' scale; the other player of a two-player stage hears of it too.
    private void SetScale(float scale)
    {
        StageTimeScale = scale;
        if (m_PVPTimeManager is { } pvp)
            pvp.PVPTime = scale;
    }

    protected override void OnUpdate() => OnUpdate((float)Time.DeltaTime);

    protected override void OnAfterUpdate() => OnAfterUpdate((float)Time.DeltaTime);

    /// <summary>Each frame: counts unpaused play time.</summary>
    public void OnUpdate(float engineDeltaTime)
    {
        if (!_isPause)
            playTime += engineDeltaTime;
    }

    /// <summary>After all updates of a frame: counts a timed request in engine seconds and restores scale 1 once its time is up.</summary>
    public void OnAfterUpdate(float engineDeltaTime)
    {
        if (_isPause || !isTimer)
            return;
        if (timeMaxCnt > currentTimeCnt)
            currentTimeCnt += engineDeltaTime;
        else
            resetManager();
    }

    /// <summary>Pausing freezes stage time and engine time together and pauses every tween; the running request stays.</summary>
    public bool isPause
    {
        get => _isPause;
        set
        {
            if (_isPause == value)
                return;
            _isPause = value;
            Clock.SetPaused(value);
        }
    }
}
