namespace QV.stage.unit.battle;

/// <summary>A one-shot status: it acts in <see cref="Init"/> and is dropped.</summary>
public abstract class QVBE_Status_Instance_Base
{
    public QVUnitBattle m_CurrentUnit { get; internal set; } = null!;

    public QVStatusManager_Base m_Manager { get; internal set; } = null!;

    /// <summary>Whether a request's table holds what the status needs; a refused request does nothing.</summary>
    public virtual bool Accepts(Dictionary<string, object?>? table) => true;

    public virtual void Init(Dictionary<string, object?>? table)
    {
    }

    protected static float Number(Dictionary<string, object?>? table, string key, float fallback = 0f) =>
        QVStatusManager_Base.Number(table, key, fallback);

    protected static bool HasNumbers(Dictionary<string, object?>? table, params string[] keys) => QVStatusManager_Base.HasNumbers(table, keys);
}
