using System.Collections;
using Engine.Routines;
using QV.data;
using QV.stage.UI;
using R3;

namespace QV.stage.core;

/// <summary>
/// What follows the hero's death once the block has decided: "bgm_defeated", the game-over event, and by stage type
/// the tutorial's reload at the checkpoint (3), nothing (10, the random mode has its own result), or the story's
/// sequence: pending crystals stored, the blur, the hero stopped, the continue popup (at every game over: the
/// stage document's count of continues limits nothing, and a continue costs nothing), then the failed result with
/// replay and exit.
/// </summary>
public sealed class QVBE_Stage_End_GameOver : QVBE_Stage_Base
{
    public const string Music = "bgm_defeated";
    public const int ContinueCountdown = 9;
    public const string ContinueAnimation = "down";

    /// <summary>Holds the game-over routine; disposing it stops the routine at its next step.</summary>
    public CompositeDisposable? m_DisposeComp { get; private set; }

    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.m_IsPauseUI = false;
        m_DisposeComp = new CompositeDisposable();
        QVAppAudioManager.Of(stage.Game).PlayBGM(Music);

        var type = QVGAStageManager.STAGE_TYPE;
        IEnumerator? routine = type switch
        {
            3 => CO_GameOverTutorial(),
            10 => null,
            _ => CO_GameOverNormal(),
        };
        QVAppAnalyticsHelper.EventSetStageGameOver(stage.Game.DataHub, type, QVGAStageManager.STAGE_INDEX);
        if (routine is null)
            return;
        var running = stage.StartRoutine(routine);
        m_DisposeComp.Add(Disposable.Create(running.Stop));
    }

    public IEnumerator CO_GameOverNormal()
    {
        var stage = Stage;
        stage.m_CrystalUpdater?.UpdateValue();
        if (stage.m_UIManager is { } ui)
            ui.IsBlur = true;
        if (stage.m_CurrentPC is { } hero)
        {
            hero.RemovePhysics();
            hero.isPhysicEnable = true;
            hero.RemoveAllStatus();
        }
        yield return CO_ContinueScene(stage);
        yield return CO_ResultScene(stage);
    }

    /// <summary>
    /// The continue popup, however many continues the run has used: continue (1) reloads at the checkpoint and ends the
    /// game over; give up (0) or the countdown's end go on to the failed result.
    /// </summary>
    public IEnumerator CO_ContinueScene(QVGAStageManager stage)
    {
        if (stage.m_UIManager?.m_UIContinue is not { } popup)
            yield break;
        var decided = false;
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_SkinName"] = TryRead(() => stage.Game.DataHub.m_UserData.m_ArmorSkinName),
            ["_WeaponSprite"] = TryRead(() => stage.Game.DataHub.m_UserData.m_WeaponSprite),
            ["_Animation"] = ContinueAnimation,
            ["_Counter"] = ContinueCountdown,
            ["_CompAction"] = (Action)(() => decided = true),
        };
        popup.Open(index =>
        {
            decided = true;
            if (index != 1)
                return;
            stage.AddBehaviour<QVBE_Stage_PC_Continue>(null);
            QVGAStageManager.STAGE_CONTINUE_NUM += 1;
            popup.Hide();
            m_DisposeComp?.Dispose();
        }, table);
        yield return popup.CO_WaitSkeleton();
        while (!decided)
            yield return null;
        popup.Hide();
    }

    /// <summary>The failed result: time held at 1, the outcome "failed", the game-over banner, then time and hits counted up.</summary>
    public IEnumerator CO_ResultScene(QVGAStageManager stage)
    {
        if (stage.m_Comp_TimeManager is { isPause: false } clock)
            clock.setTimer(0f, 1f, QVGAStageTimeManager.TIME_PRIORITY_APP_PAUSE);
        stage.m_ST_ClearType = 1;
        var result = QVUI_UG_Result.Create(stage.Game);
        if (result is null)
        {
            // Without its popup the player still needs a way on: back to the lobby with the outcome.
            QVAppSceneManager.Of(stage.Game).LoadScene(QVAppSceneManager.SceneType.InterMission, stage.GetStageData());
            yield break;
        }
        result.m_IsClear = false;
        result.Owner.SetActive(true);
        stage.m_UIManager?.SetFront(result.Transform);
        yield return result.CO_ViewResultText(false);
        result.ViewResult(stage.m_StageRankData.m_User_Stage_Time, stage.m_StageRankData.m_User_Hit_Num, index =>
        {
            if (index == 1)
                QVAppSceneManager.Of(stage.Game).LoadScene(QVAppSceneManager.SceneType.InterMission, stage.GetStageData());
            else if (index == 0 && QVGAStageManager.instance is { } running)
                running.AddBehaviour<QVBE_Stage_Restart>(new Dictionary<string, object?> { ["_Type"] = QVBE_Stage_Restart.State.Result });
        });
        m_DisposeComp?.Dispose();
    }

    /// <summary>The tutorial has no popup and no failed result: it reloads at the checkpoint at once.</summary>
    public IEnumerator CO_GameOverTutorial()
    {
        Stage.AddBehaviour<QVBE_Stage_PC_Continue>(null);
        yield break;
    }

    private static T? TryRead<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            return default;
        }
    }
}

/// <summary>Reloads the stage at its checkpoint block with the run's time and hits carried over.</summary>
public sealed class QVBE_Stage_PC_Continue : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        Stage.RestartStage(false);
    }
}

/// <summary>
/// Asks whether to restart from the first block {"_Type": from a result popup or from the pause menu}; confirmed (0),
/// the stage reloads at block 0 with the continues back to 0; cancelled (1), what was in front before comes back.
/// </summary>
public sealed class QVBE_Stage_Restart : QVBE_Stage_Base
{
    public const string ClickSound = "sfx_ui_pause_click";
    public const string CloseSound = "sfx_btn_close";

    public enum State
    {
        Result = 0,
        Option = 1,
    }

    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.PlaySFX(ClickSound);
        switch (Read<State>("_Type"))
        {
            case State.Result:
                ActionResult(stage);
                break;
            case State.Option:
                ActionOption(stage);
                break;
        }
    }

    private static void ActionResult(QVGAStageManager stage)
    {
        if (stage.m_UIManager is not { } ui)
            return;
        var result = stage.World.Find(QVUI_UG_Result.Name);
        ui.SetBack(result?.Transform);
        ui.SetFront(ui.m_QuestContainer);
        if (ui.m_UIRestart is not { } popup)
        {
            stage.RestartStage(true);
            return;
        }
        ui.SetFront(popup.Transform);
        popup.Open(index =>
        {
            if (index == 1)
            {
                stage.PlaySFX(CloseSound);
                ui.SetFront(result?.Transform);
                popup.Hide();
            }
            else if (index == 0)
            {
                stage.PlaySFX(ClickSound);
                stage.RestartStage(true);
            }
        });
    }

    private static void ActionOption(QVGAStageManager stage)
    {
        if (stage.m_UIManager is not { } ui)
            return;
        ui.SetBack(ui.m_UIPause?.Transform);
        ui.SetBack(ui.m_QuestContainer);
        if (ui.m_UIRestart is not { } popup)
            return;
        ui.SetFront(popup.Transform);
        popup.Open(index =>
        {
            if (index == 1)
            {
                stage.PlaySFX(CloseSound);
                popup.Hide();
                ui.SetFront(ui.m_UIPause?.Transform);
            }
            else if (index == 0)
            {
                stage.PlaySFX(ClickSound);
                if (stage.m_Comp_TimeManager is { } clock)
                    clock.isPause = false;
                stage.RestartStage(true);
            }
        });
    }
}
