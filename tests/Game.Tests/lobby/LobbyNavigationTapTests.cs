using Engine.UI;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>
/// The navigation bar pressed again while a page change plays, by taps: the lobby is busy for the whole change (the
/// pages' animations last as long as the zoom), so a press inside it does nothing and one after it changes the page;
/// either way the bar, its back button and the crystal counter end in place and the way back works.
/// </summary>
public class LobbyNavigationTapTests
{
    private const int Crystals = 1234;

    private static LobbyHost Lobby()
    {
        var lobby = new LobbyHost(before: l => l.Hub.m_UserData.m_UserCrystal = Crystals);
        lobby.FinishEntry();
        return lobby;
    }

    private static QVIN_Toggle_Button NavButton(LobbyHost lobby, int index) => lobby.Manager.m_Nav_Container!.m_NavButtonArr[index];

    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.3, false)]
    [InlineData(0.5, false)]
    [InlineData(0.9, true)]
    public void A_second_bar_tap_soon_after_the_first_leaves_the_bar_its_back_button_and_the_counter_in_place(double after, bool changesPage)
    {
        using var lobby = Lobby();
        var manager = lobby.Manager;
        lobby.Tap(NavButton(lobby, 0));
        lobby.Seconds(after);
        lobby.Tap(NavButton(lobby, 1));
        lobby.Seconds(2.0);

        AssertOnSubPage(lobby, changesPage ? manager.m_Page_Arm! : manager.m_Page_Item!);
        BackToTheMainPage(lobby);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.8)]
    public void A_bar_tap_just_after_back_leaves_the_lobby_whole(double after)
    {
        using var lobby = Lobby();
        var manager = lobby.Manager;
        lobby.Tap(NavButton(lobby, 0));
        lobby.Seconds(1.5);
        AssertOnSubPage(lobby, manager.m_Page_Item!);

        lobby.Tap(manager.m_Nav_ButtonBack!);
        lobby.Seconds(after);
        lobby.Tap(NavButton(lobby, 1));
        lobby.Seconds(2.0);

        if (manager.m_LobbyState == QVIN_Manager.LobbyState.Lobby)
        {
            // Still changing back: the press did nothing, and the main page came back whole.
            Assert.True(after < QVIN_Manager.QVIN_Action_View_Base<QVIN_PageBase>.ZoomTime, "a press after the change opens the page");
            AssertOnTheMainPage(lobby);
            lobby.Tap(NavButton(lobby, 1));
            lobby.Seconds(1.5);
        }
        AssertOnSubPage(lobby, manager.m_Page_Arm!);
        BackToTheMainPage(lobby);
    }

    private static void AssertOnSubPage(LobbyHost lobby, QVIN_PageBase page)
    {
        var manager = lobby.Manager;
        var bar = manager.m_Nav_Container!;
        Assert.Equal(QVIN_Manager.LobbyState.SubPage, manager.m_LobbyState);
        Assert.False(manager.m_IsTween);
        Assert.True(manager.m_Nav_ButtonBack!.ActiveSelf, "the bar's back button");
        Assert.True(bar.m_ImageBG!.Owner.ActiveSelf, "the bar's background");
        Assert.Equal(1f, bar.m_ImageBG.Color.A, 3);
        Assert.Equal(QVIN_GNB_Navi.SubPageY, LobbyPlace.Get(bar.Transform).Y, 1);
        Assert.True(manager.m_NavCrystal!.Owner.ActiveSelf, "the crystal counter");
        Assert.Equal(Crystals, manager.m_NavCrystal.CrystalValue);
        Assert.Same(page, manager.m_Page_Current);
        foreach (var other in new QVIN_PageBase[] { manager.m_Page_Item!, manager.m_Page_Arm!, manager.m_Page_Materia! })
            Assert.Equal(ReferenceEquals(other, page), other.Owner.ActiveSelf);
        Assert.Equal(1f, page.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    private static void AssertOnTheMainPage(LobbyHost lobby)
    {
        var manager = lobby.Manager;
        Assert.Equal(QVIN_Manager.LobbyState.Lobby, manager.m_LobbyState);
        Assert.False(manager.m_IsTween);
        Assert.Null(manager.m_Page_Current);
        Assert.False(manager.m_Nav_ButtonBack!.ActiveSelf);
        Assert.False(manager.m_NavCrystal!.Owner.ActiveSelf);
        Assert.Equal(0f, LobbyPlace.Get(manager.m_Page_Lobby!.Transform).Y, 1);
        Assert.Equal(QVIN_GNB_Navi.LobbyY, LobbyPlace.Get(manager.m_Nav_Container!.Transform).Y, 1);
        Assert.Same(manager.m_Trs_Blur, manager.m_ChracterTarget!.Transform.Parent);
    }

    // The bar's back button, then the back key on the main page asks whether to quit: the lobby answers again.
    private static void BackToTheMainPage(LobbyHost lobby)
    {
        var manager = lobby.Manager;
        lobby.Tap(manager.m_Nav_ButtonBack!);
        lobby.Seconds(1.5);
        AssertOnTheMainPage(lobby);
        lobby.App.PressBack();
        Assert.True(manager.m_PopupExit!.IsOpen);
    }
}
