/*
 * Places one test area over a monster, one over a hero and one over a hit box with no unit, then
 * checks the damage after three physics steps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.units;
using QV.pvp.core;
using QV.stage.physics;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.pvp;

public sealed class PvPTestColliderTests
{
    private const string Graph = """{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall" }, "data": [] }""";

    [Fact]
    public void The_test_area_hurts_units_of_either_camp_and_ignores_what_has_no_unit()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f, BattleStage.MonsterStat(hp: 1000f));
        var hero = stage.Hero(10f);
        // Both units get a state graph with no states in its data, enough to give them a state
        // manager without real behaviour data.
        monster.m_FSMJsonManager = new QVUnitJSonFSM(Graph, monster, "FSM_Test");
        hero.m_FSMJsonManager = new QVUnitJSonFSM(Graph, hero, "FSM_Test");
        var bare = stage.World.CreateObject("bare hit box");
        bare.Transform.Position = new Vector3(20f, 1f, 0f);
        bare.SetLayer(StagePhysicsLayers.MonsterHit);
        bare.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), IsTrigger = true });
        bare.AddComponent(new QVUnitHitBox());

        // The targets stand 10 apart and each area is 2 wide, so an area reaches one target only.
        foreach (var x in new[] { 0f, 10f, 20f })
            Area(stage.World, x);
        stage.Step(3);

        // From 1000 to 900 is a single hit of 100, although the area overlaps the monster for
        // three steps.
        Assert.Equal(900f, monster.HP);
        Assert.Equal(900f, hero.HP);
    }

    private static void Area(World world, float x)
    {
        var area = world.CreateObject("test area");
        area.Transform.Position = new Vector3(x, 1f, 0f);
        area.SetLayer(StagePhysicsLayers.AllTrigger);
        area.AddComponent(new BoxCollider { Size = new Vector2(2f, 2f), IsTrigger = true });
        area.AddComponent(new QVPVPTestCollider());
    }
}
