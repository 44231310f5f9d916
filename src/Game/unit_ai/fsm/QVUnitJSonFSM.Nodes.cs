namespace QV.stage.unit.battle.fsm;

public sealed partial class QVUnitJSonFSM
{
    /// <summary>One node of the graph as the machine keeps it.</summary>
    public abstract class AINodeDataBase
    {
        protected AINodeDataBase(string nodeId, QVAINodeBase nodeData)
        {
            m_NodeID = nodeId;
            m_NodeBase = nodeData;
        }

        public string m_NodeID { get; }

        public QVAINodeBase m_NodeBase { get; }

        public string? NextState => m_NodeBase.GetNextState();

        public virtual void Clear() => m_NodeBase.Clear();
    }

    /// <summary>A node without a state: entering it asks its node data for the node to enter next.</summary>
    public sealed class AINodeDataVirtual : AINodeDataBase
    {
        public AINodeDataVirtual(string nodeId, QVAINodeVirtualBase nodeData) : base(nodeId, nodeData) => m_NodeVirtualData = nodeData;

        public QVAINodeVirtualBase m_NodeVirtualData { get; }

        public string? CheckUnit(QVUnitBattle unit) => m_NodeVirtualData.CheckUnit(unit);
    }

    /// <summary>
    /// A state node: its state class and, while it runs, the state object entered for it. A state that has left the
    /// node is kept for a later entry when its class can be renewed; it is renewed only at a later step of the machine
    /// than the one it left in, so nothing still running from that step (the rest of its own tick or callback) ever
    /// meets it entered again.
    /// </summary>
    public sealed class AINodeDataBehaviour : AINodeDataBase
    {
        // A node rarely has more than one used state waiting; a few cover several entries in one step.
        private const int MaxSpares = 4;

        private readonly QVUnitJSonFSM _machine;
        private readonly StateClass _class;
        private readonly StepSpares<IQVAINodeable> _spares = new(MaxSpares);

        // The table the running state was entered with.
        private Dictionary<string, object?>? _table;

        internal AINodeDataBehaviour(string nodeId, string className, QVAINodeBase nodeData, QVUnitJSonFSM machine, StateClass stateClass)
            : base(nodeId, nodeData)
        {
            m_ClassName = className;
            _machine = machine;
            _class = stateClass;
        }

        /// <summary>The state class's short name; the unit's registry makes it.</summary>
        public string m_ClassName { get; }

        public IQVAINodeable? m_CurrentBehaviour { get; private set; }

        internal void SetState(IQVAINodeable state, Dictionary<string, object?>? table)
        {
            m_CurrentBehaviour = state;
            _table = table;
        }

        /// <summary>The node data and the running state are cleared; the state is dropped without its end.</summary>
        public override void Clear()
        {
            base.Clear();
            var state = m_CurrentBehaviour;
            var table = _table;
            m_CurrentBehaviour = null;
            _table = null;
            if (state is null)
                return;
            state.Clear();
            Left(state, table);
        }

        /// <summary>One tick of the running state; true when it finished (its end has then run).</summary>
        public bool Update(float time)
        {
            if (m_CurrentBehaviour is not { } state)
                return false;
            if (!state.OnUpdateTick(time))
                return false;
            // A state that was replaced during its own tick was interrupted: it has had its clear, not its end.
            if (!ReferenceEquals(m_CurrentBehaviour, state))
                return false;
            state.EndBehavior();
            return true;
        }

        /// <summary>A state for a new entry: a used one renewed when one left before this step, else a new one.</summary>
        internal IQVAINodeable NewState()
        {
            if (_spares.Take(_machine._step) is not { } used)
                return _class.Make();
            _class.Renew(used);
            return used;
        }

        /// <summary>Used or made-ahead states of this node waiting for an entry.</summary>
        internal IEnumerable<IQVAINodeable> SpareStates => _spares.Items;

        /// <summary>A state for the node's first entry, made now (under a loading screen) and renewed at that entry.</summary>
        internal void MakeStateAhead() => MakeStatesAhead(1);

        /// <summary>
        /// States for as many entries in one step, made now (under a loading screen) and renewed at those entries; the
        /// node keeps at least as many used ones from then on.
        /// </summary>
        internal void MakeStatesAhead(int count)
        {
            if (!_class.Renewable)
                return;
            _spares.MakeRoom(count);
            while (_spares.Count < count)
            {
                var state = _class.Make();
                state.MakeKeptAhead();
                _spares.Add(state, -1);
            }
        }

        /// <summary>
        /// A state of this node, entered with <paramref name="table"/>, has been cleared and is not current: it may
        /// serve a later entry, and the machine takes its table back.
        /// </summary>
        internal void Left(IQVAINodeable state, Dictionary<string, object?>? table)
        {
            _machine.LetGoByState(table);
            if (_class.Renewable)
                _spares.Add(state, _machine._step);
        }
    }
}
