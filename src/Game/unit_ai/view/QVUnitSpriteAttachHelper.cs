using Engine.Core;

namespace QV.stage.unit.view;

/// <summary>On a skeleton object: the slot that receives a weapon picture (the hero's sword).</summary>
public sealed class QVUnitSpriteAttachHelper : Component
{
    public string TargetSlot { get; set; } = "";
}
