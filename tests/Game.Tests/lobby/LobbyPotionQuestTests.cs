/*
 * Plays the lobby's potion popup and quest list with simulated taps, then compares what the live
 * objects hold with what SQL reads back from the save. Each test builds its own LobbyHost, with
 * cleared stages and crystals put in through the before callback, and disposes it at the end. The
 * entry has to finish before anything is tapped, and the potion popup gets a moment of simulated
 * time before its buttons are used. The two refusal tests block writes only once the popup is
 * open, so their own setup still reaches the save.
 */
using QV;
using QV.data;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>The main page's potion popup and quest list, played by taps.</summary>
public class LobbyPotionQuestTests
{
    /// <summary>A lobby where normal stages 0 to <paramref name="cleared"/> are cleared and the crystals given.</summary>
    private static LobbyHost Lobby(int crystals, int cleared)
    {
        var lobby = new LobbyHost(before: l =>
        {
            // The bound is inclusive: cleared 2 writes stages 0, 1 and 2, while cleared -1 writes
            // none.
            for (var i = 0; i <= cleared; i++)
                l.Sql("insert or replace into stage_data (s_id, s_type, s_state, s_clear_Time) values (@p0, 0, 2, 80)", i);
            l.Hub.m_UserData.m_UserCrystal = crystals;
        });
        lobby.FinishEntry();
        return lobby;
    }

    /// <summary>
    /// Needs the main page on show. The 0.4 seconds let the popup run on after it opens, before a
    /// caller taps inside it.
    /// </summary>
    private static QVIN_Popup_Potion OpenPotions(LobbyHost lobby)
    {
        lobby.Tap(lobby.Manager.m_Page_Lobby!, "PotionHP");
        var popup = lobby.Manager.m_PopupPotion!;
        Assert.True(popup.IsOpen);
        lobby.Seconds(0.4);
        return popup;
    }

    [Fact]
    public void A_potion_step_opens_with_its_stage_and_crystals_and_its_purchase_raises_the_capacity_for_good()
    {
        // HP step 1 needs stage 3 and 500 crystals; SP step 1 needs stage 5.
        using var lobby = Lobby(crystals: 500, cleared: 2);
        var popup = OpenPotions(lobby);
        var hp = popup.m_Cate_HP!;
        var sp = popup.m_Cate_SP!;
        // Cleared 2 means three stages, so the HP step's stage 3 is met and the SP step's stage 5
        // is not. The 500 crystals equal the HP price exactly, which must be enough to enable the
        // button.
        Assert.Equal(("2", true), (hp.m_TextPotionNum!.Value, hp.m_ButtonConfirm!.Interactable));
        Assert.Equal(("1", false), (sp.m_TextPotionNum!.Value, sp.m_ButtonConfirm!.Interactable));
        Assert.Equal(lobby.Manager.TextFormat(QVIN_Manager.QVIN_Action_View_Potion_Popup.StageTextId, 5), sp.m_TextMessage!.Value);

        lobby.Tap(hp.m_ButtonConfirm);
        Assert.Equal(0, lobby.Hub.m_UserData.m_UserCrystal);
        Assert.Equal(0, lobby.Manager.m_NavCrystal!.CrystalValue);
        Assert.Equal("3", hp.m_TextPotionNum.Value);
        Assert.False(hp.m_ButtonConfirm.Interactable, "the next step needs stage 8");
        Assert.True(lobby.Manager.m_PopupAlert!.IsOpen);
        // The save holds the number of steps bought, not the capacity: one step is stored as 1
        // while the popup shows 3, the starting 2 plus 1.
        Assert.Equal((1, 0), (lobby.Saved("select user_potion_hp as cnt from user_data"), lobby.Saved("select user_price as cnt from user_data")));
        Assert.Contains(lobby.Analytics(), e => e.Name == "in_hp_potion_1_increase");

        lobby.Seconds(1.0);
        lobby.Tap(lobby.Manager.m_PopupAlert);
        lobby.Tap(popup, "Close");
        Assert.False(popup.IsOpen);
        Assert.Equal("3", lobby.Manager.m_Page_Lobby!.m_TextPotionHP!.Value);
        Assert.Equal(3, lobby.Hub.m_UserData.m_HP_Potion_Total);
    }

