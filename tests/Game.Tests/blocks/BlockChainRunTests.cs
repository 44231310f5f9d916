using QV;
using QV.stage.core;
using QV.stage.system.block;

namespace Game.Tests.blocks;

public sealed class BlockChainRunTests : IDisposable
{
    private readonly BlockStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_stage_runs_from_the_start_block_through_its_waves_and_boss_to_the_clear()
    {
        var stage = _stage.Open();
        Assert.Equal(0, _stage.Blocks.m_CurrentIndex);
        _stage.Seconds(_stage.Host.UI.m_UIStart!.Length + 0.1);
        Assert.Equal(1, _stage.Blocks.m_CurrentIndex);
        Assert.True(_stage.GoSign);
        Assert.Empty(_stage.Monsters);

        // Block 1 waits for the hero; inside it the block behind goes and its first wave comes.
        _stage.Enter(1);
        Assert.True(_stage.Block(0).IsDestroyed);
        Assert.False(_stage.GoSign);
        Assert.True(_stage.Block(1).m_Container!.leftBlock);
        Assert.Equal([11f, 17f, 23f], _stage.Monsters.Select(m => m.Transform.Position.X));

        // At most 2 left: the next wave comes at the next count, with two of the first still there.
        _stage.Kill(1);
        _stage.Seconds(0.6);
        Assert.Equal(4, _stage.Monsters.Count);
        _stage.Kill();
        _stage.Seconds(0.6);
        Assert.Equal(2, _stage.Blocks.m_CurrentIndex);
        Assert.True(_stage.GoSign);
        Assert.False(_stage.Block(1).m_Container!.rightBlock);

        _stage.Enter(2);
        Assert.True(_stage.Block(1).IsDestroyed);
        Assert.Equal(2, _stage.Monsters.Count);
        _stage.Kill();
        _stage.Seconds(0.6);
        // The walkers come one by one, hidden while they walk in.
        var first = Assert.Single(_stage.Monsters);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, first.m_UnitBattleState);
        _stage.Seconds(1.6);
        Assert.All(_stage.Monsters, m => Assert.Equal(QVUnitPresentor.SpawnState.Battle, m.m_UnitBattleState));
        Assert.Equal([42f, 44f], _stage.Monsters.Select(m => m.Transform.Position.X).Order().Select(x => MathF.Round(x, 2)));
        _stage.Kill();
        _stage.Seconds(0.6);
        Assert.Equal(3, _stage.Blocks.m_CurrentIndex);

        _stage.Enter(3);
        _stage.Kill();
        // The count that ends the wave, then the hero is taken out of play (0.2 s) before the warning shows.
        _stage.Seconds(0.9);
        // The warning: the boss is held out of play while the banner shows and the camera looks over the arena.
        Assert.True(_stage.Host.UI.m_UIWarning is QV.stage.UI.QVUI_UG_Warning { Owner.ActiveSelf: true });
        var boss = Assert.Single(_stage.Monsters);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, boss.m_UnitBattleState);
        Assert.False(_stage.PadShown);
        _stage.Seconds(4.1);
        Assert.False(_stage.Host.UI.m_UIWarning is QV.stage.UI.QVUI_UG_Warning { Owner.ActiveSelf: true });
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, boss.m_UnitBattleState);
        Assert.True(_stage.PadShown);

        // The escort comes a second into the fight; the boss's death ends it and the clear scene plays.
        _stage.Seconds(1.1);
        Assert.Equal(2, _stage.Monsters.Count);
        QVBE_StageBlock_Base.KillUnit(boss);
        _stage.Seconds(0.1);
        Assert.True(_stage.Hero.m_Model.m_BlockInvincible);
        Assert.Equal(0.01f, QVGAStageTimeManager.TIME_STAGE);
        _stage.Seconds(2.1);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.True(_stage.PadShown);
        _stage.Seconds(5.1);
        Assert.False(_stage.PadShown);

        var last = (QVBE_StageBlock_Default)_stage.Block(3);
        Assert.Equal("Clear", last.m_CompleteName);
        Assert.Equal(3, _stage.Blocks.m_CurrentIndex);
        Assert.False(_stage.GoSign);
        Assert.Empty(_stage.Host.Errors);
        Assert.NotNull(stage);
    }
}
