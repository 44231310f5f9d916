using Engine.Json;
using Game.Tests.Support;
using QV;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;

namespace Game.Tests.content;

/// <summary>
/// Each unit class against its shipped state graph: every state the class declares is reached (from the start, from a
/// state the code enters by name, or along the edges the unit's phases allow), every node of the graph is reached, and
/// every cool-down the graph gates on is restarted by a reached attack node or by the class's own code. A move no graph
/// reaches, a dead node, or a gate that never reopens once it closed fails here.
/// </summary>
public sealed class UnitGraphTests
{
    /// <summary>What the code of a unit class does that its graph does not show.</summary>
    /// <param name="PhaseTwo">The unit can reach phase 2, so edges meant for phase 2 can be taken.</param>
    /// <param name="Entered">States its code enters by name besides the damage and stun states and the graph's start and death.</param>
    /// <param name="Restarted">Cool-downs its code restarts itself.</param>
    /// <param name="Unused">States it declares that its graph is not meant to reach (each entry of the table says why).</param>
    public sealed record Code(bool PhaseTwo = false, string[]? Entered = null, string[]? Restarted = null, string[]? Unused = null);

    /// <summary>
    /// Per unit document, what its class's code adds. Bosses that switch to phase 2 at half HP, the ogre in its second
    /// life, and the hero's golem, which keeps its document's phase 1 (its phase-2 moves are the monster golem's).
    /// </summary>
    private static readonly Dictionary<string, Code> Classes = new(StringComparer.Ordinal)
    {
        ["FSM_Goblin_Normal"] = new(),
        ["FSM_Goblin_G0"] = new(),
        ["FSM_Goblin_G2"] = new(PhaseTwo: true, Restarted: [QVUnitBattleGobiln_G2_fsm.COOL_DAGGER]),
        ["FSM_Goblin_Bomb_Normal"] = new(),
        ["FSM_Goblin_Bomb_Missle"] = new(),
        ["FSM_Goblin_Bomb_G2"] = new(PhaseTwo: true),
        ["FSM_Pig_Normal"] = new(),
        ["FSM_Pig_G0"] = new(PhaseTwo: true),
        ["FSM_Elf_Normal"] = new(),
        ["FSM_Elf_Poison"] = new(),
        // The boss elf's shooter family base and jump-able shot end only on the events of a draw, which they never play.
        ["FSM_Elf_G0"] = new(PhaseTwo: true, Restarted: [QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION],
            Unused: ["QVBE_Unit_BattleIdle_Base", "QVBE_Unit_ArrowShot_JumpAble"]),
        ["FSM_Elf_G0_illusion"] = new(),
        ["FSM_Gargoyle_Normal"] = new(),
        ["FSM_Gargoyle_G1"] = new(PhaseTwo: true),
        ["FSM_Orc_Mage_Normal"] = new(),
        ["FSM_Orc_Mage_Freeze"] = new(),
        ["FSM_Orc_Mage_G0"] = new(),
        ["FSM_Orc_Mage_G1"] = new(PhaseTwo: true),
        ["FSM_Orc_Mage_G2"] = new(PhaseTwo: true, Restarted: [QVUnitBattleOrcMage_G2_FSM.COOL_SEAL, QVUnitBattleOrcMage_G2_FSM.COOL_ILLUSION, QVUnitBattleOrcMage_G2_FSM.COOL_GOLEM]),
        ["FSM_Orc_Mage_G2_illusion"] = new(),
        ["FSM_Golem_Monster"] = new(PhaseTwo: true),
        // The hero's golem shares the monster golem's states and stays in phase 1, where its second dive and held flurry never come.
        ["FSM_Golem_Monster_Trap"] = new(Unused: ["QVBE_Unit_AttackDive_2", "QVBE_Unit_AttackPunch_100_Grab"]),
        ["FSM_OrcKnight"] = new(PhaseTwo: true),
        ["FSM_Orc_Knight_Blood"] = new(PhaseTwo: true),
        ["FSM_OrcKinight_M"] = new(PhaseTwo: true),
        ["FSM_Ogre"] = new(PhaseTwo: true, Entered: ["QVBE_Attack_Resurrection"]),
        ["FSM_PC"] = new(Entered: [QVUnitBattleUser_FSM.STATE_IDLE, QVUnitBattleUser_FSM.STATE_DAMAGE, QVUnitBattleUser_FSM.STATE_STUN_START,
            QVUnitBattleUser_FSM.STATE_STUN_END, QVUnitBattleUser_FSM.STATE_SKILL_START, QVUnitBattleUser_FSM.STATE_TRAP_START]),
    };

    /// <summary>Graph tests that answer true only in phase 2.</summary>
    private static readonly HashSet<string> PhaseTwoTests = new(StringComparer.Ordinal) { "IsGrab2", "Chk_Phase2" };

    private static readonly string[] MonsterByCode = [QVUnitBattleMonster.STATE_DAMAGE, QVUnitBattleMonster.STATE_STUN_START, QVUnitBattleMonster.STATE_STUN_END];

    public static TheoryData<string> Documents() => new(Classes.Keys);

