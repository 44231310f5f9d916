using Engine.Content;
using Engine.Imaging;

namespace ContentGen.Art;

/// <summary>
/// Menu icons in the placeholder style: a symbol in the cel style on a dark navy tile with a frame, and small marks
/// for level (pips along the bottom). No text is baked in, except the rank letters, which are the same in both
/// languages.
/// </summary>
public static class IconArt
{
    public static readonly Rgb Navy = Rgb.Hex("#141C2E");
    public static readonly Rgb Gold = Rgb.Hex("#E0B040");

    /// <summary>A tile with a rounded frame; <paramref name="frame"/> shows the kind or the level.</summary>
    public static PixelImage Tile(int size, Rgb frame, Rgb? back = null)
    {
        var image = PixelEditing.Blank(size, size);
        var fill = back ?? Navy;
        float radius = size * 0.16f, border = Math.Max(2f, size / 24f);
        Cover(image, (x, y) =>
        {
            float d = RoundBoxDistance(x, y, size, radius);
            return d > 0f ? null : d > -border ? frame : fill.Mix(new Rgb(60, 70, 100), y / size * 0.6f);
        });
        return image;
    }

    /// <summary>Paints a shape (unit box, y down) in the cel style, centred on the tile at the given share of its size.</summary>
    public static void Symbol(PixelImage tile, Shape shape, Rgb color, float share = 0.62f, float dx = 0f, float dy = 0f, IReadOnlyList<Mark>? marks = null)
    {
        int size = (int)(tile.Width * share);
        var part = PartPainter.Paint(size, size, shape, color, Math.Max(2, tile.Width / 40), highlight: true, marks: marks);
        Over(tile, part, (tile.Width - part.Width) / 2 + (int)(dx * tile.Width), (tile.Height - part.Height) / 2 + (int)(dy * tile.Height));
    }

    /// <summary>One gold pip per level along the bottom of the tile.</summary>
    public static void Pips(PixelImage tile, int count)
    {
        if (count <= 0) return;
        float r = tile.Width / 28f, gap = r * 3f;
        float start = tile.Width / 2f - gap * (count - 1) / 2f, cy = tile.Height - tile.Height * 0.13f;
        for (int i = 0; i < count; i++)
        {
            float cx = start + gap * i;
            Cover(tile, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r ? Gold : null, keepOutside: true);
        }
    }

    /// <summary>Draws <paramref name="top"/> over <paramref name="image"/> at (x, y), blending by its alpha.</summary>
    public static void Over(PixelImage image, PixelImage top, int x, int y)
    {
        for (int ty = 0; ty < top.Height; ty++)
            for (int tx = 0; tx < top.Width; tx++)
                Blend(image, x + tx, y + ty, top.GetPixel(tx, ty));
    }

    /// <summary>Lays one straight-alpha colour (RGBA packed high to low) over a pixel.</summary>
    public static void Blend(PixelImage image, int x, int y, uint src)
    {
        if (!image.Contains(x, y)) return;
        float a = (src & 0xFF) / 255f;
        if (a <= 0f) return;
        uint dst = image.GetPixel(x, y);
        float da = (dst & 0xFF) / 255f;
        float outA = a + da * (1f - a);
        byte Channel(int shift)
        {
            float s = (src >> shift) & 0xFF, d = (dst >> shift) & 0xFF;
            return (byte)Math.Clamp((int)MathF.Round((s * a + d * da * (1f - a)) / outA), 0, 255);
        }
        image.SetPixel(x, y, (uint)(Channel(24) << 24 | Channel(16) << 16 | Channel(8) << 8 | (byte)MathF.Round(outA * 255f)));
    }

