namespace QV.stage.core;

/// <summary>The stage commands of a stage's way to its end: rewards and level-ups, game over and continue, restart, the clear, the pause menu and the tutorial's frame.</summary>
public static class QVStageFlowClasses
{
    public static void Register()
    {
        QVStageClasses.Command(() => new QVBE_Stage_Monster_Dead_Start());
        QVStageClasses.Command(() => new QVBE_Stage_LevelUp());
        QVStageClasses.Command(() => new QVBE_Stage_Kill_All_Monster());
        QVStageClasses.Command(() => new QVBE_Stage_End_GameOver());
        QVStageClasses.Command(() => new QVBE_Stage_PC_Continue());
        QVStageClasses.Command(() => new QVBE_Stage_Restart());
        QVStageClasses.Command(() => new QVBE_Stage_View_Clear_Result());
        QVStageClasses.Command(() => new QVBE_Stage_UI_Pause_Resume());
        QVStageClasses.Command(() => new QVBE_Stage_UI_Pause_Option());
        QVStageClasses.Command(() => new QVBE_Stage_UI_Pause_Exit());
        QVStageClasses.Command(() => new QVBE_Stage_Tutorial_Init());
        QVStageClasses.Command(() => new QVBE_Stage_Tutorial_End());
    }
}
