using QV.data;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// The end of a random-mode level, for a clear and for a death alike ({"_IsClear": bool, "_MonsterNum": int}). A clear
/// pays the level's reward plus the crystal value of its cards and stores the level's record; either way the result
/// popup shows, whose buttons lead to the lobby (0), the same level again (1) or the next level (2). The next level is
/// offered only after a clear, and never past the ladder's last level.
/// </summary>
public sealed class QVBE_Stage_View_RandomStage_Result : QVBE_Stage_Base
{
    public const string VictoryMusic = "bgm_victory";
    public const string DefeatMusic = "bgm_defeated";

    /// <summary>The popup this result opened; none when its template is missing.</summary>
    public QVUI_UG_RS_Result? Popup { get; private set; }

    /// <summary>The table the popup was shown with.</summary>
    public Dictionary<string, object?>? PopupData { get; private set; }

    public override void init()
    {
        base.init();
        var stage = Stage;
        var clear = Read<bool>("_IsClear");
        var monsters = Read<int>("_MonsterNum");
        if (stage.m_UIManager is { } ui)
            ui.IsBlur = true;
        Popup = QVUI_UG_RS_Result.Create(stage.Game);
        if (Popup is not null)
            stage.m_UIManager?.SetFront(Popup.Transform);

        var level = QVGAStageManager.STAGE_INDEX;
        var time = stage.m_StageRankData.m_User_Stage_Time;
        var hub = stage.Game.DataHub;
        var random = hub.m_StageRandomJsonData;
        var audio = QVAppAudioManager.Of(stage.Game);
        var crystals = 0;

        if (clear)
        {
            crystals = GetCrystal(random, level, QVGAStageManager.STAGE_RANDOM_DATA);
            try
            {
                random.UpdateClearStage(level, time, monsters, crystals);
                hub.m_UserData.m_UserCrystal += crystals;
            }
            catch (SaveWriteException e)
            {
                // The player has been told the save stopped taking writes; the result still shows.
                stage.Game.Log.Error("random mode: the level's result could not be stored", e);
            }
            QVAppAnalyticsHelper.EventStageClear(hub, QVGAStageManager.STAGE_TYPE, level, 0, false);
            audio.PlayBGM(VictoryMusic);
        }
        else
        {
            QVAppAnalyticsHelper.EventSetStageGameOver(hub, QVGAStageManager.STAGE_TYPE, level);
            audio.PlayBGM(DefeatMusic);
        }

        PopupData = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_IsClear"] = clear,
            ["_StageIndex"] = level + 1,
            ["_Time"] = time,
            ["_MDNum"] = monsters,
            ["_CrystalVal"] = crystals,
            ["_ClickAction"] = (Action<int>)(index => ClickAction(stage, index)),
        };
        if (Popup is { } popup)
        {
            popup.IsNextLevel = clear && level < random.m_LastLevel;
            popup.ViewPopup(PopupData);
        }
    }

    /// <summary>A cleared level's crystals: its reward plus every card's crystal value (a run without cards adds none).</summary>
    public static int GetCrystal(QVAppDataManagerRandomStage random, int level, IEnumerable<RandomStausVO>? cards) =>
        random.GetStageCrystal(level) + (cards?.Sum(c => c.m_CrystalValue) ?? 0);

    /// <summary>2: the next level (the last level plays again); 1: the same level; 0: the lobby; other indexes nothing.</summary>
    public static void ClickAction(QVGAStageManager stage, int index)
    {
        switch (index)
        {
            case 2:
                var last = stage.Game.DataHub.m_StageRandomJsonData.m_LastLevel;
                QVGAStageManager.STAGE_INDEX = Math.Min(QVGAStageManager.STAGE_INDEX + 1, last);
                stage.RestartStage(true);
                break;
            case 1:
                stage.RestartStage(true);
                break;
            case 0:
                QVAppSceneManager.Of(stage.Game).LoadScene(QVAppSceneManager.SceneType.InterMission, stage.GetStageData());
                break;
        }
    }
}
