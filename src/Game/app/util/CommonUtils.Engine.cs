using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace QV;

public static partial class CommonUtils
{
    /// <summary>
    /// A screen point (pixels, y down) in a UI rectangle's local space: through the camera into the world, then into the
    /// rectangle (through the rectangle's own canvas when no camera is given); zero when the point cannot be mapped.
    /// </summary>
    public static Vector2 GetLocalPositionFromRectT(RectTransform rect, Vector2 screenPoint, IScreenCamera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.TryScreenToLocal(screenPoint, camera, out var local) ? local : Vector2.Zero;
    }

    /// <summary>The launch velocity of a throw for a 2D body, taking the body's mass and gravity scale.</summary>
    public static Vector2 getThrowForce(Vector2 start, Vector2 target, float angle, RigidBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return getThrowForce(start, target, angle, body.Mass, body.GravityScale);
    }

    /// <summary>
    /// The gravity factor to hand <see cref="getThrowForce(Vector2, Vector2, float, float, float)"/> for a body that falls
    /// by <paramref name="bodyScale"/> × the world's gravity: the throw is worked out for a pull of 50 units per second
    /// squared per unit of factor, so a world with another pull gets the factor that makes the arc land where aimed.
    /// </summary>
    public static float ThrowGravityScale(World world, float bodyScale)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pull = MathF.Abs(world.Physics.Settings.Gravity.Y);
        return pull > 0f ? bodyScale * pull / ThrowGravity : bodyScale;
    }

    /// <summary>A new plain texture holding what a render target shows now, without its transparency.</summary>
    /// <exception cref="InvalidOperationException">The running game draws nothing (no renderer is attached).</exception>
    public static ITexture toTexture2D(IRenderTarget renderTexture)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        var backend = QVAppServices.Current.World.Rendering.Backend
            ?? throw new InvalidOperationException("The game draws nothing here: no renderer is attached to copy the picture with.");
        return backend.CopyTexture(renderTexture, opaque: true);
    }

    /// <summary>A number tween from one value to another over a time on the game's tween runner; its value is read from the tween.</summary>
    public static ValueTween<float> DoFloatTween(float from, float to, float time) =>
        QVAppServices.Current.Tweens.To(static _ => { }, from, to, time);

    /// <summary>Whole seconds from the epoch to the running game's local time now (so the local offset is included).</summary>
    public static long ConvertToTimestamp() => ConvertToTimestamp(QVAppServices.Current.Clock);
}
