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

    private Sprite? _sprite;
    private bool _flipX, _flipY;
    private Color _fillColor = Color.White, _tintColor = Color.White;
    private float _fillPhase, _fillAlpha = 1f, _tintValue;
    private BlendMode _blend;
    private TextureScroll? _scroll;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            Changed();
        }
    }

    public bool FlipX
    {
        get => _flipX;
        set => Set(ref _flipX, value);
    }

    public bool FlipY
    {
        get => _flipY;
        set => Set(ref _flipY, value);
    }

    public Color FillColor
    {
        get => _fillColor;
        set => Set(ref _fillColor, value);
    }

    /// <summary>How far the fill colour replaces the sprite's own colours: 0 none, 1 all.</summary>
    public float FillPhase
    {
        get => _fillPhase;
        set => Set(ref _fillPhase, value);
    }

    /// <summary>Opacity of the whole sprite, fill included; 1 by default.</summary>
    public float FillAlpha
    {
        get => _fillAlpha;
        set => Set(ref _fillAlpha, value);
    }

    public Color TintColor
    {
        get => _tintColor;
        set => Set(ref _tintColor, value);
    }

    /// <summary>How far the tint colour washes over the sprite (after the fill): 0 none, 1 all.</summary>
    public float TintValue
    {
        get => _tintValue;
        set => Set(ref _tintValue, value);
    }

    public BlendMode Blend
    {
        get => _blend;
        set
        {
            if (_blend == value) return;
            _blend = value;
            Changed();
        }
    }

    /// <summary>Texture offset and scale sampled wrapping (scrolling backgrounds); null shows the region as it is.</summary>
    public TextureScroll? Scroll
    {
        get => _scroll;
        set
        {
            if (SameScroll(_scroll, value)) return;
            _scroll = value;
            Changed();
        }
    }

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

    private static bool SameScroll(TextureScroll? a, TextureScroll? b) =>
        a is { } x ? b is { } y && Same(x.Offset, y.Offset) && Same(x.Scale, y.Scale) : b is null;

    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    internal override void AddTo(DrawList list)
    {
        var record = default(SpriteRecord);
        Collect(ref record);
        record.AddTo(list);
    }

    internal override bool KeepsRecord => true;

    internal override void Collect(ref SpriteRecord record)
    {
        // The placement is read first, whatever is drawn: it leaves the transform's world up to date, so its next
        // change is told to the kept record.
        var t = Transform;
        var p = t.Position;
        record.ObjectLayer = Owner.Layer;
        var sprite = Sprite;
        if (sprite is null) return;
        var color = Color.WithAlpha(Color.A * Math.Clamp(FillAlpha, 0f, 1f));
        var blend = Blend;
        if (!(color.A > 0f) && blend == BlendMode.Alpha) return;
        var scale = t.LossyScale;
        record.Set(sprite, new Vector2(p.X, p.Y), t.Rotation, new Vector2(scale.X, scale.Y), color, FlipX, FlipY, SortingLayer,
            SortingOrder, blend, Scroll);
        if (FillPhase > 0f && FillPass.WashColor(color, blend, FillColor, FillPhase) is { } fill)
        {
            record.Fill = SilhouetteOf(sprite);
            record.FillColor = fill;
        }
        if (TintValue > 0f && FillPass.WashColor(color, blend, TintColor, TintValue) is { } tint)
        {
            record.Tint = SilhouetteOf(sprite);
            record.TintColor = tint;
        }
    }

    /// <summary>
    /// Makes the silhouette the fill and tint washes draw over the sprite shown now, as its first flash would, so that a
    /// renderer made while a stage loads (a bomb that glows before it bursts) flashes in play without making one. Nothing
    /// without a sprite or in a world that draws nothing.
    /// </summary>
    public void MakeWashAhead()
    {
        if (Sprite is { } sprite && World.Rendering.Backend is not null) SilhouetteOf(sprite);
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
