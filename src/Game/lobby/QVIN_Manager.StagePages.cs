using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    /// <summary>A stage page opening again: a fade-out still running is stopped and the page is whole and interactive.</summary>
    private void ShowStagePage(CanvasGroup? group)
    {
        if (group is null)
            return;
        this.Services.Tweens.Kill(group);
        group.Interactable = true;
        group.Alpha = 1f;
    }

    /// <summary>
    /// A stage page's back button: the page fades out over <paramref name="fadeOut"/> seconds and hides (at once without a group), the camp draws behind
    /// again and the shortcut popup comes back.
    /// </summary>
    private void BackFromStagePage(CanvasGroup? group, Action hide, float fadeOut)
    {
        if (group is not null)
        {
            group.Interactable = false;
            LobbyTweens.Alpha(this.Services, group, 0f, fadeOut).OnComplete(hide);
        }
        else
        {
            hide();
        }
        if (m_BGManager is { } bg)
            bg.IsRenderBack = true;
        SetAction<QVIN_Action_View_StageSelect_ShotCut>();
    }
}
