using Engine.Core;

namespace QV;

/// <summary>
/// Stands in for a scene that is not built yet: it shows the scene's name and offers the way back to the logo
/// scene (the button, or the back key).
/// </summary>
public sealed class QVPlaceholderScene : Component
{
    public string SceneName { get; set; } = "";

    protected override void OnStarted() => QVAppSceneManager.instance.EndLoading();

    public static void Build(Engine.Core.Scene scene)
    {
        var root = UIBuild.Canvas("Placeholder");
        root.AddComponent(new QVPlaceholderScene { SceneName = scene.Name });
        UIBuild.Image(root.Transform, "Backdrop", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0.08f, 0.11f, 0.18f));
        UIBuild.Label(root.Transform, "SceneName", 0, 60, scene.Name, 48f);
        UIBuild.Text(root.Transform, "NotReady", 0, 0, "common/placeholder/not_ready", 26f);
        var back = UIBuild.Button(root.Transform, "Back", 0, -120, 240, 72,
            () => QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.Logo), "img/80_UI_Common/button");
        UIBuild.Text(back.Transform, "Label", 0, 0, "common/btn/back", 28f);
        UIBuild.ListenToBackKey(back);
    }
}
