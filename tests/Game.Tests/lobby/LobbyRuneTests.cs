/*
 * Plays the rune page with taps, from buying a level through slotting and removing runes to
 * scrolling the list, and compares the page with the saved tables. The Lobby helper seeds the
 * owned runes, finishes the entry and opens the page, so each test starts with the cards on show.
 * Cell finds a rune's card by id and BagRune reads a bag slot from the save. Tests that refuse
 * writes do so only after this setup, because the setup writes to the same save.
 */
using QV;
using QV.data;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>The rune page played by taps: buying a level, slotting runes into the bag, the bonus lines, taking one out.</summary>
public class LobbyRuneTests
{
    /// <summary>
    /// The last digit is the level and the middle one the group: 111 and 112 are HP levels 1 and 2,
    /// 121 is SP level 1, and 131 below belongs to a group with nothing owned.
    /// </summary>
    private const int HP1 = 111, HP2 = 112, SP1 = 121;

    /// <summary>A lobby where levels 1 of the HP and SP runes are owned, the rune guides seen, the crystals given.</summary>
    private static LobbyHost Lobby(int crystals)
    {
        var lobby = new LobbyHost(before: l =>
        {
            // The rows go in first, so that the UpdateDBUnlock call after them can take them into
            // the rune data.
            l.Sql("insert into user_materia_unlock (i_id, isCheck) values (@p0, 1), (@p1, 1)", HP1, SP1);
            l.Hub.m_MateriaData.UpdateDBUnlock();
            l.Hub.m_UserData.m_UserCrystal = crystals;
            QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideRune);
        });
        lobby.FinishEntry();
        OpenRunePage(lobby);
        return lobby;
    }

    /// <summary>
    /// Also used after the lobby is opened again, so it asserts that the page change is complete
    /// before handing the page out.
    /// </summary>
    private static QVIN_Page_Materia OpenRunePage(LobbyHost lobby)
    {
        lobby.Tap(lobby.Manager.m_Nav_Container!.m_NavButtonArr[2]);
        lobby.Seconds(1.0);
        Assert.Same(lobby.Manager.m_Page_Materia, lobby.Manager.m_Page_Current);
        return lobby.Manager.m_Page_Materia!;
    }

    private static QVIN_Page_Materia Page(LobbyHost lobby) => lobby.Manager.m_Page_Materia!;

    /// <summary>
    /// Looks through the active cells and their active slots, and throws if the rune is on no card
    /// in view. Ask again after each change instead of keeping the result, because cards are
    /// refilled with other runes as the list scrolls.
    /// </summary>
    private static QVIN_Page_Materia_Slot Cell(LobbyHost lobby, int runeId) =>
        Page(lobby).m_UI_Inven!.m_ScrollTarget!.Cells.Where(c => c.ActiveSelf)
            .SelectMany(c => c.GetComponent<QVIN_Page_Materia_Slot_Container>()!.m_SlotArr)
            .First(s => s.Owner.ActiveSelf && s.m_CurrentVO?.m_DBID == runeId);

    /// <summary>
    /// An empty slot keeps its row and reads -1.
    /// </summary>
    private static int BagRune(LobbyHost lobby, int slot) => lobby.Saved("select mid as cnt from user_materia_bag where sid = @p0", slot);

    [Fact]
    public void Buying_a_level_with_exactly_its_price_then_slotting_it_and_another_sums_their_bonus_and_a_removal_empties_the_slot()
    {
        using var lobby = Lobby(crystals: 500);
        var page = Page(lobby);
        // Level 1 of HP is owned, so level 2 is neither owned nor locked but open to buy. Rune 131
        // has no owned level in its group and shows the lock.
        Assert.False(Cell(lobby, HP2).m_IconLock!.ActiveSelf);
        Assert.True(Cell(lobby, HP2).m_ObjUnlockable!.ActiveSelf, "level 2 may be bought");
        Assert.True(Cell(lobby, 131).m_IconLock!.ActiveSelf, "a group with no level owned is locked");
        Assert.All(page.m_UI_Bag!.m_TextArr, line => Assert.False(line.Owner.ActiveSelf));

        lobby.Tap(Cell(lobby, HP2));
        Assert.True(page.m_UI_Unlock!.IsShown);
        // Buying takes two confirmations: this one opens the popup, and the popup's own Confirm
        // makes the purchase.
        lobby.Tap(page.m_UI_Unlock, "Confirm");
        var popup = lobby.Manager.m_PopupMateria!;
        Assert.True(popup.IsOpen);
        lobby.Seconds(0.4);
        lobby.Tap(popup, "Confirm");

        Assert.Equal(0, lobby.Hub.m_UserData.m_UserCrystal);
        Assert.Equal((int)MateriaVO.LockType.UnLock, page.Runes[HP2].m_VO.m_IsLock);
        Assert.Equal(0, lobby.Saved("select user_price as cnt from user_data"));
        Assert.Equal(1, lobby.Saved("select count(*) as cnt from user_materia_unlock where i_id = @p0", HP2));
        Assert.True(lobby.Manager.m_PopupAlert!.IsOpen, "the purchase is told");
        var unlock = Assert.Single(lobby.Analytics(), e => e.Name == "in_rune_112_2_unlock");
        // The balance is already 0 here, so the 500 in the event is not the balance left after the
        // charge.
        Assert.Equal(500, unlock.Params.GetInt("user_data_crystal"));
        // The bought rune is offered at once for the first empty slot.
        Assert.True(page.m_UI_Equip!.IsShown);
        Assert.Same(page.Runes[HP2], page.m_UI_Equip.m_CurrentVO);
        Assert.Same(page.m_UI_Bag.m_SlotArr[0], page.m_UI_Bag.m_SlotCurrent);
        lobby.Seconds(1.0);
        lobby.Tap(lobby.Manager.m_PopupAlert);

        lobby.Tap(page.m_UI_Equip, "Confirm");
        Assert.Equal(HP2, BagRune(lobby, 0));
        Assert.False(Cell(lobby, HP2).m_IsInteractive, "a slotted rune is not offered again");
        // Each confirmation fills the next empty slot, so with 112 in slot 0, 111 lands in slot 1
        // and 121 in slot 2.
        lobby.Tap(Cell(lobby, HP1));
        lobby.Tap(page.m_UI_Equip, "Confirm");
        lobby.Tap(Cell(lobby, SP1));
        lobby.Tap(page.m_UI_Equip, "Confirm");
        Assert.Equal((HP1, SP1), (BagRune(lobby, 1), BagRune(lobby, 2)));

        // Two HP levels make one line with their sum, then SP: in the order they first come in the bag.
        var lines = page.m_UI_Bag.m_TextArr;
        Assert.Equal(new[] { true, true, false, false }, lines.Select(l => l.Owner.ActiveSelf));
        // 0.15 is the bonus of 111 and 112 together. The formatted text is split at the bar: the
        // HP check compares the second part with the second text field, the SP check the first
        // part with the first field.
        Assert.Equal(QVIN_UI_Rune_Bag.FormatParam(page.Runes[HP1].m_VO.m_PramFormat!, 0.15f).Split('|')[1], lines[0].m_TextDesc2!.Value);
        Assert.Equal(QVIN_UI_Rune_Bag.FormatParam(page.Runes[SP1].m_VO.m_PramFormat!, 0.05f).Split('|')[0], lines[1].m_TextDesc!.Value);

        lobby.Tap(page.m_UI_Bag.m_SlotArr[0]);
        Assert.True(page.m_UI_Remove!.IsShown);
        lobby.Tap(page.m_UI_Remove, "Remove");
        // Removal writes -1 into the slot and leaves the other runes where they are.
        Assert.Equal(-1, BagRune(lobby, 0));
        Assert.True(Cell(lobby, HP2).m_IsInteractive);
        Assert.Equal(1f, Cell(lobby, HP2).m_IconTarget!.Color.A);

        // A fresh visit reads the bag back from the save.
        lobby.OpenLobby();
        lobby.FinishEntry();
        page = OpenRunePage(lobby);
        // The gap at slot 0 survives the reload, as 111 and 121 don't move up. Rune 112 is out of
        // the bag but still owned.
        Assert.Equal(new int?[] { null, HP1, SP1, null }, page.m_UI_Bag!.m_SlotArr.Select(s => s.m_VOCurrent?.m_DBID));
        Assert.True(page.Runes[HP1].IsEquip);
        Assert.Equal((int)MateriaVO.LockType.UnLock, page.Runes[HP2].m_VO.m_IsLock);
    }

    [Fact]
    public void One_crystal_short_shows_the_alert_and_stores_nothing()
    {
        // Level 2 costs 500, so 499 is the highest balance that must fail. The refusal comes at
        // the first Confirm: the purchase popup stays closed and a separate text alert opens.
        using var lobby = Lobby(crystals: 499);
        lobby.Tap(Cell(lobby, HP2));
        lobby.Tap(Page(lobby).m_UI_Unlock!, "Confirm");

        Assert.False(lobby.Manager.m_PopupMateria!.IsOpen);
        Assert.True(lobby.Manager.m_PopupAlert_Text!.IsOpen);
        Assert.Equal(0, lobby.Saved("select count(*) as cnt from user_materia_unlock where i_id = @p0", HP2));
        Assert.Equal(499, lobby.Saved("select user_price as cnt from user_data"));
    }

    /// <summary>
    /// A purchase touches both tables, the balance in one and the ownership in the other. Whichever
    /// of them refuses, neither change may remain.
    /// </summary>
    [Theory]
    [InlineData("user_data")]
    [InlineData("user_materia_unlock")]
    public void A_purchase_the_save_does_not_take_unlocks_nothing_and_charges_nothing(string refusing)
    {
        using var lobby = Lobby(crystals: 800);
        lobby.Tap(Cell(lobby, HP2));
        lobby.Tap(Page(lobby).m_UI_Unlock!, "Confirm");
        lobby.Seconds(0.4);
        // Refusal starts only now, since the setup has to insert into user_materia_unlock itself.
        lobby.RefuseWrites(refusing);
        lobby.Tap(lobby.Manager.m_PopupMateria!, "Confirm");

        Assert.False(lobby.Manager.m_PopupAlert!.IsOpen);
        Assert.Equal((int)MateriaVO.LockType.UnLockAble, Page(lobby).Runes[HP2].m_VO.m_IsLock);
        Assert.Equal(800, lobby.Hub.m_UserData.m_UserCrystal);
        Assert.Equal(0, lobby.Saved("select count(*) as cnt from user_materia_unlock where i_id = @p0", HP2));
        Assert.Equal(800, lobby.Saved("select user_price as cnt from user_data"));
        Assert.DoesNotContain(lobby.Analytics(), e => e.Name == "in_rune_112_2_unlock");
    }

    [Fact]
    public void A_rune_whose_bag_slot_the_save_does_not_take_stays_out_of_the_bag()
    {
        // Slotting an owned rune costs nothing, so no crystals are needed.
        using var lobby = Lobby(crystals: 0);
        lobby.RefuseWrites("user_materia_bag");
        lobby.Tap(Cell(lobby, HP1));
        lobby.Tap(Page(lobby).m_UI_Equip!, "Confirm");

        Assert.Null(Page(lobby).m_UI_Bag!.m_SlotArr[0].m_VOCurrent);
        Assert.False(Page(lobby).Runes[HP1].IsEquip);
        Assert.True(Cell(lobby, HP1).m_IsInteractive);
        Assert.Equal(-1, BagRune(lobby, 0));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_rune_list_under_it_to_its_ends_and_the_cards_refill_on_the_way()
    {
        using var lobby = Lobby(crystals: 0);
        var list = Page(lobby).m_UI_Inven!.m_ScrollTarget!;
        var content = list.Scroll.Content!;
        // Taken before any scrolling, as the order the list must return to at the end.
        var first = Shown(list);

        lobby.Wheel(list.Owner, -1f);
        // One wheel step moves the content by exactly the scroll sensitivity. The 100 steps that
        // follow go far past the end, so they check that the position stops at 0 for the bottom
        // and 1 for the top.
        Assert.Equal(list.Scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
        lobby.Wheel(list.Owner, -100f);
        Assert.Equal(0f, list.Scroll.VerticalNormalizedPosition, 2);
        Assert.DoesNotContain(first[0], Shown(list));
        lobby.Wheel(list.Owner, 100f);
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 2);
        Assert.Equal(first, Shown(list));
    }

    // The runes on the cards in view, top to bottom.
    private static List<int> Shown(Engine.UI.RecyclingList list) =>
        list.Cells.Where(c => c.ActiveSelf).OrderByDescending(c => c.Transform.LocalPosition.Y)
            .SelectMany(c => c.GetComponent<QVIN_Page_Materia_Slot_Container>()!.m_SlotArr)
            .Where(s => s.Owner.ActiveSelf && s.m_CurrentVO is not null).Select(s => s.m_CurrentVO!.m_DBID).ToList();
}
