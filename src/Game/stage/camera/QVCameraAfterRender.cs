using Engine.Rendering;

namespace QV.stage.core;

/// <summary>
/// A component that works on what the camera of its own object has just drawn: while it is enabled, it is told after
/// each of that camera's passes. The camera is looked up on first use.
/// </summary>
public abstract class QVCameraAfterRender : Engine.Core.Component
{
    private Camera? _camera;

    /// <summary>The camera of this object, or none.</summary>
    protected Camera? OwnCamera => _camera ??= GetComponent<Camera>();

    protected override void OnEnabled()
    {
        if (OwnCamera is { } camera)
        {
            camera.Rendered -= OnRendered;
            camera.Rendered += OnRendered;
        }
    }

    protected override void OnDisabled()
    {
        if (_camera is not null)
            _camera.Rendered -= OnRendered;
    }

    /// <summary>Right after a pass of the own camera.</summary>
    protected abstract void OnRendered(Camera camera);
}
