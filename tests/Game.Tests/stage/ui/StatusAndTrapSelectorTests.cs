/*
 * Checks two parts of the pad's HUD through the pad of an opened stage. The debuff indicators
 * share one dim layer and one current element in their manager, so a start that breaks out during
 * another has to take both over. The trap selector is driven by direct calls and also by pointer
 * input, which must pass through the host's steps before its effect can be read. Sounds are judged
 * from the channels' play counts and playing flags.
 */
using Engine.Rendering;
using QV.data;
using QV.stage.effect;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

/// <summary>The HUD's debuff indicators and trap selector on a running stage's pad.</summary>
public sealed class StatusAndTrapSelectorTests : IDisposable
{
    private readonly StageHost _host = new();

    public StatusAndTrapSelectorTests()
    {
        QV.QVAppPPrefsManager.SetDefualtOption();
        _host.Open();
        _host.Step();
        _host.Pad.Owner.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    private QVUI_UG_Status_Manager Indicators => (QVUI_UG_Status_Manager)_host.Pad.m_StatusUIManager!;

    private QVUI_UG_Status_Element Element(string name) => (QVUI_UG_Status_Element)Indicators.GetDebuffUI(name)!;

    private SpriteRenderer StatusDim => ((QVGAStageDimLayer)_host.Stage.m_SkillDimLayer!)._effBGStatus!.GetComponent<SpriteRenderer>()!;

    private bool Dimmed => StatusDim.Owner.ActiveSelf;

    private QVUI_UG_Trap_Selector_Page Selector => (QVUI_UG_Trap_Selector_Page)_host.Pad.m_TrapPage!;

    private ItemInstantVO Trap(int id) => _host.Services.DataHub.m_ItemData.GetTrapFromID(id)!;

    /// <summary>
    /// Adds up the plays over the channels whose clip has this file name. The leading slash keeps a
    /// longer name with the same ending from matching.
    /// </summary>
    private int Plays(string sound) => _host.Sounds.Channels.Where(c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal)).Sum(c => c.Plays);

