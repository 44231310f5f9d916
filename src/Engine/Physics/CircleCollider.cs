using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> at the offset; it grows with the larger of its object's x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    private const float MinRadius = 0.0005f;

    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units, as set (not scaled).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A radius must be finite and not negative.");
            _radius = value;
        }
    }

    internal override ShapeKey ComputeKey(Vector2 center, float angle, Vector2 scale) =>
        new(center.X, center.Y, 0f, MathF.Max(_radius * MathF.Max(scale.X, scale.Y), MinRadius), 0f);

    internal override AetherShape CreateShape(in ShapeKey key, float density) =>
        new CircleShape(key.A, density) { Position = new nkast.Aether.Physics2D.Common.Vector2(key.CenterX, key.CenterY) };

    /// <summary>
    /// Sets a circle made for another key to this one, leaving it as <see cref="CreateShape"/> makes one of the same
    /// density: its radius, then its centre, each of which weighs the circle again from those two and its density.
    /// </summary>
    internal static void Reshape(CircleShape shape, in ShapeKey key)
    {
        shape.Radius = key.A;
        shape.Position = new nkast.Aether.Physics2D.Common.Vector2(key.CenterX, key.CenterY);
    }

    /// <summary>A circle for <see cref="Reshape"/> to set to the key of its first use.</summary>
    internal static CircleShape Blank(float density) => new(MinRadius, density);

    internal override ColliderOutline Outline(Vector2 worldCenter, float worldAngle, Vector2 scale) =>
        ColliderOutline.Circle(this, worldCenter, _radius * MathF.Max(scale.X, scale.Y));
}
