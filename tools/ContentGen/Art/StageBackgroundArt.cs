using Engine.Content;

namespace ContentGen.Art;

/// <summary>
/// The chapter backgrounds, four strips each: a sky, a far layer (hills, ruins, a spire, a keep, a caldera rim), a
/// near layer of trees or rocks, and the floor, whose top edge is the ground line. Muted colours, lighter and bluer
/// far away; every strip tiles sideways (its left and right edges meet).
/// </summary>
public static class StageBackgroundArt
{
    public const string Folder = "img/97_bg";

    private sealed record Palette(string SkyTop, string SkyLow, string Far, string Near, string Floor, string FloorTop, string? Glow = null);

    private static readonly Palette[] Chapters =
    [
        new("#86B4D6", "#D7E6EE", "#86A27E", "#4F7048", "#6B5538", "#5E8240"),           // 0 sunny woods
        new("#1E2A48", "#3E4F78", "#34505E", "#1F3542", "#3A3A48", "#2F4A50"),           // 1 moonlit forest
        new("#D2B48A", "#EEE2CA", "#A8865A", "#806644", "#745A3C", "#927248"),           // 2 ochre cliffs with ruins
        new("#463A74", "#8A7CB8", "#5C4E94", "#3A3066", "#4A4260", "#6A5E90"),           // 3 arcane spire
        new("#846858", "#BCA292", "#765040", "#58403A", "#4A3C36", "#6A544A"),           // 4 rust keep
        new("#3A1414", "#84301E", "#2E1818", "#201010", "#3A2622", "#5A2A20", "#FF6A30"), // 5 caldera
    ];

    public static int ChapterCount => Chapters.Length;

    /// <summary>Every picture: "bg_{chapter}_{strip}" with the strips sky, far, near, floor.</summary>
    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        for (int c = 0; c < Chapters.Length; c++)
        {
            var p = Chapters[c];
            yield return ($"{Folder}/bg_{c}_sky", Sky(p, c));
            yield return ($"{Folder}/bg_{c}_far", Ridge(p.Far, p.SkyLow, 512, 180, c, far: true));
            yield return ($"{Folder}/bg_{c}_near", Ridge(p.Near, p.Far, 512, 110, c + 7, far: false));
            yield return ($"{Folder}/bg_{c}_floor", Floor(p));
        }
    }

    private static PixelImage Sky(Palette p, int chapter)
    {
        var top = Rgb.Hex(p.SkyTop);
        var low = Rgb.Hex(p.SkyLow);
        return Paint(288, 160, (x, y, w, h) =>
        {
            var t = (float)y / (h - 1);
            var c = top.Mix(low, t);
            // A soft sun or moon, placed by chapter; it tiles because it lies well inside the picture.
            var cx = w * (0.3f + 0.08f * chapter) - x;
            var cy = h * 0.3f - y;
            var d = MathF.Sqrt(cx * cx + cy * cy);
            if (d < 14f)
                c = c.Mix(new Rgb(255, 246, 220), Math.Clamp((14f - d) / 4f, 0f, 1f) * 0.8f);
            return (c, 1f);
        });
    }

    // A tiling skyline: a sum of sines whose periods divide the width, so the left and right edges meet.
    private static PixelImage Ridge(string colour, string haze, int w, int h, int seed, bool far)
    {
        var body = Rgb.Hex(colour);
        var top = body.Mix(Rgb.Hex(haze), far ? 0.35f : 0.15f);
        return Paint(w, h, (x, y, pw, ph) =>
        {
            var u = x / (float)pw * MathF.Tau;
            var ridge = 0.55f + 0.18f * MathF.Sin(u * 2f + seed) + 0.1f * MathF.Sin(u * 5f + seed * 1.7f) + 0.05f * MathF.Sin(u * 11f + seed * 0.3f);
            if (!far)
                ridge += 0.12f * MathF.Max(0f, MathF.Sin(u * 16f + seed)); // treetops or rock teeth
            var edge = ph * (1f - ridge);
            if (y < edge)
                return (body, 0f);
            var t = Math.Clamp((y - edge) / (ph * 0.5f), 0f, 1f);
            return (top.Mix(body, t), 1f);
        });
    }

    private static PixelImage Floor(Palette p)
    {
        var soil = Rgb.Hex(p.Floor);
        var grass = Rgb.Hex(p.FloorTop);
        var glow = p.Glow is null ? (Rgb?)null : Rgb.Hex(p.Glow);
        return Paint(256, 110, (x, y, w, h) =>
        {
            // The top 12 pixels are the ground's lip; the ground line is the picture's top edge.
            if (y < 12)
                return (grass.Mix(new Rgb(255, 255, 255), y < 3 ? 0.15f : 0f), 1f);
            var stripe = ((x / 32 + y / 24) % 2 == 0) ? 1f : 0.9f;
            var c = soil.Scale(stripe * (1f - 0.25f * y / h));
            if (glow is { } g && (x * 7 + y * 3) % 97 < 3)
                c = c.Mix(g, 0.6f);
            return (c, 1f);
        });
    }

    private static PixelImage Paint(int w, int h, Func<int, int, int, int, (Rgb Color, float Alpha)> painter)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (c, a) = painter(x, y, w, h);
                int i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
            }
        return new PixelImage(w, h, rgba);
    }

    internal static PixelImage PaintUV(int w, int h, Func<float, float, (Rgb Color, float Alpha)> painter) =>
        Paint(w, h, (x, y, pw, ph) => painter((x + 0.5f) / pw * 2f - 1f, 1f - (y + 0.5f) / ph * 2f));
}
