/*
 * Opens a fixture stage and checks the chain of blocks, waves, rewards and interface state built
 * from its JSON documents. Most tests first edit a document in the host's data and then call Open,
 * in that order, since Open is what reads the documents and builds the chain. Results are read
 * from the chain and, through Records, from the data behind each block. The tests of faulty data
 * separate two outcomes: a chain cut short but kept, and a stage refused with a notice.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Json;
using QV;
using QV.stage.core;
using QV.stage.UI;
using QV.stage.data;
using QV.stage.system.block;

namespace Game.Tests.stage;

public sealed class StageBuildingTests : IDisposable
{
    /// <summary>
    /// Sets the smallest crystal to 5, which the crystal totals below are rounded to. xUnit makes a
    /// new instance for each test case, so an edit made in one does not reach another.
    /// </summary>
    private readonly StageHost _host = new(data => data.Edit("AppConfig", config => config["_ConfigData"]["p_Crystal_Type_3"] = 5.0f));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read from the chain at each use, so after a second Open it gives the new blocks. It needs a
    /// built chain: a refused stage leaves m_BlockArr null.
    /// </summary>
    private QVBlockData.DataBlock[] Records => _host.Chain.m_BlockArr!.Select(b => b!.m_BlockData!).ToArray();

    [Fact]
    public void The_fixture_document_becomes_its_chain_of_blocks_with_their_waves_totals_and_ranks()
    {
        var stage = _host.Open();
        var blocks = _host.Chain.m_BlockArr!;

        Assert.Equal([typeof(QVBE_StageBlock_Start), typeof(QVBE_StageBlock_Default), typeof(QVBE_StageBlock_Default)], blocks.Select(b => b!.GetType()));
        // Each block begins where the one before it ends: sizes 10, 20 and 24 give the edges 0,
        // 10, 30 and 54.
        Assert.Equal([(0f, 10f), (10f, 30f), (30f, 54f)], blocks.Select(b => (b!.CameraPosMinX, b.CameraPosMaxX)));
        Assert.Equal([0f, 10f, 30f], blocks.Select(b => b!.Transform.Position.X));
        Assert.All(blocks, b => Assert.Same(stage.m_StageContainer, b!.Transform.Parent));
        // The right-hand collider of a block stands at its right edge, here 10 + 20 = 30.
        Assert.Equal(30f, blocks[1]!.m_Container!.m_RightCols!.Transform.Position.X);

        var (plain, walkers) = (Records[1].DatalistJson[0], Records[1].DatalistJson[1]);
        Assert.Equal((3, 2, false), (plain.AllMonsterNum, plain.nextMonVal, plain.isMoveable));
        // Three separate monster entries, not one object listed three times.
        Assert.Equal(3, plain.list.Distinct().Count());
        Assert.All(plain.list, m => Assert.Equal((UnitType.Monster_Goblin_N, 2, false, "FSM_Goblin_Normal"), (m.monsterType, m.monsterLV, m.isBoss, m.m_JsonName)));
        var walker = Assert.Single(walkers.list);
        Assert.True(walkers.isMoveable);
        Assert.Equal((0.4f, 1.2f, "walk"), (walker.NextTime, walker.m_MoveData.MoveTime, walker.m_MoveData.AnimName));
        Assert.Equal(new Vector2(19f, 1f), walker.m_MoveData.StartPos);
        Assert.Equal(new Vector2(14f, 1f), walker.m_MoveData.EndPos);

        var boss = Assert.Single(Records[2].DatalistJson);
        Assert.Equal((UnitType.Monster_Goblin_G0, 4, true), (boss.list[0].monsterType, boss.list[0].monsterLV, boss.list[0].isBoss));
        Assert.Equal(("Clear", 6f, true), (boss.m_CompleteFunc, boss.m_BossWaveDelay, boss.isViewWarning));
        // The escort wave hangs on the boss wave and is not a wave of the block, which is why the
        // block's own list holds a single one.
        Assert.Equal(2, Assert.Single(boss.m_BossWavelist!).AllMonsterNum);

        // Three goblin entries (two waves on the chain, one escort wave) are worth 12 + 2 × 3 = 18 crystals each, × 1.5,
        // rounded down to the smallest crystal (5): 25; and 10 + 2 × 2 = 14 experience each, × 2.0. The boss's unit
        // document is not there, so it adds nothing.
        Assert.Equal(75, stage.m_StageRankData.m_CrystalTotal);
        Assert.Equal(84f, stage.m_StageRankData.m_ExpTotal);
        Assert.Equal((1.5f, 2f), (stage.m_CrystalPer, stage.m_EXPPer));
        // Only the first three ranks carry conditions here; the fourth is marked as not checked.
        Assert.Equal([3, 10, 20], stage.m_RankData!.Take(3).Select(r => r!.m_HitNum));
        Assert.Equal(2.5f, stage.m_RankData![0]!.m_Time);
        Assert.False(stage.m_RankData![3]!.m_IsCheck);

        Assert.Equal(2, stage.m_ST_BGIndex);
        Assert.True(QVAppAudioManager.instance.IsRegistered("bgm_boss"));
        Assert.Equal((3, 3), (((QVIN_Continue)_host.UI.m_UIContinue!).m_NumMax, _host.UI.m_UIContinue!.CurrentNum));
        var progress = (QVUI_UG_PR)_host.UI.m_UIStageProgress!;
        Assert.Equal(2, progress.m_CurrentSlotArr.Length);
        // The icon marks the slot the run starts in: the first here, the second when the run is
        // continued at index 1.
        Assert.Equal([true, false], progress.m_CurrentSlotArr.Select(s => s.m_CharcterIcon!.ActiveSelf));
        Assert.Equal("1", progress.m_StageIndex!.Value);
        // The views made ahead rest in their pools until the first frame starts block 0.
        Assert.Equal([4, 1, 1, 2], new[] { UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_G0, UnitType.User_Hero, UnitType.User_Golem }
            .Select(t => _host.Resources.PooledCount(QVStageBlockResourceManager.getViewPathFromUType(t)!)));
    }

    [Fact]
    public void A_run_continued_at_a_checkpoint_leaves_out_the_blocks_before_it_and_flags_its_first_block_quietly()
    {
        var table = StageHost.StoryTable();
        // Must be set before Open, since the start index decides which blocks are built at all.
        table["_StageStartIndex"] = 1;
        var stage = _host.Open(table);

        var blocks = _host.Chain.m_BlockArr!;
        Assert.Equal(2, blocks.Length);
        // The first block of the run is a Start block even though the same node gives a Default
        // block in a full run; its size of 20 and its two waves are kept.
        Assert.IsType<QVBE_StageBlock_Start>(blocks[0]);
        Assert.Equal((20f, 2), (Records[0].size, Records[0].DatalistJson.Count));
        var flag = blocks[0]!.Transform.FindChild("[Stage]Block_Check_Point")!;
        // A block's origin is its left edge, so a local x of 10 puts the flag in the middle of the
        // 20-wide block.
        Assert.Equal(new Vector3(10f, 1f, 0f), flag.LocalPosition);
        // No current animation means the flag is simply there and is not being raised again.
        Assert.Null(flag.Owner.GetComponent<QVNamedAnimation>()!.Current);
        Assert.Equal(1, stage.STAGE_START_INDEX_OFFSET);
        Assert.Equal([false, true], ((QVUI_UG_PR)_host.UI.m_UIStageProgress!).m_CurrentSlotArr.Select(s => s.m_CharcterIcon!.ActiveSelf));
    }

    // A wave after the boss wave that clears the stage, for faults to sit in.
    private static void AfterTheBoss(JsonData doc, string wave)
    {
        // The boss wave ends the chain in the fixture, so linking the new wave from it makes that
        // wave the last node walked.
        doc["_BlockData"]["bos_2"]["_NextNode"] = "wav_2_1";
        doc["_BlockData"]["wav_2_1"] = JsonData.Parse(wave).Value!;
    }

    /// <summary>
    /// Each row gives a label, the edit, the number of blocks kept and the number of waves kept in
    /// the third block. The counts are 3 and 1 throughout, because each fault comes after the boss
    /// wave; that wave clears the stage, so the shortened chain can still be played.
    /// </summary>
    public static TheoryData<string, Action<JsonData>, int, int> FaultyNodes() => new()
    {
        // An integer where a real is read fails the wave; the walk ends there, keeping what it read before.
        { "\"_Num\" written as an integer",
            doc => AfterTheBoss(doc, """{ "_ClassName": "QVSTNodeWave", "_NextMonsterNum": 0.0, "_MonsterInfo": [ { "_ID": "gob", "_Num": 3 } ] }"""), 3, 1 },
        { "an \"_ID\" the monster table lacks",
            doc => AfterTheBoss(doc, """{ "_ClassName": "QVSTNodeWave", "_NextMonsterNum": 0.0, "_MonsterInfo": [ { "_ID": "nobody", "_Num": 1.0 } ] }"""), 3, 1 },
        { "a block node without its size", doc =>
        {
            // The size is present but written as the integer 20, which is not read as a real
            // number, so the node adds no fourth block.
            doc["_BlockData"]["bos_2"]["_NextNode"] = "blk_3";
            doc["_BlockData"]["blk_3"] = JsonData.Parse("""{ "_ClassName": "QVSTNodeBlock", "size": 20 }""").Value!;
        }, 3, 1 },
        { "a \"_NextNode\" naming no node", doc => doc["_BlockData"]["bos_2"]["_NextNode"] = "gone", 3, 1 },
        { "a chain coming back to a node", doc => doc["_BlockData"]["bos_2"]["_NextNode"] = "wav_1_0", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(FaultyNodes))]
    public void The_node_walk_ends_at_a_faulty_node_and_keeps_what_came_before(string fault, Action<JsonData> change, int blocks, int waves)
    {
        _host.Data.Edit("Stage_Json_File/" + StageHost.FixtureStage, change);
        _host.Open();
        Assert.True(Records.Length == blocks, fault);
        Assert.Equal(2, Records[1].DatalistJson.Count);
        Assert.Equal(waves, Records[2].DatalistJson.Count);
        // A faulty node ends the walk quietly: it must not surface as an error of the host.
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Unlike the faults above, these leave the chain without a clearing wave at its very end, and
    /// that is what gets the stage refused.
    /// </summary>
    public static TheoryData<string, Action<JsonData>> OpenEnds() => new()
    {
        // Cut short by a faulty node, or written so: the last block is a battle block whose last wave does not clear.
        { "a wave that fails", doc => doc["_BlockData"]["wav_1_0"]["_MonsterInfo"][0]["_Num"] = 3 },
        { "an \"_ID\" the monster table lacks", doc => doc["_BlockData"]["wav_1_1"]["_MonsterInfo"][0]["_ID"] = "nobody" },
        { "a \"_NextNode\" naming no node", doc => doc["_BlockData"]["blk_1"]["_NextNode"] = "gone" },
        { "a last wave without a completion", doc => doc["_BlockData"]["bos_2"].Remove("_CompelteFunc") },
        { "a last wave that moves on", doc => doc["_BlockData"]["bos_2"]["_CompelteFunc"] = "Cutscene" },
        { "a last block without waves", doc =>
        {
            // The boss wave still clears, but it no longer belongs to the last block: the empty
            // blk_3 does.
            doc["_BlockData"]["bos_2"]["_NextNode"] = "blk_3";
            doc["_BlockData"]["blk_3"] = JsonData.Parse("""{ "_ClassName": "QVSTNodeBlock", "size": 20.0 }""").Value!;
        } },
    };

    [Theory]
    [MemberData(nameof(OpenEnds))]
    public void A_stage_whose_chain_ends_on_a_battle_block_that_does_not_clear_is_refused_with_the_not_built_notice(string end, Action<JsonData> change)
    {
        _host.Data.Edit("Stage_Json_File/" + StageHost.FixtureStage, change);
        var stage = _host.Open();

        Assert.False(stage.IsBuilding);
        // A refused stage keeps no partial chain, so code reading m_BlockArr after Open has to
        // allow for null.
        Assert.Null(_host.Chain.m_BlockArr);
        Assert.True(stage.m_UINotBuilt!.IsShown, end);
        Assert.True(_host.Log.Has(LogLevel.Error, "the stage would never end"), end);
    }

    [Fact]
    public void Reward_factors_written_as_integers_read_as_one()
    {
        // The integer 2 does not count as a real number, so the factor is taken as 1 and not as 2.
        _host.Data.Edit("Stage_Json_File/" + StageHost.FixtureStage, doc => doc["_StageInfo"]["_CrystalPer"] = 2);
        var stage = _host.Open();
        Assert.Equal(1f, stage.m_CrystalPer);
        // With factor 1 an entry is worth 18, rounded down to 15 by the smallest crystal of 5, and
        // there are three entries.
        Assert.Equal(3 * 15, stage.m_StageRankData.m_CrystalTotal);
    }

    [Fact]
    public void A_crystal_kind_without_a_tuning_value_leaves_the_worth_unrounded()
    {
        _host.Data.Edit("AppConfig", config => config["_ConfigData"].Remove("p_Crystal_Type_3"));
        var stage = _host.Open();
        // A smallest crystal of 0 switches the rounding off, so each of the three entries keeps
        // its full 18 × 1.5 = 27.
        Assert.Equal(0, _host.Crystals.MinCrystalVal);
        Assert.Equal(3 * 27, stage.m_StageRankData.m_CrystalTotal);
    }

    [Fact]
    public void A_scene_not_yet_seen_is_inserted_after_its_block_and_a_seen_one_leaves_the_completion_as_written()
    {
        // The scene is put on the last wave of the second block, with "Clear" as the written
        // completion, so that a changed completion can be told from an untouched one.
        _host.Data.Edit("Stage_Json_File/" + StageHost.FixtureStage, doc =>
        {
            doc["_BlockData"]["wav_1_1"]["_CompelteClass"] = "QVBLCSTestScene";
            doc["_BlockData"]["wav_1_1"]["_CompelteFunc"] = "Clear";
        });
        _host.Open();
        // The scene gets a record of its own, of size 0, between the blocks of 20 and 24.
        Assert.Equal([10f, 20f, 0f, 24f], Records.Select(r => r.size));
        Assert.Equal("QVBLCSTestScene", Records[2].className);
        // The wave that leads into the scene no longer completes with the written "Clear": while
        // the scene is unseen it is changed to "Cutscene".
        Assert.Equal("Cutscene", Records[1].DatalistJson[1].m_CompleteFunc);
        // The scene's class is not there yet: the default block stands in, and the log says so once.
        Assert.IsType<QVBE_StageBlock_Default>(_host.Chain.m_BlockArr![2]);
        Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("QVBLCSTestScene", StringComparison.Ordinal));

        // A row in user_cs_view is what counts as having seen the scene. The second Open then
        // builds the chain again without the extra record.
        _host.Data.Sql("insert into user_cs_view (cs_id) values (@p0)", "QVBLCSTestScene");
        _host.Open();
        Assert.Equal(3, Records.Length);
        Assert.Equal("Clear", Records[1].DatalistJson[1].m_CompleteFunc);
    }

    [Fact]
    public void The_block_classes_a_scene_lists_are_built_from_the_allowed_names_only()
    {
        var stage = _host.Open(new Dictionary<string, object>(StringComparer.Ordinal) { ["_StageType"] = -1 });
        var list = _host.Host.World.CreateObject("Blocks").AddComponent<QVBE_StageBlockObject>();
        // The objects carry no block component; their names alone tell which block class to build.
        list.m_ArrObject = [_host.Host.World.CreateObject(nameof(QVBE_StageBlock_Start)), _host.Host.World.CreateObject(nameof(QVBE_StageBlock_Default))];
        // The command does its work as it is added, so the chain can be read on the next line.
        stage.AddBehaviour<QVBE_Stage_Init_Custom_Scene>(new Dictionary<string, object?> { ["_StageData"] = list });
        Assert.Equal([typeof(QVBE_StageBlock_Start), typeof(QVBE_StageBlock_Default)], _host.Chain.m_BlockArr!.Select(b => b!.GetType()));
        Assert.Equal(3, stage.m_ST_BGIndex);

        // A real .NET type name that is not a permitted block class: it must throw, not be looked
        // up and created.
        list.m_ArrObject = [_host.Host.World.CreateObject("System.IO.File")];
        Assert.Throws<QV.data.GameDataException>(() => stage.AddBehaviour<QVBE_Stage_Init_Custom_Scene>(new Dictionary<string, object?> { ["_StageData"] = list }));
    }
}
