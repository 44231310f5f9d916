using Engine.Core;

namespace QV;

/// <summary>How a UI canvas scales from its reference size: 0 matches the screen's width, 1 its height.</summary>
public sealed class QVUICanvasScaler : Component
{
    public float matchWidthOrHeight { get; set; }
}

/// <summary>The size of a UI rectangle in design units.</summary>
public sealed class QVUIRectSize : Component
{
    public float width { get; set; }
    public float height { get; set; }
}
