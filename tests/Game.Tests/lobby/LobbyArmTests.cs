/*
 * Plays the armory as a player would, by taps and waiting time, and checks both what is shown and
 * what is saved. Lobby opens the armory page with a chosen crystal count, OpenWeapon opens the
 * equip popup for one weapon, and WeaponTrack and Slot read the figure's weapon and the saved
 * slot. The tests go from there through equipping, buying a level, a refused purchase and spending
 * skill points. Waits between taps let popups and scenes finish, so they are part of the sequence.
 */
using QV;
using QV.data;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>The armory played by taps: previewing and equipping, buying a level with its scene, spending skill points.</summary>
public class LobbyArmTests
{
    /// <summary>A lobby whose armory guides are seen, with the crystals given and the setup run before it opens.</summary>
    private static LobbyHost Lobby(int crystals, Action<LobbyHost>? before = null)
    {
        // This setup runs before the lobby opens, so the pages are first drawn with these
        // crystals, guide marks and slot rows.
        var lobby = new LobbyHost(before: l =>
        {
            l.Hub.m_UserData.m_UserCrystal = crystals;
            foreach (var guide in new[] { QVIN_Manager.GuideArmEquip, QVIN_Manager.GuideArmPoint })
                QVAppPPrefsManager.SET_GUIDE_VIEW(guide);
            before?.Invoke(l);
            // Comes after the caller's setup, so slot values changed there by SQL are in place
            // when the arm data is updated.
            l.Hub.m_ArmData.UpdateDBUnlock();
        });
        // The arrival sequence has to end before the navigation button is tapped; button 1 leads
        // to the armory.
        lobby.FinishEntry();
        lobby.Tap(lobby.Manager.m_Nav_Container!.m_NavButtonArr[1]);
        lobby.Seconds(1.0);
        Assert.Same(lobby.Manager.m_Page_Arm, lobby.Manager.m_Page_Current);
        return lobby;
    }

    private static QVIN_Popup_Arm_Equip OpenWeapon(LobbyHost lobby, int id)
    {
        // The weapon's id is also its index in the slot array.
        lobby.Tap(lobby.Manager.m_Page_Arm!.m_SlotContainerWeapon!.m_SlotArr[id]);
        var popup = lobby.Manager.m_PopupEquip!;
        Assert.True(popup.IsOpen);
        lobby.Seconds(0.5);
        return popup;
    }

    /// <summary>
    /// The animation on this track is named by weapon id and level, so Attach_Weapon_0_1 means
    /// weapon 0 at level 1 on the figure.
    /// </summary>
    private static string WeaponTrack(LobbyHost lobby) =>
        lobby.Manager.m_ChracterTarget!.m_TargetArmature!.AnimationState.GetCurrent(QVIN_ArmatureManager.WeaponTrack)!.Animation.Name;

    /// <summary>
    /// The column is placed in the statement text because SQL cannot bind a column name; the weapon
    /// id is bound as a parameter. Type 0 restricts the row to weapons.
    /// </summary>
    private static int Slot(LobbyHost lobby, string column, int wid = 0) =>
        lobby.Saved($"select {column} as cnt from user_armory_slot where w_type = 0 and wid = @p0", wid);

    [Fact]
    public void The_popup_compares_with_the_worn_arm_previews_the_chosen_one_and_equip_wears_it_for_good()
    {
        using var lobby = Lobby(crystals: 0);
        var weapons = lobby.Manager.m_Page_Arm!.m_SlotContainerWeapon!;
        Assert.Same(weapons.m_SlotArr[0], weapons.m_SlotCurrent);
        Assert.Null(weapons.m_SlotArr[2].m_VOData);

        var popup = OpenWeapon(lobby, 1);
        // Weapon 1 against the worn weapon 0: attack 5 to 6, HP equal, SP 10 to 0.
        Assert.Equal(new[] { "5", "0", "10" }, popup.m_StatTextArr.Select(s => s.m_TextCurrent!.Value));
        // The difference is the chosen arm minus the worn one: attack 5 - 6 = -1, HP 0, SP 10 - 0
        // = +10. A gain carries a plus sign and zero carries none.
        Assert.Equal(new[] { "(-1)", "(0)", "(+10)" }, popup.m_StatTextArr.Select(s => s.m_TextDiff!.Value));
        Assert.Equal(new[] { QVIN_Page_Item.COLOR_DOWN, QVIN_Page_Item.COLOR_None, QVIN_Page_Item.COLOR_UP },
            popup.m_StatTextArr.Select(s => s.m_TextDiff!.Color));
        Assert.Equal("Attach_Weapon_1_0", WeaponTrack(lobby));
        // The lobby has no crystals here, so the button does not go by what the player can afford;
        // the price is checked when it is tapped.
        Assert.True(popup.m_ButtonTarget!.IsInteractive, "level 1 can be bought");

        // Closed without equipping: the figure wears weapon 0 again and nothing is stored.
        lobby.Tap(popup, "Close");
        lobby.Seconds(0.5);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal("Attach_Weapon_0_0", WeaponTrack(lobby));
        // The preview changes the figure alone, so the saved weapon is still 0 after closing.
        Assert.Equal(0, lobby.Saved("select user_weapon as cnt from user_data"));

        popup = OpenWeapon(lobby, 1);
        lobby.Tap(popup, "Equip");
        lobby.Seconds(0.5);
        Assert.Equal("Attach_Weapon_1_0", WeaponTrack(lobby));
        Assert.Same(weapons.m_SlotArr[1], weapons.m_SlotCurrent);
        Assert.False(weapons.m_SlotArr[0].m_ObjSelect[0]!.ActiveSelf);
        // Equipping must reach the save as well as memory, or the choice would be lost on the next
        // start.
        Assert.Equal(1, lobby.Saved("select user_weapon as cnt from user_data"));
        Assert.Equal(1, lobby.Hub.m_UserData.m_WeaponVOCurrent!.m_ArmID);

        // The same slot again: its own stats show no difference.
        popup = OpenWeapon(lobby, 1);
        Assert.Equal(new[] { "(0)", "(0)", "(0)" }, popup.m_StatTextArr.Select(s => s.m_TextDiff!.Value));
    }

