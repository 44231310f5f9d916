using Engine.Json;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// Ends a chase: fires when the phase matches, the cool-down is ready, the target is within reach and the chance
/// passes. With a minimum distance the reach is drawn between the minimum and the maximum, and stays until the
/// checker fires, so each chase stops at a distance of its own.
/// </summary>
public class StateCheckerTrace : StateCheckerBase
{
    private readonly Random _random;
    private float? _pendingThreshold;

    public StateCheckerTrace(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    public int m_Phase { get; private set; }

    public float m_Distance { get; private set; }

    /// <summary>The least reach drawn; none when the reach is the fixed distance.</summary>
    public float? m_MinDistance { get; private set; }

    public float m_Chance { get; private set; }

    public string m_CoolTimeName { get; private set; } = "";

    public string m_NodeID { get; private set; } = "";

    /// <summary>The drawn reach waiting to be used; none when none is drawn or the reach is fixed.</summary>
    public float? PendingThreshold => _pendingThreshold;

    public override void SetData(JsonData checker)
    {
        m_Phase = QVAINodeUtil.IntOrText(checker, "_Op_DPhase");
        m_Distance = QVAINodeUtil.getDistance(checker, "_Op_Distance");
        m_MinDistance = QVAINodeUtil.Has(checker, "_Op_Min_Distance") ? QVAINodeUtil.getDistance(checker, "_Op_Min_Distance") : null;
        m_Chance = QVAINodeUtil.getRandom(checker, "_Op_DRnd");
        m_CoolTimeName = QVAINodeUtil.Text(checker, "_Op_ChkFunc");
        m_NodeID = QVAINodeUtil.NodeID(checker, "NodeID");
        _pendingThreshold = null;
    }

    /// <summary>As read: no reach drawn yet.</summary>
    internal void Restart() => _pendingThreshold = null;

    public string? Check(QVUnitBattle unit, float distance, float random, int phase)
    {
        float threshold;
        if (m_MinDistance is { } min)
        {
            _pendingThreshold ??= QVAINodeDraw.Between(_random, min, m_Distance);
            threshold = _pendingThreshold.Value;
        }
        else
        {
            threshold = m_Distance;
        }
        if (m_Phase != 0 && m_Phase != phase)
            return null;
        if (m_CoolTimeName.Length > 0 && !unit.CheckFSMCoolTimeFromName(m_CoolTimeName))
            return null;
        bool anyDistance = m_MinDistance is null && threshold == 0f;
        if (!anyDistance && distance > threshold)
            return null;
        if (!Chance(random, m_Chance))
            return null;
        _pendingThreshold = null;
        return m_NodeID;
    }
}
