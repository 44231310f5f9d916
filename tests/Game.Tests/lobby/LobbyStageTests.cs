/*
 * Follows the player from the lobby to a stage start, through the shortcut popup and the chapter
 * list, and checks what is shown and which scene change is asked for. Progress is stored through
 * the host's before callback, as the stages' state decides what the cards and the popup offer.
 * OpenChapterList does the walk to the cards, and WatchSceneChanges collects the requests that a
 * start raises. Waits are in simulated seconds and are part of the checks, because cards ignore
 * clicks during their reveal and a start is sent only after a delay.
 */
using QV;
using QV.data;
using QV.Intermission;
using QV.stage.core;

namespace Game.Tests.lobby;

public class LobbyStageTests
{
    /// <summary>Stage 1 (index 0) cleared with rank A overall, S on time, B on hits: 95 s, 3 hits taken.</summary>
    private static void ClearFirstStage(LobbyHost lobby) =>
        lobby.Hub.m_StageJsonData.UdpateStageStory(0, 0, new Dictionary<string, object>
        {
            ["_RankTotal"] = 1, ["_RankTime"] = 0, ["_RankHit"] = 2, ["_StageTime"] = 95.4f, ["_StageHit"] = 3,
        });

    /// <summary>From the main page through the shortcut popup's list button to the chapter list, once the cards are in.</summary>
    private static QVIN_Page_StageSelect OpenChapterList(LobbyHost lobby)
    {
        var manager = lobby.Manager;
        // The entry must be over before this call. The assertions after each wait confirm that the
        // animation really ended, so a caller gets cards that already take clicks.
        manager.OnClickStageSelect();
        Assert.Equal(QVIN_Manager.LobbyState.StageSelect, manager.m_LobbyState);
        lobby.Seconds(1.0);
        Assert.True(manager.m_StageShotCut!.IsAnimComplete);
        manager.m_StageShotCut.OnClickList(0);
        lobby.Seconds(1.2);
        var page = manager.m_Page_SelectStage!;
        Assert.True(page.Owner.ActiveInHierarchy);
        Assert.True(page.m_PageNormal!.m_IsTweenComplte);
        Assert.False(manager.m_StageShotCut.Owner.ActiveSelf);
        return page;
    }

    /// <summary>
    /// Records only requests raised after this call, so it has to come before the start. The
    /// returned list goes on filling as time runs.
    /// </summary>
    private static List<QVSceneChangeRequest> WatchSceneChanges(LobbyHost lobby)
    {
        var requests = new List<QVSceneChangeRequest>();
        lobby.Services.SceneChange.On(QVSceneChange.Step.SceneType, requests.Add);
        return requests;
    }