    [Fact]
    public void Buying_a_level_with_exactly_its_price_plays_the_level_up_and_a_tap_on_a_skill_line_opens_that_skill()
    {
        // Exactly the price of the first level, the lowest count that may buy it.
        using var lobby = Lobby(crystals: 200);
        var manager = lobby.Manager;
        var popup = OpenWeapon(lobby, 0);
        Assert.True(popup.m_ObjCloud!.ActiveSelf);
        Assert.Equal("200", popup.m_TextCrystal!.Value);

        lobby.Tap(popup.m_ButtonTarget!);
        var confirm = manager.m_PopupArmUpgrade_1!;
        Assert.True(confirm.IsOpen);
        Assert.Equal("200", confirm.m_TextItemPrice!.Value);
        // Gives the confirm popup time to open before its button is tapped.
        lobby.Seconds(0.4);
        lobby.Tap(confirm, "Confirm");

        // Written at once: the level, a skill point, nothing paid towards the next; the crystals spent.
        Assert.Equal(1, Slot(lobby, "w_level"));
        Assert.Equal(1, Slot(lobby, "w_LV_Point"));
        Assert.Equal(0, Slot(lobby, "w_current_exp"));
        Assert.Equal(0, lobby.Saved("select user_price as cnt from user_data"));
        var levelUp = Assert.Single(lobby.Analytics(), e => e.Name == "in_arm_weapon_0_1_levelup");
        // The event reports 200 crystals although the saved count is already 0 at this point.
        Assert.Equal(200, levelUp.Params.GetInt("user_data_crystal"));
        Assert.False(manager.IsInputEvent, "no touch while the scene plays");

        // Long enough for the level-up scene to run out; the result popup opens and touch returns
        // only after it.
        lobby.Seconds(5.0);
        var levelPopup = manager.m_PopupArmLevelUp!;
        Assert.True(levelPopup.IsOpen);
        Assert.True(manager.IsInputEvent);
        Assert.Equal("Attach_Weapon_0_1", WeaponTrack(lobby));
        // Attack goes from 6 at level 0 to 8 at level 1, shown as a difference of 2.
        Assert.Equal(new[] { "6", "8", "2" },
            new[] { levelPopup.m_StatUIArr[0].m_TextStatPrev!.Value, levelPopup.m_StatUIArr[0].m_TextStatCurrent!.Value, levelPopup.m_StatUIArr[0].m_TextStatDiff!.Value });
        // The page behind the popup must also hold the new level, otherwise its slot would go on
        // offering the old one.
        Assert.Equal(1, manager.m_Page_Arm!.m_SlotContainerWeapon!.m_SlotArr[0].m_VOData!.m_ArmLevel);

        // One tap does three things: it closes the result popup, brings back the equip popup and
        // opens the skill popup above it.
        lobby.Tap(levelPopup, "Active");
        Assert.False(levelPopup.IsOpen);
        Assert.True(popup.IsOpen, "the equip popup comes back on the new level");
        Assert.Equal(1, popup.m_CurrentVO!.m_ArmLevel);
        Assert.True(manager.m_PopupArmSkillUp!.IsOpen, "the skill line's own tap opens its skill");
        Assert.True(manager.Services.BackKeys.IsBackable);
    }

