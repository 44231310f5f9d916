using Engine.Content;

namespace ContentGen.Art;

/// <summary>Small effect pictures the unit views draw: a soft dust puff for particle trails and a streak for slash trails.</summary>
public static class FxArt
{
    public static IEnumerable<(string Name, PixelImage Image)> All()
    {
        yield return ("dust", Dust());
        yield return ("slash", Slash());
    }

    /// <summary>A round puff, opaque in the middle and fading to nothing at its rim, light warm grey.</summary>
    public static PixelImage Dust()
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Smooth(1f - r) * 0.9f;
                int i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)236, (byte)226, (byte)208, (byte)MathF.Round(a * 255f));
            }
        return new PixelImage(size, size, rgba);
    }

    /// <summary>A band along x: a white core with hero-cyan edges across its width, fading out toward its far end.</summary>
    public static PixelImage Slash()
    {
        const int w = 64, h = 16;
        var core = new Rgb(255, 255, 255);
        var edge = Rgb.Hex("#5FE3FF");
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float across = MathF.Abs((y + 0.5f) / h * 2f - 1f);
                float along = (x + 0.5f) / w;
                var c = core.Mix(edge, Smooth(across));
                float a = Smooth(1f - across) * (1f - 0.7f * along);
                int i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, (byte)MathF.Round(a * 255f));
            }
        return new PixelImage(w, h, rgba);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
