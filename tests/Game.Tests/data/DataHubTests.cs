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

        Assert.Equal(new[] { "AppChapter", "AppConfig", "AppQuest", "AppSkill", "AppStageRandomConfig" }, hub.DIC_JSON_FILE.Keys.Order());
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
        game.Write("AppSkill", "{ \"QV_WeaponVO_1\": ");

        var error = Assert.Throws<GameDataException>(() => game.Hub);

        Assert.Contains("AppSkill", error.Message);
        Assert.True(game.LogLines.Has(Engine.Diagnostics.LogLevel.Warning, "Json Load Fail"));
    }

    [Fact]
    public void A_sprite_path_without_a_sprite_is_remembered_as_none()
    {
        using var game = new TestGame();
        Assert.Null(game.Hub.GetSpriteFromPath("img/96_ArmIcon/arm_w0_0"));
        Assert.True(game.Hub.DIC_RESOURCE_IMAGE_SPRITE.ContainsKey("img/96_ArmIcon/arm_w0_0"));
        Assert.Null(game.Hub.GetSpriteFromPath("img/96_ArmIcon/arm_w0_0"));
    }

    [Theory]
    [InlineData("loc_kr", "IN_Dialog_Ending_Beta", "jsondata/dialog/loc_kr/IN_Dialog_Ending_Beta")]
    [InlineData("loc_en", "IN_Dialog_Ending_Beta", "jsondata/dialog/loc_en/IN_Dialog_Ending_Beta")]
    [InlineData("loc_en", "../../secret", null)]
    [InlineData("loc_en", "a/b", null)]
    public void Dialogue_paths_follow_the_stored_language_and_take_only_plain_names(string language, string name, string? path)
    {
        using var game = new TestGame();
        var hub = game.Hub;
        game.Language = language;
        Assert.Equal(path, hub.GetDialogPath(name));
    }
}

public sealed class GameHubTests
{
    [Fact]
    public void The_games_hub_is_built_once_from_its_sources()
    {
        using var data = new TestGame();
        var built = 0;
        using var game = new CurrentGame(new QVGameHost(new World())
        {
            DataSources = _ =>
            {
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
    public void A_failed_set_up_is_not_kept_and_the_next_use_tries_again()
    {
        using var data = new TestGame();
        data.Delete("AppConfig");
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
        var prefs = new Engine.Storage.PreferenceStore(Path.Combine(folders.UserData, "prefs.json"));

        var sources = QVAppDataSources.ForPlayer(Engine.Content.ResourceStore.ForFolder(ShippedContent.Root), folders, prefs, () => "loc_en");

        Assert.Equal(Path.Combine(folders.UserData, JsonLinesAnalyticsSink.DefaultFileName), Assert.IsType<JsonLinesAnalyticsSink>(sources.Analytics).FilePath);
        Assert.Equal(folders.Cache, sources.DataCachePath);
        Assert.False(sources.Developer.IsSetDebug);
        Assert.Equal(-1, sources.CurrentStageIndex());
        sources.Preferences!.ADDStagePlayStartNum(10);
        Assert.Equal(1, prefs.GetInt("_Stage_Play_Num_Start_10"));
    }
}
