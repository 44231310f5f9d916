using Engine.Core;

namespace QV;

/// <summary>Relays pointer presses and releases on its UI object to configurable events.</summary>
public sealed class UIPointerEventHelper : Component
{
    public Action? PointDownEvent { get; set; }
    public Action? PointUpEvent { get; set; }

    public void OnPointerDown() => PointDownEvent?.Invoke();

    public void OnPointerUp() => PointUpEvent?.Invoke();
}
