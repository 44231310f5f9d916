using Engine.Json;
using Game.Tests.Support;
using QV.data;
using QV.stage.data;

namespace Game.Tests.data;

public sealed class QuestTests
{
    private static void Steps(JsonData doc, string quest, params int[] targets)
    {
        var ranks = JsonData.NewArray();
        foreach (var target in targets)
            ranks.Add(JsonData.NewObject().Set("_ClearValue", target).Set("_EXPValue", 50.0).Set("_CrystalValue", 100));
        doc["_Normal"][quest].Set("_RankData", ranks);
    }

    private static QVAppDataManagerQuest.QuestManager.QuestGroupManager Quest(TestGame game, string id, int diff = 0) =>
        game.Hub.m_QuestData.GetDBManager(diff)!.m_DicAllVO[id];

    public static TheoryData<string, Func<QVAppDataManagerQuest, QuestVO?>, int> Advances => new()
    {
        { "Q_Monster_000", q => q.AddFromMonster(0, UnitType.Monster_Goblin_N), 1 },
        { "Q_Monster_001", q => q.AddFromMonster(0, UnitType.Monster_Goblin_Bomb_N1), 1 },
        { "Q_Monster_300", q => q.AddFromMonster(0, UnitType.Monster_Oger), 1 },
        { "Q_Level", q => q.SetLevel(0, 7), 7 },
        { "Q_Clear_Stage_0", q => q.SetStageClearIndexQuest(0, 4), 4 },
        { "Q_Clear_Stage_1", q => q.AddStageClearQuest(0), 1 },
        { "Q_GameOver", q => q.AddStageGameOverQuest(0), 1 },
        { "Q_Crystal", q => q.SetCrystalQuest(0, 250), 250 },
        { "Q_Item_Potion", q => q.AddItemUseQuest(0), 1 },
        { "Q_Item_Trap", q => q.AddTrapUseQuest(0), 1 },
    };

    [Fact]
    public void A_story_stage_s_first_kill_advances_its_monster_s_quest_making_nothing_outside_the_save()
    {
        using var stage = new Game.Tests.stage.StageHost(realHero: true);
        stage.Open();
        stage.Step(3);
        var hub = stage.Services.DataHub;
        var step = hub.m_QuestData.GetDBManager(0)!.m_DicAllVO["Q_Monster_000"].m_CurrentProgress!;
        var (count, save) = (step.m_ClearCurrent, hub.m_DB);
        var saved = save.StatementBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var advanced = hub.m_QuestData.AddFromMonster(0, UnitType.Monster_Goblin_N);
        var made = GC.GetAllocatedBytesForCurrentThread() - before - (save.StatementBytes - saved);

        Assert.Same(step, advanced);
        Assert.Equal(count + 1, step.m_ClearCurrent);
        Assert.Equal(0L, made);
    }

    [Theory]
    [MemberData(nameof(Advances))]
    public void Each_game_event_advances_its_own_quest(string quest, Func<QVAppDataManagerQuest, QuestVO?> advance, int progress)
    {
        using var game = new TestGame();

        var step = advance(game.Hub.m_QuestData);

        Assert.Equal((quest, 0, progress), (step!.ID, step.Rank, step.m_ClearCurrent));
        var row = game.Save.Store.QueryFirst<user_quest>("select * from user_quest where uq_id = @p0", quest);
        Assert.Equal((progress, SaveFile.Now.ToUnixTimeSeconds()), (row.uq_amount, (long)row.uq_time));
    }

    [Theory]
    [InlineData(3)]     // tutorial
    [InlineData(10)]    // random mode
    [InlineData(2)]
    [InlineData(-1)]
    public void Only_story_stages_advance_quests(int stageType)
    {
        using var game = new TestGame();
        var quests = game.Hub.m_QuestData;

        Assert.Null(quests.AddFromMonster(stageType, UnitType.Monster_Goblin_N));
        Assert.Null(quests.SetCrystalQuest(stageType, 500));
        Assert.Null(quests.AddFromMonster(0, UnitType.Monster_Orc_Knight_M));
        Assert.Null(quests.SetComboQuest(0, 50));
        Assert.Null(quests.SetStageClearRankQuest("B", 0));
        Assert.Null(quests.SetAddFromCate(0, "Q_Unknown", 1));
        Assert.Null(quests.GetQuestData(2, QVAppDataManagerQuest.DB_Type.All));
        Assert.Equal(0, game.Save.Count("user_quest"));
    }

