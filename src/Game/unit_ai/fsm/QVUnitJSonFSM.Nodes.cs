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

    /// <summary>A state node: its state class and, while it runs, the state object entered for it.</summary>
    public sealed class AINodeDataBehaviour : AINodeDataBase
    {
        public AINodeDataBehaviour(string nodeId, string className, QVAINodeBase nodeData) : base(nodeId, nodeData) =>
            m_ClassName = className;

        /// <summary>The state class's short name; the unit's registry makes it.</summary>
        public string m_ClassName { get; }

        public IQVAINodeable? m_CurrentBehaviour { get; private set; }

        public void SetState(IQVAINodeable state) => m_CurrentBehaviour = state;

        /// <summary>The node data and the running state are cleared; the state is dropped without its end.</summary>
        public override void Clear()
        {
            base.Clear();
            var state = m_CurrentBehaviour;
            m_CurrentBehaviour = null;
            state?.Clear();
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
    }
}
