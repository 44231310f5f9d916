using Engine.Json;

namespace QV.stage.unit.battle.fsm;

/// <summary>An idle or stun state that lasts a random time between two bounds.</summary>
public class QVAINodeDelayState : QVAINodeBase
{
    public float m_DelayTimeMin { get; private set; }

    public float m_DelayTimeMax { get; private set; }

    /// <summary>A fresh draw between the two bounds at every read.</summary>
    public float DelayTime => QVAINodeDraw.Between(Random, m_DelayTimeMin, m_DelayTimeMax);

    public override void SetData(JsonData node)
    {
        base.SetData(node);
        m_DelayTimeMin = QVAINodeUtil.Real(node, "_DelayTimeMin");
        m_DelayTimeMax = QVAINodeUtil.Real(node, "_DelayTimeMax");
    }

    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}
