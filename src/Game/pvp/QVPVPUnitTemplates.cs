using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.physics;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace QV.pvp.core;

/// <summary>
/// The battle objects of a two-player match: the local hero fights with the hero's body around its own unit class;
/// the other player's copy has no body at all (its view carries it), only a facing child with its attack container
/// and a hurt box, which its monster model puts on the monsters' hit layer.
/// </summary>
public static class QVPVPUnitTemplates
{
    public const string LocalPath = QVUnitViewTemplates.Folder + "/999_ETC/[battle]User_PVP";
    public const string RemotePath = QVUnitViewTemplates.Folder + "/999_ETC/[battle]User_PVP_Remote";

    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var world = services.World;
        if (!services.Templates.Contains(LocalPath))
            services.Templates.Register(LocalPath, () => QVUnitBattleUserTemplate.Build(world, "[battle]User_PVP", new QVUnitBattleUserPVP_FSM()));
        if (!services.Templates.Contains(RemotePath))
            services.Templates.Register(RemotePath, () => BuildRemote(world));
    }

    public static SceneObject BuildRemote(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Layers.IndexOf(StagePhysicsLayers.MonsterHit) < 0)
            StagePhysicsLayers.Apply(world);
        var root = world.CreateObject("[battle]User_PVP_Remote");
        root.SetActive(false);
        var direction = world.CreateObject("direction", root.Transform);
        var attacks = world.CreateObject("attack", direction.Transform);
        var hurt = world.CreateObject("hitbox", root.Transform);
        var size = QVUnitBattleUserTemplate.HurtBoxSize;
        hurt.AddComponent(new BoxCollider { Size = size, Offset = new Vector2(0f, size.Y * 0.5f), IsTrigger = true });
        var hitBox = hurt.AddComponent(new QVUnitHitBox());
        root.AddComponent(new QVUnitBattleUserPVP_Remote
        {
            m_TargetDirection = direction.Transform,
            m_AttackContainer = attacks.Transform,
            m_HitBox = hitBox,
        });
        return root;
    }
}
