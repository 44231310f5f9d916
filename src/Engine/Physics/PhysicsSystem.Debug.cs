using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

// The debug view of colliders: off by default; when on, every collider in the world can be listed as an outline in its tint.
public sealed partial class PhysicsSystem
{
    /// <summary>Whether the collider debug view is shown (a developer switch).</summary>
    public bool DebugDraw { get; set; }

    /// <summary>Adds the outline of every collider in the world, placed as its transform is now, to <paramref name="into"/>.</summary>
    public void CollectOutlines(List<ColliderOutline> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (Collider c in _colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            Transform t = c.Transform;
            Vector3 center = t.TransformPoint(new Vector3(c.Offset, 0f));
            Vector3 scale = t.LossyScale;
            into.Add(c.Outline(new Vector2(center.X, center.Y), t.Rotation, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y))));
        }
    }
}
