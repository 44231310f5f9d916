using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A camera as the UI needs it: between screen pixels (y down, origin top-left) and the world plane it looks at.
/// World-space canvases are drawn and hit-tested through one.
/// </summary>
public interface IScreenCamera
{
    Vector2 WorldToScreen(Vector2 world);
    Vector2 ScreenToWorld(Vector2 screen);
}
