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

    public override void init()
    {
        base.init();
        if (ReadOr<QuestVO?>("_VO", null) is not { m_Clear: true } quest)
            return;
        Read<bool>("_IsViewUI");
        var hub = Stage.Game.DataHub;
        var analytics = QVAppAnalyticsHelper.CustomEvents(hub, EventPattern, quest.ID);
        QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_ALL);
        QVAppAnalyticsHelper.StageData(analytics, StageDataType.SS_Current_Stage_Index);
        analytics.flush();
        Stage.m_UIManager?.m_UIQuestToast?.View(quest.Title ?? "", ToastType.Quest);
    }
}
