/*
 * Loads the data hub from shipped content and follows its life. The first class works on a hub
 * built by TestGame: what it loads, how failures show, how sprites are cached and in what order a
 * refresh runs. The second mainly reaches the hub through QVAppJsonDataManager.Instance inside a
 * CurrentGame, where the first use builds it from DataSources and ResetInstance drops it, while
 * the caches stay with the game's services. The last checks the sources made for a player.
 */
using Engine.Core;
using Game.Tests.Support;
using QV;
using QV.data;

namespace Game.Tests.data;

public sealed class DataHubTests
{
    [Fact]
    public void The_shipped_content_loads_onto_a_fresh_save()
    {
        using var game = new TestGame();
        var hub = game.Hub;

        // Sorted because the key order of the cache is not part of the check.
        Assert.Equal(new[] { "AppChapter", "AppConfig", "AppQuest", "AppSkill", "AppStageRandomConfig" }, hub.m_Caches.DIC_JSON_FILE.Keys.Order());
        Assert.Equal(new[] { "App_Item_Arm", "App_Item_Instant", "App_Item_Materia" }, hub.GetDataFromDir("Stage_Item_File")!.Keys.Order());
        Assert.NotNull(hub.m_AIJsonData.GetJsonData("FSM_PC"));
        Assert.Null(hub.m_AIJsonData.GetJsonData("FSM_Nobody"));
        Assert.Null(hub.GetDataFromDir("Not_A_Folder"));
        Assert.Equal(1, game.User.m_UserLV);
        Assert.Equal("Traveler's Blade", game.User.m_WeaponVOCurrent!.Name);
    }

    [Fact]
    public void A_document_that_does_not_parse_is_left_out_and_its_manager_says_which()
    {
        using var game = new TestGame();
        // The text breaks off inside the object, so parsing fails. That is logged as a warning,
        // and the exception naming AppSkill follows because the document is missing from the
        // loaded set.
        game.Write("AppSkill", "{ \"QV_WeaponVO_1\": ");

        var error = Assert.Throws<GameDataException>(() => game.Hub);

        Assert.Contains("AppSkill", error.Message);
        Assert.True(game.LogLines.Has(Engine.Diagnostics.LogLevel.Warning, "Json Load Fail"));
    }

    [Fact]
    public void A_sprite_path_without_a_sprite_is_remembered_as_none_and_a_sprite_is_loaded_once()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        // The lookup key has no extension, while the file on disk ends in .png.
        var missing = Path.Combine(game.ContentRoot, "img", "96_ArmIcon", "arm_w0_0.png");
        Directory.CreateDirectory(Path.GetDirectoryName(missing)!);

        Assert.Null(hub.SpriteFromPath("img/96_ArmIcon/arm_w0_0"));
        Assert.True(hub.m_Caches.DIC_RESOURCE_IMAGE_SPRITE.ContainsKey("img/96_ArmIcon/arm_w0_0"));
        // The picture turning up later changes nothing for this run: the path is not looked up again.
        File.WriteAllBytes(missing, Png());
        Assert.Null(hub.SpriteFromPath("img/96_ArmIcon/arm_w0_0"));

