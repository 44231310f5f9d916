using QV.data;

namespace QV.stage.core;

/// <summary>The hero used a trap {"_ItemVO"}: the trap-use quest advances (no toast) and one of that trap is spent in the save.</summary>
public sealed class QVBE_Stage_Start_Item : QVBE_Stage_Base
{
    public ItemInstantVO? m_UserItemInfo { get; private set; }

    public override void init()
    {
        base.init();
        var trap = Read<ItemInstantVO>("_ItemVO");
        var hub = Stage.Game.DataHub;
        hub.m_QuestData.AddTrapUseQuest(QVGAStageManager.STAGE_TYPE);
        m_UserItemInfo = trap;
        hub.m_ItemData.UseItem(trap);
    }
}
