using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The world camera as the UI sees it: world points go to design pixels through the camera, then into the window
/// through the letterbox of the UI's screen. World-space canvases and stick widgets measure pointers through it.
/// </summary>
public sealed class WorldScreenCamera(OrthographicCamera camera, UISystem ui) : IScreenCamera
{
    private readonly OrthographicCamera _camera = camera ?? throw new ArgumentNullException(nameof(camera));
    private readonly UISystem _ui = ui ?? throw new ArgumentNullException(nameof(ui));

    /// <summary>The world camera of <paramref name="ui"/>'s world.</summary>
    public static WorldScreenCamera For(UISystem ui) => new(ui.World.Rendering.Camera, ui);

    public Vector2 WorldToScreen(Vector2 world) => Box().DesignToWindow(_camera.WorldToScreen(world));

    public Vector2 ScreenToWorld(Vector2 screen) => _camera.ScreenToWorld(Box().WindowToDesign(screen));

    private Letterbox Box() => Letterbox.Fit(_ui.Screen.Width, _ui.Screen.Height);
}