        // This second path has not been asked for yet, so no remembered miss stands in its way.
        File.WriteAllBytes(Path.Combine(game.ContentRoot, "img", "96_ArmIcon", "arm_w1_0.png"), Png());
        var sprite = hub.SpriteFromPath("img/96_ArmIcon/arm_w1_0");
        Assert.NotNull(sprite);
        Assert.Same(sprite, hub.SpriteFromPath("img/96_ArmIcon/arm_w1_0"));
    }

    /// <summary>
    /// A single opaque white pixel in four bytes, enough for a sprite to load; GameHubTests uses it
    /// too.
    /// </summary>
    internal static byte[] Png() => Engine.Imaging.PngEncoder.Encode(new Engine.Content.PixelImage(1, 1, new byte[] { 255, 255, 255, 255 }));

    /// <summary>
    /// Both parts of the path are checked: a name with a separator or a climb out of the folder
    /// gives null, and so does such a language.
    /// </summary>
    [Theory]
    [InlineData("loc_kr", "IN_Dialog_Ending_Beta", "jsondata/dialog/loc_kr/IN_Dialog_Ending_Beta")]
    [InlineData("loc_en", "IN_Dialog_Ending_Beta", "jsondata/dialog/loc_en/IN_Dialog_Ending_Beta")]
    [InlineData("loc_en", "../../secret", null)]
    [InlineData("loc_en", "a/b", null)]
    [InlineData("../x", "IN_Dialog_Ending_Beta", null)]
    public void Dialogue_paths_take_only_plain_names(string language, string name, string? path) =>
        Assert.Equal(path, QVAppJsonDataManager.GetDialogPath(name, language));

    [Fact]
    public void A_refresh_that_fails_at_a_step_has_rebuilt_the_managers_before_it_and_leaves_those_after_it()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        // References held from before the refresh show which managers were rebuilt: a new array
        // means its step ran, the same one means it did not.
        var skills = hub.m_SkillData.m_ArrSkill;
        var chapters = hub.m_StageJsonData.m_ChapterArrNormal;
        var cards = hub.m_StageRandomJsonData.m_ArrRandomStatusGroup;
        var languageReads = game.LanguageReads;
        // Taking the parsed document out of the cache makes the quest step fail midway, as the
        // refresh does not bring it back from the file.
        hub.m_Caches.DIC_JSON_FILE.Remove("AppQuest");

        Assert.Throws<GameDataException>(hub.UpdateAll);

        // Skills and stages come before the quests; the texts and the random mode after them.
        Assert.NotSame(skills, hub.m_SkillData.m_ArrSkill);
        Assert.NotSame(chapters, hub.m_StageJsonData.m_ChapterArrNormal);
        Assert.Equal(languageReads, game.LanguageReads);
        Assert.Same(cards, hub.m_StageRandomJsonData.m_ArrRandomStatusGroup);
    }
}

public sealed class GameHubTests
{
    [Fact]
    public void The_games_hub_is_built_once_from_its_sources()
    {
        using var data = new TestGame();
        var built = 0;
        // Declared after data and so disposed before it: the current game goes away before the
        // fixture that its sources come from.
        using var game = new CurrentGame(new QVGameHost(new World())
        {
            DataSources = _ =>
            {
                // Counts the builds: two reads of Instance and one of DataHub give 1, and the use
                // after ResetInstance gives 2.
                built++;
                return data.Sources();
            },
        });

        var hub = QVAppJsonDataManager.Instance;

        Assert.Same(hub, QVAppJsonDataManager.Instance);
        Assert.Same(hub, game.Services.DataHub);
        Assert.Equal(1, built);
        Assert.Equal(1, hub.m_UserData.m_UserLV);

        // After the developer reset's drop, the next use builds every manager again.
        QVAppJsonDataManager.ResetInstance();
        Assert.NotSame(hub, QVAppJsonDataManager.Instance);
        Assert.Equal(2, built);
    }

    [Fact]
    public void The_games_caches_are_reached_through_the_hubs_statics_and_outlast_a_rebuilt_hub()
    {
        using var data = new TestGame();
        // The picture is in place before the first lookup, since a miss would be remembered in the
        // cache.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(data.ContentRoot, "img", "95_MateriaIcon")).FullName, "rune_hp_0.png"), DataHubTests.Png());
        using var game = new CurrentGame(new QVGameHost(new World())
        {
            Resources = Engine.Content.ResourceStore.ForFolder(data.ContentRoot),
            DataSources = _ => data.Sources(),
        });
        var hub = QVAppJsonDataManager.Instance;

        Assert.Same(game.Services.DataCaches, hub.m_Caches);
        Assert.Same(hub.GetDataFromFile("AppConfig"), QVAppJsonDataManager.DIC_JSON_FILE["AppConfig"]);
        Assert.Same(hub.GetDataFromDir("Stage_Item_File"), QVAppJsonDataManager.DIC_JSON_DIRECTORY["Stage_Item_File"]);
        var sprite = QVAppJsonDataManager.GetSpriteFromPath("img/95_MateriaIcon/rune_hp_0");
        Assert.NotNull(sprite);
        Assert.Same(sprite, QVAppJsonDataManager.DIC_RESOURCE_IMAGE_SPRITE["img/95_MateriaIcon/rune_hp_0"]);
        Assert.Same(sprite, hub.SpriteFromPath("img/95_MateriaIcon/rune_hp_0"));

        // The first rune serves as a sample: the static lookups have to resolve its id to this
        // very object.
        var rune = hub.m_MateriaData.GetMateriaData()[0].m_MateriaArr[0];
        Assert.Same(rune, MateriaVO.GetVO(rune.m_DBID));
        Assert.Same(rune, MateriaVO.DIC_VO[rune.m_DBID]);
        Assert.Null(MateriaVO.GetVO(-5));

        // A rebuilt hub refills the same caches; its runes replace the old ones under their ids.
        QVAppJsonDataManager.ResetInstance();
        var rebuilt = QVAppJsonDataManager.Instance;
        Assert.Same(game.Services.DataCaches, rebuilt.m_Caches);
        // The id is unchanged but the object is new, so a rune held across a reset is no longer
        // the one GetVO returns.
        var again = rebuilt.m_MateriaData.GetRuneFromID(rune.m_DBID);
        Assert.NotSame(rune, again);
        Assert.Same(again, MateriaVO.GetVO(rune.m_DBID));
    }

