namespace QV.stage.unit.battle;

/// <summary>A one-shot status: it acts in <see cref="Init"/> and is dropped.</summary>
public abstract class QVBE_Status_Instance_Base
{
    public QVUnitBattle m_CurrentUnit { get; internal set; } = null!;

    public QVStatusManager_Base m_Manager { get; internal set; } = null!;

    public virtual void Init(Dictionary<string, object?>? table)
    {
    }

    protected static float Number(Dictionary<string, object?>? table, string key, float fallback = 0f) =>
        QVStatusManager_Base.Number(table, key, fallback);
}
