using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Where a ray or line cast met a collider: the point, the surface normal there, the distance from the start and the
/// fraction of the cast's length. A cast starting inside a collider meets it at the start with distance 0.
/// </summary>
public readonly record struct RayHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public RigidBody? Body => Collider.AttachedBody;
}
