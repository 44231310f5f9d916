using Engine.Json;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// Chooses an attack: fires when the phase matches (0 = any), the named cool-down is ready (none named = no test),
/// the distance lies in its range (both bounds 0 = any distance) and the caller's draw passes its chance.
/// </summary>
public class StateCheckerAttack : StateCheckerBase
{
    public int m_Phase { get; private set; }

    public float m_DistanceMin { get; private set; }

    public float m_DistanceMax { get; private set; }

    public float m_Chance { get; private set; }

    public string m_CoolTimeName { get; private set; } = "";

    public string m_NodeID { get; private set; } = "";

    public override void SetData(JsonData checker)
    {
        m_Phase = QVAINodeUtil.IntOrText(checker, "_Op_DPhase");
        m_DistanceMin = QVAINodeUtil.getDistance(checker, "_Op_DMin");
        m_DistanceMax = QVAINodeUtil.getDistance(checker, "_Op_DMax");
        m_Chance = QVAINodeUtil.getRandom(checker, "_Op_DRnd");
        m_CoolTimeName = QVAINodeUtil.Text(checker, "_Op_ChkFunc");
        m_NodeID = QVAINodeUtil.NodeID(checker, "NodeID");
    }

    /// <returns>The node to enter, or none when a test fails (tested in order, the first failure ends it).</returns>
    public string? Check(QVUnitBattle unit, float distance, float random, int phase)
    {
        if (m_Phase != 0 && m_Phase != phase)
            return null;
        if (m_CoolTimeName.Length > 0 && !unit.CheckFSMCoolTimeFromName(m_CoolTimeName))
            return null;
        bool anyDistance = m_DistanceMin == 0f && m_DistanceMax == 0f;
        if (!anyDistance && (distance < m_DistanceMin || distance > m_DistanceMax))
            return null;
        return Chance(random, m_Chance) ? m_NodeID : null;
    }
}