    /// <summary>
    /// A rank letter, the same in both languages, on a transparent ground: drawn from a 5 x 7 grid of strokes, with a
    /// dark outline so it reads on any screen.
    /// </summary>
    public static PixelImage Letter(char letter, Rgb color, int size = 40)
    {
        var rows = Glyphs[letter];
        var image = PixelEditing.Blank(size, size);
        float cell = size / 9f, left = (size - cell * 5) / 2f, top = (size - cell * 7) / 2f;
        bool On(float x, float y)
        {
            int cx = (int)MathF.Floor((x - left) / cell), cy = (int)MathF.Floor((y - top) / cell);
            return cx is >= 0 and < 5 && cy is >= 0 and < 7 && rows[cy][cx] == '#';
        }
        var line = color.Outline();
        float reach = cell * 0.6f;
        Cover(image, (x, y) =>
        {
            if (On(x, y)) return y < size / 2f ? color.Highlight().Mix(color, 0.5f) : color;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                if (On(x + MathF.Cos(a) * reach, y + MathF.Sin(a) * reach)) return line;
            }
            return null;
        });
        return image;
    }

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
    };

    // Shapes the icons are made of (unit box, y down).
    public static readonly Shape Shield = (x, y) => y < 0.5f ? MathF.Abs(x - 0.5f) <= 0.42f && y >= 0.06f : MathF.Abs(x - 0.5f) <= 0.42f * (1f - (y - 0.5f) / 0.48f);
    public static readonly Shape Gem = (x, y) => MathF.Abs(x - 0.5f) / 0.36f + MathF.Abs(y - 0.5f) / 0.48f <= 1f;
    public static readonly Shape Star = (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.52f, r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
        return r <= 0.22f + 0.24f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * a + MathF.PI / 4f)), 3f);
    };
    public static readonly Shape Ring = (x, y) => { float r = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)); return r is >= 0.28f and <= 0.46f; };
    public static readonly Shape Arrow = Shapes.Union(Shapes.Place(Shapes.Triangle, 0.5f, 0.3f, 0.8f, 0.5f), Shapes.Place(Shapes.Box, 0.5f, 0.72f, 0.34f, 0.46f));
    public static readonly Shape Flag = Shapes.Union(Shapes.Place(Shapes.Box, 0.22f, 0.5f, 0.08f, 0.96f), Shapes.Place(Shapes.Box, 0.56f, 0.3f, 0.62f, 0.4f));
    public static readonly Shape Cross = (x, y) => MathF.Abs(x - y) < 0.14f || MathF.Abs(x + y - 1f) < 0.14f;
    public static readonly Shape Flask = Shapes.Union(Shapes.Place(Shapes.Ellipse, 0.5f, 0.64f, 0.8f, 0.68f), Shapes.Place(Shapes.Box, 0.5f, 0.2f, 0.28f, 0.4f));
    public static readonly Shape Block = Shapes.Place(Shapes.RoundBox(0.18f), 0.5f, 0.55f, 0.8f, 0.8f);
    public static readonly Shape Snowflake = (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        return (MathF.Abs(dx) < 0.07f || MathF.Abs(dy) < 0.07f || MathF.Abs(dx - dy) < 0.09f || MathF.Abs(dx + dy) < 0.09f) && dx * dx + dy * dy < 0.2f;
    };
    public static readonly Shape Hourglass = (x, y) => MathF.Abs(x - 0.5f) <= 0.42f * MathF.Abs(y - 0.5f) / 0.5f + 0.06f && y is > 0.04f and < 0.96f;
    public static readonly Shape Drop = (x, y) => y > 0.5f ? (x - 0.5f) * (x - 0.5f) + (y - 0.62f) * (y - 0.62f) <= 0.1f : MathF.Abs(x - 0.5f) <= 0.32f * (y - 0.04f) / 0.46f;
    /// <summary>A sword on the diagonal, point to the upper right, with its cross-guard near the lower left.</summary>
    public static readonly Shape Sword = (x, y) =>
        (MathF.Abs(x - (1f - y)) < 0.09f * (1.15f - x) && x is > 0.14f and < 0.92f)
        || (MathF.Abs(x + (1f - y) - 0.62f) < 0.05f && x < 0.42f && 1f - y < 0.42f);

    private static float RoundBoxDistance(float x, float y, int size, float radius)
    {
        float half = size / 2f;
        float qx = MathF.Abs(x - half) - (half - radius), qy = MathF.Abs(y - half) - (half - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // Fills each pixel by 3 x 3 samples of a colour function (null: nothing there), for smooth edges.
    private static void Cover(PixelImage image, Func<float, float, Rgb?> at, bool keepOutside = false)
    {
        const int n = 3;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int r = 0, g = 0, b = 0, hits = 0;
                for (int j = 0; j < n; j++)
                    for (int i = 0; i < n; i++)
                        if (at(x + (i + 0.5f) / n, y + (j + 0.5f) / n) is { } c)
                        {
                            r += c.R; g += c.G; b += c.B; hits++;
                        }
                if (hits == 0)
                {
                    if (!keepOutside) image.SetPixel(x, y, 0);
                    continue;
                }
                Blend(image, x, y, new Rgb((byte)(r / hits), (byte)(g / hits), (byte)(b / hits)).Rgba((byte)(255 * hits / (n * n))));
            }
    }
}
