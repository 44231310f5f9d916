using System.Numerics;
using Engine.Core;
using QV.stage.core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.behaviour;

/// <summary>
/// The attack spawners: monster states, the hero's skills and traps and the level-up burst call them to put a ranged
/// or summoned attack into the stage. A spawner takes a pooled object from the stage (the answer comes inside the
/// post), places it, gives it one or more attack areas carrying an attack, starts its motion and wires the clean-up
/// that hands the areas back when the object ends. Here: what every spawner shares. A pool without the object asked
/// for, or an attack the caster does not have, ends the spawner quietly (logged) instead of failing its caller.
/// </summary>
public abstract partial class QVUnitBattleAttackHelper
{
    /// <summary>Every spawned area hits every unit of another camp it meets (<c>Camp_Other | Check_All</c>).</summary>
    public const ColCheckType ATTACK_FLAGS = QVCollisionDelegator.ATTACK_NORMAL_ALL;

    public const string TargetAlert = "[Effect]Target_Alert";

    // ---- the stage's answers ----

    /// <summary>A pooled weapon (also the ground marker), under the root of the stage's hierarchy; none when the pool has none.</summary>
    public static SceneObject? GetStageWeapon(string name) => QVStageRequests.GetStageWeapon(QVAppServices.CurrentOrNone, name);

    public static SceneObject? GetStageWeapon(QVUnitBattle caster, string name) => QVStageRequests.GetStageWeapon(ServicesOf(caster), name);

    /// <summary>A pooled effect, switched off and on again so it plays from its start; none when the pool has none.</summary>
    public static SceneObject? GetStageEffect(string name) => QVStageRequests.GetStageEffect(QVAppServices.CurrentOrNone, name);

    public static SceneObject? GetStageEffect(QVUnitBattle caster, string name) => QVStageRequests.GetStageEffect(ServicesOf(caster), name);

    /// <summary>The level monsters summon their illusions and golems at (the stage's monster level offset is added).</summary>
    public const int SummonLevel = 1;

    /// <summary>A new fighting unit of the type (its level raised by the stage's monster level offset); none when none can be made.</summary>
    public static QVUnitPresentor? GetMonster(UnitType type, int level) => GetMonster(QVAppServices.CurrentOrNone, type, level);

    public static QVUnitPresentor? GetMonster(QVAppServices? services, UnitType type, int level)
    {
        if (QVStageRequests.RunningStage(services) is not { } stage)
            return null;
        try
        {
            // Kept in the table's own boxes, as the waves' spawns do: a spawn boxes neither number.
            var table = stage.Table();
            table!.Put("type", type);
            table!.Put("lv", level);
            return stage.Ask<QVBE_Stage_CreateBattleUnit, QVUnitPresentor>(table, "action");
        }
        catch (QVStageCommandException e)
        {
            services!.Log.Error($"{nameof(GetMonster)}: {e.Message}");
            return null;
        }
    }

    /// <summary>The index of the unit's named attack; −1 when it has none of that name.</summary>
    public static int GetIDXFromName(QVUnitBattle unit, string? name) =>
        name is not null && unit.m_AttackManager is { } attacks ? attacks.getIDXFromName(name) : -1;

