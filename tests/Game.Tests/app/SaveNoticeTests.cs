using Dapper;
using Engine.Storage;
using Game.Tests.Support;
using QV;
using QV.data;

namespace Game.Tests.app;

/// <summary>What the player is told of their save, by the popup over every scene, as the game's own start opens it.</summary>
public sealed class SaveNoticeTests
{
    /// <summary>The game booted on a player folder, its texts from the data hub (whose building opens the save).</summary>
    private sealed class Game : IDisposable
    {
        private readonly TempFolder _folder = new();

        public Game() => Folders = DataFolders.For("QV", _folder.Path);

        public DataFolders Folders { get; }

        public QV_DBManager SaveSettings => new(Folders.UserData, clock: new FixedClock(SaveFile.Now));

        public AppHost? App { get; private set; }

        public QVAppSaveNoticePopup Popup => QVAppSaveNoticePopup.Of(App!.Services);

        public AppHost Start()
        {
            App = new AppHost(boot: true, host: h => h with { Folders = Folders, Save = SaveSettings, Texts = s => new DataHubTextTable(s) });
            App.SettleScene();
            Assert.Equal("Logo_Scene", App.SceneName);
            return App;
        }

        public void Dispose()
        {
            App?.Services.CloseSave();
            App?.Dispose();
            _folder.Dispose();
        }
    }

    [Fact]
    public void A_save_kept_aside_is_told_once_over_the_language_page()
    {
        using var game = new Game();
        // A save written under another key cannot be read: the game keeps it aside and starts a fresh one.
        using (var other = new SingSQLDB(new QV_DBManager(game.Folders.UserData, SaveFile.OtherKey)))
            other.Execute("update user_data set user_price = @p0", 5000);
        var app = game.Start();

        Assert.True(game.Popup.IsOpen);
        Assert.True(app.Object("Page_Language").ActiveInHierarchy);
        Assert.Equal("Your saved progress could not be read.\nIt was kept aside and a new save was started.", game.Popup.Body);

        app.PressBack();
        Assert.False(game.Popup.IsOpen);
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo);
        app.SettleScene();
        Assert.False(game.Popup.IsOpen);
    }

    [Fact]
    public void A_damaged_save_is_rebuilt_at_start_and_the_player_told_what_could_not_be_read()
    {
        using var game = new Game();
        using (var save = new SingSQLDB(game.SaveSettings))
        {
            save.Execute("update user_data set user_price = @p0", 4321);
            save.Execute("insert into user_quest (uq_id, uq_diff, uq_rank, uq_amount, uq_time) values ('Q_Monster_000', 0, 0, 3, 0)");
        }
        DamagedSave.Damage(game.SaveSettings, DamagedSave.RootPage(game.SaveSettings, "user_quest"));

        var app = game.Start();

        Assert.True(game.Popup.IsOpen);
        Assert.EndsWith("Not all could be read of: quests.", game.Popup.Body);
        Assert.Equal(4321, app.Services.DataHub.m_UserData.m_UserCrystal);
        Assert.Single(Directory.GetFiles(game.Folders.UserData, QV_DBManager.FILE_NAME + ".unreadable-*"));
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_told_once_touched_by_nothing_and_the_game_goes_on()
    {
        using var game = new Game();
        Directory.CreateDirectory(game.SaveSettings.DBPath);
        var app = game.Start();

        Assert.True(game.Popup.IsOpen);
        Assert.StartsWith("Your progress cannot be saved: the save file could not be opened.", game.Popup.Body);
        Assert.True(app.Object("Page_Language").ActiveInHierarchy);
        Assert.Equal("Choose your language", app.Find<Engine.UI.Text>("Title").Value);

        app.PressBack();
        // The next scene that needs the game data tries the save again; the player is not told twice.
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo);
        app.SettleScene();
        Assert.False(game.Popup.IsOpen);
        Assert.True(Directory.Exists(game.SaveSettings.DBPath));
        Assert.Empty(Directory.GetFiles(game.Folders.UserData, QV_DBManager.FILE_NAME + "*"));
    }

    [Fact]
    public void A_write_refused_later_is_told_in_the_scene_showing_then()
    {
        using var game = new Game();
        var app = game.Start();
        Assert.False(game.Popup.IsOpen);
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.InterMission);
        app.SettleScene();

        var save = app.Services.Save;
        save.Execute("PRAGMA query_only = 1"); // from here the file refuses writes, as one on a read-only disk does
        Assert.Throws<SaveWriteException>(() => app.Services.DataHub.m_UserData.m_UserCrystal = 10);
        app.Step();

        Assert.Equal("InterMission", app.SceneName);
        Assert.True(game.Popup.IsOpen);
        Assert.StartsWith("Your progress could not be saved", game.Popup.Body);
        Assert.Equal(0, app.Services.DataHub.m_UserData.m_UserCrystal);
    }
}
