using System.Numerics;
using Engine.Core;

namespace QV.stage.weapon;

/// <summary>The turning and aiming of homing weapons, in degrees about the depth axis.</summary>
public static class QVWeaponMath
{
    /// <summary>
    /// The angle whose left axis (−x) points from <paramref name="from"/> to <paramref name="to"/>:
    /// atan2(from.y − to.y, from.x − to.x) in degrees.
    /// </summary>
    public static float Angle(Vector3 from, Vector3 to) => MathF.Atan2(from.Y - to.Y, from.X - to.X) * 57.29578f;

    /// <summary>
    /// A blend from <paramref name="current"/> toward <paramref name="target"/> by the share <paramref name="t"/> of
    /// the shorter way round (0 stays, 1 arrives), as a rotation's spherical blend about one axis does.
    /// </summary>
    public static float TurnTowards(float current, float target, float t)
    {
        if (!float.IsFinite(t) || t <= 0f)
            return current;
        var gap = target - current;
        gap -= 360f * MathF.Floor((gap + 180f) / 360f);
        return current + gap * MathF.Min(t, 1f);
    }

    /// <summary>The object's left axis (−x) at a rotation.</summary>
    public static Vector3 Left(float degrees)
    {
        var a = degrees * 0.017453292f;
        return new Vector3(-MathF.Cos(a), -MathF.Sin(a), 0f);
    }

    /// <summary>The root of an object's hierarchy (the stage's), or none when the object is a root itself.</summary>
    public static Transform? RootOf(Transform t) => t.Root == t ? null : t.Root;

    /// <summary>
    /// Puts a blast from the pools where a weapon burst: under the root of the weapon's hierarchy, at its x and y in
    /// front of the stage (depth −3), shown.
    /// </summary>
    public static void PlaceBlast(SceneObject effect, Transform weapon)
    {
        effect.Transform.SetParent(RootOf(weapon), keepWorld: true);
        var at = weapon.Position;
        effect.Transform.Position = new Vector3(at.X, at.Y, -3f);
        effect.SetActive(true);
    }
}
