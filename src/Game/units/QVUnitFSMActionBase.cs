namespace QV.stage.unit.battle;

/// <summary>A one-shot action run on a unit through its state machine, without changing its state.</summary>
public class QVUnitFSMActionBase<T>
{
    public virtual void Exec(T unit, Dictionary<string, object?>? data)
    {
    }
}
