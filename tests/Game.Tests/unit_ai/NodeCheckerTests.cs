/*
 * Checks how state-machine nodes and their checkers are read from JSON and how they then pick the
 * ID of the next node. Small helpers build a document, pass it to SetData and return the checker
 * or node, which the test asks with a distance, a draw and a phase or opponent state. A checker
 * answers with its node ID, or null when it does not fire, and a battle node stores that answer in
 * m_NextState. Draws are passed in or come from seeded randoms, so outcomes repeat from run to
 * run.
 */
using Engine.Json;
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.unit_ai;

public class NodeCheckerTests
{
    private static JsonData Json(string text) => JsonData.Parse(text).Value!;

    /// <summary>
    /// Shared by tests that only pass it to checkers. A test that changes cool-downs or refused
    /// parameters makes its own unit, or its changes would leak into the others.
    /// </summary>
    private static readonly FixtureUnit Unit = new();

    [Theory]
    [InlineData("""{ "v": 300.0 }""", 3.0f)]
    [InlineData("""{ "v": 50.0 }""", 0.5f)]
    [InlineData("""{ "v": 1.5e2 }""", 1.5f)]
    public void Distances_and_chances_are_written_in_hundredths(string node, float read)
    {
        // The value is divided by 100, so 300.0 reads as 3. An exponent counts as a real number
        // too: 1.5e2 is 150 and reads as 1.5.
        Assert.Equal(read, QVAINodeUtil.getDistance(Json(node), "v"), 5);
        Assert.Equal(read, QVAINodeUtil.getRandom(Json(node), "v"), 5);
    }

    /// <summary>
    /// A whole number, a quoted number and an absent key are all refused with the same exception;
    /// none of them falls back to zero.
    /// </summary>
    [Theory]
    [InlineData("""{ "v": 300 }""")]
    [InlineData("""{ "v": "300.0" }""")]
    [InlineData("""{ }""")]
    public void A_real_key_written_without_a_fraction_is_refused(string node) =>
        Assert.Throws<GameDataException>(() => QVAINodeUtil.getDistance(Json(node), "v"));

    /// <summary>
    /// The phase goes into the document as raw text, so a case can write it as a number or as a
    /// quoted string. NodeID is the number 7 here, while Check returns it as the string "7".
    /// </summary>
    private static StateCheckerAttack Attack(string phase, double min, double max, double chance, string coolDown = "") =>
        Read<StateCheckerAttack>(new StateCheckerAttack(),
            $$"""{ "_Op_DPhase": {{phase}}, "_Op_DMin": {{R(min)}}, "_Op_DMax": {{R(max)}}, "_Op_DRnd": {{R(chance)}}, "_Op_ChkFunc": "{{coolDown}}", "NodeID": 7 }""");

