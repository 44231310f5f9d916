namespace Engine.UI;

/// <summary>
/// Sizes of the game font, for wrapping and aligning text before it is drawn. The desktop backend measures the real font;
/// headless runs use <see cref="FixedAdvanceFontMetrics"/>. Sizes are in the same units as the font size.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);

    /// <summary>Width of a run of text on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>
    /// Gets the font ready to draw <paramref name="characters"/> (each of them and each pair of them side by side) at
    /// every whole pixel size from <paramref name="fromPixels"/> to <paramref name="toPixels"/>: what a font works out
    /// the first time it draws a glyph or a pair at a size is worked out now, so a number drawn at a size it never
    /// had before (one that swells as it changes) makes nothing then. Metrics with nothing to work out ignore it.
    /// </summary>
    void Prepare(ReadOnlySpan<char> characters, int fromPixels, int toPixels)
    {
    }
}

/// <summary>
/// A stand-in for the real font: every character is half the font size wide, wide scripts (Hangul, CJK, full-width
/// forms) a whole font size, and lines are 1.2 font sizes apart. Close enough for layout tests without a GPU.
/// </summary>
public sealed class FixedAdvanceFontMetrics : IFontMetrics
{
    public static readonly FixedAdvanceFontMetrics Instance = new();

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0;
        foreach (char c in text) width += (IsWide(c) ? 1f : 0.5f) * fontSize;
        return width;
    }

    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF'   // Hangul jamo
          or >= '\u2E80' and <= '\u9FFF'  // CJK radicals .. unified ideographs (with kana)
          or >= '\uAC00' and <= '\uD7AF'  // Hangul syllables
          or >= '\uF900' and <= '\uFAFF'
          or >= '\uFF00' and <= '\uFF60';
}
