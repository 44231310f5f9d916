using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera's world-to-screen mapping as it stands for one pass (see <see cref="OrthographicCamera.Projection"/>):
/// taken once, it places thousands of sprites without working out the camera's scale and centre again for each.
/// </summary>
public readonly record struct ScreenProjection(Vector2 Centre, Vector2 CameraPosition, float PixelsPerUnit)
{
    /// <summary>A world point (y up) as surface pixels (y down).</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        new(Centre.X + (world.X - CameraPosition.X) * PixelsPerUnit, Centre.Y - (world.Y - CameraPosition.Y) * PixelsPerUnit);
}
