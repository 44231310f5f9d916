using Engine.Diagnostics;
using Engine.Json;
using QV.data;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// The data of one node of a unit's state graph, read once when the machine is built and shared by every state
/// later entered for that node. It holds the node's outgoing edge: the next NodeID written in the document or chosen
/// by a checker, which the running state may override through <see cref="m_FuncNextState"/>.
/// </summary>
public abstract class QVAINodeBase
{
    // The next NodeID as the document gives it, for a machine that starts again for another unit.
    private string? _readNextState;

    /// <summary>The next NodeID; none at first.</summary>
    public string? m_NextState { get; protected set; }

    /// <summary>Installed by the running state to choose the next node itself when it finishes.</summary>
    public Func<string?>? m_FuncNextState;

    /// <summary>The draws of this node (delays, thresholds); the machine gives its unit's random source.</summary>
    protected internal Random Random { get; internal set; } = Random.Shared;

    /// <summary>Where this node reports values its states read in the wrong form.</summary>
    protected internal Logger Log { get; internal set; } = Logger.Shared;

    /// <summary>
    /// Reads the node object: first its "Body", where a refused key ends the reading of the body and keeps what was
    /// read so far; derived classes then read their own keys, where a refused key makes the document invalid.
    /// </summary>
    public virtual void SetData(JsonData node)
    {
        if (!node.TryGet("Body", out var body))
            return;
        try
        {
            SetBody(body);
        }
        catch (GameDataException)
        {
            // A body stops at its first unreadable part; the edges and checkers read before it stay.
        }
    }

    public virtual void Clear()
    {
    }

    /// <summary>The node has been read: what it is now is what <see cref="Restart"/> comes back to.</summary>
    internal void Read() => _readNextState = m_NextState;

    /// <summary>
    /// Back to the node as read, for a machine that starts again for another unit: the edge the document gives, no
    /// choice of a running state, nothing drawn or told yet.
    /// </summary>
    internal void Restart()
    {
        m_NextState = _readNextState;
        m_FuncNextState = null;
        OnRestart();
    }

    /// <summary>What a node class keeps while its states run, dropped at <see cref="Restart"/>.</summary>
    protected virtual void OnRestart()
    {
    }

    public virtual void Dispose()
    {
    }

    public virtual string? GetNextState()
    {
        var chosen = m_FuncNextState?.Invoke();
        return string.IsNullOrEmpty(chosen) ? m_NextState : chosen;
    }

    protected virtual void SetBody(JsonData body)
    {
        foreach (var element in body.Items)
            SetElement(element);
    }

    protected virtual void SetElement(JsonData element)
    {
    }

    /// <summary>The body form shared by most nodes: each element names a next node, the last one wins.</summary>
    protected void SetNextFromElement(JsonData element) => m_NextState = QVAINodeUtil.NodeID(element, "NodeID");
}

/// <summary>A node without a state: entering it only chooses the node to enter next.</summary>
public abstract class QVAINodeVirtualBase : QVAINodeBase
{
    /// <returns>The NodeID to enter next, or none.</returns>
    public abstract string? CheckUnit(QVUnitBattle unit);
}
