using Engine.Core;

namespace QV;

/// <summary>A line of UI text: what it says and how it is drawn.</summary>
public sealed class QVUILabel : Component
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 28f;
    public Color color { get; set; } = Color.White;
}
