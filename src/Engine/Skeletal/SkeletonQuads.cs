using System.Numerics;
using Engine.Core;

namespace Engine.Skeletal;

/// <summary>One sprite of a posed skeleton ready to draw: four world corners (bottom-left, bottom-right, top-right, top-left), the region and the final colour.</summary>
public struct SkeletonQuad
{
    public Vector2 P0, P1, P2, P3;
    public AtlasRegion Region;
    public Color Color;
    public Slot Slot;
}

/// <summary>Turns a posed skeleton into quads in draw order. Pure maths, so the content tools and tests share it.</summary>
public static class SkeletonQuads
{
    /// <summary>Clears <paramref name="output"/> and fills it; slots that are empty, show no sprite, or are fully transparent are skipped.</summary>
    public static void Build(Skeleton skeleton, List<SkeletonQuad> output)
    {
        output.Clear();
        Span<Vector2> local = stackalloc Vector2[4];
        foreach (var slot in skeleton.DrawOrder)
        {
            if (slot.Attachment is not SpriteAttachment s || s.Region is null) continue;
            var color = skeleton.Color * slot.Color * s.Color;
            if (color.A <= 0f) continue;
            s.LocalCorners(local);
            var bone = slot.Bone;
            output.Add(new SkeletonQuad
            {
                P0 = bone.LocalToWorld(local[0]),
                P1 = bone.LocalToWorld(local[1]),
                P2 = bone.LocalToWorld(local[2]),
                P3 = bone.LocalToWorld(local[3]),
                Region = s.Region,
                Color = color,
                Slot = slot,
            });
        }
    }
}
