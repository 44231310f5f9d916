using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What placing a sprite's quads on a surface needs of the sprite and the pass: its region's size, its pivot in texels
/// from the region's top-left (y down), and screen pixels per texel at scale 1. Worked out once for a run of quads that
/// show one sprite, not for each quad.
/// </summary>
public readonly record struct SpriteMetrics(Vector2 RegionSize, Vector2 Pivot, float TexelScale)
{
    public static SpriteMetrics Of(Sprite sprite, in ScreenProjection projection)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var region = sprite.Region;
        return new SpriteMetrics(new Vector2(region.Width, region.Height),
            new Vector2(sprite.Pivot.X * region.Width, (1f - sprite.Pivot.Y) * region.Height),
            projection.PixelsPerUnit / sprite.PixelsPerUnit);
    }
}
