using Engine.Content;
using Engine.Imaging;

namespace Engine.Skeletal;

/// <summary>
/// A texture a rig draws from. The name is what the host loads; the pixels are there when the picture was decoded
/// in memory (needed for repacking, optional for drawing).
/// </summary>
public sealed class AtlasPage
{
    public AtlasPage(string name, int width, int height, PixelImage? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"page {name} has size {width} x {height}");
        if (pixels is not null && (pixels.Width != width || pixels.Height != height))
            throw new ArgumentException($"page {name} is {width} x {height} but its pixels are {pixels.Width} x {pixels.Height}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public AtlasPage(string name, PixelImage pixels) : this(name, pixels.Width, pixels.Height, pixels) { }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public PixelImage? Pixels { get; set; }

    public override string ToString() => Name;
}

/// <summary>A named rectangle of a page, in pixels from the page's top-left corner.</summary>
public sealed record AtlasRegion(string Name, AtlasPage Page, int X, int Y, int Width, int Height)
{
    public float U0 => (float)X / Page.Width;
    public float V0 => (float)Y / Page.Height;
    public float U1 => (float)(X + Width) / Page.Width;
    public float V1 => (float)(Y + Height) / Page.Height;
}
