using Engine.Input;

namespace QV.stage.UI;

public sealed partial class QVUI_UG_PadManager
{
    /// <summary>A right-stick push this far up or down presses a potion button.</summary>
    public const float PotionStickThreshold = 0.5f;

    // Which controller control does what (the guides name their keys and buttons from these).
    public const PadControl MoveControl = PadControl.LeftStickX;
    public const PadControl AttackControl = PadControl.Action3;
    public const PadControl RollControl = PadControl.Action1;
    public const PadControl JumpControl = PadControl.Action2;
    public static readonly PadControl[] SkillControls = [PadControl.RightBumper, PadControl.RightTrigger];
    public const PadControl TrapControl = PadControl.LeftTrigger;

    /// <summary>
    /// A game controller's buttons on the pad's own handlers, once a frame while one is in use. Back pauses. With the
    /// trap selector closed: action 3 attacks, action 1 rolls, action 2 jumps, the right bumper and trigger are skills 0
    /// and 1, the right stick up or down presses the HP or SP potion, the left trigger opens the selector. With it open:
    /// actions 4, 3 and 2 choose slots 0, 1 and 2 (the first held counts), and letting go of the left trigger closes it.
    /// The left stick is read by the stick itself.
    /// </summary>
    private void UpdateController(PadDevice device)
    {
        if (device.Back.IsPressed)
            onClickPauseButton();
        if (!m_IsPressTrap)
        {
            var buttons = m_ButtonHandler ??= eventHandler;
            var skills = m_SkillHandler ??= SkillEventHandler;
            Edges(device[AttackControl], m_AtkButton, buttons);
            Edges(device[RollControl], m_RollButton, buttons);
            Edges(device[JumpControl], m_JumpButton, buttons);
            Edges(device[SkillControls[0]], SkillButton(0), skills);
            Edges(device[SkillControls[1]], SkillButton(1), skills);
            var stick = device.RightStickY.Value;
            if (stick != 0f && MathF.Abs(stick) >= PotionStickThreshold && PotionButton(stick > 0f ? 0 : 1) is { } potion)
                OnClickItemButton(potion);
            if (device[TrapControl].WentDown)
            {
                OnPressTrapButton(true);
                _trapByController = m_IsPressTrap;
            }
            return;
        }
        var slot = device.Action4.IsPressed ? 0 : device.Action3.IsPressed ? 1 : device.Action2.IsPressed ? 2 : -1;
        if (slot >= 0 && m_TrapPage?.GetSelectTrap(slot) is { } trap)
        {
            _trapByController = false;
            OnPressTrapButton(false);
            padState.TrapData = trap;
            return;
        }
        // Its release may have come while the pad was hidden or a talk had the keys: a selector the controller opened
        // closes whenever its trigger is found up.
        if (device[TrapControl].WentUp || (_trapByController && !device[TrapControl].IsPressed))
        {
            _trapByController = false;
            OnPressTrapButton(false);
        }
    }

    private bool _trapByController;

    // The handlers as delegates, made once rather than at every frame.
    private Action<QVUI_UG_Button, bool>? m_ButtonHandler;
    private Action<QVUI_UG_Button, bool>? m_SkillHandler;

    // Controls whose press went to a button: a release whose press went elsewhere (to a talk, or while the pad was
    // hidden) is dropped, so it cannot end a hold or chain a swing the hero never began.
    private readonly HashSet<PadControlState> _pressedControls = new();

    private void Edges<TButton>(PadControlState control, TButton? button, Action<QVUI_UG_Button, bool> handler) where TButton : QVUI_UG_Button
    {
        if (button is null)
            return;
        if (control.WentDown)
        {
            _pressedControls.Add(control);
            handler(button, true);
        }
        else if (control.WentUp && _pressedControls.Remove(control))
        {
            handler(button, false);
        }
    }

    private QVUI_UG_Button_CoolTime? SkillButton(int index) => (uint)index < (uint)m_SkillButtonList.Length ? m_SkillButtonList[index] : null;

    private QVUI_UG_Item_Button? PotionButton(int index) => (uint)index < (uint)m_ButtonItemArr.Length ? m_ButtonItemArr[index] : null;
}
