using Engine.Json;
using QV.stage.data;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// Reacts to the opponent: fires when the opponent is near enough (0 = any distance), in the awaited state (attacking,
/// rolling, or any), facing the awaited way (towards the unit, away, or any), the unit stands at a block corner when
/// that is asked, and the caller's draw passes the checker's chance.
/// </summary>
public class StateCheckerUser : StateCheckerBase
{
    /// <summary>The two units face each other.</summary>
    public const int DirFront = -1;

    /// <summary>The two units face the same way.</summary>
    public const int DirBack = 1;

    public float m_Distance { get; private set; }

    public float m_Chance { get; private set; }

    /// <summary>The opponent state awaited; none for any.</summary>
    public BattleUnitState? m_StateType { get; private set; }

    public bool m_CheckCorner { get; private set; }

    /// <summary>The direction awaited (<see cref="DirFront"/> or <see cref="DirBack"/>); none for any.</summary>
    public int? m_StateDir { get; private set; }

    public string m_NodeID { get; private set; } = "";

    public override void SetData(JsonData checker)
    {
        m_Distance = QVAINodeUtil.getDistance(checker, "_Op_Distance");
        m_Chance = QVAINodeUtil.getRandom(checker, "_Op_DRnd");
        m_StateType = QVAINodeUtil.Text(checker, "_Op_State_Type") switch
        {
            "Attack" => BattleUnitState.Attack,
            "Roll" => BattleUnitState.Dash,
            _ => null,
        };
        m_CheckCorner = QVAINodeUtil.Has(checker, "_Op_Check_Corner") && QVAINodeUtil.Bool(checker, "_Op_Check_Corner");
        m_StateDir = QVAINodeUtil.Text(checker, "_Op_State_Dir") switch
        {
            "Front" => DirFront,
            "Back" => DirBack,
            _ => null,
        };
        m_NodeID = QVAINodeUtil.NodeID(checker, "NodeID");
    }

    /// <param name="direction">+1 when the unit and its opponent face the same way, −1 otherwise.</param>
    public string? Check(float distance, float random, BattleUnitState opponentState, QVUnitModel.CornerState cornerState, int direction)
    {
        if (m_Distance != 0f && distance > m_Distance)
            return null;
        if (m_StateType is { } awaited && awaited != opponentState)
            return null;
        if (m_StateDir is { } dir && dir != direction)
            return null;
        if (m_CheckCorner && cornerState == QVUnitModel.CornerState.State_None)
            return null;
        // The checker carries a chance like every other, and the caller draws afresh for each check.
        return Chance(random, m_Chance) ? m_NodeID : null;
    }
}