    /// <summary>
    /// Keeps at least one decimal, so 100 becomes 100.0; a bare 100 would be refused by the reader.
    /// The invariant culture keeps the point from turning into a comma on some machines.
    /// </summary>
    private static string R(double value) => value.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);

    private static T Read<T>(T checker, string json) where T : StateCheckerBase
    {
        checker.SetData(Json(json));
        return checker;
    }

    /// <summary>
    /// A phase of 0 fits any current phase, and a quoted phase reads like a number. With both
    /// bounds at 0 the distance does not matter, so 99 passes. Bounds of 100 and 300 mean 1 to 3
    /// with both ends included. The draw passes when it is no greater than the chance: for 50, a
    /// draw of 0.5 fires and 0.51 does not, and a chance of 0 still fires on a draw of exactly 0.
    /// </summary>
    [Theory]
    // phase, min, max, chance, cool-down | distance, draw, phase | fires
    [InlineData("2", 0, 0, 100, "", 1f, 0f, 1, false)]
    [InlineData("\"2\"", 0, 0, 100, "", 1f, 0f, 2, true)]
    [InlineData("0", 0, 0, 100, "", 1f, 0f, 5, true)]
    [InlineData("1", 0, 0, 100, "", 99f, 1f, 1, true)]
    [InlineData("1", 100, 300, 100, "", 0.99f, 0f, 1, false)]
    [InlineData("1", 100, 300, 100, "", 1f, 0f, 1, true)]
    [InlineData("1", 100, 300, 100, "", 3f, 0f, 1, true)]
    [InlineData("1", 100, 300, 100, "", 3.01f, 0f, 1, false)]
    [InlineData("1", 0, 0, 0, "", 1f, 0f, 1, true)]
    [InlineData("1", 0, 0, 0, "", 1f, 0.001f, 1, false)]
    [InlineData("1", 0, 0, 50, "", 1f, 0.5f, 1, true)]
    [InlineData("1", 0, 0, 50, "", 1f, 0.51f, 1, false)]
    [InlineData("1", 0, 0, 100, "c_Busy", 1f, 0f, 1, false)]
    [InlineData("1", 0, 0, 100, "c_Free", 1f, 0f, 1, true)]
    public void An_attack_checker_fires_when_phase_cool_down_distance_and_chance_all_pass(
        string phase, double min, double max, double chance, string coolDown, float distance, float draw, int currentPhase, bool fires)
    {
        var unit = new FixtureUnit();
        // The fixture unit reports a cool-down as ready unless its name is in this set, so c_Free
        // needs no entry.
        unit.CoolDownsNotReady.Add("c_Busy");
        var checker = Attack(phase, min, max, chance, coolDown);
        Assert.Equal(fires ? "7" : null, checker.Check(unit, distance, draw, currentPhase));
    }

    [Fact]
    public void A_trace_checker_with_a_minimum_draws_its_reach_once_and_draws_again_after_firing()
    {
        // The reach is drawn between 100 and 300 hundredths, that is 1 to 3. The seed makes the 20
        // draws the same in each run.
        var checker = Read(new StateCheckerTrace(new Random(5)),
            """{ "_Op_DPhase": 0, "_Op_Distance": 300.0, "_Op_Min_Distance": 100.0, "_Op_DRnd": 100.0, "_Op_ChkFunc": "", "NodeID": "t" }""");
        var reaches = new List<float>();
        for (int chase = 0; chase < 20; chase++)
        {
            // 3.5 lies beyond the largest possible reach, so this check cannot fire; it only makes
            // the checker draw the reach that PendingThreshold then shows.
            Assert.Null(checker.Check(Unit, 3.5f, 0f, 1));
            float reach = checker.PendingThreshold!.Value;
            Assert.InRange(reach, 1f, 3f);
            // Just outside the reach the checker must neither fire nor draw again. If it drew at
            // each check, a chase would stop at whichever distance got lucky first.
            Assert.Null(checker.Check(Unit, reach + 0.01f, 0f, 1));
            Assert.Equal(reach, checker.PendingThreshold);
            // The reach itself is included. Firing also drops the drawn value, so the next round
            // starts with a new one.
            Assert.Equal("t", checker.Check(Unit, reach, 0f, 1));
            Assert.Null(checker.PendingThreshold);
            reaches.Add(reach);
        }
        // A reach that was kept after firing would leave a single distinct value here.
        Assert.True(reaches.Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(200.0, 2f, true)]
    [InlineData(200.0, 2.1f, false)]
    [InlineData(0.0, 50f, true)]
    public void A_trace_checker_without_a_minimum_stops_within_its_fixed_reach(double reach, float distance, bool fires)
    {
        // The document has no _Op_Min_Distance, so the reach is the distance as written: 200.0
        // stops at 2 but not at 2.1. A distance of 0 sets no limit, and 50 still fires.
        var checker = Read(new StateCheckerTrace(new Random(1)),
            $$"""{ "_Op_DPhase": 0, "_Op_Distance": {{R(reach)}}, "_Op_DRnd": 100.0, "_Op_ChkFunc": "", "NodeID": "t" }""");
        Assert.Equal(fires ? "t" : null, checker.Check(Unit, distance, 0.5f, 1));
    }

    /// <summary>
    /// A distance of 0 sets no limit, while 200.0 means 2 and refuses 2.5. "Roll" in the document
    /// matches an opponent in the Dash state. "Front" needs direction -1 and "Back" direction 1.
    /// The corner condition, when on, refuses State_None. A chance of 30.0 admits a draw of 0.3 and
    /// refuses 0.5.
    /// </summary>
    [Theory]
    // distance key, state, corner, direction, chance | distance, opponent, unit corner, direction, draw | fires
    [InlineData(0.0, "Any", false, "Any", 100.0, 40f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1, 0.5f, true)]
    [InlineData(200.0, "Any", false, "Any", 100.0, 2.5f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1, 0.5f, false)]
    [InlineData(200.0, "Attack", false, "Any", 100.0, 1f, BattleUnitState.Attack, QVUnitModel.CornerState.State_None, 1, 0.5f, true)]
    [InlineData(200.0, "Attack", false, "Any", 100.0, 1f, BattleUnitState.Dash, QVUnitModel.CornerState.State_None, 1, 0.5f, false)]
    [InlineData(200.0, "Roll", false, "Any", 100.0, 1f, BattleUnitState.Dash, QVUnitModel.CornerState.State_None, 1, 0.5f, true)]
    [InlineData(0.0, "Any", false, "Front", 100.0, 1f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, -1, 0.5f, true)]
    [InlineData(0.0, "Any", false, "Front", 100.0, 1f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1, 0.5f, false)]
    [InlineData(0.0, "Any", false, "Back", 100.0, 1f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1, 0.5f, true)]
    [InlineData(0.0, "Any", true, "Any", 100.0, 1f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1, 0.5f, false)]
    [InlineData(0.0, "Any", true, "Any", 100.0, 1f, BattleUnitState.Idle, QVUnitModel.CornerState.State_Right, 1, 0.5f, true)]
    [InlineData(0.0, "Any", false, "Any", 30.0, 1f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1, 0.5f, false)]
    [InlineData(0.0, "Any", false, "Any", 30.0, 1f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1, 0.3f, true)]
    public void An_opponent_checker_fires_on_distance_state_facing_corner_and_chance(
        double reach, string state, bool corner, string dir, double chance,
        float distance, BattleUnitState opponent, QVUnitModel.CornerState unitCorner, int direction, float draw, bool fires)
    {
        var checker = Read(new StateCheckerUser(),
            $$"""{ "_Op_Distance": {{R(reach)}}, "_Op_DRnd": {{R(chance)}}, "_Op_State_Type": "{{state}}", "_Op_Check_Corner": {{(corner ? "true" : "false")}}, "_Op_State_Dir": "{{dir}}", "NodeID": "u" }""");
        Assert.Equal(fires ? "u" : null, checker.Check(distance, draw, opponent, unitCorner, direction));
    }

    private static QVAINodeBattleBase BattleNode(string body)
    {
        var node = new QVAINodeBattleBase { Random = new Random(1) };
        node.SetData(Json($$"""{ "Body": {{body}} }"""));
        return node;
    }

    /// <summary>
    /// The digit in each of these names is the node ID it leads to. This one fires within a
    /// distance of 1 in any phase.
    /// </summary>
    private const string TraceTo3 = """[{ "_Op_DPhase": 0, "_Op_Distance": 100.0, "_Op_DRnd": 100.0, "_Op_ChkFunc": "", "NodeID": "3" }]""";
    /// <summary>
    /// Fires in phase 1 only, at distances from 0 to 1.
    /// </summary>
    private const string AttackTo5 = """[{ "_Op_DPhase": 1, "_Op_DMin": 0.0, "_Op_DMax": 100.0, "_Op_DRnd": 100.0, "_Op_ChkFunc": "", "NodeID": "5" }]""";
    /// <summary>
    /// Fires at any distance, but only against an opponent in the Attack state. It has no corner
    /// key, which does not keep it from being read.
    /// </summary>
    private const string StateTo6 = """[{ "_Op_Distance": 0.0, "_Op_DRnd": 100.0, "_Op_State_Type": "Attack", "_Op_State_Dir": "", "NodeID": "6" }]""";

    [Fact]
    public void A_battle_body_is_read_in_order_and_stops_at_its_first_missing_or_unreadable_member()
    {
        // Trace is absent, so reading stops at once and even the valid members after it stay
        // unread.
        var noTrace = BattleNode($$"""{ "Battle": {{AttackTo5}}, "State": {{StateTo6}}, "Exception": "2" }""");
        Assert.False(noTrace.IsTrace || noTrace.IsAttack || noTrace.IsState);
        Assert.Null(noTrace.m_ExceptionNodeID);

        // A Trace that is present but null counts as read: there are no trace checkers, and
        // reading goes on. The exception ID is a number here and is kept as a string.
        var nullTrace = BattleNode($$"""{ "Trace": null, "Battle": {{AttackTo5}}, "State": {{StateTo6}}, "Exception": 2 }""");
        Assert.False(nullTrace.IsTrace);
        Assert.True(nullTrace.IsAttack && nullTrace.IsState);
        Assert.Equal("2", nullTrace.m_ExceptionNodeID);

        // The state entry cannot be read: its distance has no fraction and other keys are missing.
        // What came before it is kept, and the exception ID after it is lost.
        var badState = BattleNode($$"""{ "Trace": {{TraceTo3}}, "Battle": {{AttackTo5}}, "State": [{ "_Op_Distance": 0 }], "Exception": "2" }""");
        Assert.True(badState.IsTrace && badState.IsAttack);
        Assert.False(badState.IsState);
        Assert.Null(badState.m_ExceptionNodeID);
    }

    [Fact]
    public void A_battle_nodes_choices_set_its_next_node_and_only_the_attack_choice_clears_it_first()
    {
        var node = BattleNode($$"""{ "Trace": {{TraceTo3}}, "Battle": {{AttackTo5}}, "State": {{StateTo6}}, "Exception": "2" }""");

        node.CheckException();
        Assert.Equal("2", node.m_NextState);
        // The distance of 5 is beyond the trace reach of 1. A failed trace or state choice leaves
        // the earlier "2" in place.
        Assert.False(node.CheckTrace(Unit, 5f, 0f, 1));
        Assert.Equal("2", node.m_NextState);
        Assert.False(node.CheckState(1f, 0f, BattleUnitState.Idle, QVUnitModel.CornerState.State_None, 1));
        Assert.Equal("2", node.m_NextState);
        Assert.True(node.CheckState(1f, 0f, BattleUnitState.Attack, QVUnitModel.CornerState.State_None, 1));
        Assert.Equal("6", node.m_NextState);

        // All attack checkers failing leaves no next node: the state waiting on it does not end.
        Assert.False(node.CheckAttack(Unit, 5f, 0f, 1));
        Assert.Null(node.m_NextState);
        // 0.5 lies within 0 to 1 and the phase is 1, so the attack checker fires and fills the
        // next node that the failed check had emptied.
        Assert.True(node.CheckAttack(Unit, 0.5f, 0f, 1));
        Assert.Equal("5", node.m_NextState);
        Assert.True(node.CheckTrace(Unit, 0.5f, 0f, 1));
        Assert.Equal("3", node.m_NextState);

        // Without attack checkers CheckAttack also returns false, but it leaves the next node
        // alone, so the exception edge survives. The clearing happens only when there are attack
        // checkers to try.
        var noAttacks = BattleNode("""{ "Trace": null, "Battle": null, "State": null, "Exception": "2" }""");
        noAttacks.CheckException();
        Assert.False(noAttacks.CheckAttack(Unit, 0f, 0f, 1));
        Assert.Equal("2", noAttacks.m_NextState);
    }

    [Fact]
    public void A_parameter_branch_takes_the_first_branch_the_unit_accepts()
    {
        var node = new QVAINodeParamChecker();
        node.SetData(Json("""{ "Body": [{ "func": "p_A", "NodeID": "a" }, { "func": "p_B", "NodeID": "b" }, { "func": "p_C", "NodeID": "c" }] }"""));
        var unit = new FixtureUnit();
        Assert.Equal("a", node.CheckUnit(unit));
        // The fixture unit accepts any parameter not in this set, so refusing the earlier names
        // moves the choice down the list in document order. When all three are refused the answer
        // is null.
        unit.RefusedParams.Add("p_A");
        Assert.Equal("b", node.CheckUnit(unit));
        unit.RefusedParams.UnionWith(["p_B", "p_C"]);
        Assert.Null(node.CheckUnit(unit));

        var empty = new QVAINodeParamChecker();
        empty.SetData(Json("{}"));
        // A node without a Body has no branches and answers null instead of throwing.
        Assert.Null(empty.CheckUnit(unit));
    }

    [Fact]
    public void Nodes_read_their_own_keys_and_a_body_refusal_keeps_the_edges_read_before_it()
    {
        var delay = new QVAINodeDelayState { Random = new Random(3) };
        // Each readable edge overwrites the one before, so 9 replaces "4". The third entry has no
        // NodeID and ends the reading, but the "9" already stored stays.
        delay.SetData(Json("""{ "_DelayTimeMin": 1.0, "_DelayTimeMax": 2.0, "Body": [{ "NodeID": "4" }, { "NodeID": 9 }, { "Other": 1 }] }"""));
        Assert.Equal("9", delay.m_NextState);
        // Each read of DelayTime makes a new draw, so a state has to read it once and keep the
        // value, or its waiting time would change from step to step.
        var draws = Enumerable.Range(0, 50).Select(_ => delay.DelayTime).ToList();
        Assert.All(draws, d => Assert.InRange(d, 1f, 2f));
        Assert.True(draws.Distinct().Count() > 40);

        var find = new QVAINodeFind_Random_Walk_State();
        // Vector parts may be whole numbers, unlike the real keys. A position that is text instead
        // of an object gives a zero vector.
        find.SetData(Json("""{ "_IsColliderDetect": true, "_ColliderSize": { "x": 4, "y": 2.5 }, "_ColliderPos": "none", "_MoveSpeed": 1.0, "_MoveTimeMin": 0.5, "_MoveTimeMax": 1.5 }"""));
        Assert.True(find.m_IsCollider);
        Assert.Equal(new System.Numerics.Vector2(4f, 2.5f), find.m_ColliderSize);
        Assert.Equal(System.Numerics.Vector2.Zero, find.m_ColliderPos);
        Assert.Equal(1.5f, find.m_MoveTimeMax);

        var move = new QVAINodeBattleAttack_Move();
        move.SetData(Json("""{ "_AttackTime": 2.0, "_MoveSpeed": 1.0, "_MinDistance": 300.0, "_MaxDistance": 500.0, "_IsFoward": false, "_DelayTime": 0.5, "_IsDamageForce": true, "_IsInvincible": false, "Class": "Cast", "Body": [{ "NodeID": "1" }] }"""));
        Assert.Equal(3f, move.m_MinDistance);
        // The document names no cool-down key, and that gives null, not an exception.
        Assert.Null(move.m_CoolTimeFuncName);
        Assert.Equal("Cast", move.m_ClassName);

        var idle = new QVAINodeBattleIdle();
        idle.SetData(Json("""{ "_MinDelayTime": 1.0, "_MaxDelayTime": 1.0, "_MoveSpeed": 1.0, "_MinDistance": 100.0, "_MaxDistance": 200.0, "_IsFoward": true, "StateCheckTime": 2 }"""));
        // The 2 written without a fraction does not reach this field, which reads 1, and nothing
        // is thrown for it.
        Assert.Equal(1f, idle.m_StateCheckTime);
        Assert.Equal(2f, idle.m_MaxDistance);

        var dead = new QVAINodeDead();
        // The dead node does not take the edge from its Body; its next node has to be set through
        // SetNextState.
        dead.SetData(Json("""{ "Body": [{ "NodeID": "4" }] }"""));
        Assert.Null(dead.m_NextState);
        dead.SetNextState("8");
        Assert.Equal("8", dead.GetNextState());
    }

    [Fact]
    public void The_running_states_choice_of_next_node_comes_before_the_documents_edge()
    {
        var node = new QVAINodeNState();
        node.SetData(Json("""{ "Body": [{ "NodeID": "4" }] }"""));
        Assert.Equal("4", node.GetNextState());
        string? chosen = "7";
        // The lambda captures the variable, not its value, so the later assignment to chosen
        // changes what the node is told.
        node.m_FuncNextState = () => chosen;
        Assert.Equal("7", node.GetNextState());
        // An empty choice counts as no choice, and the edge from the document applies again.
        chosen = "";
        Assert.Equal("4", node.GetNextState());
    }

    [Fact]
    public void Only_the_node_classes_of_the_node_table_can_be_made_from_a_document()
    {
        Assert.All(QVAINodeClasses.Names, name => Assert.StartsWith("QV.stage.unit.battle.fsm.", name));
        Assert.IsType<QVAINodeParamChecker>(QVAINodeClasses.Create("QVAINodeParamChecker"));
        // Names lists full names, but Create takes the short one. The base class is not in the
        // table, and an unknown name gives null, so a caller must check the result.
        Assert.Null(QVAINodeClasses.Create("QVAINodeBase"));
        Assert.Null(QVAINodeClasses.Create("System.Object"));
    }
}
