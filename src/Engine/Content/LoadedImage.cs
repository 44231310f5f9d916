namespace Engine.Content;

/// <summary>A picture loaded from a resource path; shared by everyone who loads the same path.</summary>
public sealed class LoadedImage
{
    public LoadedImage(string path, PixelImage image)
    {
        Path = path;
        Image = image;
    }

    /// <summary>The content path it was loaded from, e.g. "img/88_Loading/0".</summary>
    public string Path { get; }

    public PixelImage Image { get; }

    public int Width => Image.Width;
    public int Height => Image.Height;
}
