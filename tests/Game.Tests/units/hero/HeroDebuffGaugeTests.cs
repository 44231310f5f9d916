/*
 * Feeds one debuff to the hero's status manager until it breaks out, and checks that the pad's
 * indicator follows it all the way. The same widget serves both phases: it first shows the gauge
 * filling hit by hit, then the time left of the running status, and is hidden before and after.
 */
using QV.data;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace Game.Tests.units.hero;

/// <summary>The hero's debuff gauges on the HUD's indicators.</summary>
public sealed class HeroDebuffGaugeTests : IDisposable
{
    private readonly HeroStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Hits_fill_the_indicator_of_their_debuff_which_then_breaks_out_and_runs_the_indicator_down()
    {
        // Each hit adds 40, so the gauge goes 40, 80, 120 and the third hit takes it past 100. The
        // value 1 is the freeze's length in seconds.
        var entry = new StatusStageLV_VO(new StatusConfigVO { m_Value = 1f, m_Accrue = 40f, m_DecreaseValue = 0f }, 1);
        var table = new Dictionary<string, StatusStageLV_VO> { ["_Status_Freeze"] = entry };
        var statuses = _stage.Hero.m_Model.m_StatusManager!;
        var indicator = (QVUI_UG_Status_Element)_stage.Pad.GetDebuffUI("_Status_Freeze")!;
        var widget = indicator.m_UIProgress!;
        Assert.False(widget.Owner.ActiveSelf);

        statuses.AddDeBuffStatus(table);
        Assert.Equal((true, "40"), (widget.Owner.ActiveSelf, widget.m_Text!.Value));
        statuses.AddDeBuffStatus(table);
        statuses.AddDeBuffStatus(table);

        // Full: the freeze (1 s) starts, its indicator plays its start and counts down from 100.
        Assert.NotNull(statuses.GetCurrentUpdateableStatus(typeof(QVStatusManager_Base.QVBE_Status_Freeze)));
        Assert.True(indicator.m_UIStatusStartEff!.ActiveSelf);
        Assert.Contains(_stage.Posted("QVBE_Stage_SetSkillDimLayer"), t => t is not null && (int)t["target_index"] == 3 && (bool)t["target_view"]);
        // Half of the 1 s freeze leaves 50 of 100; the next wait brings the total to 1.1 s, just
        // past its end.
        _stage.Seconds(0.5);
        Assert.Equal("50", widget.m_Text.Value);
        _stage.Seconds(0.6);
        Assert.False(widget.Owner.ActiveSelf);
        Assert.Null(statuses.GetCurrentUpdateableStatus(typeof(QVStatusManager_Base.QVBE_Status_Freeze)));
    }
}
