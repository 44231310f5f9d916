/*
 * Turns the parsed unit document into the machine's tables: the blackboard, the start and death
 * state names, and the node holders by id and by state class. Build runs the steps in order,
 * parameters first, then the unit's state registry, then each node in document order. ReadNode
 * fills a node-data object and wraps it as a branching node or a state node. Helpers throw
 * GameDataException without naming the document, and the readers here catch it and rethrow through
 * Invalid, which puts the document name in front.
 */
using Engine.Json;
using QV.data;

namespace QV.stage.unit.battle.fsm;

// Reading the state graph of a unit document: "Param" (the first blackboard, with "StartNode" and "DeadNode") and
// "data" (the nodes). A graph that cannot be read throws, so the unit is not made with half a brain.
public sealed partial class QVUnitJSonFSM
{
    private StateCreateUtil? _registry;

    private static JsonData Parse(string documentText, string documentName)
    {
        var parsed = JsonData.Parse(documentText);
        return parsed.Ok ? parsed.Value! : throw new GameDataException($"{documentName}: {parsed.Error}");
    }

    // Only the states the unit's own class declares: a derived class that declares none runs none.
    private StateCreateUtil StateRegistry()
    {
        // The result is kept, so the warning below is logged once however often the registry is
        // asked for.
        if (_registry is not null)
            return _registry;
        var declared = m_Unit.StateClasses;
        // The types must match exactly: a list merely inherited from a base class is replaced by
        // an empty one, so every non-virtual node is then left out while virtual nodes stay.
        if (declared.UnitClass != m_Unit.GetType())
        {
            Log.Warning($"{_documentName}: {m_Unit.GetType().Name} declares no states of its own (it only has those of {declared.UnitClass.Name})");
            declared = StateCreateUtil.Empty(m_Unit.GetType());
        }
        return _registry = declared;
    }

    private void Build(JsonData document)
    {
        if (!document.IsObject)
            throw Invalid($"a unit document is an object, found {QVAINodeUtil.Describe(document)}");
        ReadParams(document);
        var registry = StateRegistry();
        if (!document.TryGet("data", out var nodes) || !nodes.IsArray)
            throw Invalid($"\"data\" should be the list of nodes, found {QVAINodeUtil.Describe(document["data"])}");
        for (int i = 0; i < nodes.Count; i++)
            ReadNode(nodes[i], i, registry);
    }

    private void ReadParams(JsonData document)
    {
        if (!document.TryGet("Param", out var param) || !param.IsObject)
            throw Invalid($"\"Param\" should be an object, found {QVAINodeUtil.Describe(document["Param"])}");
        foreach (var (key, value) in param.Members)
        {
            try
            {
                m_FSMParam[key] = QVAINodeUtil.TypedValue(value, key);
            }
            catch (GameDataException e)
            {
                throw Invalid($"\"Param\": {e.Message}");
            }
        }
        // Only a text entry passes: "StartNode": 1 is stored as an int, GetParam reads it as null,
        // and the document is refused, although a "NodeID" may be a number.
        m_StartStateName = GetParam("StartNode") ?? throw Invalid("\"Param\" needs \"StartNode\", the text of the state entered first");
        m_DeadStateName = GetParam("DeadNode") ?? throw Invalid("\"Param\" needs \"DeadNode\", the text of the state entered at death");
        // Records the entries as the document gave them, before any state can change the
        // blackboard.
        foreach (var entry in m_FSMParam)
            _readParams.Add(entry);
    }

    private void ReadNode(JsonData node, int index, StateCreateUtil registry)
    {
        string where = $"node {index}";
        try
        {
            if (!node.IsObject)
                throw new GameDataException($"a node is an object, found {QVAINodeUtil.Describe(node)}");
            if (!node.TryGet("Class", out var classValue) || !(classValue.IsString || classValue.IsNull))
                throw new GameDataException($"\"Class\" should be a text or null, found {QVAINodeUtil.Describe(classValue)}");
            string? className = classValue.IsString ? classValue.AsString() : null;
            // A numeric id becomes its text, so 7 is keyed as "7". From here errors name the id
            // instead of the list index.
            string nodeId = QVAINodeUtil.NodeID(node, "NodeID");
            where = $"node {nodeId}";
            string nodeClassName = QVAINodeUtil.Text(node, "NodeClassName");
            bool isVirtual = QVAINodeUtil.Bool(node, "isVirtual");
            var nodeData = QVAINodeClasses.Create(nodeClassName)
                ?? throw new GameDataException($"\"NodeClassName\" \"{nodeClassName}\" names no node class");
            // Random and Log are set before SetData and Read. Both run before the state class is
            // looked up, so malformed data refuses the whole document even for a node that would
            // be left out.
            nodeData.Random = Random;
            nodeData.Log = Log;
            nodeData.SetData(node);
            nodeData.Read();

            if (isVirtual)
            {
                if (nodeData is not QVAINodeVirtualBase branch)
                    throw new GameDataException($"a virtual node needs a branching node class, and {nodeClassName} is not one");
                m_DicAINodeUIDData![nodeId] = new AINodeDataVirtual(nodeId, branch);
            }
            else if (registry.Contains(className))
            {
                var holder = new AINodeDataBehaviour(nodeId, className!, nodeData, this, registry.ClassOf(className!)!);
                // A repeated id replaces the earlier holder, and when several nodes share a state
                // class, the class table keeps the last one read.
                m_DicAINodeUIDData![nodeId] = holder;
                m_DicClassNode[className!] = holder;
            }
            else
            {
                // Left out as the unit class does not run it; edges to it fail when taken, and the data tests list it.
                if (_droppedStates.Contains(className ?? ""))
                    return;
                _droppedStates.Add(className ?? "");
                Log.Warning($"{_documentName}: {where} names the state \"{className}\", which {m_Unit.GetType().Name} does not declare; the node is left out");
            }
        }
        catch (GameDataException e)
        {
            throw Invalid($"{where}: {e.Message}");
        }
    }

    private GameDataException Invalid(string message) => new($"{_documentName}: {message}");
}
