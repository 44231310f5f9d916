using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a pixel density. The pivot is normalised over the region with (0, 0) at its
/// bottom-left and (1, 1) at its top-right, matching the y-up world; the pivot is the point placed at the object's position.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(ITexture texture, TextureRegion region, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (region.Width <= 0 || region.Height <= 0 || region.X < 0 || region.Y < 0
            || region.X + region.Width > texture.Width || region.Y + region.Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), $"region {region} lies outside the {texture.Width}x{texture.Height} texture");
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be a positive number");
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot at its centre.</summary>
    public static Sprite FromTexture(ITexture texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, TextureRegion.Whole(texture), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public ITexture Texture { get; }
    public TextureRegion Region { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
}
