using Engine.UI;
using FontStashSharp;

namespace Desktop.UI;

/// <summary>Measures UI text with the same font system that draws it, so wrapping and alignment match what is seen.</summary>
internal sealed class FontStashMetrics(FontSystem fonts) : IFontMetrics
{
    public float LineHeight(float fontSize) => Font(fontSize).LineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) =>
        text.IsEmpty ? 0f : Font(fontSize).MeasureString(text.ToString()).X;

    // Sizes are rounded the way the drawing rounds them, so a measured line is the line drawn.
    private DynamicSpriteFont Font(float fontSize) => fonts.GetFont(MathF.Max(1f, MathF.Round(fontSize)));
}
