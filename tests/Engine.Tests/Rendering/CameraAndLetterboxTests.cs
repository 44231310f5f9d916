using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraAndLetterboxTests
{
    [Theory]
    // camera x, y, size, world x, y -> design x, y
    [InlineData(0f, 0f, 3.2f, 0f, 0f, 568f, 320f)]       // centre
    [InlineData(0f, 0f, 3.2f, 0f, 3.2f, 568f, 0f)]       // top edge: size is half the height
    [InlineData(0f, 0f, 3.2f, -5.68f, -3.2f, 0f, 640f)]  // bottom-left corner
    [InlineData(10f, 2f, 3.2f, 11f, 2f, 668f, 320f)]     // 1 unit = 100 design px at size 3.2
    [InlineData(0f, 0f, 6.4f, 1f, 1f, 618f, 270f)]       // twice the size: half the pixels per unit
    public void World_maps_to_design_space_with_y_down(float cx, float cy, float size, float wx, float wy, float dx, float dy)
    {
        var camera = new OrthographicCamera { Position = new Vector2(cx, cy), Size = size };

        var design = camera.WorldToScreen(new Vector2(wx, wy));
        var back = camera.ScreenToWorld(design);

        Assert.Equal(dx, design.X, 3);
        Assert.Equal(dy, design.Y, 3);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Camera_size_must_be_positive(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new OrthographicCamera { Size = size });

    [Theory]
    // window w, h -> x, y, width, height
    [InlineData(1136, 640, 0, 0, 1136, 640)]     // exact
    [InlineData(2272, 1280, 0, 0, 2272, 1280)]   // exact double
    [InlineData(1136, 800, 0, 80, 1136, 640)]    // taller: bars top and bottom
    [InlineData(1600, 640, 232, 0, 1136, 640)]   // wider: bars left and right
    [InlineData(800, 600, 0, 74, 800, 451)]      // smaller and 4:3
    [InlineData(0, 600, 0, 0, 0, 0)]             // minimised
    public void Letterbox_fits_the_design_area_centred(int w, int h, int x, int y, int width, int height)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal((x, y, width, height), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Letterbox_maps_window_points_to_design_points_and_back()
    {
        var box = Letterbox.Fit(1600, 1200); // scale 1600/1136, bars top and bottom

        var centre = box.WindowToDesign(new Vector2(800, 600));
        var onBar = box.WindowToDesign(new Vector2(800, 10));
        var corner = box.DesignToWindow(new Vector2(1136, 640));

        // The area is whole window pixels, so the centre is exact to within half a window pixel.
        Assert.InRange(centre.X, 567.5f, 568.5f);
        Assert.InRange(centre.Y, 319.5f, 320.5f);
        Assert.True(onBar.Y < 0f, "a point on the top bar lies above the design area");
        Assert.Equal(1600f, corner.X, 1);
        Assert.InRange(corner.Y, box.Y + box.Height - 1f, box.Y + box.Height + 1f);
    }
}
