/*
 * Runs the generated documents through the game's readers and stops at the first one that fails.
 * All takes the unit documents first and collects their names, because Stage then checks each
 * monster table against that set. Guard adds the path to a failure, while Unit and Stage do the
 * reading. Much of what the readers return is thrown away: here it only matters whether they
 * throw.
 */
using Engine.Json;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;

namespace ContentGen.Documents;

/// <summary>
/// Every generated document read back with the game's own readers before anything is written, so a document the game
/// would refuse is never committed: a unit document builds its class's state machine with every node kept, its stats
/// at the first and the last level, its attack records, cool-downs and rewards; a stage document names only block
/// classes, unit documents and monster ids the game has.
/// </summary>
public static class DocumentCheck
{
    /// <summary>Throws <see cref="GameDataException"/> naming the document and what is wrong with it.</summary>
    public static void All(IReadOnlyList<(string Path, JsonData Document)> documents)
    {
        // The hero's document is written by hand and so is not in the list; its name is put in
        // beforehand so that stages may refer to it.
        var units = new HashSet<string>(StringComparer.Ordinal) { "FSM_PC" };
        foreach (var (path, document) in documents.Where(d => d.Path.Contains("/AI_Json_File/", StringComparison.Ordinal)))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            Guard(path, () => Unit(name, document));
            units.Add(name);
        }
        foreach (var (path, document) in documents.Where(d => d.Path.Contains("/Stage_Json_File/", StringComparison.Ordinal)))
            Guard(path, () => Stage(document, units));
    }

    private static void Guard(string path, Action check)
    {
        // Only a GameDataException gains the path; any other exception passes through as it is.
        try
        {
            check();
        }
        catch (GameDataException e)
        {
            throw new GameDataException($"{path}: {e.Message}");
        }
    }

    public static void Unit(string name, JsonData document)
    {
        var type = MonsterTypeUtils.getFSMDataFromUType(name);
        // The name must survive the trip to a type and back, so a name that lands on another
        // unit's type is refused even when that type has a template.
        if (MonsterTypeUtils.getFSMNameFromUType(type) != name || QVMonsterBattleTemplates.Find(type) is not { } template)
            throw new GameDataException($"\"{name}\" is the unit document of no monster kind");
        // The fixed seed makes a run repeatable.
        var unit = template.Make();
        var machine = new QVUnitJSonFSM(document, unit, name, new Random(1));
        if (machine.DroppedStates.Count > 0)
            throw new GameDataException($"{unit.GetType().Name} does not declare {string.Join(", ", machine.DroppedStates)}");
        foreach (var state in new[] { machine.m_StartStateName, machine.m_DeadStateName })
            if (machine.GetIDFromNodename(state) is null)
                throw new GameDataException($"no node runs \"{state}\"");
        foreach (var level in new[] { 1, 90 })
        {
            var stat = new MonsterStat();
            stat.SetDataFromJson(document["Unit_Stat"], level);
            // Drops are optional: the elf illusion's document has this entry removed and still
            // passes.
            if (document.Has("ItemDropInfo"))
                stat.SetDropItemJson(document["ItemDropInfo"], level);
        }
        // Called for its checks alone; the attack list it returns is not used.
        QVStageBlockResourceManager.getAttackList(document["AttackInfo"], null, false, null, name);
        var cools = QVCoolTimeManager_FSM.FromJson(document["CoolTimeInfo"], name);
        foreach (var node in document["data"].Items)
            foreach (var gate in Gates(node))
                if (!cools.Timers.ContainsKey(gate))
                    throw new GameDataException($"node \"{node.GetString("NodeID")}\" names the cool-down \"{gate}\", which \"CoolTimeInfo\" lacks");
    }

    /// <summary>
    /// Collects the cool-down names a node depends on: its own, those of the checkers under Body,
    /// and those in _Checker. An empty name means no cool-down and is skipped. A name may come out
    /// twice, which does no harm to a lookup.
    /// </summary>
    private static IEnumerable<string> Gates(JsonData node)
    {
        if (node["_CoolTimeFunc"].TryGetString(out var own) && own.Length > 0)
            yield return own;
        var body = node["Body"];
        var checkers = body.IsObject ? new[] { "Trace", "Battle", "State" }.SelectMany(k => body[k].Items) : [];
        foreach (var checker in checkers.Concat(node["_Checker"].Items))
            if (checker["_Op_ChkFunc"].TryGetString(out var gate) && gate.Length > 0)
                yield return gate;
    }

    /// <summary>
    /// The name is completed with the block namespace, and the type found must also derive from the
    /// block base class, so a registered class of another kind does not count.
    /// </summary>
    private static bool IsBlockClass(string name) =>
        GameClassRegistry.TypeOf(QVBE_Stage_Init_Stage_Base.BlockNamespace + "." + name) is { } type && typeof(QVBE_StageBlock_Base).IsAssignableFrom(type);

    public static void Stage(JsonData document, ISet<string> units)
    {
        // Both registrations come before the loops because IsBlockClass resolves names through
        // GameClassRegistry.
        QVStageClasses.Register();
        QVCutSceneClasses.RegisterBlocks();
        var table = document["_MonsterInfo"];
        foreach (var (id, entry) in table.Members)
            if (!units.Contains(entry.GetString("_JsonName")))
                throw new GameDataException($"\"{id}\" names the unit document \"{entry.GetString("_JsonName")}\", which the game lacks");
        foreach (var (id, node) in document["_BlockData"].Members)
        {
            if (node["_CustomClassName"].TryGetString(out var block) && !IsBlockClass(block))
                throw new GameDataException($"\"{id}\" names the block class \"{block}\", which the game lacks");
            // Blocks name monsters by their id in this stage's own table, whose unit documents
            // were checked above; together the two checks cover the way from block to unit
            // document.
            foreach (var monster in node["_MonsterInfo"].Items)
                if (!table.Has(monster.GetString("_ID")))
                    throw new GameDataException($"\"{id}\" brings \"{monster.GetString("_ID")}\", which \"_MonsterInfo\" lacks");
        }
    }
}
