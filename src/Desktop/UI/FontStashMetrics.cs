using System.Text;
using Engine.UI;
using FontStashSharp;

namespace Desktop.UI;

/// <summary>Measures UI text with the same font system that draws it, so wrapping and alignment match what is seen.</summary>
internal sealed class FontStashMetrics(FontSystem fonts) : IFontMetrics
{
    // The font measures a string or a builder; a piece of a line is copied into this one, kept, rather than into a new
    // string each time (a number laid out again at every hit is measured every time it changes).
    private readonly StringBuilder _measured = new(MeasuredRoom);

    private const int MeasuredRoom = 256;

    public float LineHeight(float fontSize) => Font(fontSize).LineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        _measured.Clear().Append(text);
        return Font(fontSize).MeasureString(_measured).X;
    }

    // Sizes are rounded the way the drawing rounds them, so a measured line is the line drawn.
    private DynamicSpriteFont Font(float fontSize) => fonts.GetFont(MathF.Max(1f, MathF.Round(fontSize)));
}
