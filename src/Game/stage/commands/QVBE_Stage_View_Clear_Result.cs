using System.Collections;
using QV.data;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// A story stage is cleared: the run is rated by time and hits, the clear quests advance, the clear is written to the
/// save with its bonus crystals (and every crystal still pending), the clear is reported, and the result popup shows,
/// leading on to the lobby (or, once after the last story stage, to the ending) or to a replay. Every write happens
/// before the popup shows, so leaving during it loses nothing.
/// </summary>
public sealed class QVBE_Stage_View_Clear_Result : QVBE_Stage_Base
{
    public const string Music = "bgm_victory";

    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.m_IsPauseUI = false;
        QVAppAudioManager.Of(stage.Game).PlayBGM(Music);
        stage.StartRoutine(CO_StartClear(stage));
    }

    /// <summary>The index of the first rank that accepts the time; −1 when none does.</summary>
    public static int GetTimeRank(float time, RankData?[] table)
    {
        for (var i = 0; i < table.Length; i++)
            if (table[i] is { } rank && rank.CheckTime(time))
                return i;
        return -1;
    }

    /// <summary>The index of the first rank that accepts the hit count; −1 when none does.</summary>
    public static int GetHitRank(int hits, RankData?[] table)
    {
        for (var i = 0; i < table.Length; i++)
            if (table[i] is { } rank && rank.CheckHit(hits))
                return i;
        return -1;
    }

    /// <summary>
    /// The rated run: both ranks, their total ((time + hits) / 2, truncating), time, hits and the bonus crystals of the
    /// total rank. Both ranks at −1 (a table no rank of which accepts them) rate "F" rather than reading outside the
    /// bonus table.
    /// </summary>
    public static Dictionary<string, object> GetResultData(QVGAStageManager stage)
    {
        var table = stage.m_RankData is { Length: > 0 } ranks ? ranks : RankData.DEFAULT_RANK;
        var data = stage.m_StageRankData;
        var timeRank = GetTimeRank(data.m_User_Stage_Time, table);
        var hitRank = GetHitRank(data.m_User_Hit_Num, table);
        var total = (timeRank + hitRank) / 2;
        if (total < 0)
            total = RankData.RANK_F;
        var bonus = (int)(data.m_CrystalTotal * QVAppDataManagerStage.BONUS_VALUE[RankData.ClampRank(total)]);
        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["_RankTime"] = timeRank,
            ["_RankHit"] = hitRank,
            ["_RankTotal"] = total,
            ["_StageTime"] = data.m_User_Stage_Time,
            ["_StageHit"] = data.m_User_Hit_Num,
            ["_BonusExp"] = 0,
            ["_BonusCrystal"] = bonus,
        };
    }

    private IEnumerator CO_StartClear(QVGAStageManager stage)
    {
        stage.m_ST_ClearType = 2;
        stage.m_UIManager?.m_Pad?.Owner.SetActive(false);
        var type = QVGAStageManager.STAGE_TYPE;
        var index = QVGAStageManager.STAGE_INDEX;
        var hub = stage.Game.DataHub;
        var result = GetResultData(stage);
        var letter = RankData.RANK_NAME[RankData.ClampRank((int)result["_RankTotal"])];

        var rankQuest = hub.m_QuestData.SetStageClearRankQuest(letter, type);
        var clearQuest = hub.m_QuestData.AddStageClearQuest(type);
        hub.m_QuestData.SetStageClearIndexQuest(type, index);
        stage.AddBehaviour<QVBE_Stage_Quest_View>(new Dictionary<string, object?> { ["_VO"] = rankQuest, ["_IsViewUI"] = false });
        stage.AddBehaviour<QVBE_Stage_Quest_View>(new Dictionary<string, object?> { ["_VO"] = clearQuest, ["_IsViewUI"] = false });

        var firstClear = false;
        try
        {
            firstClear = hub.m_StageJsonData.UdpateStageStory(index, type, result);
        }
        catch (Exception e)
        {
            stage.WarnOnce("clear:" + e.Message, $"stage: the clear of stage {index} (type {type}) could not be recorded: {e.Message}");
        }

        // Crystals picked up in the last 0.2 s are still waiting for their hand-over: store them first, so the
        // count-up starts from the stored total and ends on the figure the lobby shows.
        stage.m_CrystalUpdater?.UpdateValue();
        var user = hub.m_UserData;
        result["_LV"] = user.m_UserLV;
        result["_CurrentExp"] = user.m_EXPCurrent;
        result["_MaxExp"] = user.m_EXPMax;
        result["_CurrentCrystal"] = user.m_UserCrystal;
        user.m_EXPCurrent += (int)result["_BonusExp"];
        if (stage.m_CrystalUpdater is { } crystals)
        {
            crystals.AddValue((int)result["_BonusCrystal"]);
            crystals.UpdateValue();
        }

        if (stage.m_UIManager is { } ui)
            ui.IsBlur = true;
        var popup = QVUI_UG_Result.Create(stage.Game);
        if (popup is not null)
        {
            stage.m_UIManager?.SetFront(popup.Transform);
            popup.m_IsClear = true;
            popup.Owner.SetActive(true);
        }
        QVAppAnalyticsHelper.EventStageClear(hub, type, index, QVGAStageManager.STAGE_RETRY_NUM, firstClear);
        if (popup is null)
        {
            OnClickExit(stage);
            yield break;
        }
        yield return popup.CO_ViewResultText(true);

        popup.ViewClear(result, button =>
        {
            if (button == 1)
                OnClickExit(stage);
            else if (button == 0 && QVGAStageManager.instance is { } running)
                running.AddBehaviour<QVBE_Stage_Restart>(new Dictionary<string, object?> { ["_Type"] = QVBE_Stage_Restart.State.Result });
        });
    }

    /// <summary>
    /// On to the lobby, or to the ending the first time the last normal story stage is cleared. Only the normal
    /// difficulty's last stage leads to the ending; a hard stage of the same index goes to the lobby.
    /// </summary>
    public static void OnClickExit(QVGAStageManager stage)
    {
        var scenes = QVAppSceneManager.Of(stage.Game);
        var last = stage.Game.DataHub.m_StageJsonData.GetTotalStageNum(0) - 1;
        if (QVGAStageManager.STAGE_TYPE == 0 && QVGAStageManager.STAGE_INDEX == last && !QVAppPPrefsManager.IS_ENDING_VIEW)
        {
            scenes.LoadScene(QVAppSceneManager.SceneType.Ending);
            QVAppPPrefsManager.IS_ENDING_VIEW = true;
            return;
        }
        scenes.LoadScene(QVAppSceneManager.SceneType.InterMission, stage.GetStageData());
    }
}
