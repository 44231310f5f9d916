using Game.Tests.Support;
using QV;
using QV.data;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>
/// Each multi-write action of the lobby, played by taps, is kept by the save whole or not at all: with its commit
/// refused, with any of its writes refused together with every write after it (a full disk, which would refuse an undo
/// too), and with the game killed at any of its writes (the save's files as they stand then, opened as the next run
/// would). What the lobby holds and shows agrees with the save each time.
/// </summary>
public class LobbyWholeChangeTests
{
    private const int Golem = 11, RuneHP1 = 111, RuneHP2 = 112;
    private const string Crystals = "select user_price as cnt from user_data";
    private const string GolemsOwned = "select num as cnt from user_trap_inven where id = 11";
    private const string BagSlot0 = "select id as cnt from user_trap_bag where sid = 0";

    /// <summary>
    /// An action: the save and preferences it starts from, the page it is made on, the taps that make it (again after
    /// a refusal, from wherever the lobby then rests), the saved values it changes (queries of "cnt"), the same values as
    /// the lobby holds them and as its screen shows them, and those values before and after.
    /// </summary>
    public sealed record LobbyAction(
        string Name,
        Action<LobbyHost> Before,
        Action<LobbyHost> Enter,
        Action<LobbyHost> Act,
        string[] Saved,
        Func<LobbyHost, int[]> Held,
        Func<LobbyHost, int[]> Shown,
        int[] Was,
        int[] Becomes);

