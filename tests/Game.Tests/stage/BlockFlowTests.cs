/*
 * Plays a whole fixture stage through its chain of blocks: moving on, the camera bounds, and
 * continuing from a checkpoint. SetNextBlock opens the next block and records the one left as the
 * checkpoint, and RemovePrevBlock later destroys that block and pulls in the left bound. Much of
 * the outcome appears after a frame, so the tests step the host between a call and its assertions.
 * m_BlockArr begins at the block the run started from, so its index 0 is the checkpoint's block
 * and not necessarily the stage's first.
 */
using Engine.Json;
using QV;
using QV.stage.core;
using QV.stage.UI;

namespace Game.Tests.stage;

public sealed class BlockFlowTests : IDisposable
{
    // A fourth block (the stage's end), so a run continued at a checkpoint still has blocks to leave after its first.
    private readonly StageHost _host = new(data => data.Edit("Stage_Json_File/" + StageHost.FixtureStage, doc =>
    {
        doc["_BlockData"]["bos_2"]["_NextNode"] = "blk_3";
        doc["_BlockData"]["blk_3"] = JsonData.Parse("""{ "_ClassName": "QVSTNodeBlock", "size": 20.0, "_NextNode": "wav_3" }""").Value!;
        doc["_BlockData"]["wav_3"] = JsonData.Parse(
            """{ "_ClassName": "QVSTNodeWave", "_NextMonsterNum": 0.0, "_MonsterInfo": [ { "_ID": "gob", "_Num": 1.0 } ], "_CompelteFunc": "Clear" }""").Value!;
    }));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Opens the story stage at the given checkpoint and steps once, so that the chain and its
    /// blocks exist before a test reads them.
    /// </summary>
    private QVGAStageManager Start(int checkpoint)
    {
        var table = StageHost.StoryTable();
        table["_StageStartIndex"] = checkpoint;
        var stage = _host.Open(table);
        _host.Step();
        return stage;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Moving_on_writes_the_checkpoint_of_the_block_left_and_flags_and_tells_it_after_the_first(int checkpoint)
    {
        var stage = Start(checkpoint);
        var blocks = _host.Chain.m_BlockArr!;

        _host.Chain.SetNextBlock();
        // The number written is the stage's own index of the block left, whatever the run started
        // from. From checkpoint 1, the first move leaves block 1 and writes 1; the second writes 2
        // and announces "Checkpoint 2 reached".
        Assert.Equal(checkpoint, QVGAStageManager.STAGE_START_INDEX);
        Assert.Equal(checkpoint, Array.FindIndex(((QVUI_UG_PR)_host.UI.m_UIStageProgress!).m_CurrentSlotArr, s => s.m_CharcterIcon!.ActiveSelf));
        // Leaving the run's first block is silent, since that checkpoint is where the run began.
        Assert.Empty(_host.Toasts.Shown);
        // A run started at a checkpoint shows its first block's marker already, without the rising animation.
        Assert.Equal(checkpoint != 0, blocks[0]!.Transform.FindChild("[Stage]Block_Check_Point") is { Owner.ActiveSelf: true });
        Assert.True(blocks[1]!.Owner.ActiveSelf);
        Assert.False(blocks[1]!.m_Container!.leftBlock);
        // The marker the clear shows was made with the stage, hidden in its place.
        var kept = blocks[1]!.Transform.FindChild("[Stage]Block_Check_Point")!;
        Assert.False(kept.Owner.ActiveSelf);

        _host.Chain.SetNextBlock();
        Assert.Equal(checkpoint + 1, QVGAStageManager.STAGE_START_INDEX);
        Assert.Equal([($"Checkpoint {checkpoint + 1} reached", ToastType.Check)], _host.Toasts.Shown);
        var flag = blocks[1]!.Transform.FindChild("[Stage]Block_Check_Point")!;
        Assert.Same(kept, flag);
        Assert.True(flag.Owner.ActiveSelf);
        // Together with the identity check above, this shows that the clear reveals the prepared
        // marker and does not add a second one beside it.
        Assert.Single(blocks[1]!.Transform.Children, c => c.Owner.Name == "[Stage]Block_Check_Point");
        Assert.Equal(QV.stage.system.block.QVBE_StageBlock_Base.CheckPointAppear, flag.Owner.GetComponent<QVNamedAnimation>()!.Current);
        // The crystals' right limit now belongs to the block just opened, so they can travel into
        // it.
        Assert.Equal(blocks[2]!.CameraPosMaxX, _host.Crystals.PositionMaxX);
        Assert.NotNull(stage);
    }

    [Fact]
    public void The_right_bound_pans_to_the_new_block_over_a_second_and_the_block_left_goes_when_removed()
    {
        Start(0);
        var blocks = _host.Chain.m_BlockArr!;
        var camera = _host.Camera;
        var despawned = _host.Resources.getCharacterFromPool(QV.stage.data.UnitType.Monster_Goblin_N, 1, false, null)!;
        _host.Resources.DeSpawnCharacter(despawned);

        _host.Chain.SetNextBlock();
        _host.Step();
        // The goblin had been returned to the pool, so its destruction shows that moving on also
        // empties the pool of units kept from before.
        Assert.True(despawned.Owner.IsDestroyed);
        _host.Host.StepSeconds(0.5);
        // The view may pass a block's edges by the overrun.
        var overrun = StageSceneBuilder.CameraEdgeOverrun;
        // The bound is a block's right edge less the camera size, plus the overrun. Half a second
        // into a one-second pan it should lie midway between the two blocks' bounds; the tolerance
        // absorbs the extra frame stepped above.
        var half = (blocks[0]!.CameraPosMaxX + blocks[1]!.CameraPosMaxX) / 2f - camera._stageCameraSize + overrun;
        Assert.InRange(camera.cameraMaxX, half - 0.5f, half + 0.5f);
        // Brings the pan to 1.1 seconds, past its end, so the bound can be compared closely with
        // its final value.
        _host.Host.StepSeconds(0.6);
        Assert.Equal(blocks[1]!.CameraPosMaxX - camera._stageCameraSize + overrun, camera.cameraMaxX, 3);

        // One emission lands 2 units left of the current block's edge and the other 4 units inside
        // it, so removing the old block must tell them apart.
        _host.Crystals.Emit(5, blocks[1]!.CameraPosMinX - 2f, 1.2f);
        _host.Crystals.Emit(1, blocks[1]!.CameraPosMinX + 4f, 1.2f);
        _host.Chain.RemovePrevBlock();
        _host.Step();
        Assert.True(blocks[0]!.Owner.IsDestroyed);
        Assert.Equal(blocks[1]!.CameraPosMinX + camera._stageCameraSize - overrun, camera.cameraMinX, 3);
        Assert.Equal(blocks[1]!.CameraPosMinX, _host.Crystals.PositionMinX);
        // The crystal left behind in the removed block goes; the one in the current block stays.
        Assert.Equal(1, _host.Crystals.CrystalCount);
    }

    [Fact]
    public void A_continue_reloads_the_stage_at_its_checkpoint_with_the_runs_table_time_and_hits()
    {
        // Goes through the scene manager, unlike Start, because RestartStage changes scene and the
        // test follows that change to its end.
        _host.Change(QVAppSceneManager.SceneType.Stage, StageHost.StoryTable());
        _host.Step(30);
        var stage = _host.Stage;
        _host.Chain.SetNextBlock();
        _host.Chain.SetNextBlock();
        stage.AddBehaviour<QVBE_Stage_User_Hit>(null);
        stage.AddBehaviour<QVBE_Stage_User_Hit>(null);
        var played = stage.m_StageRankData.m_User_Stage_Time;
        // Makes the carry-over check below meaningful: a stage whose clock began again at zero
        // could not reach this time in its first frame.
        Assert.True(played > 0.4f);

        stage.RestartStage(false);
        // The scene change runs over many frames. The limit of 600 keeps a stuck change from
        // hanging the run; the assertions after it would then fail.
        for (var i = 0; i < 600 && QVAppSceneManager.instance.IsChanging; i++)
            _host.Step();

        var again = _host.Stage;
        Assert.NotSame(stage, again);
        Assert.Equal(1, again.STAGE_START_INDEX_OFFSET);
        // Two moves from block 0 left checkpoint 1, so the new chain drops the first of the four
        // blocks and keeps three. The stage has to be fetched from the host again, because the old
        // object belongs to the scene that was left.
        Assert.Equal([20f, 24f, 20f], _host.Chain.m_BlockArr!.Select(b => b!.m_BlockData!.size));
        Assert.IsType<QV.stage.system.block.QVBE_StageBlock_Start>(_host.Chain.m_BlockArr![0]);
        Assert.Equal(2, again.m_StageRankData.m_User_Hit_Num);
        // Carried over, plus the new stage's first frame.
        Assert.InRange(again.m_StageRankData.m_User_Stage_Time, played, played + 0.05f);
        Assert.Equal((StageHost.FixtureStage, 0, 0), (QVGAStageManager.STAGE_JSON_NAME, QVGAStageManager.STAGE_TYPE, QVGAStageManager.STAGE_INDEX));
        Assert.Contains(_host.Data.Analytics.Events, e => e.Name.Contains("retry", StringComparison.Ordinal));

        // Passing true begins the stage over: the offset returns to 0, the four blocks are back
        // and the continue count is 0. The hit count still carries over as 2.
        again.RestartStage(true);
        for (var i = 0; i < 600 && QVAppSceneManager.instance.IsChanging; i++)
            _host.Step();
        Assert.Equal(0, _host.Stage.STAGE_START_INDEX_OFFSET);
        Assert.Equal(4, _host.Chain.m_BlockArr!.Length);
        Assert.Equal(0, QVGAStageManager.STAGE_CONTINUE_NUM);
        Assert.Equal(2, _host.Stage.m_StageRankData.m_User_Hit_Num);
        Assert.Empty(_host.Errors);
    }
}
