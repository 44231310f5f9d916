/*
 * Checks the shipped content against what the lobby code asks for, so that a missing script,
 * picture, template or text fails here and not on a player's screen. Scripts gathers script names
 * from the game data, and the first test walks their elements in both languages. The second makes
 * every listed template and looks up the text ids found in code and objects. The third loads the
 * lobby scene with a recording logger and expects no warnings beyond those about game data.
 */
using System.Globalization;
using Engine.Content;
using Engine.Json;
using Game.Tests.app;
using Game.Tests.Support;
using QV;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>The lobby's shipped content: its scripts, the pictures and actors they name, its templates and texts.</summary>
public class LobbyContentTests
{
    /// <summary>
    /// Reads the shipped folder directly and has no logger attached, so tests using it must assert
    /// on the result themselves.
    /// </summary>
    private static readonly ResourceStore Content = ResourceStore.ForFolder(ShippedContent.Root);

    /// <summary>Every script a lobby arrival or button can play: the chapters' unlock scenes, the tutorial's welcome, the diary.</summary>
    private static SortedSet<string> Scripts()
    {
        using var game = new TestGame();
        var names = new SortedSet<string>(StringComparer.Ordinal) { "Dialog_Tutorial_Complete", QVIN_Manager.DiaryScript };
        // Names come from the chapters' rewards, so a reward added to the data brings its script
        // into the check without a change here.
        foreach (var chapter in game.Hub.m_StageJsonData.m_ChapterArrNormal)
        {
            foreach (var rune in chapter.m_RewardRuneArr)
                names.Add($"IN_Dialog_Rune_{rune.m_DBID.ToString(CultureInfo.InvariantCulture)}");
            // The type has to print as a number to match the file name: weapon 2 gives
            // IN_Dialog_Arm_0_2.
            foreach (var arm in chapter.m_RewardArmArr)
                names.Add(string.Format(CultureInfo.InvariantCulture, "IN_Dialog_Arm_{0}_{1}", arm.m_ArmType, arm.m_ArmID));
        }
        return names;
    }

    [Fact]
    public void Every_script_the_lobby_plays_is_there_in_both_languages_with_the_same_elements_and_what_it_names_exists()
    {
        var scripts = Scripts();
        // Guards against a passing test that checked little: if the chapters lost their rewards,
        // the loop below would have almost nothing to visit.
        Assert.True(scripts.Count >= 14, $"only {scripts.Count} scripts named");
        var actors = new[] { QVIN_Manager.ActorHero, QVIN_Manager.ActorPylon, QVIN_Manager.ActorQuestBubble, LobbySceneBuilder.RivalActor };
        foreach (var name in scripts)
        {
            // Holds one entry per language, in loop order: Korean first, then English.
            var kinds = new List<string>();
            foreach (var language in new[] { QVAppPPrefsManager.LANGUAGE_KR, QVAppPPrefsManager.LANGUAGE_EN })
            {
                var script = Content.LoadJson($"jsondata/dialog/{language}/{name}");
                Assert.True(script is { IsObject: true }, $"{language}/{name} is missing or not an object");
                Assert.True(script!["Data"].IsArray, $"{language}/{name} has no \"Data\"");
                // The closing and opening parts name pictures and actors too, so they are checked
                // with the main lines; only Data is required to be an array.
                var elements = script["Data"].Items.Concat(script["End"].Items).Concat(script["Init"].Items).ToList();
                // The element types in order, joined to one string, let two translations be
                // compared by structure while their words differ.
                kinds.Add(string.Join(",", elements.Select(e => e.GetString("_Type"))));
                foreach (var element in elements)
                {
                    // The length pattern skips both a missing and an empty value, so only an
                    // element that names a picture needs one.
                    if (element.GetString("_Icon") is { Length: > 0 } icon)
                        Assert.True(Content.LoadImage(icon) is not null, $"{language}/{name}: no picture {icon}");
                    // A script may refer only to these known actors; a misspelt name would
                    // otherwise find no object to act on.
                    if (element.GetString("_GameObject") is { Length: > 0 } actor)
                        Assert.Contains(actor, actors);
                    if (element.GetString("_Char") is { Length: > 0 } portrait)
                        Assert.Contains(portrait, QV.stage.UI.QVUI_UG_Dialog_Portraits.All.Select(p => p.Name));
                    if (element.GetString("_Type") == "Dialog")
                        Assert.False(string.IsNullOrWhiteSpace(element.GetString("_Text")), $"{language}/{name}: an empty line");
                }
            }
            // An element added, dropped or moved in one language alone makes the two strings
            // differ.
            Assert.Equal(kinds[0], kinds[1]);
        }
    }

