using QV;
using QV.Intermission;

namespace Desktop.Tests;

/// <summary>The lobby in the real window: its main page after the landing, and its chapter list, looked at by pixels.</summary>
public sealed class LobbyWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-lobby-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_main_page_and_the_chapter_list_draw_over_the_camp()
    {
        var main = Path.Combine(_dir, "lobby.png");
        var list = Path.Combine(_dir, "chapters.png");
        TestWindow.Run(new LobbyScene(Path.Combine(_dir, "data"), main, list));

        var lobby = Picture.Read(main);
        // The camp's night sky across the top middle, the ground below, the stage button's gold frame at the lower right.
        Assert.True(lobby.Count(560, 20, 760, 80, IsNightSky) > 8000, "no night sky behind the lobby");
        Assert.True(lobby.Count(600, 520, 760, 600, IsEarth) > 4000, "no camp ground");
        Assert.True(lobby.Count(840, 430, 1130, 560, IsGold) > 600, "no stage button at the lower right");
        // The player panel's gold frame at the top left, and its white level text.
        Assert.True(lobby.Count(0, 0, 380, 170, IsGold) > 500, "no player panel");
        Assert.True(lobby.Count(30, 20, 200, 80, IsWhite) > 100, "no level text");
        // The hero figure stands on the ground left of the middle: its white and blue armour.
        Assert.True(lobby.Count(180, 150, 400, 470, IsHeroArmour) > 300, "no hero figure");
        // The navigation bar's three toggles along the bottom middle.
        Assert.True(lobby.Count(420, 560, 720, 640, IsToggleFrame) > 300, "no navigation toggles");

        var chapters = Picture.Read(list);
        // The chapter cards stand in a row over the darkened chapter picture: their gold frames and titles.
        Assert.True(chapters.Count(0, 100, 1136, 620, IsGold) > 3000, "no chapter cards");
        Assert.True(chapters.Count(50, 90, 340, 160, IsWhite) > 100, "no title on the first card");
        // The first stage of the first chapter is open: the placeholder portrait of an uncleared stage shows on its
        // button. The second is locked and shows none.
        Assert.True(chapters.Count(65, 205, 170, 310, IsPlaceholderPortrait) > 1500, "no portrait on the first stage button");
        Assert.True(chapters.Count(205, 205, 310, 310, IsPlaceholderPortrait) < 50, "a locked stage shows a portrait");
        // The page's own header: the tab of the normal story, gold framed, at the top right.
        Assert.True(chapters.Count(850, 20, 1050, 76, IsGold) > 300, "no story tab");
    }

    [WindowFact]
    public void The_armory_and_the_trap_page_draw_their_slots_beside_the_hero()
    {
        var armory = Path.Combine(_dir, "armory.png");
        var traps = Path.Combine(_dir, "traps.png");
        TestWindow.Run(new SubPageScene(Path.Combine(_dir, "data"), armory, traps));

        var arms = Picture.Read(armory);
        // Two rows of four slots at the left (the slots' light frames and navy fill), the worn weapon's gold frame
        // around the first slot and not the second, the lock on the third.
        Assert.True(arms.Count(40, 90, 620, 300, IsSlotFrame) > 15000, "no weapon slots");
        Assert.True(arms.Count(40, 340, 620, 550, IsSlotFrame) > 15000, "no armour slots");
        Assert.True(arms.Count(30, 180, 162, 312, IsGold) > 800, "no gold frame around the worn weapon");
        Assert.True(arms.Count(178, 180, 310, 312, IsGold) < 200, "a weapon not worn is framed");
        Assert.True(arms.Count(360, 140, 500, 280, IsLockGrey) > 400, "no lock on weapon 2");
        // The hero stands zoomed in at the right (its face and hands), the navigation bar along the top.
        Assert.True(arms.Count(840, 150, 1080, 560, IsSkin) > 1500, "no hero figure at the right");
        Assert.True(arms.Count(400, 0, 740, 80, IsToggleFrame) > 1000, "no navigation bar at the top");

        var trap = Picture.Read(traps);
        // The inventory down the left with the first cell (the golem trap) chosen and framed in gold, the equip panel
        // in the middle, the bag of three slots under it, the hero at the right.
        Assert.True(trap.Count(20, 60, 320, 600, IsSlotFrame) > 40000, "no trap list");
        Assert.True(trap.Count(30, 135, 310, 232, IsGold) > 700, "the chosen trap is not framed");
        Assert.True(trap.Count(30, 252, 310, 349, IsGold) < 150, "a trap not chosen is framed");
        Assert.True(trap.Count(340, 90, 740, 390, IsGold) > 2500, "no equip panel");
        Assert.True(trap.Count(340, 420, 740, 610, IsSlotFrame) > 15000, "no bag slots");
        Assert.True(trap.Count(840, 150, 1080, 560, IsSkin) > 1500, "no hero figure at the right");
    }

    private static bool IsNightSky((byte R, byte G, byte B) p) => p.B > 60 && p.B > p.R + 15 && p.R < 110 && p.G < 100;
    private static bool IsEarth((byte R, byte G, byte B) p) => p.R > 50 && p.R > p.B + 15 && p.G > p.B && p.R < 140;
    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 200 && p.B < 110;
    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;
    private static bool IsHeroArmour((byte R, byte G, byte B) p) => (p.B > 150 && p.R < 110) || (p.R > 200 && p.G > 205 && p.B > 215);
    private static bool IsToggleFrame((byte R, byte G, byte B) p) => p.R is > 90 and < 150 && p.G is > 110 and < 170 && p.B > 150;
    private static bool IsSlotFrame((byte R, byte G, byte B) p) => (Math.Abs(p.R - 122) < 16 && Math.Abs(p.G - 138) < 16 && Math.Abs(p.B - 176) < 16)
                                                                      || (Math.Abs(p.R - 36) < 10 && Math.Abs(p.G - 48) < 10 && Math.Abs(p.B - 80) < 12);
    private static bool IsSkin((byte R, byte G, byte B) p) => p.R > 225 && p.G is >= 180 and < 215 && p.B is >= 140 and < 185;
    private static bool IsLockGrey((byte R, byte G, byte B) p) => p.R is > 140 and < 200 && p.G is > 150 and < 205 && p.B is > 165 and < 215 && p.B >= p.R;
    private static bool IsPlaceholderPortrait((byte R, byte G, byte B) p) => Math.Abs(p.R - 70) < 12 && Math.Abs(p.G - 76) < 12 && Math.Abs(p.B - 96) < 12;

    /// <summary>
    /// The lobby opened as in <see cref="LobbyScene"/>, then the armory (one shot once it has appeared) and the trap page
    /// with the golem trap unlocked and chosen (one shot once its panel has appeared).
    /// </summary>
    private sealed class SubPageScene(string data, string armoryShot, string trapShot) : LobbyWindowScene(data)
    {
        protected override bool Steps(QVIN_Manager? manager)
        {
            switch (Phase)
            {
                case 1 when manager is { EntrySequence.IsRunning: false, m_IsTween: false }:
                    manager.OnClickSubNav(1);
                    Next();
                    break;
                case 2 when Frames - PhaseStart > 90 && !manager!.m_IsTween:
                    Shot(armoryShot);
                    manager.OnClickSubNav(0);
                    Next();
                    break;
                case 3 when Frames - PhaseStart > 60 && !manager!.m_IsTween:
                    var inven = manager.m_Page_Item!.m_UI_Inven!;
                    inven.OnClickSlot(inven.m_ScrollTarget!.Cells[0].GetComponent<QVIN_Slot_Item>()!);
                    Next();
                    break;
                case 4 when Frames - PhaseStart > 40:
                    Shot(trapShot);
                    return true;
            }
            return false;
        }

        protected override void BeforeLobby(QVAppServices services)
        {
            services.Save.Execute("insert into user_trap_unlock (i_id, isCheck) values (11, 1)");
            services.DataHub.m_ItemData.UpdateDBUnlock();
            QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideTrap);
        }
    }

    /// <summary>The lobby opened as in <see cref="LobbyWindowScene"/>: one shot once its entry has ended, one once the chapter list has appeared.</summary>
    private sealed class LobbyScene(string data, string mainShot, string listShot) : LobbyWindowScene(data)
    {
        protected override bool Steps(QVIN_Manager? manager)
        {
            switch (Phase)
            {
                case 1 when manager is { EntrySequence.IsRunning: false, m_IsTween: false }:
                    Shot(mainShot);
                    manager.OnClickStageSelect();
                    Next();
                    break;
                case 2 when Frames - PhaseStart > 60 && manager!.m_StageShotCut!.IsAnimComplete:
                    manager.m_StageShotCut.OnClickList(0);
                    Next();
                    break;
                case 3 when Frames - PhaseStart > 90:
                    Shot(listShot);
                    return true;
            }
            return false;
        }
    }
}
