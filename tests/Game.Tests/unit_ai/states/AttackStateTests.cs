/*
 * Drives a fixture monster through single attack states and checks when each begins, what it does
 * meanwhile and when it hands back to battle idle. GraphTo rewrites the fixture graph so that
 * battle idle leads to the state under test, and Into runs a stage until the monster has entered
 * it. From there the tests fire view events by hand, move the monster or let time pass, and read
 * its state, flags and log.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Tests.units;
using QV.stage.unit.battle;
using static QV.stage.unit.battle.behaviour.QVBE_Unit_AttackJump_Base_FSM;

namespace Game.Tests.unit_ai.states;

/// <summary>The jump attack, the dash, the attack that keeps its distance, and an attack whose end event never comes.</summary>
public sealed class AttackStateTests
{
    // The battle idle leads straight to the node under test, whatever the distance.
    private static string GraphTo(string className, string nodeClass, string extra)
    {
        // Node 5 is battle idle and node 20 the attack, whose body leads back to 5. The extra text
        // is pasted in front of "Body", so when it is not empty it has to end with a comma. The
        // _DelayTime of 0.25 is what the dash test waits out after the end event.
        return StateStage.GraphWith(doc =>
        {
            StateStage.Node(doc, "5")["_MinDelayTime"] = 0.0;
            StateStage.Node(doc, "5")["_MaxDelayTime"] = 0.0;
            var attack = StateStage.Node(doc, "5")["Body"]["Battle"][0];
            attack["_Op_DMax"] = 0.0;
            attack["NodeID"] = "20";
            attack["_Op_ChkFunc"] = "";
            StateStage.AddNode(doc, $$"""
                { "Class": "{{className}}", "NodeID": "20", "NodeClassName": "{{nodeClass}}", "isVirtual": false,
                  "_DelayTime": 0.25, "_IsDamageForce": true, "_IsInvincible": false, {{extra}} "Body": [{ "NodeID": "5" }] }
                """);
        });
    }

    private static StateMonster Into(StateStage stage, string className, string nodeClass = "QVAINodeBattleAttack", string extra = "",
        float heroX = 3f, float x = 0f, Action<StateMonster>? before = null)
    {
        // The hero is on the stage before the monster is made, and the before callback goes to
        // stage.Monster, so a view can be scripted ahead of the steps that bring on the attack.
        stage.Hero(heroX);
        var monster = stage.Monster(x, GraphTo(className, nodeClass, extra), before: before);
        Assert.True(stage.StepUntil(monster, className));
        return monster;
    }

    /// <summary>
    /// At 80 per unit, distance 3 gives 240, which the least of 300 replaces, and distance 5 gives
    /// 400. With null there is no hero and so no target, and 300 remains.
    /// </summary>
    [Theory]
    [InlineData(3f, 300f)]
    [InlineData(5f, 400f)]
    [InlineData(null, 300f)]
    public void A_jump_is_as_strong_as_80_per_unit_of_distance_to_the_target_and_at_least_the_unit_s_least(float? distance, float force)
    {
        using var stage = new StateStage();
        var monster = stage.Monster(graph: GraphTo("QVBE_Goblin_Jump", "QVAINodeBattleAttack", ""));
        stage.Step(3);
        if (distance is { } d)
            monster.Machine.SetParam<QVUnitBattle?>("TraceTarget", stage.Hero(d));
        // Entering the state by name skips battle idle, and JumpDistance is read before another
        // frame, so the distance is still the one given.
        monster.Machine.SetState("QVBE_Goblin_Jump", null);
        Assert.Equal(force, ((StateMonster.QVBE_Goblin_Jump)monster.Machine.CurrentBehavior!).JumpDistance, 3);
    }

    [Fact]
    public void A_jump_attack_is_invincible_from_the_leap_until_it_lands_and_turns_down_when_the_height_falls()
    {
        using var stage = new StateStage();
        var monster = Into(stage, "QVBE_Goblin_Jump", heroX: 1.5f);
        var jump = (StateMonster.QVBE_Goblin_Jump)monster.Machine.CurrentBehavior!;
        var view = (RecordingView)monster.m_View!;
        Assert.Equal("jump", view.Last(0));
        Assert.Equal(JumpState.None, jump.Flight);
        Assert.False(monster.m_Model.m_IsInvincible);

        view.Fire("jump_start");
        Assert.True(monster.m_Model.m_IsInvincible);
        // A hero 1.5 away asks for 80 × 1.5 = 120, so the least of 300 applies sideways, signed by
        // the facing; 800 is the upward part.
        Assert.Equal(new Vector2(300f * monster.m_Dir, 800f), monster.QueuedForce);

        // Heights as the leap goes: up, up, the first fall turns it down, then it lands below 1.2.
        foreach (var (y, flight, invincible) in new[] { (2f, JumpState.Jump_Start, true), (3f, JumpState.Jump_Start, true),
                     (2.5f, JumpState.Jump_End, true), (1.5f, JumpState.Jump_End, true), (1.1f, JumpState.None, false) })
        {
            var p = monster.Transform.Position;
            monster.Transform.Position = new Vector3(p.X, y, 0f);
            stage.Step();
            Assert.Equal((flight, invincible), (jump.Flight, monster.m_Model.m_IsInvincible));
        }
        // Landing does not end it: its end event does.
        Assert.Equal("QVBE_Goblin_Jump", monster.State);
        view.Fire("jump_end");
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 20));
    }

    [Fact]
    public void A_dash_at_the_left_end_of_the_block_turns_right_and_ends_its_delay_after_its_end_event()
    {
        using var stage = new StateStage();
        stage.Hero(-3f);
        var graph = GraphTo("QVBE_Unit_Dash", "QVAINodeBattleAttack",
            """ "_Property": [{ "_PropID": "p_MoveMinX", "_PropValue": 400.0 }, { "_PropID": "p_MoveMaxX", "_PropValue": 600.0 }], """);
        var monster = stage.Monster(0f, graph);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle"));
        Assert.Equal(-1, monster.m_Dir);
        // The corner is set while the monster still stands in battle idle, facing the hero on its
        // left, so that the dash finds it on entry and turns away.
        monster.m_Model.m_CornerState = QVUnitModel.CornerState.State_Left;
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_Dash", 120));

        Assert.Equal(1, monster.m_Dir);
        Assert.Equal("dash", ((RecordingView)monster.m_View!).Last(0));
        stage.Step();
        Assert.InRange(monster.m_PhysicManager!.velocity.X, 0.0001f, float.MaxValue);
        ((RecordingView)monster.m_View!).Fire("dash_end");
        // 0.2 s is short of the node's delay of 0.25, so the dash must still hold; the ten frames
        // allowed next cover the rest.
        stage.Seconds(0.2);
        Assert.Equal("QVBE_Unit_Dash", monster.State);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 10));
    }

    [Fact]
    public void An_attack_that_keeps_its_distance_walks_back_from_a_close_target_and_ends_after_its_attack_time()
    {
        using var stage = new StateStage();
        var monster = Into(stage, "QVBE_Goblin_Cast", "QVAINodeBattleAttack_Move",
            """ "_AttackTime": 2.0, "_MoveSpeed": 1.0, "_MinDistance": 300.0, "_MaxDistance": 600.0, "_IsFoward": true, """, heroX: 1.5f);
        var x = monster.Transform.Position.X;
        // At a _MoveSpeed of 1, one second carries it about 1 unit, and the check asks for 0.9.
        // The second wait brings the total to 1.95 of the 2 seconds of attack time.
        stage.Seconds(1);
        Assert.True(monster.Transform.Position.X < x - 0.9f, "it backed away, facing the hero");
        Assert.Equal(1, monster.m_Dir);
        stage.Seconds(0.95);
        Assert.Equal("QVBE_Goblin_Cast", monster.State);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 10));
    }

    [Fact]
    public void An_attack_whose_end_event_never_comes_ends_after_ten_seconds_of_its_own_and_says_so_once()
    {
        var log = new MemoryLogSink();
        using var stage = new StateStage();
        stage.Battle.World.Log.SwitchOn(log);
        // The view's "attack" is scripted with its name and no events, so the ten-second limit is
        // what ends the state.
        var monster = Into(stage, "QVBE_Goblin_Attack", heroX: 1.5f, before: m => ((RecordingView)m.m_View!).Script("attack"));

        stage.Seconds(9.9);
        Assert.Equal("QVBE_Goblin_Attack", monster.State);
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 20));
        Assert.True(log.Has(LogLevel.Warning, "did not come"));
        // Battle idle leads back into the same attack, and 10.5 s let it run out a second time; a
        // count of 1 then shows that the warning is not repeated.
        Assert.True(stage.StepUntil(monster, "QVBE_Goblin_Attack"));
        stage.Seconds(10.5);
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("did not come")));
    }

    [Fact]
    public async Task The_warning_of_an_attack_that_waited_too_long_reaches_its_own_stage_s_log_and_not_one_beside_it()
    {
        var (ours, beside) = (new MemoryLogSink(), new MemoryLogSink());
        using var stage = new StateStage();
        stage.Battle.World.Log.SwitchOn(ours);
        var monster = Into(stage, "QVBE_Goblin_Attack", heroX: 1.5f, before: m => ((RecordingView)m.m_View!).Script("attack"));

        // While the attack waits, a stage of another test (on its own flow, as tests running side by side are) switches
        // its log on and goes.
        await Task.Run(() =>
        {
            // If the log were held in one shared place, this later stage would take it over and
            // the warning would land in beside.
            using var other = new StateStage();
            other.Battle.World.Log.SwitchOn(beside);
        });
        // The limit of 700 frames has to outlast the ten seconds of waiting.
        Assert.True(stage.StepUntil(monster, "QVBE_Unit_BattleIdle", 700));
        Assert.True(ours.Has(LogLevel.Warning, "did not come"));
        Assert.Empty(beside.Entries);
    }
}
