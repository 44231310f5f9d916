/*
 * Feeds the control pad touches, keys, mouse moves and game pad states, or calls its handlers
 * directly, and checks what ends up in PadState, the record the hero's side reads. Input given to
 * the fake device is seen only when the host steps, and game pad input and cool-downs also need
 * UpdatePad, so the helpers run these in that order. Handlers write jump, roll, skill, attack and
 * potion requests into the record, which stay until resetState or another change clears them. Each
 * test has its own PadFixture, whose bus records commands posted to the stage.
 */
using System.Numerics;
using Engine.Input;
using QV.data;
using QV.stage.data;
using QV.stage.UI;
using static QV.stage.UI.QVUI_UG_PadManager;

namespace Game.Tests.stage.ui;

/// <summary>The control pad's input record, its buttons, sticks and cool-downs, on the stage HUD's own layout.</summary>
public sealed class PadTests : IDisposable
{
    private readonly PadFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    private QVUI_UG_PadManager Pad => _hud.Pad;
    private PadState State => _hud.State;

    /// <summary>
    /// The defaults matter to the skill test: with a 4 s cool time one second reads as 0.25, and a
    /// cost of 10 SP is the limit that OnCheckSP is tried against.
    /// </summary>
    private static SkillVO_Base Skill(int id, int sp = 10, float coolTime = 4f) =>
        new QVAppDataManagerSkill.QV_WeaponVO_1 { m_Skill_Id = id, m_Skill_SP = sp, m_CoolTime = coolTime };

    [Fact]
    public void Presses_only_ever_add_to_the_record_until_the_hero_takes_them()
    {
        Pad.m_JumpButton!.OnPress(true);
        Pad.m_JumpButton.OnPress(false);
        Pad.m_RollButton!.OnPress(true);
        Pad.m_RollButton.OnPress(false);
        // Both buttons are already up again, yet the requests stand: letting go must not erase a
        // tap made between two reads by the hero.
        Assert.True(State.isJump && State.isRoll);

        Pad.m_AtkButton!.OnPress(true);
        Pad.m_AtkButton.OnPress(false);
        Assert.Equal(ButtonState.Release, State.isAttackPress);
        Pad.m_AtkButton.OnPress(true);
        Assert.Equal(ButtonState.Press, State.isAttackPress);

        Pad.resetState();
        // Taking the record clears the one-off requests, with -1 meaning no skill, but leaves the
        // attack at Press because the button is still held down.
        Assert.Equal((false, false, -1, ButtonState.Press), (State.isJump, State.isRoll, State.skillID, State.isAttackPress));
    }

    [Fact]
    public void A_held_attack_button_switched_off_drops_the_hold_without_a_release()
    {
        var released = 0;
        Pad.m_AtkButton!.PressEvent += (_, pressed) => released += pressed ? 0 : 1;
        Pad.m_AtkButton.OnPress(true);
        Pad.m_AtkButton.Owner.SetActive(false);
        Assert.False(Pad.m_AtkButton.IsPressed);
        // Switching the button off raises no event with pressed false and leaves None, not
        // Release, so nothing that acts on a release is set off by it.
        Assert.Equal((0, ButtonState.None), (released, State.isAttackPress));
    }

