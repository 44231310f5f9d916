/*
 * Checks that handing over rewards opens arms, traps, runes and stages in the save and queues the
 * notices a player sees later. Each test builds a TestGame, acts through the hub's m_UnlockData
 * and reads back through GetData, the user_alert rows or a preference flag. GetData takes a kind
 * and a grouping switch: 0 returns separate notices, 1 folds them into one. Seeded rows and edited
 * game data go in before game.Hub is first read.
 */
using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class UnlockTests
{
    /// <summary>
    /// The page number is not the notice kind: arms raise page 1 but queue as kind 0, runes page 2
    /// and kind 1, traps page 0 and kind 2.
    /// </summary>
    private static bool Flag(TestGame game, int page) => game.Prefs.GetInt($"_IN_Notice_Sub_GNB_{page}") == 1;

    [Fact]
    public void An_arm_reward_opens_the_slot_and_queues_its_notice_under_the_saved_class_name()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var armour = hub.m_ArmData.GetArmVOData(QVAppDataManagerArm.ArmType.Armor, 2, 0);
        var weapon = hub.m_ArmData.GetArmVOData(QVAppDataManagerArm.ArmType.Weapon, 3, 0);

        hub.m_UnlockData.UnlockArm(new[] { armour, weapon });

        Assert.Equal(1, hub.m_ArmData.GetArmStateData(armour)["_LockState"]);
        Assert.True(Flag(game, 1));
        var notices = hub.m_UnlockData.GetData(0, 0)!;
        // The ID is class name, arm id and type name, so renaming or moving the class would cut
        // saved rows off from their arms.
        Assert.Equal(new[] { "QV.data.ArmVO-2-Armor", "QV.data.ArmVO-3-Weapon" }, notices.Select(n => n.ID));
        // The script name puts the type number before the id, the reverse of the ID: armour is
        // type 1, so armour 2 gives 1_2 and weapon 3 gives 0_3.
        Assert.Equal(new[] { "IN_Dialog_Arm_1_2", "IN_Dialog_Arm_0_3" }, notices.Select(n => n.Text));
        var text = game.Save.Store.QueryFirst<user_alert>("select * from user_alert where id = @p0", "QV.data.ArmVO-2-Armor").text;
        // The stored text is compared character by character, so key order and the absence of
        // spaces count too.
        Assert.Equal($"{{\"_Text\":\"IN_Dialog_Arm_1_2\",\"_TextType\":0,\"_Icon\":\"img/91_AlertRewardIcon/{armour.m_IconSpriteName}_Large\"}}", text);
    }

    [Fact]
    public void Traps_already_open_add_nothing_while_runes_already_open_still_queue_the_notices_they_never_had()
    {
        using var game = new TestGame();
        game.Sql("insert into user_trap_unlock (i_id) values (13)");
        game.Sql("insert into user_materia_unlock (i_id) values (111)");
        var hub = game.Hub;

        hub.m_UnlockData.UnlockItem(new[] { hub.m_ItemData.GetTrapFromID(13)! });
        // A kind with nothing waiting comes back as null, not as an empty list.
        Assert.Null(hub.m_UnlockData.GetData(2, 0));
        Assert.False(Flag(game, 0));

        hub.m_UnlockData.UnlockRune(new[] { hub.m_MateriaData.GetRuneFromID(111)! });
        Assert.Equal("QV.data.MateriaVO-111", Assert.Single(hub.m_UnlockData.GetData(1, 0)!).ID);
        Assert.True(Flag(game, 2));

        // Trap 13 is already open and trap 15 is not. One newly opened trap is enough for the
        // whole call to queue notices, so 13 gets one here although it got none when passed alone.
        hub.m_UnlockData.UnlockItem(new[] { hub.m_ItemData.GetTrapFromID(13)!, hub.m_ItemData.GetTrapFromID(15)! });
        Assert.Equal(new[] { "QV.data.ItemInstantVO-13", "QV.data.ItemInstantVO-15" }, hub.m_UnlockData.GetData(2, 0)!.Select(n => n.ID));
        Assert.False(hub.m_ItemData.GetTrapFromID(15)!.m_IsLock);
        Assert.True(Flag(game, 0));
    }

    [Fact]
    public void Trap_and_quest_notices_group_into_one_text_and_clearing_the_group_marks_both_seen()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        hub.m_UnlockData.UnlockItem(new[] { hub.m_ItemData.GetTrapFromID(13)! });
        var step = hub.m_QuestData.m_ManagerNormal!.m_DicAllVO["Q_GameOver"].m_QuestVOArr[0];
        hub.m_UnlockData.AddAlert(step);

        var group = Assert.IsType<AlertVOGroup>(Assert.Single(hub.m_UnlockData.GetData(2, 1)!));

        Assert.Equal("2", group.ID);
        // The grouped lines are joined by a newline in the order they were queued, trap first and
        // quest second.
        Assert.Equal($"New trap: {hub.m_ItemData.GetTrapFromID(13)!.m_Name}\nQuest complete: Fall in battle ×1", group.Text);
        // The group stands for both rows, so clearing it has to reach each of them; clearing one
        // would leave GetData with a notice to return.
        hub.m_UnlockData.ClearDB(group);
        Assert.Null(hub.m_UnlockData.GetData(2, 1));
        Assert.Null(hub.m_UnlockData.GetData(0, 0));
    }

    [Fact]
    public void A_quote_in_a_name_stays_inside_the_notice_and_later_notices_still_read()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var unlock = hub.m_UnlockData;

        // A quote, a backslash and a closing brace would each upset JSON built or cut by hand, so
        // the text must be escaped on writing and restored on reading.
        unlock.AddDB("odd", 2, "Trap \"X\" \\ }", (int)QVAppDataManagerUnlock.AlertType.None, null);
        unlock.AddDBCustom("QVBE_Stage_Tutorial_End", 99, "Dialog_Tutorial_Complete");
        // The same id is queued twice on purpose; the single result below shows that the repeat
        // adds no second notice.
        unlock.AddDBCustom("QVBE_Stage_Tutorial_End", 99, "Dialog_Tutorial_Complete");

        Assert.Equal("Trap \"X\" \\ }", Assert.Single(unlock.GetData(2, 0)!).Text);
        var custom = Assert.Single(unlock.GetData(99, 0)!);
        Assert.Equal("Dialog_Tutorial_Complete", ((AlertVO)custom).ScriptName);
        Assert.Equal("{\"_Text\":\"Dialog_Tutorial_Complete\",\"_TextType\":99}",
            game.Save.Store.QueryFirst<user_alert>("select * from user_alert where type = 99").text);

        unlock.ClearDB(custom);
        Assert.Null(unlock.GetData(99, 0));
        Assert.NotNull(unlock.GetData(2, 0));
    }

    [Theory]
    [InlineData("IN_Dialog_Rune_111", true)]
    [InlineData("Dialog_Tutorial_Complete", true)]
    [InlineData("../../secret", false)]
    [InlineData("a/b", false)]
    [InlineData("name with space", false)]
    [InlineData("", false)]
    public void A_saved_text_serves_as_a_script_name_only_when_it_is_plain(string text, bool plain)
    {
        // A script name becomes the last part of a dialog path, so text with a slash, dots or a
        // space, or no text, yields null instead of a name.
        Assert.Equal(plain ? text : null, new AlertVO("id", text).ScriptName);
    }

    [Fact]
    public void A_notice_row_that_is_not_a_notice_object_shows_an_empty_text()
    {
        using var game = new TestGame();
        // Written by SQL because AddDB would store a proper JSON object. The unreadable row must
        // still be returned, with an empty text, and must not throw.
        game.Sql("insert into user_alert (id, type, text, is_check) values ('bad', 1, 'not json', 0)");

        Assert.Equal("", Assert.Single(game.Hub.m_UnlockData.GetData(1, 0)!).Text);
    }

    [Fact]
    public void Opening_a_stage_keeps_an_existing_row()
    {
        using var game = new TestGame();
        var stages = game.Hub.m_StageJsonData;
        // Recording a story result first leaves the stage row with state 2, which a plain unlock
        // must not overwrite.
        stages.UdpateStageStory(0, 0, new Dictionary<string, object>
        {
            ["_RankTotal"] = 0, ["_RankTime"] = 0, ["_RankHit"] = 0, ["_StageTime"] = 50f, ["_StageHit"] = 0,
        });

        game.Hub.m_UnlockData.UnlockStage(stages.GetStageVO(0, 0));
        // A null stage is accepted and changes nothing, so a caller without a next stage needs no
        // check of its own.
        game.Hub.m_UnlockData.UnlockStage(null);

        Assert.Equal(2, game.Save.Store.QueryFirst<SQL_Count>("select s_state as cnt from stage_data where s_id = 0").cnt);
    }

    [Fact]
    public void A_chapter_reward_of_two_arms_opens_both_and_a_second_hand_over_adds_nothing()
    {
        using var game = new TestGame();
        game.Edit("AppChapter", doc =>
        {
            // Type 0 is a weapon and type 1 an armour, which is why the IDs below read 2-Weapon
            // and 3-Armor.
            var arms = JsonData.Parse("[{\"_ArmID\": 2, \"_ArmType\": 0, \"_UnlockStageNum\": 4}, {\"_ArmID\": 3, \"_ArmType\": 1, \"_UnlockStageNum\": 4}]").Value!;
            doc["_Normal"][0].Set("_ArmData", arms);
        });
        var hub = game.Hub;
        var chapter = hub.m_StageJsonData.m_ChapterArrNormal[0];

        hub.m_UnlockData.UnlockReward(chapter);

        // The state array is indexed by type first and arm id second.
        Assert.Equal(1, hub.m_ArmData.m_ArrayState[0][2]["_LockState"]);
        Assert.Equal(1, hub.m_ArmData.m_ArrayState[1][3]["_LockState"]);
        Assert.Equal(new[] { "QV.data.ArmVO-2-Weapon", "QV.data.ArmVO-3-Armor" }, hub.m_UnlockData.GetData(0, 0)!.Select(n => n.ID));
        Assert.True(Flag(game, 1));

        // Arms already open: no statement changes a row, so no flag is raised and no notice is added.
        game.Prefs.SetInt("_IN_Notice_Sub_GNB_1", 0);
        // Counted after the first hand-over, so the comparison sees just what the second one adds.
        var notices = game.Save.Count("user_alert");
        hub.m_UnlockData.UnlockReward(chapter);
        Assert.False(Flag(game, 1));
        Assert.Equal(notices, game.Save.Count("user_alert"));
    }
}
