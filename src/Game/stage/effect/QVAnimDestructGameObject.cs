using Engine.Core;

namespace QV.stage.effect;

/// <summary>Switches its object off when its animation says so (the event "OnHide").</summary>
public sealed class QVAnimDestructGameObject : Component
{
    public QVAnimDestructGameObject() => Handle(nameof(OnHide), OnHide);

    public void OnHide() => Owner.SetActive(false);
}
