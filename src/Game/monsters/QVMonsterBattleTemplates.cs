using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.data;
using QV.stage.physics;
using QV.stage.unit.view;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The battle object of each monster kind that has a class: a rigid body standing on a circle at its feet, a facing
/// child holding the attack container, a hurt box the size of the kind, the radar object its search shows, the point
/// its HP bar follows, and the kind's monster class. The unit factory instantiates it and pairs it with a view.
/// </summary>
public static class QVMonsterBattleTemplates
{
    /// <summary>The same body as the hero's, so knock-backs and jumps of the documents mean the same on both sides.</summary>
    public const float GravityScale = 3.6f;

    /// <summary>One kind's battle object; <paramref name="HeroSide"/> puts its body on the hero's layer (the hero's golem).</summary>
    /// <param name="Flyer">The root is the body's centre (a flyer hovers by it): the hurt box and the circle sit around
    /// the root instead of above it.</param>
    public sealed record Entry(UnitType Type, string Path, Func<QVUnitBattleMonster> Make, Vector2 HurtBox, float Radius, bool Flyer = false, bool HeroSide = false)
    {
        /// <summary>The root's name: the path's last part.</summary>
        public string Name { get; } = Path[(Path.LastIndexOf('/') + 1)..];
    }

    public static IReadOnlyList<Entry> All { get; } =
    [
        Goblin(UnitType.Monster_Goblin_N, "000_Monster_Goblin/[battle]Monster_Goblin_N", () => new QVUnitBattleGobiln_N(), new(0.7f, 1.1f)),
        Goblin(UnitType.Monster_Goblin_G0, "000_Monster_Goblin/[battle]Monster_Goblin_G0", () => new QVUnitBattleGobiln_G0(), new(0.75f, 1.2f)),
        Goblin(UnitType.Monster_Goblin_G2, "000_Monster_Goblin/[battle]Monster_Goblin_G2_FSM", () => new QVUnitBattleGobiln_G2_fsm(), new(0.9f, 1.45f)),
        Goblin(UnitType.Monster_Goblin_Bomb_N0, "001_Monster_Goblin_B/[battle]Monster_Goblin_B_N_0", () => new QVUnitBattleGobiln_Bomb_N0(), new(0.7f, 1.1f)),
        Goblin(UnitType.Monster_Goblin_Bomb_N1, "001_Monster_Goblin_B/[battle]Monster_Goblin_B_N_1", () => new QVUnitBattleGobiln_Bomb_N1(), new(0.7f, 1.1f)),
        Goblin(UnitType.Monster_Goblin_Bomb_G, "001_Monster_Goblin_B/[battle]Monster_Goblin_B_G1_FSM", () => new QVUnitBattleGobiln_Bomb_G_FSM(), new(0.9f, 1.45f)),
        new(UnitType.Monster_BattlePig_N, Path("002_Monster_BattlePig/[battle]Monster_BattlePig_N_0"), () => new QVUnitBattleBattlePig_N0(), new(1.4f, 1.0f), 0.45f),
        new(UnitType.Monster_BattlePig_G0, Path("002_Monster_BattlePig/[battle]Monster_BattlePig_G_0"), () => new QVUnitBattleBattlePig_G0_FSM(), new(2.0f, 1.4f), 0.55f),
        new(UnitType.Monster_Dark_Elf_N0, Path("003_Monster_DarkElf/[battle]Monster_DarkElf_N0"), () => new QVUnitBattleDarkElf_N0(), new(0.65f, 1.5f), 0.3f),
        new(UnitType.Monster_Dark_Elf_N1, Path("003_Monster_DarkElf/[battle]Monster_DarkElf_N1"), () => new QVUnitBattleDarkElf_N1(), new(0.65f, 1.5f), 0.3f),
        new(UnitType.Monster_Dark_Elf_G0, Path("003_Monster_DarkElf/[battle]Monster_DarkElf_G0_Mesh"), () => new QVUnitBattleDarkElf_G0_Mesh(), new(0.8f, 2.0f), 0.35f),
        new(UnitType.Illusion_Dark_Elf_G0, Path("003_Monster_DarkElf/[battle]Monster_DarkElf_G_I"), () => new QVUnitBattleDarkElf_G_Illusion(), new(0.8f, 2.0f), 0.35f),
        new(UnitType.Monster_Gargoyle_N, Path("004_Monster_Gargoyle/[battle]Monster_Gargoyle_N0"), () => new QVUnitBattleGargoyle_N0(), new(1.1f, 1.0f), 0.4f, Flyer: true),
        new(UnitType.Monster_Gargoyle_G0, Path("004_Monster_Gargoyle/[battle]Monster_Gargoyle_G0"), () => new QVUnitBattleGargoyle_G_FSM(), new(1.5f, 1.4f), 0.5f, Flyer: true),
        Mage(UnitType.Monster_Mage_N0, "[battle]Monster_OrcMage_N0", () => new QVUnitBattleOrcMage_N0(), 1.6f),
        Mage(UnitType.Monster_Mage_N1, "[battle]Monster_OrcMage_N1", () => new QVUnitBattleOrcMage_N1(), 1.6f),
        Mage(UnitType.Monster_Mage_G0, "[battle]Monster_OrcMage_G0", () => new QVUnitBattleOrcMage_G0(), 1.7f),
        Mage(UnitType.Monster_Mage_G1, "[battle]Monster_OrcMage_G1", () => new QVUnitBattleOrcMage_G1_FSM(), 2.1f),
        Mage(UnitType.Monster_Mage_G2, "[battle]Monster_OrcMage_G2", () => new QVUnitBattleOrcMage_G2_FSM(), 2.15f),
        Mage(UnitType.Illusion_Mage_G2, "[battle]Monster_OrcMage_G2_I", () => new QVUnitBattleOrcMage_G2_Illusion(), 2.15f),
        new(UnitType.Monster_Golem, Path("999_ETC/[battle]Monster_Golem"), () => new QVUnitBattleGolem_FSM(), new(1.5f, 2.4f), 0.7f),
        new(UnitType.User_Golem, Path("999_ETC/[battle]User_Golem"), () => new QVUnitBattleGolem_User_FSM(), new(1.5f, 2.4f), 0.7f, HeroSide: true),
        new(UnitType.Monster_Orc_Knight, Path("006_Monster_OrcKnight/[battle]Monster_OrcKnight_1"), () => new QVUnitBattleOrcKnight_1_FSM(), new(1.0f, 2.1f), 0.5f),
        new(UnitType.Monster_Orc_Knight_M, Path("006_Monster_OrcKnight/[battle]Monster_OrcKnight_M"), () => new QVUnitBattleOrcKnight_M_FSM(), new(1.1f, 2.3f), 0.55f),
        new(UnitType.Monster_Orc_Knight_Blood, Path("006_Monster_OrcKnight/[battle]Monster_OrcKnight_Blood"), () => new QVUnitBattleOrcKnight_2_FSM(), new(1.05f, 2.2f), 0.5f),
        new(UnitType.Monster_Oger, Path("999_ETC/[battle]Monster_Ogre"), () => new QVUnitBattleOger_FSM(), new(1.6f, 3.0f), 0.7f),
    ];

