/*
 * Runs the shipped AI documents that carry a state graph through the state machine, each with the
 * unit class listed for it, so that an undeclared state or an edge to a missing node fails a test.
 * GraphDocuments picks the documents, UnitClasses supplies the unit, and CheckGraph builds a
 * QVUnitJSonFSM and inspects it, with Edges listing the node ids the document refers to. A fixture
 * graph takes the same route intact and then damaged, which proves that the check can fail. A
 * separate test compares the parameter names in the hero's graph with those its unit class lists.
 */
using Engine.Json;
using Game.Tests.Support;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;

namespace Game.Tests.unit_ai;

/// <summary>Every shipped unit document's state graph against the unit class that runs it.</summary>
public class UnitDocumentTests
{
    /// <summary>
    /// The unit class that runs each shipped document's graph. A document that gains a graph needs its unit class
    /// here, so its states are checked against the ones that class declares.
    /// </summary>
    private static readonly Dictionary<string, Func<QVUnitBattle>> UnitClasses = new(StringComparer.Ordinal)
    {
        ["FSM_Goblin_Normal"] = () => new QVUnitBattleGobiln_N(),
        ["FSM_Goblin_G0"] = () => new QVUnitBattleGobiln_G0(),
        ["FSM_Goblin_G2"] = () => new QVUnitBattleGobiln_G2_fsm(),
        ["FSM_Goblin_Bomb_Normal"] = () => new QVUnitBattleGobiln_Bomb_N0(),
        ["FSM_Goblin_Bomb_Missle"] = () => new QVUnitBattleGobiln_Bomb_N1(),
        ["FSM_Goblin_Bomb_G2"] = () => new QVUnitBattleGobiln_Bomb_G_FSM(),
        ["FSM_Pig_Normal"] = () => new QVUnitBattleBattlePig_N0(),
        ["FSM_Pig_G0"] = () => new QVUnitBattleBattlePig_G0_FSM(),
        ["FSM_Elf_Normal"] = () => new QVUnitBattleDarkElf_N0(),
        ["FSM_Elf_Poison"] = () => new QVUnitBattleDarkElf_N1(),
        ["FSM_Elf_G0"] = () => new QVUnitBattleDarkElf_G0_Mesh(),
        ["FSM_Elf_G0_illusion"] = () => new QVUnitBattleDarkElf_G_Illusion(),
        ["FSM_Gargoyle_Normal"] = () => new QVUnitBattleGargoyle_N0(),
        ["FSM_Gargoyle_G1"] = () => new QVUnitBattleGargoyle_G_FSM(),
        ["FSM_Orc_Mage_Normal"] = () => new QVUnitBattleOrcMage_N0(),
        ["FSM_Orc_Mage_Freeze"] = () => new QVUnitBattleOrcMage_N1(),
        ["FSM_Orc_Mage_G0"] = () => new QVUnitBattleOrcMage_G0(),
        ["FSM_Orc_Mage_G1"] = () => new QVUnitBattleOrcMage_G1_FSM(),
        ["FSM_Orc_Mage_G2"] = () => new QVUnitBattleOrcMage_G2_FSM(),
        ["FSM_Orc_Mage_G2_illusion"] = () => new QVUnitBattleOrcMage_G2_Illusion(),
        ["FSM_Golem_Monster"] = () => new QVUnitBattleGolem_FSM(),
        ["FSM_Golem_Monster_Trap"] = () => new QVUnitBattleGolem_User_FSM(),
        ["FSM_OrcKnight"] = () => new QVUnitBattleOrcKnight_1_FSM(),
        ["FSM_OrcKinight_M"] = () => new QVUnitBattleOrcKnight_M_FSM(),
        ["FSM_Orc_Knight_Blood"] = () => new QVUnitBattleOrcKnight_2_FSM(),
        ["FSM_Ogre"] = () => new QVUnitBattleOger_FSM(),
        ["FSM_PC"] = () => new QVUnitBattleUser_FSM(),
    };

    /// <summary>
    /// Nodes of these classes have an object as their body, and CheckGraph demands its four members
    /// only from them.
    /// </summary>
    private static readonly string[] BattleNodeClasses = ["QVAINodeBattleBase", "QVAINodeBattleIdle"];

