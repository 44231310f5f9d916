using Xna = Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// One GPU texture holding a picture and its white silhouette side by side (or one above the other when the picture is
/// too wide), so a sprite and its hit flash or tint wash draw from one texture and stay in one batch. Between the two
/// lies a gutter of copied edge pixels: linear filtering at a region's edge then reads the edge again, as clamping
/// would, instead of the other half's pixels.
/// </summary>
internal readonly record struct SilhouettePage(int Width, int Height, Xna.Point SilhouetteOrigin)
{
    /// <summary>Copied edge pixels on each side of the seam.</summary>
    public const int Gutter = 2;

    /// <summary>The page for a picture of <paramref name="width"/> x <paramref name="height"/>, or null when neither way fits.</summary>
    public static SilhouettePage? For(int width, int height, int maxSide)
    {
        if (width * 2 + Gutter * 2 <= maxSide && height <= maxSide)
            return new SilhouettePage(width * 2 + Gutter * 2, height, new Xna.Point(width + Gutter * 2, 0));
        if (height * 2 + Gutter * 2 <= maxSide && width <= maxSide)
            return new SilhouettePage(width, height * 2 + Gutter * 2, new Xna.Point(0, height + Gutter * 2));
        return null;
    }

    /// <summary>Premultiplied white at each pixel's alpha: tinted by a colour it draws that colour where the picture is opaque.</summary>
    public static Xna.Color SilhouetteOf(Xna.Color pixel) => new(pixel.A, pixel.A, pixel.A, pixel.A);

    /// <summary>The page's pixels: the picture at the top-left, the gutters, the silhouette at <see cref="SilhouetteOrigin"/>.</summary>
    public Xna.Color[] Compose(ReadOnlySpan<Xna.Color> picture, int width, int height)
    {
        var page = new Xna.Color[Width * Height];
        bool sideBySide = SilhouetteOrigin.X > 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Xna.Color p = picture[y * width + x];
                page[y * Width + x] = p;
                page[(y + SilhouetteOrigin.Y) * Width + x + SilhouetteOrigin.X] = SilhouetteOf(p);
            }
        for (int g = 0; g < Gutter; g++)
        {
            if (sideBySide)
                for (int y = 0; y < height; y++)
                {
                    page[y * Width + width + g] = picture[y * width + width - 1];
                    page[y * Width + SilhouetteOrigin.X - 1 - g] = SilhouetteOf(picture[y * width]);
                }
            else
                for (int x = 0; x < width; x++)
                {
                    page[(height + g) * Width + x] = picture[(height - 1) * width + x];
                    page[(SilhouetteOrigin.Y - 1 - g) * Width + x] = SilhouetteOf(picture[x]);
                }
        }
        return page;
    }
}
