using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// How a world-space canvas of the stage (a monster's follow bar, a scene's picture) meets the screen: through the
/// stage's main camera, the one that follows the hero and draws the fight, so the canvas stays on what it is placed
/// over; outside a running stage, through the world's default view. The camera is looked up at each use, since the
/// canvases are made before and outlive any one stage.
/// </summary>
public sealed class QVStageScreenCamera(QVAppServices services) : IScreenCamera
{
    private readonly WorldScreenCamera _fallback = WorldScreenCamera.For((services ?? throw new ArgumentNullException(nameof(services))).World.UI);

    public Vector2 WorldToScreen(Vector2 world) =>
        StageCamera() is { } camera ? Box().DesignToWindow(camera.WorldToScreen(world)) : _fallback.WorldToScreen(world);

    public Vector2 ScreenToWorld(Vector2 screen) =>
        StageCamera() is { } camera ? camera.ScreenToWorld(Box().WindowToDesign(screen)) : _fallback.ScreenToWorld(screen);

    private Camera? StageCamera() =>
        QV.stage.core.QVStageRequests.RunningStage(services)?.m_MainCaemra is { IsDestroyed: false, IsAttached: true } camera ? camera : null;

    private Letterbox Box() => Letterbox.Fit(services.World.UI.Screen.Width, services.World.UI.Screen.Height);
}