    public static TheoryData<string> GraphDocuments()
    {
        var names = new TheoryData<string>();
        var folder = Path.Combine(ShippedContent.AppData, "AI_Json_File");
        // The file system promises no order, so the names are sorted to keep the rows the same on
        // each machine.
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var doc = ShippedContent.Document("AI_Json_File/" + name);
            // Either key marks a graph, so a document with only one of them is still tested
            // instead of being passed over.
            if (doc.Has("Param") || doc.Has("data"))
                names.Add(name);
        }
        // xunit needs a row; the placeholder passes until a document carries a graph.
        if (names.Count == 0)
            names.Add("");
        return names;
    }

    [Theory]
    [MemberData(nameof(GraphDocuments))]
    public void Every_state_of_a_shipped_graph_is_declared_by_its_unit_class_and_every_node_reads(string document)
    {
        if (document.Length == 0)
            return;
        // The lookup comes first so that a graph without an entry fails with the document's name.
        // The entry is a factory, which gives each row a unit of its own.
        Assert.True(UnitClasses.TryGetValue(document, out var make), $"{document} has a state graph but no unit class is listed for it");
        CheckGraph(document, ShippedContent.Document("AI_Json_File/" + document), make!());
    }

    [Fact]
    public void The_hero_graph_asks_only_the_hero_s_parameters()
    {
        // Any other name answers true, so a misspelt one would silently take its branch.
        var funcs = ShippedContent.Document("AI_Json_File/FSM_PC")["data"].Items
            .Where(n => n["NodeClassName"].AsString() == "QVAINodeParamChecker")
            .SelectMany(n => n["Body"].Items.Select(b => b["func"].AsString()))
            .ToList();
        // Assert.All passes on an empty list, so without this line a graph in which no checker
        // node was found would pass unexamined.
        Assert.NotEmpty(funcs);
        Assert.All(funcs, f => Assert.True(f.Length == 0 || QVUnitBattleUser_FSM.ParamNames.Contains(f), $"\"{f}\" is not a parameter of the hero"));
    }

    [Fact]
    public void The_graph_check_passes_the_fixture_graph_and_catches_a_dropped_state()
    {
        var walker = JsonData.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "unit_ai", "Fixtures", "FSM_Fixture_Walker.json"))).Value!;
        CheckGraph("FSM_Fixture_Walker", walker, new FixtureUnit());

        // The edit changes the parsed document in place, so it has to follow the intact check.
        // FixtureUnit is expected not to declare the new name, and ThrowsAny accepts whichever
        // assertion in CheckGraph fails first.
        walker["data"][1]["Class"] = "Stranger";
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => CheckGraph("FSM_Fixture_Walker", walker, new FixtureUnit()));
    }

    private static void CheckGraph(string document, JsonData doc, QVUnitBattle unit)
    {
        // The machine collects the states it could not match to the unit while it is being built,
        // so DroppedStates can be read straight away. The fixed seed gives the same random
        // sequence in each run.
        var machine = new QVUnitJSonFSM(doc, unit, document, new Random(1));
        Assert.Empty(machine.DroppedStates);
        Assert.NotNull(machine.GetIDFromNodename(machine.m_StartStateName));
        Assert.NotNull(machine.GetIDFromNodename(machine.m_DeadStateName));
        foreach (var node in doc["data"].Items.Where(n => BattleNodeClasses.Contains(n["NodeClassName"].AsString())))
        {
            var body = node["Body"];
            // A battle body stops reading at its first missing member: write all four, null for no list.
            Assert.All(new[] { "Trace", "Battle", "State", "Exception" }, key => Assert.True(body.Has(key), $"{document} node {node["NodeID"].Text}: \"{key}\" is missing"));
        }
        // Edges is lazy and is walked only after the member check above, so battle bodies are
        // known to hold their lists by then.
        foreach (var edge in Edges(doc))
            Assert.True(machine.GetNodeData(edge) is not null, $"{document}: an edge names the node {edge}, which the graph lacks");
    }

    /// <summary>
    /// Yields the id text of each reference a node makes, from three places: elements of a list
    /// body, the members of an object body, and the node's own checkers. An id named twice is
    /// yielded twice, which only repeats a lookup.
    /// </summary>
    private static IEnumerable<string> Edges(JsonData doc)
    {
        foreach (var node in doc["data"].Items)
        {
            var body = node["Body"];
            // Elements without a NodeID, such as those that only carry data, name no target and
            // are skipped.
            foreach (var element in body.Items)
                if (element.Has("NodeID"))
                    yield return element["NodeID"].Text;
            if (body.IsObject)
            {
                // Exception holds the node id itself, not a checker with a NodeID inside, so it is
                // read directly; null means there is no such edge.
                if (body.Has("Exception") && !body["Exception"].IsNull)
                    yield return body["Exception"].Text;
                foreach (var list in new[] { "Trace", "Battle", "State" })
                    foreach (var checker in body[list].Items)
                        yield return checker["NodeID"].Text;
            }
            foreach (var checker in node["_Checker"].Items)
                yield return checker["NodeID"].Text;
        }
    }
}
