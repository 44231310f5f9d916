namespace QV.stage.core;

/// <summary>The hero's HP share {"_Per"}: at or below 0.1 the damage overlay alerts; above it an alerting overlay goes back to normal.</summary>
public sealed class QVBE_Stage_User_ChangeHP : QVBE_Stage_Base
{
    public const float AlertShare = 0.1f;

    public override void init()
    {
        base.init();
        var share = Read<float>("_Per");
        if (Stage.m_UIManager?.m_DamageObj is not { } overlay)
            return;
        if (share <= AlertShare)
        {
            overlay.m_State = QVStageDamageState.Alert;
        }
        else if (overlay.m_State == QVStageDamageState.Alert)
        {
            overlay.Hide();
            overlay.m_State = QVStageDamageState.Normal;
        }
    }
}

/// <summary>The hero was hit: one more hit for the rank, the combo ends, the overlay flashes.</summary>
public sealed class QVBE_Stage_User_Hit : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.m_StageRankData.m_User_Hit_Num += 1;
        stage.m_UIManager?.m_Pad?.UICombo?.ResetCombo();
        stage.m_UIManager?.m_DamageObj?.ViewHit();
    }
}

/// <summary>The hero's hits landed {"_Value"}: the combo counter grows and the combo quest hears of it.</summary>
public sealed class QVBE_Stage_User_Set_Combo : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var hits = Read<int>("_Value");
        var combo = Stage.m_UIManager?.m_Pad?.UICombo;
        combo?.AddCombo(hits);
        // No combo quest step was written: nothing to show.
        if (Stage.Game.DataHub.m_QuestData.SetComboQuest(QVGAStageManager.STAGE_TYPE, combo?.ComboCurrent ?? 0) is not { } quest)
            return;
        Stage.AddBehaviour<QVBE_Stage_Quest_View>(new Dictionary<string, object?> { ["_VO"] = quest, ["_IsViewUI"] = true });
    }
}

/// <summary>The pad's EXP gauge from the player's experience within the level.</summary>
public sealed class QVBE_UI_Pad_Update_Exp : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var user = Stage.Game.DataHub.m_UserData;
        var current = user.m_EXPCurrent;
        var max = user.m_EXPMax;
        // The requirement reads −1 until it is known and 0 never fills: the gauge then stays empty instead of dividing by it.
        Stage.m_UIManager?.m_Pad?.SetExpValue(max > 0f ? current / max : 0f, current, max);
    }
}
