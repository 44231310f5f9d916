/*
 * Tests how a finished run is rated, how its marks are stored, and what clearing a stage opens.
 * RankData.Rate turns seconds and hits into time, hit and total ranks, counted from 0 for S to 4
 * for F; Result packs them for UdpateStageStory, which updates both the stage_data rows and the
 * StageVO objects. Chapter documents are edited before game.Hub is first used, since loading
 * happens there. The duel tests build a StageDualVO straight from JSON, and one test swaps the
 * cached stage folder and then calls UpdateData to have it read again.
 */
using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class StageDataTests
{
    /// <summary>
    /// Values are boxed, so their types count: the time must be a float, and a double is refused.
    /// The rank tuple has the same order as the one Rate returns, time, hit, total, so its result
    /// can be passed on unchanged.
    /// </summary>
    private static Dictionary<string, object> Result((int Time, int Hit, int Total) rank, float seconds, int hits) => new()
    {
        ["_RankTotal"] = rank.Total,
        ["_RankTime"] = rank.Time,
        ["_RankHit"] = rank.Hit,
        ["_StageTime"] = seconds,
        ["_StageHit"] = hits,
    };

    /// <summary>
    /// Reads the saved row itself, so that a test can tell what was written from what the StageVO
    /// in memory shows.
    /// </summary>
    private static QVAppDataManagerStage.StageRow Row(TestGame game, int id, int type) =>
        game.Save.Store.QueryFirst<QVAppDataManagerStage.StageRow>("select * from stage_data where s_id = @p0 and s_type = @p1", id, type);

    /// <summary>
    /// In these rows the total is half the sum of the two ranks, rounded down: time 3 with hits 0
    /// gives 1, and time 1 with hits 0 gives 0. The cases sit on both sides of the limits, such as
    /// 210.9 and 211 seconds around B's 3.5 minutes.
    /// </summary>
    [Theory]
    [InlineData(95.5, 3, 1, 1, 1)]      // 1 min 35 s is past S's 1.5 minutes, within A's 2.16
    [InlineData(89.0, 2, 0, 0, 0)]
    [InlineData(200.0, 11, 2, 2, 2)]    // 3 min 20 s within B's 3.5; 11 hits above A's 10
    [InlineData(3670.0, 0, 3, 0, 1)]    // 61 min 10 s: hours count, so the time rates C, not S
    [InlineData(30.0, 99, 0, 3, 1)]
    [InlineData(90.0, 0, 0, 0, 0)]      // exactly S's 1.5 minutes
    [InlineData(90.5, 0, 0, 0, 0)]      // whole seconds: still 1 min 30 s
    [InlineData(90.99, 0, 0, 0, 0)]
    [InlineData(91.0, 0, 1, 0, 0)]
    [InlineData(210.9, 15, 2, 2, 2)]    // 3 min 30 s is B's limit; 15 hits B's
    [InlineData(211.0, 16, 3, 3, 3)]
    [InlineData(3690.5, 0, 3, 0, 1)]    // an hour and 1 min 30 s is not 1 min 30 s
    [InlineData(7290.0, 0, 3, 0, 1)]
    public void A_run_is_rated_by_its_total_minutes_and_hits(double seconds, int hits, int time, int hit, int total)
    {
        Assert.Equal((time, hit, total), RankData.Rate(RankData.DEFAULT_RANK, seconds, hits));
    }

    [Theory]
    [InlineData(138.0, true)]    // 2 min 18 s is 2.3 minutes: a run of exactly the limit passes
    [InlineData(138.9, true)]
    [InlineData(139.0, false)]
    public void A_time_limit_holds_up_to_its_own_value(double seconds, bool passes)
    {
        // The float 2.3f lies slightly below 2.3, so comparing it directly with 138 / 60 in double
        // precision would refuse a run of exactly the limit. Parts of a second are dropped, hence
        // 138.9 still passes and 139 does not.
        var rank = new RankData { m_Name = "A", m_IsCheck = true, m_HitNum = 0, m_Time = 2.3f };
        Assert.Equal(passes, rank.CheckTime(seconds));
    }

    [Fact]
    public void A_run_no_rank_accepts_rates_F_and_pays_no_bonus()
    {
        // Only S and A are defined here. Ten minutes and 50 hits miss both, so all three ranks
        // fall through to 4.
        var strict = RankData.GetRankFromJson(JsonData.Parse(
            "{\"S\": {\"_IsCheck\": true, \"_Hit\": 0, \"_Time\": 0.5}, \"A\": {\"_IsCheck\": true, \"_Hit\": 1, \"_Time\": 1.0}}").Value!);

        var rank = RankData.Rate(strict, 600, 50);

        Assert.Equal((4, 4, 4), rank);
        // The bonus is a share chosen by the total rank: rank 2 pays 300 of 1000, while 4 and the
        // out-of-range -1 pay 0.
        Assert.Equal(0, RankData.GetBonusCrystal(1000, rank.Total));
        Assert.Equal(0, RankData.GetBonusCrystal(1000, -1));
        Assert.Equal(300, RankData.GetBonusCrystal(1000, 2));
        Assert.Throws<GameDataException>(() => RankData.GetRankFromJson(JsonData.Parse("{\"X\": {\"_IsCheck\": false}}").Value!));
    }

    [Fact]
    public void A_first_clear_stores_the_marks_opens_the_next_stage_and_a_later_clear_keeps_the_best_of_each()
    {
        using var game = new TestGame();
        var stages = game.Hub.m_StageJsonData;

        // With null for the table, 95.5 seconds and 3 hits rate the same as with the default one:
        // 1, 1, 1, stored as "A" three times.
        var first = stages.UdpateStageStory(0, 0, Result(RankData.Rate(null, 95.5, 3), 95.5f, 3));

        Assert.True(first);
        var row = Row(game, 0, 0);
        // State 2 marks a cleared stage and 1 an open one. Clearing stage 0 also creates the row
        // of stage 1, which is open but has no time yet.
        Assert.Equal((2, "A", 95.5, "A", 3, "A"), (row.s_state, row.s_rank, row.s_clear_Time!.Value, row.s_rank_time, row.s_hp_rd_value, row.s_hp_rd_rank));
        Assert.Equal(1, Row(game, 1, 0).s_state);
        Assert.Null(Row(game, 1, 0).s_clear_Time);
        Assert.Equal(("STAGE 1", "STAGE 2"), (stages.GetStageVO(0, 0)!.m_StageName, stages.GetStageVO(0, 1)!.m_StageName));
        Assert.Equal(StageVO.STATE_OPEN, stages.GetStageVO(0, 1)!.m_State);
        // The half second is dropped from the text, although the row keeps 95.5.
        Assert.Equal("00 : 01 : 35", stages.GetStageVO(0, 0)!.m_Time_String);

        // Rated S in total, but slower and hit more: each mark keeps its own best.
        var again = stages.UdpateStageStory(0, 0, Result((1, 0, 0), 120f, 5));

        Assert.False(again);
        row = Row(game, 0, 0);
        // A value and its rank may come from different runs: the 3 hits are from the first clear,
        // while the S beside them is from the second, which took 5. Time stays at 95.5 with rank A
        // because 120 seconds is slower.
        Assert.Equal(("S", 95.5, "A", 3, "S"), (row.s_rank, row.s_clear_Time!.Value, row.s_rank_time, row.s_hp_rd_value, row.s_hp_rd_rank));
        Assert.Equal(0, stages.GetStageVO(0, 0)!.m_Rank_Total);
        // One row for the cleared stage and one for the stage it opened: the repeat updated its
        // row and added none.
        Assert.Equal(2, game.Save.Count("stage_data"));
    }

    [Fact]
    public void A_rank_outside_the_table_is_stored_as_F_and_a_wrong_result_writes_nothing()
    {
        using var game = new TestGame();
        var stages = game.Hub.m_StageJsonData;

        // Ranks below and above the table end up the same, as -1 and 7 are both stored as F. This
        // clear also opens stage 1, whose state is checked further down.
        stages.UdpateStageStory(0, 0, Result((-1, 7, -1), 30f, 0));
        Assert.Equal(("F", "F", "F"), (Row(game, 0, 0).s_rank, Row(game, 0, 0).s_rank_time, Row(game, 0, 0).s_hp_rd_rank));

        var wrong = Result((0, 0, 0), 30f, 0);
        // A double where a float is expected. The call must throw before it writes, so stage 1
        // stays open and is not marked as cleared.
        wrong["_StageTime"] = 30.0;
        Assert.Throws<ArgumentException>(() => stages.UdpateStageStory(1, 0, wrong));
        Assert.Equal(1, Row(game, 1, 0).s_state);
        // The stage index is checked before the result is read: a negative index returns false
        // even though this result would throw.
        Assert.False(stages.UdpateStageStory(-1, 0, wrong));
    }

    [Fact]
    public void The_last_stage_of_a_chapter_opens_its_rewards_once_and_the_last_stage_of_all_opens_nothing()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var stages = hub.m_StageJsonData;
        var rated = Result((0, 0, 0), 60f, 0);

        // Stage 4 is the last of chapter 0, so clearing it hands out that chapter's rewards. Two
        // notices are saved along the way.
        stages.UdpateStageStory(4, 0, rated);

        Assert.False(hub.m_ItemData.GetTrapFromID(13)!.m_IsLock);
        Assert.Equal((int)MateriaVO.LockType.UnLock, hub.m_MateriaData.GetRuneFromID(111)!.m_IsLock);
        var notices = game.Save.Count("user_alert");
        Assert.Equal(2, notices);
        Assert.True(stages.m_ChapterArrNormal[0].IsUnlockReward);

        // Clearing it again must add no notices, because the rewards are already unlocked.
        stages.UdpateStageStory(4, 0, rated);
        Assert.Equal(notices, game.Save.Count("user_alert"));

        var rows = game.Save.Count("stage_data");
        // Stage 29 is the last of the 30, so exactly one row is added, its own. No stage 30
        // appears, and nothing of type 1 is opened.
        stages.UdpateStageStory(29, 0, rated);
        Assert.Equal(rows + 1, game.Save.Count("stage_data"));
        Assert.Equal(0, game.Save.Count("stage_data where s_type = 1"));
    }

    [Fact]
    public void Stages_are_found_by_type_and_index_and_counted_up_to_the_first_gap()
    {
        using var game = new TestGame();
        // The fourth stage moves from index 3 to 40, leaving 0, 1, 2 and then a gap. Counting by
        // index stops at 3, while the count over the chapters still finds all 30.
        game.Edit("AppChapter", doc => doc["_Normal"][0]["_StageData"].Items[3].Set("_StageIndex", 40));
        var stages = game.Hub.m_StageJsonData;

        Assert.Equal(3, stages.GetTotalStageNum(0));
        Assert.Equal(0, stages.GetTotalStageNum(1));
        // Type 2 has no dictionary key, so the lookup by type and index gives null for it instead
        // of throwing.
        Assert.Null(QVAppDataManagerStage.GetDicKey(2, 0));
        Assert.Null(stages.GetStageVO(2, 0));
        Assert.Equal("Stage_N_01", stages.GetStageVO(0, 1)!.m_Name);
        Assert.Equal(new Dictionary<string, object> { ["_StageName"] = "Stage_N_01", ["_StageIndex"] = 1, ["_StageType"] = 0 },
            stages.GetStageVO(0, 1)!.StageData);
        Assert.NotNull(stages.GetJsonData("Stage_N_01"));
        Assert.Null(stages.GetJsonData("Stage_N_99"));
        Assert.Equal(30, QVAppDataManagerStage.GetTotalStageNum(stages.m_ChapterArrNormal));
    }

    [Fact]
    public void A_chapter_index_given_twice_or_an_unknown_reward_fails_the_load()
    {
        // Each fault needs a game of its own, since the first failed load would otherwise hide the
        // second. Here the second chapter takes index 0, which the first already holds.
        using (var game = new TestGame())
        {
            game.Edit("AppChapter", doc => doc["_Normal"][1].Set("_Index", 0));
            Assert.Contains("_Index", Assert.Throws<GameDataException>(() => game.Hub).Message);
        }
        using (var game = new TestGame())
        {
            game.Edit("AppChapter", doc => doc["_Normal"][0]["_TrapData"][0].Set("_DBID", 77));
            Assert.Contains("no trap 77", Assert.Throws<GameDataException>(() => game.Hub).Message);
        }
    }

    /// <summary>
    /// Nested on purpose of the check below: its full name contains the namespace and the enclosing
    /// class, so a lookup by the bare name works only if the short name was stored.
    /// </summary>
    private sealed class QVBLCSPigScene
    {
    }

    [Fact]
    public void A_seen_cut_scene_is_stored_once_under_its_short_class_name()
    {
        using var game = new TestGame();
        var stages = game.Hub.m_StageJsonData;

        // True means the scene has not been seen yet; saving it turns the answer to false. Two
        // separate objects are saved, so it is the class name that prevents a second row.
        Assert.True(stages.IsCustomBlockView("QVBLCSPigScene"));
        stages.SetSaveCutsceneView(new QVBLCSPigScene());
        stages.SetSaveCutsceneView(new QVBLCSPigScene());

        Assert.False(stages.IsCustomBlockView("QVBLCSPigScene"));
        Assert.Equal(1, game.Save.Count("user_cs_view"));
    }

    [Fact]
    public void The_developer_operations_open_everything_and_reset_to_the_first_stage()
    {
        using var game = new TestGame();
        var stages = game.Hub.m_StageJsonData;

        stages.DebugUnlockRewardAll();
        // The unlocked rewards must leave no unread notice behind.
        Assert.Equal(0, game.Save.Count("user_alert where is_check = 0"));
        Assert.All(game.Hub.m_ItemData.GetInvenDataList(), t => Assert.False(t.m_IsLock));

        stages.DebugUnlockStage();
        Assert.Equal(30, game.Save.Count("stage_data"));

        // Both sides have to follow the reset: one row remains in the save, and the objects in
        // memory go back to the first stage open and stage 5 locked.
        stages.DebugResetStage();
        Assert.Equal(1, game.Save.Count("stage_data"));
        Assert.Equal(StageVO.STATE_OPEN, stages.GetStageVO(0, 0)!.m_State);
        Assert.Equal(StageVO.STATE_LOCK, stages.GetStageVO(0, 5)!.m_State);
    }
}

