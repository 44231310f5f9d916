namespace Engine.Content;

/// <summary>Turns an encoded picture (PNG) into pixels. Throws InvalidDataException on data it cannot read.</summary>
public interface IImageDecoder
{
    PixelImage Decode(Stream encoded);
}
