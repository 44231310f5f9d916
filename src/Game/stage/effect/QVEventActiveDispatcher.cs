using Engine.Core;

namespace QV.stage.effect;

/// <summary>Calls its actions when its object is switched on or off (a pooled object going back to its pool is switched off).</summary>
public sealed class QVEventActiveDispatcher : Component
{
    public Action? m_OnDisable { get; set; }

    public Action? m_OnEnable { get; set; }

    protected override void OnEnabled() => m_OnEnable?.Invoke();

    protected override void OnDisabled() => m_OnDisable?.Invoke();
}