public sealed class DuelGroupTests
{
    [Fact]
    public void A_duel_groups_figures_and_stage_follow_its_clear_count()
    {
        using var game = new TestGame();
        var json = Engine.Json.JsonData.Parse("""
            {"_Index": 2, "_ClearUpLevel": 3, "_DualEXPDefualt": 100, "_DualEXPLevel": 10, "_DualCrystalDefualt": 50,
             "_DualCrystalLevel": 5, "_TrapData": [{"_DBID": 12, "_UnlockStageNum": 2}], "_RuneData": [], "_ArmData": [],
             "_StageData": [{"_StageName": "Duel_A", "_UnlockStageNum": 0, "_Portrait": "thumb_Goblin_G2"},
                            {"_StageName": "Duel_B", "_UnlockStageNum": 3, "_Portrait": "thumb_Ogre"}]}
            """).Value!;
        var duel = new StageDualVO(game.Hub, json);
        var trap = duel.m_RewardTrapArr[0];

        Assert.Equal(("Duel_A", false), (duel.StageName, duel.IsUnloackAble(trap)));
        // The trap needs 2 clears and Duel_B needs 3, so at 0 neither is reached. At 3 both are,
        // which also shows that a stage counts from exactly its own number.
        duel.m_ClearCount = 3;
        Assert.Equal(("Duel_B", true), (duel.StageName, duel.IsUnloackAble(trap)));
        // With 3 clears, the level offset is 3 * 3 = 9, the crystals 50 + 3 * 5 = 65 and the
        // experience 100 + 3 * 10 = 130. The stage index is the group's own _Index.
        Assert.Equal(new Dictionary<string, object>
        {
            ["_StageName"] = "Duel_B", ["_StageType"] = 2, ["_StageIndex"] = 2, ["_StageLevelOffset"] = 9, ["_StageCrystal"] = 65, ["_StageExp"] = 130,
        }, duel.StageData);
    }

