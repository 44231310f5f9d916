using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// The slider stick: a slider whose value left or right of its middle is the direction, with its handle picture kept on
/// the slider's handle. On the desktop the arrow keys push it. It is not one of the pad's selectable sticks.
/// </summary>
public sealed class QVUI_UG_Joystick : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float Middle = 0.5f;

    private Slider? _slider;

    public RectTransform? HandleTarget { get; set; }
    public new RectTransform? Handle { get; set; }
    public QVUI_UG_Joystick1.SpriteManager[] m_SpManager { get; set; } = [];

    /// <summary>The slider on the same object, fetched once.</summary>
    public Slider? m_CurrentSlider => _slider ??= GetComponent<Slider>();

    public int dir
    {
        get
        {
            if (!IsAttached || !Owner.ActiveInHierarchy || m_CurrentSlider is not { } slider || slider.Value == Middle)
                return 0;
            return slider.Value < Middle ? -1 : 1;
        }
    }

    protected override void OnUpdate()
    {
        if (HandleTarget is { } target && Handle is { } handle)
            handle.Transform.LocalPosition = target.Transform.LocalPosition;
        if (m_CurrentSlider is not { } slider || World.Services is not QVAppServices { Input: { } input })
            return;
        // The desktop is never a phone: the arrow keys drive it, left first.
        slider.Value = Middle;
        if (input.IsKeyDown(Key.Left))
            slider.Value = -1f;
        else if (input.IsKeyDown(Key.Right))
            slider.Value = 1f;
    }

    public void OnPointerDown(PointerEvent e) => Swap(down: true);

    public void OnPointerUp(PointerEvent e) => ResetStick();

    public void ResetStick()
    {
        if (m_CurrentSlider is { } slider)
            slider.Value = Middle;
        Swap(down: false);
    }

    private void Swap(bool down)
    {
        foreach (var swap in m_SpManager)
            if (swap.Target is { } image)
                image.Sprite = down ? swap.ImgDown : swap.ImgUp;
    }
}
