using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred at the offset, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    // A box with no area has no mass centre; the smallest box kept is this thick.
    private const float MinHalfExtent = 0.0005f;

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units (before its scale).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            AetherMath.CheckFinite(value, nameof(value));
            if (value.X < 0 || value.Y < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A box size cannot be negative.");
            _size = value;
        }
    }

    internal override ShapeKey ComputeKey(Vector2 center, float angle, Vector2 scale) =>
        new(center.X, center.Y, angle,
            MathF.Max(_size.X * scale.X * 0.5f, MinHalfExtent),
            MathF.Max(_size.Y * scale.Y * 0.5f, MinHalfExtent));

    internal override AetherShape CreateShape(in ShapeKey key, float density) =>
        new PolygonShape(PolygonTools.CreateRectangle(key.A, key.B, new nkast.Aether.Physics2D.Common.Vector2(key.CenterX, key.CenterY), key.Angle), density);

    internal override ColliderOutline Outline(Vector2 worldCenter, float worldAngle, Vector2 scale) =>
        ColliderOutline.Box(this, worldCenter, _size * scale, worldAngle);
}
