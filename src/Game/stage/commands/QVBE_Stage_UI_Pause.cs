namespace QV.stage.core;

/// <summary>
/// Resumes a paused stage: sounds, the clock (stage and engine time), and, while the pause menu may show, the blur off,
/// the pad and quest notices back in front and the menu hidden.
/// </summary>
public sealed class QVBE_Stage_UI_Pause_Resume : QVBE_Stage_Base
{
    public const string Sound = "sfx_ui_pause_click";

    public override void init()
    {
        base.init();
        var stage = Stage;
        QVAppAudioManager.Of(stage.Game).ResumeAll();
        stage.m_UIManager?.m_Pad?.OnCheckJoystic(QVAppPPrefsManager.STAGE_UI_PAD_TYPE);
        stage.PlaySFX(Sound);
        stage.m_IsPause = false;
        if (stage.m_Comp_TimeManager is { } clock)
            clock.isPause = false;
        if (!stage.m_IsPauseUI || stage.m_UIManager is not { } ui)
            return;
        ui.IsBlur = false;
        ui.SetFront(ui.m_Pad?.Owner.Transform);
        ui.SetFront(ui.m_QuestContainer);
        ui.m_UIPause?.Hide();
    }
}

/// <summary>
/// Opens the options over the pause menu; confirmed (1) they are stored. Either way the pause menu comes back and the
/// stage stays paused. While the game has no options popup, a notice says so.
/// </summary>
public sealed class QVBE_Stage_UI_Pause_Option : QVBE_Stage_Base
{
    public const string Sound = "sfx_popup_open0";

    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.PlaySFX(Sound);
        if (stage.m_UIManager is not { } ui)
            return;
        ui.SetBack(ui.m_UIPause?.Transform);
        if (ui.m_UIOption is { } options)
        {
            ui.SetFront(options.Transform);
            options.View(index =>
            {
                if (index == 1)
                    options.Save();
                ui.SetFront(ui.m_UIPause?.Transform);
                options.Hide();
            });
            return;
        }
        if (ui.m_UINotReady is not { } notice)
        {
            ui.SetFront(ui.m_UIPause?.Transform);
            return;
        }
        ui.SetFront(notice.Transform);
        notice.Open(_ =>
        {
            stage.PlaySFX(QVBE_Stage_Restart.CloseSound);
            notice.Hide();
            ui.SetFront(ui.m_UIPause?.Transform);
        });
    }
}

/// <summary>
/// Asks whether to leave the stage; confirmed (0), the clock runs again and the stage hands its table to the lobby,
/// or to the logo scene from the tutorial or a stage started without a table. Crystals picked up are stored first.
/// </summary>
public sealed class QVBE_Stage_UI_Pause_Exit : QVBE_Stage_Base
{
    public const string Sound = "sfx_ui_pause_click";

    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.PlaySFX(Sound);
        if (stage.m_UIManager is not { } ui)
            return;
        ui.SetBack(ui.m_UIPause?.Transform);
        ui.SetBack(ui.m_QuestContainer);
        if (ui.m_UIExit is not { } popup)
        {
            Leave(stage);
            return;
        }
        ui.SetFront(popup.Transform);
        popup.Open(index =>
        {
            if (index == 1)
            {
                stage.PlaySFX(QVBE_Stage_Restart.CloseSound);
                popup.Hide();
                ui.SetFront(ui.m_UIPause?.Transform);
            }
            else if (index == 0)
            {
                stage.PlaySFX(Sound);
                Leave(stage);
            }
        });
    }

    private static void Leave(QVGAStageManager stage)
    {
        if (stage.m_Comp_TimeManager is { } clock)
            clock.isPause = false;
        stage.m_CrystalUpdater?.UpdateValue();
        var target = QVGAStageManager.IsGameDataUpdateable() ? QVAppSceneManager.SceneType.InterMission : QVAppSceneManager.SceneType.Logo;
        QVAppSceneManager.Of(stage.Game).LoadScene(target, stage.GetStageData());
    }
}