    [Fact]
    public void A_step_clears_at_its_target_queues_one_notice_and_the_surplus_does_not_carry_over()
    {
        using var game = new TestGame();
        game.Edit("AppQuest", doc => Steps(doc, "Q_Crystal", 100, 500));
        var quests = game.Hub.m_QuestData;

        var step = quests.SetCrystalQuest(0, 130)!;

        Assert.Equal((0, 100, true), (step.Rank, step.m_ClearCurrent, step.m_Clear));
        Assert.Equal("Q_Crystal-0-0", Assert.Single(game.Hub.m_UnlockData.GetData(2, 0)!).ID);
        var next = Quest(game, "Q_Crystal").m_CurrentProgress!;
        Assert.Equal((1, 0), (next.Rank, next.m_ClearCurrent));

        quests.SetCrystalQuest(0, 40);
        Assert.Equal(40, next.m_ClearCurrent);
        Assert.Single(game.Hub.m_UnlockData.GetData(2, 0)!);
    }

    [Fact]
    public void A_level_jump_clears_one_step_and_the_next_step_is_written_at_the_next_level_up()
    {
        using var game = new TestGame();
        game.Edit("AppQuest", doc => Steps(doc, "Q_Level", 5, 10));
        var quests = game.Hub.m_QuestData;

        quests.SetLevel(0, 4);
        quests.SetLevel(0, 12);
        Assert.Equal(new[] { (true, 5), (false, 0) }, Quest(game, "Q_Level").m_QuestVOArr.Select(s => (s.m_Clear, s.m_ClearCurrent)));

        quests.SetLevel(0, 13);
        Assert.Equal(new[] { (true, 5), (true, 10) }, Quest(game, "Q_Level").m_QuestVOArr.Select(s => (s.m_Clear, s.m_ClearCurrent)));
        Assert.Null(Quest(game, "Q_Level").m_CurrentProgress);
        Assert.Null(quests.SetLevel(0, 14));
    }

    [Fact]
    public void Progress_is_read_back_from_the_save_by_the_next_run()
    {
        using var game = new TestGame();
        game.Edit("AppQuest", doc => Steps(doc, "Q_Clear_Stage_0", 5, 50));
        game.Hub.m_QuestData.SetStageClearIndexQuest(0, 4);
        game.Hub.m_QuestData.SetStageClearIndexQuest(0, 4);

        game.Rebuild();

        var quest = Quest(game, "Q_Clear_Stage_0");
        Assert.Equal(new[] { (true, 5), (false, 0) }, quest.m_QuestVOArr.Select(s => (s.m_Clear, s.m_ClearCurrent)));
        Assert.Same(quest.m_QuestVOArr[1], quest.m_CurrentProgress);
        Assert.True(game.Hub.m_QuestData.IsQuestNotice);
    }

    [Fact]
    public void The_rank_quests_count_the_stages_holding_their_letter()
    {
        using var game = new TestGame();
        game.Sql("insert into stage_data (s_id, s_type, s_state, s_rank) values (1, 0, 2, 'A'), (2, 0, 2, 'A'), (3, 0, 2, 'S'), (4, 1, 2, 'A')");

        Assert.Equal(2, game.Hub.m_QuestData.SetStageClearRankQuest("A", 0)!.m_ClearCurrent);
        Assert.Equal(1, game.Hub.m_QuestData.SetStageClearRankQuest("S", 0)!.m_ClearCurrent);
    }

    [Fact]
    public void A_reward_is_paid_once_and_only_for_its_own_difficulty()
    {
        using var game = new TestGame();
        game.Edit("AppQuest", doc =>
        {
            Steps(doc, "Q_GameOver", 1, 10);
            doc["_Hard"].Set("Q_GameOver", doc["_Normal"]["Q_GameOver"]);
        });
        var quests = game.Hub.m_QuestData;
        var step = quests.AddStageGameOverQuest(0)!;
        quests.AddStageGameOverQuest(1);
        var crystals = game.User.m_UserCrystal;
        var levelUps = 0;

        Assert.True(quests.GetReward(step, () => levelUps++));
        Assert.False(quests.GetReward(step, () => levelUps++));

        Assert.Equal(crystals + 100, game.User.m_UserCrystal);
        Assert.Equal(50f, game.User.m_EXPCurrent);
        Assert.Equal(0, levelUps);
        Assert.True(step.m_IsCheck);
        Assert.False(Quest(game, "Q_GameOver", 1).m_QuestVOArr[0].m_IsCheck);
        Assert.Equal(1, game.Save.Count("user_quest where uq_is_check = 0 and uq_diff = 1"));
        Assert.False(quests.GetReward(Quest(game, "Q_GameOver").m_QuestVOArr[1]));
    }

