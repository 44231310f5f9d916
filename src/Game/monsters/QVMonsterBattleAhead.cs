using Engine.Core;
using Engine.Physics;
using QV.stage.physics;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// What one monster's battle object is made of, made while the stage is built so its spawn makes none of it: the root
/// object and its children (not in the world until the spawn puts them in), its body and circle, and the kind's
/// monster class with its model, ground probe, attack manager and room for its unit components. Nothing here draws a random number, takes an id or reaches the
/// physics world until the spawn; each set is used once, by one monster.
/// </summary>
public sealed class QVMonsterBattleAhead
{
    // The root's children as the template has them (facing, hurt box, radar, HP bar point) and one more: a fallen
    // monster's radar that takes the radar's place stands beside it until the frame's end takes the place away. Its
    // components: body, circle, monster class, status manager, with room for the timed statuses a crowd's hits start
    // on it at once (a bleeding, a burn, ...), each a component of the root.
    private const int RootChildren = 5;
    private const int RootComponents = 4 + TimedStatusRoom;
    private const int TimedStatusRoom = 4;
    // A list's first room, as its first entry would make it.
    private const int ListRoom = 4;
    // The unit's own components: ground probe, time-scaled body, state machine, attack manager.
    private const int UnitComponents = 4;

    private QVMonsterBattleAhead(QVMonsterBattleTemplates.Entry entry, SceneObject root, QVUnitBattleMonster unit)
    {
        Entry = entry;
        Root = root;
        Unit = unit;
    }

    public QVMonsterBattleTemplates.Entry Entry { get; }

    public SceneObject Root { get; }

    public RigidBody Body { get; } = QVMonsterBattleTemplates.NewBody();

    public CircleCollider Circle { get; private init; } = null!;

    public QVUnitBattleMonster Unit { get; }

    // The root's children as the template makes them, for a root that no fallen monster's parts come to (they are left
    // unused when some do): the facing, its attack container, the hurt box with its collider and unit hit box, the
    // radar's object and the HP bar's point. Out of the world until the build puts each in where it makes one.
    public SceneObject Direction { get; private init; } = null!;
    public SceneObject Attacks { get; private init; } = null!;
    public SceneObject Hurt { get; private init; } = null!;
    public BoxCollider HurtBox { get; private init; } = null!;
    public QVUnitHitBox HitBox { get; } = new();
    public SceneObject Radar { get; private init; } = null!;
    public SceneObject Gauge { get; private init; } = null!;

    /// <summary>
    /// A set for a monster of the entry's kind, its root made for the world's active scene, its unit's ground probe and
    /// its attack manager (for <paramref name="attacks"/>, its areas from <paramref name="rest"/>) with it.
    /// </summary>
    public static QVMonsterBattleAhead Make(World world, QVMonsterBattleTemplates.Entry entry, IReadOnlyList<QV.stage.data.QVUnitAttackInfo> attacks,
        IQVAttackAreaRest? rest)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entry);
        var unit = entry.Make();
        unit.ReserveComponents(UnitComponents);
        if (unit is QVUnitBattleRadarMonster radarMonster)
            radarMonster.MakeModelAhead();
        var made = new QVMonsterBattleAhead(entry, world.MakeObjectAhead(entry.Name, RootComponents, RootChildren), unit)
        {
            Circle = QVMonsterBattleTemplates.NewCircle(entry),
            Direction = world.MakeObjectAhead("direction", childRoom: ListRoom),
            // Its attack areas come under it.
            Attacks = world.MakeObjectAhead("attack", childRoom: ListRoom),
            Hurt = world.MakeObjectAhead("hitbox", componentRoom: ListRoom),
            HurtBox = QVMonsterBattleTemplates.HurtBoxOf(entry),
            Radar = world.MakeObjectAhead("radar", componentRoom: ListRoom),
            Gauge = world.MakeObjectAhead("hp_gauge"),
        };
        unit.RadarAhead = new QVUnitCollision();
        unit.RadarAhead.MakeRadarAhead();
        unit.MakePartsAhead(made.Root.Transform, made.Circle.Radius, world.Layers.IndexOf(StagePhysicsLayers.Ground), attacks, rest);
        return made;
    }

    /// <summary>Whether the spawn can use it now: its root is still out of the world and made for the active scene.</summary>
    public bool Fits(World world) => ReferenceEquals(Root.Scene, world.ActiveScene) && Root.Scene.IsLive && !Root.IsDestroyed;
}
