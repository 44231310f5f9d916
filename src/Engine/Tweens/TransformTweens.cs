using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Tweens of a transform's position, local position, scale and rotation. Each targets the transform itself, so
/// <see cref="TweenRunner.Kill"/> with the transform stops them, and each stops on its own when the object is
/// destroyed. Start values are read when the tween starts, after its delay.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this TweenRunner runner, Transform t, Vector3 to, float duration) =>
        runner.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static ValueTween<float> TweenPositionX(this TweenRunner runner, Transform t, float to, float duration) =>
        runner.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration).SetTarget(t);

    public static ValueTween<float> TweenPositionY(this TweenRunner runner, Transform t, float to, float duration) =>
        runner.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalPosition(this TweenRunner runner, Transform t, Vector3 to, float duration) =>
        runner.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionX(this TweenRunner runner, Transform t, float to, float duration) =>
        runner.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, to, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionY(this TweenRunner runner, Transform t, float to, float duration) =>
        runner.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalScale(this TweenRunner runner, Transform t, Vector3 to, float duration) =>
        runner.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>Scales from <paramref name="from"/> (set at the start) to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenLocalScale(this TweenRunner runner, Transform t, Vector3 from, Vector3 to, float duration) =>
        runner.To(v => t.LocalScale = v, from, to, duration).SetTarget(t);

    /// <summary>Local rotation about the screen axis, in degrees; no wrapping, so 0 to 720 turns twice.</summary>
    public static ValueTween<float> TweenLocalRotation(this TweenRunner runner, Transform t, float toDegrees, float duration) =>
        runner.To(() => t.LocalRotation, r => t.LocalRotation = r, toDegrees, duration).SetTarget(t);

    /// <summary>Shakes the local position in x and y around where it is when the shake starts.</summary>
    public static ShakeTween ShakeLocalPosition(this TweenRunner runner, Transform t, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        runner.ShakePosition(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut)
            .SetTarget(t);
}
