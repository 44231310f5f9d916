namespace Engine.Content;

/// <summary>
/// Decoded picture: 8-bit RGBA, straight (not premultiplied) alpha, rows top-down.
/// The desktop host turns it into a GPU texture; headless code only needs its size and pixels.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