    public static Entry? Find(UnitType type) => All.FirstOrDefault(e => e.Type == type);

    private static readonly Dictionary<string, Entry> s_byPath = All.ToDictionary(e => e.Path, StringComparer.Ordinal);

    /// <summary>The kind whose battle object is made at <paramref name="path"/>; none for another path.</summary>
    public static Entry? OfPath(string path) => s_byPath.GetValueOrDefault(path);

    /// <summary>Registers every template not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var entry in All)
            if (!services.Templates.Contains(entry.Path))
                services.Templates.Register(entry.Path, new Maker(services.World, entry).Build);
    }

    /// <summary>Whether the template registered for the entry's path is this kind's own for that world (not one put in its place).</summary>
    public static bool IsRegistered(Engine.Content.TemplateRegistry<SceneObject> templates, World world, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(templates);
        return templates.FactoryOf(entry.Path)?.Target is Maker maker && ReferenceEquals(maker.World, world) && ReferenceEquals(maker.Entry, entry);
    }

    // The registered template of one kind in one world.
    private sealed record Maker(World World, Entry Entry)
    {
        public SceneObject Build() => QVMonsterBattleTemplates.Build(World, Entry);
    }

    public static SceneObject Build(World world, Entry entry) => Build(world, entry, null);

    /// <summary>
    /// The kind's battle object; with <paramref name="parts"/> (a fallen monster's, of the same kind) the new root takes
    /// them, made over as new, in place of new ones: the object then stands exactly as a new one.
    /// </summary>
    public static SceneObject Build(World world, Entry entry, QVMonsterBattleParts? parts) => Build(world, entry, parts, null);

    /// <summary>
    /// As <see cref="Build(World, Entry, QVMonsterBattleParts?)"/>, with the objects and components of
    /// <paramref name="ahead"/> (made for this kind while the stage was built) in place of new ones: the root, and the
    /// children where no served part stands in for them, join the world now, as new ones would be made now, so the
    /// object stands and plays exactly as a new one.
    /// </summary>
    public static SceneObject Build(World world, Entry entry, QVMonsterBattleParts? parts, QVMonsterBattleAhead? ahead)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entry);
        if (ahead is not null && !ReferenceEquals(ahead.Entry, entry))
            throw new ArgumentException($"the parts made ahead are a {ahead.Entry.Type}'s, not a {entry.Type}'s", nameof(ahead));
        if (world.Layers.IndexOf(StagePhysicsLayers.MonsterHit) < 0)
            StagePhysicsLayers.Apply(world);
        var root = ahead is null ? world.CreateObject(entry.Name) : world.CreateObject(ahead.Root);
        root.SetActive(false);
        root.SetLayer(entry.HeroSide ? StagePhysicsLayers.UserHit : StagePhysicsLayers.MonsterHit);
        root.AddComponent(ahead?.Body ?? NewBody());
        root.AddComponent(ahead?.Circle ?? NewCircle(entry));
        Transform direction, attacks, gauge;
        QVUnitHitBox hitBox;
        SceneObject radar;
        if (parts is { } given)
        {
            given.MakeOver(entry, root.Transform);
            (direction, attacks, hitBox, gauge) = (given.Direction, given.Attacks, given.HitBox, given.Gauge);
            if (given.Radar is { } served)
            {
                served.TakePlace("radar", root.Transform, QVMonsterBattleParts.RadarPlace);
                radar = served.Owner;
            }
            else
            {
                radar = Child(world, "radar", root.Transform, ahead?.Radar);
                radar.Transform.SiblingIndex = QVMonsterBattleParts.RadarPlace;
            }
        }
        else
        {
            direction = Child(world, "direction", root.Transform, ahead?.Direction).Transform;
            attacks = Child(world, "attack", direction, ahead?.Attacks).Transform;
            var hurt = Child(world, "hitbox", root.Transform, ahead?.Hurt);
            hurt.AddComponent(ahead?.HurtBox ?? HurtBoxOf(entry));
            hitBox = hurt.AddComponent(ahead?.HitBox ?? new QVUnitHitBox());
            radar = Child(world, "radar", root.Transform, ahead?.Radar);
            gauge = Child(world, "hp_gauge", root.Transform, ahead?.Gauge).Transform;
            gauge.LocalPosition = GaugePlaceOf(entry);
        }
        var unit = ahead?.Unit ?? entry.Make();
        unit.m_TargetDirection = direction;
        unit.m_AttackContainer = attacks;
        unit.m_HitBox = hitBox;
        unit.m_BattleRaderTarget = radar;
        unit.m_HpGaugeTarget = gauge;
        unit.m_IsCountable = true;
        unit.m_BuiltFrom = entry;
        root.AddComponent(unit);
        return root;
    }

    // A new child of the root's, or the one made ahead for it, put in the world now.
    private static SceneObject Child(World world, string name, Transform parent, SceneObject? ahead) =>
        ahead is null ? world.CreateObject(name, parent) : world.CreateObject(ahead, parent);

    /// <summary>The root's body: the hero's weight and gravity, never turning.</summary>
    internal static RigidBody NewBody() => new() { Mass = 1f, GravityScale = GravityScale, FreezeRotation = true };

    /// <summary>The circle the kind stands on (a flyer's round its root).</summary>
    internal static CircleCollider NewCircle(Entry entry) => new() { Radius = entry.Radius, Offset = new Vector2(0f, entry.Flyer ? 0f : entry.Radius) };

    /// <summary>The kind's hurt box as the template makes it.</summary>
    internal static BoxCollider HurtBoxOf(Entry entry) => new() { Size = entry.HurtBox, Offset = HurtBoxOffsetOf(entry), IsTrigger = true };

    internal static Vector2 HurtBoxOffsetOf(Entry entry) => new(0f, entry.Flyer ? 0f : entry.HurtBox.Y * 0.5f);

    /// <summary>Where the HP bar's point sits on the kind's root.</summary>
    internal static Vector3 GaugePlaceOf(Entry entry) =>
        new(0f, (entry.Flyer ? entry.HurtBox.Y * 0.5f : entry.HurtBox.Y) + 0.35f, 0f);

    private static Entry Goblin(UnitType type, string path, Func<QVUnitBattleMonster> make, Vector2 hurtBox) =>
        new(type, Path(path), make, hurtBox, 0.35f);

    private static Entry Mage(UnitType type, string name, Func<QVUnitBattleMonster> make, float height) =>
        new(type, Path("005_Monster_OrcMage/" + name), make, new(0.8f, height), 0.38f);

    private static string Path(string relative) => QVUnitViewTemplates.Folder + "/" + relative;
}
