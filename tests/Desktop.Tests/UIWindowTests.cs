/*
 * Runs the program on its UI test scene in a 900 x 700 window, has it save a screenshot, and
 * checks that picture by pixel colour. The boxes and colours come from UITestScene in design
 * units; OnScreen turns each box into pixel bounds, and the colour predicates say what a pixel
 * there shows. The checks go from the panel to the bar to the texts, and LeastDifference compares
 * the Hangul line with a line of missing glyphs.
 */
using System.Numerics;
using Desktop.Start;
using StbImageSharp;

namespace Desktop.Tests;

public sealed class UIWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-ui-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_test_canvas_draws_text_a_half_filled_bar_and_a_nine_sliced_panel_scaled_to_another_window_size()
    {
        const int width = 900, height = 700;
        var shot = Path.Combine(_dir, "ui.png");

        var (code, output) = ProgramRun.Start(_dir,
            ["--frames", "10", "--screenshot", shot, "--scene", UITestScene.Name, "--window", $"{width}x{height}", "--data-dir", Path.Combine(_dir, "data")]);

        // Checked before the picture is read, so a failed run reports its own output and not just
        // a missing file.
        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // All positions below are worked out from this size, so a picture of another size would
        // make them meaningless.
        Assert.Equal((width, height), (image.Width, image.Height));
        var picture = new Picture(image);
        // The canvas matches the width: one design unit is 900 / 1136 pixels, measured from the window's centre.
        float scale = width / 1136f;
        (int X0, int Y0, int X1, int Y1) OnScreen(Vector4 box) => (
            (int)MathF.Round(width / 2f + (box.X - box.Z / 2) * scale), (int)MathF.Round(height / 2f - (box.Y + box.W / 2) * scale),
            (int)MathF.Round(width / 2f + (box.X + box.Z / 2) * scale), (int)MathF.Round(height / 2f - (box.Y - box.W / 2) * scale));

        // OnScreen reads X and Y as the box's centre and Z and W as its full size, and it
        // subtracts Y because design units go up while pixel rows go down.
        var panel = OnScreen(UITestScene.Panel);
        int border = (int)MathF.Floor(UITestScene.SliceBorder * scale);   // 9 of the 12 picture pixels
        int midY = (panel.Y0 + panel.Y1) / 2 + 40;                          // below the texts
        // With a border of 9 this walks the columns X0 + 2 to X0 + 7, leaving room at both ends
        // for rounding and blended pixels.
        for (int x = panel.X0 + 2; x <= panel.X0 + border - 2; x++)
            Assert.True(IsEdge(picture.At(x, midY)), $"panel border missing at x {x}");
        Assert.False(IsEdge(picture.At(panel.X0 + UITestScene.SliceBorder + 1, midY)), "the border was not scaled with the window");
        Assert.True(IsMiddle(picture.At(panel.X0 + 60, midY)), $"panel middle not drawn: {picture.At(panel.X0 + 60, midY)}");
        Assert.True(IsEdge(picture.At(panel.X1 - 3, midY)) && IsEdge(picture.At((panel.X0 + panel.X1) / 2, panel.Y0 + 3)),
            "right or top border missing");
        // Equal counts mean that no pixel of the edge colour lies outside the panel, give or take
        // 2 pixels.
        int edgePixels = picture.Count(0, 0, width, height, IsEdge);
        Assert.Equal(edgePixels, picture.Count(panel.X0 - 2, panel.Y0 - 2, panel.X1 + 2, panel.Y1 + 2, IsEdge));

        var bar = OnScreen(UITestScene.Bar);
        int barY = (bar.Y0 + bar.Y1) / 2, half = (bar.X0 + bar.X1) / 2;
        // One row of the left half has to be filled without a gap: the count must equal the number
        // of columns. The 3 pixels left out at each end allow for rounding, as does the same
        // margin past the middle in the next check.
        Assert.Equal(half - 3 - (bar.X0 + 3), picture.Count(bar.X0 + 3, barY, half - 3, barY + 1, IsFill));
        Assert.Equal(0, picture.Count(half + 3, bar.Y0, width, bar.Y1, IsFill));
        Assert.True(IsBarBack(picture.At(half + 20, barY)), "the unfilled half does not show the bar's back");

        var latin = OnScreen(UITestScene.LatinBox);
        var hangul = OnScreen(UITestScene.HangulBox);
        Assert.True(picture.Count(latin.X0, latin.Y0, latin.X1, latin.Y1, IsWhite) > 150, "no Latin text");
        Assert.True(picture.Count(hangul.X0, hangul.Y0, hangul.X1, hangul.Y1, IsWhite) > 150, "no Hangul text");
        // Stand-in boxes for glyphs the font lacks would pass the count too: the Hangul line must not look like a line
        // of letters the font does not have, however the two are lined up.
        var missing = OnScreen(UITestScene.MissingGlyphBox);
        var (differing, drawn) = LeastDifference(picture, hangul, missing);
        // Even at the best alignment more than a third of the drawn pixels must differ: with 300
        // drawn, 100 differing fails and 101 passes.
        Assert.True(differing * 3 > drawn, $"the Hangul line looks like a line of missing glyphs ({differing} of {drawn} pixels differ)");
        // Text running out of the panel would add white pixels to the left count only.
        Assert.Equal(picture.Count(0, 0, width, height, IsWhite), picture.Count(panel.X0, panel.Y0, panel.X1, panel.Y1, IsWhite));
    }

    /// <summary>Pixels white in one box and not the other, at the shift of up to 3 pixels that makes them most alike.</summary>
    private static (int Differing, int Drawn) LeastDifference(Picture picture, (int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b)
    {
        (int, int) best = (int.MaxValue, 0);
        // Tries all 49 shifts of the second box. The first one replaces the starting value, and on
        // a tie the earlier shift stays.
        for (int sy = -3; sy <= 3; sy++)
        for (int sx = -3; sx <= 3; sx++)
        {
            int differing = 0, drawn = 0;
            // The inset equals the largest shift, so when both boxes are the same size the second
            // is not read beyond its own bounds.
            for (int y = a.Y0 + 3; y < a.Y1 - 3; y++)
            for (int x = a.X0 + 3; x < a.X1 - 3; x++)
            {
                bool inA = IsWhite(picture.At(x, y));
                bool inB = IsWhite(picture.At(b.X0 + (x - a.X0) + sx, b.Y0 + (y - a.Y0) + sy));
                if (inA || inB) drawn++;
                if (inA != inB) differing++;
            }
            if (differing < best.Item1) best = (differing, drawn);
        }
        return best;
    }

    /// <summary>
    /// Scene colours run from 0 to 1 and pixels from 0 to 255. A channel of 0.5 becomes 127.5, so
    /// pixel values 104 to 151 match it, and all three channels must match.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, Engine.Core.Color c, int tolerance = 24) =>
        Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;

    private static bool IsEdge((byte R, byte G, byte B) p) => Near(p, UITestScene.PanelEdge);
    private static bool IsMiddle((byte R, byte G, byte B) p) => Near(p, UITestScene.PanelMiddle);
    private static bool IsFill((byte R, byte G, byte B) p) => Near(p, UITestScene.BarFill);
    private static bool IsBarBack((byte R, byte G, byte B) p) => Near(p, UITestScene.BarBack);
    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;
}
