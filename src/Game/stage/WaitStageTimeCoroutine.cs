using Engine.Routines;

namespace QV.stage.core;

/// <summary>
/// A routine wait of stage seconds counted once a frame: each frame adds frame time × the stage factor, and the routine
/// resumes in the frame the sum reaches the wait. It does not advance while the stage clock stands at 0.
/// </summary>
public sealed class WaitStageTimeCoroutine : CustomWait
{
    private readonly Engine.Time.EngineTime _time;
    private readonly QVStageClock _clock;

    public WaitStageTimeCoroutine(float _time) : this(_time, QVAppServices.Current)
    {
    }

    public WaitStageTimeCoroutine(float time, QVAppServices services)
    {
        m_TimeMax = time;
        _time = services.World.Time;
        _clock = services.StageClock;
    }

    public float m_TimeCurrent { get; private set; }

    public float m_TimeMax { get; }

    public override bool KeepWaiting
    {
        get
        {
            m_TimeCurrent += (float)_time.DeltaTime * _clock.TIME_STAGE;
            return m_TimeCurrent < m_TimeMax;
        }
    }
}
