using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.stage;

/// <summary>
/// Battle templates for every unit kind the stage's factory builds, until the real units exist: a body with its
/// collider, facing child, attack container, hurt box and (for monsters) an HP gauge point, carrying a fixture hero
/// for the hero-side kinds and a fixture monster for the others. Registered only where no template is there yet.
/// </summary>
public static class StageUnits
{
    /// <summary>A unit document with no states, the named parts and the stat figures tests count on.</summary>
    public const string Document = """
        {
          "Param": { "StartNode": "Idle", "DeadNode": "Dead" },
          "data": [],
          "Unit_Stat": { "Move_Speed": 2.0, "Anim_Speed": 1.0, "hp": 100.0, "lvHp": 10.0, "atk": 10.0, "lvAtk": 1.0, "sp": 50.0, "lvSp": 0.0 },
          "AttackInfo": [ { "_AtkID": "swing", "_DamageValue": 5.0, "_Status_Poison": true, "_Status_Stun": false } ],
          "CoolTimeInfo": [ { "_CoolTimeID": "swing", "_CoolTimeValue": 2.5 } ]
        }
        """;

    public static void Register(QVAppServices services)
    {
        for (var type = UnitType.User_Hero; type <= UnitType.Illusion_Mage_G2; type++)
        {
            var path = QVStageBlockResourceManager.getBattlePathFromUType(type)!;
            var hero = type <= UnitType.User_Rival;
            if (!services.Templates.Contains(path))
                services.Templates.Register(path, () => Build(services.World, hero ? new FixtureStageHero() : new FixtureStageMonster()));
        }
    }

    private static SceneObject Build(World world, QVUnitBattle unit)
    {
        var root = world.CreateObject("[battle]" + unit.GetType().Name);
        root.AddComponent(new RigidBody { FreezeRotation = true });
        // The pivot is at the feet: standing on the floor (its top at height 1) the unit is at height 1.
        root.AddComponent(new CircleCollider { Radius = 0.4f, Offset = new Vector2(0f, 0.4f) });
        var direction = world.CreateObject("direction", root.Transform);
        var attacks = world.CreateObject("attack", direction.Transform);
        var hurt = world.CreateObject("hitbox", root.Transform);
        hurt.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), Offset = new Vector2(0f, 1f), IsTrigger = true });
        unit.m_HitBox = hurt.AddComponent(new QVUnitHitBox());
        unit.m_TargetDirection = direction.Transform;
        unit.m_AttackContainer = attacks.Transform;
        if (unit is QVUnitBattleMonster monster)
        {
            var point = world.CreateObject("hp point", root.Transform);
            point.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            monster.m_HpGaugeTarget = point.Transform;
        }
        root.AddComponent(unit);
        return root;
    }
}

/// <summary>A hero-side unit of the factory: it stands where it is put and binds to the pad like the hero.</summary>
public sealed class FixtureStageHero : QVUnitBattle, IQVStageHero
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<FixtureStageHero>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    public Transform? ViewTransform => m_View?.Transform;

    public IQVStagePad? m_Pad { get; set; }

    public QVStageHeroData HeroData => m_Model.m_ChracterInfo is PlayableCharacterStat stat
        ? new QVStageHeroData((int)stat.m_Lv, stat.m_Crystal, stat, stat.m_UserItemArr, stat.m_UserSkills, stat.m_TrapItemList)
        : new QVStageHeroData(0, 0, null, null, null, null);

    public float SPMaxValue => m_Model.m_StatManagerSP?.MaxValue ?? 0f;

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelUser();
        base.InitCharInfo(stat);
    }

    public void BindHUD(IQVStagePad pad)
    {
    }

    public void AddUnitSkillDamage(string key, float value) => m_Model.m_UnitSkillDamage.AddValue(key, value);

    public void AddUnitStatusDef(string key, float value) => m_Model.m_UnitStatusDef.AddValue(key, value);

    public void SetAttackDrainHP(float value) => m_Model.m_AttackDrainHPValue = value;

    public void SetAttackDrainSP(float value) => m_Model.m_AttackDrainSPValue = value;

    public void AddCustomData(string name, float value) => m_Model.m_ChracterInfo?.AddCustomData(name, value);

    public void AddStatus(string statusClass, IReadOnlyDictionary<string, object> table)
    {
    }
}

/// <summary>A monster of the factory: it stands where it is put; killed, it is marked dead and leaves the stage at once.</summary>
public sealed class FixtureStageMonster : QVUnitBattleMonster
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<FixtureStageMonster>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    public int Deaths { get; private set; }

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster();
        base.InitCharInfo(stat);
    }

    public override void SetDead()
    {
        Deaths++;
        m_Model.m_IsDead = true;
        OnDespawn();
    }
}