    [Fact]
    public void The_stage_document_list_follows_the_folder_in_the_order_it_holds_them()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var shipped = hub.GetDataFromDir("Stage_Json_File")!;
        // Stage 01 is entered before 00 on purpose: idx must follow the position in the folder and
        // not the number in the name.
        var folder = new Dictionary<string, JsonData>(StringComparer.Ordinal)
        {
            ["Stage_N_01"] = shipped["Stage_N_01"],
            ["Stage_N_00"] = shipped["Stage_N_00"],
        };
        // Replacing the cached folder is not enough on its own; UpdateData has to run afterwards
        // so that the list is built from it.
        hub.m_Caches.DIC_JSON_DIRECTORY["Stage_Json_File"] = folder;
        hub.m_StageJsonData.UpdateData();

        var list = hub.m_StageJsonData.GetDataList();

        Assert.Equal(new[] { ("STAGE_N_01", 0, "Stage_N_01"), ("STAGE_N_00", 1, "Stage_N_00") },
            list.Select(t => ((string)t["name"], (int)t["idx"], (string)t["jsonPath"])));
        // The chapter-end hook has nothing to run: the stages stay as they were.
        hub.m_StageJsonData.SetChapterClearFunc("Stage_N_04");
        Assert.Equal(1, hub.m_StageJsonData.GetStageVO(0, 0)!.m_State);
    }
}
