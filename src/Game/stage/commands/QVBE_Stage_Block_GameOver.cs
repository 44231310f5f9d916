using System.Collections;
using Engine.Routines;
using R3;

namespace QV.stage.core;

/// <summary>
/// The hero has died: the game-over quest counts, the boss bars and the pad hide, the stage runs at 0.01 (priority
/// 9000, set directly, over any request) for 2 s of engine time, the clock is reset, and the current block decides
/// what follows. The routine outlives the command; a pause freezes its wait.
/// </summary>
public sealed class QVBE_Stage_Block_GameOver : QVBE_Stage_Base
{
    public const float DeathScale = 0.01f;
    public const float DeathTime = 2f;

    private CompositeDisposable? _DisposeComp;

    public override void init()
    {
        base.init();
        _DisposeComp = new CompositeDisposable();
        var stage = Stage;
        var routine = stage.StartRoutine(CO_Block_GameOver(stage));
        _DisposeComp.Add(Disposable.Create(routine.Stop));
    }

    private IEnumerator CO_Block_GameOver(QVGAStageManager stage)
    {
        var quest = stage.Game.DataHub.m_QuestData.AddStageGameOverQuest(QVGAStageManager.STAGE_TYPE);
        stage.AddBehaviour<QVBE_Stage_Quest_View>(new Dictionary<string, object?> { ["_VO"] = quest, ["_IsViewUI"] = false });
        stage.m_UIManager?.m_MonsterBossHPContainer?.Owner.SetActive(false);
        var clock = stage.m_Comp_TimeManager;
        clock?.setTimer(0f, DeathScale, QVGAStageTimeManager.TIME_PRIORITY_APP_PAUSE);
        stage.m_UIManager?.m_Pad?.Owner.SetActive(false);

        yield return Wait.Seconds(DeathTime);

        clock?.ResetPriority();
        clock?.resetManager();
        // The routine is the one subscription held: it releases itself by ending, so it is not stopped from within.
        _DisposeComp = null;
        stage.m_Comp_StageBlockManager?.CurrentBlock?.OnDeadPC();
    }
}