    /// <summary>
    /// Puts an attack area carrying <paramref name="record"/> on an object: the record gets a new damage id (so every
    /// unit can be hit once more); a hidden area (one resting on the object, or a new one), sized and named from the record, goes under the object at local
    /// (0, 0) without rotation; its command hits units of another camp than the record's; each hit unit takes the record
    /// and, when the hit was taken, goes to <paramref name="onHit"/>; the area shows for the record's display time of
    /// stage time.
    /// </summary>
    public static QVUnitCollision SetColliderToObj(Transform transform, QVUnitAttackInfo record, Action<QVUnitBattle>? onHit)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(record);
        var world = transform.Owner.World;
        record.UpdateAID(ServicesOf(world)?.DamageIds);
        var area = QVUnitCollision.getCollisionOn(transform, record);
        area.ShowAttack(record, onHit, ATTACK_FLAGS, world.Layers, record.m_DurationCollider);
        return area;
    }

    /// <summary>
    /// An area of a skill's own, sized from the record under <paramref name="parent"/> at local (0, 0), hidden: the one
    /// resting on the skill's pooled object from its last use, or a new one. Shown with <see cref="ShowSkillArea"/> it
    /// has no time limit until it is disposed, and then rests there for the next use.
    /// </summary>
    public static QVUnitCollision SkillArea(Transform parent, QVUnitAttackInfo record)
    {
        var area = QVUnitCollision.getCollisionOn(parent, record);
        area.MakeRoomForCrowd();
        return area;
    }

    /// <summary>
    /// Shows a skill's area with no time limit; its command (the area's own, armed anew) takes the caster's current camp
    /// and hands every unit it meets to <paramref name="handler"/>.
    /// </summary>
    public static QVUnitCollision ShowSkillArea(QVUnitBattle caster, QVUnitCollision area, Action<QVUnitBattle> handler)
    {
        area.ShowFor(caster, ATTACK_FLAGS, handler, -1f);
        return area;
    }

    public static Vector2 RadianToVector2(float radian) => new(MathF.Cos(radian), MathF.Sin(radian));

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * 0.017453292f);

    // ---- shared steps ----

    internal static QVAppServices? ServicesOf(QVUnitBattle unit) => unit.IsAttached ? ServicesOf(unit.World) : null;

    internal static QVAppServices? ServicesOf(World world) => world.Services as QVAppServices;

    /// <summary>The caster's attack at the index (a copy when asked), or none with a warning.</summary>
    internal static QVUnitAttackInfo? Record(QVUnitBattle caster, int index, bool copy, string spawner)
    {
        if (caster.m_AttackManager?.getAttackInfo(index, copy) is { } record)
            return record;
        Warn(caster, $"{spawner}: {caster.Owner.Name} has no attack {index}");
        return null;
    }

    internal static QVUnitAttackInfo? Record(QVUnitBattle caster, string? name, bool copy, string spawner) =>
        Record(caster, GetIDXFromName(caster, name), copy, spawner) is { } record ? record : null;

    internal static void Warn(QVUnitBattle caster, string message)
    {
        if (caster.IsAttached)
            caster.World.Log.Warning(message);
    }

    /// <summary>The component a spawned object must carry; without it the object goes straight back to its pool.</summary>
    internal static T? Part<T>(SceneObject obj, QVUnitBattle caster, string spawner) where T : class
    {
        if (obj.GetComponent<T>() is { } part)
            return part;
        Warn(caster, $"{spawner}: \"{obj.Name}\" carries no {typeof(T).Name}");
        obj.SetActive(true);
        obj.SendMessage(system.block.QVEffectDespawnManager.ReturnMessage);
        return null;
    }

    /// <summary>The root of the caster's hierarchy (the stage's), or of <paramref name="fallback"/>'s once the caster is gone.</summary>
    internal static Transform? RootOf(QVUnitBattle caster, Transform fallback)
    {
        var from = caster.IsAttached && !caster.Owner.IsDestroyed ? caster.Transform : fallback;
        var root = from.Root;
        return root == fallback ? null : root;
    }

    /// <summary>Puts a pooled object under the caster's root, keeping where it is in the world.</summary>
    internal static void UnderCasterRoot(SceneObject obj, QVUnitBattle caster) =>
        obj.Transform.SetParent(RootOf(caster, obj.Transform), keepWorld: true);

    internal static Vector3 At(Vector3 p, float dx, float dy) => new(p.X + dx, p.Y + dy, p.Z);

    /// <summary>Places an effect taken from the pool under the caster's root at a point and shows it.</summary>
    internal static SceneObject? ShowEffect(QVUnitBattle caster, string? name, Vector3 at, Transform fallback)
    {
        if (string.IsNullOrEmpty(name) || QVStageRequests.GetStageEffect(ServicesOf(fallback.Owner.World), name) is not { } effect)
            return null;
        effect.Transform.SetParent(RootOf(caster, fallback), keepWorld: true);
        effect.Transform.Position = at;
        effect.SetActive(true);
        return effect;
    }

    /// <summary>
    /// A blast's area made while the stage is built, resting hidden on <paramref name="root"/> (the root the stage's
    /// units stand under, where a bomb's burst puts its area) with the relay that hands it back once its blast is over
    /// (<see cref="DisposeOnDisable"/>): a burst there takes it and makes nothing.
    /// </summary>
    internal static void BlastAreaAhead(Transform root)
    {
        var area = QVUnitCollision.RestAheadOn(root);
        area.Owner.AddComponent(new QVEventActiveDispatcher()).MakeAhead();
    }

    /// <summary>An area on a scene object goes with that object: once the object is switched off it is handed back.</summary>
    internal static void DisposeOnDisable(SceneObject holder, QVUnitCollision area)
    {
        var relay = holder.GetComponent<QVEventActiveDispatcher>() ?? holder.AddComponent(new QVEventActiveDispatcher());
        relay.m_OnDisable = relay.DisposingOnDisable(area);
    }

    internal static void Play(QVUnitBattle caster, string sound, bool loop = false) => QVStageSound.Play(ServicesOf(caster), sound, loop);
}
