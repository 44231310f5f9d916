using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>
/// Draws the <see cref="SkeletonComponent"/> on the same object inside a UI canvas (lobby figures, dialogue portraits):
/// one textured quad per shown attachment in draw order, placed by the canvas like any graphic, so the canvas's
/// scaling, its sort order among canvases, masks above and canvas-group alpha all apply. One skeleton unit is
/// the rig's pixels-per-unit in canvas units (a picture pixel is a canvas unit), with the skeleton's origin at the object's
/// pivot. Tinted by <see cref="Graphic.Color"/>; the fill (hit flash, status tints) is the same as in the world: after
/// each quad its white silhouette in <see cref="FillColor"/> at alpha <see cref="FillPhase"/>, and
/// <see cref="FillAlpha"/> fades the whole figure.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private SkeletonComponent? _skeleton;

    public Color FillColor { get; set; } = Color.White;

    /// <summary>How far the fill colour replaces the skeleton's own colours: 0 none, 1 full.</summary>
    public float FillPhase { get; set; }

    /// <summary>Opacity of the whole skeleton, fill included; 1 by default.</summary>
    public float FillAlpha { get; set; } = 1f;

    private SkeletonComponent? Skeleton => _skeleton is { IsDestroyed: false } s ? s : _skeleton = GetComponent<SkeletonComponent>();

    // A quad for each slot, and its fill over it.
    public override UIDrawRoom RoomAhead()
    {
        int slots = Skeleton is { IsInitialized: true } component ? component.Skeleton.DrawOrder.Count : 0;
        return new UIDrawRoom(0, 1, 2 * slots, 12 * slots, 0);
    }

    protected internal override void Populate(in UIDrawContext context)
    {
        if (Skeleton is not { IsInitialized: true } component) return;
        var skeleton = component.Skeleton;
        Color tint = Tinted(context);
        float fade = Math.Clamp(FillAlpha, 0f, 1f), fill = Math.Clamp(FillPhase, 0f, 1f);
        float unit = component.Data!.PixelsPerUnit;
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<UIVertex> quad = stackalloc UIVertex[6];
        var order = skeleton.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var slot = order[i];
            // A rig read without its pictures has nothing to show.
            if (slot.Attachment is not SpriteAttachment a || a.Region is not { Page.Pixels: not null } region) continue;
            var color = tint * skeleton.Color * slot.Color * a.Color;
            color = color.WithAlpha(color.A * fade);
            if (!(color.A > 0f)) continue;
            a.LocalCorners(corners);
            for (int c = 0; c < 4; c++) corners[c] = context.Mapping.Map(slot.Bone.LocalToWorld(corners[c]) * unit);
            var picture = AtlasPictures.Of(region.Page);
            Build(quad, corners, region, color);
            context.List.AddMesh(picture, quad, context.Clip);
            if (fill > 0f && FillColor.A > 0f)
            {
                Build(quad, corners, region, new Color(FillColor.R, FillColor.G, FillColor.B, color.A * fill * FillColor.A));
                context.List.AddMesh(picture, quad, context.Clip, silhouette: true);
            }
        }
    }

    /// <summary>Two triangles over the corners (bottom-left, bottom-right, top-right, top-left); the region's top row has the smaller v.</summary>
    private static void Build(Span<UIVertex> quad, ReadOnlySpan<Vector2> corners, AtlasRegion region, Color color)
    {
        var v0 = new UIVertex(corners[0], new Vector2(region.U0, region.V1), color);
        var v1 = new UIVertex(corners[1], new Vector2(region.U1, region.V1), color);
        var v2 = new UIVertex(corners[2], new Vector2(region.U1, region.V0), color);
        var v3 = new UIVertex(corners[3], new Vector2(region.U0, region.V0), color);
        quad[0] = v0; quad[1] = v1; quad[2] = v2;
        quad[3] = v0; quad[4] = v2; quad[5] = v3;
    }
}
