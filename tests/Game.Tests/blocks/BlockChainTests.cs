/*
 * Checks what the chain of blocks does around the fights: corner detection at block edges, banners
 * and the go sign, container bounds and clean-up, and the closing of a stage. Each test builds a
 * short chain with BlockStage.Build, which places the blocks end to end from zero and starts the
 * first. It then acts on the block manager, a container or the stage, and steps frames where the
 * effect needs them.
 */
using System.Numerics;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.blocks;

public sealed class BlockChainTests : IDisposable
{
    private readonly BlockStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_unit_learns_the_corner_it_stands_in_and_forgets_it_when_it_leaves_also_into_the_next_block()
    {
        var first = new QVBE_StageBlock_Default();
        var second = new QVBE_StageBlock_Default();
        // The first block covers 0 to 10 and the second 10 to 30. The right collider is placed
        // relative to its block, so its local x is the width, 20.
        _stage.Build((first, BlockStage.Record(10f)), (second, BlockStage.Record(20f)));
        second.Owner.SetActive(true);
        Assert.Equal(20f, second.m_Container!.m_RightCols!.Transform.LocalPosition.X);
        var monster = _stage.Stage.m_Comp_ResourceManager!.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!;
        monster.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        var model = monster.m_UnitBattle!.m_Model;

        // Moves the unit without walking it and gives the corner colliders three frames to notice
        // before reading the state.
        QVUnitModel.CornerState At(float x)
        {
            monster.m_UnitBattle!.Transform.Position = new Vector3(x, 1f, 0f);
            _stage.Step(3);
            return model.m_CornerState;
        }

        Assert.Equal(QVUnitModel.CornerState.State_Left, At(0.5f));
        Assert.Equal(QVUnitModel.CornerState.State_None, At(5f));
        Assert.Equal(QVUnitModel.CornerState.State_Right, At(9.2f));
        // Comes straight from the first block's right corner into the middle of the second, so the
        // old corner must be dropped across the border.
        Assert.Equal(QVUnitModel.CornerState.State_None, At(15f));
        Assert.Equal(QVUnitModel.CornerState.State_Right, At(29.2f));
    }

    [Fact]
    public void The_banners_and_the_go_sign_follow_the_chains_switches_and_a_unit_goes_back_through_it()
    {
        _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        var warning = (QV.stage.UI.QVUI_UG_Warning)_stage.Host.UI.m_UIWarning!;
        _stage.Blocks.UIWarning = true;
        Assert.True(warning.Owner.ActiveSelf);
        Assert.True(_stage.Playing(QVStageBlockManager.WarningSound, looped: true));
        _stage.Blocks.UIWarning = false;
        Assert.False(warning.Owner.ActiveSelf);
        // The banner goes at once, but the sound is given about a second to end.
        _stage.Seconds(1.1);
        Assert.False(_stage.Playing(QVStageBlockManager.WarningSound));

        _stage.Blocks.UIGoSign = true;
        Assert.True(_stage.GoSign);
        _stage.Blocks.UIGoSign = false;
        Assert.False(_stage.GoSign);

        var monster = _stage.Stage.m_Comp_ResourceManager!.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!;
        _stage.Blocks.RemoveUnit(monster);
        Assert.False(monster.Owner.ActiveSelf);
        Assert.DoesNotContain(monster.m_UnitBattle, _stage.Host.Resources.m_CurrentUnitList);
    }

    [Fact]
    public void A_container_tells_its_bounds_and_its_own_clean_up_takes_the_stage_items_left_of_its_end()
    {
        var blocks = _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(10f)), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        var container = blocks[1].m_Container!;
        // Both edges are world positions: 10 is the width of the block before, and 30 is that plus
        // the container's own 20.
        Assert.Equal(new Dictionary<string, object?> { ["lx"] = 10f, ["rx"] = 30f }, container.currentXBound);
        Assert.Equal(30f, container.nextBlockPosX);
        Assert.Equal(new System.Drawing.RectangleF(10f, 0f, 20f, 0f), container.getBlockBound);

        var world = _stage.Host.Host.World;
        var inside = world.CreateObject("potion");
        inside.Tag = QVStageBlockContainer.StageItemTag;
        // The items stand 1 either side of the end at 30, so just the one at 29 may go.
        inside.Transform.Position = new Vector3(29f, 1f, 0f);
        var beyond = world.CreateObject("trap");
        beyond.Tag = QVStageBlockContainer.StageItemTag;
        beyond.Transform.Position = new Vector3(31f, 1f, 0f);
        container.Dispose();
        // Destruction is checked after a frame has passed.
        _stage.Step();
        Assert.Equal((true, false, true), (inside.IsDestroyed, beyond.IsDestroyed, container.Owner.IsDestroyed));
    }

    [Fact]
    public void Closing_the_stage_disposes_every_block_left_including_those_never_started()
    {
        var blocks = _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f)), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)),
            (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        // The third block was initialised but never switched on, so its disposal cannot depend on
        // having been started.
        Assert.False(blocks[2].Owner.ActiveSelf);
        _stage.Stage.Owner.Destroy();
        _stage.Step();
        Assert.All(blocks, b => Assert.True(b.Owner.IsDestroyed));
    }
}