    [Fact]
    public void A_reward_whose_crystals_the_save_did_not_take_stays_there_to_be_taken()
    {
        using var game = new TestGame();
        game.Edit("AppQuest", doc => Steps(doc, "Q_GameOver", 1, 10));
        var quests = game.Hub.m_QuestData;
        var step = quests.AddStageGameOverQuest(0)!;
        var crystals = game.User.m_UserCrystal;
        game.Sql("delete from user_data");

        Assert.Throws<SaveWriteException>(() => quests.GetReward(step));

        Assert.False(step.m_IsCheck);
        Assert.Equal(1, game.Save.Count("user_quest where uq_is_clear = 1 and uq_is_check = 0"));
        game.Sql("insert into user_data (user_price, user_level, user_current_exp) values (@p0, 1, 0)", crystals);
        Assert.True(quests.GetReward(step));
        Assert.Equal(crystals + 100, game.User.m_UserCrystal);
    }

    [Fact]
    public void At_the_top_level_a_reward_pays_its_crystals_only_and_a_level_up_runs_the_callback()
    {
        using var game = new TestGame();
        game.Edit("AppQuest", doc =>
        {
            Steps(doc, "Q_Item_Trap", 1, 1);
            doc["_Normal"]["Q_Item_Trap"]["_RankData"][1].Set("_EXPValue", 1000.0);
        });
        var quests = game.Hub.m_QuestData;
        var first = quests.AddTrapUseQuest(0)!;
        var second = quests.AddTrapUseQuest(0)!;
        var levelUps = 0;

        quests.GetReward(second, () => levelUps++);
        Assert.Equal(1, levelUps);
        Assert.True(game.User.m_UserLV > 1);

        game.User.m_UserLV = QVAppDataManagerUserData.MAX_LEVEL;
        var exp = game.User.m_EXPCurrent;
        var crystals = game.User.m_UserCrystal;
        quests.GetReward(first, () => levelUps++);
        Assert.Equal((crystals + 100, exp, 1), (game.User.m_UserCrystal, game.User.m_EXPCurrent, levelUps));
    }

    [Fact]
    public void Lists_show_cleared_steps_first_then_the_most_recent()
    {
        using var game = new TestGame();
        game.Edit("AppQuest", doc =>
        {
            Steps(doc, "Q_GameOver", 1, 10);
            Steps(doc, "Q_Item_Potion", 5);
            Steps(doc, "Q_Item_Trap", 5);
        });
        var quests = game.Hub.m_QuestData;
        void At(int seconds, Action change)
        {
            game.Clock.Now = SaveFile.Now.AddSeconds(seconds);
            change();
        }
        (string, int)[] Listed() => quests.GetQuestData(0, QVAppDataManagerQuest.DB_Type.Get)!.Select(s => (s.ID, s.Rank)).ToArray();
        At(100, () => quests.AddItemUseQuest(0));
        At(200, () => quests.AddTrapUseQuest(0));
        At(300, () => quests.AddStageGameOverQuest(0));

        // The cleared step heads the list although it changed last; the others follow, the latest change first.
        Assert.Equal(new[] { ("Q_GameOver", 0), ("Q_Item_Trap", 0), ("Q_Item_Potion", 0) }, Listed());
        At(400, () => quests.AddItemUseQuest(0));
        Assert.Equal(new[] { ("Q_GameOver", 0), ("Q_Item_Potion", 0), ("Q_Item_Trap", 0) }, Listed());
        var cleared = Assert.Single(quests.GetQuestData(0, QVAppDataManagerQuest.DB_Type.Cleared)!);
        Assert.Equal(("Q_GameOver", 0, true), (cleared.ID, cleared.Rank, cleared.m_Clear));
        var all = quests.GetQuestData(0, QVAppDataManagerQuest.DB_Type.All)!;
        Assert.Equal(game.Hub.m_QuestData.m_ManagerNormal!.m_DicAllVO.Count, all.Length);
        Assert.DoesNotContain(all, s => s.ID == "Q_GameOver" && s.Rank == 0);
    }

    [Theory]
    [InlineData("first|second|third", 1, "second")]
    [InlineData("Use {0} traps", 0, "Use 3 traps")]
    public void A_step_description_is_its_part_of_the_text_or_the_text_with_its_target(string text, int rank, string expected)
    {
        using var game = new TestGame();
        game.Edit("loc_en", doc => doc.Set("quest/desc/Q_Item_Trap", text));
        game.Edit("AppQuest", doc => Steps(doc, "Q_Item_Trap", 3, 3, 3));

        Assert.Equal(expected, Quest(game, "Q_Item_Trap").m_QuestVOArr[rank].Title_Sub);
        Assert.Equal($"Trapper {rank + 1}", Quest(game, "Q_Item_Trap").m_QuestVOArr[rank].Title);
    }
}
