namespace Desktop.Tests;

public sealed class RenderBackendTests(RenderScene scene) : IClassFixture<RenderScene>
{
    private static readonly (byte, byte, byte) Backdrop = (0, 0, 102);

    [WindowFact]
    public void Sorting_layers_beat_orders_and_orders_decide_within_a_layer()
    {
        Assert.Equal((255, 235, 4), Rgb("order", 12, 16));  // yellow alone
        Assert.Equal((255, 0, 0), Rgb("order", 20, 16));    // red (order 5) over yellow (order 2), both on the unit layer
        Assert.Equal((0, 255, 0), Rgb("order", 28, 16));    // green on the effect layer over red, despite order -100
        Assert.Equal(Backdrop, Rgb("order", 56, 16));       // culled by the camera's mask
        Assert.Equal(Backdrop, Rgb("order", 20, 48));       // rows are top-down: nothing below the middle
    }

    [WindowFact]
    public void Fill_phase_1_paints_the_fill_colour_where_the_sprite_is_opaque_and_leaves_transparent_pixels_alone()
    {
        Assert.Equal((255, 0, 255), Rgb("fill", 12, 48));
        Assert.Equal(Backdrop, Rgb("fill", 20, 48));
        var (r, g, b) = Rgb("fill", 44, 48);                // phase 0.5: halfway from grey 128 to magenta
        Assert.InRange(r, 188, 195);
        Assert.InRange(g, 61, 67);
        Assert.InRange(b, 188, 195);
        Assert.Equal(Backdrop, Rgb("fill", 52, 48));
        Assert.Equal(Backdrop, Rgb("fill", 12, 16));
    }

    [WindowFact]
    public void Blur_spreads_a_bright_pixel_around_it_and_not_far()
    {
        Assert.Equal((255, 255, 255), Rgb("sharp", 32, 32));
        Assert.Equal((0, 0, 0), Rgb("sharp", 34, 32));

        var peak = Rgb("blurred", 32, 32).R;
        Assert.InRange(peak, 1, 128);
        Assert.True(Rgb("blurred", 34, 32).R > 0 && Rgb("blurred", 32, 34).R > 0 && Rgb("blurred", 30, 30).R > 0,
            "the light did not reach the neighbours two pixels away");
        Assert.Equal((0, 0, 0), Rgb("blurred", 50, 32));
        var total = 0;
        for (var y = 0; y < RenderScene.Side; y++)
            for (var x = 0; x < RenderScene.Side; x++)
                total += scene.At("blurred", x, y).R;
        Assert.InRange(total, 255 / 3, 255 * 2); // spread out, not lost or multiplied
    }

    [WindowFact]
    public void A_trail_fades_from_its_object_back_to_its_oldest_point()
    {
        int head = Rgb("trail", 52, 32).R, middle = Rgb("trail", 32, 32).R, tail = Rgb("trail", 12, 32).R;
        Assert.InRange(head, 190, 255);    // about 0.08 s old of 1 s
        Assert.InRange(middle, 120, 175);  // about 0.42 s old
        Assert.InRange(tail, 30, 100);     // about 0.75 s old
        Assert.True(tail < middle && middle < head, $"older parts are fainter: {tail} {middle} {head}");
        Assert.Equal((0, 0, 0), Rgb("trail", 32, 26)); // half a unit wide: 4 pixels either side of row 32
        Assert.Equal((0, 0, 0), Rgb("trail", 32, 38));
        Assert.Equal((0, 0, 0), Rgb("trail", 4, 32));  // nothing before the oldest point
        Assert.True(Rgb("trail", 40, 29).R > 0 && Rgb("trail", 40, 35).R > 0, "the band is whole across its width");
    }

    [WindowFact]
    public void A_scrolled_texture_wraps_around()
    {
        var (lr, _, lb) = Rgb("scroll", 8, 32);
        var (rr, _, rb) = Rgb("scroll", 56, 32);
        Assert.True(lb > 200 && lr < 50, $"left end should show the blue half, got {lr}/{lb}");
        Assert.True(rr > 200 && rb < 50, $"right end should show the red half wrapped round, got {rr}/{rb}");
    }

    [WindowFact]
    public void The_erasing_quad_cuts_coverage()
    {
        Assert.Equal(0, scene.At("erase", 10, 32).A);
        Assert.Equal((255, 255, 255, 255), scene.At("erase", 50, 32));
    }

    [WindowFact]
    public void Window_cameras_clear_only_their_viewports_and_targets_drawn_after_them_keep_the_window()
    {
        var clear = (51, 153, 51);
        var corner = (204, 204, 51);
        Assert.Equal(1136, scene.WindowWidth);
        Assert.Equal(clear, Rgb("window", 500, 300));
        Assert.Equal(clear, Rgb("window", 560, 310));   // just outside the corner camera's quarter
        Assert.Equal(corner, Rgb("window", 600, 330));
        Assert.Equal(corner, Rgb("window", 1130, 630));
        Assert.Equal((0, 0, 255), Rgb("window", 5, 5)); // the immediate quad over the top-left sixteenth
        Assert.Equal(clear, Rgb("window", 290, 5));
    }

    [WindowFact]
    public void Flashed_sprites_and_their_washes_draw_in_one_call_and_still_show_the_wash()
    {
        Assert.Equal(1, scene.BatchDrawCalls); // the clear of a whole target is a device clear, not a quad
        var (r, g, b) = Rgb("batch", 3, 32);                        // the first sprite, washed halfway to magenta
        Assert.InRange(r, 188, 195);
        Assert.InRange(g, 61, 67);
        Assert.InRange(b, 188, 195);
        Assert.Equal((128, 128, 128), Rgb("batch", 32 + 24 - 4, 32)); // the last one, plain
    }

    [WindowFact]
    public void A_picture_sharing_its_page_with_its_silhouette_draws_reads_back_and_scrolls_as_its_own_texture()
    {
        // Magnified eight times with linear filtering: the edge texels must not mix with the white silhouette beside them.
        for (var x = 17; x < 47; x++)
            Assert.Equal((255, 0, 0), Rgb("paged", x, 32));
        Assert.Equal((255, 0, 0), Rgb("paged", 32, 17));
        Assert.Equal((0, 0, 0), Rgb("paged", 50, 32));
        Assert.Equal(4, scene.Width("copy"));
        Assert.Equal((255, 0, 0, 255), scene.At("copy", 3, 3));
        var (lr, _, lb) = Rgb("scroll-paged", 8, 32);
        var (rr, _, rb) = Rgb("scroll-paged", 56, 32);
        Assert.True(lb > 200 && lr < 50, $"left end should show the blue half, got {lr}/{lb}");
        Assert.True(rr > 200 && rb < 50, $"right end should show the red half wrapped round, got {rr}/{rb}");
    }

    private (byte R, byte G, byte B) Rgb(string picture, int x, int y)
    {
        var (r, g, b, _) = scene.At(picture, x, y);
        return (r, g, b);
    }
}
