using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace QV;

/// <summary>
/// The start component of a scene that goes straight to the lobby: default options, the first-run refresh of
/// the game data, half a second, then the lobby (no language page, launch page or tutorial gate).
/// </summary>
public sealed class StartApp : Component
{
    protected override void OnStarted() => StartRoutine(Run());

    private IEnumerator Run()
    {
        QVAppPPrefsManager.SetDefualtOption();
        Time.TargetFrameRate = QVAppSceneManager.ForegroundFrameRate;
        if (!QVAppPPrefsManager.IsInitComplete)
        {
            this.Services.DataHub.UpdateAll();
            QVAppPPrefsManager.IsInitComplete = true;
        }
        yield return Wait.Seconds(0.5);
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.InterMission);
    }
}
