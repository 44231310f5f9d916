namespace QV.stage.core;

/// <summary>The stage commands of a stage's way to its end: rewards and level-ups, game over and continue, restart, the clear, the pause menu and the tutorial's frame.</summary>
public static class QVStageFlowClasses
{
    public static void Register()
    {
        QVStageClasses.Command<QVBE_Stage_Monster_Dead_Start>();
        QVStageClasses.Command<QVBE_Stage_LevelUp>();
        QVStageClasses.Command<QVBE_Stage_Kill_All_Monster>();
        QVStageClasses.Command<QVBE_Stage_End_GameOver>();
        QVStageClasses.Command<QVBE_Stage_PC_Continue>();
        QVStageClasses.Command<QVBE_Stage_Restart>();
        QVStageClasses.Command<QVBE_Stage_View_Clear_Result>();
        QVStageClasses.Command<QVBE_Stage_UI_Pause_Resume>();
        QVStageClasses.Command<QVBE_Stage_UI_Pause_Option>();
        QVStageClasses.Command<QVBE_Stage_UI_Pause_Exit>();
        QVStageClasses.Command<QVBE_Stage_Tutorial_Init>();
        QVStageClasses.Command<QVBE_Stage_Tutorial_End>();
    }
}
