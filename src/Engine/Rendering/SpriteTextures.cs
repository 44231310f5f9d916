using System.Numerics;
using System.Runtime.CompilerServices;
using Picture = Engine.Content.Sprite;

namespace Engine.Rendering;

/// <summary>
/// Turns pictures loaded by the resource store into textures of one backend, once per picture, and makes drawable
/// sprites over them. A picture shared by many objects is uploaded once; a forgotten picture lets its texture go.
/// </summary>
public sealed class SpriteTextures(IRenderBackend backend)
{
    private readonly ConditionalWeakTable<Picture, ITexture> _textures = new();

    public int Uploaded { get; private set; }

    public ITexture TextureOf(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (_textures.TryGetValue(picture, out var texture) && !texture.IsDisposed)
            return texture;
        texture = backend.CreateTexture(picture.Width, picture.Height, picture.Image.Rgba);
        _textures.AddOrUpdate(picture, texture);
        Uploaded++;
        return texture;
    }

    /// <summary>The whole picture as a sprite; pivot at its centre unless given (see <see cref="Sprite.Pivot"/>).</summary>
    public Sprite SpriteOf(Picture picture, Vector2? pivot = null, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        var texture = TextureOf(picture);
        return new Sprite(texture, TextureRegion.Whole(texture), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }
}
