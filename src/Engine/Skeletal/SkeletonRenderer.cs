using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RegionRect = Engine.Rendering.TextureRegion;

namespace Engine.Skeletal;

/// <summary>
/// Draws the <see cref="SkeletonComponent"/> on the same object: one sprite per shown attachment in draw order, at the
/// renderer's sorting layer and order, tinted by <see cref="Renderer.Color"/>. The fill effect (hit flash, status
/// tints) is a second pass per sprite: a white silhouette of the same picture in <see cref="FillColor"/> at alpha
/// <see cref="FillPhase"/>, which gives the colour lerp toward the fill colour without a shader. <see cref="FillAlpha"/> fades the whole skeleton.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    private readonly Dictionary<AtlasRegion, (Rendering.Sprite Normal, Rendering.Sprite Fill)> _sprites = new();
    private SkeletonComponent? _skeleton;

    public Color FillColor { get; set; } = Color.White;

    /// <summary>How far the fill colour replaces the skeleton's own colours: 0 none, 1 full.</summary>
    public float FillPhase { get; set; }

    /// <summary>Opacity of the whole skeleton (the fade the colour controller sets); 1 by default.</summary>
    public float FillAlpha { get; set; } = 1f;

    private SkeletonComponent? Skeleton => _skeleton is { IsDestroyed: false } s ? s : _skeleton = GetComponent<SkeletonComponent>();

    internal override void AddTo(DrawList list)
    {
        var quads = World.Rendering.ScratchQuads;
        CollectQuads(quads, withFill: true);
        foreach (ref readonly var q in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(quads)) list.Add(q);
        quads.Clear();
    }

    /// <summary>The sprites this skeleton would draw now, in order (without the fill pass unless asked).</summary>
    public void CollectQuads(List<SpriteQuad> output, bool withFill = false)
    {
        output.Clear();
        if (Skeleton is not { IsInitialized: true } component) return;
        // Game logic also runs in worlds that draw nothing; there is nothing to collect without a backend.
        var system = World.Rendering;
        if (system.Backend is null) return;
        var textures = system.Textures;
        var skeleton = component.Skeleton;
        var world = Transform.WorldMatrix;
        float fill = Math.Clamp(FillPhase, 0f, 1f), fade = Math.Clamp(FillAlpha, 0f, 1f);
        var order = skeleton.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var slot = order[i];
            if (slot.Attachment is not SpriteAttachment a || a.Region is not { Page.Pixels: not null } region) continue;
            var color = Color * skeleton.Color * slot.Color * a.Color;
            color = color.WithAlpha(color.A * fade);
            if (color.A <= 0f) continue;
            var sprites = SpritesFor(textures, region);
            var placed = Place(slot.Bone, a, sprites.Normal, world);
            output.Add(placed with { Sprite = sprites.Normal, Color = color, SortingLayer = SortingLayer, SortingOrder = SortingOrder });
            if (withFill && fill > 0f)
                output.Add(placed with { Sprite = sprites.Fill, Color = new Color(FillColor.R, FillColor.G, FillColor.B, color.A * fill * FillColor.A), SortingLayer = SortingLayer, SortingOrder = SortingOrder });
        }
    }

    /// <summary>
    /// Where a sprite goes: the object's matrix times the bone's times the attachment's own placement, taken apart into
    /// position, rotation and a scale whose sign carries a mirror. Shear (from uneven scale under rotation) is dropped.
    /// </summary>
    internal static SpriteQuad Place(Bone bone, SpriteAttachment a, Rendering.Sprite sprite, Matrix4x4 world)
    {
        float r = a.Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        var size = sprite.WorldSize;
        float sx = a.ScaleX * (size.X > 0 ? a.Width / size.X : 1f), sy = a.ScaleY * (size.Y > 0 ? a.Height / size.Y : 1f);
        // Attachment in bone space, then bone to skeleton space (column-vector 2x2 maps).
        float l00 = cos * sx, l01 = -sin * sy, l10 = sin * sx, l11 = cos * sy;
        float b00 = bone.A * l00 + bone.B * l10, b01 = bone.A * l01 + bone.B * l11;
        float b10 = bone.C * l00 + bone.D * l10, b11 = bone.C * l01 + bone.D * l11;
        var centre = bone.LocalToWorld(new Vector2(a.X, a.Y));
        // The object's world matrix uses row vectors: x' = x M11 + y M21, y' = x M12 + y M22.
        float m00 = world.M11 * b00 + world.M21 * b10, m01 = world.M11 * b01 + world.M21 * b11;
        float m10 = world.M12 * b00 + world.M22 * b10, m11 = world.M12 * b01 + world.M22 * b11;
        var pos = Vector3.Transform(new Vector3(centre, 0f), world);
        float scaleX = MathF.Sqrt(m00 * m00 + m10 * m10);
        float rotation = MathF.Atan2(m10, m00) * 180f / MathF.PI;
        float scaleY = scaleX > 0f ? (m00 * m11 - m01 * m10) / scaleX : 0f;
        return new SpriteQuad(sprite, new Vector2(pos.X, pos.Y), rotation, new Vector2(scaleX, scaleY), Color.White);
    }

    /// <summary>
    /// Uploads every atlas page of the skeleton and makes the sprites and silhouettes of all its regions now, so its first
    /// frame on screen and its first hit flash upload nothing (a view made ahead behind a loading screen calls this).
    /// Nothing happens without a backend or before the skeleton is set up.
    /// </summary>
    public void PrepareTextures()
    {
        if (Skeleton is not { IsInitialized: true, Data: { } data } || World.Rendering.Backend is null) return;
        var textures = World.Rendering.Textures;
        foreach (var region in data.Regions)
            if (region is { Page.Pixels: not null })
                SpritesFor(textures, region);
    }

    /// <summary>
    /// The same for a skin made for this skeleton and not shown yet (a repacked one is on a page of its own): its
    /// sprites' pages are uploaded and their sprites and silhouettes made, so the frame that first shows it uploads nothing.
    /// </summary>
    public void PrepareTextures(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (World.Rendering.Backend is null) return;
        var textures = World.Rendering.Textures;
        foreach (var (_, _, attachment) in skin.Entries)
            if (attachment is SpriteAttachment { Region: { Page.Pixels: not null } region })
                SpritesFor(textures, region);
    }

    private (Rendering.Sprite Normal, Rendering.Sprite Fill) SpritesFor(SpriteTextures textures, AtlasRegion region)
    {
        if (_sprites.TryGetValue(region, out var made) && !made.Normal.Texture.IsDisposed && !made.Fill.Texture.IsDisposed) return made;
        var page = region.Page;
        var picture = AtlasPictures.Of(page);
        var rect = new RegionRect(region.X, region.Y, region.Width, region.Height);
        float ppu = Skeleton?.Data?.PixelsPerUnit ?? Rendering.Sprite.DefaultPixelsPerUnit;
        var normal = new Rendering.Sprite(textures.TextureOf(picture), rect, new Vector2(0.5f, 0.5f), ppu);
        made = (normal, textures.FillSpriteOf(normal));
        _sprites[region] = made;
        return made;
    }
}
