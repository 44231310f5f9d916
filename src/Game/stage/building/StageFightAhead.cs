using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;
using QV.stage.weapon;

namespace QV.stage.core;

/// <summary>
/// What a fight would otherwise set up at its first use, done while the stage is built under its loading overlay: the
/// pictures of the weapons, shots, blasts, hit effects and status marks the stage's units and the hero's skills show
/// (decoded into the world's picture cache, so a first shot or hit reads no file), and the renewal of every state class
/// of the machines of the kinds the stage fields and of the actions they run (so a state entered again or an action run
/// again for the first time compiles nothing) and of the timed statuses (served again to the next unit each class
/// starts on), and room in the physics step's lists for a crowded fight. All of it runs
/// on the game thread, and none of it draws from the game's random source.
/// </summary>
public static class StageFightAhead
{
    /// <summary>The pictures the stage's weapon and effect templates draw.</summary>
    public static IEnumerable<string> Pictures => QVStageWeaponTemplates.Pictures.Concat(QVBattleEffectTemplates.Pictures).Distinct(StringComparer.Ordinal);

    public static void Prepare(QVAppServices services, IEnumerable<UnitType> kinds)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(kinds);
        LoadPictures(services);
        services.World.Physics.Reserve(FightColliders);
        foreach (var kind in kinds)
            StateClassesOf(kind)?.PrepareRenewals();
        PrepareActionRenewals();
        services.StatusRest.Prepare(QVStatusManager_Base.TimedStatusClasses);
    }

    // The actions every unit's machine runs again and again (hits, guards, statuses, potions), handed out renewed.
    private static void PrepareActionRenewals()
    {
        QVUnitJSonFSM.PrepareActionRenewal<QVUnitFSMActionDamage_Base>();
        QVUnitJSonFSM.PrepareActionRenewal<QVUnitFSMActionDamage_Status>();
        QVUnitJSonFSM.PrepareActionRenewal<QVUnitFSMActionDamage_Guard>();
        QVUnitJSonFSM.PrepareActionRenewal<QVUnitFSMActionDamage_UserSuperArmor>();
        QVUnitJSonFSM.PrepareActionRenewal<QVUnitActionUseItem>();
    }

    // The colliders of a crowded fight: every unit out with its body, hit box, radar and attack areas, and the shots,
    // bombs and blasts in flight (the bench's busy stage, 30 monsters and 50 arrows, stays under half of it).
    private const int FightColliders = 512;

    // A world that draws nothing never asks for them. One that cannot be loaded is left for its use to report.
    private static void LoadPictures(QVAppServices services)
    {
        var world = services.World;
        if (world.Rendering.Backend is null)
            return;
        foreach (var picture in Pictures)
            world.Resources.LoadAhead(picture);
    }

    // The state list of the unit class a kind fights with; a unit made only to read it is never put in the world.
    private static QVUnitJSonFSM.StateCreateUtil? StateClassesOf(UnitType kind) => kind switch
    {
        UnitType.User_Hero or UnitType.User_Rival => new QVUnitBattleUser_FSM().StateClasses,
        _ => QVMonsterBattleTemplates.Find(kind)?.Make().StateClasses,
    };
}
