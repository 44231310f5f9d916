using Engine.Content;

namespace Engine.Imaging;

/// <summary>Pixel reads and writes on decoded pictures, for atlas packing, the content generator and pixel checks.</summary>
public static class PixelEditing
{
    public static PixelImage Blank(int width, int height) => new(width, height, new byte[checked(width * height * 4)]);

    public static bool Contains(this PixelImage image, int x, int y) => (uint)x < (uint)image.Width && (uint)y < (uint)image.Height;

    /// <summary>The pixel as 0xRRGGBBAA.</summary>
    public static uint GetPixel(this PixelImage image, int x, int y)
    {
        int i = Index(image, x, y);
        var p = image.Rgba;
        return (uint)(p[i] << 24 | p[i + 1] << 16 | p[i + 2] << 8 | p[i + 3]);
    }

    public static void SetPixel(this PixelImage image, int x, int y, uint rgba)
    {
        int i = Index(image, x, y);
        var p = image.Rgba;
        p[i] = (byte)(rgba >> 24);
        p[i + 1] = (byte)(rgba >> 16);
        p[i + 2] = (byte)(rgba >> 8);
        p[i + 3] = (byte)rgba;
    }

    /// <summary>Copies a rectangle of <paramref name="source"/> to (<paramref name="dx"/>, <paramref name="dy"/>) in <paramref name="target"/>, replacing what was there.</summary>
    public static void CopyFrom(this PixelImage target, PixelImage source, int sx, int sy, int width, int height, int dx, int dy)
    {
        if (width < 0 || height < 0 || sx < 0 || sy < 0 || sx + width > source.Width || sy + height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"source rectangle {sx},{sy} {width}x{height} is outside the {source.Width}x{source.Height} image");
        if (dx < 0 || dy < 0 || dx + width > target.Width || dy + height > target.Height)
            throw new ArgumentOutOfRangeException(nameof(dx), $"target rectangle {dx},{dy} {width}x{height} is outside the {target.Width}x{target.Height} image");
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(source.Rgba, ((sy + row) * source.Width + sx) * 4, target.Rgba, ((dy + row) * target.Width + dx) * 4, width * 4);
    }

    /// <summary>A copy with every colour channel multiplied by its alpha, for hosts that blend premultiplied.</summary>
    public static PixelImage Premultiplied(this PixelImage image)
    {
        var p = (byte[])image.Rgba.Clone();
        Premultiply(p);
        return new PixelImage(image.Width, image.Height, p);
    }

    /// <summary>Straight RGBA bytes to premultiplied, in place, rounded to the nearest step.</summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private static int Index(PixelImage image, int x, int y)
    {
        if (!image.Contains(x, y))
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel {x},{y} is outside the {image.Width}x{image.Height} image");
        return (y * image.Width + x) * 4;
    }
}
