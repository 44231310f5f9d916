using System.Numerics;
using Engine.Content;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// The fixed stick: its back plate stays put and the handle slides along x under the pointer, up to 60 units inside
/// the plate's half width. Any pointer moves it.
/// </summary>
public sealed class QVUI_UG_Joystick1 : QVUI_UG_Joystick_Abstract, IPointerDownHandler, IPointerUpHandler, IDragCandidateHandler, IDragHandler
{
    /// <summary>How far inside the back plate's edge the handle stops.</summary>
    public const float EdgeInset = 60f;

    /// <summary>Where a controller's direction puts the handle.</summary>
    public const float JoypadOffset = 10f;

    /// <summary>A picture that shows one sprite while the stick is held and another while it is free.</summary>
    public sealed class SpriteManager
    {
        public Image? Target { get; set; }
        public LoadedImage? ImgDown { get; set; }
        public LoadedImage? ImgUp { get; set; }
    }

    /// <summary>The rectangle whose space the pointer is measured in.</summary>
    public RectTransform? m_RectHandleContainer { get; set; }

    /// <summary>The back plate; its width bounds the handle.</summary>
    public RectTransform? m_BackRect { get; set; }

    public SpriteManager[] m_SpManager { get; set; } = [];

    public override void Init()
    {
    }

    protected override void OnEnabled() => ResetStick();

    public void OnPointerDown(PointerEvent e)
    {
        Swap(down: true);
        PlaceFrom(e);
    }

    public void OnDragCandidate(PointerEvent e) => e.DragWaitsForThreshold = false;

    public void OnDrag(PointerEvent e) => PlaceFrom(e);

    public void OnPointerUp(PointerEvent e) => ResetStick();

    public override void ResetStick()
    {
        Place(m_RectHandle, Vector2.Zero);
        Swap(down: false);
    }

    public override void SetJoypadMove(int direction)
    {
        if (direction != 0)
            PlaceAt(direction < 0 ? -JoypadOffset : JoypadOffset);
    }

    private void PlaceFrom(PointerEvent e)
    {
        if (m_RectHandleContainer is { } container)
            PlaceAt(LocalPointer(container, e).X);
    }

    private void PlaceAt(float x)
    {
        var reach = MathF.Max(0f, (m_BackRect?.Width ?? 0f) * 0.5f - EdgeInset);
        var sign = x < 0f ? -1f : 1f;
        Place(m_RectHandle, new Vector2(sign * MathF.Min(MathF.Abs(x), reach), 0f));
    }

    private void Swap(bool down)
    {
        foreach (var swap in m_SpManager)
            if (swap.Target is { } image)
                image.Sprite = down ? swap.ImgDown : swap.ImgUp;
    }
}
