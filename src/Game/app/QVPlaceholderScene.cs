using Engine.Core;

namespace QV;

/// <summary>
/// Stands in for a scene that is not built yet: it shows the scene's name and offers the way back to the logo
/// scene (the button, or the back key).
/// </summary>
public sealed class QVPlaceholderScene : Component
{
    public string SceneName { get; set; } = "";

    protected override void OnStarted() => QVAppSceneManager.Of(this.Services).EndLoading();

    public static void Build(Engine.Core.Scene scene)
    {
        var ui = new UIBuild(scene);
        var root = ui.Canvas("Placeholder");
        root.AddComponent(new QVPlaceholderScene { SceneName = scene.Name });
        ui.Image(root.Transform, "Backdrop", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0.08f, 0.11f, 0.18f));
        ui.Label(root.Transform, "SceneName", 0, 60, scene.Name, 48f);
        ui.Text(root.Transform, "NotReady", 0, 0, "common/placeholder/not_ready", 26f);
        var scenes = QVAppSceneManager.Of(ui.Services);
        var back = ui.Button(root.Transform, "Back", 0, -120, 240, 72,
            () => scenes.LoadScene(QVAppSceneManager.SceneType.Logo), ButtonArt.Common);
        ui.ButtonText(back, "common/btn/back", 28f);
        UIBuild.ListenToBackKey(back);
    }
}