    [Fact]
    public void A_card_shows_the_stored_best_results_and_starts_its_stage_with_the_stage_start_table()
    {
        using var lobby = new LobbyHost(ClearFirstStage);
        lobby.FinishEntry();
        var page = OpenChapterList(lobby);
        var cards = page.m_PageNormal!.m_ListChapter!;
        Assert.Equal(6, cards.Count);
        var card = cards[0];
        Assert.Equal("CHAPTER 1", card.m_TextTitleChapter!.Value);
        // This lock belongs to the chapter's reward: the card itself can be opened and its first
        // stage played.
        Assert.True(card.m_ImageIconLock!.ActiveSelf, "the chapter's reward is not earned yet");

        var hub = lobby.Hub;
        // Stored ranks are numbers: the 1 saved for the total shows as A, and below, 0 for time
        // shows as S and 2 for hits as B.
        Assert.Same(hub.SpriteFromPath("img/93_Monster_thumb/rank_small_A"), card.m_ButtonArr[0].m_ImageRank!.Sprite);
        card.m_ButtonArr[0].Click();
        lobby.App.Step();
        Assert.Same(card, page.m_PageNormal.m_CurrentSlot);
        Assert.True(card.IsFlipped);
        // 95.4 seconds become 1 minute 35, with the fraction dropped. The 3 hits taken are shown
        // as -3.
        Assert.Equal("00 : 01 : 35", card.m_TextTime!.Value);
        Assert.Equal("-3", card.m_TextHP!.Value);
        Assert.Equal("STAGE 1", card.m_TextTitleStage!.Value);
        Assert.Same(hub.SpriteFromPath("img/93_Monster_thumb/rank_small_S"), card.m_ImageRankTime!.Sprite);
        Assert.Same(hub.SpriteFromPath("img/93_Monster_thumb/rank_small_B"), card.m_ImageRankHP!.Sprite);
        Assert.Same(hub.SpriteFromPath("img/93_Monster_thumb/thumb_Goblin_G0"), card.m_ImageBackPortrait!.Sprite);
        Assert.Equal(1, lobby.App.Sounds.Last("sound/Audio_IN_Common/sfx_stage_chapter_select").Plays);

        var requests = WatchSceneChanges(lobby);
        card.OnClickStart();
        Assert.False(lobby.Manager.IsInputEvent, "input is off from the press on");
        // The request is held back after the press: nothing has been sent at 0.4 seconds, and
        // exactly one request is there by 0.6.
        lobby.Seconds(0.4);
        Assert.Empty(requests);
        lobby.Seconds(0.2);
        var start = Assert.Single(requests);
        Assert.Equal(QVAppSceneManager.SceneType.Stage, start.Type);
        // Index and name count from 0, so the card titled STAGE 1 starts index 0 and Stage_N_00.
        Assert.Equal(new Dictionary<string, object> { ["_StageName"] = "Stage_N_00", ["_StageIndex"] = 0, ["_StageType"] = 0 }, start.Table);
        lobby.App.SettleScene();
        Assert.Equal("Stage_Ingame", lobby.SceneName);
        Assert.Equal("Stage_N_00", QVGAStageManager.STAGE_JSON_NAME);
        // Input went off at the press, so without this the next scene would start with its touch
        // input dead.
        Assert.True(lobby.Services.World.UI.Events.Enabled, "the lobby gives touch input back as it goes");
    }

    [Fact]
    public void A_locked_stage_cannot_be_chosen_nor_started()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        var page = OpenChapterList(lobby);
        var card = page.m_PageNormal!.m_ListChapter![0];
        // Nothing is cleared in this lobby, so the second stage is still locked.
        var locked = card.m_ButtonArr[1];
        Assert.Equal(StageVO.STATE_LOCK, locked.m_Data!.m_State);
        Assert.False(locked.m_IsClickable);
        Assert.False(locked.m_ImageTarget!.Owner.ActiveSelf, "a locked stage shows no portrait");

        locked.Click();
        lobby.App.Step();
        Assert.Null(card.m_VOCurrent);
        Assert.Null(page.m_PageNormal.m_CurrentSlot);

