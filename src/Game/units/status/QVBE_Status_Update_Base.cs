using Engine.Core;

namespace QV.stage.unit.battle;

/// <summary>
/// A timed status: a component on the unit's battle object, at most one per class and unit, ticked by the unit's
/// status manager every frame on stage time until it reports that it has finished. Asked for again while it runs,
/// it decides in <see cref="AddValue"/> whether to refresh.
/// </summary>
public abstract class QVBE_Status_Update_Base : Component
{
    public QVUnitBattle m_CurrentUnit { get; internal set; } = null!;

    public QVStatusManager_Base m_Manager { get; internal set; } = null!;

    /// <summary>A passive status stays however its update answers.</summary>
    public virtual bool IsPassive => false;

    /// <summary>
    /// Whether a request's table holds what the status needs (asked before it is added; a refused request leaves no
    /// component and holds nothing). Random-mode cards name any status with only "_Time", so this is where a status
    /// that needs more says no.
    /// </summary>
    public virtual bool Accepts(Dictionary<string, object?>? table) => true;

    public virtual void Init(Dictionary<string, object?>? table)
    {
    }

    /// <summary>The class was asked for again while this one runs; ignored unless a status says otherwise.</summary>
    public virtual void AddValue(Dictionary<string, object?>? table)
    {
    }

    /// <summary>One frame of stage time; true when finished.</summary>
    public virtual bool UpdateStage(float time) => false;

    /// <summary>Gives back what the status holds and removes it from the unit.</summary>
    public virtual void Dispose() => Destroy();

    /// <summary>A number of a status table (any numeric kind), or <paramref name="fallback"/>.</summary>
    protected static float Number(Dictionary<string, object?>? table, string key, float fallback = 0f) =>
        QVStatusManager_Base.Number(table, key, fallback);

    /// <summary>Whether the table holds a number under every key.</summary>
    protected static bool HasNumbers(Dictionary<string, object?>? table, params ReadOnlySpan<string> keys) => QVStatusManager_Base.HasNumbers(table, keys);
}
