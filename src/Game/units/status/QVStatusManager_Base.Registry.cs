/*
 * Registers factories for the nested status classes and finds the timed ones by reflection. The
 * static constructor runs RegisterStatuses, so the registry is filled before a static method or an
 * instance of the manager looks up a class. AddStatus with a Type and GetStatusFromType depend on
 * these entries, while the generic AddStatus makes a new T without them.
 */
namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>The timed status classes nested here.</summary>
    public static IEnumerable<Type> TimedStatusClasses =>
        typeof(QVStatusManager_Base).GetNestedTypes().Where(t => !t.IsAbstract && TYPE_UPDATE.IsAssignableFrom(t));

    // The status classes nested here, registered for creation by name (random-mode cards and debuff names reach them so).
    private static void RegisterStatuses()
    {
        GameClassRegistry.Register(() => new QVBE_Status_Groggy());
        GameClassRegistry.Register(() => new QVBE_Attack_Drain());
        // Debuffs of hits.
        GameClassRegistry.Register(() => new QVBE_Status_Bleeding());
        // "_Status_Burn" maps to this class's full nested name, which GetStatusFromType resolves
        // through the registry; without the entry it returns null.
        GameClassRegistry.Register(() => new QVBE_Status_Burn());
        GameClassRegistry.Register(() => new QVBE_Status_Curse());
        GameClassRegistry.Register(() => new QVBE_Status_Freeze());
        GameClassRegistry.Register(() => new QVBE_Status_Poison());
        GameClassRegistry.Register(() => new QVBE_Status_Stun());
        // Timed buffs and conditions.
        GameClassRegistry.Register(() => new QVBE_Status_Invincible());
        GameClassRegistry.Register(() => new QVBE_Status_Invincible_Landing());
        GameClassRegistry.Register(() => new QVBE_Status_NoSP());
        // Accepted only on a unit whose m_ChracterInfo is a PlayableCharacterStat, since Init
        // casts to it.
        GameClassRegistry.Register(() => new QVBE_Status_NoSkill());
        GameClassRegistry.Register(() => new QVBE_Status_Skill_Curse());
        // Reads "_DamageTime", not "_Time", and needs a "_Status_Bleeding" entry on the caster,
        // otherwise the request is refused.
        GameClassRegistry.Register(() => new QVBE_Status_Skill_Dot_Damage_Mark());
        GameClassRegistry.Register(() => new QVBE_Status_Trap_Blizzard());
        GameClassRegistry.Register(() => new QVBE_Status_Trap_Slow());
        GameClassRegistry.Register(() => new QVBE_Status_Trap_Confuse());
        // Counts hits rather than seconds of "_Time": a "_SkPoisonTime" of 3.7 is cut to 3 hits.
        GameClassRegistry.Register(() => new QVBE_Status_Trap_Poison());
        // One-shots.
        GameClassRegistry.Register(() => new QVBE_Attack_Drain_SP());
        GameClassRegistry.Register(() => new QVBE_Instance_HP());
        GameClassRegistry.Register(() => new QVBE_Instance_SP());
        GameClassRegistry.Register(() => new QVBE_Status_Grab_Start());
        GameClassRegistry.Register(() => new QVBE_Status_Grab_End());
        // Equipment passives.
        GameClassRegistry.Register(() => new QVBE_Status_Combo_Speed());
        GameClassRegistry.Register(() => new QVBE_Status_HP_Attack());
        GameClassRegistry.Register(() => new QVBE_Status_HP_Def());
        GameClassRegistry.Register(() => new QVBE_Status_HP_Invincible());
        GameClassRegistry.Register(() => new QVBE_Status_SP());
    }
}
