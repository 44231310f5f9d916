using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// A sprite quad resolved into screen space (pixels of the camera's surface) in the form a sprite batcher takes: the
/// pivot's screen position, a clockwise rotation in radians (screen y points down), a positive scale in screen pixels per
/// texel, the origin in texels from the region's top-left, and the final mirroring. Negative scale becomes a flip, so the picture mirrors around its pivot.
/// </summary>
public readonly record struct SpritePlacement(
    Vector2 Position,
    float Rotation,
    Vector2 Scale,
    Vector2 Origin,
    bool FlipX,
    bool FlipY,
    Vector2 RegionSize)
{
    public static SpritePlacement Of(in SpriteQuad quad, OrthographicCamera camera) => Of(quad, camera.Projection);

    /// <summary>The same through a projection taken once for a whole pass.</summary>
    public static SpritePlacement Of(in SpriteQuad quad, in ScreenProjection projection) =>
        Of(SpriteMetrics.Of(quad.Sprite, projection), quad.Position, quad.Rotation, quad.Scale, quad.FlipX, quad.FlipY, projection);

    /// <summary>The same for a sprite as a draw list keeps it, with its sprite's <see cref="SpriteMetrics"/> for the pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static SpritePlacement Of(in SpriteMetrics sprite, in ListedSprite listed, in ScreenProjection projection) =>
        Of(sprite, listed.Position, listed.Rotation, listed.Scale, listed.FlipX, listed.FlipY, projection);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static SpritePlacement Of(in SpriteMetrics sprite, Vector2 position, float rotationDegrees, Vector2 quadScale, bool quadFlipX,
        bool quadFlipY, in ScreenProjection projection)
    {
        var size = sprite.RegionSize;
        var flipX = quadFlipX ^ (quadScale.X < 0f);
        var flipY = quadFlipY ^ (quadScale.Y < 0f);

        // The pivot is measured from the region's top-left; mirrored when the picture is, so it stays put.
        var pivot = sprite.Pivot;
        var origin = new Vector2(flipX ? size.X - pivot.X : pivot.X, flipY ? size.Y - pivot.Y : pivot.Y);

        var texel = sprite.TexelScale;
        var scale = new Vector2(MathF.Abs(quadScale.X) * texel, MathF.Abs(quadScale.Y) * texel);
        var rotation = -rotationDegrees * (MathF.PI / 180f);
        return new SpritePlacement(projection.WorldToScreen(position), rotation, scale, origin, flipX, flipY, size);
    }

    /// <summary>
    /// Where a texel of the region (from its top-left) lands on the screen, the way a sprite batcher draws it: a
    /// mirrored picture swaps its texture coordinates inside the quad, then the quad is scaled and rotated about the origin.
    /// </summary>
    public Vector2 TexelToScreen(Vector2 texel)
    {
        var inQuad = new Vector2(FlipX ? RegionSize.X - texel.X : texel.X, FlipY ? RegionSize.Y - texel.Y : texel.Y);
        var offset = (inQuad - Origin) * Scale;
        var (sin, cos) = MathF.SinCos(Rotation);
        return Position + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
    }
}
