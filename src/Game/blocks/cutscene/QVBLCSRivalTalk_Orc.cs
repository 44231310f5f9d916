using System.Collections;
using Engine.Routines;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// After the orc knight: the hero finds the wounded rival and they talk (the skip button is shown, but the talk plays
/// to its end); a second after the last line the stage is cleared, the two still standing under the result.
/// Recorded as seen when the block goes, once it has played.
/// </summary>
public class QVBLCSRivalTalk_Orc : QVBLCSRivalTalkBase
{
    public const string Script = "ST_Tuto_Rival_Talk_Orc";

    protected override CutSceneSaveState SaveState => CutSceneSaveState.End;

    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        m_BlockState = BlockState.Cutscene;
        yield return CO_CurrentPCToCutScene(TakeHero());

        FadeToBlack();
        yield return Wait.Seconds(1);

        var rival = SetStage();
        rival.m_UnitView?.SetAnimation(0, "cs_Damaged");
        FadeFromBlack();
        yield return Wait.Seconds(1);

        yield return StartCoroutineWithSkip(CO_PlayJsonDialog(DialogPath(Script), Resolve), null);

        UIManager?.m_UIDialog?.Hide();
        yield return Wait.Seconds(1);

        PostStageCommand(ClearResultCommand);
    }

    protected override void HandOverAfterFailure() => PostStageCommand(ClearResultCommand);
}
