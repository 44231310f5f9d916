using Engine.Json;
using QV.data;
using QV.stage.data;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// A battle node: its body holds the checkers that choose the next node while the unit fights ("Trace" to stop a
/// chase, "Battle" to attack, "State" to react to the opponent) and the node to fall back on ("Exception").
/// The body is read in that order and stops at its first absent or unreadable member.
/// </summary>
public class QVAINodeBattleBase : QVAINodeBase
{
    public IReadOnlyList<StateCheckerTrace>? m_TraceChecker { get; private set; }

    public IReadOnlyList<StateCheckerAttack>? m_AttackChecker { get; private set; }

    public IReadOnlyList<StateCheckerUser>? m_StateChecker { get; private set; }

    public string? m_ExceptionNodeID { get; private set; }

    public bool IsTrace => m_TraceChecker is { Count: > 0 };

    public bool IsAttack => m_AttackChecker is { Count: > 0 };

    public bool IsState => m_StateChecker is { Count: > 0 };

    protected override void SetBody(JsonData body)
    {
        m_TraceChecker = ReadList(body, "Trace", element =>
        {
            var checker = new StateCheckerTrace(Random);
            checker.SetData(element);
            return checker;
        });
        m_AttackChecker = ReadList(body, "Battle", ReadAttackChecker);
        m_StateChecker = ReadList(body, "State", element =>
        {
            var checker = new StateCheckerUser();
            checker.SetData(element);
            return checker;
        });
        m_ExceptionNodeID = QVAINodeUtil.NodeID(body, "Exception");
    }

    // A chase reach drawn and not yet used belongs to the unit that drew it.
    protected override void OnRestart()
    {
        if (m_TraceChecker is not { } checkers)
            return;
        for (var i = 0; i < checkers.Count; i++)
            checkers[i].Restart();
    }

    /// <summary>Chooses an attack: the next node is cleared, then the first attack checker that fires sets it.</summary>
    public bool CheckAttack(QVUnitBattle unit, float distance, float random, int phase)
    {
        if (m_AttackChecker is null)
            return false;
        m_NextState = FirstFiring(m_AttackChecker, unit, distance, random, phase);
        return m_NextState is not null;
    }

    /// <summary>Ends a chase: the first trace checker that fires sets the next node (kept when none fires).</summary>
    public bool CheckTrace(QVUnitBattle unit, float distance, float random, int phase)
    {
        if (m_TraceChecker is null)
            return false;
        // By index: a foreach over the read-only list would box its enumerator at every check.
        for (var i = 0; i < m_TraceChecker.Count; i++)
        {
            if (m_TraceChecker[i].Check(unit, distance, random, phase) is { } next)
            {
                m_NextState = next;
                return true;
            }
        }
        return false;
    }

    /// <summary>Reacts to the opponent: the first state checker that fires sets the next node (kept when none fires).</summary>
    public bool CheckState(float distance, float random, BattleUnitState opponentState, QVUnitModel.CornerState cornerState, int direction)
    {
        if (m_StateChecker is null)
            return false;
        for (var i = 0; i < m_StateChecker.Count; i++)
        {
            if (m_StateChecker[i].Check(distance, random, opponentState, cornerState, direction) is { } next)
            {
                m_NextState = next;
                return true;
            }
        }
        return false;
    }

    public void CheckException() => m_NextState = m_ExceptionNodeID;

    internal static string? FirstFiring(IReadOnlyList<StateCheckerAttack> checkers, QVUnitBattle unit, float distance, float random, int phase)
    {
        for (var i = 0; i < checkers.Count; i++)
            if (checkers[i].Check(unit, distance, random, phase) is { } next)
                return next;
        return null;
    }

    internal static IReadOnlyList<StateCheckerAttack> ReadAttackCheckers(JsonData list, string key)
    {
        if (!list.IsArray)
            throw new GameDataException($"\"{key}\" should be a list of checkers, found {QVAINodeUtil.Describe(list)}");
        var checkers = new List<StateCheckerAttack>(list.Count);
        foreach (var element in list.Items)
            checkers.Add(ReadAttackChecker(element));
        return checkers;
    }

    private static StateCheckerAttack ReadAttackChecker(JsonData element)
    {
        var checker = new StateCheckerAttack();
        checker.SetData(element);
        return checker;
    }

    // A list member: null means no list; absent, or any checker refusing its keys, ends the body here.
    private static IReadOnlyList<T>? ReadList<T>(JsonData body, string key, Func<JsonData, T> read)
    {
        if (!body.TryGet(key, out var list))
            throw new GameDataException($"\"{key}\" is missing");
        if (list.IsNull)
            return null;
        if (!list.IsArray)
            throw new GameDataException($"\"{key}\" should be a list of checkers, found {QVAINodeUtil.Describe(list)}");
        var checkers = new List<T>(list.Count);
        foreach (var element in list.Items)
            checkers.Add(read(element));
        return checkers;
    }
}
