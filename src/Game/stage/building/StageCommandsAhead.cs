namespace QV.stage.core;

/// <summary>
/// The commands a stage's fight posts on its hits, deaths and pick-ups, made ready on the stage's bus while the stage
/// is built, so the first post of each in the fight makes nothing for the bus itself (<see cref="QVGAStageManager.PrepareCommand{T}"/>).
/// </summary>
public static class StageCommandsAhead
{
    /// <summary>The commands the fight posts by name.</summary>
    public static readonly string[] ByName =
    [
        "QVBE_Stage_Get_Effect",
        "QVBE_Stage_ShakeCamera",
        "QVBE_Stage_User_Hit",
        "QVBE_Stage_User_ChangeHP",
        "QVBE_Stage_User_Set_Combo",
        "QVBE_Stage_DespawnUnit",
        "QVBE_Stage_Monster_Dead_Start",
        "QVBE_Stage_LevelUp",
        "QVBE_Stage_Quest_View",
        // A boss's fall: the clear scene kills whatever still stands, and dims the stage as it takes the pad away.
        "QVBE_Stage_Kill_All_Monster",
        "QVBE_Stage_SetSkillDimLayer",
    ];

    /// <summary>
    /// The numbers the fight's posts put in their tables, by key and kind (a flag takes a shared box): a kill's place,
    /// a level-up's HP ratio, a hit's slow motion and combo, a crystal's value, the dim layer of a skill or a status.
    /// </summary>
    public static readonly (string Key, Type Type)[] Numbers =
    [
        ("_Position", typeof(System.Numerics.Vector2)),
        ("_Per", typeof(float)),
        ("delay", typeof(float)),
        ("time", typeof(float)),
        ("_Priority", typeof(int)),
        ("_Value", typeof(int)),
        ("target_index", typeof(int)),
        ("target_Color", typeof(Engine.Core.Color)),
    ];

    public static void Prepare(QVGAStageManager stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        stage.TablesAhead(Numbers);
        stage.PrepareCommand<QVBE_Stage_Get_Effect>();
        // Effects and weapons are asked for and handed back as objects.
        stage.PrepareAnswer<Engine.Core.SceneObject>();
        stage.PrepareCommand<QVBE_Stage_Crystal_ADD_DBUpdate>();
        stage.PrepareCommand<QVBE_Stage_Crystal_DBUpdate>();
        stage.PrepareCommand<QVBE_Stage_Quest_View>();
        // A kill's and a level-up's experience on the pad.
        stage.PrepareCommand<QVBE_UI_Pad_Update_Exp>();
        // The slow motion of a clear scene (and of the blocks' own scenes), and the crystals it takes away at its end.
        stage.PrepareCommand<QVBE_Stage_SetTime>();
        stage.PrepareCommand<QVBE_Stage_SetTime_Reset>();
        stage.PrepareCommand<QVBE_Stage_Remove_All_Crystal>();
        foreach (var name in ByName)
            stage.PrepareCommand(name);
    }
}