    [Fact]
    public void One_crystal_short_of_the_price_shows_the_alert_and_buys_nothing()
    {
        using var lobby = Lobby(crystals: 199);
        var popup = OpenWeapon(lobby, 0);
        lobby.Tap(popup.m_ButtonTarget!);

        // The shortage is caught before the confirm popup, so that popup must not open at all.
        Assert.False(lobby.Manager.m_PopupArmUpgrade_1!.IsOpen);
        Assert.True(lobby.Manager.m_PopupAlert_Text!.IsOpen);
        Assert.Equal(lobby.Manager.Text(QVIN_Manager.CrystalMoreTextId).ToUpperInvariant(), lobby.Manager.m_PopupAlert_Text.m_TextTarget!.Value);
        Assert.Equal((0, 0, 199), (Slot(lobby, "w_level"), Slot(lobby, "w_LV_Point"), lobby.Saved("select user_price as cnt from user_data")));
    }

    [Theory]
    [InlineData("user_data")]
    [InlineData("user_armory_slot")]
    public void A_level_the_save_does_not_take_costs_nothing_and_plays_no_scene(string refusing)
    {
        // More than the price, so a failed purchase can come only from the refused write.
        using var lobby = Lobby(crystals: 500);
        var popup = OpenWeapon(lobby, 0);
        lobby.Tap(popup.m_ButtonTarget!);
        lobby.Seconds(0.4);
        // Refused only after the confirm popup is open, so the purchase itself is what fails. A
        // purchase writes both tables, and whichever one refuses, the other must keep its old
        // values too.
        lobby.RefuseWrites(refusing);
        lobby.Tap(lobby.Manager.m_PopupArmUpgrade_1!, "Confirm");
        // Waits as long as the successful purchase does, so a scene started by mistake would have
        // shown its popup by now.
        lobby.Seconds(5.0);

        Assert.False(lobby.Manager.m_PopupArmLevelUp!.IsOpen);
        Assert.True(popup.IsOpen, "the equip popup stays");
        Assert.True(lobby.Manager.IsInputEvent);
        Assert.Equal(500, lobby.Hub.m_UserData.m_UserCrystal);
        // Memory is checked besides the save: a level or point left here would show on the page
        // though it was never stored.
        var slot = lobby.Hub.m_ArmData.GetArmStateData(popup.m_CurrentVO!);
        Assert.Equal((0, 0), (slot["_LV_Total"], slot["_LV_Point"]));
        Assert.Equal((0, 0, 500), (Slot(lobby, "w_level"), Slot(lobby, "w_LV_Point"), lobby.Saved("select user_price as cnt from user_data")));
    }

    [Fact]
    public void A_skill_point_buys_a_level_until_none_is_left_and_a_reset_gives_the_levels_back()
    {
        // Skill level 3 with one point left puts the last possible upgrade one tap away. With no
        // crystals, upgrade and reset must both work on points alone.
        using var lobby = Lobby(crystals: 0, before: l =>
            l.Sql("update user_armory_slot set w_LV_Active = 3, w_LV_Point = 1 where w_type = 0 and wid = 0"));
        var manager = lobby.Manager;
        var popup = OpenWeapon(lobby, 0);
        lobby.Tap(popup, "Active");
        var skill = manager.m_PopupArmSkillUp!;
        Assert.True(skill.IsOpen);
        Assert.True(skill.m_ButtonUpgrade!.Interactable);

        lobby.Tap(skill, "Upgrade");
        Assert.False(skill.m_ButtonUpgrade.Interactable, "level 4 and no point left");
        Assert.True(skill.m_ButtonReset!.Interactable);
        Assert.Equal((4, 0), (Slot(lobby, "w_LV_Active"), Slot(lobby, "w_LV_Point")));
        // The last number is the level reached. In the reset event further down it is the level
        // given up, also 4.
        Assert.Contains(lobby.Analytics(), e => e.Name == "IN_Arm_Skill_UP_Weapon_0_0_4");
        // The current row (level 4) stands out; the others are faded.
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 1f, 0.5f }, skill.m_SlotListData.Select(r => r.m_Text!.Color.A));

        lobby.Tap(skill, "Reset");
        // A reset turns every level back into a point: level 4 with 0 points becomes level 0 with
        // 4 points.
        Assert.Equal((0, 4), (Slot(lobby, "w_LV_Active"), Slot(lobby, "w_LV_Point")));
        Assert.Contains(lobby.Analytics(), e => e.Name == "IN_Arm_Skill_Reset_Weapon_0_0_4");
        Assert.False(skill.m_ButtonReset.Interactable);

        lobby.Tap(skill, "Close");
        Assert.False(skill.IsOpen);
        Assert.True(popup.IsOpen);
        Assert.Equal("Skill points: 4", popup.m_TextUpgradePoint!.Value);
    }
}
