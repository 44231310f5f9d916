using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// The hero meets the rival: they talk, walk off together to the right and the screen goes black; then the stage is
/// cleared (a scene that ends on black must not leave the player in front of it). Recorded as seen when it starts.
/// </summary>
public class QVBLCSRivalTalk : QVBLCSRivalTalkBase
{
    public const string Script = "ST_Tuto_Rival_Talk";

    protected override CutSceneSaveState SaveState => CutSceneSaveState.Start;

    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        var x = m_ContainerX;
        var hero = TakeHero();
        yield return CO_CurrentPCToCutScene(hero);

        FadeFromBlack();
        var rival = SetStage();
        Basic(rival, "idle", loop: true);
        yield return Wait.Seconds(1);

        yield return CO_PlayJsonDialog(DialogPath(Script), Resolve);

        Face(rival, 1);
        Basic(rival, "walk", loop: true);
        TweenX(rival.Transform, x + 15f, 2f, Ease.Linear);
        if (hero.m_View is { } view)
        {
            TweenX(view.Transform, x + 11f, 2f, Ease.Linear);
            view.SetAnimationBasicAnimObj(0, "walk", true);
        }
        yield return Wait.Seconds(1);

        FadeToBlack();
        yield return Wait.Seconds(1);

        PostStageCommand(ClearResultCommand);
    }

    protected override void HandOverAfterFailure() => PostStageCommand(ClearResultCommand);
}
