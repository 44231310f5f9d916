using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace QV;

/// <summary>Starts the game in a host's world: services first, then the road from the logo scene.</summary>
public static class QVGameBoot
{
    public const string LinksAsset = "AppLinks";

    /// <param name="world">The world the game runs in.</param>
    /// <param name="resources">The game's content.</param>
    /// <param name="folders">Where the player's files live.</param>
    /// <param name="loop">The host loop, for the background frame rate; none in tools.</param>
    public static void Start(World world, ResourceStore resources, DataFolders folders, EngineLoop? loop = null)
    {
        QVAppContext.World = world;
        QVAppContext.Loop = loop;
        CommonUtils.Resources = resources;
        if (loop is not null)
            CommonUtils.Rng = loop.Random;
        QVAppPPrefsManager.UseFolder(folders);
        CommonUtils.Links = ReadLinks(resources);
        QVTimeScales.EngineScaleTarget = scale => world.Time.TimeScale = scale;
        if (loop is not null)
            UseTweens(loop);
        QVGameScenes.RegisterAll(world);
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo);
    }

    /// <summary>
    /// Makes the game's tween runner on the host loop: the shell's fades and moves run on it, and the time scales
    /// (stage slow motion, pause) reach it.
    /// </summary>
    public static Engine.Tweens.TweenRunner UseTweens(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var tweens = new Engine.Tweens.TweenRunner(loop.Random);
        tweens.AttachTo(loop);
        QVAppContext.Tweens = tweens;
        QVTimeScales.TweenScaleTarget = scale => tweens.TimeScale = scale;
        QVTimeScales.TweenPauseTarget = paused =>
        {
            if (paused)
                tweens.PauseAll();
            else
                tweens.PlayAll();
        };
        return tweens;
    }

    /// <summary>
    /// Points the game-data hub and the save at the content and the player's folder, and the shell's texts at the
    /// hub. Both open at their first use (the logo scene's texts); until then nothing is read.
    /// </summary>
    public static void ConfigureGameData(ResourceStore resources, DataFolders folders)
    {
        QV.data.SingSQLDB.Configure(new QV.data.QV_DBManager(folders.UserData));
        QV.data.QVAppJsonDataManager.Configure(() => PlayerSources(resources, folders));
        QVAppTexts.Table = new DataHubTextTable();
        StartApp.RefreshGameData = () => QV.data.QVAppJsonDataManager.Instance.UpdateAll();
        QVAppSaveRecovery.WasRecovered = () =>
        {
            try
            {
                return QV.data.SingSQLDB.instance.m_RecoveryNotice is not null;
            }
            catch (Exception e) when (e is InvalidOperationException or QV.data.GameDataException)
            {
                return false;
            }
        };
    }

    /// <summary>
    /// The hub's sources in the player's game: the save, the preference store the facade uses (so the unlock
    /// notices and the analytics counters land where the shell reads them), analytics and the download cache.
    /// The store is taken when the hub is built, after the start has pointed the facade at it.
    /// </summary>
    public static QV.data.QVAppDataSources PlayerSources(ResourceStore resources, DataFolders folders) =>
        QV.data.QVAppDataSources.ForPlayer(resources, folders, QVAppPPrefsManager.Store, () => QVAppPPrefsManager.LANGUAGE);

    private static AppLinks ReadLinks(ResourceStore resources)
    {
        var links = resources.LoadJson(LinksAsset);
        return links is null
            ? new AppLinks()
            : new AppLinks(links.GetString("Social"), links.GetString("Forum"), links.GetString("Store"));
    }
}
