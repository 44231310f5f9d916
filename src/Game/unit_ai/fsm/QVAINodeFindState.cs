using System.Numerics;
using Engine.Json;

namespace QV.stage.unit.battle.fsm;

/// <summary>An enemy search, by a radar area of its own or by asking the stage for the closest enemy.</summary>
public class QVAINodeFindState : QVAINodeBase
{
    /// <summary>"_IsColliderDetect": search with a radar area instead of asking the stage.</summary>
    public bool m_IsCollider { get; private set; }

    /// <summary>The radar's size in world units; (0, 0) when not given.</summary>
    public Vector2 m_ColliderSize { get; private set; }

    /// <summary>The radar's offset in world units; (0, 0) when not given.</summary>
    public Vector2 m_ColliderPos { get; private set; }

    public override void SetData(JsonData node)
    {
        base.SetData(node);
        m_IsCollider = QVAINodeUtil.Bool(node, "_IsColliderDetect");
        m_ColliderSize = QVAINodeUtil.Vector(node, "_ColliderSize");
        m_ColliderPos = QVAINodeUtil.Vector(node, "_ColliderPos");
    }

    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}

/// <summary>An enemy search that wanders meanwhile, turning at random times.</summary>
public class QVAINodeFind_Random_Walk_State : QVAINodeFindState
{
    public float m_MoveSpeed { get; private set; }

    public float m_MoveTimeMin { get; private set; }

    public float m_MoveTimeMax { get; private set; }

    public override void SetData(JsonData node)
    {
        base.SetData(node);
        m_MoveSpeed = QVAINodeUtil.Real(node, "_MoveSpeed");
        m_MoveTimeMin = QVAINodeUtil.Real(node, "_MoveTimeMin");
        m_MoveTimeMax = QVAINodeUtil.Real(node, "_MoveTimeMax");
    }
}