    [Fact]
    public void Every_lobby_template_makes_its_object_and_every_text_it_and_the_lobby_code_ask_for_is_in_both_languages()
    {
        using var app = new AppHost();
        // The scene is loaded first because its text components are searched further down.
        app.Host.World.Scenes.Load(QVAppSceneManager.InterMissionSceneName);
        // The same guide may be listed more than once, by the template table and by the lobby's
        // own lists; making it twice does no harm. The lobby's lists are included so that a name
        // missing from the table is noticed.
        var paths = LobbyTemplates.Guides.Select(g => $"{LobbyTemplates.GuideFolder}/{g.Name}")
            .Concat(QV.stage.UI.QVUI_UG_Dialog_Portraits.All.Select(p => $"{LobbyTemplates.CutsceneFolder}/{p.Name}"))
            .Append($"{LobbyTemplates.CutsceneFolder}/{QVIN_Manager.BlackHoleOut}")
            .Append($"{LobbyTemplates.CutsceneFolder}/{QVIN_Manager.UnlockArmEffect}")
            .Concat(QVIN_Manager.TrapGuides.Concat(QVIN_Manager.RuneGuides).Concat(QVIN_Manager.ArmEquipGuides).Append(QVIN_Manager.ArmPointGuide)
                .Select(g => $"{LobbyTemplates.GuideFolder}/{g}"))
            .Concat(QVIN_Manager.LobbyGuides.Select(g => $"{LobbyTemplates.GuideFolder}/{g}"))
            .Append($"{LobbyTemplates.GuideFolder}/{QVIN_Manager.GuideRandomObject}");
        // Made before the world is searched for text components, so the ids inside these objects
        // are collected as well.
        foreach (var path in paths)
            Assert.True(app.Services.Templates.Instantiate(path) is not null, $"no template {path}");

        // Ids that code asks for by name; the search of text components cannot be relied on to
        // find them.
        var ids = new SortedSet<string>(StringComparer.Ordinal)
        {
            QVIN_Manager.CrystalMoreTextId, QVIN_Manager.RuneUnlockTextId,
            QVIN_Manager.QVIN_Action_Popup_View_Item.NoItemTextId, QVIN_Slot_Bag.EmptyTextId, "intermission/trap/buy", "intermission/trap/sell",
            "intermission/quest/reward_crystal", "intermission/quest/reward_exp", "intermission/arm/sword", "intermission/arm/armor",
            "intermission/arm/popup_equip/point_desc", "intermission/arm/popup_equip/crystal_bubble", "intermission/arm/active_title",
            "intermission/arm/passive_title", QVIN_Manager.QVIN_Action_View_Potion_Popup.StageTextId, "intermission/lobby/potion/increase_hp",
            "intermission/lobby/potion/increase_sp",
        };
        foreach (var guide in LobbyTemplates.Guides)
            ids.Add(guide.TextId);
        // These short names become full ids through the format the lobby itself uses, so a change
        // to that format is followed here.
        foreach (var name in new[] { "story/header", "story/part", "story/stage_text", "random/header", "random/stage_text" })
            ids.Add(string.Format(CultureInfo.InvariantCulture, QVIN_Manager.ShotcutTextFormat, name));
        // Inactive objects are included because popups and pages are hidden until opened, and
        // their texts are needed all the same.
        foreach (var text in app.Host.World.FindComponents<QVUI_Lang_Text>(includeInactive: true))
            ids.Add(text.m_StrID);
        foreach (var language in new[] { QVAppPPrefsManager.LANGUAGE_KR, QVAppPPrefsManager.LANGUAGE_EN })
        {
            var texts = new LanguageDocumentTextTable(Content);
            texts.UpdateLanguage(language);
            // A blank text counts as missing, and the message gives the language and id to look
            // for.
            Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(texts.GetText(id)), $"{language}: {id}"));
        }
    }

    [Fact]
    public void The_lobby_scene_loads_every_picture_animation_and_sound_table_it_names()
    {
        var log = new Engine.Diagnostics.MemoryLogSink();
        var logger = new Engine.Diagnostics.Logger(log);
        // The logger goes to the host and also to its resource store, so a failed load is recorded
        // whichever of them reports it.
        using var app = new AppHost(log: logger, host: h => h with { Resources = ResourceStore.ForFolder(ShippedContent.Root, log: logger) });
        app.Host.World.Scenes.Load(QVAppSceneManager.InterMissionSceneName);
        // A few frames run so that problems raised after loading, during updates, are logged too.
        app.Step(3);
        // Sound tables are loaded and read here one by one; a table that parses but holds no
        // sounds also fails.
        foreach (var table in QVIN_Manager.SoundTables)
            Assert.True(Content.LoadAsset($"Prefab/86_audio_object/{table}", QVAppAudioObject.Read) is { m_AudioArray.Count: > 0 }, table);
        // Messages containing "game data" are left out; anything else at warning level or above
        // counts as a problem.
        var problems = log.Entries.Where(e => e.Level >= Engine.Diagnostics.LogLevel.Warning && !e.Message.Contains("game data", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
