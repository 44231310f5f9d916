using System.Text;
using Engine.UI;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.UI;

/// <summary>Measures UI text with the same font system that draws it, so wrapping and alignment match what is seen.</summary>
/// <param name="fonts">The glyph system the window draws with.</param>
/// <param name="device">The window's device, on which <see cref="Prepare"/> also rasterises the largest glyphs it is
/// asked for; none where nothing is drawn (sizes are then measured only).</param>
internal sealed class FontStashMetrics(FontSystem fonts, GraphicsDevice? device = null) : IFontMetrics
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

    /// <summary>
    /// The font keeps, per pixel size, an entry for each glyph and for each pair's spacing, made the first time either
    /// is measured or drawn at that size; measuring every pair at every size makes them now. A glyph's picture is drawn
    /// into the font's texture at its first drawing, which makes nothing unless it is larger than any drawn before (the
    /// font's raster buffers grow then): the glyphs of the largest size are drawn now, unseen, so the buffers are as
    /// large as the prepared sizes need.
    /// </summary>
    public void Prepare(ReadOnlySpan<char> characters, int fromPixels, int toPixels)
    {
        if (characters.IsEmpty || toPixels < fromPixels) return;
        var pairs = new StringBuilder(characters.Length * characters.Length * 2);
        foreach (char first in characters)
            foreach (char second in characters)
                pairs.Append(first).Append(second);
        for (int pixels = Math.Max(1, fromPixels); pixels <= toPixels; pixels++)
            fonts.GetFont(pixels).MeasureString(pairs);
        if (device is not null)
            fonts.GetFont(Math.Max(1, toPixels)).DrawText(new Unseen(device), characters.ToString(), Xna.Vector2.Zero, Xna.Color.Transparent);
    }

    // Sizes are rounded the way the drawing rounds them, so a measured line is the line drawn.
    private DynamicSpriteFont Font(float fontSize) => fonts.GetFont(MathF.Max(1f, MathF.Round(fontSize)));

    // Takes the glyphs the font draws and puts none of them anywhere.
    private sealed class Unseen(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Texture2D texture, Xna.Vector2 pos, Xna.Rectangle? src, Xna.Color color, float rotation, Xna.Vector2 scale, float depth)
        {
        }
    }
}
