/*
 * Drives a QVUnitJSonFSM over the walker graph, read from JSON, on a headless host and checks
 * which state a unit is in after a given number of steps. Most tests take a host and a unit from
 * FixtureUnit.OnHost, set the unit's inputs such as its distance or HP, call SwitchOn, and then
 * step the host or force a state with SetState. Results are read from the running behavior's type
 * name, from unit.Journal, which lists entries like "Wait.init" in the order they happened, and
 * from a MemoryLogSink. Tests that need a different graph edit a freshly parsed copy through
 * WalkerWith.
 */
using Engine.Diagnostics;
using Engine.Json;
using QV.data;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.unit_ai;

public class StateMachineTests
{
    /// <summary>
    /// Read once for the class from the test output folder, so the fixture has to be copied there;
    /// if it is missing, the static initializer throws and the tests here fail together.
    /// </summary>
    private static readonly string Walker = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "unit_ai", "Fixtures", "FSM_Fixture_Walker.json"));

    /// <summary>
    /// Answers "none" when no state runs, so a failed comparison prints a word and not a null.
    /// </summary>
    private static string CurrentState(FixtureUnit unit) => unit.Machine.CurrentBehavior?.GetType().Name ?? "none";

    /// <summary>The walker graph with one change made to it.</summary>
    private static string WalkerWith(Action<JsonData> change)
    {
        // Parsing anew on each call keeps a change inside the graph returned here; the shared text
        // is never altered.
        var doc = JsonData.Parse(Walker).Value!;
        change(doc);
        return doc.ToJson();
    }

    /// <summary>
    /// Single throws unless exactly one node has the id, so a fixture that loses or repeats a node
    /// fails here. The node belongs to doc: writing to it changes the graph that WalkerWith
    /// serializes.
    /// </summary>
    private static JsonData NodeOf(JsonData doc, string nodeId) => doc["data"].Items.Single(n => n["NodeID"].Text == nodeId);

    [Fact]
    public void A_unit_walks_its_graph_from_the_start_node_through_checker_chosen_transitions_to_the_dead_node()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SearchFinds = "hero";
        // With p_Calm refused, the virtual node after the chase passes on to the branch that leads
        // to Fight. Refusing p_Angry as well would leave it no branch at all.
        unit.RefusedParams.Add("p_Calm");
        unit.Distance = 5f;
        unit.Draw = 0.25f;

        // The start node is entered inside this call: Spawn is current before any step has run.
        unit.SwitchOn();
        Assert.Equal("Spawn", CurrentState(unit));

        host.Step(1);
        // The spawn finished in that step: its end, its clear and the next state's start all ran in it.
        Assert.Equal(["Spawn.init", "Spawn.end", "Spawn.clear", "Wait.init"], unit.Journal);

        // Steps are 1/60 s, so 29 of them make about 0.483 s, just short of the half-second wait.
        host.Step(29);
        Assert.Equal("Wait", CurrentState(unit));
        // Half a second of ticks, one more to leave, and the search that finds at once.
        host.Step(3);
        Assert.Equal("Chase", CurrentState(unit));
        // The search hands its find on through the blackboard; TraceTarget reads as null in a
        // freshly built machine.
        Assert.Equal("hero", unit.Machine.GetParam("TraceTarget"));

        // Ten steps at distance 5 must change nothing, which shows that the drop to 1.5 is what
        // ends the chase.
        host.Step(10);
        Assert.Equal("Chase", CurrentState(unit));
        unit.Distance = 1.5f;
        host.Step(2);
        // The trace checker chose the virtual node, whose first accepted branch is the fight.
        Assert.Equal("Fight", CurrentState(unit));

        host.Step(2);
        Assert.Equal("Strike", CurrentState(unit));
        // Phase starts at 1 in the graph and is 2 by now. The unit passes through Fight once more
        // before Lunge, as the list of entries below shows.
        host.Step(20);
        Assert.Equal(2, unit.Machine.GetParam<int>("Phase"));
        host.Step(2);
        Assert.Equal("Lunge", CurrentState(unit));

        host.Step(15);
        Assert.Equal("Fall", CurrentState(unit));
        Assert.True(unit.m_Model.m_IsDead);

        // The dead node is the end of the graph's walk, so once Fall finishes no node is current.
        host.Step(15);
        Assert.Null(unit.Machine.CurrentNode);
        // Keeps the entries that end in ".init" and cuts those five characters, so "Spawn.init"
        // becomes "Spawn". Fight is listed twice because Strike leads back to it.
        Assert.Equal(
            ["Spawn", "Wait", "Search", "Chase", "Fight", "Strike", "Fight", "Lunge", "Fall"],
            unit.Journal.Where(e => e.EndsWith(".init", StringComparison.Ordinal)).Select(e => e[..^5]));
        // Every state that ran finished: its end and then its clear, the dead state's included.
        Assert.Equal(["Fall.init", "Fall.end", "Fall.clear"], unit.Of("Fall"));
    }

    [Fact]
    public void Switching_on_enters_the_start_node_and_switching_off_leaves_the_running_state_alone()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SwitchOn();
        host.Step(1);
        Assert.Equal("Wait", CurrentState(unit));

        // Disabling only stops the machine being driven onward; the state stays current and gets
        // no clear. Disposing the machine, tested further down, does clear it.
        unit.Machine.Enable = false;
        Assert.Equal("Wait", CurrentState(unit));
        Assert.DoesNotContain("Wait.clear", unit.Journal);
    }

    [Fact]
    public void A_state_finishing_into_a_virtual_node_enters_the_chosen_state_in_the_same_step()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.RefusedParams.Add("p_Calm");
        unit.SwitchOn();
        // Jumps straight to Chase by class name, which spares the test the wait and the search.
        unit.Machine.SetState("Chase", null);
        unit.Distance = 1f;
        host.Step(2);
        // Take(3) on the journal from Chase.end onward also proves that nothing else was logged
        // between the end, the clear and the next start.
        Assert.Equal(["Chase.end", "Chase.clear", "Fight.init"], unit.Journal.SkipWhile(e => e != "Chase.end").Take(3));
        Assert.Equal("Fight", CurrentState(unit));
    }

    [Fact]
    public void A_virtual_node_without_an_applicable_branch_leaves_the_unit_without_a_state_until_one_is_set()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        // Both branch conditions are refused, so the finished chase has nowhere to go.
        unit.RefusedParams.UnionWith(["p_Calm", "p_Angry"]);
        unit.SwitchOn();
        unit.Machine.SetState("Chase", null);
        unit.Distance = 1f;
        host.Step(3);
        Assert.Null(unit.Machine.CurrentNode);

        // Having no state is not final: a state set by name is entered at once, with no step
        // needed.
        unit.Machine.SetState("Idle", null);
        Assert.Equal("Idle", CurrentState(unit));
    }

    [Fact]
    public void A_forced_change_clears_the_running_state_without_its_end_and_hands_the_table_to_the_new_state()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SwitchOn();
        host.Step(1);

        // The whole change runs inside SetState: Wait is cleared, Hurt starts, and Hurt reads
        // "atkData" from the table, giving "Hurt.hit:slash". A forced change is not a finish,
        // hence no Wait.end.
        unit.Machine.SetState("Hurt", new() { ["atkData"] = "slash" });
        Assert.Equal(["Wait.clear", "Hurt.init", "Hurt.hit:slash"], unit.Journal.SkipWhile(e => e != "Wait.clear"));
        Assert.DoesNotContain("Wait.end", unit.Journal);

        unit.Journal.Clear();
        // An unknown name still costs the running state: Hurt is cleared first and nothing takes
        // its place. The ten steps that follow show that the machine does not recover by itself.
        unit.Machine.SetState("Nope", null);
        Assert.Equal(["Hurt.clear"], unit.Journal);
        Assert.Null(unit.Machine.CurrentBehavior);
        host.Step(10);
        Assert.Equal(["Hurt.clear"], unit.Journal);
    }

    [Fact]
    public void A_state_entered_by_name_from_a_finishing_states_end_is_the_one_that_runs()
    {
        // A search that finds nothing sends its unit to idle from its end; the unit then stands idle instead of
        // following the search's edge to the chase.
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SwitchOn();
        unit.Machine.SetState("Search", null);
        host.Step(1);

        Assert.Equal("Idle", CurrentState(unit));
        // Idle is requested during Search.end, yet Idle.init comes only after Search.clear, so the
        // two states never overlap.
        Assert.Equal(["Search.init", "Search.end", "Search.clear", "Idle.init"], unit.Journal.SkipWhile(e => e != "Search.init"));
        host.Step(5);
        Assert.Equal("Idle", CurrentState(unit));
        Assert.DoesNotContain("Chase.init", unit.Journal);
    }

    [Fact]
    public void A_state_whose_start_enters_another_by_name_is_cleared_before_that_one_starts()
    {
        // An invincible attack starting on a unit already out of HP sends it to its death from its start: the attack's
        // clear (invincibility off) must come before the death's start (invincibility on), not after it.
        var graph = WalkerWith(doc => doc["data"].Add(JsonData.Parse("""
            { "Class": "Cast", "NodeID": "12", "NodeClassName": "QVAINodeBattleAttack", "isVirtual": false,
              "_DelayTime": 0.3, "_IsDamageForce": false, "_IsInvincible": true, "Body": [{ "NodeID": "4" }] }
            """).Value!));
        var (host, unit) = FixtureUnit.OnHost(graph);
        unit.SetHP(100f, 100f);
        unit.SwitchOn();
        host.Step(1);
        // Emptying HP does not change the state by itself. Wait is still running here, which is
        // why its clear opens the list below.
        unit.m_Model.m_StatManagerHP.AddValue(-100f);
        unit.Journal.Clear();

        unit.Machine.SetState("Cast", null);

        // Cast gets a clear but no end, because it was replaced during its own start and never
        // finished.
        Assert.Equal(["Wait.clear", "Cast.init", "Cast.clear", "Fall.init"], unit.Journal);
        Assert.Equal("Fall", CurrentState(unit));
        Assert.True(unit.Invincible);
        // Further steps must neither bring Cast back nor clear it a second time, since a late
        // clear would switch off the invincibility that Fall has just set.
        host.Step(3);
        Assert.Equal("Fall", CurrentState(unit));
        Assert.Single(unit.Journal, "Cast.clear");
    }

    [Fact]
    public void A_hit_at_zero_HP_goes_on_to_the_dead_node_and_the_dead_state_despawns_the_unit_from_its_end()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        // The second argument is the current HP. At 40 the CheckDeadState call below has to leave
        // Spawn running.
        unit.SetHP(100f, 40f);
        unit.SwitchOn();

        unit.Machine.CheckDeadState();
        Assert.Equal("Spawn", CurrentState(unit));

        unit.Machine.SetState("Hurt", null);
        unit.m_Model.m_StatManagerHP.AddValue(-100f);
        // Hurt lasts 0.1 s, which is six steps, and is left on the one after. With HP used up it
        // goes on to Fall.
        host.Step(7);
        Assert.Equal("Fall", CurrentState(unit));

        // Already marked dead: checking again does not restart the dead state; nor does it while the dead state runs
        // and has not marked the unit yet (a later hit of the same frame), so a unit dies once.
        unit.Journal.Clear();
        unit.Machine.CheckDeadState();
        unit.m_Model.m_IsDead = false;
        unit.Machine.CheckDeadState();
        unit.m_Model.m_IsDead = true;
        Assert.Empty(unit.Journal);

        host.Step(13);
        Assert.Equal(["Fall.end", "Fall.clear"], unit.Journal);
        // The despawn has removed the unit's components. A SetState after that must do nothing, so
        // the journal stays as it was.
        Assert.Empty(unit.Components);
        host.Step(2);
        unit.Machine.SetState("Idle", null);
        Assert.Equal(["Fall.end", "Fall.clear"], unit.Journal);
    }

    [Fact]
    public void Check_dead_state_enters_the_dead_state_at_zero_HP_when_the_unit_is_not_marked_dead()
    {
        var (_, unit) = FixtureUnit.OnHost(Walker);
        unit.SetHP(100f, 0f);
        unit.SwitchOn();
        // No step is run in this test: the dead state is entered inside the CheckDeadState call.
        unit.Machine.CheckDeadState();
        Assert.Equal("Fall", CurrentState(unit));
    }

    [Fact]
    public void Disposing_a_machine_clears_its_running_state()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SwitchOn();
        host.Step(1);
        unit.TearDown();
        Assert.Equal("Wait.clear", unit.Journal[^1]);
        // Steps after the teardown add nothing behind Wait.clear, so the disposed machine is no
        // longer driven.
        host.Step(3);
        Assert.Equal("Wait.clear", unit.Journal[^1]);
    }

    [Fact]
    public void The_blackboard_keeps_the_form_each_Param_value_was_written_in()
    {
        var log = new MemoryLogSink();
        var (_, unit) = FixtureUnit.OnHost(Walker, log);
        var machine = unit.Machine;

        // The machine is not switched on here, so these values come from the graph's Param block
        // as soon as it is built.
        Assert.Equal(1, machine.GetParam<int>("Phase"));
        Assert.Equal(1.5f, machine.GetParam<float>("Speed"));
        Assert.True(machine.GetParam<bool>("Angry"));
        Assert.Equal("walker", machine.GetParam("Label"));
        Assert.Null(machine.GetParam<object>("TraceTarget"));

        // An integer entry is not a float: the default is read, with one log line however often it is read.
        Assert.Equal(0f, machine.GetParam<float>("Phase"));
        Assert.Equal(0f, machine.GetParam<float>("Phase"));
        // "Missing" is read as two different types but logged once, so the log line is kept per
        // name and not per type.
        Assert.Equal(0, machine.GetParam<int>("Missing"));
        Assert.Null(machine.GetParam<string>("Missing"));
        Assert.Single(log.Entries, e => e.Message.Contains("\"Phase\""));
        Assert.Single(log.Entries, e => e.Message.Contains("\"Missing\""));

        machine.SetParam("Phase", 3);
        machine.RemoveParam("Label");
        Assert.Equal(3, machine.GetParam<int>("Phase"));
        Assert.Null(machine.GetParam("Label"));
    }

    [Fact]
    public void Graph_lookups_answer_by_class_and_by_node_id_and_a_later_node_of_one_class_wins()
    {
        // The walker already has an Idle at node 8. This adds a second one as node 12, so the
        // class name leads to 12 while id 8 still answers "Idle".
        var graph = WalkerWith(doc => doc["data"].Add(JsonData.Parse(
            """{ "Class": "Idle", "NodeID": "12", "NodeClassName": "QVAINodeNState", "isVirtual": false, "Body": [{ "NodeID": "2" }] }""").Value!));
        var (host, unit) = FixtureUnit.OnHost(graph);
        var machine = unit.Machine;

        Assert.Equal("12", machine.GetIDFromNodename("Idle"));
        Assert.Equal("Idle", machine.GetNodeNameFromID("8"));
        // Node 10 is the virtual node, which has no state class to name; 99 is in no graph. Both
        // give null and do not throw.
        Assert.Null(machine.GetNodeNameFromID("10"));
        Assert.Null(machine.GetNodeNameFromID("99"));
        Assert.Null(machine.GetIDFromNodename("Nope"));

        unit.SwitchOn();
        machine.SetState("Idle", null);
        Assert.Equal("12", machine.CurrentNode!.m_NodeID);

        var strike = Assert.IsType<QVAINodeBattleAttack>(machine.GetNodeData("5"));
        Assert.Equal(6f, strike.GetProp<float>("p_Speed"));
        Assert.Equal(0f, strike.GetProp<float>("p_Count"));
        Assert.Equal(0f, strike.GetProp<float>("p_None"));
        Assert.Equal("c_Strike", strike.m_CoolTimeFuncName);
    }

    [Fact]
    public void A_state_node_the_unit_class_does_not_declare_is_left_out_with_one_log_line()
    {
        var log = new MemoryLogSink();
        var graph = WalkerWith(doc =>
        {
            // Two nodes share the undeclared class, so the single entry in DroppedStates and the
            // single log line show that it is reported per class, not per node.
            NodeOf(doc, "5")["Class"] = "Stranger";
            NodeOf(doc, "8")["Class"] = "Stranger";
        });
        var (host, unit) = FixtureUnit.OnHost(graph, log);

        Assert.Equal(["Stranger"], unit.Machine.DroppedStates);
        Assert.Single(log.Entries, e => e.Message.Contains("\"Stranger\"") && e.Message.Contains("FSM_Fixture"));
        Assert.Null(unit.Machine.GetNodeNameFromID("5"));

        // An edge to a left-out node ends the walk there, with a log line naming the id.
        unit.SwitchOn();
        // Fight's edge goes to node 5, which was left out above, so the walk finds nothing to
        // enter and stops.
        unit.Machine.SetState("Fight", null);
        unit.Distance = 1f;
        host.Step(2);
        Assert.Null(unit.Machine.CurrentNode);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("Fail Find Node :: 5"));
    }

    [Fact]
    public void A_state_whose_node_data_is_of_another_class_is_not_entered()
    {
        var log = new MemoryLogSink();
        // The class Idle is still declared, so the graph builds. The mismatch with its node data
        // only comes out when the state is entered, and Spawn is not kept running in its place.
        var graph = WalkerWith(doc => NodeOf(doc, "8")["NodeClassName"] = "QVAINodeSpawn");
        var (_, unit) = FixtureUnit.OnHost(graph, log);
        unit.SwitchOn();
        unit.Machine.SetState("Idle", null);
        Assert.Null(unit.Machine.CurrentBehavior);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("Fail ::::Idle"));
    }

    [Fact]
    public void Virtual_nodes_that_lead_round_in_a_loop_end_the_walk_instead_of_the_program()
    {
        var log = new MemoryLogSink();
        var graph = WalkerWith(doc =>
        {
            // Node 10 now has one branch, leading to itself. p_Loop is not refused, so each visit
            // would choose it again, and without a limit the Step below would not return.
            var branch = NodeOf(doc, "10");
            branch["Body"] = JsonData.Parse("""[{ "func": "p_Loop", "NodeID": "10" }]""").Value!;
        });
        var (host, unit) = FixtureUnit.OnHost(graph, log);
        unit.SwitchOn();
        unit.Machine.SetState("Chase", null);
        unit.Distance = 0f;
        host.Step(2);
        Assert.Null(unit.Machine.CurrentNode);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("loop"));
    }

    /// <summary>
    /// Each row spoils one thing and gives a fragment the message must contain. For example,
    /// 4294967296 is beyond the int maximum of 2147483647, and _DelayTimeMin is written as the
    /// integer 1 where 1.0 is needed, since the form of a number decides its type.
    /// </summary>
    [Theory]
    [InlineData("""{ "data": [] }""", "\"Param\"")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall" } }""", "\"data\"")]
    [InlineData("""{ "Param": { "DeadNode": "Fall" }, "data": [] }""", "StartNode")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": 3 }, "data": [] }""", "DeadNode")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall", "Big": 4294967296 }, "data": [] }""", "\"Big\"")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall", "List": [1] }, "data": [] }""", "\"List\"")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall" }, "data": [{ "Class": "Idle", "NodeID": "1", "NodeClassName": "QVAINodeNope", "isVirtual": false }] }""", "QVAINodeNope")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall" }, "data": [{ "Class": "Idle", "NodeID": "1", "NodeClassName": "QVAINodeNState" }] }""", "isVirtual")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall" }, "data": [{ "Class": null, "NodeID": "1", "NodeClassName": "QVAINodeNState", "isVirtual": true }] }""", "branching")]
    [InlineData("""{ "Param": { "StartNode": "Spawn", "DeadNode": "Fall" }, "data": [{ "Class": "Wait", "NodeID": "2", "NodeClassName": "QVAINodeDelayState", "isVirtual": false, "_DelayTimeMin": 1, "_DelayTimeMax": 2.0 }] }""", "_DelayTimeMin")]
    [InlineData("not json", "FSM_Fixture")]
    public void A_graph_that_cannot_be_read_fails_the_build_with_the_reason(string graph, string reason)
    {
        // The unit is built on the good graph, so the exception can only come from the second
        // machine built below.
        var (_, unit) = FixtureUnit.OnHost(Walker);
        var error = Assert.Throws<GameDataException>(() => new QVUnitJSonFSM(graph, unit, "FSM_Fixture"));
        Assert.Contains(reason, error.Message);
        Assert.StartsWith("FSM_Fixture", error.Message);
    }

    [Fact]
    public void A_unit_class_derived_from_another_runs_none_of_the_states_it_did_not_declare_itself()
    {
        var log = new MemoryLogSink();
        var host = new Engine.Hosting.HeadlessHost(1, new Logger(log));
        // DerivedUnit inherits FixtureUnit's members, but the states nested in FixtureUnit do not
        // count as its own, so SwitchOn finds nothing to enter.
        var unit = FixtureUnit.Attach<DerivedUnit>(host.World, Walker);
        unit.SwitchOn();
        Assert.Null(unit.Machine.CurrentBehavior);
        Assert.Contains(log.Entries, e => e.Message.Contains("declares no states of its own"));
    }

    /// <summary>
    /// Two tests depend on this class declaring no states; adding one here would defeat them.
    /// </summary>
    private sealed class DerivedUnit : FixtureUnit
    {
    }

    [Fact]
    public void A_machine_draws_from_the_random_source_of_its_units_game()
    {
        float FirstDelay(int seed)
        {
            var world = new Engine.Core.World();
            // Built only for its effect on the world: it ties the seeded Random to the world in
            // which the unit is then created.
            _ = new QV.QVAppServices(new QV.QVGameHost(world) { Random = new Random(seed) });
            var unit = world.CreateObject("unit").AddComponent(new FixtureUnit());
            // A higher upper bound gives the delay room to vary, so that two seeds can be told
            // apart.
            var graph = WalkerWith(doc => NodeOf(doc, "2")["_DelayTimeMax"] = 5.0);
            var machine = new QVUnitJSonFSM(graph, unit, "FSM_Fixture");
            // No step has run, so the delay is already drawn once the machine is built.
            return ((QVAINodeDelayState)machine.GetNodeData("2")!).DelayTime;
        }
        // Each call makes its own world and Random. A source shared between games would move on
        // between the two calls and break the first comparison.
        Assert.Equal(FirstDelay(11), FirstDelay(11));
        Assert.NotEqual(FirstDelay(11), FirstDelay(12));
    }

    [Fact]
    public void A_unit_class_registers_only_the_states_nested_in_it()
    {
        // Idle is nested in FixtureUnit, and inheritance does not make it DerivedUnit's, so it is
        // refused at registration.
        Assert.Throws<ArgumentException>(() => QVUnitJSonFSM.StateCreateUtil.For<DerivedUnit>().Add<FixtureUnit.Idle>());
    }
}
