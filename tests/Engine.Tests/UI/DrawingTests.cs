/*
 * Draws small scenes and checks the UI's draw list: the triangles, colours, pictures and clips of
 * its meshes, and its text runs. Positions in the list are window pixels with y down, while layout
 * uses canvas units with y up from the centre, so in a 1136 x 640 window canvas (x, y) shows at
 * (568 + x, 320 - y). Where a CanvasScaler is added, a 2272 x 1280 window doubles sizes and
 * offsets. Some tests also measure the memory allocated when a label is set or laid out again, and
 * the last runs a whole host frame to see the list reach its target.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Four bytes a pixel for 40 x 40. The tests use its size and its identity, not its pixels, so
    /// one instance can serve them all.
    /// </summary>
    private static readonly LoadedImage Picture = new("panel", new PixelImage(40, 40, new byte[40 * 40 * 4]));

    /// <summary>
    /// Adds up the triangles, three vertices each, as half the absolute cross product of two sides.
    /// Winding does not matter and an empty list gives 0. Overlapping triangles count twice, so a
    /// total equal to the rectangle's area also speaks against parts folded over each other.
    /// </summary>
    private static float Area(UIDrawList list)
    {
        float area = 0;
        var v = list.Vertices;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>
    /// A 200 x 100 image in the middle of a scaled canvas. At the default window the scale is 1 and
    /// it covers (468, 270) to (668, 370); other window sizes scale it about the centre.
    /// </summary>
    private static (UiHarness, Image) OneImage(int screenW = 1136, int screenH = 640)
    {
        var h = new UiHarness(screenW, screenH);
        Canvas canvas = h.Canvas("ui");
        canvas.Owner.AddComponent<CanvasScaler>();
        Image image = UiHarness.Box(canvas, "image", 0, 0, 200, 100).GetComponent<Image>()!;
        image.Sprite = Picture;
        return (h, image);
    }

    [Theory]
    // With a picture or a plain colour; tint value and fade -> first mesh's colour, and the silhouette wash's alpha (none: -1).
    [InlineData(true, 0.5f, 1f, 1f, 1f, 1f, 1f, 0.5f)]
    [InlineData(true, 0f, 0.5f, 1f, 1f, 1f, 0.5f, -1f)]
    [InlineData(false, 0.5f, 1f, 1f, 0.5f, 0.5f, 1f, -1f)]
    [InlineData(false, 1f, 0.25f, 1f, 0f, 0f, 0.25f, -1f)]
    public void Tint_washes_an_image_toward_its_colour_and_fill_alpha_fades_it(bool withPicture, float tint, float fade,
        float r, float g, float b, float a, float washAlpha)
    {
        (UiHarness h, Image image) = OneImage();
        // Without a picture the tint is mixed into the vertex colour itself: white moved halfway
        // to red is (1, 0.5, 0.5). With a picture the first mesh stays white and the tint comes as
        // a second, silhouette mesh over it.
        if (!withPicture) image.Sprite = null;
        image.TintColor = new Color(1f, 0f, 0f, 1f);
        image.TintValue = tint;
        image.FillAlpha = fade;

        h.UI.Draw();

        var meshes = h.UI.DrawList.Meshes;
        Color drawn = h.UI.DrawList.VerticesOf(meshes[0]).First().Color;
        Assert.False(meshes[0].Silhouette);
        Assert.Equal((r, g, b, a), (drawn.R, drawn.G, drawn.B, drawn.A));
        // -1 stands for no wash, and then a second mesh must not exist at all. That holds for
        // plain colours and for a picture with a tint value of 0.
        if (washAlpha < 0)
        {
            Assert.Single(meshes);
            return;
        }
        Assert.True(meshes[1].Silhouette);
        Color wash = h.UI.DrawList.VerticesOf(meshes[1]).First().Color;
        Assert.Equal((1f, 0f, 0f, washAlpha), (wash.R, wash.G, wash.B, wash.A));
    }

    [Theory]
    // Fill method, origin, amount -> share of the rectangle drawn and where the drawn part's bounds lie (screen).
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.5f, 0.5f, 468f, 270f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.25f, 618f, 270f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f, 468f, 320f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0.5f, 468f, 270f, 200f, 50f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.5f, 0.5f, 468f, 270f, 100f, 100f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.25f, 568f, 270f, 100f, 50f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 1f, 1f, 468f, 270f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Filled_images_draw_the_filled_share_from_their_origin(FillMethod method, FillOrigin origin, float amount, float share,
        float x, float y, float w, float hgt)
    {
        (UiHarness h, Image image) = OneImage();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        h.UI.Draw();

        // Quarter and half turns end on the centre lines of the rectangle, so for the radial rows
        // too the share of the area equals the amount: a quarter from the top is 100 x 50 = 5000
        // of 20000.
        Assert.Equal(200f * 100f * share, Area(h.UI.DrawList), 1);
        // An amount of 0 draws no vertices, which leaves nothing to take bounds of.
        if (share == 0) return;
        UIRect bounds = UIRect.Bounds(h.UI.DrawList.Vertices.Select(v => v.Position).ToArray());
        Assert.Equal(new UIRect(x, y, w, hgt), bounds);
    }

    [Fact]
    public void A_radial_fill_runs_clockwise_by_default_and_counter_clockwise_when_asked()
    {
        (UiHarness h, Image image) = OneImage();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;

        h.UI.Draw();
        // Read before the next Draw, which fills the draw list anew. The left edge alone tells the
        // direction: the top right quarter starts at the centre, 568, the top left one at the
        // image's edge, 468.
        float clockwiseX = UIRect.Bounds(h.UI.DrawList.Vertices.Select(v => v.Position).ToArray()).X;
        image.FillClockwise = false;
        h.UI.Draw();
        float counterX = UIRect.Bounds(h.UI.DrawList.Vertices.Select(v => v.Position).ToArray()).X;

        Assert.Equal(568f, clockwiseX);   // from the top towards the right: the right half
        Assert.Equal(468f, counterX);     // from the top towards the left
    }

    [Theory]
    // Window size -> the nine-slice corner's size on screen: corners scale with the canvas, never with the rectangle.
    [InlineData(1136, 640, 10f)]
    [InlineData(2272, 1280, 20f)]
    [InlineData(568, 320, 5f)]
    public void A_nine_sliced_panel_keeps_its_corners_and_scales_with_the_window(int w, int hgt, float corner)
    {
        (UiHarness h, Image image) = OneImage(w, hgt);
        image.Type = ImageType.Sliced;
        image.Border = SliceBorder.All(10);

        h.UI.Draw();
        UIDrawList list = h.UI.DrawList;

        Assert.Single(list.Meshes);
        // Nine quads of two triangles each, with no vertices shared between triangles.
        Assert.Equal(9 * 6, list.Vertices.Count);
        // Each row keeps the 1136 : 640 shape, so width and height give the same scale and the
        // scaler's match setting has no say: 568 / 1136 = 0.5 turns a border of 10 into 5 pixels.
        float scale = w / 1136f;
        UIRect all = UIRect.Bounds(list.Vertices.Select(v => v.Position).ToArray());
        Assert.Equal(200 * scale, all.Width, 2);
        Assert.Equal(100 * scale, all.Height, 2);
        // The first quad is the bottom-left corner: border size on screen, picture border in texture space.
        UIRect first = UIRect.Bounds(list.Vertices.Take(6).Select(v => v.Position).ToArray());
        Assert.Equal(corner, first.Width, 2);
        Assert.Equal(corner, first.Height, 2);
        UIRect uv = UIRect.Bounds(list.Vertices.Take(6).Select(v => v.Uv).ToArray());
        // The border is 10 of the picture's 40 pixels, a quarter. Texture v runs downwards, so the
        // bottom left corner takes v from 0.75 to 1.
        Assert.Equal(new UIRect(0, 0.75f, 0.25f, 0.25f), uv);
    }

    [Fact]
    public void Borders_wider_than_the_rectangle_shrink_instead_of_folding_over()
    {
        (UiHarness h, Image image) = OneImage();
        image.Type = ImageType.Sliced;
        // 150 + 150 is more than the width of 200, so the side borders have to shrink until
        // together they fill it; 10 + 10 fits the height of 100 and stays.
        image.Border = new SliceBorder(150, 10, 150, 10);

        h.UI.Draw();

        // The side borders meet in the middle, so the columns between them are empty: four corners and two side edges.
        Assert.Equal(6 * 6, h.UI.DrawList.Vertices.Count);
        // Borders left at full size would overlap and add up to more than the rectangle; the exact
        // area shows that the six quads tile it.
        Assert.Equal(200f * 100f, Area(h.UI.DrawList), 1);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_and_hidden_or_clipped_things_are_not_drawn()
    {
        var h = new UiHarness();
        Canvas canvas = h.Canvas("ui");
        SceneObject group = UiHarness.Box(canvas, "group", 0, 0, 100, 100);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The mask's rectangle is the group's own, 100 x 100 about the centre, which is the clip
        // of (518, 270, 100, 100) expected on the child's mesh.
        group.AddComponent<RectMask>();
        SceneObject child = UiHarness.Box(group, "child", 0, 0, 50, 50);
        child.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.5f);
        SceneObject hidden = UiHarness.Box(group, "hidden", 0, 0, 50, 50);
        hidden.SetActive(false);

        h.UI.Draw();

        UIDrawList list = h.UI.DrawList;
        // One mesh for the group's own image and then one for its child, as parents are drawn
        // first; the inactive box adds none.
        Assert.Equal(2, list.Meshes.Count);
        // The child's own alpha of 0.5 times the group's 0.5.
        Assert.Equal(0.25f, list.Vertices[list.Meshes[1].FirstVertex].Color.A, 3);
        Assert.Equal(new UIRect(518, 270, 100, 100), list.Meshes[1].Clip);
    }

    [Fact]
    public void Text_is_drawn_as_runs_per_line_in_its_colours_and_scaled_with_the_canvas()
    {
        var h = new UiHarness(2272, 1280);
        Canvas canvas = h.Canvas("ui");
        canvas.Owner.AddComponent<CanvasScaler>();
        SceneObject obj = h.World.CreateObject("label", canvas.Transform);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        Text text = obj.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "HP <color=#ff0000>12</color>\n한국어";

        h.UI.Draw();

        var runs = h.UI.DrawList.Texts;
        // Tags are taken out of the text but split it into runs, and so does the line break. The
        // closing tag right before the break leaves no empty run behind.
        Assert.Equal(new[] { "HP ", "12", "한국어" }, runs.Select(r => r.Text));
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.Equal(40f, runs[0].FontSize);
        // Top-left of the box at canvas (-100, 50) is screen (1136 - 200, 640 - 100) at scale 2.
        Assert.Equal(new Vector2(936, 540), runs[0].Position);
        Assert.Equal(new Vector2(936 + 2 * 30, 540), runs[1].Position);     // "HP " is three half-size advances
        Assert.Equal(new Vector2(936, 540 + 2 * 24), runs[2].Position);     // the next line, 1.2 font sizes down
    }

    [Fact]
    public void A_number_or_a_pair_of_them_set_in_place_is_drawn_as_the_same_text_set_as_a_value()
    {
        var h = new UiHarness(2272, 1280);
        Canvas canvas = h.Canvas("ui");
        canvas.Owner.AddComponent<CanvasScaler>();
        Text Label(string name)
        {
            SceneObject obj = h.World.CreateObject(name, canvas.Transform);
            obj.AddComponent<RectTransform>().SizeDelta = new Vector2(110, 40);
            Text text = obj.AddComponent<Text>();
            // Right-aligned, so a run's position depends on the measured width of the text; a
            // number measured wrongly would be drawn in another place than its plain twin.
            text.Alignment = TextAnchor.MiddleRight;
            return text;
        }
        Text number = Label("number"), plain = Label("plain");
        // Lengths up and down, the sign, both ends of int, a text in between, a number over a longer text; pairs
        // ("current/needed") as long as they get, a pair over a number of its length and a number over a pair; short
        // texts of figures kept the same way (a level, the longest kept, one too long to keep, one that wraps), numbers
        // over them and them over numbers.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The same label goes through every step, so each setter also has to cope with what the
        // one before it left behind. The repeated 42 and (7, 5) cover setting a value that is
        // already shown.
        foreach (var step in new object[] { 0, 7, 12, 9, 1000, 123456789, int.MaxValue, -5, int.MinValue, "x y", 42, 42,
                     (120, 450), (121, 450), (int.MinValue, int.MinValue), (0, 0), (1, 2), 123, (7, 5), (7, 5),
                     new Kept("LV7"), new Kept("22/275"), 22, new Kept("-2147483648/2147483647"), new Kept("123456789012345678901234"),
                     new Kept("a b c d"), new Kept("LV7"), 7 })
        {
            // The expected text is built with the invariant culture, so that a minus sign does not
            // depend on the machine's settings.
            string shown = step switch
            {
                string text => text,
                int n => n.ToString(inv),
                Kept k => k.Text,
                _ => string.Create(inv, $"{(((int, int))step).Item1}/{(((int, int))step).Item2}"),
            };
            if (step is int one) number.SetNumber(one);
            else if (step is (int first, int second)) number.SetNumbers(first, '/', second);
            else if (step is Kept kept) number.SetKeptText(kept.Text);
            else number.Value = shown;
            plain.Value = shown;
            h.UI.Draw();
            // The number's runs, then the plain text's (in the same place): the same, where a long one wraps too.
            var runs = h.UI.DrawList.Texts.Select(r => (r.Text, r.Position, r.FontSize, r.Color)).ToList();
            // Guards the comparison below: two empty halves would be equal as well. The number
            // label was created first, so its runs are the first half.
            Assert.True(runs.Count >= 2);
            int half = runs.Count / 2;
            Assert.Equal(runs.Skip(half), runs.Take(half));
            Assert.Equal(shown, number.Value);
        }
    }

    /// <summary>
    /// Marks a text that goes in through SetKeptText, to tell it from a bare string, which is set
    /// as Value.
    /// </summary>
    private sealed record Kept(string Text);

    [Fact]
    public void A_pair_of_numbers_set_again_and_again_makes_no_new_text_once_the_label_keeps_its_texts()
    {
        var h = new UiHarness(1136, 640);
        Text text = h.World.CreateObject("label", h.Canvas("ui").Transform).AddComponent<Text>();
        text.KeepNumberTexts();
        // Done before measuring, so that what the first pair allocates is not counted. It is only
        // three characters long, while the loop goes up to nine, so the kept texts must have room
        // for more than the first one needed.
        text.SetNumbers(1, '/', 2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
            text.SetNumbers(i * 7, '/', 1000 + i);
        // Taken before Value is read, so a string made by that read does not count. The counter
        // covers this thread only, which keeps tests running on other threads out of it.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // The last turn has i = 199: 199 * 7 = 1393 and 1000 + 199 = 1199.
        Assert.Equal("1393/1199", text.Value);
    }

    [Fact]
    public void A_label_with_its_line_made_ahead_lays_out_its_first_text_of_one_run_making_nothing_and_as_a_new_label_does()
    {
        var h = new UiHarness(1136, 640);
        var canvas = h.Canvas("ui");
        Text Label(string name)
        {
            var label = h.World.CreateObject(name, canvas.Transform).AddComponent<Text>();
            label.RectTransform.SetSize(new System.Numerics.Vector2(540f, 40f)); // a notice's line, wide enough for one line
            return label;
        }
        var (plain, notice) = (Label("plain"), Label("notice"));
        // Both laid out once empty, as a notice is built (its box and the runtime's first use out of the way).
        _ = plain.Layout();
        _ = notice.Layout();
        // Only the notice gets its line ahead; the plain label stays as the reference for what a
        // layout should come to.
        notice.LayoutAhead();
        plain.Value = "A quest step is cleared";
        // The plain label lays out this text first, so one-time costs of running that code fall
        // outside the measured part.
        var laid = plain.Layout();

        notice.Value = "A quest step is cleared";
        var before = GC.GetAllocatedBytesForCurrentThread();
        var lines = notice.Layout();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal((laid[0].Runs[0], laid[0].Width, laid[0].X, laid[0].Top), (Assert.Single(lines).Runs[0], lines[0].Width, lines[0].X, lines[0].Top));
        // A second, shorter text has to replace the first completely in the line made ahead,
        // leaving neither old characters nor the old width.
        notice.Value = "Checkpoint";
        plain.Value = "Checkpoint";
        Assert.Equal((plain.Layout()[0].Runs[0], plain.Layout()[0].Width), (notice.Layout()[0].Runs[0], notice.Layout()[0].Width));
    }

    [Fact]
    public void A_number_read_from_a_text_keeps_its_digits_when_the_next_is_set()
    {
        var h = new UiHarness(1136, 640);
        SceneObject obj = h.World.CreateObject("label", h.Canvas("ui").Transform);
        Text text = obj.AddComponent<Text>();
        text.SetNumber(25);
        string read = text.Value;
        // Both numbers have two digits, so a label that rewrote its characters in place would show
        // up here: the string read earlier would turn into 50 too.
        text.SetNumber(50);
        Assert.Equal(("25", "50"), (read, text.Value));
    }

    [Fact]
    public void Sized_runs_are_drawn_at_their_size_on_the_foot_of_the_line()
    {
        var h = new UiHarness(2272, 1280);
        Canvas canvas = h.Canvas("ui");
        canvas.Owner.AddComponent<CanvasScaler>();
        SceneObject obj = h.World.CreateObject("label", canvas.Transform);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        Text text = obj.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "<size=40>1</size>-2";

        h.UI.Draw();

        var runs = h.UI.DrawList.Texts;
        // A size tag counts in canvas units like FontSize and is scaled with the canvas: 40
        // becomes 80. After the closing tag the label's own 20 is back, drawn at 40.
        Assert.Equal(new[] { 80f, 40f }, runs.Select(r => r.FontSize));
        Assert.Equal(new Vector2(936, 540), runs[0].Position);
        // "1" at 40 is 20 wide; the line is 48 high, the size-20 run 24 high, so it starts 24 lower (x 2 on screen).
        Assert.Equal(new Vector2(936 + 2 * 20, 540 + 2 * 24), runs[1].Position);
    }

    [Fact]
    public void Drawing_follows_canvas_order_then_sibling_order_and_native_size_takes_the_picture_size()
    {
        var h = new UiHarness();
        Canvas top = h.Canvas("top", 2);
        // Created second but with the lower order, so the expected colours show that the order
        // decides and not the creation.
        Canvas bottom = h.Canvas("bottom", 1);
        Image a = UiHarness.Box(bottom, "a", 0, 0, 10, 10).GetComponent<Image>()!;
        Image b = UiHarness.Box(bottom, "b", 0, 0, 10, 10).GetComponent<Image>()!;
        Image c = UiHarness.Box(top, "c", 0, 0, 10, 10).GetComponent<Image>()!;
        a.Color = Color.Red;
        b.Color = Color.Green;
        c.Color = Color.Blue;
        c.Sprite = Picture;
        // Needs the sprite set first, since the size comes from it: the box goes from 10 x 10 to
        // the picture's 40 x 40.
        c.SetNativeSize();
        // Moves a behind b among its siblings, so b's green is drawn before a's red.
        a.Owner.Transform.SetAsLastSibling();

        h.UI.Draw();

        UIDrawList list = h.UI.DrawList;
        Assert.Equal(new[] { Color.Green, Color.Red, Color.Blue }, list.Meshes.Select(m => list.Vertices[m.FirstVertex].Color));
        Assert.Equal(new Vector2(40, 40), c.RectTransform.Size);
        Assert.Same(Picture, list.Meshes[2].Picture);
        Assert.Null(list.Meshes[0].Picture);
    }

    [Fact]
    public void The_ui_target_receives_the_ui_inside_the_render_backends_frame()
    {
        var world = new World();
        var backend = new Engine.Rendering.RecordingRenderBackend();
        // The target is given the backend whose frame it draws into, and the same backend goes to
        // the loop below; the check on drawing outside a frame depends on that.
        var target = new RecordingUIDrawTarget(backend);
        var input = new Engine.Input.DeviceInputSource(new Engine.Input.ManualInputDevice());
        var loop = Engine.Hosting.WorldAssembly.Start(world, new Engine.Hosting.HostBackends(input, backend, new Engine.Hosting.HeadlessPacer()) { UI = target });
        SceneObject canvas = world.CreateObject("ui");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        UiHarness.Box(canvas, "box", 0, 0, 10, 10);
        SceneObject label = UiHarness.Box(canvas, "label", 0, 0, 100, 40);
        label.AddComponent<Text>().Value = "ok";

        loop.RunFrame(1 / 60.0);

        // Two meshes, from the images that Box puts on both the box and the label, and one text
        // run for "ok".
        Assert.Equal((2, 1), target.LastUI);
        Assert.Equal(1, target.FramesDrawn);
        Assert.Equal(1, backend.FramesRendered);
        // RunFrame has returned and its frame is closed, so the same list that was accepted inside
        // it is now refused.
        Assert.Throws<InvalidOperationException>(() => target.DrawUI(world.UI.DrawList)); // outside the frame
    }
}
