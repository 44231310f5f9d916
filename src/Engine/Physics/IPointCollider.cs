using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider that answers whether a world point lies inside it (particles test their positions against these).</summary>
public interface IPointCollider
{
    bool ContainsPoint(Vector2 worldPoint);
}
