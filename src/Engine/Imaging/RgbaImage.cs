namespace Engine.Imaging;

/// <summary>
/// A decoded picture: straight-alpha RGBA, 8 bits a channel, rows top-down. Small on purpose: it is what atlas
/// packing and the content generator work on, and what a host turns into a texture.
/// </summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width x height x 4 bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"image size must be positive, got {width} x {height}");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    public RgbaImage(int width, int height, byte[] pixels) : this(width, height)
    {
        if (pixels.Length != Pixels.Length)
            throw new ArgumentException($"expected {Pixels.Length} bytes for {width} x {height}, got {pixels.Length}", nameof(pixels));
        Buffer.BlockCopy(pixels, 0, Pixels, 0, pixels.Length);
    }

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>The pixel as 0xRRGGBBAA.</summary>
    public uint GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return (uint)(Pixels[i] << 24 | Pixels[i + 1] << 16 | Pixels[i + 2] << 8 | Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, uint rgba)
    {
        int i = Index(x, y);
        Pixels[i] = (byte)(rgba >> 24);
        Pixels[i + 1] = (byte)(rgba >> 16);
        Pixels[i + 2] = (byte)(rgba >> 8);
        Pixels[i + 3] = (byte)rgba;
    }

    /// <summary>Copies a rectangle of <paramref name="source"/> to (<paramref name="dx"/>, <paramref name="dy"/>) here, replacing what was there.</summary>
    public void CopyFrom(RgbaImage source, int sx, int sy, int width, int height, int dx, int dy)
    {
        if (width < 0 || height < 0 || sx < 0 || sy < 0 || sx + width > source.Width || sy + height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"source rectangle {sx},{sy} {width}x{height} is outside the {source.Width}x{source.Height} image");
        if (dx < 0 || dy < 0 || dx + width > Width || dy + height > Height)
            throw new ArgumentOutOfRangeException(nameof(dx), $"target rectangle {dx},{dy} {width}x{height} is outside the {Width}x{Height} image");
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(source.Pixels, ((sy + row) * source.Width + sx) * 4, Pixels, ((dy + row) * Width + dx) * 4, width * 4);
    }

    /// <summary>A copy with every colour channel multiplied by its alpha, for hosts that blend premultiplied.</summary>
    public RgbaImage Premultiplied()
    {
        var result = new RgbaImage(Width, Height, Pixels);
        var p = result.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
        return result;
    }

    private int Index(int x, int y)
    {
        if (!Contains(x, y))
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel {x},{y} is outside the {Width}x{Height} image");
        return (y * Width + x) * 4;
    }
}
