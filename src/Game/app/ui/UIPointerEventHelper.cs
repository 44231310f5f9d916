using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>Relays pointer presses and releases on its UI object to configurable events.</summary>
public sealed class UIPointerEventHelper : Component, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent? PointDownEvent { get; set; }
    public UIEvent? PointUpEvent { get; set; }

    public void OnPointerDown(PointerEvent e) => PointDownEvent?.Invoke();

    public void OnPointerUp(PointerEvent e) => PointUpEvent?.Invoke();
}
