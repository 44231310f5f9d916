using Engine.Content;

namespace ContentGen.Art;

/// <summary>Pictures painted pixel by pixel from a function of the position, and the smooth step their edges use.</summary>
public static class PixelPaint
{
    /// <summary>Paints over coordinates u, v in [−1, 1] (v up), the painter giving each pixel's colour and opacity.</summary>
    public static PixelImage Paint(int w, int h, Func<float, float, (Rgb Color, float Alpha)> painter)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f, v = 1f - (y + 0.5f) / h * 2f;
                var (c, a) = painter(u, v);
                int i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
            }
        return new PixelImage(w, h, rgba);
    }

    /// <summary>0 below 0, 1 above 1, an S-curve between.</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
