using Engine.Diagnostics;
using Engine.Json;
using QV.data;
using QV.stage.unit.component;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// The state machine of one battle unit, built from the state graph of its unit document. It runs one state at a
/// time and moves along the graph when that state finishes: the node's next NodeID (or the one the state chose)
/// is entered, virtual nodes choosing a branch on the way. Other code interrupts it by state name (a hit, a stun,
/// death). It has no clock of its own: the unit passes each physics step's time to <see cref="Update"/>.
/// </summary>
public sealed partial class QVUnitJSonFSM : QVCO_Abstruct
{
    private readonly Dictionary<string, AINodeDataBehaviour> m_DicClassNode = new(StringComparer.Ordinal);
    private Dictionary<string, AINodeDataBase>? m_DicAINodeUIDData;
    // The nodes as built; a torn-down machine no longer finds them, one that serves another unit finds them again.
    private readonly Dictionary<string, AINodeDataBase> _graph = new(StringComparer.Ordinal);
    // The blackboard as the document gives it.
    private readonly List<KeyValuePair<string, object?>> _readParams = new();
    private QVUnitBattle m_Unit;
    private readonly string _documentName;
    private readonly List<string> _droppedStates = new();
    private AINodeDataBehaviour? m_CurrentNode;

    // Counts every entry or interruption, so a step can tell that a state it ran has moved the machine on by itself.
    private int _changes;

    // Counts the machine's steps; a state that left its node in one step is entered again only in a later one.
    internal int _step;

    // The states whose start is running, innermost last. A state entered by name from one of these starts supersedes
    // it, and the superseded one is cleared before the newer one starts, so its clear cannot undo what the newer set.
    // Room for starts nested as deep as a list's first room: a machine made ahead enters its first state making none.
    private readonly List<Starting> _starting = new(4);
    private bool _disposed;
    private bool _stepping;

    /// <summary>The unit document the machine was built from; none when built from its text.</summary>
    public JsonData? Document { get; }

    /// <param name="document">The unit document; its "Param" and "data" are the graph.</param>
    /// <param name="documentName">How messages name the document ("FSM_Goblin_Normal").</param>
    /// <param name="random">The draws of the graph's nodes; by default the random source of the unit's game.</param>
    /// <param name="log">Where the machine and its nodes report; by default the log of the unit's world.</param>
    /// <exception cref="GameDataException">The graph cannot be used; the unit cannot be made.</exception>
    public QVUnitJSonFSM(JsonData document, QVUnitBattle unit, string documentName = "unit document", Random? random = null, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        m_Unit = unit ?? throw new ArgumentNullException(nameof(unit));
        _log = log;
        m_DicAINodeUIDData = _graph;
        _documentName = documentName;
        Random = random ?? GameRandom(unit);
        Build(document);
        Document = document;
    }

    private readonly Logger? _log;

    /// <summary>Builds from the document's JSON text.</summary>
    public QVUnitJSonFSM(string documentText, QVUnitBattle unit, string documentName = "unit document", Random? random = null)
        : this(Parse(documentText, documentName), unit, documentName, random)
    {
    }

    public string m_StartStateName { get; private set; } = "";

    public string m_DeadStateName { get; private set; } = "";

    public QVUnitBattle Unit => m_Unit;

    public Random Random { get; }

    /// <summary>The running state, or none.</summary>
    public IQVAINodeable? CurrentBehavior => m_CurrentNode?.m_CurrentBehaviour;

    /// <summary>The state node now current (it may have no running state), or none.</summary>
    public AINodeDataBehaviour? CurrentNode => m_CurrentNode;

    /// <summary>The "Class" names of state nodes left out because the unit class does not declare them.</summary>
    public IReadOnlyList<string> DroppedStates => _droppedStates;

    /// <summary>The unit's HP ratio is 0 or less.</summary>
    public bool IsHPZero => m_Unit.m_Model.m_StatManagerHP.Per <= 0f;

    private Logger Log => _log ?? (m_Unit.IsAttached ? m_Unit.World.Log : Logger.Shared);

    // The game of the unit's world (or the one running here); a unit with no game at all draws a fixed sequence.
    private static Random GameRandom(QVUnitBattle unit) =>
        (unit.IsAttached ? unit.World.Services as QVAppServices : null)?.Random
        ?? QVAppServices.CurrentOrNone?.Random
        ?? new Random(0);

