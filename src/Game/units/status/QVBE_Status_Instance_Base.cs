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

    /// <summary>
    /// Whether a one-shot class keeps nothing beyond the unit and manager set before each use (no field of its own), so
    /// that one object of it serves use after use as a new one would.
    /// </summary>
    internal static bool KeepsNothing(Type status)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                                   | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var type = status; type is not null && type != typeof(QVBE_Status_Instance_Base); type = type.BaseType)
            if (type.GetFields(own).Length > 0)
                return false;
        return typeof(QVBE_Status_Instance_Base).IsAssignableFrom(status);
    }

    protected static float Number(Dictionary<string, object?>? table, string key, float fallback = 0f) =>
        QVStatusManager_Base.Number(table, key, fallback);

    protected static bool HasNumbers(Dictionary<string, object?>? table, params ReadOnlySpan<string> keys) => QVStatusManager_Base.HasNumbers(table, keys);
}
