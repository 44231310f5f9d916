/*
 * Drives the lobby's trap page through a LobbyHost with simulated taps and passing time, then
 * compares three views of the same state: the objects in memory, the texts on screen and the rows
 * in the save. A test starts with Lobby, goes to the page with OpenTrapPage and picks a trap
 * through Cell before it uses the equip panel, because the panel acts on the picked trap. Trade
 * wraps the popup steps shared by buying and selling. The numbers rest on a golem price of 400, a
 * resale of 200 and a bag of three slots. Refused writes are switched on after the setup, so they
 * hit the action under test.
 */
using QV;
using QV.data;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>The trap page played by taps: buying, equipping into the bag and its limit, removing, selling, and saves that refuse.</summary>
public class LobbyTrapTests
{
    private const int Golem = 11;

    /// <summary>A lobby with the golem trap unlocked, the trap guides seen and the crystals given.</summary>
    private static LobbyHost Lobby(int crystals)
    {
        // The unlock row has to be in the save before UpdateDBUnlock is called, since that call is
        // what brings the held trap data in line with it. The crystals are set on the held user
        // data, and marking the guide as seen keeps it out of the way of the taps.
        var lobby = new LobbyHost(before: l =>
        {
            l.Sql("insert into user_trap_unlock (i_id, isCheck) values (@p0, 1)", Golem);
            l.Hub.m_ItemData.UpdateDBUnlock();
            l.Hub.m_UserData.m_UserCrystal = crystals;
            QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideTrap);
        });
        lobby.FinishEntry();
        return lobby;
    }

    private static QVIN_Page_Item OpenTrapPage(LobbyHost lobby)
    {
        var manager = lobby.Manager;
        // Navigation button 0 leads to the trap page. The second of waiting lets the page
        // transition end, and the m_IsTween check proves it did before a test taps further.
        lobby.Tap(manager.m_Nav_Container!.m_NavButtonArr[0]);
        lobby.Seconds(1.0);
        Assert.Equal(QVIN_Manager.LobbyState.SubPage, manager.m_LobbyState);
        Assert.Same(manager.m_Page_Item, manager.m_Page_Current);
        Assert.False(manager.m_IsTween);
        return manager.m_Page_Item!;
    }

    /// <summary>
    /// Finds the cell afresh among the active ones, so callers ask again after a trade instead of
    /// trusting an earlier reference. First throws when no active cell shows the trap, which fails
    /// the test at once.
    /// </summary>
    private static QVIN_Slot_Item Cell(QVIN_Page_Item page, int trapId) =>
        page.m_UI_Inven!.m_ScrollTarget!.Cells.Select(c => c.GetComponent<QVIN_Slot_Item>()!)
            .First(c => c.Owner.ActiveSelf && c.m_CurrentVO?.m_DBID == trapId);

    private static ItemInstantVO Trap(LobbyHost lobby) => lobby.Hub.m_ItemData.GetTrapFromID(Golem)!;

    /// <summary>Opens the buy or sell popup from the equip panel, sets how many, and confirms.</summary>
    private static void Trade(LobbyHost lobby, QVIN_Page_Item page, string button, int count)
    {
        lobby.Tap(page.m_UI_Equip!, button);
        var popup = lobby.Manager.m_PopupItem!;
        Assert.True(popup.IsOpen);
        // The popup gets 0.4 seconds before the slider is set and confirmed. Callers need a trade
        // that can open, as a refused one shows an alert and fails the IsOpen check above.
        lobby.Seconds(0.4);
        popup.m_SliderItem!.Value = count;
        lobby.Tap(popup, "Confirm");
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void Buying_equipping_up_to_the_bag_limit_removing_and_selling_all_write_through()
    {
        using var lobby = Lobby(crystals: 1700);
        var page = OpenTrapPage(lobby);
        var trap = Trap(lobby);
        var cell = Cell(page, Golem);
        Assert.Equal("0", cell.m_NumText!.Value);
        Assert.True(cell.m_ObjPlus!.ActiveSelf);

        lobby.Tap(cell);
        var equip = page.m_UI_Equip!;
        Assert.True(equip.IsShown);
        Assert.Same(trap, equip.m_CurrentVO);
        Assert.False(equip.m_ButtonEquip!.Interactable, "none owned: nothing to equip");
        Assert.Same(page.m_UI_Bag!.m_SlotArr[0], page.m_UI_Bag.m_SlotCurrent);

        // 1700 crystals buy four at 400: the slider stops there.
        lobby.Tap(equip, "Buy");
        Assert.Equal(4f, lobby.Manager.m_PopupItem!.m_SliderItem!.MaxValue);
        // Button 0 is pressed on this first popup because Trade opens one itself through the same
        // Buy button.
        lobby.Manager.m_PopupItem.OnClicButton(0);
        Trade(lobby, page, "Buy", 4);
        Assert.Equal(4, trap.m_ItemNum);
        // 1700 - 4 * 400 = 100, expected alike in the held data, the counter at the top and the
        // save.
        Assert.Equal(100, lobby.Hub.m_UserData.m_UserCrystal);
        Assert.Equal(100, lobby.Manager.m_NavCrystal!.CrystalValue);
        Assert.Equal("4", Cell(page, Golem).m_NumText!.Value);
        Assert.Equal(4, lobby.Saved("select num as cnt from user_trap_inven where id = @p0", Golem));
        Assert.Equal(100, lobby.Saved("select user_price as cnt from user_data"));
        // Single also fails on a repeated event. The event carries the balance left after the
        // purchase, 100, not the one before it.
        var bought = Assert.Single(lobby.Analytics(), e => e.Name == "in_trap_11_purchase");
        Assert.Equal(4, bought.Params.GetInt("num_item"));
        Assert.Equal(100, bought.Params.GetInt("user_data_crystal"));

        // Three equips fill the bag, each aimed at the next empty slot; then equip is off.
        Assert.True(equip.m_ButtonEquip.Interactable);
        // Each equip moves one trap from the count to the bag, so 4 owned become 1 after three
        // rounds. The current slot is checked before each tap, as the tap itself moves the aim
        // onward.
        for (var slot = 0; slot < 3; slot++)
        {
            Assert.Same(page.m_UI_Bag.m_SlotArr[slot], page.m_UI_Bag.m_SlotCurrent);
            lobby.Tap(equip, "Equip");
            Assert.Same(trap, page.m_UI_Bag.m_SlotArr[slot].m_CurrentVO);
        }
        Assert.Equal(1, trap.m_ItemNum);
        Assert.Null(page.m_UI_Bag.m_SlotCurrent);
        Assert.False(equip.m_ButtonEquip.Interactable, "a full bag takes no fourth trap");
        // A tap on the disabled button must do nothing: the count stays at 1 in memory and in the
        // save.
        lobby.Tap(equip, "Equip");
        Assert.Equal(1, trap.m_ItemNum);
        Assert.Equal(3, lobby.Saved("select count(*) as cnt from user_trap_bag where id = @p0", Golem));
        Assert.Equal(1, lobby.Saved("select num as cnt from user_trap_inven where id = @p0", Golem));

        // Slot 1 taken out: its row empties, the count rises, the slot shows empty.
        lobby.Tap(page.m_UI_Bag.m_SlotArr[1]);
        var remove = page.m_UI_Remove!;
        Assert.True(remove.IsShown);
        Assert.False(equip.IsShown);
        lobby.Tap(remove, "Remove");
        Assert.Equal(2, trap.m_ItemNum);
        Assert.Null(page.m_UI_Bag.m_SlotArr[1].m_CurrentVO);
        // The held slot is empty straight after the tap, while its name and icon are checked once
        // 0.4 seconds have passed.
        lobby.Seconds(0.4);
        Assert.Equal(lobby.Manager.Text(QVIN_Slot_Bag.EmptyTextId), page.m_UI_Bag.m_SlotArr[1].m_TextName!.Value);
        Assert.False(page.m_UI_Bag.m_SlotArr[1].m_IconTarget!.Owner.ActiveSelf);
        // An empty slot keeps its row, with id -1, so the query looks it up by sid.
        Assert.Equal(-1, lobby.Saved("select id as cnt from user_trap_bag where sid = 1"));
        Assert.Equal(2, lobby.Saved("select num as cnt from user_trap_inven where id = @p0", Golem));

        // Selling two at 200 each.
        lobby.Tap(Cell(page, Golem));
        Trade(lobby, page, "Sell", 2);
        Assert.Equal(0, trap.m_ItemNum);
        // 100 left from the purchase + 2 * 200 = 500.
        Assert.Equal(500, lobby.Hub.m_UserData.m_UserCrystal);
        Assert.Equal(500, lobby.Saved("select user_price as cnt from user_data"));
        Assert.Equal(0, lobby.Saved("select num as cnt from user_trap_inven where id = @p0", Golem));

        // The bag the stage will read: slots 0 and 2.
        Assert.Equal(new[] { true, false, true }, lobby.Hub.m_ItemData.GetTrapBagData().Select(t => t is not null));
    }

    [Theory]
    [InlineData("Sell", QVIN_Manager.QVIN_Action_Popup_View_Item.NoItemTextId)]
    [InlineData("Buy", QVIN_Manager.CrystalMoreTextId)]
    public void Selling_none_or_buying_without_the_crystals_for_one_shows_an_alert_and_changes_nothing(string button, string textId)
    {
        // 399 is one crystal short of the price of 400, and no golem trap is owned, so the same
        // start blocks both buttons.
        using var lobby = Lobby(crystals: 399);
        var page = OpenTrapPage(lobby);
        lobby.Tap(Cell(page, Golem));
        lobby.Tap(page.m_UI_Equip!, button);

        Assert.False(lobby.Manager.m_PopupItem!.IsOpen);
        var alert = lobby.Manager.m_PopupAlert_Text!;
        Assert.True(alert.IsOpen);
        // The alert shows its text in capitals, hence ToUpperInvariant on the looked-up text.
        Assert.Equal(lobby.Manager.Text(textId).ToUpperInvariant(), alert.m_TextTarget!.Value);
        Assert.Equal(399, lobby.Saved("select user_price as cnt from user_data"));
        Assert.Equal(0, lobby.Saved("select num as cnt from user_trap_inven where id = @p0", Golem));
    }

    /// <summary>
    /// A purchase writes both tables. Whichever one refuses, the other must not keep its half:
    /// crystals stay at 1000 rather than 200, and the count at 0 rather than 2.
    /// </summary>
    [Theory]
    [InlineData("user_data")]
    [InlineData("user_trap_inven")]
    public void A_purchase_the_save_does_not_take_charges_nothing_and_gives_nothing(string refusing)
    {
        using var lobby = Lobby(crystals: 1000);
        var page = OpenTrapPage(lobby);
        lobby.Tap(Cell(page, Golem));
        lobby.RefuseWrites(refusing);
        Trade(lobby, page, "Buy", 2);

        Assert.Equal(0, Trap(lobby).m_ItemNum);
        Assert.Equal(1000, lobby.Hub.m_UserData.m_UserCrystal);
        Assert.Equal("0", Cell(page, Golem).m_NumText!.Value);
        Assert.Equal(0, lobby.Saved("select num as cnt from user_trap_inven where id = @p0", Golem));
        Assert.Equal(1000, lobby.Saved("select user_price as cnt from user_data"));
        // The purchase event must not be reported when the save did not keep the purchase.
        Assert.DoesNotContain(lobby.Analytics(), e => e.Name == "in_trap_11_purchase");
    }

    [Fact]
    public void An_equip_whose_bag_slot_the_save_does_not_take_keeps_the_trap_in_the_count()
    {
        // 400 crystals pay for exactly one trap. Writes to the bag table are refused after that
        // purchase, so the trap is really owned and just the equip fails.
        using var lobby = Lobby(crystals: 400);
        var page = OpenTrapPage(lobby);
        lobby.Tap(Cell(page, Golem));
        Trade(lobby, page, "Buy", 1);
        lobby.RefuseWrites("user_trap_bag");

        lobby.Tap(page.m_UI_Equip!, "Equip");

        Assert.Equal(1, Trap(lobby).m_ItemNum);
        Assert.Null(page.m_UI_Bag!.m_SlotArr[0].m_CurrentVO);
        Assert.Equal(1, lobby.Saved("select num as cnt from user_trap_inven where id = @p0", Golem));
        // -1 is the empty mark, so slot 0 is as free in the save as it is in memory.
        Assert.Equal(-1, lobby.Saved("select id as cnt from user_trap_bag where sid = 0"));
    }
}
