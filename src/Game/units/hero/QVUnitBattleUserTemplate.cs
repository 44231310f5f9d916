using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.physics;
using QV.stage.unit.view;

namespace QV.stage.unit.battle;

/// <summary>
/// The battle object of the hero (and of the rival, who fights with the same body): a rigid body with a circle at its
/// feet on the hero's hit layer, a facing child holding the attack container, a hurt box, and the hero's battle unit.
/// The unit factory instantiates it and pairs it with a view.
/// </summary>
public static class QVUnitBattleUserTemplate
{
    public const string Path = QVUnitViewTemplates.Folder + "/999_ETC/[battle]User";

    /// <summary>Body radius; the circle stands on the unit's origin, so a unit on the floor has its feet at height 1.</summary>
    public const float BodyRadius = 0.4f;

    /// <summary>Gravity scale of the hero's body: with the jump value of the hero's document (800) a jump rises about 2.5 units.</summary>
    public const float GravityScale = 3.6f;

    public static readonly Vector2 HurtBoxSize = new(0.9f, 1.5f);

    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!services.Templates.Contains(Path))
            services.Templates.Register(Path, () => Build(services.World));
    }

    public static SceneObject Build(World world) => Build(world, "[battle]User", new QVUnitBattleUser_FSM());

    /// <summary>The same body around another hero unit (the two-player hero fights with it).</summary>
    public static SceneObject Build(World world, string name, QVUnitBattleUser_FSM unit)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(unit);
        if (world.Layers.IndexOf(StagePhysicsLayers.UserHit) < 0)
            StagePhysicsLayers.Apply(world);
        var root = world.CreateObject(name);
        root.SetActive(false);
        root.SetLayer(StagePhysicsLayers.UserHit);
        root.AddComponent(new RigidBody { Mass = 1f, GravityScale = GravityScale, FreezeRotation = true });
        root.AddComponent(new CircleCollider { Radius = BodyRadius, Offset = new Vector2(0f, BodyRadius) });
        var direction = world.CreateObject("direction", root.Transform);
        var attacks = world.CreateObject("attack", direction.Transform);
        var hurt = world.CreateObject("hitbox", root.Transform);
        hurt.AddComponent(new BoxCollider { Size = HurtBoxSize, Offset = new Vector2(0f, HurtBoxSize.Y * 0.5f), IsTrigger = true });
        var hitBox = hurt.AddComponent(new QVUnitHitBox());
        unit.m_TargetDirection = direction.Transform;
        unit.m_AttackContainer = attacks.Transform;
        unit.m_HitBox = hitBox;
        root.AddComponent(unit);
        return root;
    }
}
