/*
 * Checks the sample block in two ways: opened as the first block of a stage document, where time
 * is stepped through its whole opening, and on its own, where a subclass notes the commands it
 * posts. The waits of the first test add up, so changing one moves each later check.
 */
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;

namespace Game.Tests.blocks;

/// <summary>The developer's sample block named by a stage document: its own hero, then its monsters rising out of the ground.</summary>
public sealed class SampleBlockTests
{
    [Fact]
    public void The_sample_block_makes_one_hero_and_raises_its_knight_three_seconds_later_released_after_a_second()
    {
        using var scene = new SceneStage(new SceneStage.Node(nameof(QVStageBlockSample), 10f), new SceneStage.Node(null, 20f, Goblins: 1, Completion: "Clear"));
        scene.Open();
        var block = Assert.IsType<QVStageBlockSample>(scene.Block(0));
        Assert.Equal(20f, block.CameraPosMaxX);
        // The custom wave only lists the units to prepare.
        Assert.Equal([UnitType.Monster_Orc_Knight_M, UnitType.User_Rival], block.m_BlockData!.DatalistCustom.Single().list.Select(m => m.monsterType));

        var stage = scene.Stage;
        var heroes = stage.Host.Resources.m_CurrentUnitList.Where(u => !u.IsDestroyed && u is IQVStageHero).ToList();
        var hero = Assert.Single(heroes);
        Assert.Same(hero, stage.Stage.m_CurrentPC);
        Assert.Same(hero, stage.Blocks.m_TargetUser);
        Assert.Equal((2f, 2f), (hero.m_Manager!.Transform.Position.X, hero.m_Manager.Transform.Position.Y));
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero.m_Manager.m_UnitBattleState);
        Assert.True(stage.PadShown);

        // The two waits close in on the three-second mark: no monster at 2.9 seconds, one at 3.05.
        stage.Seconds(2.9);
        Assert.Empty(stage.Monsters);
        stage.Seconds(0.15);
        var presenter = Assert.Single(stage.Monsters);
        Assert.Equal(UnitType.Monster_Orc_Knight_M, presenter.m_UnitType);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, presenter.m_UnitBattleState);
        Assert.Equal(5f, presenter.Transform.Position.X, 3);
        Assert.True(presenter.Transform.Position.Y < 0f, "it starts under the ground");

        // Now 4.05 seconds in, just over a second after the knight appeared: it has risen from
        // below 0 to 1.5 and changed from CutScene to Battle.
        stage.Seconds(1.0);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, presenter.m_UnitBattleState);
        Assert.Equal((5f, 1.5f, 1f), (presenter.Transform.Position.X, presenter.Transform.Position.Y, presenter.Transform.LocalScale.X));
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void The_sample_blocks_hero_dying_takes_the_ordinary_game_over()
    {
        // No stage is opened here, so OnDeadPC must reach the command without one.
        var block = new ProbeSample();
        block.OnDeadPC();
        Assert.Equal([QVBE_StageBlock_Base.GameOverCommand], block.Posted);
    }

    /// <summary>
    /// Overrides the posting of commands, so they are listed in order and go no further.
    /// </summary>
    private sealed class ProbeSample : QVStageBlockSample
    {
        public List<string> Posted { get; } = new();

        protected override void PostStageCommand(string command) => Posted.Add(command);
    }
}
