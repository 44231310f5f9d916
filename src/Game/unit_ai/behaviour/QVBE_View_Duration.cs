using QV.stage.unit.view;

namespace QV.stage.unit.behaviour;

/// <summary>
/// A view behaviour that lasts: each tick runs one step until <see cref="m_isEnd"/> is set, and the tick after that
/// reports finished without a step.
/// </summary>
public class QVBE_View_Duration : QVBE_View_Base, IQVUpdateable<QVUnitView>
{
    public bool m_isEnd;

    public virtual bool OnUpdateTick(float time)
    {
        if (m_isEnd)
            return true;
        OnUpdateBehaviour();
        return false;
    }

    protected virtual void OnUpdateBehaviour()
    {
    }
}
