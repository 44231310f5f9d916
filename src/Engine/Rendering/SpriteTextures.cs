using System.Numerics;
using System.Runtime.CompilerServices;
using Picture = Engine.Content.LoadedImage;

namespace Engine.Rendering;

/// <summary>
/// Turns pictures loaded by the resource store into textures of one backend, once per picture, and makes drawable
/// sprites over them. A picture shared by many objects is uploaded once; a forgotten picture lets its texture go.
/// Also keeps the white silhouettes the fill and tint passes draw, one per texture, made on first request (ask for a
/// sprite's <see cref="FillSpriteOf"/> when loading it so the first hit flash does not make one mid-fight).
/// </summary>
public sealed class SpriteTextures(IRenderBackend backend)
{
    private readonly ConditionalWeakTable<Picture, ITexture> _textures = new();
    private readonly ConditionalWeakTable<ITexture, ITexture> _silhouettes = new();
    private readonly ConditionalWeakTable<Sprite, Sprite> _fillSprites = new();

    /// <summary>The backend the textures belong to.</summary>
    public IRenderBackend Backend => backend;

    /// <summary>A one-pixel white sprite of this backend, for things drawn in plain colour (trails without a picture).</summary>
    public Sprite White => _white is { Texture.IsDisposed: false } white
        ? white
        : _white = new Sprite(backend.CreateTexture(1, 1, [255, 255, 255, 255]), new TextureRegion(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);

    private Sprite? _white;

    public int Uploaded { get; private set; }
    public int SilhouettesMade { get; private set; }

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

    /// <summary>The white silhouette of a texture (its alpha, white colour); made again if it was freed.</summary>
    public ITexture SilhouetteOf(ITexture texture)
    {
        TexturePixels.ValidateUsable(texture, nameof(texture));
        if (_silhouettes.TryGetValue(texture, out var silhouette) && !silhouette.IsDisposed)
            return silhouette;
        silhouette = backend.CreateSilhouette(texture);
        _silhouettes.AddOrUpdate(texture, silhouette);
        SilhouettesMade++;
        return silhouette;
    }

    /// <summary>The sprite's region, pivot and density over its texture's silhouette.</summary>
    public Sprite FillSpriteOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (_fillSprites.TryGetValue(sprite, out var fill) && !fill.Texture.IsDisposed)
            return fill;
        fill = new Sprite(SilhouetteOf(sprite.Texture), sprite.Region, sprite.Pivot, sprite.PixelsPerUnit);
        _fillSprites.AddOrUpdate(sprite, fill);
        return fill;
    }
}
