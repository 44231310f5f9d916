namespace Engine.Rendering;

/// <summary>A rectangle of a texture in pixels, origin at the texture's top-left corner.</summary>
public readonly record struct TextureRegion(int X, int Y, int Width, int Height)
{
    public static TextureRegion Whole(ITexture texture) => new(0, 0, texture.Width, texture.Height);
}
