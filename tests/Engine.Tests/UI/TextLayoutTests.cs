using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    private static IReadOnlyList<LayoutLine> Lay(string text, float width, bool wrap = true, TextAnchor anchor = TextAnchor.UpperLeft) =>
        TextLayout.Lay(RichText.Parse(text), 10, width, 100, wrap, anchor, 1f, FixedAdvanceFontMetrics.Instance);

    [Theory]
    // Each character is 5 wide at size 10 (Hangul 10); lines are cut at spaces, between wide characters, or inside
    // a word too long for the box; a line keeps the space it was cut after.
    [InlineData("one two three", 50f, true, "one two |three")]
    [InlineData("one two three", 50f, false, "one two three")]
    [InlineData("first\nsecond", 500f, true, "first|second")]
    [InlineData("abcdefghijkl", 30f, true, "abcdef|ghijkl")]
    [InlineData("한국어 텍스트", 40f, true, "한국어 |텍스트")]
    [InlineData("가나다라마", 25f, true, "가나|다라|마")]
    [InlineData("", 50f, true, "")]
    public void Lines_break_at_line_breaks_and_wrap_at_the_width(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, string.Join("|", Lay(text, width, wrap).Select(l => l.Text)));
    }

    [Theory]
    // A number, a word or words that stay on one line: one run on one line, laid out as the general layout lays it, in
    // every corner of a box it fits or not (a wrapping box too narrow for a word or for the words together, a tag, a
    // line break or a wide character takes the general way).
    [InlineData("1234", 100f, true, TextAnchor.UpperLeft, true)]
    [InlineData("1234", 100f, false, TextAnchor.MiddleCenter, true)]
    [InlineData("57/120", 12f, false, TextAnchor.LowerRight, true)]
    [InlineData("x", 2f, true, TextAnchor.MiddleRight, true)]
    [InlineData("1234", 12f, true, TextAnchor.UpperCenter, false)]
    [InlineData("<color=red>9</color>", 100f, true, TextAnchor.UpperLeft, false)]
    [InlineData("two words", 100f, true, TextAnchor.UpperLeft, true)]
    [InlineData("Use 5 potions ", 70f, true, TextAnchor.MiddleCenter, true)]
    [InlineData("  two  spaced  words  ", 110f, true, TextAnchor.LowerRight, true)]
    [InlineData("   ", 100f, true, TextAnchor.UpperCenter, true)]
    [InlineData("one two three", 50f, false, TextAnchor.MiddleCenter, true)]
    [InlineData("one two three", 50f, true, TextAnchor.UpperLeft, false)]
    [InlineData("ab cdefghijkl", 40f, true, TextAnchor.UpperLeft, false)]
    [InlineData("first\nsecond", 500f, true, TextAnchor.UpperLeft, false)]
    [InlineData("한국", 100f, true, TextAnchor.UpperLeft, false)]
    [InlineData("", 100f, true, TextAnchor.UpperLeft, false)]
    public void A_text_of_one_run_is_laid_out_as_the_general_layout_lays_it(string text, float width, bool wrap, TextAnchor anchor, bool oneRun)
    {
        var metrics = FixedAdvanceFontMetrics.Instance;
        var quick = TextLayout.LayOneRun(text, tagged: true, 10, width, 100, wrap, anchor, 1.25f, metrics);
        Assert.Equal(oneRun, quick is not null);
        if (quick is null)
            return;
        var full = TextLayout.Lay(RichText.Parse(text), 10, width, 100, wrap, anchor, 1.25f, metrics);
        static object Shape(IReadOnlyList<LayoutLine> lines) =>
            string.Join(";", lines.Select(l => $"{l.Width} {l.X} {l.Top} " + string.Join(",", l.Runs)));
        Assert.Equal(Shape(full), Shape(quick));
        // A text's own lines, rewritten for its next value, hold nothing of the value before.
        var before = TextLayout.LayOneRun("88888888", tagged: true, 10, 200, 100, false, TextAnchor.LowerRight, 2f, metrics);
        var again = TextLayout.LayOneRun(text, tagged: true, 10, width, 100, wrap, anchor, 1.25f, metrics, reuse: before);
        Assert.Same(before, again);
        Assert.Equal(Shape(full), Shape(again!));
    }

    [Theory]
    // Alignment -> first line's left and top in a 100 x 100 box, for "ab cd" (25 wide, 12 high).
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 37.5f, 44f)]
    [InlineData(TextAnchor.LowerRight, 75f, 88f)]
    public void Lines_are_aligned_in_the_box(TextAnchor anchor, float x, float top)
    {
        LayoutLine line = Lay("ab cd", 100, anchor: anchor).Single();

        Assert.Equal(25f, line.Width);
        Assert.Equal(x, line.X);
        Assert.Equal(top, line.Top);
    }

    [Fact]
    public void Trailing_spaces_at_a_wrap_do_not_push_centred_lines_off_centre()
    {
        var lines = Lay("aaaa bbbb", 30, anchor: TextAnchor.UpperCenter);

        Assert.Equal(new[] { 20f, 20f }, lines.Select(l => l.Width));
        Assert.All(lines, l => Assert.Equal(5f, l.X));
    }

    [Theory]
    // Tags -> spans with their colours; unknown or broken tags stay as text.
    [InlineData("a<color=#00ff00>b</color>c", "a|b:0,1,0,1|c")]
    [InlineData("<color=red>x<color=#0000ff80>y</color>z</color>", "x:1,0,0,1|y:0,0,1,0.502|z:1,0,0,1")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("1 < 2", "1 < 2")]
    public void Colour_tags_are_read_and_other_text_is_kept(string text, string expected)
    {
        string Describe(TextSpan s) => s.Color is { } c
            ? string.Create(CultureInfo.InvariantCulture, $"{s.Text}:{c.R:0.###},{c.G:0.###},{c.B:0.###},{c.A:0.###}")
            : s.Text;

        Assert.Equal(expected, string.Join("|", RichText.Parse(text).Select(Describe)));
    }

    [Fact]
    public void Runs_of_a_line_change_where_the_colour_changes()
    {
        LayoutLine line = Lay("ab <color=#ff0000>cd</color> ef", 500).Single();

        Assert.Equal(new[] { "ab ", "cd", " ef" }, line.Runs.Select(r => r.Text));
        Assert.Equal(new[] { 0f, 15f, 25f }, line.Runs.Select(r => r.X));
        Assert.Equal(Color.Red, line.Runs[1].Color);
    }

    [Theory]
    // Size tags -> spans with the size they are drawn at in a text of size 10; unreadable ones stay as text.
    [InlineData("a<size=20>b</size>c", "a@10|b@20|c@10")]
    [InlineData("<size=87>1</size><size=100> </size><size=48>x</size>", "1@87| @100|x@48")]
    [InlineData("<size=50%>s<size=30>t<size=50%>u</size></size></size>", "s@5|t@30|u@15")]
    [InlineData("<size=20><color=red>r</color></size>", "r@20 red")]
    [InlineData("<size=0>z</size>", "<size=0>z</size>@10")]
    [InlineData("<size=big>z</size>", "<size=big>z</size>@10")]
    [InlineData("a</size>b", "a</size>b@10")]
    public void Size_tags_are_read_nested_and_beside_colour_tags(string text, string expected)
    {
        string Describe(TextSpan s) => string.Create(CultureInfo.InvariantCulture, $"{s.Text}@{s.SizeIn(10):0.##}{(s.Color == Color.Red ? " red" : "")}");

        Assert.Equal(expected, string.Join("|", RichText.Parse(text).Select(Describe)));
    }

    [Fact]
    public void A_line_is_as_tall_as_its_largest_text_and_smaller_runs_sit_on_its_foot()
    {
        var lines = Lay("ab <size=20>CD</size> ef\nnext", 500);

        LayoutLine first = lines[0];
        Assert.Equal(new[] { "ab ", "CD", " ef" }, first.Runs.Select(r => r.Text));
        Assert.Equal(new[] { 10f, 20f, 10f }, first.Runs.Select(r => r.Size));
        Assert.Equal(new[] { 0f, 15f, 35f }, first.Runs.Select(r => r.X)); // CD is 10 wide per character
        Assert.Equal(new[] { 12f, 0f, 12f }, first.Runs.Select(r => r.Top));  // 24 high; the small text 12 lower
        Assert.Equal(50f, first.Width);
        Assert.Equal(24f, lines[1].Top);
    }

    [Fact]
    public void Wrapping_measures_each_word_at_its_own_size()
    {
        // At size 10 "aa bb cc" is 40 wide; with bb at 30 the line passes 40 and wraps after it.
        Assert.Equal("aa bb |cc", string.Join("|", Lay("aa <size=30>bb </size>cc", 45).Select(l => l.Text)));
    }

    [Theory]
    // The screen (a canvas scaled to it from the design size), the scale of the text's parent, its font size and how
    // far it swells: the whole pixel sizes it is drawn at from its own size to the largest (the drawing rounds to even).
    [InlineData(1136, 640, 1f, 64f, 2f, 64, 128)]
    [InlineData(2272, 1280, 1f, 28f, 1.2f, 56, 67)]
    [InlineData(1136, 640, 0.5f, 64f, 2f, 32, 64)]
    [InlineData(1136, 640, 1f, 40f, 0.5f, 20, 40)]
    [InlineData(1136, 640, 1f, 27f, 1.5f, 27, 40)]
    public void A_text_prepares_its_font_for_every_size_it_is_drawn_at_as_it_swells(int width, int height, float parentScale,
        float fontSize, float largest, int fromPixels, int toPixels)
    {
        var ui = new UiHarness(width, height);
        var fonts = new PreparedSizes();
        ui.UI.Fonts = fonts;
        var canvas = ui.Canvas("hud");
        canvas.Owner.AddComponent<CanvasScaler>();
        var group = ui.World.CreateObject("group", canvas.Transform);
        group.AddComponent<RectTransform>();
        group.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var label = ui.World.CreateObject("count", group.Transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent(new Text { FontSize = fontSize });

        text.PrepareSizes("0123456789", largest);

        Assert.Equal(new[] { ("0123456789", fromPixels, toPixels) }, fonts.Asked);
    }

    private sealed class PreparedSizes : IFontMetrics
    {
        public List<(string Characters, int From, int To)> Asked { get; } = new();

        public float LineHeight(float fontSize) => FixedAdvanceFontMetrics.Instance.LineHeight(fontSize);

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => FixedAdvanceFontMetrics.Instance.MeasureWidth(text, fontSize);

        public void Prepare(ReadOnlySpan<char> characters, int fromPixels, int toPixels) => Asked.Add((characters.ToString(), fromPixels, toPixels));
    }
}
