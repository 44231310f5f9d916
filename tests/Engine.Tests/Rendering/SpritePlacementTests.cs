using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SpritePlacementTests
{
    // 40 x 20 texels, pivot at the bottom-left quarter: texel (10, 15) from the top-left is the pivot.
    private static readonly Sprite Box = new(TestTextures.Of(64, 64), new TextureRegion(4, 8, 40, 20), new Vector2(0.25f, 0.25f));
    private static readonly OrthographicCamera Camera = new();
    private static readonly Vector2 Pivot = new(10f, 15f);
    private static readonly Vector2 RightOfPivot = new(30f, 15f); // 20 texels to the right of the pivot
    private static readonly Vector2 AbovePivot = new(10f, 5f);    // 10 texels above the pivot

    private static SpritePlacement Place(float rotation, float sx, float sy, bool flipX = false, bool flipY = false) =>
        SpritePlacement.Of(new SpriteQuad(Box, new Vector2(1f, 0.5f), rotation, new Vector2(sx, sy), Color.White, flipX, flipY), Camera);

    private static readonly Vector2 At = Camera.WorldToScreen(new Vector2(1f, 0.5f)); // (668, 270)

    [Theory]
    // rotation, scale x, scale y, flip x, flip y, design offset of RightOfPivot, design offset of AbovePivot
    [InlineData(0f, 1f, 1f, false, false, 20f, 0f, 0f, -10f)]
    [InlineData(0f, 2f, 3f, false, false, 40f, 0f, 0f, -30f)]
    [InlineData(0f, -1f, 1f, false, false, -20f, 0f, 0f, -10f)]    // facing left mirrors around the pivot
    [InlineData(0f, 1f, 1f, true, false, -20f, 0f, 0f, -10f)]      // a flip does the same
    [InlineData(0f, -1f, 1f, true, false, 20f, 0f, 0f, -10f)]      // both cancel
    [InlineData(0f, 1f, -1f, false, false, 20f, 0f, 0f, 10f)]      // upside down
    [InlineData(90f, 1f, 1f, false, false, 0f, -20f, -10f, 0f)]    // a quarter turn counter-clockwise: right goes up
    [InlineData(90f, -1f, 1f, false, false, 0f, 20f, -10f, 0f)]    // mirrored, then turned
    public void Texels_land_around_the_pivot_as_the_transform_says(
        float rotation, float sx, float sy, bool flipX, bool flipY, float rx, float ry, float ax, float ay)
    {
        var place = Place(rotation, sx, sy, flipX, flipY);

        AssertNear(At, place.TexelToScreen(Pivot));
        AssertNear(At + new Vector2(rx, ry), place.TexelToScreen(RightOfPivot));
        AssertNear(At + new Vector2(ax, ay), place.TexelToScreen(AbovePivot));
        Assert.True(place.Scale.X > 0f && place.Scale.Y > 0f, "a sprite batcher takes a positive scale; mirroring is a flip");
    }

    [Fact]
    public void Pixels_per_unit_and_camera_size_set_the_texel_size()
    {
        var dense = new Sprite(TestTextures.Of(10, 10), new TextureRegion(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 50f);
        var wide = new OrthographicCamera { Size = 6.4f };

        var place = SpritePlacement.Of(SpriteQuad.At(dense, Vector2.Zero), wide);

        // 640 / (2 x 6.4) = 50 design px per unit, and 50 texels per unit: one texel is one design pixel.
        Assert.Equal(1f, place.Scale.X, 4);
        Assert.Equal(new Vector2(0.2f, 0.2f), dense.WorldSize);
    }

    [Theory]
    [InlineData(-1, 0, 10, 10)]
    [InlineData(0, 0, 0, 10)]
    [InlineData(60, 0, 10, 10)]
    [InlineData(0, 60, 10, 10)]
    public void Region_outside_the_texture_is_refused(int x, int y, int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(TestTextures.Of(64, 64), new TextureRegion(x, y, w, h), Vector2.Zero));

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
