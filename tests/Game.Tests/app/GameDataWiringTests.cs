/*
 * Checks that a game wired as for a player puts its data, downloads and analytics where they
 * belong. One test works on the data sources alone; the others use Booted, which starts the whole
 * application on a temporary folder and stops at the logo scene. That scene builds the data hub,
 * so the developer configuration has to be in place before it runs.
 */
using Engine.Content;
using Engine.Core;
using Engine.Storage;
using Game.Tests.Support;
using QV;
using QV.data;

namespace Game.Tests.app;

public class GameDataWiringTests
{
    [Fact]
    public void The_players_data_hub_writes_its_counters_and_notices_where_the_shell_reads_them()
    {
        using var folder = new TempFolder();
        var folders = DataFolders.For("QV", folder.Path);
        using var game = new CurrentGame(new QVGameHost(new World()) { Resources = ResourceStore.ForFolder(ShippedContent.Root), Folders = folders });

        var sources = game.Services.DataSources();
        var hubPrefs = sources.RequirePreferences("this test");
        // Writes through the hub's preferences and reads back through the static manager below;
        // the values agree only if both use the same store and keys.
        hubPrefs.ADDStagePlayStartNum(3);
        hubPrefs.UpdateLobbyNavNotice(2, true);

        Assert.Equal(1, QVAppPPrefsManager.GetStagePlayStartNum(3));
        Assert.True(QVAppPPrefsManager.LobbyNavNotice()[2]);
        Assert.Equal(Path.Combine(folders.UserData, JsonLinesAnalyticsSink.DefaultFileName), Assert.IsType<JsonLinesAnalyticsSink>(sources.Analytics).FilePath);
    }

    /// <summary>The game booted on a player folder with a developer configuration, up to its logo scene (which builds the data hub).</summary>
    private static AppHost Booted(TempFolder folder, Func<QVAppServices, QVConfigObj> config)
    {
        var folders = DataFolders.For("QV", folder.Path);
        var app = new AppHost(boot: true, host: h => h with { Folders = folders, Texts = s => new DataHubTextTable(s) });
        // Set between creating the host and settling the scene, because the hub built there
        // already takes its documents from this configuration.
        app.Services.Config = config(app.Services);
        app.SettleScene();
        Assert.Equal("Logo_Scene", app.SceneName);
        return app;
    }

    [FtpFact]
    public void A_configured_developer_server_is_where_the_started_game_takes_its_documents()
    {
        using var served = new TempFolder();
        Game.Tests.data.DeveloperDownloadTests.Serve(served.Path);
        using var server = new FtpServer(served.Path);
        using var folder = new TempFolder();
        using var app = Booted(folder, s => new QVConfigObj
        {
            DebugFTPURL = server.Address, DebugFTPID = FtpServer.User, DebugFTPPass = FtpServer.Password,
            DebugKeyCheckURL = "https://keys.example/check", MainThread = s.MainThread,
        });

        // Existing only looks the hub up, so null would mean that the logo scene had not built it.
        var hub = app.Services.Singletons.Existing<QVAppJsonDataManager>();
        Assert.NotNull(hub);
        Assert.Equal(2, hub!.m_QuestData.m_ManagerNormal!.m_DicAllVO["Q_Level"].m_QuestVOArr[0].m_ClearMax);
        Assert.True(File.Exists(Path.Combine(DataFolders.For("QV", folder.Path).Cache, "AppQuest.json")));
        // Closed by hand while the app is alive; the using declarations then dispose the app first
        // and its folder afterwards.
        app.Services.CloseSave();
    }

    [Fact]
    public void The_started_game_sends_no_analytics_while_developer_mode_is_on()
    {
        using var folder = new TempFolder();
        using var app = Booted(folder, s => new QVConfigObj { MainThread = s.MainThread });
        var events = Path.Combine(DataFolders.For("QV", folder.Path).UserData, JsonLinesAnalyticsSink.DefaultFileName);
        var hub = app.Services.DataHub;

        // Switched on after the hub was built, so the flag has to be read when an event is sent,
        // not remembered from startup.
        app.Services.Config.IsDebug = true; // a key was accepted in this run
        QVAppAnalyticsHelper.CustomEvents(hub, "st_pc_level_up_2").flush();
        Assert.False(File.Exists(events));

        app.Services.Config.IsDebug = false;
        QVAppAnalyticsHelper.CustomEvents(hub, "st_pc_level_up_2").flush();
        // Exactly one line: the event held back above was dropped, not queued for later.
        Assert.Single(File.ReadAllLines(events));
        app.Services.CloseSave();
    }
}
