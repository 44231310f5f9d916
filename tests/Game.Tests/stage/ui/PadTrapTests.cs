/*
 * Runs the pad's trap button on an opened stage and checks three things together: the selector's
 * slots, the trap kept in the pad's state, and the stage's time scale. Pressing opens the selector
 * and slows the clock; releasing or being hit closes it, and only a release on a highlighted slot
 * leaves a trap chosen. The constructor steps the stage once and switches the pad on, so each test
 * starts with two traps and one free slot.
 */
using QV.data;
using QV.stage.core;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

/// <summary>The pad's trap button against the running stage's real clock.</summary>
public sealed class PadTrapTests : IDisposable
{
    private readonly StageHost _host = new();
    private readonly ItemInstantVO _golem;
    private readonly ItemInstantVO _slow;

    public PadTrapTests()
    {
        _host.Open();
        _host.Step();
        _host.Pad.Owner.SetActive(true);
        var items = _host.Services.DataHub.m_ItemData;
        _golem = items.GetTrapFromID(11)!;
        _slow = items.GetTrapFromID(13)!;
        // The gap in the middle is deliberate: the selector closes it up to golem, slow, null,
        // which leaves the last slot free for a pick-up.
        _host.Pad.SetPlayerDataTrap([_golem, null, _slow]);
    }

    public void Dispose() => _host.Dispose();

    private QVUI_UG_Trap_Selector_Page Selector => (QVUI_UG_Trap_Selector_Page)_host.Pad.m_TrapPage!;

    /// <summary>The finger comes to rest on a slot.</summary>
    private void Highlight(int slot) => Selector.m_SelectUI[slot].m_Selector!.OnPointerEnter(null!);

    private static float Scale => QVGAStageTimeManager.StageTimeScale;

    /// <summary>
    /// Asks for a time scale of 0 at hit priority. A scale of 1 alone would not show that the
    /// selector has let go of the clock; this request getting through does.
    /// </summary>
    private void HitStop() => _host.Stage.AddBehaviour<QVBE_Stage_SetTime>(new() { ["delay"] = 0.1f, ["time"] = 0f, ["_Priority"] = QVGAStageTimeManager.TIME_PRIORITY_HIT });

    [Fact]
    public void Opening_slows_the_stage_and_closing_without_a_choice_gives_the_clock_back_to_hit_stops()
    {
        Assert.Equal([_golem, _slow, null], Selector.m_DataArr);
        _host.Pad.OnPressTrapButton(true);
        Assert.True(Selector.IsOpen);
        Assert.Equal(0.1f, Scale);

        _host.Pad.OnPressTrapButton(false);
        Assert.False(Selector.IsOpen);
        Assert.Null(_host.Pad.padState.TrapData);
        Assert.Equal(1f, Scale);
        HitStop();
        Assert.Equal(0f, Scale);
    }

    [Fact]
    public void Releasing_on_a_slot_chooses_its_trap_and_also_gives_the_clock_back()
    {
        _host.Pad.OnPressTrapButton(true);
        Highlight(1);
        _host.Pad.OnPressTrapButton(false);
        Assert.Same(_slow, _host.Pad.padState.TrapData);
        Assert.Equal(1f, Scale);
        HitStop();
        Assert.Equal(0f, Scale);

        _host.Pad.RemoveCurrentTrapData();
        Assert.Null(_host.Pad.padState.TrapData);
        Assert.Equal([_golem, null, null], Selector.m_DataArr);
    }

    [Fact]
    public void A_hit_while_choosing_closes_the_selector_without_a_choice_and_resets_the_clock()
    {
        _host.Pad.OnPressTrapButton(true);
        Highlight(0);
        _host.Pad.OnDamage(true);
        Assert.False(Selector.IsOpen);
        Assert.Null(_host.Pad.padState.TrapData);
        Assert.Equal(1f, Scale);
        HitStop();
        Assert.Equal(0f, Scale);
    }

    [Theory]
    [InlineData("hurt")]
    [InlineData("disabled")]
    [InlineData("no traps")]
    public void The_trap_button_does_nothing_while_the_hero_is_hurt_busy_or_carries_no_trap(string why)
    {
        switch (why)
        {
            case "hurt": _host.Pad.OnDamage(true); break;
            case "disabled": _host.Pad.m_IsEnable = false; break;
            // The constructor has already filled the slots, so the "no traps" case depends on Init
            // emptying them.
            default: Selector.Init(); break;
        }
        _host.Pad.OnPressTrapButton(true);
        Assert.False(Selector.IsOpen);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void A_trap_picked_up_fills_the_first_free_slot_until_the_selector_is_full()
    {
        // Takes the one free slot, so the next pick-up is refused. The same trap may fill two
        // slots.
        Assert.True(_host.Pad.AddTrapItem(_golem));
        Assert.Equal([_golem, _slow, _golem], Selector.m_DataArr);
        Assert.False(_host.Pad.AddTrapItem(_slow));
    }
}