        // Asked for directly, the start refuses the locked stage too.
        var requests = WatchSceneChanges(lobby);
        var table = QVIN_Table.New();
        table[QVIN_Manager.QVIN_Action_StartStage.KeyStage] = locked.m_Data;
        lobby.Manager.SetAction<QVIN_Manager.QVIN_Action_StartStage>(table);
        // A valid start sends its request within 0.6 seconds, so a full second without one means
        // refused, not late.
        lobby.Seconds(1.0);
        Assert.Empty(requests);
        Assert.Equal("InterMission", lobby.SceneName);
        // A refused start must not leave the input switched off, as the player stays in the lobby.
        Assert.True(lobby.Manager.IsInputEvent);
    }

    [Fact]
    public void Cards_take_no_click_while_they_are_revealed_and_a_second_card_flips_the_first_back()
    {
        using var lobby = new LobbyHost(ClearFirstStage);
        lobby.FinishEntry();
        lobby.Manager.OnClickStageSelect();
        lobby.Seconds(1.0);
        lobby.Manager.m_StageShotCut!.OnClickList(0);
        // Two steps are enough to begin the reveal but not to end it, so the first card is out and
        // the fifth is not.
        lobby.App.Step(2);
        var list = lobby.Manager.m_Page_SelectStage!.m_PageNormal!;
        Assert.False(list.m_IsTweenComplte);
        Assert.True(list.m_ListChapter![0].Owner.ActiveSelf);
        Assert.False(list.m_ListChapter[4].Owner.ActiveSelf, "the fifth card comes after the first four");
        list.m_ListChapter[0].m_ButtonArr[0].Click();
        Assert.Null(list.m_CurrentSlot);

        lobby.Seconds(1.2);
        var first = list.m_ListChapter[0];
        // Both clicks go to buttons of the same card. The second swaps the stage shown, the card
        // stays the current one, and the select sound counts a single play.
        first.m_ButtonArr[0].Click();
        first.m_ButtonArr[1].Click();
        Assert.Same(first, list.m_CurrentSlot);
        Assert.Equal("STAGE 2", first.m_TextTitleStage!.Value);
        // Stage 2 opened with the first clear: open but uncleared, it shows the placeholder figures.
        Assert.Equal("-- : -- : --", first.m_TextTime!.Value);
        Assert.Equal(1, lobby.App.Sounds.Last("sound/Audio_IN_Common/sfx_stage_chapter_select").Plays);
    }

    /// <summary>
    /// lastCleared is an index from 0, with -1 for nothing cleared. The offer is the index after
    /// it, held at 29: 3 gives 4, while 28 and 29 both give 29. The max flag is already on at 28,
    /// when the last stage is merely reached.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(3, 4, false)]
    [InlineData(28, 29, true)]
    [InlineData(29, 29, true)]
    public void The_shortcut_offers_the_stage_after_the_last_cleared_one_and_the_last_stage_once_reached(int lastCleared, int next, bool isMax)
    {
        using var lobby = new LobbyHost(l =>
        {
            for (var i = 0; i <= lastCleared; i++)
                l.Hub.m_StageJsonData.UdpateStageStory(i, 0, new Dictionary<string, object>
                {
                    ["_RankTotal"] = 0, ["_RankTime"] = 0, ["_RankHit"] = 0, ["_StageTime"] = 60f, ["_StageHit"] = 0,
                });
        });
        LobbyPlayer.PlayEntry(lobby);
        var shortcut = lobby.Manager.SetAction<QVIN_Manager.QVIN_Action_View_StageSelect_ShotCut>();
        lobby.Seconds(1.0);
        Assert.Equal(next, shortcut.m_StageVOCurrent!.m_Index);
        var data = shortcut.PopupData!;
        Assert.Equal(isMax, data["_StoryIsMax"]);
        Assert.Equal($"Stage {next + 1}", data["_StotyStage"]);
        var popup = lobby.Manager.m_StageShotCut!;
        Assert.Equal(isMax, popup.m_StoryIconClear!.ActiveSelf);
        // The random mode is expected locked while lastCleared is below 10, so rows -1 and 3
        // expect the lock and rows 28 and 29 an open button.
        Assert.Equal(lastCleared < 10, data["_RandomIsLock"]);
        Assert.Equal(lastCleared < 10, popup.m_RandomLock!.ActiveSelf);
        Assert.Equal(lastCleared < 10, !popup.m_RandomButtons[0].Interactable);

        var requests = WatchSceneChanges(lobby);
        popup.OnClickPlay(0);
        lobby.Seconds(0.6);
        // Playing from the popup must start the very stage it offers.
        Assert.Equal(next, Assert.Single(requests).Table!["_StageIndex"]);
    }

    [Fact]
    public void The_story_panel_shows_its_chapters_progress_towards_the_reward()
    {
        using var lobby = new LobbyHost(l =>
        {
            for (var i = 0; i <= 1; i++)
                l.Hub.m_StageJsonData.UdpateStageStory(i, 0, new Dictionary<string, object>
                {
                    ["_RankTotal"] = 0, ["_RankTime"] = 0, ["_RankHit"] = 0, ["_StageTime"] = 60f, ["_StageHit"] = 0,
                });
        });
        lobby.FinishEntry();
        lobby.Manager.OnClickStageSelect();
        lobby.Seconds(1.0);
        var progress = lobby.Manager.m_StageShotCut!.m_ProgressIcon;
        // Nothing is read yet: the query runs when the comparison below goes through it, and takes
        // the marks in child order.
        var marks = Enumerable.Range(0, progress.m_ProgressContainer!.ChildCount).Select(k => progress.m_ProgressContainer.GetChild(k).Owner.ActiveSelf);
        // Two stages cleared: marks 0, 1 and 2 show; the reward bubble waits for the last one.
        Assert.Equal(new[] { true, true, true, false, false }, marks);
        Assert.False(progress.m_ProgressBubble!.ActiveSelf);
        Assert.NotNull(progress.m_IconTarget!.Sprite);
    }
}
