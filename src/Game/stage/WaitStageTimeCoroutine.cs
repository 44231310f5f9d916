using Engine.Routines;

namespace QV.stage.core;

/// <summary>
/// A routine wait of stage seconds counted once a frame: each frame adds the stage clock's frame time (frame time × the
/// stage factor), and the routine resumes in the frame the sum reaches the wait. It does not advance while the stage
/// clock stands at 0.
/// </summary>
public sealed class WaitStageTimeCoroutine : CustomWait
{
    private readonly QVStageClock _clock;

    public WaitStageTimeCoroutine(float _time) : this(_time, QVAppServices.Current)
    {
    }

    public WaitStageTimeCoroutine(float time, QVAppServices services)
    {
        m_TimeMax = time;
        _clock = services.StageClock;
    }

    public float m_TimeCurrent { get; private set; }

    public float m_TimeMax { get; }

    public override bool KeepWaiting
    {
        get
        {
            m_TimeCurrent += (float)_clock.Stage.Delta;
            return m_TimeCurrent < m_TimeMax;
        }
    }
}
