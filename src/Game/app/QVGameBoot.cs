namespace QV;

/// <summary>Starts the game in a host's world: its services first, then the road from the logo scene.</summary>
public static class QVGameBoot
{
    public const string LinksAsset = QVAppServices.LinksAsset;

    /// <summary>
    /// Builds the game's services on what the host gives, makes them the running game of this flow of control,
    /// registers every scene and opens the logo scene (through the loading scene).
    /// </summary>
    public static QVAppServices Start(QVGameHost host)
    {
        var services = new QVAppServices(host);
        services.MakeCurrent();
        QVGameScenes.RegisterAll(services);
        QV.stage.unit.battle.monster.QVMonsterHPBarTemplates.Register(services);
        // Whatever happens to the save later, in any scene, is told through this popup.
        QVAppSaveNoticePopup.Of(services);
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo);
        return services;
    }
}
