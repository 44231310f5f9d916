using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: corners keep their size, edges stretch one way, the middle both.</summary>
    Sliced,
    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/> (bars, cool-down covers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical ones Bottom/Top, radial fills all four.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>Nine-slice borders in picture pixels (one picture pixel is one canvas unit).</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    public static SliceBorder All(float size) => new(size, size, size, size);
}

/// <summary>
/// A picture (or a plain colour when it has none) drawn in its rectangle, whole, nine-sliced or partly filled. Frame
/// animations swap its picture by path and fade its colour. Without shaders, as on world sprites: a tint wash
/// (<see cref="TintValue"/> toward <see cref="TintColor"/>, drawn as the picture's silhouette over it) and a fade of
/// the whole (<see cref="FillAlpha"/>).
/// </summary>
public sealed class Image : Graphic, IAnimatedVisual
{
    private float _fillAmount = 1f;
    // Reused frame after frame: the geometry is rebuilt on every draw.
    private readonly List<(Vector2 Position, Vector2 Uv)> _geometry = new(6);

    public LoadedImage? Sprite { get; set; }

    /// <summary>A picture shown instead of <see cref="Sprite"/> (a control's pressed look); null shows the sprite.</summary>
    public LoadedImage? OverrideSprite { get; internal set; }

    /// <summary>The picture actually drawn.</summary>
    public LoadedImage? ActiveSprite => OverrideSprite ?? Sprite;
    public ImageType Type { get; set; } = ImageType.Simple;
    public SliceBorder Border { get; set; }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Color TintColor { get; set; } = Color.White;

    /// <summary>How far the tint colour washes over the image: 0 none, 1 all.</summary>
    public float TintValue { get; set; }

    /// <summary>Opacity of the whole image, tint included; 1 by default.</summary>
    public float FillAlpha { get; set; } = 1f;

    /// <summary>
    /// Shows the picture at a content path (an animation's sprite key), looked up once per path in the world's
    /// resources; a path that cannot be loaded leaves the picture as it is (the lookup reports it).
    /// </summary>
    public void SetSprite(string spritePath)
    {
        ArgumentNullException.ThrowIfNull(spritePath);
        if (World.Resources.Image(spritePath) is { } picture) Sprite = picture;
    }

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }

    protected internal override void Populate(in UIDrawContext context)
    {
        UIRect r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        Color color = Tinted(context);
        color = color.WithAlpha(color.A * Clamp01(FillAlpha));
        float tint = Clamp01(TintValue) * TintColor.A;
        LoadedImage? sprite = ActiveSprite;
        // A plain colour has no picture to take a silhouette of, so its wash goes straight into its colour.
        if (sprite is null && tint > 0f)
        {
            color = Color.Lerp(color, TintColor, tint).WithAlpha(color.A);
            tint = 0f;
        }
        if (!(color.A > 0f)) return;
        List<(Vector2 Position, Vector2 Uv)> geometry = _geometry;
        geometry.Clear();
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null:
                ImageGeometry.Sliced(geometry, r, Border, sprite.Width, sprite.Height, FillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(geometry, r, FillMethod, FillOrigin, FillClockwise, _fillAmount);
                break;
            default:
                ImageGeometry.Quad(geometry, r, new Vector2(0, 1), new Vector2(1, 0));
                break;
        }
        if (geometry.Count == 0) return;
        Span<UIVertex> vertices = geometry.Count <= 256 ? stackalloc UIVertex[geometry.Count] : new UIVertex[geometry.Count];
        for (int i = 0; i < geometry.Count; i++)
            vertices[i] = new UIVertex(context.Mapping.Map(geometry[i].Position), geometry[i].Uv, color);
        context.List.AddMesh(sprite, vertices, context.Clip);
        if (tint > 0f)
        {
            var wash = new Color(TintColor.R, TintColor.G, TintColor.B, color.A * tint);
            for (int i = 0; i < vertices.Length; i++) vertices[i] = vertices[i] with { Color = wash };
            context.List.AddMesh(sprite, vertices, context.Clip, silhouette: true);
        }
    }

    public override UIDrawRoom RoomAhead()
    {
        int vertices = Type switch
        {
            ImageType.Sliced => ImageGeometry.SlicedVertices,
            ImageType.Filled when FillMethod == FillMethod.Radial360 => ImageGeometry.RadialVertices,
            _ => ImageGeometry.QuadVertices,
        };
        _geometry.EnsureCapacity(vertices);
        // A picture may be washed at any time, which draws it once more as its silhouette.
        int meshes = ActiveSprite is null ? 1 : 2;
        return new UIDrawRoom(0, 1, meshes, meshes * vertices, 0);
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