    /// <summary>The unit class that runs the document, as the unit factory makes it.</summary>
    private static QVUnitBattle UnitFor(string document)
    {
        if (document == "FSM_PC")
            return new QVUnitBattleUser_FSM();
        var type = MonsterTypeUtils.getFSMDataFromUType(document);
        Assert.Equal(document, MonsterTypeUtils.getFSMNameFromUType(type));
        return QVMonsterBattleTemplates.Find(type)!.Make();
    }

    [Fact]
    public void Every_unit_document_is_in_the_table()
    {
        var shipped = Directory.GetFiles(Path.Combine(ShippedContent.AppData, "AI_Json_File"), "*.json").Select(Path.GetFileNameWithoutExtension);
        Assert.Equal(shipped.Order(StringComparer.Ordinal), Classes.Keys.Order(StringComparer.Ordinal));
        Assert.All(QVMonsterBattleTemplates.All, entry => Assert.Contains(MonsterTypeUtils.getFSMNameFromUType(entry.Type), Classes.Keys));
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_state_and_node_is_reached_and_every_gate_is_reopened(string name)
    {
        var doc = ShippedContent.Document("AI_Json_File/" + name);
        var code = Classes[name];
        var unit = UnitFor(name);
        var states = unit.StateClasses;
        var nodes = doc["data"].Items.ToDictionary(n => n["NodeID"].AsString(), StringComparer.Ordinal);

        var entered = new List<string> { doc["Param"]["StartNode"].AsString(), doc["Param"]["DeadNode"].AsString() };
        entered.AddRange(code.Entered ?? []);
        if (unit is QVUnitBattleMonster)
            entered.AddRange(MonsterByCode);
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>(nodes.Where(n => entered.Contains(ClassOf(n.Value) ?? "")).Select(n => n.Key));
        var gates = new HashSet<string>(StringComparer.Ordinal);
        while (queue.TryDequeue(out var id))
        {
            Assert.True(nodes.ContainsKey(id), $"{name}: an edge leads to node \"{id}\", which the graph lacks");
            if (!reached.Add(id))
                continue;
            foreach (var (next, gate) in Edges(nodes[id], code.PhaseTwo))
            {
                queue.Enqueue(next);
                if (gate.Length > 0)
                    gates.Add(gate);
            }
        }

        var reachedStates = reached.Select(id => ClassOf(nodes[id])).OfType<string>().ToHashSet(StringComparer.Ordinal);
        None(states.Names.Except(reachedStates).Except(code.Unused ?? []).Select(s => $"{name}: {unit.GetType().Name} declares \"{s}\", which no reached node runs"));
        None(nodes.Keys.Except(reached).Select(id => $"{name}: node \"{id}\" ({ClassOf(nodes[id]) ?? "a branch"}) is never reached"));

        // A gate reopens when a reached node's attack state restarts it at its end, or when the class's code does.
        var restarted = reached.Select(id => nodes[id])
            .Where(n => n["_CoolTimeFunc"].TryGetString(out _) && RestartsItsCoolDown(states, ClassOf(n)))
            .Select(n => n["_CoolTimeFunc"].AsString())
            .Concat(code.Restarted ?? []).ToHashSet(StringComparer.Ordinal);
        None(gates.Except(restarted).Select(g => $"{name}: the gate \"{g}\" closes and nothing restarts its cool-down"));
    }

    private static void None(IEnumerable<string> faults)
    {
        var found = faults.ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    private static string? ClassOf(JsonData node) => node["Class"].TryGetString(out var cls) ? cls : null;

    /// <summary>Whether the state of that class is an attack state, which restarts its node's cool-down when it ends.</summary>
    private static bool RestartsItsCoolDown(QVUnitJSonFSM.StateCreateUtil states, string? className)
    {
        for (var type = states.Create(className ?? "")?.GetType(); type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(QVBE_Unit_Attack_FSM_Base<>))
                return true;
        return false;
    }

    /// <summary>The nodes a node can lead to, each with the cool-down gate its edge tests (empty for none).</summary>
    private static IEnumerable<(string Next, string Gate)> Edges(JsonData node, bool phaseTwo)
    {
        var body = node["Body"];
        var checkers = new List<JsonData>();
        if (body.IsArray)
        {
            foreach (var element in body.Items)
            {
                // A branch's test that holds only in phase 2 leads nowhere for a unit that never gets there.
                if (element["func"].TryGetString(out var test) && PhaseTwoTests.Contains(test) && !phaseTwo)
                    continue;
                yield return (element["NodeID"].AsString(), "");
            }
        }
        else if (body.IsObject)
        {
            checkers.AddRange(new[] { "Trace", "Battle", "State" }.SelectMany(k => body[k].Items));
            if (body["Exception"].TryGetString(out var exception) && exception.Length > 0)
                yield return (exception, "");
        }
        checkers.AddRange(node["_Checker"].Items);
        foreach (var checker in checkers)
        {
            var phase = checker["_Op_DPhase"].TryGetInt(out var p) ? p : 0;
            if (phase == 2 && !phaseTwo)
                continue;
            yield return (checker["NodeID"].AsString(), checker["_Op_ChkFunc"].TryGetString(out var gate) ? gate : "");
        }
    }
}
