using QV.stage.data;
using R3;

namespace QV.stage.unit.battle;

public abstract partial class QVUnitBattle
{
    // The model's camp, at binding and at every change after: as a watcher of it would hear it.
    internal void CampChanged(BattleUnitCamp camp)
    {
        try
        {
            OnChangeCamp(camp);
        }
        catch (Exception e)
        {
            // Where a watcher's fault goes, so a change of camp still reaches the model's other watchers.
            ObservableSystem.GetUnhandledExceptionHandler().Invoke(e);
        }
    }

    // Every change of the model's gravity scale after binding (the value at binding is the body's own).
    internal void GravityChanged(float scale)
    {
        try
        {
            if (m_PhysicManager is { } body)
                body.gravityScale = scale;
        }
        catch (Exception e)
        {
            ObservableSystem.GetUnhandledExceptionHandler().Invoke(e);
        }
    }
}