    private static readonly LobbyAction[] Actions =
    {
        new("buy 2 traps at 400", l => TrapsOwned(l, owned: 0, crystals: 1000), OpenTrapPage, l => TradeTraps(l, "Buy"),
            new[] { Crystals, GolemsOwned }, l => new[] { User(l).m_UserCrystal, Trap(l).m_ItemNum },
            l => new[] { Counter(l), TrapCellCount(l) }, new[] { 1000, 0 }, new[] { 200, 2 }),
        new("sell 2 traps", l => TrapsOwned(l, owned: 2, crystals: 0), OpenTrapPage, l => TradeTraps(l, "Sell"),
            new[] { Crystals, GolemsOwned }, l => new[] { User(l).m_UserCrystal, Trap(l).m_ItemNum },
            l => new[] { Counter(l), TrapCellCount(l) }, new[] { 0, 2 }, new[] { 400, 0 }),
        new("put a trap in the bag", l => TrapsOwned(l, owned: 1, crystals: 0), OpenTrapPage, l =>
            {
                l.Tap(TrapCell(l));
                l.Tap(TrapPage(l).m_UI_Equip!, "Equip");
                l.Seconds(0.5);
            },
            new[] { GolemsOwned, BagSlot0 }, l => new[] { Trap(l).m_ItemNum, BagSlotHeld(l) },
            l => new[] { TrapCellCount(l), BagSlotShown(l) }, new[] { 1, -1 }, new[] { 0, Golem }),
        new("take a trap out of the bag", l =>
            {
                TrapsOwned(l, owned: 0, crystals: 0);
                l.Sql("update user_trap_bag set id = @p0 where sid = 0", Golem);
            }, OpenTrapPage, l =>
            {
                l.Tap(TrapPage(l).m_UI_Bag!.m_SlotArr[0]);
                l.Tap(TrapPage(l).m_UI_Remove!, "Remove");
                l.Seconds(0.5);
            },
            new[] { GolemsOwned, BagSlot0 }, l => new[] { Trap(l).m_ItemNum, BagSlotHeld(l) },
            l => new[] { TrapCellCount(l), BagSlotShown(l) }, new[] { 0, Golem }, new[] { 1, -1 }),
        new("buy a potion step", l =>
            {
                for (var i = 0; i <= 2; i++)
                    l.Sql("insert or replace into stage_data (s_id, s_type, s_state, s_clear_Time) values (@p0, 0, 2, 80)", i);
                User(l).m_UserCrystal = 500;
            }, l =>
            {
                l.Tap(l.Manager.m_Page_Lobby!, "PotionHP");
                l.Seconds(0.4);
            }, l =>
            {
                l.Tap(l.Manager.m_PopupPotion!.m_Cate_HP!.m_ButtonConfirm!);
                l.Seconds(0.2);
            },
            new[] { Crystals, "select user_potion_hp as cnt from user_data" }, l => new[] { User(l).m_UserCrystal, User(l).m_HP_Potion_Current },
            l => new[] { Counter(l), int.Parse(l.Manager.m_PopupPotion!.m_Cate_HP!.m_TextPotionNum!.Value) - DefaultHPPotions(l) },
            new[] { 500, 0 }, new[] { 0, 1 }),
        new("buy a rune at 500", l =>
            {
                l.Sql("insert into user_materia_unlock (i_id, isCheck) values (@p0, 1)", RuneHP1);
                l.Hub.m_MateriaData.UpdateDBUnlock();
                User(l).m_UserCrystal = 500;
                QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideRune);
            }, l => OpenSubPage(l, 2), l =>
            {
                l.Tap(RuneCell(l, RuneHP2));
                l.Tap(l.Manager.m_Page_Materia!.m_UI_Unlock!, "Confirm");
                l.Seconds(0.4);
                l.Tap(l.Manager.m_PopupMateria!, "Confirm");
                l.Seconds(0.2);
            },
            new[] { Crystals, $"select count(*) as cnt from user_materia_unlock where i_id = {RuneHP2}" },
            l => new[] { User(l).m_UserCrystal, RuneHeldUnlocked(l) },
            l => new[] { Counter(l), RuneCell(l, RuneHP2).m_ObjUnlockable!.ActiveSelf ? 0 : 1 }, new[] { 500, 0 }, new[] { 0, 1 }),
        new("buy an arm level at 200, 50 of it paid", l => ArmSlot(l, crystals: 500, "w_current_exp = 50"), l => OpenSubPage(l, 1), l =>
            {
                var equip = OpenWeapon0(l);
                l.Tap(equip.m_ButtonTarget!);
                l.Seconds(0.4);
                l.Tap(l.Manager.m_PopupArmUpgrade_1!, "Confirm");
                // The level-up scene plays out when the purchase is kept.
                l.Seconds(5.0);
            },
            new[] { Crystals, Weapon0("w_level"), Weapon0("w_LV_Point"), Weapon0("w_current_exp") },
            l => new[] { User(l).m_UserCrystal, Weapon0State(l, "_LV_Total"), Weapon0State(l, "_LV_Point"), PaidShare(l) },
            l => new[] { Counter(l), l.Manager.m_Page_Arm!.m_SlotContainerWeapon!.m_SlotArr[0].m_VOData!.m_ArmLevel, Weapon0State(l, "_LV_Point"), PaidShare(l) },
            new[] { 500, 0, 0, 50 }, new[] { 350, 1, 1, 0 }),
        new("raise a skill", l => ArmSlot(l, crystals: 0, "w_LV_Active = 1, w_LV_Point = 1"), l =>
            {
                OpenSubPage(l, 1);
                l.Tap(OpenWeapon0(l), "Active");
                l.Seconds(0.4);
            }, l => l.Tap(l.Manager.m_PopupArmSkillUp!, "Upgrade"),
            new[] { Weapon0("w_LV_Active"), Weapon0("w_LV_Point") },
            l => new[] { Weapon0State(l, "_LV_Active"), Weapon0State(l, "_LV_Point") },
            l =>
            {
                var skill = l.Manager.m_PopupArmSkillUp!;
                return new[] { skill.m_ObjLevel.Count(pip => pip!.ActiveSelf), skill.m_PointCurrent };
            },
            new[] { 1, 1 }, new[] { 2, 0 }),
        new("take a quest reward that raises the level", _ => { }, l =>
            {
                l.Hub.m_QuestData.AddStageGameOverQuest(0);
                l.Tap(l.Manager.m_Page_Lobby!, "QuestButton");
            }, l =>
            {
                var row = l.Manager.m_PopupQuest!.m_ScrollRect!.Cells.Select(c => c.GetComponent<QVIN_Popup_Quest_Row_Get>()!)
                    .Single(r => r.Owner.ActiveSelf && r.m_CurrentVO == GameOverStep(l));
                l.Tap(row.m_ButtonGet!);
                l.Seconds(0.2);
            },
            new[] { Crystals, "select user_level as cnt from user_data", "select cast(user_current_exp * 10 as int) as cnt from user_data",
                "select count(*) as cnt from user_quest where uq_is_check = 1" },
            l => new[] { User(l).m_UserCrystal, User(l).m_UserLV, (int)(User(l).m_EXPCurrent * 10), GameOverStep(l).m_IsCheck ? 1 : 0 },
            l => new[] { User(l).m_UserCrystal, User(l).m_UserLV, (int)(User(l).m_EXPCurrent * 10),
                l.Manager.m_PopupQuest!.Rows.Any(r => r[QVIN_Manager.KeyVO] == GameOverStep(l)) ? 0 : 1 },
            new[] { 0, 1, 0, 0 }, new[] { 100, 2, 370, 1 }),
    };

    public static TheoryData<string> ActionNames => new(Actions.Select(a => a.Name));

    [Theory]
    [MemberData(nameof(ActionNames))]
    public void Refused_or_killed_at_any_write_the_save_keeps_the_whole_action_or_none_and_the_lobby_agrees(string name)
    {
        var action = Actions.Single(a => a.Name == name);
        using var lobby = new LobbyHost(before: action.Before);
        lobby.FinishEntry();
        action.Enter(lobby);
        using var points = new SaveWritePoints(lobby.Services.Save);
        AssertAgree(lobby, action, action.Was);

        // The commit refused: every write was made and none is kept; killed at any of them, the save is as it was.
        points.Restart(refuseCommit: true, copying: true);
        action.Act(lobby);
        var writes = points.Count;
        Assert.True(writes >= 2, $"{name}: {writes} write(s)");
        AssertCopies(action, points.Copies, action.Was);
        AssertAgree(lobby, action, action.Was);

        // Each write refused, and every write after it as a full disk refuses them: the action stops there and nothing
        // of it is kept. The player is told by the save's notice (once a run).
        var notice = QVAppSaveNoticePopup.Of(lobby.Services);
        for (var first = 1; first <= writes; first++)
        {
            points.Restart(refuseFrom: first);
            action.Act(lobby);
            Assert.Equal(first, points.Count);
            AssertCopies(action, new[] { points.CopyNow() }, action.Was);
            AssertAgree(lobby, action, action.Was);
            Assert.Equal(first == 1, notice.IsOpen);
            if (notice.IsOpen)
            {
                Assert.Equal(lobby.Manager.Text(SaveNotice.UNWRITABLE_TEXT_ID), notice.Body);
                lobby.Tap(notice, "Ok");
            }
        }

        // Kept: killed at any of its writes the save holds none of it, once it is done all of it.
        points.Restart(copying: true);
        action.Act(lobby);
        Assert.Equal(writes, points.Count);
        AssertCopies(action, points.Copies, action.Was);
        AssertCopies(action, new[] { points.CopyNow() }, action.Becomes);
        AssertAgree(lobby, action, action.Becomes);
    }

    private static void AssertAgree(LobbyHost lobby, LobbyAction action, int[] expected)
    {
        Assert.Equal(expected, Values(lobby.Services.Save, action));
        Assert.Equal(expected, action.Held(lobby));
        Assert.Equal(expected, action.Shown(lobby));
    }

    private static void AssertCopies(LobbyAction action, IEnumerable<string> copies, int[] expected)
    {
        foreach (var copy in copies)
            Assert.Equal(expected, SaveWritePoints.Read(copy, save => Values(save, action)));
    }

    private static int[] Values(SingSQLDB save, LobbyAction action) =>
        action.Saved.Select(query => save.QueryFirst<SQL_Count>(query).cnt).ToArray();

    private static QVAppDataManagerUserData User(LobbyHost lobby) => lobby.Hub.m_UserData;

    private static int Counter(LobbyHost lobby) => lobby.Manager.m_NavCrystal!.CrystalValue;

    private static void OpenSubPage(LobbyHost lobby, int index)
    {
        lobby.Tap(lobby.Manager.m_Nav_Container!.m_NavButtonArr[index]);
        lobby.Seconds(1.0);
        Assert.False(lobby.Manager.m_IsTween);
    }

    // Traps: the golem trap unlocked, with the count owned.
    private static void TrapsOwned(LobbyHost lobby, int owned, int crystals)
    {
        lobby.Sql("insert into user_trap_unlock (i_id, isCheck) values (@p0, 1)", Golem);
        lobby.Sql("update user_trap_inven set num = @p0 where id = @p1", owned, Golem);
        lobby.Hub.m_ItemData.UpdateDBUnlock();
        Trap(lobby).m_ItemNum = owned;
        User(lobby).m_UserCrystal = crystals;
        QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideTrap);
    }

    private static void OpenTrapPage(LobbyHost lobby) => OpenSubPage(lobby, 0);

    private static QVIN_Page_Item TrapPage(LobbyHost lobby) => lobby.Manager.m_Page_Item!;

    private static ItemInstantVO Trap(LobbyHost lobby) => lobby.Hub.m_ItemData.GetTrapFromID(Golem)!;

    private static QVIN_Slot_Item TrapCell(LobbyHost lobby) =>
        TrapPage(lobby).m_UI_Inven!.m_ScrollTarget!.Cells.Select(c => c.GetComponent<QVIN_Slot_Item>()!)
            .First(c => c.Owner.ActiveSelf && c.m_CurrentVO?.m_DBID == Golem);

    private static int TrapCellCount(LobbyHost lobby) => int.Parse(TrapCell(lobby).m_NumText!.Value);

    private static int BagSlotHeld(LobbyHost lobby) => TrapPage(lobby).m_UI_Bag!.m_SlotArr[0].m_CurrentVO?.m_DBID ?? -1;

    private static int BagSlotShown(LobbyHost lobby) =>
        TrapPage(lobby).m_UI_Bag!.m_SlotArr[0].m_TextName!.Value == lobby.Manager.Text(QVIN_Slot_Bag.EmptyTextId) ? -1 : Golem;

    // Two of the golem trap, through the equip panel's buy or sell button and the popup's slider.
    private static void TradeTraps(LobbyHost lobby, string button)
    {
        lobby.Tap(TrapCell(lobby));
        lobby.Tap(TrapPage(lobby).m_UI_Equip!, button);
        var popup = lobby.Manager.m_PopupItem!;
        lobby.Seconds(0.4);
        popup.m_SliderItem!.Value = 2;
        lobby.Tap(popup, "Confirm");
        lobby.Seconds(0.2);
    }

    private static int DefaultHPPotions(LobbyHost lobby) => lobby.Hub.m_ConfigData.m_HP_PotionData!.m_DefaultNum;

    private static QVIN_Page_Materia_Slot RuneCell(LobbyHost lobby, int runeId) =>
        lobby.Manager.m_Page_Materia!.m_UI_Inven!.m_ScrollTarget!.Cells.Where(c => c.ActiveSelf)
            .SelectMany(c => c.GetComponent<QVIN_Page_Materia_Slot_Container>()!.m_SlotArr)
            .First(s => s.Owner.ActiveSelf && s.m_CurrentVO?.m_DBID == runeId);

    private static int RuneHeldUnlocked(LobbyHost lobby) =>
        lobby.Manager.m_Page_Materia!.Runes[RuneHP2].m_VO.m_IsLock == (int)MateriaVO.LockType.UnLock ? 1 : 0;

    // The armory's guides seen, the crystals given and the slot as the statement leaves it (read again from the save).
    private static void ArmSlot(LobbyHost lobby, int crystals, string slot)
    {
        User(lobby).m_UserCrystal = crystals;
        foreach (var guide in new[] { QVIN_Manager.GuideArmEquip, QVIN_Manager.GuideArmPoint })
            QVAppPPrefsManager.SET_GUIDE_VIEW(guide);
        lobby.Sql($"update user_armory_slot set {slot} where w_type = 0 and wid = 0");
        lobby.Hub.m_ArmData.UpdateDBUnlock();
    }

    private static string Weapon0(string column) => $"select {column} as cnt from user_armory_slot where w_type = 0 and wid = 0";

    private static ArmVO Weapon0VO(LobbyHost lobby) => lobby.Hub.m_ArmData.GetArmVOData(QVAppDataManagerArm.ArmType.Weapon, 0, 0);

    private static int Weapon0State(LobbyHost lobby, string key) => lobby.Hub.m_ArmData.GetArmStateData(Weapon0VO(lobby))[key];

    private static int PaidShare(LobbyHost lobby) => QVIN_Manager.QVIN_DB_Arm_Helper.DB_GetCurrentUpgradeCrystal(Weapon0VO(lobby));

    // The equip popup of weapon 0, opened by its slot unless it is open already.
    private static QVIN_Popup_Arm_Equip OpenWeapon0(LobbyHost lobby)
    {
        var popup = lobby.Manager.m_PopupEquip!;
        if (!popup.IsOpen)
        {
            lobby.Tap(lobby.Manager.m_Page_Arm!.m_SlotContainerWeapon!.m_SlotArr[0]);
            lobby.Seconds(0.5);
        }
        return popup;
    }

    private static QuestVO GameOverStep(LobbyHost lobby) =>
        lobby.Hub.m_QuestData.GetDBManager(0)!.m_DicAllVO["Q_GameOver"].m_QuestVOArr[0];
}