    private bool Playing(string sound) => _host.Sounds.Channels.Any(c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal) && c.IsPlaying);

    [Fact]
    public void Every_debuff_name_has_its_indicator_whose_gauge_shows_a_whole_number_and_hides_at_nothing()
    {
        Assert.All(QVStageHUDBuilder.DebuffNames, name => Assert.NotNull(Indicators.GetDebuffUI(name)));
        Assert.Null(Indicators.GetDebuffUI("_Status_Sleep"));

        var freeze = Element("_Status_Freeze");
        var widget = freeze.m_UIProgress!;
        // Needed before the values below: setting Val alone does not show the widget, as the last
        // assertion proves.
        freeze.ViewProgress();
        // Rounds to "0" but is not zero, so the widget stays visible. Hiding goes by the value,
        // not by the text.
        freeze.Val = 0.4f;
        Assert.Equal(("0", true), (widget.m_Text!.Value, widget.Owner.ActiveSelf));
        // The text is rounded to a whole number while the slider keeps the fraction of 100: 62.6
        // gives "63" and 0.626.
        freeze.Val = 62.6f;
        Assert.Equal(("63", 0.626f), (widget.m_Text.Value, MathF.Round(widget.m_Slider!.Value, 3)));
        freeze.Val = 0f;
        Assert.False(widget.Owner.ActiveSelf);
        // A value above zero does not bring back a widget that zero has hidden.
        freeze.Val = 50f;
        Assert.False(widget.Owner.ActiveSelf);
    }

    [Fact]
    public void A_second_debuff_breaking_out_cuts_the_first_start_short_and_holds_the_dim_in_its_colour_for_its_full_second()
    {
        var burn = Element("_Status_Burn");
        var stun = Element("_Status_Stun");
        burn.OnViewStartUI();
        Assert.True(burn.m_UIStatusStartEff!.ActiveSelf);
        Assert.Equal((true, burn.m_UIStatusStartColor), (Dimmed, StatusDim.Color));

        // Stops inside burn's second, so stun breaks out while burn's effect and dim are still up.
        _host.Host.StepSeconds(0.6);
        stun.OnViewStartUI();
        Assert.False(burn.m_UIStatusStartEff.ActiveSelf);
        Assert.True(stun.m_UIStatusStartEff!.ActiveSelf);
        Assert.Equal(stun.m_UIStatusStartColor, StatusDim.Color);

        // 1.5 seconds after burn began and 0.9 after stun did. If burn's end still counted, it
        // would have cleared the dim at 1.0; the next 0.2 seconds carry stun past its own second.
        _host.Host.StepSeconds(0.9);
        Assert.True(Dimmed);
        Assert.Same(stun, Indicators.m_CurrentElement);
        _host.Host.StepSeconds(0.2);
        Assert.False(Dimmed);
        Assert.False(stun.m_UIStatusStartEff.ActiveSelf);
        Assert.Null(Indicators.m_CurrentElement);
    }

    [Fact]
    public void Switching_the_pad_off_during_a_start_takes_the_effect_and_the_dim_away_at_once()
    {
        var poison = Element("_Status_Poison");
        poison.OnViewStartUI();
        // No step follows, so the clean-up has to happen within the switch off itself.
        _host.Pad.Owner.SetActive(false);
        Assert.False(poison.m_UIStatusStartEff!.ActiveSelf);
        Assert.False(Dimmed);
        Assert.Null(Indicators.m_CurrentElement);
    }

    [Fact]
    public void Traps_fill_the_slots_in_order_and_close_up_when_one_leaves()
    {
        var (a, b, c) = (Trap(12), Trap(13), Trap(14));
        _host.Pad.SetPlayerDataTrap([a, b, c]);
        Assert.Equal([a, b, c], Selector.m_DataArr);
        // All three slots are taken, so the trap is refused and the slots stay as they were.
        Assert.False(_host.Pad.AddTrapItem(Trap(15)));
        Assert.Equal([a, b, c], Selector.m_DataArr);

        Selector.RemoveItem(a);
        // The later traps move up one slot and the free slot ends up last, with its icon off.
        Assert.Equal([b, c, null], Selector.m_DataArr);
        Assert.True(Selector.IsInteractive);
        Assert.False(Selector.m_SelectUI[2].m_Button!.m_IconImage!.Owner.ActiveSelf);

        Selector.RemoveItem(b);
        Selector.RemoveItem(c);
        // Brings the selector's interactive state and its container's look in line with the slots,
        // now that the last trap is gone.
        Selector.CheckButton();
        Assert.False(Selector.IsInteractive);
        Assert.Equal((false, 0.7f), (Selector.m_SelectButtonContainer!.Interactable, Selector.m_SelectButtonContainer.Alpha));
    }

    [Fact]
    public void Sliding_the_finger_from_the_trap_button_onto_a_slot_and_letting_go_hands_that_trap_to_the_hero()
    {
        var (a, b) = (Trap(12), Trap(13));
        _host.Pad.SetPlayerDataTrap([a, b]);
        var button = QVStageHUDBuilder.TrapAt;

        // HUD positions count from the centre with Y upwards, while the pointer counts from the
        // top left with Y downwards. Hence half the width plus X and half the height minus Y.
        _host.Host.Input.Device.PointerDown(0, DesignResolution.Width / 2f + button.X, DesignResolution.Height / 2f - button.Y);
        _host.Step(2);
        Assert.True(Selector.IsOpen);
        Assert.True(Playing(QVUI_UG_Trap_Selector_Page.SoundAppear));
        // Over the first slot, then the second: only the second stays highlighted.
        foreach (var slot in new[] { 0, 1 })
        {
            var at = Selector.m_SelectUI[slot].m_Selector!.Transform.Position;
            // The same pointer 0 goes down at a new place without having been lifted, so this is a
            // slide and not a second touch.
            _host.Host.Input.Device.PointerDown(0, DesignResolution.Width / 2f + at.X, DesignResolution.Height / 2f - at.Y);
            _host.Step(2);
        }
        Assert.Equal([false, true], Selector.m_SelectUI.Take(2).Select(s => s.m_Selector!.m_IsSelect));

        _host.Host.Input.Device.PointerUp(0);
        _host.Step(2);
        // The trap is handed over by the release alone, from the slot highlighted at that moment.
        Assert.Same(b, _host.Pad.padState.TrapData);
        Assert.False(Selector.IsOpen);
        Assert.False(Playing(QVUI_UG_Trap_Selector_Page.SoundAppear));
        Assert.Equal(1, Plays(QVUI_UG_Trap_Selector_Page.SoundSelect));
    }

    [Fact]
    public void Letting_go_after_the_finger_left_every_slot_chooses_nothing_with_the_cancel_sound()
    {
        _host.Pad.SetPlayerDataTrap([Trap(12)]);
        _host.Pad.OnPressTrapButton(true);
        var slot = Selector.m_SelectUI[0].m_Selector!;
        slot.OnPointerEnter(null!);
        // Leaving the slot drops its highlight, so the release finds nothing to choose although
        // the finger was on a trap before.
        slot.OnPointerExit(null!);
        _host.Pad.OnPressTrapButton(false);

        Assert.Null(_host.Pad.padState.TrapData);
        Assert.Equal(1, Plays(QVUI_UG_Trap_Selector_Page.SoundCancel));

        // An empty slot cannot be highlighted; switching the page off stops its sound.
        Selector.m_SelectUI[2].m_Selector!.OnPointerEnter(null!);
        Assert.False(Selector.m_SelectUI[2].m_Selector!.m_IsSelect);
        _host.Pad.OnPressTrapButton(true);
        Selector.m_SelectPage!.SetActive(false);
        Assert.False(Playing(QVUI_UG_Trap_Selector_Page.SoundAppear));
    }
}
