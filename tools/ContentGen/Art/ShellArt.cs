using Engine.Content;
using Engine.Imaging;

namespace ContentGen.Art;

/// <summary>
/// The application shell's pictures: the loading pictures (one text-free landscape per chapter), the logo scene's
/// backdrop, panel, toggles, emblem and buttons (with their hover, pressed and off looks, drawn at their shown size
/// for nine-slicing), the common button, and the start scene's crystal and hero sprites.
/// </summary>
public static class ShellArt
{
    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        for (var i = 0; i < Landscapes.Length; i++)
            yield return ($"img/88_Loading/{i}", Landscape(i));
        const string ui = "img/82_UI_Logo/";
        yield return (ui + "backdrop", Draw(16, 64, (_, y) => Opaque(Mix(Hex("#141C2E"), Hex("#2A3A5E"), y / 63.0))));
        // Corner sizes (radius plus frame) are what the scenes' nine-slice borders expect: panel 28, button 16, toggle 17.
        yield return (ui + "panel", RoundedBox(128, 128, "#141C2E", "#E0B040", radius: 24, border: 3, alpha: 255));
        foreach (var button in ButtonFamily(ui + "button"))
            yield return button;
        yield return (ui + "toggle_off", RoundedBox(64, 48, "#1A2236", "#6A7288", radius: 14, border: 2));
        yield return (ui + "toggle_on", RoundedBox(64, 48, "#3C78D8", "#E0B040", radius: 14, border: 3));
        yield return (ui + "emblem", Emblem(240));
        foreach (var button in ButtonFamily("img/80_UI_Common/button"))
            yield return button;
        yield return ("img/00_Start/crystal", Draw(64, 64, Crystal));
        yield return ("img/00_Start/hero", Draw(48, 64, Hero));
    }

    private static (double R, double G, double B) Hex(string hex)
    {
        var c = Rgb.Hex(hex);
        return (c.R, c.G, c.B);
    }

    private static (double, double, double) Mix((double R, double G, double B) a, (double R, double G, double B) b, double t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static (double, double, double, double) Opaque((double R, double G, double B) c) => (c.R, c.G, c.B, 255);

    /// <summary>A picture from a pixel function giving (r, g, b, a) in 0..255 with straight alpha; each channel truncated and clamped.</summary>
    private static PixelImage Draw(int width, int height, Func<int, int, (double R, double G, double B, double A)> pixel)
    {
        var image = PixelEditing.Blank(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                image.SetPixel(x, y, (uint)(Channel(r) << 24 | Channel(g) << 16 | Channel(b) << 8 | Channel(a)));
            }
        return image;
    }

    private static int Channel(double value) => Math.Clamp((int)Math.Truncate(value), 0, 255);

    // sky, horizon, far hills, near hills
    private static readonly string[][] Landscapes =
    [
        ["#9CC7E8", "#E8F1D8", "#6E9A58", "#3E6A3A"],  // sunny woods
        ["#1E2A4E", "#4A5A8A", "#2E3E5E", "#1A2438"],  // moonlit forest
        ["#E8B878", "#F4DDB0", "#B07A48", "#7A5030"],  // ochre cliffs
        ["#4A3A7A", "#8A7AC0", "#3A3060", "#241E40"],  // arcane spire
        ["#8A5A40", "#C89878", "#5E3E2E", "#3A2620"],  // rust keep
        ["#3A0E12", "#A8302A", "#2A1A1A", "#140A0A"],  // caldera
    ];

    /// <summary>Sky, far and near hills and a crystal glint.</summary>
    private static PixelImage Landscape(int index)
    {
        var colours = Landscapes[index].Select(Hex).ToArray();
        var (top, horizon, far, near) = (colours[0], colours[1], colours[2], colours[3]);
        var random = new SeededRandom((uint)index);
        double phase1 = random.NextDouble() * 6.28, phase2 = random.NextDouble() * 6.28;
        double cx = 120 + index * 45, cy = 70 + index % 3 * 12;
        return Draw(480, 270, (x, y) =>
        {
            var farLine = 170 + 22 * Math.Sin(x / 57.0 + phase1) + 10 * Math.Sin(x / 23.0 + phase2);
            var nearLine = 215 + 16 * Math.Sin(x / 41.0 + phase2) + 6 * Math.Sin(x / 13.0);
            if (y > nearLine)
                return Opaque(near);
            if (y > farLine)
                return Opaque(far);
            var colour = Mix(top, horizon, y / farLine);
            var d = Hypot(x - cx, y - cy);
            if (d < 26)
                colour = Mix(colour, (230, 250, 255), (1 - d / 26) * 0.8);
            return Opaque(colour);
        });
    }

    private static double Hypot(double x, double y) => double.Hypot(x, y);

    /// <summary>A rounded box with a frame, its edges smoothed: each pixel averages 4 x 4 samples.</summary>
    private static PixelImage RoundedBox(int w, int h, string fillHex, string frameHex, int radius = 12, int border = 3, int alpha = 230)
    {
        var (fill, frame) = (Hex(fillHex), Hex(frameHex));
        double[] steps = [0.125, 0.375, 0.625, 0.875];
        ((double R, double G, double B) Colour, double Alpha)? Sample(double x, double y)
        {
            var dx = Math.Max(Math.Max(radius - x, 0), x - (w - radius));
            var dy = Math.Max(Math.Max(radius - y, 0), y - (h - radius));
            var d = Hypot(dx, dy);
            if (d > radius)
                return null;
            var edge = Math.Min(Math.Min(x, y), Math.Min(w - x, h - y));
            return d > radius - border || edge < border ? (frame, 255) : (fill, alpha);
        }
        return Draw(w, h, (x, y) =>
        {
            double r = 0, g = 0, b = 0, a = 0;
            foreach (var sy in steps)
                foreach (var sx in steps)
                {
                    if (Sample(x + sx, y + sy) is not var (colour, ca))
                        continue;
                    r += colour.R * ca;
                    g += colour.G * ca;
                    b += colour.B * ca;
                    a += ca;
                }
            return a == 0 ? (0, 0, 0, 0) : (r / a, g / a, b / a, a / 16);
        });
    }

    // The frame and fill of each state, so a button shows the pointer over it, a press, and that it is off.
    private static readonly (string Suffix, string Fill, string Frame, int Alpha)[] ButtonStates =
    [
        ("", "#22304E", "#E0B040", 230),
        ("_hover", "#34497A", "#FFD978", 240),
        ("_press", "#151D30", "#A87E2C", 240),
        ("_disabled", "#1A1F2B", "#565C6A", 170),
    ];

    private static IEnumerable<(string, PixelImage)> ButtonFamily(string path) =>
        ButtonStates.Select(s => (path + s.Suffix, RoundedBox(64, 40, s.Fill, s.Frame, radius: 14, border: 2, alpha: s.Alpha)));

    private static PixelImage Emblem(int size)
    {
        var c = size / 2.0;
        var (gold, cyan, deep) = (Hex("#E0B040"), Hex("#5FE3FF"), Hex("#3C78D8"));
        return Draw(size, size, (x, y) =>
        {
            double dx = Math.Abs(x - c), dy = Math.Abs(y - c);
            var ring = Hypot(x - c, y - c);
            if (ring is > 100 and < 112)
                return Opaque(gold);
            if (dx / 70 + dy / 100 <= 1)
                return Opaque(Mix(cyan, deep, Math.Max(0.0, Math.Min(1.0, 0.5 + 0.5 * (x - c) / 70))));
            return (0, 0, 0, 0);
        });
    }

    /// <summary>A cyan diamond, lighter towards the top left, with a soft transparent edge.</summary>
    private static (double, double, double, double) Crystal(int x, int y)
    {
        const int size = 64;
        var c = (size - 1) / 2.0;
        var d = Math.Abs(x - c) / c + Math.Abs(y - c) / c;
        if (d > 1.0)
            return (0, 0, 0, 0);
        var shade = 1.0 - 0.45 * ((x + y) / (2.0 * size));
        var alpha = d < 0.92 ? 255 : (int)(255 * (1.0 - d) / 0.08);
        return ((int)(40 * shade), (int)(200 * shade), (int)(230 * shade), alpha);
    }

    /// <summary>A blocky figure: round head, orange tunic, brown legs, a sword in its right hand (so facing shows).</summary>
    private static (double, double, double, double) Hero(int x, int y)
    {
        const int w = 48, h = 64;
        var cx = (w - 1) / 2.0;
        if (x is >= 42 and < 46 && y is >= 10 and < 38)
            return (170, 180, 200, 255);
        if (x is >= 40 and < 48 && y is >= 38 and < 41)
            return (120, 80, 40, 255);
        if ((x - cx) * (x - cx) + (y - 12) * (y - 12) <= 100)
            return (236, 196, 160, 255);
        if (y is >= 22 and < 46 && x >= 8 && x < w - 8)
            return x % 12 != 0 ? (224, 112, 32, 255) : (170, 80, 20, 255);
        if (y is >= 46 and < h && ((x >= 12 && x < 21) || (x >= w - 21 && x < w - 12)))
            return (110, 70, 40, 255);
        return (0, 0, 0, 0);
    }
}
