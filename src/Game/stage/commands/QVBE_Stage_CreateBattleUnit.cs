using System.Numerics;
using QV.stage.data;

namespace QV.stage.core;

/// <summary>
/// Makes a fighting unit through the stage's unit factory {"type", "isBoss", "jsonData", "lv", "action",
/// "_DeadAction"}: the level is "lv" plus the stage's monster-level offset for every kind but the hero (level 0);
/// the presenter goes under the stage container and is handed to "action" before the post returns. A failing
/// receiver never undoes the creation.
/// </summary>
public sealed class QVBE_Stage_CreateBattleUnit : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var stage = Stage;
        var type = Read<UnitType>("type");
        var isBoss = ReadOr("isBoss", false);
        var document = ReadOr<string?>("jsonData", null);
        var level = MonsterTypeUtils.IsUserType(type) ? 0 : Read<int>("lv") + stage.m_MonsterLevelOffset;
        var resources = stage.m_Comp_ResourceManager
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_CreateBattleUnit)}: the stage has no unit factory");
        var presenter = resources.getCharacterFromPool(type, level, isBoss, document)
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_CreateBattleUnit)}: no {type} unit could be made");
        presenter.m_UnitType = type;
        Place(presenter, stage);
        try
        {
            if (Has("action"))
                Read<Action<QVUnitPresentor>>("action")(presenter);
        }
        catch (Exception e)
        {
            stage.Game.Log.Warning($"the receiver of a new {type} failed: {e.Message}");
        }
        if (!Has("_DeadAction"))
            presenter.m_ActionDead = null;
        else if (m_Data!["_DeadAction"] is null or Action<QVUnitPresentor>)
            presenter.m_ActionDead = (Action<QVUnitPresentor>?)m_Data["_DeadAction"];
    }

    /// <summary>Under the stage container with its local position kept (its world position is not).</summary>
    internal static void Place(QVUnitPresentor presenter, QVGAStageManager stage)
    {
        var local = presenter.Transform.LocalPosition;
        presenter.Transform.SetParent(stage.m_StageContainer, keepWorld: false);
        presenter.Transform.LocalPosition = local;
    }
}

/// <summary>
/// Makes a presenter around a pooled view only, for the actors of scripted scenes {"type", "pos", "action"}: placed
/// under the stage container at the world position "pos", handed to "action", then set to follow its view on
/// cut-scene time.
/// </summary>
public sealed class QVBE_Stage_CreateViewUnit : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var stage = Stage;
        var type = Read<UnitType>("type");
        var position = Read<Vector3>("pos");
        var presenter = stage.m_Comp_ResourceManager?.getCharacterViewFromPoolPresentor(type)
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_CreateViewUnit)}: no {type} view could be made");
        presenter.m_UnitType = type;
        QVBE_Stage_CreateBattleUnit.Place(presenter, stage);
        presenter.Transform.Position = position;
        try
        {
            if (Has("action"))
                Read<Action<QVUnitPresentor>>("action")(presenter);
        }
        finally
        {
            // A failing receiver still leaves the actor in its scene state, so it is hidden from battle and keeps time.
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        }
    }
}

/// <summary>Hands out a bare pooled view {"_Type", "_Action"}; without a receiver the view stays taken.</summary>
public sealed class QVBE_Stage_CreateViewUnitPrefab : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var type = Read<UnitType>("_Type");
        var view = Stage.m_Comp_ResourceManager?.getCharacterViewFromPool(type)
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_CreateViewUnitPrefab)}: no {type} view could be taken");
        if (Has("_Action"))
            Read<Action<QV.stage.unit.view.QVUnitView>>("_Action")(view);
    }
}
