using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Texture offset and scale for scrolling backgrounds: the quad shows texture coordinates from <see cref="Offset"/> to
/// Offset + <see cref="Scale"/> (in whole-texture units), wrapping, so an offset creeping by a little each frame scrolls
/// the picture and a scale of 2 repeats it twice. It samples the sprite's whole texture, so use it on sprites that are
/// their whole texture; the quad keeps the sprite's size.
/// </summary>
public readonly record struct TextureScroll(Vector2 Offset, Vector2 Scale)
{
    public static readonly TextureScroll None = new(Vector2.Zero, Vector2.One);
}
