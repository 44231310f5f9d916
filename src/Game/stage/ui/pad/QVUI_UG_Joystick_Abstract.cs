using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// Base of the pad's on-screen sticks. The direction is the sign of the handle's x (no dead zone). While a game
/// controller is in use (a real pad or the keyboard acting as one) its left stick moves the handle every frame,
/// overriding touches.
/// </summary>
public abstract class QVUI_UG_Joystick_Abstract : Component
{
    /// <summary>The handle the direction is read from.</summary>
    public RectTransform? m_RectHandle { get; set; }

    /// <summary>Where screen points are turned into the stick's space; none for a screen-space canvas.</summary>
    public IScreenCamera? m_MainCamera { get; set; }

    /// <summary>−1, 0 or 1 from the handle's x; 0 while the stick is not shown.</summary>
    public int dir
    {
        get
        {
            if (!IsAttached || !Owner.ActiveInHierarchy || m_RectHandle is null)
                return 0;
            var x = m_RectHandle.AnchoredPosition.X;
            return x < 0f ? -1 : x > 0f ? 1 : 0;
        }
    }

    public abstract void Init();

    public abstract void ResetStick();

    /// <summary>A controller's direction: the handle is put a little to that side (0 leaves it).</summary>
    public abstract void SetJoypadMove(int direction);

    protected override void OnUpdate()
    {
        if (!IsAttached || World.Services is not QVAppServices services)
            return;
        var device = services.ActivePadDevice;
        if (device.IsNull)
            return;
        ResetStick();
        var x = device.LeftStickX.Value;
        SetJoypadMove(x < 0f ? -1 : x > 0f ? 1 : 0);
    }

    protected override void OnDisabled() => ResetStick();

    protected override void OnDestroyed() => ResetStick();

    protected Vector2 LocalPointer(RectTransform rect, PointerEvent e) =>
        CommonUtils.GetLocalPositionFromRectT(rect, e.Position, m_MainCamera);

    protected static void Place(RectTransform? rect, Vector2 position)
    {
        if (rect is { IsDestroyed: false })
            rect.AnchoredPosition = position;
    }
}
