using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// Fades the on-screen controls while the keyboard or a game pad drives the hero, so the fight under them stays in
/// view: a key or pad button held in the last <see cref="DriveWindow"/> seconds fades them to <see cref="FadedAlpha"/>;
/// the mouse over them (hovering or pressed) or a few seconds without the controller bring them back at once. Faded,
/// they still take clicks, and their numbers stay at full strength. Counts engine time without its scale, so a
/// stage held still by a skill does not hold the fade.
/// </summary>
public sealed class QVUI_UG_PadFade : Component
{
    public const float FadedAlpha = 0.4f;
    public const float DriveWindow = 3f;

    /// <summary>Alpha lost per second while fading out; coming back is at once.</summary>
    public const float FadeOutSpeed = 3f;

    /// <summary>The group over the controls.</summary>
    public CanvasGroup? m_Controls { get; set; }

    private float _sinceDriven = float.PositiveInfinity;

    /// <summary>Whether the controller has driven the hero lately (and the mouse is not on the controls).</summary>
    public bool IsFaded { get; private set; }

    protected override void OnUpdate()
    {
        if (m_Controls is not { } group)
            return;
        var services = this.Services;
        var device = services.ActivePadDevice;
        _sinceDriven = !device.IsNull && device.AnyPressed ? 0f : _sinceDriven + (float)Time.UnscaledDeltaTime;
        IsFaded = !device.IsNull && _sinceDriven < DriveWindow && !MouseOver(group.Owner);
        if (!IsFaded)
            group.Alpha = 1f;
        else if (group.Alpha > FadedAlpha)
            group.Alpha = MathF.Max(FadedAlpha, group.Alpha - FadeOutSpeed * (float)Time.UnscaledDeltaTime);
    }

    // The mouse is pointer 0, and 1 while its right button holds a second finger.
    private bool MouseOver(SceneObject controls)
    {
        var events = World.UI.Events;
        return events.IsPointerOver(0, controls) || events.IsPointerOver(1, controls);
    }
}
