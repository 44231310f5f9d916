namespace Engine.Rendering;

/// <summary>
/// Something drawn as part of a camera's pass, over what the camera drew and under its blur: the canvases a camera
/// renders. <paramref name="view"/> is the view as drawn now (into the camera's target, or a surface standing in for
/// its viewport of the window when the pass is blurred).
/// </summary>
internal interface ICameraOverlay
{
    void DrawOver(Camera camera, OrthographicCamera view);
}
