using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace QV;

/// <summary>
/// Lets the keyboard and a game pad tap a full-screen button, as a talk is tapped through: Enter, Space and the pad's
/// attack button (J on the keyboard, X on a pad) each press it once on their press edge. A key taps only while the button
/// could take a click: shown, interactable and not covered by a popup (the pause menu over a talk keeps it).
/// </summary>
public sealed class KeyTap : Component
{
    public static readonly Key[] TapKeys = { Key.Enter, Key.Space };

    private readonly Vector3[] _corners = new Vector3[4];

    public Button? m_Button { get; set; }

    protected override void OnUpdate()
    {
        if (m_Button is not { Interactable: true } button || !button.Owner.ActiveInHierarchy || !WasTapped() || !IsUncovered(button))
            return;
        button.OnClick.Invoke();
    }

    private bool WasTapped()
    {
        var services = this.Services;
        if (services.Input is { } input)
            foreach (var key in TapKeys)
                if (input.WasKeyPressed(key))
                    return true;
        return services.ActivePadDevice[QV.stage.UI.QVUI_UG_PadManager.AttackControl].WentDown;
    }

    // The top-most graphic at the button's middle is the button itself (or a part of it), not a popup over it.
    private bool IsUncovered(Button button)
    {
        if (button.Owner.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect)
            return false;
        rect.GetWorldCorners(_corners);
        if (canvas.WorldToScreen((_corners[0] + _corners[2]) * 0.5f) is not { } middle)
            return false;
        var hit = World.UI.Raycast(middle)?.Owner;
        return hit is not null && (ReferenceEquals(hit, button.Owner) || hit.Transform.IsChildOf(button.Owner.Transform));
    }
}
