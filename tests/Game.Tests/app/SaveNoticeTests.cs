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

        /// <param name="ahead">The save is opened on a worker thread once the first frame is shown, as the window does.</param>
        public AppHost Start(bool ahead = false)
        {
            App = new AppHost(boot: true, host: h => h with { Folders = Folders, Save = SaveSettings, Texts = s => new DataHubTextTable(s) });
            if (ahead)
            {
                App.Step();
                App.Services.OpenSaveAhead();
            }
            App.SettleScene();
            Assert.Equal("Logo_Scene", App.SceneName);
            return App;
        }

        /// <summary>The game stopped (as a kill stops it: nothing more is done) and started again on the same folder.</summary>
        public AppHost Restart()
        {
            App?.Services.CloseSave();
            App?.Dispose();
            return Start();
        }

        public void Dispose()
        {
            App?.Services.CloseSave();
            App?.Dispose();
            _folder.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_kept_aside_is_told_once_over_the_language_page(bool openedAhead)
    {
        using var game = new Game();
        // A save written under another key cannot be read: the game keeps it aside and starts a fresh one.
        using (var other = new SingSQLDB(new QV_DBManager(game.Folders.UserData, SaveFile.OtherKey)))
            other.Execute("update user_data set user_price = @p0", 5000);
        var app = game.Start(openedAhead);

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
    public void A_rebuild_not_yet_seen_when_the_game_stops_is_told_at_the_next_start_and_only_until_seen()
    {
        using var game = new Game();
        using (var save = new SingSQLDB(game.SaveSettings))
            save.Execute("insert into user_quest (uq_id, uq_diff, uq_rank, uq_amount, uq_time) values ('Q_Monster_000', 0, 0, 3, 0)");
        DamagedSave.Damage(game.SaveSettings, DamagedSave.RootPage(game.SaveSettings, "user_quest"));
        game.Start();
        Assert.True(game.Popup.IsOpen);

        // Stopped with the notice on screen: the rebuilt save is in place and sound, and the next start still tells.
        var app = game.Restart();
        Assert.True(game.Popup.IsOpen);
        Assert.EndsWith("Not all could be read of: quests.", game.Popup.Body);

        app.PressBack();
        Assert.False(game.Popup.IsOpen);
        game.Restart();
        Assert.False(game.Popup.IsOpen);
    }

    [Fact]
    public void A_damaged_journal_is_told_with_the_parts_whose_latest_changes_were_lost()
    {
        using var game = new Game();
        var path = game.SaveSettings.DBPath;
        using (var save = new SingSQLDB(game.SaveSettings))
        {
            save.Execute("update user_data set user_price = @p0", 100);
            save.Close();
            for (var crystals = 101; crystals <= 120; crystals++)
                save.Execute("update user_data set user_price = @p0", crystals);
            // Killed here: the crystal changes stand only in the journal, which then meets a failing disk.
            File.Copy(path, path + ".killed");
            File.Copy(path + "-wal", path + ".killed-wal");
        }
        File.Move(path + ".killed", path, overwrite: true);
        File.Move(path + ".killed-wal", path + "-wal", overwrite: true);
        var journal = File.ReadAllBytes(path + "-wal");
        Array.Clear(journal, WriteAheadJournal.HeaderSize + WriteAheadJournal.FrameHeaderSize + 200, 16);
        File.WriteAllBytes(path + "-wal", journal);

        var app = game.Start();

        Assert.True(game.Popup.IsOpen);
        Assert.StartsWith("The latest changes to your save could not all be read back: its journal was damaged.", game.Popup.Body);
        Assert.EndsWith("Not read back: the latest changes to level, crystals and equipment.", game.Popup.Body);
        Assert.Equal(100, app.Services.DataHub.m_UserData.m_UserCrystal);
        Assert.Single(Directory.GetFiles(game.Folders.UserData, QV_DBManager.FILE_NAME + ".journal-damaged-*-wal"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_cannot_be_opened_is_told_once_touched_by_nothing_and_the_game_goes_on(bool openedAhead)
    {
        using var game = new Game();
        Directory.CreateDirectory(game.SaveSettings.DBPath);
        var app = game.Start(openedAhead);

        Assert.True(game.Popup.IsOpen);
        Assert.StartsWith("Your progress cannot be saved: the save file could not be opened.", game.Popup.Body);
        Assert.True(app.Object("Page_Language").ActiveInHierarchy);
        Assert.Equal("Choose your language", app.Find<Engine.UI.Text>("Title").Value);

        app.PressBack();
        // The next scene that needs the game data tries the save again; the player is not told twice.
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo);
        app.SettleScene();
        Assert.False(game.Popup.IsOpen);
        Assert.Throws<SaveUnavailableException>(() => app.Services.Save);
        Assert.True(Directory.Exists(game.SaveSettings.DBPath));
        Assert.Empty(Directory.GetFiles(game.Folders.UserData, QV_DBManager.FILE_NAME + "*"));
    }

    [Fact]
    public void A_game_closed_while_its_save_is_opened_ahead_leaves_the_save_whole_and_quiet()
    {
        using var game = new Game();
        using (var save = new SingSQLDB(game.SaveSettings))
            save.Execute("update user_data set user_price = @p0", 4321);
        var app = new AppHost(boot: true, host: h => h with { Folders = game.Folders, Save = game.SaveSettings });
        try
        {
            app.Step();
            app.Services.OpenSaveAhead();
            // Closed at once: the key is still being derived on the worker.
            app.Services.EndRun();
            Assert.False(app.Services.SaveNotices.HasPending);
            Assert.False(File.Exists(game.SaveSettings.DBPath + "-wal"), "the save was left with its journal beside it");

            // The next use opens it again, as any use after a close does.
            Assert.Equal(4321, app.Services.Save.QueryFirst<int>("select user_price from user_data"));
            app.Services.CloseSave();
        }
        finally
        {
            app.Dispose();
        }
        using (var reopened = new SingSQLDB(game.SaveSettings))
            Assert.Equal(4321, reopened.QueryFirst<int>("select user_price from user_data"));
        Assert.Single(Directory.GetFiles(game.Folders.UserData, QV_DBManager.FILE_NAME + "*"));
        var next = game.Start();
        Assert.False(game.Popup.IsOpen);
        Assert.Equal(4321, next.Services.DataHub.m_UserData.m_UserCrystal);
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
