/*
 * Follows a lobby arrival from the queued notices to the main page. Queue fills user_alert before
 * the lobby opens, LobbyPlayer.PlayEntry plays through the arrival and returns what was shown, and
 * Rows tells which entries are still unseen. With an empty queue the landing scene plays instead,
 * followed by the guides on a first visit. OpenLobby starts another arrival on the same save,
 * which shows what was remembered from the one before.
 */
using QV;
using QV.data;
using QV.Intermission;

namespace Game.Tests.lobby;

public class LobbyEntryTests
{
    /// <summary>
    /// Covers all four kinds, with two entries each for arms and for traps and quests, to test
    /// order between kinds and within one.
    /// </summary>
    private static void Queue(LobbyHost lobby)
    {
        var unlock = lobby.Hub.m_UnlockData;
        // Written out of the order they play in: the kinds decide the order, the queue keeps it within a kind.
        unlock.AddDB("QV.data.MateriaVO-111", QVAppDataManagerUnlock.KIND_RUNE, "IN_Dialog_Rune_111", 1, null);
        unlock.AddDB("QV.data.ArmVO-2-Weapon", QVAppDataManagerUnlock.KIND_ARM, "IN_Dialog_Arm_0_2", 0, null);
        // No script exists for this arm, so its scene cannot play; it must not hold up the entries
        // after it.
        unlock.AddDB("QV.data.ArmVO-9-Weapon", QVAppDataManagerUnlock.KIND_ARM, "IN_Dialog_Arm_9_9", 0, null);
        unlock.AddDB("QV.data.ItemInstantVO-13", QVAppDataManagerUnlock.KIND_TRAP_QUEST, "Slow Trap", (int)QVAppDataManagerUnlock.AlertType.Trap, null);
        unlock.AddDB("Q_Level-0-1", QVAppDataManagerUnlock.KIND_TRAP_QUEST, "Reach level 2", (int)QVAppDataManagerUnlock.AlertType.Quest_Normal, null);
        unlock.AddDBCustom("Tutorial_Complete", QVAppDataManagerUnlock.KIND_CUSTOM, "Dialog_Tutorial_Complete");
    }

    /// <summary>
    /// Ordering by rowid gives the rows in the order they were inserted.
    /// </summary>
    private static List<user_alert> Rows(LobbyHost lobby) =>
        lobby.Hub.m_DB.Query<user_alert>("select id, type, text, is_check from user_alert order by rowid");

    [Fact]
    public void An_arrival_plays_the_queue_kind_by_kind_marks_each_played_entry_seen_and_a_second_arrival_plays_none_of_it()
    {
        using var lobby = new LobbyHost(Queue);
        var seen = LobbyPlayer.PlayEntry(lobby);

        // The custom scene (no landing scene then), the weapon, the rune, then one alert of the trap and the quest.
        var expected = new[]
        {
            "WELCOME TO THE CAMP, TRAVELLER.", "REST HERE BETWEEN YOUR JOURNEYS.", "WHEN YOU ARE READY, THE STAGE LIST WAITS AT THE RIGHT.",
            "THE PYLON KEEPS THE CAMP SAFE. GO ON!",
            "A BLACKSMITH FROM THE NIGHT FOREST REACHED THE CAMP.", "SHE LEFT A HEAVY BLADE FOR YOU AT THE ARMORY.", "alert: Knight Greatsword",
            "A RUNE OF VITALITY GLOWS BESIDE THE PYLON.", "SET IT IN THE RUNE BAG.", "alert: Vitality Rune I",
            "alert: NEW TRAP: SLOW TRAP\nQUEST COMPLETE: REACH LEVEL 2",
        };
        // The list is compared as a whole, so a wrong order, a repeated line or a scene too many
        // fails as well.
        Assert.Equal(expected, seen);
        Assert.True(lobby.App.Object(QVIN_Manager.ActorPylon).ActiveSelf, "the custom scene shows the pylon at its end");
        Assert.True(lobby.App.Object("Page_Lobby").ActiveInHierarchy);
        Assert.False(lobby.Manager.m_IsTween);

        // Every played entry is seen; the weapon whose script does not exist stays queued for the next arrival.
        var unseen = Rows(lobby).Where(r => !r.is_check).Select(r => r.id).ToArray();
        Assert.Equal(new[] { "QV.data.ArmVO-9-Weapon" }, unseen);

        // The save is kept, so only the seen marks can stop the played scenes from repeating.
        lobby.OpenLobby();
        var again = LobbyPlayer.PlayEntry(lobby);
        Assert.Empty(again);
        Assert.Equal(new[] { "QV.data.ArmVO-9-Weapon" }, Rows(lobby).Where(r => !r.is_check).Select(r => r.id).ToArray());
    }

