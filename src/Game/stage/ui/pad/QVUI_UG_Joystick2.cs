using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// The floating stick: its base jumps to where a finger goes down inside the stick's area and the handle follows that
/// finger freely, with a bar drawn from the base to the handle and arrows lit for the direction. One finger owns it
/// until it lifts; other fingers are ignored meanwhile.
/// </summary>
public sealed class QVUI_UG_Joystick2 : QVUI_UG_Joystick_Abstract, IPointerDownHandler, IPointerUpHandler, IDragCandidateHandler, IDragHandler
{
    public const int NoTouch = -99;

    /// <summary>Where a controller's direction puts the handle.</summary>
    public const float JoypadOffset = 20f;

    /// <summary>An arrow that lights for one direction.</summary>
    public sealed class ArrowController
    {
        public Image? m_ArrowTarget { get; set; }

        /// <summary>The direction it stands for: −1, 0 or 1.</summary>
        public int ID { get; set; }

        public LoadedImage? m_SpriteDisable { get; set; }
        public LoadedImage? m_SpriteEnable { get; set; }
        public bool IsEnable { get; private set; }

        /// <summary>Lights or dims the arrow; its picture changes only when that changes.</summary>
        public void Show(int direction)
        {
            var enable = ID == direction;
            if (enable == IsEnable)
                return;
            IsEnable = enable;
            if (m_ArrowTarget is { } image)
                image.Sprite = enable ? m_SpriteEnable : m_SpriteDisable;
        }
    }

    private RectTransform? _ownRect;
    private Vector2 _home;

    /// <summary>The movable base that holds the handle.</summary>
    public RectTransform? m_RectHandleContainer { get; set; }

    /// <summary>The bar from the base's centre to the handle.</summary>
    public RectTransform? m_RectLine { get; set; }

    /// <summary>The art shown while touched, and while idle.</summary>
    public SceneObject? m_ObjBG { get; set; }
    public SceneObject? m_ObjStandby { get; set; }

    public ArrowController[] m_ArrowArr { get; set; } = [];

    /// <summary>The base's place at <see cref="Init"/>, where it goes back to.</summary>
    public Vector2 m_HandlePosition => _home;

    public float m_RectLineWidth { get; private set; }

    /// <summary>The pointer that owns the stick; <see cref="NoTouch"/> when none.</summary>
    public int m_TouchID { get; private set; } = NoTouch;

    public bool m_IsDown { get; private set; }
    public bool m_IsInit { get; private set; }

    public override void Init()
    {
        if (m_IsInit)
            return;
        _ownRect = GetComponent<RectTransform>();
        _home = m_RectHandleContainer?.AnchoredPosition ?? Vector2.Zero;
        m_RectLineWidth = m_RectLine?.SizeDelta.X ?? 0f;
        if (m_RectLine is { } line)
            line.SizeDelta = new Vector2(m_RectLineWidth, 0f);
        m_IsInit = true;
        ShowArt(touched: false);
        ShowArrows(0);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (m_IsDown)
            return;
        m_IsDown = true;
        m_TouchID = e.PointerId;
        ShowArt(touched: true);
        ShowArrows(0);
        if (_ownRect is { } own)
            Place(m_RectHandleContainer, LocalPointer(own, e));
    }

    public void OnDragCandidate(PointerEvent e) => e.DragWaitsForThreshold = false;

    public void OnDrag(PointerEvent e)
    {
        if (!m_IsDown || e.PointerId != m_TouchID || m_RectHandleContainer is not { } container)
            return;
        var v = LocalPointer(container, e);
        Place(m_RectHandle, v);
        if (m_RectLine is { } line)
        {
            line.SizeDelta = new Vector2(m_RectLineWidth, v.Length());
            line.Transform.LocalRotation = CommonUtils.GetAngle(v);
        }
        ShowArrows(dir);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (m_IsDown && e.PointerId == m_TouchID)
            ResetStick();
    }

    public override void ResetStick()
    {
        if (!m_IsInit)
            return;
        m_IsDown = false;
        if (m_RectLine is { } line)
            line.SizeDelta = new Vector2(m_RectLineWidth, 0f);
        ShowArt(touched: false);
        m_TouchID = NoTouch;
        Place(m_RectHandle, Vector2.Zero);
        Place(m_RectHandleContainer, _home);
        ShowArrows(0);
    }

    public override void SetJoypadMove(int direction)
    {
        if (direction != 0)
            Place(m_RectHandle, new Vector2(direction < 0 ? -JoypadOffset : JoypadOffset, 0f));
    }

    private void ShowArt(bool touched)
    {
        m_ObjBG?.SetActive(touched);
        m_ObjStandby?.SetActive(!touched);
    }

    private void ShowArrows(int direction)
    {
        foreach (var arrow in m_ArrowArr)
            arrow.Show(direction);
    }
}
