using Engine.Content;
using Engine.Imaging;

namespace ContentGen.Art;

/// <summary>What to paint on top of a part's base: small marks such as eyes, trim bands or rune cracks.</summary>
public sealed record Mark(Shape Shape, Rgb Color, bool Shaded = false);

/// <summary>
/// Paints one part sprite in the cel style: base colour, one shadow tone on the side away from the upper-left light,
/// an optional highlight, marks, and an outline in the part's darkest tone. Edges are antialiased by supersampling.
/// </summary>
public static class PartPainter
{
    private const int Samples = 3;

    public static PixelImage Paint(int width, int height, Shape shape, Rgb color, int outline, bool highlight = false, IReadOnlyList<Mark>? marks = null)
    {
        width = Math.Max(width, 4);
        height = Math.Max(height, 4);
        int w = width + outline * 2, h = height + outline * 2;
        var image = PixelEditing.Blank(w, h);
        var shadow = color.Shadow();
        var line = color.Outline();
        var light = color.Highlight();
        // The shadow band: a pixel is shadowed when the shape, shifted toward the light, no longer covers it.
        float sx = 0.22f, sy = 0.22f;

        bool Inside(float px, float py) => px >= 0 && py >= 0 && px <= 1 && py <= 1 && shape(px, py);

        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int cover = 0, ring = 0;
                int r = 0, g = 0, b = 0;
                for (int j = 0; j < Samples; j++)
                {
                    for (int i = 0; i < Samples; i++)
                    {
                        float fx = (x - outline + (i + 0.5f) / Samples) / width, fy = (y - outline + (j + 0.5f) / Samples) / height;
                        Rgb c;
                        if (Inside(fx, fy))
                        {
                            c = Inside(fx + sx * 0.35f, fy + sy * 0.35f) ? color : shadow;
                            if (highlight && Inside(fx - 0.12f, fy - 0.12f) && !Inside(fx - 0.2f, fy - 0.2f)) c = light;
                            if (marks is not null)
                                foreach (var m in marks)
                                    if (m.Shape(fx, fy)) c = m.Shaded && !Inside(fx + sx * 0.35f, fy + sy * 0.35f) ? m.Color.Shadow() : m.Color;
                            cover++;
                        }
                        else if (NearShape(shape, fx, fy, (float)outline / width, (float)outline / height))
                        {
                            c = line;
                            ring++;
                        }
                        else continue;
                        r += c.R; g += c.G; b += c.B;
                    }
                }
                int n = cover + ring;
                if (n == 0) continue;
                var px = new Rgb((byte)(r / n), (byte)(g / n), (byte)(b / n));
                image.SetPixel(x, y, px.Rgba((byte)(255 * n / (Samples * Samples))));
            }
        }
        return image;
    }

    private static bool NearShape(Shape shape, float x, float y, float rx, float ry)
    {
        // Eight directions and the rim: enough for a clean 2-3 px line on smooth shapes.
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            float px = x + MathF.Cos(a) * rx, py = y + MathF.Sin(a) * ry;
            if (px >= 0 && py >= 0 && px <= 1 && py <= 1 && shape(px, py)) return true;
            px = x + MathF.Cos(a) * rx * 0.5f; py = y + MathF.Sin(a) * ry * 0.5f;
            if (px >= 0 && py >= 0 && px <= 1 && py <= 1 && shape(px, py)) return true;
        }
        return false;
    }
}