    [Fact]
    public void An_empty_queue_plays_the_landing_scene_then_the_main_page_and_on_the_first_visit_only_the_four_guides()
    {
        using var lobby = new LobbyHost(firstVisit: true);
        var manager = lobby.Manager;
        // One frame is enough to start the landing scene, while the page, the pylon and the hero
        // are still hidden.
        lobby.App.Step();
        Assert.True(manager.m_IsTween);
        Assert.False(lobby.App.Object("Page_Lobby").ActiveInHierarchy);
        Assert.False(lobby.App.Object(QVIN_Manager.ActorPylon).ActiveSelf);
        Assert.False(lobby.App.Object(QVIN_Manager.ActorHero).ActiveSelf);

        lobby.Seconds(0.6);
        // The hero drops out of the black hole, from above its place.
        var hero = lobby.App.Object(QVIN_Manager.ActorHero);
        Assert.True(hero.ActiveSelf);
        Assert.NotNull(lobby.Services.World.Find(QVIN_Manager.BlackHoleOut));
        // Part of the way through the fall, the height lies between 50 and the start height; the
        // hero ends at 0.
        Assert.InRange(LobbyPlace.Get(hero.Transform).Y, 50f, QVIN_Manager.LandingStartY);

        var seen = LobbyPlayer.PlayEntry(lobby);
        // The landing scene has no lines or alerts, so the guides are all that is recorded.
        Assert.Equal(QVIN_Manager.LobbyGuides.Select(g => "guide: " + g), seen);
        Assert.Equal(0f, LobbyPlace.Get(hero.Transform).Y, 2);
        Assert.Null(lobby.Services.World.Find(QVIN_Manager.BlackHoleOut));
        Assert.True(lobby.App.Object(QVIN_Manager.ActorPylon).ActiveSelf);
        Assert.True(QVAppPPrefsManager.IS_GUIDE_VIEW(QVIN_Manager.GuideLobby));
        Assert.True(lobby.App.Sounds.Last("sound/Audio_IN_Common/bgm_intermission").IsPlaying);
        Assert.True(QVUI_Android_Back_Listener.IS_BACKABLE);

        lobby.OpenLobby();
        // Nothing is recorded this time because the guides are marked as seen and the queue is
        // still empty.
        Assert.Empty(LobbyPlayer.PlayEntry(lobby));
    }

    [Fact]
    public void Leaving_the_guides_half_way_shows_them_all_again_on_the_next_arrival()
    {
        using var lobby = new LobbyHost(firstVisit: true);
        var manager = lobby.Manager;
        var seen = new List<string>();
        // Steps frame by frame and taps what appears until two of the four guides have been
        // recorded, then the lobby is left.
        while (seen.Count < 2)
        {
            lobby.App.Step();
            LobbyPlayer.TapWhatShows(manager, seen);
        }
        lobby.OpenLobby();
        // The mark is set for the guides as a group, so stopping after two leaves it unset and the
        // next arrival shows four again, not the remaining two.
        Assert.False(QVAppPPrefsManager.IS_GUIDE_VIEW(QVIN_Manager.GuideLobby));
        Assert.Equal(4, LobbyPlayer.PlayEntry(lobby).Count);
    }

    [Fact]
    public void Skipping_a_scene_destroys_its_effects_still_plays_its_closing_part_and_marks_it_seen()
    {
        using var lobby = new LobbyHost(l => l.Hub.m_UnlockData.AddDBCustom("Tutorial_Complete", QVAppDataManagerUnlock.KIND_CUSTOM, "Dialog_Tutorial_Complete"));
        var manager = lobby.Manager;
        // Far enough in for the skip button to be out, but before the closing part that shows the
        // pylon.
        lobby.Seconds(1.5);
        Assert.True(manager.m_SkipButton!.Owner.ActiveSelf);
        Assert.False(lobby.App.Object(QVIN_Manager.ActorPylon).ActiveSelf);

        manager.m_SkipButton.OnClick.Invoke();
        var rest = LobbyPlayer.PlayEntry(lobby);
        // The skipped lines never show; the closing part (the pylon appearing) still runs.
        Assert.Empty(rest);
        Assert.False(manager.m_SkipButton.Owner.ActiveSelf);
        Assert.True(lobby.App.Object(QVIN_Manager.ActorPylon).ActiveSelf);
        // A skipped scene counts as seen, otherwise it would return on the next arrival.
        Assert.DoesNotContain(lobby.Hub.m_DB.Query<user_alert>("select id, type, text, is_check from user_alert"), r => !r.is_check);
    }
}
