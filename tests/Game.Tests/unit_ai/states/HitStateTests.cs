/*
 * Strikes a fixture monster and checks how its state machine reacts: the damage, knock-down, stun
 * and death states, how long they hold and what they leave behind in flags, cool-down and guard.
 * Hit deals an attack built from a JSON record, and Striking first brings a monster into its own
 * attack. Durations are mostly checked from both sides, with a wait that ends just short of the
 * limit and then a few frames in which the state must change.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;

namespace Game.Tests.unit_ai.states;

/// <summary>Hits, knock-downs, stuns and deaths of the fixture monster.</summary>
public sealed class HitStateTests
{
    /// <summary>
    /// Equal least and most times fix the reaction at 0.5 s, which the waits of 0.45 s below depend
    /// on.
    /// </summary>
    private const string Blow = """{ "_DamageValue": 20, "_DamageTimeMin": 0.5, "_DamageTimeMax": 0.5 }""";
    private const string KnockDown = """{ "_DamageValue": 20, "_DamageTimeMin": 0.5, "_DamageTimeMax": 0.5, "_DamageIsDown": true }""";
    private const string Lethal = """{ "_DamageValue": 1000, "_DamageTimeMin": 0.5, "_DamageTimeMax": 0.5 }""";

    // The fixture's strike has a 1 s cool-down, ready once that second has passed after the monster is made.
    private const string CoolDown = """[{ "_CoolTimeID": "c_Attack", "_CoolTimeValue": 1.0 }]""";

    // The strike waits no delay in battle idle and is invincible and unpushed while it runs.
    private static readonly string EagerGraph = StateStage.GraphWith(doc =>
    {
        StateStage.Node(doc, "5")["_MinDelayTime"] = 0.0;
        StateStage.Node(doc, "5")["_MaxDelayTime"] = 0.0;
        StateStage.Node(doc, "6")["_IsInvincible"] = true;
    });

    /// <summary>
    /// Builds a fresh record per call, with no attacker unless one is given, and returns what
    /// SetDamage answers: false when the target refuses the hit, as an invincible or dead monster
    /// does.
    /// </summary>
    private static bool Hit(QVUnitBattle target, string record, QVUnitBattle? by = null)
    {
        var hit = BattleStage.Attack(record);
        hit.SetUnitData(by);
        hit.UpdateAID();
        return target.SetDamage(hit);
    }

    private static RecordingView View(StateMonster monster) => (RecordingView)monster.m_View!;

    /// <summary>The monster in its strike, before the strike's own swing.</summary>
    private static StateMonster Striking(StateStage stage, out TestHero hero)
    {
        hero = stage.Hero(1.5f);
        var monster = stage.Monster(graph: EagerGraph, coolTimes: CoolDown);
        // Scripted before the first step, so that the strike starts without events of its own; a
        // test that wants the swing fires "ats" and "ate" itself.
        View(monster).Script("attack");
        Assert.True(stage.StepUntil(monster, "QVBE_Goblin_Attack"));
        Assert.False(monster.m_Model.m_IsDamageForce);
        Assert.True(monster.m_Model.m_IsInvincible);
        return monster;
    }

    [Fact]
    public void A_hit_interrupts_an_attack_without_its_cool_down_and_the_reaction_lasts_the_hit_s_damage_time()
    {
        using var stage = new StateStage();
        var monster = Striking(stage, out _);
        var coolDown = monster.m_Model.m_CoolTimeManagerFSM!.Timers["c_Attack"];
        Assert.True(coolDown.IsReady);
        // An invincible strike refuses the hit; once that flag is gone the hit lands and takes the monster over.
        Assert.False(Hit(monster, Blow));
        monster.m_Model.m_IsInvincible = false;
        Assert.True(Hit(monster, Blow));

        Assert.Equal("QVBE_Monster_Damage", monster.State);
        Assert.Equal("damage", View(monster).Last(0));
        Assert.Equal(480f, monster.HP);
        Assert.Equal(BattleUnitState.Damage, monster.m_Model.m_currentState);
        Assert.True(monster.m_Model.m_IsDamageForce);
        // Still ready: an interrupted attack does not start its cool-down, whereas one that runs
        // to its end does.
        Assert.True(coolDown.IsReady);

        stage.Seconds(0.45);
        Assert.Equal("QVBE_Monster_Damage", monster.State);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 10));
    }

    [Fact]
    public void The_same_attack_finishing_restarts_its_cool_down()
    {
        using var stage = new StateStage();
        var monster = Striking(stage, out var hero);
        var coolDown = monster.m_Model.m_CoolTimeManagerFSM!.Timers["c_Attack"];
        // The two events play the attack to its end. The hero's 990 HP shows that the swing
        // landed, and battle idle comes soon enough for the 1 s cool-down to be seen still
        // running.
        View(monster).Fire("ats");
        View(monster).Fire("ate");
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 20));
        Assert.False(coolDown.IsReady);
        Assert.False(monster.m_Model.m_IsInvincible);
        Assert.Equal(990f, hero.HP);
    }

    [Fact]
    public void A_knock_down_keeps_the_monster_invincible_while_it_lies_and_no_longer_than_the_state_without_an_end_event()
    {
        using var stage = new StateStage();
        var monster = Striking(stage, out _);
        monster.m_Model.m_IsInvincible = false;
        Assert.True(Hit(monster, KnockDown));
        Assert.Equal("down", View(monster).Last(0));
        // The strike's own flag was cleared above, so this one comes from the knock-down, and the
        // next hit is refused because of it.
        Assert.True(monster.m_Model.m_IsInvincible);
        Assert.False(Hit(monster, Blow));
        // The clear scene makes the monster invincible meanwhile: that is not the state's to take back.
        monster.m_Model.m_BlockInvincible = true;

        stage.Seconds(0.45);
        Assert.Equal("QVBE_Monster_Damage", monster.State);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 10));
        // Two flags are kept apart: leaving the state clears _IsInvincible and leaves
        // m_BlockInvincible as it was, so the test clears the second itself before it strikes
        // again.
        Assert.False(monster.m_Model._IsInvincible);
        Assert.True(monster.m_Model.m_BlockInvincible);
        monster.m_Model.m_BlockInvincible = false;
        Assert.True(Hit(monster, Blow));
    }

    [Fact]
    public void A_stun_holds_the_monster_for_the_status_time_then_it_gets_up_inside_its_block_with_its_guard_refilled()
    {
        using var stage = new StateStage();
        var stat = BattleStage.MonsterStat(guard: 60f);
        stat.atkList.Add(BattleStage.Attack(StateStage.Swing));
        // The stat carries a guard of 60 and the swing attack, and the state machine is attached
        // in the callback. The seed 7 keeps its random choices the same from run to run.
        var monster = stage.Battle.Spawn(new StateMonster(), stat, 0f, new QVStatusManager_Monster(), m =>
            m.m_FSMJsonManager = new QV.stage.unit.battle.fsm.QVUnitJSonFSM(StateStage.Graph, m, "FSM_Fixture_Monster", new Random(7)));
        stage.Step(5);
        // Emptying the guard first gives the last check its meaning: Per can be back at 1 only if
        // something refilled it.
        monster.m_Model.m_StatManagerGuard!.AddValue(-60f);

        monster.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(new Dictionary<string, object?> { ["_Time"] = 1.0f });
        Assert.Equal("QVBE_Monster_Stun_Start", monster.State);
        Assert.Equal(BattleUnitState.Stun, monster.m_Model.m_currentState);
        Assert.Equal("stun", View(monster).Last(0));

        stage.Seconds(0.95);
        Assert.Equal("QVBE_Monster_Stun_Start", monster.State);
        Assert.True(stage.StepUntil(monster, "QVBE_Goblin_Idle", 10));
        Assert.Equal(1f, monster.m_Model.m_StatManagerGuard!.Per);
    }

    [Fact]
    public void A_lethal_hit_posts_the_rewards_once_and_the_monster_despawns_a_fifth_of_a_second_later_where_it_fell()
    {
        using var stage = new StateStage();
        var effects = new List<(string Name, SceneObject Effect)>();
        // Answers an effect request by creating an object under the wanted name and passing it to
        // the sender's action. The position check below relies on that call, since the action is
        // what places the effect.
        stage.Bus.Answers["QVBE_Stage_Get_Effect"] = table =>
        {
            var effect = stage.Battle.World.CreateObject((string)table!["effectName"]);
            effects.Add(((string)table["effectName"], effect));
            ((Action<SceneObject>)table["action"])(effect);
        };
        var monster = stage.Monster(3f, graph: EagerGraph);
        stage.Step(5);
        // A slowing status on the monster does not stretch its death.
        monster.m_Model.m_UnitSpeed.AddValue("slow", -0.5f);

        Assert.True(Hit(monster, Lethal));
        Assert.Equal("QVBE_Monster_Dead", monster.State);
        Assert.True(monster.m_Model.m_IsDead);
        Assert.True(monster.m_Model.m_IsInvincible);
        // Death sets the speed back to 1. At the slowed 0.5 a fifth of a second would last 0.4 s,
        // and the effects would still be missing at 0.23 s below.
        Assert.Equal(1f, monster.m_Model.m_UnitSpeed.m_Value);
        var rewards = Assert.Single(stage.Bus.Of("QVBE_Stage_Monster_Dead_Start"));
        Assert.IsType<MonsterStat>(rewards!["_Stat"]);
        Assert.Equal(new Vector2(3f, 1f), rewards["_Position"]);
        Assert.False(Hit(monster, Lethal));

        stage.Seconds(0.18);
        Assert.Empty(effects);
        stage.Seconds(0.05);
        Assert.Equal(["[Effect]dead_eff", "[Effect]CFXM2_Soul"], effects.Select(e => e.Name));
        Assert.All(effects, e => Assert.Equal(new Vector3(3f, 1f, 0f), e.Effect.Transform.Position));
        Assert.True(monster.IsDestroyed);
        Assert.Single(stage.Bus.Of("QVBE_Stage_DespawnUnit"));
        Assert.Single(stage.Bus.Of("QVBE_Stage_Monster_Dead_Start"));
    }

    [Fact]
    public void A_boss_death_shows_the_bigger_death_effect()
    {
        using var stage = new StateStage();
        // SetDead enters the state named by the graph's DeadNode parameter, so this one value
        // swaps the death. No answer is registered on the bus here; the effect names are read from
        // the posted requests.
        var graph = StateStage.GraphWith(doc => doc["Param"]["DeadNode"] = "QVBE_Monster_Dead_Boss");
        var monster = stage.Monster(graph: graph);
        stage.Step(5);
        monster.SetDead();
        Assert.Equal("QVBE_Monster_Dead_Boss", monster.State);
        stage.Seconds(0.25);
        Assert.Equal(["[Effect]dead_eff1", "[Effect]CFXM2_Soul"], stage.Bus.Of("QVBE_Stage_Get_Effect").Select(t => (string)t!["effectName"]));
    }

    [Theory]
    [InlineData(true, "QVBE_Monster_Dead")]
    [InlineData(false, "QVBE_Unit_BattleIdle")]
    public void A_reaction_to_a_lethal_hit_hands_over_to_the_node_of_the_monster_death_class_when_the_graph_has_one(bool deathNode, string next)
    {
        using var stage = new StateStage();
        var graph = StateStage.GraphWith(doc =>
        {
            // The unchanged graph has a node of class QVBE_Monster_Dead. In the other case both
            // the parameter and node 10 take the boss class, so the reaction finds no node of the
            // plain class and ends in battle idle, as after an ordinary hit.
            if (deathNode)
                return;
            doc["Param"]["DeadNode"] = "QVBE_Monster_Dead_Boss";
            StateStage.Node(doc, "10")["Class"] = "QVBE_Monster_Dead_Boss";
        });
        var monster = stage.Monster(graph: graph);
        stage.Step(5);
        var hit = BattleStage.Attack(Lethal);
        hit.UpdateAID();
        // Entered by name, as a unit class that does not ask for its dead state at once would.
        monster.Machine.SetState(QVUnitBattleMonster.STATE_DAMAGE, new Dictionary<string, object?> { ["atkData"] = hit });
        // The damage is applied as the state is entered, but 0 HP does not cut the reaction short:
        // it holds for its 0.5 s before it hands over.
        Assert.Equal(0f, monster.HP);
        stage.Seconds(0.45);
        Assert.Equal("QVBE_Monster_Damage", monster.State);
        Assert.True(stage.StepUntil(monster, next, 10));
    }
}
