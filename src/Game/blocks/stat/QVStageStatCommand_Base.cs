using QV.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>
/// A stage stat command: given its table once, it changes the stats of every unit of its side as the unit is made
/// (the unit factory calls <see cref="SetStat"/> right after the unit's stats are bound).
/// </summary>
public abstract class QVStageStatCommand_Base
{
    public virtual void init(Dictionary<string, object?> data)
    {
    }

    public abstract void SetStat(QVUnitModel model);

    /// <summary>A required number of the table.</summary>
    /// <exception cref="GameDataException">The key is missing or not a number.</exception>
    protected float Number(Dictionary<string, object?> data, string key) =>
        data.TryGetValue(key, out var value) && TableNumber.Of(value) is { } number
            ? number
            : throw new GameDataException($"{GetType().Name}: \"{key}\" should be a number");
}

/// <summary>
/// A command that draws its factor anew for every unit: a percentage between "_MinValue" and "_MaxValue" (both
/// required), times <see cref="UnitValue"/>, plus <see cref="OfffsetValue"/>.
/// </summary>
public abstract class QVStageStatCommand_Random_Base : QVStageStatCommand_Base
{
    public float m_MinValue { get; private set; }

    public float m_MaxValue { get; private set; }

    public virtual float OfffsetValue => 0f;

    public virtual float UnitValue => 0.01f;

    public override void init(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_MinValue = Number(data, "_MinValue");
        m_MaxValue = Number(data, "_MaxValue");
    }

    /// <summary>A fresh draw at every read, from the game's random source.</summary>
    public float CurrentValue
    {
        get
        {
            var r = m_MinValue == m_MaxValue ? m_MinValue : m_MinValue + (m_MaxValue - m_MinValue) * Random.NextSingle();
            return r * UnitValue + OfffsetValue;
        }
    }

    private static Random Random => QVAppServices.CurrentOrNone?.Random ?? Random.Shared;
}
