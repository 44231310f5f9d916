using StbImageSharp;

namespace Engine.Content;

/// <summary>PNG (and the other formats stb_image reads) decoded in managed code, so no GPU is needed.</summary>
public sealed class StbImageDecoder : IImageDecoder
{
    public PixelImage Decode(Stream encoded)
    {
        ImageResult result;
        try
        {
            result = ImageResult.FromStream(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not IOException)
        {
            // stb reports bad data with plain exceptions; give callers one kind to handle.
            throw new InvalidDataException($"not a readable image: {e.Message}", e);
        }
        if (result.Width <= 0 || result.Height <= 0 || result.Data is null)
            throw new InvalidDataException("not a readable image: no pixels");
        return new PixelImage(result.Width, result.Height, result.Data);
    }
}
