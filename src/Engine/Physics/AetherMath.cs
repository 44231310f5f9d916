/*
 * Stateless helpers that copy vectors component by component between the engine's type and
 * Aether's, rotate them, and throw on NaN or infinity; the conversions do not check finiteness
 * themselves.
 */
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>Conversions at the seam with Aether, which has its own vector type and works in radians.</summary>
internal static class AetherMath
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Positive angles turn counter-clockwise with y up: (1, 0) by π/2 gives (0, 1), within
    /// rounding. An angle in degrees must first be multiplied by DegreesToRadians.
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float radians)
    {
        (float sin, float cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static void CheckFinite(Vector2 v, string name)
    {
        // One NaN or infinite component is enough to throw, and the exception carries the whole
        // vector.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentOutOfRangeException(name, v, "Physics values must be finite.");
    }

    public static void CheckFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "Physics values must be finite.");
    }
}
