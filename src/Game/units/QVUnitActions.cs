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
        GameClassRegistry.Register<QVUnitActionUseItem>();
        GameClassRegistry.Register<QVUnitAction_Skill_SonicWave>();
        GameClassRegistry.Register<QVUnitAction_Skill_Lightning>();
        GameClassRegistry.Register<QVUnitAction_Skill_SummonSword>();
        GameClassRegistry.Register<QVUnitAction_Skill_Sword_Pressure>();
        GameClassRegistry.Register<QVUnitAction_Skill_BlackSlash>();
        GameClassRegistry.Register<QVUnitAction_Skill_EnergyBomb>();
        GameClassRegistry.Register<QVUnitAction_Item_Instant_Golem>();
        GameClassRegistry.Register<QVUnitAction_Item_Instant_Blizzard>();
        GameClassRegistry.Register<QVUnitAction_Item_Instant_Slow>();
        GameClassRegistry.Register<QVUnitAction_Item_Instant_Confuse>();
        GameClassRegistry.Register<QVUnitAction_Item_Instant_Poison>();
        GameClassRegistry.Register<QVGATR_Confuse>();
        GameClassRegistry.Register<QVGATR_Poison>();
        GameClassRegistry.Register<QVGATR_Slow>();
        GameClassRegistry.Register<QVGATR_Blizzard>();
        GameClassRegistry.Register<QVGATR_Golem>();
    }
}
