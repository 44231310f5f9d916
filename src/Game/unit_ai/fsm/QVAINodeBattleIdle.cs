using Engine.Json;

namespace QV.stage.unit.battle.fsm;

/// <summary>Idle in battle: keep a distance band to the target, roll attacks once per delay, watch the opponent.</summary>
public class QVAINodeBattleIdle : QVAINodeBattleBase
{
    public float m_MinDelayTime { get; private set; }

    public float m_MaxDelayTime { get; private set; }

    public float m_MoveSpeed { get; private set; }

    public float m_MinDistance { get; private set; }

    public float m_MaxDistance { get; private set; }

    public bool m_IsFoward { get; private set; }

    /// <summary>Seconds between two looks at the opponent; 1 when not given.</summary>
    public float m_StateCheckTime { get; private set; } = 1f;

    /// <summary>A fresh draw between the two delay bounds at every read.</summary>
    public float DelayTime => QVAINodeDraw.Between(Random, m_MinDelayTime, m_MaxDelayTime);

    public override void SetData(JsonData node)
    {
        base.SetData(node);
        m_MinDelayTime = QVAINodeUtil.Real(node, "_MinDelayTime");
        m_MaxDelayTime = QVAINodeUtil.Real(node, "_MaxDelayTime");
        m_MoveSpeed = QVAINodeUtil.Real(node, "_MoveSpeed");
        m_MinDistance = QVAINodeUtil.getDistance(node, "_MinDistance");
        m_MaxDistance = QVAINodeUtil.getDistance(node, "_MaxDistance");
        m_IsFoward = QVAINodeUtil.Bool(node, "_IsFoward");
        var checkTime = node["StateCheckTime"];
        m_StateCheckTime = checkTime.IsReal && checkTime.TryGetFloat(out var seconds) ? seconds : 1f;
    }
}
