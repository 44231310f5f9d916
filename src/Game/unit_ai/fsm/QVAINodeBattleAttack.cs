using Engine.Json;
using QV.data;

namespace QV.stage.unit.battle.fsm;

/// <summary>An attack state: its after-attack delay, the flags it holds while it runs, its cool-down and its properties.</summary>
public class QVAINodeBattleAttack : QVAINodeBase
{
    private readonly Dictionary<string, object?> _properties = new(StringComparer.Ordinal);
    private HashSet<string>? _reported;

    /// <summary>How long the state waits after its attack before it ends.</summary>
    public float m_DelayTime { get; private set; }

    public bool m_IsDamageForce { get; private set; }

    public bool m_IsInvincible { get; private set; }

    /// <summary>The cool-down the state restarts when it ends; none when the node names none.</summary>
    public string? m_CoolTimeFuncName { get; private set; }

    /// <summary>The node's "Class".</summary>
    public string m_ClassName { get; private set; } = "";

    public IReadOnlyDictionary<string, object?> m_Property => _properties;

    // A property read in the wrong form is told once per unit.
    protected override void OnRestart() => _reported = null;

    public override void SetData(JsonData node)
    {
        base.SetData(node);
        m_DelayTime = QVAINodeUtil.Real(node, "_DelayTime");
        m_IsDamageForce = QVAINodeUtil.Bool(node, "_IsDamageForce");
        m_IsInvincible = QVAINodeUtil.Bool(node, "_IsInvincible");
        m_ClassName = QVAINodeUtil.Text(node, "Class");
        m_CoolTimeFuncName = QVAINodeUtil.Has(node, "_CoolTimeFunc") ? QVAINodeUtil.Text(node, "_CoolTimeFunc") : null;
        _properties.Clear();
        if (QVAINodeUtil.Has(node, "_Property"))
        {
            foreach (var property in node["_Property"].Items)
            {
                var id = QVAINodeUtil.Text(property, "_PropID");
                _properties[id] = property.TryGet("_PropValue", out var value)
                    ? QVAINodeUtil.TypedValue(value, "_PropValue")
                    : throw new GameDataException($"property \"{id}\": \"_PropValue\" is missing");
            }
        }
    }

    /// <summary>
    /// A property as <typeparamref name="T"/>: an id the node lacks reads as T's default; a value of another type also
    /// reads as the default, with one log line, so a mistyped property never stops the unit.
    /// </summary>
    public T? GetProp<T>(string id)
    {
        if (!_properties.TryGetValue(id, out var value))
            return default;
        if (value is T typed)
            return typed;
        if (value is not null && (_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(id))
            Log.Warning($"node property \"{id}\" of \"{m_ClassName}\" holds {value.GetType().Name}, read as {typeof(T).Name}: the default is used");
        return default;
    }

    protected override void SetElement(JsonData element) => SetNextFromElement(element);
}

/// <summary>An attack that walks to keep its distance while it casts.</summary>
public class QVAINodeBattleAttack_Move : QVAINodeBattleAttack
{
    public float m_AttackTime { get; private set; }

    public float m_MoveSpeed { get; private set; }

    public float m_MinDistance { get; private set; }

    public float m_MaxDistance { get; private set; }

    public bool m_IsFoward { get; private set; }

    public override void SetData(JsonData node)
    {
        m_AttackTime = QVAINodeUtil.Real(node, "_AttackTime");
        m_MoveSpeed = QVAINodeUtil.Real(node, "_MoveSpeed");
        m_MinDistance = QVAINodeUtil.getDistance(node, "_MinDistance");
        m_MaxDistance = QVAINodeUtil.getDistance(node, "_MaxDistance");
        m_IsFoward = QVAINodeUtil.Bool(node, "_IsFoward");
        base.SetData(node);
    }
}

/// <summary>An attack that chooses its follow-up with attack checkers.</summary>
public class QVAINodeBattleAttack_Checker : QVAINodeBattleAttack
{
    /// <summary>The follow-up checkers; none when "_Checker" is null.</summary>
    public IReadOnlyList<StateCheckerAttack>? m_Checker { get; private set; }

    public override void SetData(JsonData node)
    {
        base.SetData(node);
        if (!node.TryGet("_Checker", out var list))
            throw new GameDataException("\"_Checker\" is missing");
        m_Checker = list.IsNull ? null : QVAINodeBattleBase.ReadAttackCheckers(list, "_Checker");
    }

    /// <summary>As a battle node's attack choice, on this node's own checkers.</summary>
    public bool CheckAttack(QVUnitBattle unit, float distance, float random, int phase)
    {
        if (m_Checker is null)
            return false;
        m_NextState = QVAINodeBattleBase.FirstFiring(m_Checker, unit, distance, random, phase);
        return m_NextState is not null;
    }
}