    // ---- switching, stepping, interrupting ----

    /// <summary>Switched on, the machine enters its start state; switched off, it leaves the running state alone.</summary>
    protected override void SetEnable(bool value)
    {
        if (value)
            SetState(m_StartStateName, null);
    }

    /// <summary>
    /// One step of the running state. When it finishes, its end runs, the next NodeID is read, the node is cleared
    /// and the next node is entered, all in this step; the new state is first ticked at the next step.
    /// </summary>
    public void Update(float time)
    {
        if (_disposed || m_CurrentNode is not { } node)
            return;
        if (!_stepping)
            _step++;
        int changes = _changes;
        _stepping = true;
        bool finished;
        try
        {
            finished = node.Update(time);
        }
        finally
        {
            _stepping = false;
        }
        if (_disposed)
        {
            // Torn down from within the state's own step or end (a death despawning its unit): it still gets its clear.
            node.Clear();
            m_CurrentNode = null;
            return;
        }
        if (!finished)
            return;
        // The state's end entered a state by name (a failed search sending its unit to idle): that state runs.
        if (changes != _changes)
            return;
        var next = node.NextState;
        node.Clear();
        m_CurrentNode = null;
        if (string.IsNullOrEmpty(next))
            return;
        if (m_DicAINodeUIDData!.TryGetValue(next, out var holder))
            Enter(holder, null);
        else
            Log.Warning($"Fail Find Node :: {next} ({_documentName})");
    }

    /// <summary>
    /// Interrupts the running state (its clear runs, its end does not) and enters the state node of that class with
    /// <paramref name="data"/> as the new state's table. An unknown name leaves the unit without a state.
    /// </summary>
    public void SetState(string className, Dictionary<string, object?>? data)
    {
        if (_disposed)
            return;
        _changes++;
        SupersedeStarting();
        m_CurrentNode?.Clear();
        if (className is not null && m_DicClassNode.TryGetValue(className, out var holder))
        {
            Enter(holder, data);
            return;
        }
        TakeBack(data);
        Log.Warning($"FailSetstate :: {className} ({_documentName})");
    }

    public void SetDeadState() => SetState(m_DeadStateName, null);

    /// <summary>
    /// Enters the dead state when the unit's HP is gone and it is not marked dead yet. A unit already in its dead state
    /// (whose state marks it dead later) is not sent there again: a unit dies once.
    /// </summary>
    public void CheckDeadState()
    {
        if (IsHPZero && !m_Unit.m_Model.m_IsDead && !InDeadState)
            SetState(m_DeadStateName, null);
    }

    /// <summary>The running state is the graph's dead state.</summary>
    public bool InDeadState =>
        m_CurrentNode is { m_CurrentBehaviour: not null } node && node.m_ClassName == m_DeadStateName && !string.IsNullOrEmpty(m_DeadStateName);

    /// <summary>Clears the current node and its state, leaving the node current without a state.</summary>
    public void ClearCurrentState()
    {
        if (_disposed)
            return;
        _changes++;
        m_CurrentNode?.Clear();
    }

    /// <summary>
    /// Runs a one-shot unit action at once; the running state is not touched. An action of a class that can be renewed
    /// is reused from a later step; a table from <see cref="Table"/> is taken back after it unless a state was
    /// entered with it. An action whose routine still runs is its routine's, with its table: neither is used again.
    /// </summary>
    public void SetAction<T>(Dictionary<string, object?>? data) where T : QVUnitFSMActionBase<QVUnitBattle>, new()
    {
        var action = Actions<T>.Take(this);
        try
        {
            action.Exec(m_Unit, data);
        }
        finally
        {
            if (!action.IsRoutineRunning)
            {
                Actions<T>.Done(this, action);
                TakeBack(data);
            }
        }
    }

