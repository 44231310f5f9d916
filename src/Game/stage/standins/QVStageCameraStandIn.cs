using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace QV.stage.core;

/// <summary>
/// Stands in for the stage camera follower until it is built: it keeps the block bounds by the camera's rules and
/// places the rig on what it follows (x inside the bounds, a fixed height above), so a stage can be played and its
/// bounds checked.
/// </summary>
public sealed class QVStageCameraStandIn : Component, IQVStageCamera
{
    public const float HalfWidthFallback = 5.68f;

    public float offsetY { get; set; } = 1f;

    public Transform? player { get; set; }
    public bool isTraceHero { get; set; } = true;
    public Camera? m_TargetCamera { get; set; }
    public float _stageCameraSize { get; private set; } = HalfWidthFallback;
    public float camaraSizeOffset { get; set; }
    public float cameraMinX { get; set; }
    public float cameraMaxX { get; set; }

    protected override void OnCreated()
    {
        try
        {
            _stageCameraSize = CommonUtils.CAM_SIZE_H_ASPECT;
        }
        catch (InvalidOperationException)
        {
            _stageCameraSize = HalfWidthFallback;
        }
    }

    public void updateLeftValue(float nv) => cameraMinX = _stageCameraSize + nv - camaraSizeOffset;

    public void updateRightValue(float nv) => cameraMaxX = nv - _stageCameraSize + camaraSizeOffset;

    public void UpdateCameraPosition()
    {
        if (!isTraceHero || player is not { Owner.IsDestroyed: false } followed)
            return;
        var at = followed.Position;
        var x = Math.Min(Math.Max(at.X, cameraMinX), Math.Max(cameraMinX, cameraMaxX));
        Transform.Position = new Vector3(x, at.Y + offsetY, Transform.Position.Z);
    }
}
