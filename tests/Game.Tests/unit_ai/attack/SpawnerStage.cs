using System.Numerics;
using Engine.Core;
using Game.Tests.stage;
using Game.Tests.units;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.unit_ai.attack;

/// <summary>
/// A running stage (the fixture stage document) for the spawners: its pools, a hero-side caster with the attacks the
/// spawners use and monsters to hit, built as the unit factory does under the stage's container. World gravity is the
/// throw formula's (50 units per second squared), so a thrown weapon lands where it was aimed.
/// </summary>
public sealed class SpawnerStage : IDisposable
{
    public const float Gravity = 50f;

    // Records of the caster: 10 damage for what flies, 20 for what bursts.
    public const string Shot = """{ "_AtkID": "shot", "_Desc": "shot", "_DamageValue": 10, "_ColliderSize": { "x": 0.6, "y": 0.6 } }""";
    public const string Blast = """{ "_AtkID": "blast", "_Desc": "blast", "_DamageValue": 20, "_ColliderSize": { "x": 2.0, "y": 2.0 }, "_ColliderViewTime": 0.3 }""";
    public const string Pulse = """{ "_AtkID": "pulse", "_Desc": "pulse", "_DamageValue": 10, "_ColliderSize": { "x": 1.0, "y": 2.0 }, "_ColliderViewTime": 1.0 }""";
    public const string Grab = """{ "_AtkID": "grab", "_Desc": "grab", "_DamageValue": 10, "_ColliderSize": { "x": 1.6, "y": 2.0 }, "_ColliderPos": { "x": 1.0, "y": 0.0 }, "_ColliderViewTime": 0.3 }""";
    public const string Skill = """{ "_AtkID": "skill", "_Desc": "skill", "_DamageValue": 10, "_ColliderSize": { "x": 1.0, "y": 1.0 } }""";
    public const string LevelUp = """{ "_AtkID": "p_g_atk_lvup", "_Desc": "lvup", "_DamageValue": 10, "_ColliderSize": { "x": 6.0, "y": 3.0 }, "_ColliderViewTime": 0.3 }""";

    public SpawnerStage()
    {
        QVAppPPrefsManager.SetDefualtOption();
        Stage = Host.Open();
        Host.Step();
        World.Physics.Settings.Gravity = new Vector2(0f, -Gravity);
    }

    public StageHost Host { get; } = new();

    public QVGAStageManager Stage { get; }

    public World World => Host.Host.World;

    public QVAppServices Services => Host.Services;

    public QVStageResourcePools Pools => Host.Resources.Pools!;

    public IEnumerable<string> Errors => Host.Errors;

    public TestHero Caster(float x = 0f, int facing = 1)
    {
        var stat = BattleStage.HeroStat();
        foreach (var record in new[] { Shot, Blast, Pulse, Grab, Skill, LevelUp })
            stat.atkList.Add(BattleStage.Attack(record));
        var hero = BattleStage.Build(World, Stage.m_StageContainer, new TestHero(), stat, x, new QVStatusManager_User());
        hero.m_Dir = facing;
        return hero;
    }

    public TestMonster Monster(float x) =>
        BattleStage.Build(World, Stage.m_StageContainer, new TestMonster(), BattleStage.MonsterStat(), x, new QVStatusManager_Monster());

    public static int Index(QVUnitBattle unit, string attack) => unit.m_AttackManager!.getIDXFromName(attack);

    public static QVUnitAttackInfo Record(QVUnitBattle unit, string attack) => unit.m_AttackManager!.getAttackInfo(attack, clone: true)!;

    /// <summary>Objects of a pool that are out (handed out and not back).</summary>
    public int Out(string path) => Pools.Made(path) - Pools.Resting(path);

    /// <summary>The pools of attacks and effects; the units' shadows stay out while their units live.</summary>
    public IEnumerable<string> AttackPaths => Pools.Paths.Where(p => !p.StartsWith("Prefab/89_shadow/", StringComparison.Ordinal));

    /// <summary>Every pooled attack object is back in its pool.</summary>
    public IEnumerable<string> StillOut => AttackPaths.Where(p => Out(p) > 0);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
