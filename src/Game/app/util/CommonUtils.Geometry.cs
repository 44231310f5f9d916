using System.Numerics;

namespace QV;

public static partial class CommonUtils
{
    private const float DegPerRad = 57.29578f;
    private const float RadPerDeg = 0.017453292f;

    /// <summary>The pull, in units per second squared, that a throw's gravity factor of 1 stands for.</summary>
    public const float ThrowGravity = 50f;

    /// <summary>Degrees of the direction from one point to another: straight up 0, right −90, left 90.</summary>
    public static float GetAngle(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return MathF.Atan2(d.Y, d.X) * DegPerRad - 90f;
    }

    public static float GetAngle(Vector2 pos) => GetAngle(Vector2.Zero, pos);

    /// <summary>
    /// Launch velocity for an object thrown from start at the target's distance along the given angle.
    /// Only the start height enters, as the throwers expect. A throw with no real solution gives (0, 0), and
    /// so does any component that would not be a finite number, so no thrower ever hands the physics an
    /// infinite speed.
    /// </summary>
    public static Vector2 getThrowForce(Vector2 start, Vector2 target, float angle, float mass, float gravityScale = 1f)
    {
        var dx = target.X - start.X;
        var theta = angle * RadPerDeg;
        if (dx > 0)
            theta = -theta;
        var q = gravityScale * -50f / (2f * dx * MathF.Tan(theta) - start.Y);
        var s = MathF.Sqrt(q);
        var force = dx / MathF.Cos(theta) * s * -50f * mass;
        var x = Finite(-MathF.Cos(theta) * force);
        var y = Finite(MathF.Sin(theta) * force);
        return new Vector2(x, y) * FIXED_PHYSIC;
    }

    /// <summary>
    /// The screen width scaled to the design height: 640 / height × width, truncated.
    /// </summary>
    public static int GetScreenWidthHAspect(int screenWidth, int screenHeight) =>
        screenHeight <= 0 ? (int)ScreenWidth : (int)(ScreenHeight / screenHeight * screenWidth);

    /// <summary>The window width scaled to the design height.</summary>
    public static int SCREEN_WIDTH_H_ASPECT
    {
        get
        {
            var (w, h) = QVAppServices.Current.ScreenPixels;
            return GetScreenWidthHAspect(w, h);
        }
    }

    /// <summary>
    /// Half the visible stage width in world units: ("p_Stage_Camera" / 3.2, or 1 when the tuning values cannot
    /// be read) × the width at design height × 0.5 × 0.01. Kept (by the running game) once it is not 0.
    /// </summary>
    public static float CAM_SIZE_H_ASPECT
    {
        get
        {
            var services = QVAppServices.Current;
            if (services.CamSizeHAspect != 0f)
                return services.CamSizeHAspect;
            float ratio;
            try
            {
                ratio = services.DataHub.m_ConfigData.GetConfigDataFromKey("p_Stage_Camera") / 3.2f;
            }
            catch (Exception e) when (e is InvalidOperationException or QV.data.GameDataException)
            {
                ratio = 1f;
            }
            return services.CamSizeHAspect = ratio * SCREEN_WIDTH_H_ASPECT * 0.5f * 0.01f;
        }
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
