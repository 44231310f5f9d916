using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's world position, rotation and scale (negative x scale faces left), tinted by
/// <see cref="Renderer.Color"/>. On top of it, without shaders: a fill (<see cref="FillColor"/> at
/// <see cref="FillPhase"/>, the hit flash and status tints), a tint value (<see cref="TintValue"/> toward
/// <see cref="TintColor"/>), a fade of the whole (<see cref="FillAlpha"/>), an erasing blend and a scrolling texture.
/// Frame animations swap its sprite by path and fade its colour.
/// </summary>
public sealed class SpriteRenderer : Renderer, IAnimatedVisual
{
    private Dictionary<string, Sprite>? _keyed;

    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public Color FillColor { get; set; } = Color.White;

    /// <summary>How far the fill colour replaces the sprite's own colours: 0 none, 1 all.</summary>
    public float FillPhase { get; set; }

    /// <summary>Opacity of the whole sprite, fill included; 1 by default.</summary>
    public float FillAlpha { get; set; } = 1f;

    public Color TintColor { get; set; } = Color.White;

    /// <summary>How far the tint colour washes over the sprite (after the fill): 0 none, 1 all.</summary>
    public float TintValue { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>Texture offset and scale sampled wrapping (scrolling backgrounds); null shows the region as it is.</summary>
    public TextureScroll? Scroll { get; set; }

    /// <summary>
    /// Shows the picture at a content path (an animation's sprite key) with the pivot and density of the sprite shown
    /// now, so the frames of a flip-book stand on the same point. Each path is resolved once per renderer; a path that
    /// cannot be loaded leaves the sprite as it is (the store reports it), and so does a world that draws nothing.
    /// </summary>
    public void SetSprite(string spritePath)
    {
        ArgumentNullException.ThrowIfNull(spritePath);
        if (_keyed is not null && _keyed.TryGetValue(spritePath, out var known) && !known.Texture.IsDisposed)
        {
            Sprite = known;
            return;
        }
        var render = World.Rendering;
        if (render.Backend is null || World.Resources.Image(spritePath) is not { } picture) return;
        var sprite = render.Textures.SpriteOf(picture, Sprite?.Pivot, Sprite?.PixelsPerUnit ?? Sprite.DefaultPixelsPerUnit);
        (_keyed ??= new Dictionary<string, Sprite>(StringComparer.Ordinal))[spritePath] = sprite;
        Sprite = sprite;
    }

    internal override void AddTo(DrawList list)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var color = Color.WithAlpha(Color.A * Math.Clamp(FillAlpha, 0f, 1f));
        if (!(color.A > 0f) && Blend == BlendMode.Alpha) return;
        var t = Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var blend = Blend;
        list.Add(sprite, new Vector2(p.X, p.Y), t.Rotation, new Vector2(scale.X, scale.Y), color, FlipX, FlipY, SortingLayer, SortingOrder,
            blend, Scroll);
        if (FillPhase > 0f && FillPass.WashColor(color, blend, FillColor, FillPhase) is { } fill)
            list.AddOverLast(SilhouetteOf(sprite), fill);
        if (TintValue > 0f && FillPass.WashColor(color, blend, TintColor, TintValue) is { } tint)
            list.AddOverLast(SilhouetteOf(sprite), tint);
    }

    // The silhouette of the sprite shown, kept while the sprite stays: a flashing sprite needs it every frame.
    private Sprite? _silhouetteOf;
    private Sprite? _silhouette;

    private Sprite SilhouetteOf(Sprite sprite)
    {
        if (!ReferenceEquals(_silhouetteOf, sprite) || _silhouette is not { Texture.IsDisposed: false })
        {
            _silhouette = World.Rendering.Textures.FillSpriteOf(sprite);
            _silhouetteOf = sprite;
        }
        return _silhouette;
    }
}