    [Fact]
    public void The_dialogue_path_follows_the_language_stored_at_the_time_of_the_call()
    {
        using var app = new Game.Tests.app.AppHost();
        // Unlike the overload with two arguments, the calls below are not given a language; they
        // read the stored one, so a change takes effect at the next call.
        QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_KR;
        Assert.Equal("jsondata/dialog/loc_kr/IN_Dialog_Ending_Beta", QVAppJsonDataManager.GetDialogPath("IN_Dialog_Ending_Beta"));
        QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_EN;
        Assert.Equal("jsondata/dialog/loc_en/IN_Dialog_Ending_Beta", QVAppJsonDataManager.GetDialogPath("IN_Dialog_Ending_Beta"));
    }

    [Fact]
    public void A_failed_set_up_is_not_kept_and_the_next_use_tries_again()
    {
        using var data = new TestGame();
        data.Delete("AppConfig");
        // The lambda makes the sources anew at each attempt, so the document restored below is
        // seen by the third one.
        using var game = new CurrentGame(new QVGameHost(new World()) { DataSources = _ => data.Sources() });

        Assert.Throws<GameDataException>(() => QVAppJsonDataManager.Instance);
        // Not a hub with no managers: the same clear error again.
        Assert.Throws<GameDataException>(() => QVAppJsonDataManager.Instance);

        data.Write("AppConfig", File.ReadAllText(Path.Combine(ShippedContent.AppData, "AppConfig.json")));
        Assert.Equal(1, QVAppJsonDataManager.Instance.m_UserData.m_UserLV);
    }

    [Fact]
    public void Two_games_side_by_side_have_hubs_of_their_own()
    {
        using var data = new TestGame();
        // Made directly and not through CurrentGame, so neither becomes the current game and
        // CurrentOrNone stays null.
        var first = new QVAppServices(new QVGameHost(new World()) { DataSources = _ => data.Sources() });
        var second = new QVAppServices(new QVGameHost(new World()) { DataSources = _ => data.Sources() });
        Assert.NotSame(first.DataHub, second.DataHub);
        Assert.Null(QVAppServices.CurrentOrNone);
    }
}

public sealed class PlayerSourcesTests
{
    [Fact]
    public void The_players_sources_keep_analytics_in_the_data_folder_and_downloads_in_the_cache()
    {
        using var folder = new TempFolder();
        var folders = Engine.Storage.DataFolders.For("QV", folder.Path);
        // The store is kept in a variable because the last assertion reads from it what the
        // sources wrote.
        var prefs = new Engine.Storage.PreferenceStore(Path.Combine(folders.UserData, "prefs.json"));

        var sources = QVAppDataSources.ForPlayer(Engine.Content.ResourceStore.ForFolder(ShippedContent.Root), folders, prefs, () => "loc_en");

        Assert.Equal(Path.Combine(folders.UserData, JsonLinesAnalyticsSink.DefaultFileName), Assert.IsType<JsonLinesAnalyticsSink>(sources.Analytics).FilePath);
        Assert.Equal(folders.Cache, sources.DataCachePath);
        Assert.False(sources.Developer.IsSetDebug);
        Assert.Equal(-1, sources.CurrentStageIndex());
        sources.Preferences!.ADDStagePlayStartNum(10);
        // The stage number ends up in the key, and a count that was absent starts from zero, so
        // one call gives 1.
        Assert.Equal(1, prefs.GetInt("_Stage_Play_Num_Start_10"));
    }
}
