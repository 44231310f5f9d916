using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

public enum OutlineKind
{
    Box,
    Circle,
}

/// <summary>
/// A collider as the debug view draws it, in world units: a box (centre, full size, turn in degrees) or a circle
/// (centre, radius), in the collider's tint.
/// </summary>
public readonly record struct ColliderOutline(Collider Collider, OutlineKind Kind, Vector2 Center, Vector2 Size, float Rotation, float Radius, Color Tint)
{
    internal static ColliderOutline Box(Collider c, Vector2 center, Vector2 size, float rotation) =>
        new(c, OutlineKind.Box, center, size, rotation, 0f, c.DebugTint);

    internal static ColliderOutline Circle(Collider c, Vector2 center, float radius) =>
        new(c, OutlineKind.Circle, center, new Vector2(radius * 2f, radius * 2f), 0f, radius, c.DebugTint);
}
