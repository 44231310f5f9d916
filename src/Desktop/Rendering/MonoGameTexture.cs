using System.Numerics;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// An engine texture backed by a GPU texture whose pixels are premultiplied (the game's one alpha rule). Its pixels lie
/// at <see cref="Origin"/> of <see cref="Native"/>: a GPU texture of its own, or a <see cref="SilhouettePage"/> shared
/// with its silhouette once one is asked for. The page belongs to the picture; the silhouette is a view onto it.
/// </summary>
internal class MonoGameTexture : ITexture
{
    private readonly MonoGameTexture? _pageOwner;
    private Texture2D? _alone;
    private bool _released;

    public MonoGameTexture(Texture2D texture)
    {
        Native = texture;
        Width = texture.Width;
        Height = texture.Height;
    }

    private MonoGameTexture(MonoGameTexture owner, Xna.Point origin)
    {
        _pageOwner = owner;
        Native = owner.Native;
        Origin = origin;
        Width = owner.Width;
        Height = owner.Height;
    }

    /// <summary>The GPU texture to draw from.</summary>
    public Texture2D Native { get; private set; }

    /// <summary>Where this texture's top-left pixel lies in <see cref="Native"/>.</summary>
    public Xna.Point Origin { get; }

    public int Width { get; }
    public int Height { get; }
    public bool IsDisposed => _released || Native.IsDisposed;

    /// <summary>Where a page shares this picture with its silhouette; null while it has a texture of its own.</summary>
    public Xna.Point? SilhouetteOrigin { get; private set; }

    public bool SharesPage => _pageOwner is not null || SilhouetteOrigin is not null;

    /// <summary>A region of this texture as a rectangle of <see cref="Native"/>.</summary>
    public Xna.Rectangle SourceOf(TextureRegion region) => new(region.X + Origin.X, region.Y + Origin.Y, region.Width, region.Height);

    /// <summary>A texture coordinate over this texture (0 to 1 across it) as one over <see cref="Native"/>.</summary>
    public Xna.Vector2 OnPage(Vector2 uv) =>
        new((Origin.X + uv.X * Width) / Native.Width, (Origin.Y + uv.Y * Height) / Native.Height);

    /// <summary>
    /// The pixels alone in a GPU texture (what wrap sampling needs): <see cref="Native"/> itself, or for a texture on a
    /// shared page a copy taken from the page once and kept with it.
    /// </summary>
    public Texture2D Alone()
    {
        if (!SharesPage) return Native;
        if (_alone is { IsDisposed: false }) return _alone;
        var pixels = new Xna.Color[Width * Height];
        Native.GetData(0, new Xna.Rectangle(Origin.X, Origin.Y, Width, Height), pixels, 0, pixels.Length);
        _alone = new Texture2D(Native.GraphicsDevice, Width, Height, false, SurfaceFormat.Color);
        _alone.SetData(pixels);
        return _alone;
    }

    /// <summary>Puts this picture on <paramref name="page"/> (it at the top-left); returns its old texture, for the caller to free once nothing draws from it.</summary>
    internal Texture2D MoveTo(Texture2D page, Xna.Point silhouetteOrigin)
    {
        if (SharesPage) throw new InvalidOperationException("the texture is on a shared page already");
        var old = Native;
        Native = page;
        SilhouetteOrigin = silhouetteOrigin;
        return old;
    }

    /// <summary>The silhouette half of this picture's page.</summary>
    internal MonoGameTexture SilhouetteView() =>
        new(this, SilhouetteOrigin ?? throw new InvalidOperationException("the texture has no silhouette on its page"));

    public void Dispose()
    {
        _released = true;
        _alone?.Dispose();
        // A silhouette view lets go only of itself: the page is its picture's.
        if (_pageOwner is null) Native.Dispose();
    }
}

/// <summary>A render target: kept between passes (PreserveContents), so cameras and effects can add to it.</summary>
internal sealed class MonoGameRenderTarget(RenderTarget2D target) : MonoGameTexture(target), IRenderTarget
{
    public RenderTarget2D Target { get; } = target;
}
