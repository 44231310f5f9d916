using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace QV.stage.core;

/// <summary>
/// The stage camera's follow rig: once per frame, after all updates, it puts the camera on the followed object's x
/// kept inside the current block's bounds and a fixed height above it, with no smoothing. The bounds keep the view
/// from reaching more than <see cref="camaraSizeOffset"/> past the block's camera edges. While tracing is off, blocks
/// and scenes move the rig themselves (<see cref="MoveTo"/>).
/// </summary>
public sealed class MainCameraFollow : Component, IQVStageCamera
{
    /// <summary>Half the design width in world units, when the screen's aspect cannot be read.</summary>
    public const float HalfWidthFallback = 5.68f;

    public float offsetY { get; set; } = 1f;

    /// <summary>Following happens only while this is 0.</summary>
    public byte cameraType { get; set; }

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

    protected override void OnStarted()
    {
        cameraMaxX += camaraSizeOffset;
        cameraMinX -= camaraSizeOffset;
    }

    public void updateLeftValue(float nv) => cameraMinX = getLeftPos(nv);

    public float getLeftPos(float nv) => _stageCameraSize + nv - camaraSizeOffset;

    public void updateRightValue(float nv) => cameraMaxX = getRightPos(nv);

    public float getRightPos(float nv) => nv - _stageCameraSize + camaraSizeOffset;

    public void UpdateCameraPosition()
    {
        if (cameraType != 0 || !isTraceHero || player is not { Owner.IsDestroyed: false } followed)
            return;
        var at = followed.Position;
        // A block narrower than the view has its bounds crossed: the left one holds.
        var x = Math.Clamp(at.X, cameraMinX, Math.Max(cameraMinX, cameraMaxX));
        Transform.Position = new Vector3(x, at.Y + offsetY, Transform.Position.Z);
    }

    // The pan of the right bound, kept from one block to the next and played again: a block's end makes no tween.
    private ValueTween<float>? _pan;

    public void PanRightBound(float from, float to, float duration)
    {
        var tweens = QVAppServices.Of(World).Tweens;
        if (_pan is { } pan && tweens.TryReplay(pan, from, to, duration))
            return;
        // None yet, or the last still panning (two blocks left within its time): a new one, kept from then on.
        _pan = tweens.To(x => cameraMaxX = x - _stageCameraSize + camaraSizeOffset, from, to, duration);
        _pan.Ease = Ease.Linear;
    }

    public void PanAhead()
    {
        if (_pan is not null)
            return;
        var tweens = QVAppServices.Of(World).Tweens;
        _pan = tweens.Park(tweens.To(x => cameraMaxX = x - _stageCameraSize + camaraSizeOffset, 0f, 0f, 1f));
        _pan.Ease = Ease.Linear;
    }

    /// <summary>Tweens the rig to (x, y) at its own depth; only while it is not following.</summary>
    public ValueTween<Vector3>? MoveTo(Vector3 position, float time, Ease ease)
    {
        if (isTraceHero)
            return null;
        var tween = QVAppServices.Of(World).Tweens.TweenPosition(Transform, new Vector3(position.X, position.Y, Transform.Position.Z), time);
        tween.Ease = ease;
        return tween;
    }
}
