using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.fsm;

/// <summary>What the state machine needs of a state: a behaviour of its battle unit that takes its node's data.</summary>
public interface IQVAINodeable : IQVUpdateable<QVUnitBattle>
{
    /// <summary>The table given when the state was entered; none when it was entered along the graph.</summary>
    Dictionary<string, object?>? m_Data { set; }

    /// <summary>
    /// Given once, right after the state is made: the data of its node and the machine entering it.
    /// </summary>
    /// <returns>False when this state runs on another node-data class than <paramref name="nodeData"/>'s.</returns>
    bool AcceptNode(QVAINodeBase nodeData, QVUnitJSonFSM machine);

    /// <summary>
    /// For a state made while the stage is built: makes now what the state makes of itself at its first use and
    /// keeps from entry to entry (callbacks bound to it, its own timer), so that its first entry makes none.
    /// </summary>
    void MakeKeptAhead()
    {
    }
}
