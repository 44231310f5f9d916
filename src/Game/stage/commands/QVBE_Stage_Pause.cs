namespace QV.stage.core;

/// <summary>
/// Pauses the stage: its sound, all sounds paused, the pause flag, the clock frozen (stage and engine time together),
/// the blur with the pad and the quest notices behind the pause menu. Once the pause menu may no longer open (a
/// result, the continue countdown, a closing scene, the stopped-stage notice) a pause does nothing: with no menu to
/// resume from, the frozen clock would hold the stage for good.
/// </summary>
public sealed class QVBE_Stage_Pause : QVBE_Stage_Base
{
    public const string Sound = "sfx_popup_open0";

    public override void init()
    {
        base.init();
        var stage = Stage;
        if (!stage.m_IsPauseUI)
            return;
        stage.PlaySFX(Sound);
        QVAppAudioManager.Of(stage.Game).PauseAll();
        stage.m_IsPause = true;
        if (stage.m_Comp_TimeManager is { } clock)
            clock.isPause = true;
        if (stage.m_UIManager is not { } ui)
            return;
        ui.IsBlur = true;
        ui.SetBack(ui.m_Pad?.Owner.Transform);
        ui.SetBack(ui.m_QuestContainer);
        ui.SetFront(ui.m_UIPause?.Transform);
        ui.m_UIPause?.View();
    }
}
