using Desktop.Rendering;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.Tests;

public class SilhouettePageTests
{
    [Theory]
    // picture, largest texture side -> page and where the silhouette starts (0 x 0: no page, the silhouette goes alone)
    [InlineData(32, 32, 4096, 68, 32, 36, 0)]        // side by side, the gutter between
    [InlineData(3000, 100, 4096, 3000, 204, 0, 104)] // too wide to double: one above the other
    [InlineData(3000, 3000, 4096, 0, 0, 0, 0)]       // neither fits
    [InlineData(2047, 10, 4096, 2047, 24, 0, 14)]    // 2 x 2047 + the gutter is 4098 across: stacked too
    [InlineData(2046, 10, 4096, 4096, 10, 2050, 0)]  // 4096 across fits exactly
    public void A_page_holds_the_picture_twice_with_a_gutter_when_it_fits(int w, int h, int max, int pageW, int pageH, int sx, int sy)
    {
        var page = SilhouettePage.For(w, h, max);
        if (pageW == 0)
        {
            Assert.Null(page);
            return;
        }
        Assert.Equal(new SilhouettePage(pageW, pageH, new Xna.Point(sx, sy)), page);
    }

    [Fact]
    public void The_gutter_repeats_the_edges_that_face_it_and_the_silhouette_is_white_at_the_pictures_alpha()
    {
        // Two columns: left half-transparent red, right opaque green; two rows alike.
        var red = new Xna.Color(128, 0, 0, 128);
        var green = new Xna.Color(0, 255, 0, 255);
        Xna.Color[] picture = [red, green, red, green];
        var layout = SilhouettePage.For(2, 2, 64)!.Value;
        var page = layout.Compose(picture, 2, 2);

        Xna.Color[] row = [red, green, green, green, new(128, 128, 128, 128), new(128, 128, 128, 128), new(128, 128, 128, 128), new(255, 255, 255, 255)];
        Assert.Equal(8, layout.Width);
        Assert.Equal(row.Concat(row), page);
    }
}
