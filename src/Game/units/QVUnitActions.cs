using QV.stage.unit.battle.trap;

namespace QV.stage.unit.battle;

/// <summary>
/// The unit actions and traps that data names (skills by "_ClassActionName", traps by their id's class, the potion
/// action, the placeable trap components), registered for creation by name. Registering again is harmless.
/// </summary>
public static class QVUnitActions
{
    public static void Register()
    {
        GameClassRegistry.Register(() => new QVUnitActionUseItem());
        GameClassRegistry.Register(() => new QVUnitAction_Skill_SonicWave());
        GameClassRegistry.Register(() => new QVUnitAction_Skill_Lightning());
        GameClassRegistry.Register(() => new QVUnitAction_Skill_SummonSword());
        GameClassRegistry.Register(() => new QVUnitAction_Skill_Sword_Pressure());
        GameClassRegistry.Register(() => new QVUnitAction_Skill_BlackSlash());
        GameClassRegistry.Register(() => new QVUnitAction_Skill_EnergyBomb());
        GameClassRegistry.Register(() => new QVUnitAction_Item_Instant_Golem());
        GameClassRegistry.Register(() => new QVUnitAction_Item_Instant_Blizzard());
        GameClassRegistry.Register(() => new QVUnitAction_Item_Instant_Slow());
        GameClassRegistry.Register(() => new QVUnitAction_Item_Instant_Confuse());
        GameClassRegistry.Register(() => new QVUnitAction_Item_Instant_Poison());
        GameClassRegistry.Register(() => new QVGATR_Confuse());
        GameClassRegistry.Register(() => new QVGATR_Poison());
        GameClassRegistry.Register(() => new QVGATR_Slow());
        GameClassRegistry.Register(() => new QVGATR_Blizzard());
        GameClassRegistry.Register(() => new QVGATR_Golem());
    }
}
