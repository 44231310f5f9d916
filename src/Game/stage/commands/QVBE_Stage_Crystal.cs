namespace QV.stage.core;

/// <summary>A picked crystal {"_Value"}: it joins the batch that is stored in the save, with its tick sound.</summary>
public sealed class QVBE_Stage_Crystal_ADD_DBUpdate : QVBE_Stage_Base
{
    public const string Sound = "sfx_crystal_add";

    public override void init()
    {
        base.init();
        var value = Read<int>("_Value");
        Stage.m_CrystalUpdater?.AddValue(value);
        Stage.PlaySFX(Sound);
    }
}

/// <summary>Stores crystals {"_Value"}: the player's crystals grow at once in the save and the crystal quest advances.</summary>
public sealed class QVBE_Stage_Crystal_DBUpdate : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var quest = Store(Stage.Game, Read<int>("_Value"));
        Dictionary<string, object> view = Stage.Table()!;
        view["_VO"] = quest!;
        view.Put("_IsViewUI", true);
        Stage.AddBehaviour<QVBE_Stage_Quest_View>(view!);
    }

    /// <summary>The write itself: the crystals and the crystal quest; also used when the stage is gone already.</summary>
    public static QV.data.QuestVO? Store(QVAppServices game, int value)
    {
        var hub = game.DataHub;
        hub.m_UserData.m_UserCrystal += value;
        return hub.m_QuestData.SetCrystalQuest(QVGAStageManager.STAGE_TYPE, value);
    }
}

/// <summary>Removes every crystal lying on the stage (the clear scene).</summary>
public sealed class QVBE_Stage_Remove_All_Crystal : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        Stage.m_CrystalEmitter?.RemoveAllParticle();
    }
}
