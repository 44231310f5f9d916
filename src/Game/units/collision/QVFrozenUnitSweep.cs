using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace QV.stage.unit.battle.collision;

/// <summary>
/// A unit whose clock stands still has its body out of the simulation, and with it out of every contact. An area that
/// must act while the stage clock stands (a trap's) therefore looks for the hurt boxes inside it itself, once a frame,
/// and hands each to the area as a contact would; contacts the physics reports later find them collected already.
/// Turning is not taken into account: the areas and hurt boxes that use it stand upright.
/// </summary>
public sealed class QVFrozenUnitSweep : Component
{
    protected override void OnUpdate() => Sweep();

    /// <summary>Hands the area every hurt box that overlaps it now on a layer it meets.</summary>
    public void Sweep()
    {
        if (GetComponent<QVUnitCollision>() is not { m_View: true, m_CurrentDelegator: not null } area || GetComponent<BoxCollider>() is not { } box)
            return;
        var (min, max) = Rect(box);
        var layers = World.Physics.Settings.Layers;
        foreach (var hitBox in World.FindComponents<QVUnitHitBox>())
        {
            if (hitBox.m_CurrentUnit is null || !hitBox.Owner.ActiveInHierarchy || hitBox.GetComponent<BoxCollider>() is not { } hurt)
                continue;
            if (!layers.Collides(Owner.Layer, hitBox.Owner.Layer))
                continue;
            var (hurtMin, hurtMax) = Rect(hurt);
            if (hurtMin.X > max.X || hurtMax.X < min.X || hurtMin.Y > max.Y || hurtMax.Y < min.Y)
                continue;
            area.OnTriggerEnter(box, hurt);
        }
    }

    private static (Vector2 Min, Vector2 Max) Rect(BoxCollider box)
    {
        var t = box.Transform;
        var scale = new Vector2(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y));
        var centre = new Vector2(t.Position.X, t.Position.Y) + box.Offset * new Vector2(t.LossyScale.X, t.LossyScale.Y);
        var half = box.Size * scale * 0.5f;
        return (centre - half, centre + half);
    }
}
