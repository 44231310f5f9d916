using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// A pad button that reports touches: pressed when a pointer goes down on it, released when that pointer goes up. The
/// pad turns the reports into its input record; the button itself only shows its icon and whether it may be used
/// (it reports presses either way).
/// </summary>
public class QVUI_UG_Button : Component, IPointerDownHandler, IPointerUpHandler
{
    public delegate void PressButton(QVUI_UG_Button button, bool pressed);

    /// <summary>Alpha of the button's picture and icon while it may be used, and while it may not.</summary>
    public const float AlphaInteractable = 1f;
    public const float AlphaNotInteractable = 0.5f;

    public event PressButton? PressEvent;

    /// <summary>
    /// A press that ended without a release: the button was switched off while held. The pad takes a held attack
    /// back instead of leaving it pressed for good.
    /// </summary>
    public event Action<QVUI_UG_Button>? PressCancelled;

    /// <summary>The button's id, written by the pad: 0 attack, 1 jump, 2 roll, or the skill id of a skill button.</summary>
    public int bid { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>The icon's picture; none for a button without an icon.</summary>
    public Image? m_TargetIcon { get; set; }

    /// <summary>Shown when no icon is given; without it the icon is hidden.</summary>
    public LoadedImage? m_NullIcon { get; set; }

    /// <summary>The button's own picture, dimmed while it may not be used.</summary>
    public Image? m_TargetImage { get; set; }

    /// <summary>The engine button on the same object (its interactable flag follows), when there is one.</summary>
    public Button? m_Button { get; set; }

    public virtual void OnPointerDown(PointerEvent e) => OnPress(true);

    public virtual void OnPointerUp(PointerEvent e)
    {
        // A release without its press (the button was switched off and on while held) reports nothing.
        if (IsPressed)
            OnPress(false);
    }

    /// <summary>A press or release given by code that has no pointer event.</summary>
    public void OnPress(bool pressed)
    {
        IsPressed = pressed;
        PressEvent?.Invoke(this, pressed);
    }

    /// <summary>A none picture shows the null icon, or hides the icon when there is none; a picture shows at its own size.</summary>
    public LoadedImage? Icon
    {
        set
        {
            if (m_TargetIcon is not { IsDestroyed: false } icon)
                return;
            var shown = value ?? m_NullIcon;
            if (shown is null)
            {
                icon.Owner.SetActive(false);
                return;
            }
            icon.Sprite = shown;
            icon.SetNativeSize();
            icon.Owner.SetActive(true);
        }
    }

    /// <summary>Picture and icon at alpha 1 or 0.5, other colour channels kept; the engine button follows.</summary>
    public bool Interactable
    {
        set
        {
            var alpha = value ? AlphaInteractable : AlphaNotInteractable;
            if (m_TargetImage is { } image)
                image.Color = image.Color.WithAlpha(alpha);
            if (m_TargetIcon is { } icon)
                icon.Color = icon.Color.WithAlpha(alpha);
            if (m_Button is { } button)
                button.Interactable = value;
        }
    }

    protected override void OnDisabled() => Release();

    protected override void OnDestroyed() => IsPressed = false;

    private void Release()
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        PressCancelled?.Invoke(this);
    }
}

/// <summary>A pad button with a cool-down cover: a filled picture over it that shrinks as the cool-down runs.</summary>
public class QVUI_UG_Button_CoolTime : QVUI_UG_Button
{
    /// <summary>The filled cover picture.</summary>
    public Image? m_CoolTimeTarget { get; set; }

    /// <summary>The cool-down's fraction: a full cover at 0, none at 1 or more.</summary>
    public float Per
    {
        set
        {
            if (m_CoolTimeTarget is { } cover)
                cover.FillAmount = CoverOf(value);
        }
    }

    /// <summary>How much of a cover shows for a cool-down fraction: 1 − fraction, none once it is done.</summary>
    public static float CoverOf(float fraction) => fraction >= 1f ? 0f : Math.Clamp(1f - (float.IsFinite(fraction) ? fraction : 0f), 0f, 1f);
}
