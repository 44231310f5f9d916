using Engine.Core;

namespace QV;

/// <summary>Switches a whole UI group: whether its controls take input, and its opacity.</summary>
public sealed class QVUICanvasGroup : Component
{
    public bool interactable { get; set; } = true;
    public float alpha { get; set; } = 1f;
}