    [Fact]
    public void A_potion_whose_count_the_save_does_not_take_gives_the_crystals_back()
    {
        using var lobby = Lobby(crystals: 800, cleared: 2);
        var popup = OpenPotions(lobby);
        // The trigger aborts only updates that set user_potion_hp, so one that sets just
        // user_price still goes through. A charge can therefore be stored while the count is
        // refused, and the 800 found in memory and in the save below shows that no crystals were
        // lost.
        lobby.Sql("create trigger refuse_potion before update of user_potion_hp on user_data begin select raise(abort, 'refused'); end");
        lobby.Tap(popup.m_Cate_HP!.m_ButtonConfirm!);

        Assert.Equal((800, 0), (lobby.Hub.m_UserData.m_UserCrystal, lobby.Hub.m_UserData.m_HP_Potion_Current));
        Assert.Equal("2", popup.m_Cate_HP.m_TextPotionNum!.Value);
        Assert.False(lobby.Manager.m_PopupAlert!.IsOpen);
        Assert.Equal((0, 800), (lobby.Saved("select user_potion_hp as cnt from user_data"), lobby.Saved("select user_price as cnt from user_data")));
    }

    [Fact]
    public void A_cleared_quest_pays_once_leaves_the_list_and_takes_the_quest_mark_with_it()
    {
        using var lobby = Lobby(crystals: 0, cleared: -1);
        // The quest is added after the lobby has opened, so the page must be updated by hand
        // before its quest mark can show.
        var step = lobby.Hub.m_QuestData.AddStageGameOverQuest(0)!;
        Assert.True(step.m_Clear);
        lobby.Manager.m_Page_Lobby!.UpdatePage();
        Assert.True(lobby.Manager.m_Page_Lobby.m_QuestNotice!.ActiveSelf);

        lobby.Tap(lobby.Manager.m_Page_Lobby, "QuestButton");
        var quest = lobby.Manager.m_PopupQuest!;
        Assert.True(quest.Owner.ActiveSelf);
        // The row is found by the identity of its quest object, and Single fails if no cell or
        // more than one holds it.
        var row = quest.m_ScrollRect!.Cells.Select(c => c.GetComponent<QVIN_Popup_Quest_Row_Get>()!).Single(r => r.m_CurrentVO == step);
        Assert.True(row.m_ButtonGet!.Interactable);
        Assert.True(row.m_RewardArr[0].m_Obj!.ActiveSelf, "crystals are shown before experience");
        Assert.False(row.m_RewardArr[1].m_Obj!.ActiveSelf);

        lobby.Tap(row.m_ButtonGet);
        // The balance started at 0, so it must now equal the reward itself, in memory and in the
        // save.
        Assert.Equal(step.m_RewardCrystal, lobby.Hub.m_UserData.m_UserCrystal);
        Assert.Equal(step.m_RewardCrystal, lobby.Saved("select user_price as cnt from user_data"));
        Assert.Equal(1, lobby.Saved("select count(*) as cnt from user_quest where uq_is_check = 1"));
        Assert.True(lobby.Manager.m_PopupAlert!.IsOpen);
        Assert.Equal(lobby.Manager.TextFormat("intermission/quest/reward_crystal", step.m_RewardCrystal).ToUpperInvariant(),
            lobby.Manager.m_PopupAlert.m_TextTarget!.Value);
        Assert.DoesNotContain(quest.Rows, r => r["_VO"] == step);

        // A second claim of the same step pays nothing.
        row.m_ClickAction!(step);
        // The row has left the list and can't be tapped, so its action is called directly with the
        // same step.
        Assert.Equal(step.m_RewardCrystal, lobby.Saved("select user_price as cnt from user_data"));

        lobby.Seconds(1.0);
        lobby.Tap(lobby.Manager.m_PopupAlert);
        lobby.Tap(quest, "Close");
        Assert.False(quest.Owner.ActiveSelf);
        Assert.False(lobby.Manager.m_Page_Lobby.m_QuestNotice.ActiveSelf);
    }

    [Fact]
    public void A_reward_the_save_does_not_take_is_not_told_and_stays_there_to_take()
    {
        using var lobby = Lobby(crystals: 0, cleared: -1);
        var step = lobby.Hub.m_QuestData.AddStageGameOverQuest(0)!;
        lobby.Tap(lobby.Manager.m_Page_Lobby!, "QuestButton");
        lobby.RefuseWrites("user_data");
        var row = lobby.Manager.m_PopupQuest!.m_ScrollRect!.Cells.Select(c => c.GetComponent<QVIN_Popup_Quest_Row_Get>()!).Single(r => r.m_CurrentVO == step);
        lobby.Tap(row.m_ButtonGet!);

        Assert.False(lobby.Manager.m_PopupAlert!.IsOpen);
        Assert.False(step.m_IsCheck);
        Assert.Contains(lobby.Manager.m_PopupQuest.Rows, r => r["_VO"] == step);
        // Only user_data refuses writes, yet user_quest must show no claim either: the reward and
        // the claim mark are stored together or not at all.
        Assert.Equal(0, lobby.Saved("select count(*) as cnt from user_quest where uq_is_check = 1"));
        Assert.Equal(0, lobby.Saved("select user_price as cnt from user_data"));
    }

}
