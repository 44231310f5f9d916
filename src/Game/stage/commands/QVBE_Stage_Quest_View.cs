using QV.data;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Tells of a quest step {"_VO": the step or none, "_IsViewUI"}: when the step has just been cleared, the quest event
/// goes to analytics and its title shows in the quest toast; an uncleared step or none shows nothing.
/// </summary>
public sealed class QVBE_Stage_Quest_View : QVBE_Stage_Base
{
    public const string EventPattern = "in_quest_{0}";

    /// <summary>
    /// Makes ahead what telling a step of that difficulty makes when it is cleared, for every step still to clear: its
    /// title, its notice and its event's name (a stage's build does it, so a step cleared in play makes none of them;
    /// they are kept on the steps, so a later build finds them made).
    /// </summary>
    public static void PrepareAhead(QVAppJsonDataManager hub, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(hub);
        if (hub.m_QuestData.GetDBManager(difficulty) is not { } quests)
            return;
        string? id = null;
        foreach (var quest in quests.m_DicAllVO.Values)
        {
            foreach (var step in quest.m_QuestVOArr)
            {
                if (step.m_Clear)
                    continue;
                _ = step.Title;
                QVAppDataManagerUnlock.PrepareAlert(step);
                QVAppAnalyticsHelper.PrepareKeptEvent(hub, EventPattern, id = step.ID);
            }
        }
        // Filled once (and not sent), so the first event finds its table's room, its boxes and its bag texts made.
        if (id is not null)
            Filled(QVAppAnalyticsHelper.KeptEvent(hub, EventPattern, id));
    }

    public override void init()
    {
        base.init();
        if (ReadOr<QuestVO?>("_VO", null) is not { m_Clear: true } quest)
            return;
        Read<bool>("_IsViewUI");
        // The hub's kept event: a step cleared in play makes no new table, name or numbers.
        Filled(QVAppAnalyticsHelper.KeptEvent(Stage.Game.DataHub, EventPattern, quest.ID)).flush();
        Stage.m_UIManager?.m_UIQuestToast?.View(quest.Title ?? "", ToastType.Quest);
    }

    // The event's parameters: every player set and the stage's index.
    private static QVAppAnalyticsHelper.AnalyticsData Filled(QVAppAnalyticsHelper.AnalyticsData analytics)
    {
        QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_ALL);
        return QVAppAnalyticsHelper.StageData(analytics, StageDataType.SS_Current_Stage_Index);
    }
}
