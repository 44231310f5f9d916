using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// Shown when a stage scene has nothing to build (no stage document, or one that cannot be read): it tells the
/// player so and offers the way to the lobby, instead of leaving the loading overlay up for good.
/// </summary>
public sealed class QVStageNotBuiltNotice : Component
{
    public const string TextId = "stage/notice/not_built";

    public bool IsShown => Owner.ActiveSelf;

    public void View() => Owner.SetActive(true);

    /// <summary>To the lobby; the tutorial is not marked as played on this way out.</summary>
    public void OnClickLobby() => QVAppSceneManager.Of(this.Services).LoadScene(QVAppSceneManager.SceneType.InterMission);
}