    /// <summary>The same for an action class chosen at run time, among the classes registered for creation by name.</summary>
    public void SetAction(Type actionClass, Dictionary<string, object?>? data)
    {
        QVUnitFSMActionBase<QVUnitBattle> action;
        try
        {
            action = KeptAction(actionClass) ?? CommonUtils.Create_Instance<QVUnitFSMActionBase<QVUnitBattle>>(actionClass);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"{_documentName}: no unit action {actionClass?.FullName}: {e.Message}");
            TakeBack(data);
            return;
        }
        Keep(actionClass, action);
        try
        {
            action.Exec(m_Unit, data);
        }
        finally
        {
            if (!action.IsRoutineRunning)
                TakeBack(data);
        }
    }

    // ---- the graph ----

    /// <summary>The NodeID of the state node of that class, or none.</summary>
    public string? GetIDFromNodename(string className) =>
        m_DicClassNode.TryGetValue(className, out var holder) ? holder.m_NodeID : null;

    /// <summary>The state class of the node with that id, or none for an unknown or virtual node.</summary>
    public string? GetNodeNameFromID(string nodeId) =>
        m_DicAINodeUIDData is not null && m_DicAINodeUIDData.TryGetValue(nodeId, out var holder) && holder is AINodeDataBehaviour state
            ? state.m_ClassName
            : null;

    /// <summary>The node data of the node with that id, or none.</summary>
    public QVAINodeBase? GetNodeData(string nodeId) =>
        m_DicAINodeUIDData is not null && m_DicAINodeUIDData.TryGetValue(nodeId, out var holder) ? holder.m_NodeBase : null;

    /// <summary>Whether the machine has stopped: one that has can serve another unit.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>The machine is not used again; the running state is cleared (it did not finish).</summary>
    public override void Dispose()
    {
        if (_disposed)
            return;
        base.Dispose();
        _disposed = true;
        // A state tearing its unit down from its own step is cleared by that step, once it has returned.
        if (!_stepping)
        {
            m_CurrentNode?.Clear();
            m_CurrentNode = null;
        }
        m_DicAINodeUIDData = null;
    }

    /// <summary>
    /// Whether this machine, torn down with its unit and done with its last step, can serve <paramref name="unit"/>
    /// as a machine built now from the same document would: same document, same unit class, same draws.
    /// </summary>
    public bool CanServe(QVUnitBattle unit, string documentName, Random random) =>
        _disposed && !_stepping && m_CurrentNode is null && _starting.Count == 0
        && unit.GetType() == m_Unit.GetType() && documentName == _documentName && ReferenceEquals(random, Random);

    /// <summary>
    /// A machine made ahead (while a stage is built, for a unit object made only to read its states) waits as one
    /// whose unit left, for <see cref="Serve"/>; each of its state nodes has a state of its class ready, where the class
    /// can be renewed, so that the first entries of the unit it serves make none. Its hits are made ready too: for
    /// <paramref name="hitsAtOnce"/> hits in one step, the states of <paramref name="hitState"/> (the state a hit
    /// enters by name; each hit in a step enters a state of its own), the hit actions (a guard's and a status's among
    /// them) and the tables the hits come with.
    /// </summary>
    public void RestAhead(int hitsAtOnce = 1, string? hitState = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(hitsAtOnce);
        foreach (var (_, node) in _graph)
            if (node is AINodeDataBehaviour state)
                state.MakeStatesAhead(hitState is not null && state.m_ClassName == hitState ? hitsAtOnce : 1);
        MakeActionAhead<QVUnitFSMActionDamage_Base>(hitsAtOnce);
        // The hit a status deals (a bleeding's first, a poison's every second).
        MakeActionAhead<QVUnitFSMActionDamage_Status>();
        // The hit on a guard a super armour takes (a boss's first one).
        MakeActionAhead<QVUnitFSMActionDamage_Guard>();
        MakeTablesAhead(hitsAtOnce);
        Dispose();
    }

    /// <summary>
    /// Readies a machine in use, between its steps, for <paramref name="hitsAtOnce"/> hits in one step, as
    /// <see cref="RestAhead"/> readies one made ahead: states of <paramref name="hitState"/>, hit actions and tables
    /// made now wait as used ones wait (renewed at their use), and the machine keeps as many used ones from then on.
    /// For a unit whose crowd grew beyond the one its machine was made for.
    /// </summary>
    public void HitsAhead(int hitsAtOnce, string hitState)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(hitsAtOnce);
        ArgumentNullException.ThrowIfNull(hitState);
        if (_stepping)
            throw new InvalidOperationException("a machine is readied for hits between its steps");
        foreach (var (_, node) in _graph)
            if (node is AINodeDataBehaviour state && state.m_ClassName == hitState)
                state.MakeStatesAhead(hitsAtOnce);
        MakeActionAhead<QVUnitFSMActionDamage_Base>(hitsAtOnce);
        MakeTablesAhead(hitsAtOnce);
    }

    /// <summary>The states its nodes keep waiting for their next entries.</summary>
    internal IEnumerable<IQVAINodeable> SpareStates => _graph.Values.OfType<AINodeDataBehaviour>().SelectMany(n => n.SpareStates);

    /// <summary>
    /// Serves <paramref name="unit"/> from now on, as built: every node as read, the blackboard as the document gives
    /// it, no state running and nothing told yet. The states and tables it kept are renewed at their next use as ever.
    /// </summary>
    /// <exception cref="InvalidOperationException">The machine cannot serve that unit (<see cref="CanServe"/>).</exception>
    public void Serve(QVUnitBattle unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!CanServe(unit, _documentName, Random))
            throw new InvalidOperationException($"{_documentName}: a machine still in use, or built for a {m_Unit.GetType().Name}, cannot serve a {unit.GetType().Name}");
        m_Unit = unit;
        // Walked as pairs: the table's value view would be made at its first use, and a served machine makes nothing.
        foreach (var (_, node) in _graph)
            node.m_NodeBase.Restart();
        m_FSMParam.Clear();
        foreach (var (key, value) in _readParams)
            m_FSMParam[key] = value;
        _reportedParams = null;
        m_DicAINodeUIDData = _graph;
        _disposed = false;
    }

    // ---- entering a node ----

    private void Enter(AINodeDataBase holder, Dictionary<string, object?>? data)
    {
        // A chain of virtual nodes is followed at most once round the graph; one that loops is a document error.
        int hops = m_DicAINodeUIDData?.Count ?? 0;
        while (holder is AINodeDataVirtual branch)
        {
            // A table given by name is for the named state, not for one a branch leads to.
            TakeBack(data);
            data = null;
            var next = branch.CheckUnit(m_Unit);
            if (string.IsNullOrEmpty(next) || m_DicAINodeUIDData is null || !m_DicAINodeUIDData.TryGetValue(next, out var chosen))
                return;
            if (hops-- <= 0)
            {
                Log.Error($"{_documentName}: the virtual node {branch.m_NodeID} leads round in a loop without reaching a state");
                return;
            }
            holder = chosen;
        }
        if (holder is AINodeDataBehaviour stateNode)
            EnterState(stateNode, data);
        else
            TakeBack(data);
    }

    private void EnterState(AINodeDataBehaviour holder, Dictionary<string, object?>? data)
    {
        var state = holder.NewState();
        if (!state.AcceptNode(holder.m_NodeBase, this))
        {
            TakeBack(data);
            Log.Warning($"Fail ::::{holder.m_ClassName} ({_documentName}: node {holder.m_NodeID} is a {holder.m_NodeBase.GetType().Name})");
            return;
        }
        state.m_BehaviourTarget = m_Unit;
        state.m_Data = data;
        HeldByState(data);
        // While the new state starts, the node it leaves is still current.
        int changes = ++_changes;
        int depth = _starting.Count;
        _starting.Add(new Starting(state, holder, data, Superseded: false));
        bool superseded;
        try
        {
            state.init();
        }
        finally
        {
            // Starts nest: this one is the innermost still listed.
            superseded = _starting[depth].Superseded;
            _starting.RemoveAt(depth);
        }
        // Its start entered another state by name: that later entry stands, and this state was cleared before it began.
        if (superseded)
            return;
        if (_disposed || changes != _changes)
        {
            // Its start sent the machine somewhere else otherwise (cleared it, tore it down): this state is dropped.
            state.Clear();
            holder.Left(state, data);
            return;
        }
        holder.SetState(state, data);
        m_CurrentNode = holder;
    }

    /// <summary>Clears the states still starting, the innermost first; each is cleared once.</summary>
    private void SupersedeStarting()
    {
        for (var i = _starting.Count - 1; i >= 0; i--)
        {
            var starting = _starting[i];
            if (starting.Superseded)
                continue;
            _starting[i] = starting with { Superseded = true };
            starting.State.Clear();
            starting.Node.Left(starting.State, starting.Table);
        }
    }

    private readonly record struct Starting(IQVAINodeable State, AINodeDataBehaviour Node, Dictionary<string, object?>? Table, bool Superseded);
}
