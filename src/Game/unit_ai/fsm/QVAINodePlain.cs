using Engine.Json;

namespace QV.stage.unit.battle.fsm;

// Nodes whose only data is the next node named in their "Body" elements.

/// <summary>A plain state.</summary>
public class QVAINodeNState : QVAINodeBase
{
    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}

/// <summary>A hit-reaction state.</summary>
public class QVAINodeEState : QVAINodeBase
{
    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}

/// <summary>A spawn state.</summary>
public class QVAINodeSpawn : QVAINodeBase
{
    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}

/// <summary>A hero state driven by the pad.</summary>
public class QVPCNode_Pad : QVAINodeBase
{
    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}

/// <summary>A hero skill state.</summary>
public class QVPCNode_Skill : QVAINodeBase
{
    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}

/// <summary>A death state: it names no next node in the document; code may set one.</summary>
public class QVAINodeDead : QVAINodeBase
{
    public void SetNextState(string? nodeId) => m_NextState = nodeId;

    protected override void SetBody(JsonData body)
    {
    }
}
