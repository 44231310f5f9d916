/*
 * Drives a StateMonster through the fixture graph on a StateStage and checks how it finds a hero
 * and how it behaves once it has one. The search tests let the monster reach its search state, or
 * put it there by name, and read the machine's TraceTarget parameter, which the search fills. The
 * battle idle tests share InBattleIdle, which skips search and walk by setting that parameter and
 * the state by hand. Changes to the graph are made on its JSON before the monster is spawned.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Json;
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.behaviour;

namespace Game.Tests.unit_ai.states;

/// <summary>The searches, and the battle idle's distance band, rolls and looks at the opponent.</summary>
public sealed class SearchAndApproachTests
{
    /// <summary>
    /// Node 3 is the graph's search; with _IsColliderDetect off it asks the stage bus, which
    /// answers with CloseUnit, instead of switching on the radar.
    /// </summary>
    private static string StageSearch => StateStage.GraphWith(doc => StateStage.Node(doc, "3")["_IsColliderDetect"] = false);

    [Fact]
    public void A_search_without_a_radar_asks_the_stage_once_and_finds_or_sends_the_unit_to_idle()
    {
        using var stage = new StateStage();
        var hero = stage.Hero(40f);
        stage.CloseUnit = hero;
        var finder = stage.Monster(graph: StageSearch);
        Assert.True(stage.StepUntil(finder, "QVBE_Unit_TraceEnermy"));
        Assert.Same(hero, finder.Machine.GetParam<QVUnitBattle>("TraceTarget"));
        // Counted before the second search below, which puts its own question to the bus.
        Assert.Single(stage.Bus.Of("QVBE_Stage_GetCloseUnit"));

        // Nobody to find: the search's end sends the unit to idle by name, and that idle runs (not the node's next).
        stage.CloseUnit = null;
        finder.Machine.SetState("QVBE_Unit_FindEnermy", null);
        // Read before any step: the earlier hero must be gone as soon as SetState returns.
        Assert.Null(finder.Machine.GetParam<QVUnitBattle>("TraceTarget"));
        stage.Step();
        Assert.Equal("QVBE_Goblin_Idle", finder.State);
    }

    [Fact]
    public void A_radar_search_whose_unit_class_gives_no_radar_asks_the_stage_instead_and_says_so()
    {
        var log = new MemoryLogSink();
        using var stage = new StateStage();
        stage.Battle.World.Log.SwitchOn(log);
        stage.CloseUnit = stage.Hero(40f);
        // The before callback runs after Monster has set the radar target, so clearing it here
        // makes InitCharInfo build no m_BattleRader and the search's getCollision returns null.
        var monster = stage.Monster(before: m => m.m_BattleRaderTarget = null);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_TraceEnermy"));
        Assert.True(log.Has(LogLevel.Warning, "gives none"));
    }

    [Fact]
    public void A_radar_stops_looking_when_its_search_is_interrupted()
    {
        using var stage = new StateStage();
        var monster = stage.Monster();
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_FindEnermy"));
        Assert.True(monster.m_BattleRader!.m_View);
        monster.StartStun();
        // No step in between: leaving the search has to switch the radar off at once.
        Assert.False(monster.m_BattleRader.m_View);
        // A hero walking in later is not found by the search that has gone.
        stage.Hero(1f);
        stage.Step(5);
        Assert.Null(monster.Machine.GetParam<QVUnitBattle>("TraceTarget"));
    }

    [Fact]
    public void A_wandering_search_at_the_right_end_of_its_block_walks_left_whatever_it_drew()
    {
        using var stage = new StateStage();
        var graph = StateStage.GraphWith(doc =>
        {
            // Class and NodeClassName change together, because a state refuses to run on a node of
            // another class.
            var find = StateStage.Node(doc, "3");
            find["Class"] = "QVBE_Unit_Find_Wander";
            find["NodeClassName"] = "QVAINodeFind_Random_Walk_State";
            find["_MoveSpeed"] = 1.0;
            find["_MoveTimeMin"] = 0.2;
            find["_MoveTimeMax"] = 0.3;
        });
        var monster = stage.Monster(graph: graph);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_Find_Wander"));
        // Set once by hand; the position checks below rely on the model keeping it.
        monster.m_Model.m_CornerState = QVUnitModel.CornerState.State_Right;
        var x = monster.Transform.Position.X;
        for (var i = 0; i < 120; i++)
        {
            stage.Step();
            Assert.True(monster.Transform.Position.X <= x, "it never steps right");
            x = monster.Transform.Position.X;
        }
        // The 120 frames are 2 s, many times the longest walk of 0.3 s, so several draws are
        // covered. Reaching -1.5 takes 0.75 a second on average, which a monster that stood still
        // at the block's end would not manage.
        Assert.True(x < -1.5f, $"it walked left, to {x}");
    }

    // The battle idle alone, facing the hero at (distance, 1) from 0; no checker, so it keeps its band for ever.
    private static (StateMonster Monster, RecordingView View) InBattleIdle(StateStage stage, float distance, bool forward,
        Action<JsonData>? change = null)
    {
        var graph = StateStage.GraphWith(doc =>
        {
            var idle = StateStage.Node(doc, "5");
            // The node counts distance in hundredths of a world unit: 300 to 600 is a band from 3
            // to 6 on the stage.
            idle["_MinDistance"] = 300.0;
            idle["_MaxDistance"] = 600.0;
            idle["_IsFoward"] = forward;
            idle["Body"]["Battle"] = JsonData.Null;
            // Runs last, so a test can put checkers back into the Battle list emptied above.
            change?.Invoke(doc);
        });
        var monster = stage.Monster(graph: graph);
        // Three steps take the monster past its spawn, which ends at the second tick. The hero is
        // created only afterwards, so nothing is found on the way.
        stage.Step(3);
        monster.Machine.SetParam<QVUnitBattle?>("TraceTarget", stage.Hero(distance));
        monster.Machine.SetState("QVBE_Unit_BattleIdle", null);
        return (monster, (RecordingView)monster.m_View!);
    }

    /// <summary>
    /// With the band from 3 to 6, 2.5 is too near and the monster backs off to negative x, 4.0 is
    /// inside and it stands, and 7.0 is too far, where it walks up only if _IsFoward is set.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true, "walk_down", -1)]
    [InlineData(4.0f, true, "stand_down", 0)]
    [InlineData(7.0f, true, "walk_down", 1)]
    [InlineData(7.0f, false, "stand_down", 0)]
    public void A_battle_idle_backs_away_stands_or_walks_up_by_its_distance_band(float distance, bool forward, string animation, int moved)
    {
        using var stage = new StateStage();
        var (monster, view) = InBattleIdle(stage, distance, forward);
        Assert.Equal("stand_down", view.Last(1));
        stage.Seconds(0.5);
        Assert.Equal(animation, view.Last(1));
        // It still faces the hero while it backs away, so the direction is 1 in the first case
        // too.
        Assert.Equal(1, monster.m_Dir);
        // Rounding to three decimals removes float noise, so a standing monster gives sign 0.
        Assert.Equal(moved, Math.Sign(Math.Round(monster.Transform.Position.X, 3)));
        monster.StartStun();
        // The filter on track -1 passes over whatever the stun plays itself; leaving the battle
        // idle must have recorded the clear.
        Assert.Equal((-1, "clear"), view.Animations.Last(a => a.Track == -1));
    }

    [Theory]
    [InlineData("100.0", true)]
    [InlineData("0.0", false)]
    public void A_battle_idle_rolls_its_attack_checkers_once_per_delay(string chance, bool attacks)
    {
        using var stage = new StateStage();
        var (monster, _) = InBattleIdle(stage, 4f, true, doc =>
        {
            var idle = StateStage.Node(doc, "5");
            // Equal limits leave the random delay no room, so the roll falls at 1 s.
            idle["_MinDelayTime"] = 1.0;
            idle["_MaxDelayTime"] = 1.0;
            // With two dollar signs only {{chance}} is filled in and single braces stay JSON.
            // NodeID 6 is the attack that a won roll leads to.
            idle["Body"]["Battle"] = JsonData.Parse($$"""[{ "_Op_DPhase": 0, "_Op_DMin": 0.0, "_Op_DMax": 0.0, "_Op_DRnd": {{chance}}, "_Op_ChkFunc": "", "NodeID": "6" }]""").Value!;
        });
        stage.Seconds(0.95);
        Assert.Equal("QVBE_Unit_BattleIdle", monster.State);
        // 0.95 s is 57 frames, so 10 more pass the roll at frame 60 with room for the hand-over. A
        // chance of 0 is watched for 180 frames, about three further rolls.
        Assert.Equal(attacks, stage.StepUntil(monster, "QVBE_Goblin_Attack", attacks ? 10 : 180));
    }

    [Theory]
    [InlineData(BattleUnitState.Attack, "QVBE_Unit_Dash")]
    [InlineData(BattleUnitState.Idle, "QVBE_Goblin_Attack")]
    public void A_battle_idle_looks_at_the_opponent_once_a_second_before_it_rolls_its_attacks(BattleUnitState opponent, string next)
    {
        using var stage = new StateStage();
        var (monster, _) = InBattleIdle(stage, 4f, true, doc =>
        {
            var idle = StateStage.Node(doc, "5");
            idle["_MinDelayTime"] = 1.0;
            idle["_MaxDelayTime"] = 1.0;
            idle["Body"]["Battle"] = JsonData.Parse("""[{ "_Op_DPhase": 0, "_Op_DMin": 0.0, "_Op_DMax": 0.0, "_Op_DRnd": 100.0, "_Op_ChkFunc": "", "NodeID": "6" }]""").Value!;
            // Both lists have a chance of 100 and come due at 1 s, so only their order decides. An
            // attacking opponent matches this entry and leads to node 21, the dash; an idle one
            // does not, and the Battle roll leads to node 6.
            idle["Body"]["State"] = JsonData.Parse("""[{ "_Op_Distance": 0.0, "_Op_DRnd": 100.0, "_Op_State_Type": "Attack", "_Op_State_Dir": "", "NodeID": "21" }]""").Value!;
            StateStage.AddNode(doc, """
                { "Class": "QVBE_Unit_Dash", "NodeID": "21", "NodeClassName": "QVAINodeBattleAttack", "isVirtual": false,
                  "_DelayTime": 0.2, "_IsDamageForce": true, "_IsInvincible": false, "Body": [{ "NodeID": "5" }] }
                """);
        });
        // Set before the first step, so the opponent's state is in place when the look comes due.
        monster.Machine.GetParam<QVUnitBattle>("TraceTarget")!.m_Model.m_currentState = opponent;
        stage.Seconds(0.95);
        Assert.Equal("QVBE_Unit_BattleIdle", monster.State);
        Assert.True(stage.StepUntil(monster, next, 10));
    }
}
