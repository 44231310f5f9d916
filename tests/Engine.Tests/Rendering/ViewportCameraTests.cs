using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ViewportCameraTests
{
    [Theory]
    // viewport x, y, w, h; target w, h (0 = window); world x, y -> screen x, y
    [InlineData(0f, 0f, 0.5f, 1f, 0, 0, 0f, 0f, 284f, 320f)]          // left half of the window: centred in it
    [InlineData(0f, 0f, 0.5f, 1f, 0, 0, 1f, 1f, 384f, 220f)]          // the height still sets 100 px per unit
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0f, 0f, 852f, 480f)]    // bottom-right quarter: half the pixels per unit
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 1f, 0f, 902f, 480f)]
    [InlineData(0f, 0f, 1f, 1f, 256, 128, 0f, 3.2f, 128f, 0f)]        // into a 256 x 128 target: the top edge
    [InlineData(0f, 0f, 1f, 1f, 256, 128, 1f, 0f, 148f, 64f)]         // 128 / 6.4 = 20 px per unit
    public void Viewport_and_target_set_where_the_world_lands(
        float vx, float vy, float vw, float vh, int tw, int th, float wx, float wy, float sx, float sy)
    {
        var camera = new OrthographicCamera { Viewport = new ViewportRect(vx, vy, vw, vh) };
        if (tw > 0) camera.Target = (IRenderTarget)new RecordingRenderBackend().CreateRenderTarget(tw, th);

        var screen = camera.WorldToScreen(new Vector2(wx, wy));
        var back = camera.ScreenToWorld(screen);

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Theory]
    // viewport w, h -> half width at size 3.2
    [InlineData(1f, 1f, 5.68f)]
    [InlineData(0.5f, 1f, 2.84f)]
    [InlineData(1f, 0.5f, 11.36f)]
    public void Half_width_follows_the_viewport_aspect(float vw, float vh, float halfWidth)
    {
        var camera = new OrthographicCamera { Viewport = new ViewportRect(0f, 0f, vw, vh) };
        Assert.Equal(halfWidth, camera.HalfWidth, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(-0.1f, 0f, 0.5f, 1f)]
    [InlineData(0.6f, 0f, 0.5f, 1f)]
    [InlineData(0f, float.NaN, 1f, 1f)]
    public void A_viewport_must_be_a_part_of_the_surface(float x, float y, float w, float h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new OrthographicCamera { Viewport = new ViewportRect(x, y, w, h) });

    [Fact]
    public void Pixel_viewport_rounds_to_whole_pixels_and_is_never_empty()
    {
        Assert.Equal(new PixelRect(0, 0, 568, 640), new ViewportRect(0f, 0f, 0.5f, 1f).ToPixels(1136, 640));
        Assert.Equal(new PixelRect(5, 5, 1, 1), new ViewportRect(0.5f, 0.5f, 0.0001f, 0.0001f).ToPixels(10, 10));
    }
}
