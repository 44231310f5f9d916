using QV.stage.unit.battle;

namespace QV.stage.core;

/// <summary>
/// A unit leaves the stage {"unit": its presenter}: the hero first gives up the pad and the camera, then the unit
/// returns to the factory's pools.
/// </summary>
public sealed class QVBE_Stage_DespawnUnit : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var presenter = Read<QVUnitPresentor>("unit");
        var stage = Stage;
        if (presenter.m_UnitBattle is { } body && ReferenceEquals(body, stage.m_CurrentPC))
            stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?> { ["_Unit"] = null, ["_PadType"] = 1 });
        stage.m_Comp_ResourceManager?.DeSpawnCharacter(presenter);
    }
}

/// <summary>Hands the current block's bounds {"minX", "maxX"} to "action", for units that stay inside it.</summary>
public sealed class QVBE_Stage_Get_BlockData : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var block = Stage.m_Comp_StageBlockManager?.CurrentBlock
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_Get_BlockData)}: the stage has no current block");
        Read<Action<Dictionary<string, object?>>>("action")(block.BlockPositionData);
    }
}

/// <summary>Hands "action" the nearest active unit of another camp than "unit", or none.</summary>
public sealed class QVBE_Stage_GetCloseUnit : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var nearest = Stage.m_Comp_ResourceManager?.GetMonster(Read<QVUnitBattle>("unit"));
        Read<Action<QVUnitBattle?>>("action")(nearest);
    }
}
