using Engine.Core;

namespace QV.stage.effect;

/// <summary>Calls its actions when its object is switched on or off (a pooled object going back to its pool is switched off).</summary>
public sealed class QVEventActiveDispatcher : Component
{
    public Action? m_OnDisable { get; set; }

    public Action? m_OnEnable { get; set; }

    protected override void OnEnabled() => m_OnEnable?.Invoke();

    private QV.stage.unit.battle.collision.QVUnitCollision? _disposing;
    private Action? _dispose;

    /// <summary>
    /// What to set as <see cref="m_OnDisable"/> to dispose <paramref name="area"/> at the next switch-off, once (the
    /// callback then clears itself). One callback made per relay serves every area given to it: a pooled blast takes
    /// one at every burst.
    /// </summary>
    public Action DisposingOnDisable(QV.stage.unit.battle.collision.QVUnitCollision area)
    {
        _disposing = area;
        return _dispose ??= DisposeArea;
    }

    /// <summary>Makes now the callback <see cref="DisposingOnDisable"/> hands out, for a relay made while the stage is built.</summary>
    internal void MakeAhead() => _dispose ??= DisposeArea;

    private void DisposeArea()
    {
        m_OnDisable = null;
        var area = _disposing;
        _disposing = null;
        if (area is { IsDestroyed: false })
            area.Dispose();
    }

    protected override void OnDisabled() => m_OnDisable?.Invoke();
}
