namespace QV.stage.core;

/// <summary>
/// Pauses the stage: its sound, all sounds paused, the pause flag, the clock frozen (stage and engine time together)
/// and, while the pause menu may open, the blur with the pad and the quest notices behind the menu.
/// </summary>
public sealed class QVBE_Stage_Pause : QVBE_Stage_Base
{
    public const string Sound = "sfx_popup_open0";

    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.PlaySFX(Sound);
        QVAppAudioManager.Of(stage.Game).PauseAll();
        stage.m_IsPause = true;
        if (stage.m_Comp_TimeManager is { } clock)
            clock.isPause = true;
        if (!stage.m_IsPauseUI || stage.m_UIManager is not { } ui)
            return;
        ui.IsBlur = true;
        ui.SetBack(ui.m_Pad?.Owner.Transform);
        ui.SetBack(ui.m_QuestContainer);
        ui.SetFront(ui.m_UIPause?.Transform);
        ui.m_UIPause?.View();
    }
}
