/*
 * Follows a stage's start block from the build to the opened wall, and checks what happens when no
 * hero can be made. The main test is one timeline: the hero is bound first, the pad and go sign
 * wait for the banner, and the wall opens later still. Its steps therefore depend on the time
 * already spent above them.
 */
using QV.stage.core;
using QV.stage.system.block;

namespace Game.Tests.blocks;

public sealed class StartBlockTests : IDisposable
{
    private readonly BlockStage _stage = new();

    public void Dispose() => _stage.Dispose();


    [Fact]
    public void The_hero_comes_bound_to_pad_camera_and_chain_then_the_banner_then_the_go_sign_and_a_second_later_the_open_wall()
    {
        var start = new QVBE_StageBlock_Start();
        var next = new QVBE_StageBlock_Default();
        _stage.Build((start, null), (next, BlockStage.Record(20f)));

        // Without a record of its own the block is 10 wide.
        Assert.Equal((0f, 10f, 10f), (start.CameraPosMinX, start.CameraPosMaxX, next.CameraPosMinX));
        // Read straight after the build, so the start block must have made and placed the hero by
        // then.
        var hero = _stage.Hero;
        Assert.Equal(2f, hero.Transform.Position.X, 3);
        Assert.InRange(hero.Transform.Position.Y, 1.9f, 2f);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero.m_Manager!.m_UnitBattleState);
        Assert.Same(hero, _stage.Blocks.m_TargetUser);
        Assert.Same(hero.m_View!.Transform, _stage.Host.Camera.player);
        Assert.Same(_stage.Host.Pad, ((IQVStageHero)hero).m_Pad);
        Assert.True(_stage.Playing(QVBE_StageBlock_Start.StageMusic, looped: true));

        // The pad waits for the banner.
        var banner = _stage.Host.UI.m_UIStart!;
        Assert.True(banner.Owner.ActiveSelf);
        Assert.False(_stage.PadShown);
        // Stops 0.1 s short of the banner's end; the 0.2 s step further down then crosses it.
        _stage.Seconds(banner.Length - 0.1);
        Assert.False(_stage.PadShown);
        Assert.Equal(0, _stage.Blocks.m_CurrentIndex);
        _stage.Seconds(0.2);
        Assert.True(_stage.PadShown);
        Assert.Null(banner.m_EndAction);
        Assert.True(_stage.GoSign);
        Assert.Equal(1, _stage.Blocks.m_CurrentIndex);
        Assert.False(next.m_Container!.leftBlock);

        Assert.True(start.m_Container!.rightBlock);
        // The clock already stands about 0.1 s past the banner, so this checks the wall at 0.9 s
        // and the next step at 1.2 s, either side of one second.
        _stage.Seconds(0.8);
        Assert.True(start.m_Container!.rightBlock);
        _stage.Seconds(0.3);
        Assert.False(start.m_Container!.rightBlock);
    }

    [Fact]
    public void A_stage_whose_hero_cannot_be_made_stops_at_the_notice_instead_of_waiting_for_ever()
    {
        // Needs its own stage because the unit document must be replaced while the stage is being
        // constructed; this one holds no unit stats.
        using var stage = new BlockStage(data => data.Write("AI_Json_File/FSM_PC", "{ \"Unit_Stat\": {} }"));
        stage.Build((new QVBE_StageBlock_Start(), null), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        Assert.Null(stage.Stage.m_CurrentPC);
        Assert.True(stage.Stage.m_UINotBuilt!.IsShown);
        Assert.Contains(stage.Host.Errors, e => e.Contains("hero", StringComparison.Ordinal));
    }
}
