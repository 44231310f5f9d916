/*
 * Checks that FontStashMetrics gives exactly the widths that FontStashSharp itself measures for a
 * string, and that measuring stops allocating once the glyphs are known. The glyph systems are
 * built from the game font in the content folder beside the test binaries. One static system is
 * shared by the width comparisons and the first allocation test; the prepared-size test builds
 * further systems, so that glyphs cached elsewhere cannot hide an allocation or a difference in
 * width.
 */
using Desktop.Rendering;
using Desktop.UI;
using Engine.Content;
using Engine.Tests.Support;

namespace Desktop.Tests;

/// <summary>The window's text measuring, which wrapping and alignment are laid out with.</summary>
public sealed class FontStashMetricsTests
{
    private static readonly FontStashSharp.FontSystem Fonts = MonoGameRenderBackend.GlyphSystem(
        GameFont.Read(ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"))));

    public static TheoryData<string, float> Pieces => new()
    {
        { "Stage 1-1", 28f },
        { "1357/2468 ", 14f },
        { "화면을 눌러 시작하세요", 26.4f },
        { "\u0E01\u0E02\u0E04 \u0E08\u0E09", 48f },
        { "Lv. \U0001F600 99", 20f },
        { "   ", 32f },
        { string.Concat(Enumerable.Repeat("a long line of words measured as one piece, ", 12)), 22f },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_measures_as_wide_as_the_font_measures_its_string(string piece, float fontSize)
    {
        var metrics = new FontStashMetrics(Fonts);
        // The expected width comes from the font at the rounded size, so 26.4 is compared with the
        // font at 26; exact equality needs MeasureWidth to round the same way.
        float drawnWidth = Fonts.GetFont(MathF.Round(fontSize)).MeasureString(piece).X;
        Assert.Equal(drawnWidth, metrics.MeasureWidth(piece, fontSize));
        // Measured out of a longer line, as the layout measures a word and the spaces after it.
        string line = "<" + piece + ">";
        // The slice starts after the "<" and must give the same width, so neither neighbouring
        // character may add kerning or advance.
        Assert.Equal(drawnWidth, metrics.MeasureWidth(line.AsSpan(1, piece.Length), fontSize));
    }

    [Fact]
    public void Measuring_a_number_again_and_again_makes_nothing_once_its_glyphs_are_known()
    {
        long allocated = Allocations.Fewest(() =>
        {
            var metrics = new FontStashMetrics(Fonts);
            // Every digit and every pair of digits (the font's kerning is kept per pair).
            metrics.MeasureWidth(string.Concat(Enumerable.Range(0, 100).Select(n => n.ToString("00"))), 30f);
            return metrics;
        }, metrics =>
        {
            // Eleven characters hold any int with its sign, and the stack buffer keeps the test's
            // own formatting off the heap. The values run from 1000 to 2393.
            Span<char> digits = stackalloc char[11];
            for (int n = 0; n < 200; n++)
            {
                (1000 + n * 7).TryFormat(digits, out int length);
                metrics.MeasureWidth(digits[..length], 30f);
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Numbers_are_measured_at_every_prepared_size_without_allocating_and_as_wide_as_unprepared()
    {
        string[] numbers = ["1024", "13579", "2468", "9870", "36/120"];
        var unprepared = MonoGameRenderBackend.GlyphSystem(GameFont.Read(ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"))));
        long allocated = Allocations.Fewest(() =>
        {
            // A system of its own means that only Prepare can have made the glyphs known before
            // the measured loop.
            var metrics = new FontStashMetrics(MonoGameRenderBackend.GlyphSystem(GameFont.Read(ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content")))));
            metrics.Prepare("0123456789/", 60, 75);
            return metrics;
        }, metrics =>
        {
            // Both ends of the prepared range are included: 16 sizes by 5 numbers, using only
            // characters given to Prepare.
            for (int size = 60; size <= 75; size++)
                foreach (string number in numbers)
                    metrics.MeasureWidth(number, size);
        });
        Assert.Equal(0, allocated);

        var prepared = new FontStashMetrics(Fonts);
        prepared.Prepare("0123456789/", 60, 75);
        var plain = new FontStashMetrics(unprepared);
        for (int size = 60; size <= 75; size++)
            foreach (string number in numbers)
                Assert.Equal(plain.MeasureWidth(number, size), prepared.MeasureWidth(number, size));
    }
}
