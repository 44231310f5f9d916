using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A texture of the render backend drawn in its rectangle: a camera's render target (updated each time the camera
/// draws into it) or a captured frame. <see cref="UvRect"/> picks the part shown. With <see cref="OwnsTexture"/> the
/// image frees a texture it stops showing, and the one it shows when it is destroyed, so a captured frame goes with its
/// image.
/// </summary>
public sealed class RawImage : Graphic
{
    private ITexture? _texture;

    public ITexture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(value, _texture)) return;
            if (OwnsTexture) _texture?.Dispose();
            _texture = value;
        }
    }

    /// <summary>Whether the image frees its textures (see the type's summary); off for a target another part owns.</summary>
    public bool OwnsTexture { get; set; }

    /// <summary>The part of the texture shown: x, y, width and height as fractions of it, (0, 0) at its top-left.</summary>
    public ViewportRect UvRect { get; set; } = ViewportRect.Full;

    /// <summary>Shows <paramref name="texture"/>, taking it over: it is freed when it is replaced or the image goes.</summary>
    public void Show(ITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        OwnsTexture = true;
    }

    protected internal override void OnDestroyed()
    {
        if (OwnsTexture) _texture?.Dispose();
        _texture = null;
    }

    protected internal override void Populate(in UIDrawContext context)
    {
        if (_texture is not { IsDisposed: false } texture) return;
        UIRect r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        Color color = Tinted(context);
        if (!(color.A > 0f)) return;
        ViewportRect uv = UvRect;
        Vector2 a = context.Mapping.Map(r.Min), b = context.Mapping.Map(new Vector2(r.XMax, r.Y));
        Vector2 c = context.Mapping.Map(r.Max), d = context.Mapping.Map(new Vector2(r.X, r.YMax));
        // Bottom corners sample the bottom of the chosen part (texture rows run top-down).
        var uvBottomLeft = new Vector2(uv.X, uv.Y + uv.Height);
        var uvBottomRight = new Vector2(uv.X + uv.Width, uv.Y + uv.Height);
        var uvTopRight = new Vector2(uv.X + uv.Width, uv.Y);
        var uvTopLeft = new Vector2(uv.X, uv.Y);
        Span<UIVertex> quad =
        [
            new(a, uvBottomLeft, color), new(b, uvBottomRight, color), new(c, uvTopRight, color),
            new(a, uvBottomLeft, color), new(c, uvTopRight, color), new(d, uvTopLeft, color),
        ];
        context.List.AddMesh(texture, quad, context.Clip);
    }
}
