using Engine.Core;
using QV.logo;

namespace QV;

/// <summary>Registers every scene of the game with the world's scene manager.</summary>
public static class QVGameScenes
{
    /// <summary>Scenes that are not built yet; each shows its name and the way back.</summary>
    public static readonly string[] NotYetBuilt =
    {
        QVAppSceneManager.BossSceneName,
    };

    /// <summary>The loading overlay's canvas order: above every screen.</summary>
    public const int OverlayLayer = 100;

    /// <summary>Every scene by name, and what their builders make (<see cref="RegisterTemplates"/>).</summary>
    public static void RegisterAll(QVAppServices services)
    {
        RegisterScenes(services);
        RegisterTemplates(services);
    }

    /// <summary>
    /// What the stage, lobby and two-player scenes make from names (their templates and classes). Their builders
    /// register it again themselves; the boot registers it once the first frame is shown.
    /// </summary>
    public static void RegisterTemplates(QVAppServices services)
    {
        QV.stage.core.StageSceneBuilder.Register(services);
        QV.Intermission.LobbySceneBuilder.Register(services);
        QV.pvp.core.QVPVPStageScene.Register(services);
    }

    /// <summary>Every scene of the game by name, with its builder.</summary>
    public static void RegisterScenes(QVAppServices services)
    {
        var scenes = services.World.Scenes;
        Add(scenes, QVAppSceneManager.LoadingSceneName, BuildLoadingScene);
        Add(scenes, QVAppSceneManager.LogoSceneName, LogoSceneBuilder.Build);
        Add(scenes, QVAppSceneManager.StageSceneName, QV.stage.core.StageSceneBuilder.Build);
        Add(scenes, QVAppSceneManager.InterMissionSceneName, QV.Intermission.LobbySceneBuilder.Build);
        Add(scenes, QVAppSceneManager.EndingSceneName, EndingSceneBuilder.Build);
        Add(scenes, QV.pvp.core.QVPVPStageScene.SceneName, QV.pvp.core.QVPVPStageScene.Build);
        // Reached only from the developer tools, which load it directly.
        Add(scenes, Dev_ResetAll.SCENE_NAME, Dev_ResetAll.BuildScene);
        foreach (var name in NotYetBuilt)
            Add(scenes, name, QVPlaceholderScene.Build);
    }

    /// <summary>The loading scene: the overlay "Loding_Obj", kept through the target's load until the target removes it.</summary>
    public static void BuildLoadingScene(Scene scene)
    {
        var ui = new UIBuild(scene);
        var overlay = ui.Canvas(QVAppSceneManager.LoadingOverlayName, OverlayLayer);
        overlay.SurvivesSceneChange = true;
        ui.Image(overlay.Transform, "Backdrop", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0.05f, 0.07f, 0.12f));
        var picture = ui.Image(overlay.Transform, "Picture", 0, 20, null);
        overlay.AddComponent(new QVAppSceneLoading { m_ImageTarget = picture });
        ui.Text(overlay.Transform, "Caption", 0, -270, "common/loading", 24f);
    }

    private static void Add(Engine.Scenes.SceneManager scenes, string name, Action<Scene> build)
    {
        if (!scenes.IsRegistered(name))
            scenes.Register(name, build);
    }
}
