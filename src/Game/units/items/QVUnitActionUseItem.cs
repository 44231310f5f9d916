using Engine.Core;
using QV.stage.core;

namespace QV.stage.unit.battle;

/// <summary>
/// A potion used by the hero {"_StatusType": the potion's status class, "_EffName": its effect, "_Value": the status's
/// table, "_TargetTrs": the anchor the effect shows on}: the effect plays on the anchor, the status applies, and the
/// use counts for the potion quests.
/// </summary>
public sealed class QVUnitActionUseItem : QVUnitFSMActionBase<QVUnitBattle>
{
    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var services = unit.IsAttached ? unit.World.Services as QVAppServices : null;
        // A potion of no known kind is no potion: nothing heals "by default".
        if (data?.GetValueOrDefault("_StatusType") is not Type status)
        {
            if (unit.IsAttached)
                unit.World.Log.Warning($"{unit.Owner.Name}: a potion without its status class was used; nothing happens");
            return;
        }
        if (data.GetValueOrDefault("_EffName") is string name && QVStageRequests.GetStageEffect(services, name) is { } effect)
        {
            if (data.GetValueOrDefault("_TargetTrs") is Transform anchor)
                effect.Transform.SetParent(anchor, keepWorld: false);
            effect.Transform.LocalPosition = default;
            effect.SetActive(true);
        }
        unit.AddStatus(status, data.GetValueOrDefault("_Value") as Dictionary<string, object?>);
        CountUse(services);
    }

    private static void CountUse(QVAppServices? services)
    {
        if (services?.RunningStage is not { } stage)
            return;
        QV.data.QuestVO? quest;
        try
        {
            quest = services!.DataHub.m_QuestData.AddItemUseQuest(QVGAStageManager.STAGE_TYPE);
        }
        catch (InvalidOperationException)
        {
            return;
        }
        // Only a step the use moved on is told (nothing moved: the command would show nothing either).
        // In the stage's reused table, the flag in the box the table keeps for it: a potion makes nothing new.
        if (quest is null)
            return;
        var table = stage.Table();
        table["_VO"] = quest;
        table.Put("_IsViewUI", true);
        QVStageRequests.Post(services, "QVBE_Stage_Quest_View", table);
    }
}
