namespace QV;

/// <summary>Starts the game in a host's world: its services first, then the road from the logo scene.</summary>
public static class QVGameBoot
{
    public const string LinksAsset = QVAppServices.LinksAsset;

    /// <summary>
    /// The files the game rewrites in the player's data folder: the save, the save's journal and its index (SQLite
    /// writes them beside the save while it is open, so they must be writable files as much as the save itself), and
    /// the preferences.
    /// </summary>
    public static readonly string[] PlayerFiles =
    {
        QV.data.QV_DBManager.FILE_NAME, QV.data.QV_DBManager.FILE_NAME + "-wal", QV.data.QV_DBManager.FILE_NAME + "-shm",
        Engine.Storage.PreferenceStore.DefaultFileName,
    };

    /// <summary>
    /// Builds the game's services on what the host gives, makes them the running game of this flow of control,
    /// seals a developer key left in the clear by an older build, registers every scene and the unit view templates
    /// and opens the logo scene (through the loading scene). What the first picture (the loading overlay) does not need
    /// waits until it is shown: the scenes' templates and the save notice popup are made as the second frame begins,
    /// before any other scene is built and before the save is first opened.
    /// </summary>
    public static QVAppServices Start(QVGameHost host)
    {
        var services = new QVAppServices(host);
        services.MakeCurrent();
        if (services.HasPreferences)
            QVAppPPrefsManager.SealStoredDebugKey(services.Preferences);
        QVGameScenes.RegisterScenes(services);
        QV.stage.unit.view.QVUnitViewTemplates.Register(services);
        QV.stage.unit.battle.monster.QVMonsterHPBarTemplates.Register(services);
        QV.stage.unit.battle.monster.QVMonsterBattleTemplates.Register(services);
        QV.stage.unit.battle.QVBattleEffectTemplates.Register(services);
        AfterFirstFrame(services, () =>
        {
            QVGameScenes.RegisterTemplates(services);
            // Whatever happens to the save later, in any scene, is told through this popup.
            QVAppSaveNoticePopup.Of(services);
        });
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo);
        return services;
    }

    // At the start of the second frame of the game's loop (at once without a loop).
    private static void AfterFirstFrame(QVAppServices services, Action work)
    {
        if (services.Loop is not { } loop)
        {
            work();
            return;
        }
        var frames = 0;
        Engine.Hosting.LoopRegistration? registration = null;
        registration = loop.Add(Engine.Hosting.LoopPhase.Input, () =>
        {
            if (++frames < 2)
                return;
            registration!.Dispose();
            work();
        });
    }
}
