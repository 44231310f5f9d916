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
    /// and opens the logo scene (through the loading scene).
    /// </summary>
    public static QVAppServices Start(QVGameHost host)
    {
        var services = new QVAppServices(host);
        services.MakeCurrent();
        if (services.HasPreferences)
            QVAppPPrefsManager.SealStoredDebugKey(services.Preferences);
        QVGameScenes.RegisterAll(services);
        QV.stage.unit.view.QVUnitViewTemplates.Register(services);
        QV.stage.unit.battle.monster.QVMonsterHPBarTemplates.Register(services);
        QV.stage.unit.battle.monster.QVMonsterBattleTemplates.Register(services);
        QV.stage.unit.battle.QVBattleEffectTemplates.Register(services);
        // Whatever happens to the save later, in any scene, is told through this popup.
        QVAppSaveNoticePopup.Of(services);
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo);
        return services;
    }
}
