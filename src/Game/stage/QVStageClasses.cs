using QV.stage.system.block;
using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// The stage's classes that data may name: stage commands (the hand-over table's "_StageAction", posted by name) and
/// block classes (stage documents and scene block lists). Only these are made from a name; anything else a document
/// names is refused and logged.
/// </summary>
public static class QVStageClasses
{
    private static readonly Lazy<bool> Registered = new(RegisterAll);

    /// <summary>Registers the stage's classes once; later calls do nothing.</summary>
    public static void Register() => _ = Registered.Value;

    /// <summary>Whether a stage command of that short name can be posted by name.</summary>
    public static bool IsCommand(string name)
    {
        Register();
        return GameClassRegistry.TypeOf(QVGAStageManager.CommandNamespace + "." + name) is { } type
               && typeof(QVBE_Behaviour_Base<QVGAStageManager>).IsAssignableFrom(type);
    }

    private static bool RegisterAll()
    {
        Command(() => new QVBE_Stage_Crystal_ADD_DBUpdate());
        Command(() => new QVBE_Stage_Crystal_DBUpdate());
        Command(() => new QVBE_Stage_Remove_All_Crystal());
        Command(() => new QVBE_Stage_DespawnUnit());
        Command(() => new QVBE_Stage_Get_BlockData());
        Command(() => new QVBE_Stage_GetCloseUnit());
        Command(() => new QVBE_Stage_Get_Camera_Transform());
        Command(() => new QVBE_Stage_Get_Effect());
        Command(() => new QVBE_Stage_Get_Status_Effect());
        Command(() => new QVBE_Stage_Get_Trap_Effect());
        Command(() => new QVBE_Stage_Weapon());
        Command(() => new QVBE_Stage_Pause());
        Command(() => new QVBE_Stage_Quest_View());
        Command(() => new QVBE_Stage_SetPC());
        Command(() => new QVBE_Stage_SetSkillDimLayer());
        Command(() => new QVBE_Stage_SetTrapViewObj());
        Command(() => new QVBE_Stage_ShakeCamera());
        Command(() => new QVBE_Stage_Start_Item());
        Command(() => new QVBE_Stage_UI_SkipButton_View());
        Command(() => new QVBE_Stage_UI_SkipButton_Hide());
        Command(() => new QVBE_Stage_User_ChangeHP());
        Command(() => new QVBE_Stage_User_Hit());
        Command(() => new QVBE_Stage_User_Set_Combo());
        Command(() => new QVBE_UI_Pad_Update_Exp());
        Command(() => new QVBE_Stage_StartCutScene());
        Command(() => new QVBE_Stage_EndCutScene());
        Command(() => new QVBE_Stage_SetTime());
        Command(() => new QVBE_Stage_SetTime_Reset());
        Command(() => new QVBE_Stage_CreateBattleUnit());
        Command(() => new QVBE_Stage_CreateViewUnit());
        Command(() => new QVBE_Stage_CreateViewUnitPrefab());
        Command(() => new QVBE_Stage_Block_Start());
        Command(() => new QVBE_Stage_Block_NextBlock());
        Command(() => new QVBE_Stage_Block_RemovePrevBlock());
        Command(() => new QVBE_Stage_Block_GameOver());
        Command(() => new QVBE_Stage_Init_Json());
        Command(() => new QVBE_Stage_Init_Json_Tutorial());
        QVStageFlowClasses.Register();

        Block(() => new QVBE_StageBlock_Start());
        Block(() => new QVBE_StageBlock_Default());
        Block(() => new QVStageBlockSample());

        // The random mode: its building, its block and its result.
        Command(() => new QVBE_Stage_Init_Random_Mode());
        Command(() => new QVBE_Stage_View_RandomStage_Result());
        Block(() => new QVBE_StageBlock_Random());
        return true;
    }

    /// <summary>Registers a further stage command (the flows that own them call this).</summary>
    public static void Command<T>(Func<T> make) where T : QVBE_Behaviour_Base<QVGAStageManager> => GameClassRegistry.Register(make);

    /// <summary>Registers a further block class.</summary>
    public static void Block<T>(Func<T> make) where T : QVBE_StageBlock_Base => GameClassRegistry.Register(make);
}