    [Fact]
    public void Hiding_the_pad_clears_its_inputs_and_combo_and_keeps_the_chosen_trap()
    {
        State.isJump = true;
        State.skillID = 4;
        State.isAttackPress = ButtonState.Press;
        Pad.m_UICombo!.AddCombo(3);
        Pad.Owner.SetActive(false);
        // Hiding goes further than resetState, which keeps a held attack: here the attack drops to
        // None too, and the combo is reset and hidden.
        Assert.Equal((false, -1, ButtonState.None, 0), (State.isJump, State.skillID, State.isAttackPress, Pad.m_UICombo.ComboCurrent));
        Assert.False(Pad.m_UICombo.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.4f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    public void A_cool_down_cover_shows_what_is_left(float fraction, float cover) =>
        Assert.Equal(cover, QVUI_UG_Button_CoolTime.CoverOf(fraction));

    [Fact]
    public void Skills_are_bound_slot_by_slot_and_a_short_list_only_clears_the_buttons_it_lacks()
    {
        Pad.SetPlayerDataSkill([Skill(2)]);
        // One skill for two buttons leaves the second with -1. A button carries the skill's id and
        // not its slot, so pressing the first one records 2.
        Assert.Equal([2, -1], Pad.m_SkillButtonList.Select(b => b.bid));
        Pad.m_SkillButtonList[0].OnPress(true);
        Assert.Equal(2, State.skillID);

        Pad.OnStartSkill(2);
        Pad.UpdatePad(1f);
        Assert.Equal(0.25f, Pad.GetCooltimePer(2));
        Assert.Equal(0.75f, Pad.m_SkillButtonList[0].m_CoolTimeTarget!.FillAmount);

        // Locked skills show a full cover and their cool-downs stand still.
        Pad.m_UserStat = new UserRivalStat { IsLockSkill = true };
        Pad.UpdatePad(1f);
        // The fraction stays at 0.25 through another second, so the lock changes only what the
        // cover shows and the cool-down can go on from there later.
        Assert.Equal((0.25f, 1f), (Pad.GetCooltimePer(2), Pad.m_SkillButtonList[0].m_CoolTimeTarget!.FillAmount));

        Pad.OnCheckSP(5f);
        Assert.False(Pad.m_SkillButtonList[0].m_Button!.Interactable);
        // Exactly the skill's cost is enough: 10 SP enables the button, 5 does not.
        Pad.OnCheckSP(10f);
        Assert.True(Pad.m_SkillButtonList[0].m_Button!.Interactable);
    }

    [Fact]
    public void A_skill_without_a_cool_time_is_always_ready() => Assert.Equal(1f, new CoolTimeManager(0f).PER);

    [Fact]
    public void A_skill_button_without_an_icon_shows_its_null_icon_or_hides_its_icon()
    {
        var button = Pad.m_SkillButtonList[0];
        button.Icon = null;
        Assert.False(button.m_TargetIcon!.Owner.ActiveSelf);
        var none = new Engine.Content.LoadedImage("img/none", new Engine.Content.PixelImage(4, 4, new byte[64]));
        button.m_NullIcon = none;
        // Icon is set to null a second time so that its setter runs with the null icon in place.
        button.Icon = null;
        Assert.True(button.m_TargetIcon.Owner.ActiveSelf);
        Assert.Same(none, button.m_TargetIcon.Sprite);
    }

    [Fact]
    public void Potions_are_spent_one_at_a_time_after_their_cool_time_and_refused_when_none_is_left()
    {
        var hp = new UserItemData(StageItem.ITEM_HP_MID, 1);
        Pad.SetPlayerDataItem([hp, new UserItemData(StageItem.ITEM_SP, 0)]);
        // The length is set on the record after the pad was given it; the refusal below depends on
        // the pad working with this same object.
        hp.m_CoolTimeMax = 2f;
        var button = Pad.m_ButtonItemArr[0];
        Pad.OnClickItemButton(button);
        // A click only notes the wish in the record. The potion is spent by RemoveItemData, which
        // can still refuse it.
        Assert.Same(button, State.ItemButton);
        Assert.False(Pad.RemoveItemData(button)); // the first potion waits a whole cool time
        Pad.UpdatePad(2f);
        Assert.True(Pad.RemoveItemData(button));
        Assert.Equal((0, 0f), (hp.m_Num, hp.m_CoolTimeCurrent));
        Pad.UpdatePad(5f);
        // Five seconds more than cover the cool time, so this refusal comes from the count of 0
        // alone. A null button is refused too, without throwing.
        Assert.False(Pad.RemoveItemData(button));
        Assert.False(Pad.RemoveItemData(null));

        State.ItemButton = null;
        Pad.OnClickItemButton(Pad.m_ButtonItemArr[1]);
        // With no potion of this kind left, the click is dropped before it reaches the record.
        Assert.Null(State.ItemButton);
    }

    [Fact]
    public void The_item_container_takes_listeners_but_a_potion_press_reports_only_from_its_button()
    {
        var container = Pad.Owner.AddComponent<QVUI_UG_Item_Container>();
        var heard = new List<string>();
        QVUI_UG_Item_Button.ItemClickDelegate listener = b => heard.Add("container " + b.Owner.Name);
        container.PressEvent += listener;
        Assert.Equal(1, container.ListenerCount);
        var button = Pad.m_ButtonItemArr[0];
        button.PressEvent += b => heard.Add("button");

        // The handler gets null event data, so it has to work from the button alone.
        button.OnPointerDown(null!);

        Assert.Equal(["button"], heard);
        container.PressEvent -= listener;
        Assert.Equal(0, container.ListenerCount);
    }

    [Theory]
    [InlineData(0.3f, 2, true)]
    [InlineData(0.31f, 2, false)]
    [InlineData(0.1f, 0, false)]
    public void The_HP_potion_notice_shows_at_or_below_its_threshold_while_a_potion_is_left(float hp, int count, bool shown)
    {
        Pad.SetPlayerDataItem([new UserItemData(StageItem.ITEM_HP_MID, count), new UserItemData(StageItem.ITEM_SP, 1)]);
        Pad.m_HPNotiValue = 0.3f;
        // The stock and threshold are in place before hpVal is set, and the notice is checked
        // right after it. The limit is inclusive: 0.3 shows it, 0.31 does not.
        Pad.hpVal = hp;
        Assert.Equal(shown, Pad.m_ButtonItemArr[0].m_NotiUI!.ActiveSelf);
    }

    [Fact]
    public void In_the_tutorial_the_potions_and_the_trap_selector_are_hidden_whatever_the_hero_carries()
    {
        // The style comes first, so the calls that hand over potions and traps must respect it and
        // not show their controls again.
        Pad.SetPadStyle(PadStyle.Style_Tutorial);
        Pad.SetPlayerDataItem([new UserItemData(StageItem.ITEM_HP_MID, 3), new UserItemData(StageItem.ITEM_SP, 3)]);
        Pad.SetPlayerDataTrap([]);
        Assert.All(Pad.m_ButtonItemArr, b => Assert.False(b.Owner.ActiveSelf));
        Assert.False(Pad.m_TrapPage!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pad_type_outside_the_sticks_shows_none()
    {
        Pad.OnCheckJoystic(1);
        Assert.Equal([false, true], Pad.m_JoysticArr.Select(s => s.Owner.ActiveSelf));
        // The layout has two sticks, 0 and 1. An index beyond them must hide both and read as
        // direction 0, not throw.
        Pad.OnCheckJoystic(5);
        Assert.All(Pad.m_JoysticArr, s => Assert.False(s.Owner.ActiveSelf));
        Assert.Equal(0, Pad.joysticDir);
    }

    [Fact]
    public void The_fixed_stick_follows_the_pointer_along_x_within_its_plate_and_its_sign_is_the_direction()
    {
        var stick = (QVUI_UG_Joystick1)Pad.joystickManager!;
        stick.m_BackRect!.SizeDelta = new Vector2(400f, 110f);
        var centre = QVStageHUDBuilder.StickAt;
        _hud.Pointer(0, centre);
        _hud.Pointer(0, centre + new Vector2(300f, 0f));
        // The pointer is 300 to the right, but the handle stops at 140 on this 400-wide plate.
        Assert.Equal(140f, stick.m_RectHandle!.AnchoredPosition.X, 2);
        _hud.Pointer(0, centre + new Vector2(-5f, 40f));
        // The 40 upwards is ignored, and a pull of only 5 to the left already gives the full
        // direction -1.
        Assert.Equal((-5f, 0f), (stick.m_RectHandle.AnchoredPosition.X, stick.m_RectHandle.AnchoredPosition.Y));
        Assert.Equal(-1, Pad.joysticDir);
        _hud.Lift(0);
        Assert.Equal(0, Pad.joysticDir);
    }

    [Fact]
    public void The_floating_stick_belongs_to_its_first_finger_until_it_lifts()
    {
        Pad.OnCheckJoystic(1);
        var stick = (QVUI_UG_Joystick2)Pad.joystickManager!;
        var home = stick.m_RectHandleContainer!.AnchoredPosition;
        var touch = new Vector2(-300f, -150f);
        _hud.Pointer(0, touch);
        Assert.True(stick.m_IsDown);
        // The first touch moves the whole stick to the finger, and later drags are measured from
        // there: 60 to the right gives direction 1.
        var placed = stick.m_RectHandleContainer.AnchoredPosition;
        Assert.NotEqual(home, placed);
        _hud.Pointer(0, touch + new Vector2(60f, 0f));
        Assert.Equal(1, Pad.joysticDir);

        _hud.Pointer(1, new Vector2(-450f, -50f));
        _hud.Pointer(1, new Vector2(-500f, -50f));
        _hud.Lift(1);
        // The second finger went down, dragged left and lifted, yet the stick's place, its
        // direction and the owning touch 0 are unchanged.
        Assert.Equal((placed, 1, 0), (stick.m_RectHandleContainer.AnchoredPosition, Pad.joysticDir, stick.m_TouchID));

        _hud.Lift(0);
        Assert.Equal((home, 0, QVUI_UG_Joystick2.NoTouch), (stick.m_RectHandleContainer.AnchoredPosition, Pad.joysticDir, stick.m_TouchID));
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 20f)]
    public void A_game_pad_s_left_stick_moves_the_on_screen_stick_whatever_the_touch_does(int padType, float offset)
    {
        Pad.OnCheckJoystic(padType);
        var handle = Pad.joystickManager!.m_RectHandle!;
        Pad_(new Vector2(-0.8f, 0f));
        // Pushed left, the handle moves 10 for pad type 0 and 20 for type 1; centring the game
        // pad's stick returns it to 0.
        Assert.Equal(-offset, handle.AnchoredPosition.X);
        Pad_(Vector2.Zero);
        Assert.Equal((0f, 0), (handle.AnchoredPosition.X, Pad.joysticDir));
    }

    // The pad's own reading of the stick is past its dead zone: 0.61 reads 0.51, 0.59 reads 0.49.
    [Theory]
    [InlineData(0.61f, 0)]
    [InlineData(-0.61f, 1)]
    [InlineData(0.59f, -1)]
    [InlineData(-0.59f, -1)]
    public void The_right_stick_pushed_half_way_presses_a_potion(float y, int potion)
    {
        Pad.SetPlayerDataItem([new UserItemData(StageItem.ITEM_HP_MID, 1), new UserItemData(StageItem.ITEM_SP, 1)]);
        Pad_(Vector2.Zero, right: new Vector2(0f, y));
        Pad.UpdatePad(1f / 60f);
        // In the test data -1 stands for no potion. Up picks the first button and down the second,
        // once the reading passes one half.
        Assert.Same(potion < 0 ? null : Pad.m_ButtonItemArr[potion], State.ItemButton);
    }

    [Fact]
    public void A_game_pad_s_buttons_reach_the_same_handlers_as_touches_and_back_pauses_while_held()
    {
        Pad.SetPlayerDataSkill([Skill(0), Skill(1)]);
        Pad_(Vector2.Zero, PadButtons.X | PadButtons.B | PadButtons.RightShoulder | PadButtons.Back);
        // X attacks, B jumps and the right shoulder takes the first skill slot, whose skill has id
        // 0 here.
        Assert.Equal((ButtonState.Press, true, 0), (State.isAttackPress, State.isJump, State.skillID));
        Pad_(Vector2.Zero, PadButtons.Back, rightTrigger: 1f);
        Assert.Equal((ButtonState.Release, 1), (State.isAttackPress, State.skillID));
        // Back was down in both frames and posted a pause in each, so holding it repeats the
        // command.
        Assert.Equal(2, _hud.Posts("QVBE_Stage_Pause"));
    }

    [Fact]
    public void The_controls_fade_while_the_keyboard_drives_and_come_back_under_the_mouse_still_taking_its_clicks()
    {
        var fade = Pad.Owner.GetComponent<QVUI_UG_PadFade>()!;
        var controls = fade.m_Controls!;
        var keys = _hud.App.Host.Input.Device;
        Assert.Equal(1f, controls.Alpha);
        // Walking on the keyboard: the controls fade out; the status plate and the numbers are not part of them.
        keys.Press(Key.D);
        _hud.App.Seconds(0.5);
        Assert.Equal(QVUI_UG_PadFade.FadedAlpha, controls.Alpha);
        Assert.False(Pad.m_UILevelLabel!.Owner.Transform.IsChildOf(controls.Transform));
        keys.Release(Key.D);
        _hud.App.Seconds(1.0);
        Assert.True(fade.IsFaded, "a few seconds after the last key it stays faded");
        // The mouse over a control brings them back at once.
        var attack = Screen(QVStageHUDBuilder.AttackAt);
        keys.Hover(0, attack.X, attack.Y);
        _hud.App.Step();
        Assert.Equal(1f, controls.Alpha);
        // The mouse is moved off the attack button first; left hovering there it could keep the
        // controls visible while the key is down.
        keys.Hover(0, 568f, 100f);
        keys.Press(Key.D);
        _hud.App.Seconds(0.5);
        keys.Release(Key.D);
        _hud.App.Step();
        Assert.Equal(QVUI_UG_PadFade.FadedAlpha, controls.Alpha);
        // Faded, a click still presses the button under it (and gives the pad back to the mouse).
        _hud.Pointer(0, QVStageHUDBuilder.AttackAt);
        // The press is read into the record before the step that shows the controls again, so the
        // click is known to have counted while they were faded.
        Pad.UpdatePad(1f / 60f);
        Assert.Equal(ButtonState.Press, State.isAttackPress);
        _hud.App.Step();
        Assert.Equal(1f, controls.Alpha);
        _hud.Lift(0);
        // With no key for a while the controls come back by themselves.
        keys.Press(Key.D);
        _hud.App.Seconds(0.5);
        keys.Release(Key.D);
        _hud.App.Seconds(QVUI_UG_PadFade.DriveWindow + 0.1);
        Assert.Equal(1f, controls.Alpha);
    }

    /// <summary>
    /// Turns a design point, measured from the screen's middle with y upwards, into device
    /// coordinates with y downwards, as PadFixture.Pointer does; Hover takes device coordinates.
    /// </summary>
    private static System.Numerics.Vector2 Screen(System.Numerics.Vector2 at) =>
        new(Engine.Rendering.DesignResolution.Width / 2f + at.X, Engine.Rendering.DesignResolution.Height / 2f - at.Y);

    [Fact]
    public void Enter_Space_J_and_the_pads_X_tap_a_talk_on_one_line_a_press_and_none_reaches_the_hero()
    {
        var dialog = _hud.UI.m_UIDialog!;
        var script = Engine.Json.JsonData.Parse("""
            [ { "_Type": "Dialog", "_Text": "one" }, { "_Type": "Dialog", "_Text": "two" }, { "_Type": "Dialog", "_Text": "three" } ]
            """).Value;
        var run = _hud.App.Host.World.Routines.Start(dialog.CO_PlayJsonDialog(script, null, null, null, null));
        var keys = _hud.App.Host.Input.Device;
        _hud.App.Seconds(0.5);
        var box = dialog.m_DialogPC!.m_Text!;
        // Holds a key for several frames to show that one press moves on one line only. UpdatePad
        // runs both while it is down and after it is up, so a press or a release leaking to the
        // hero would be recorded.
        void Hold(Action<bool> press)
        {
            press(true);
            _hud.App.Step(3);
            Pad.UpdatePad(1f / 60f);
            press(false);
            _hud.App.Seconds(0.5);
            Pad.UpdatePad(1f / 60f);
        }
        Hold(down => keys.Key(Key.Enter, down));
        // The talk opened on "one", so the first press brings the second line; the box shows its
        // text in capitals.
        Assert.Equal("TWO", box.Value);
        Hold(down => keys.Key(Key.Space, down));
        Assert.Equal("THREE", box.Value);
        // A popup over the talk takes the keys as it takes the clicks.
        var cover = _hud.App.UI.Image(_hud.UI.m_CanvasFront!, "Cover", 0, 0, null, 400, 400, Engine.Core.Color.Black);
        Hold(down => keys.Key(Key.J, down));
        // Had J got past the cover, it would have ended the talk, since the third line is the
        // last. With the cover gone, X does end it.
        Assert.True(run.IsRunning);
        cover.Owner.Destroy();
        _hud.App.Step();
        Hold(down => _hud.App.Host.Input.Device.Pad(0, new GamePadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, down ? PadButtons.X : PadButtons.None)));
        Assert.False(run.IsRunning);
        // Not one of those presses reached the hero: no attack, no jump, not even a stray release.
        Assert.Equal((ButtonState.None, false), (State.isAttackPress, State.isJump));
    }

    // One frame with the game pad in this state; the pad reads it in its update.
    private void Pad_(Vector2 left, PadButtons buttons = PadButtons.None, Vector2 right = default, float rightTrigger = 0f)
    {
        // The state must be set before the step, which takes it in, and UpdatePad must follow,
        // since that is where the pad acts on it.
        _hud.App.Host.Input.Device.Pad(0, new GamePadState(true, left, right, 0f, rightTrigger, buttons));
        _hud.App.Step();
        Pad.UpdatePad(1f / 60f);
    }
}
