using System.Numerics;
using Engine.Core;
using QV.stage.data;

namespace QV.stage.unit.battle.collision;

/// <summary>
/// The command an attack area runs on the units it touches: the physics layer the area takes, the camp it acts for,
/// its action and, for a spawner that runs it over the collected units (<see cref="Exec"/>), a camp test and a
/// closest-unit filter. A unit entering a shown area gets the action at once, with neither test: the physics layers
/// keep ordinary hits to the right camps.
/// </summary>
public sealed class QVCollisionDelegator
{
    public const ColCheckType ATTACK_NORMAL_ALL = ColCheckType.Camp_Other | ColCheckType.Check_All;
    public const ColCheckType FIND_OTHER_CAMP_CLOSE_ONE = ColCheckType.Camp_Other | ColCheckType.Check_One_Close;

    /// <summary>Physics layer of the area; −1 for none.</summary>
    public int m_Layer { get; set; } = -1;

    /// <summary>Origin of the closest-unit filter.</summary>
    public Transform? m_UnitTransform { get; private set; }

    /// <summary>The camp the command acts for.</summary>
    public BattleUnitCamp m_Camp { get; private set; }

    public Action<QVUnitBattle>? m_Action { get; private set; }

    public Func<BattleUnitCamp, QVUnitBattle?, bool>? m_FuncCamp { get; private set; }

    public Func<Transform, List<QVUnitBattle>, List<QVUnitBattle>>? m_Filter { get; private set; }

    /// <summary>A command for a camp: its layer and camp test from the flags; no origin, no filter.</summary>
    public static QVCollisionDelegator getCommandFromType(ColCheckType flags, BattleUnitCamp camp, Action<QVUnitBattle>? action, LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        return new QVCollisionDelegator
        {
            m_Camp = camp,
            m_Action = action,
            m_Layer = LayerOf(flags, camp, layers),
            m_FuncCamp = CampTestOf(flags),
        };
    }

    /// <summary>Makes this command over as <see cref="getCommandFromType(ColCheckType, BattleUnitCamp, Action{QVUnitBattle}?, LayerTable)"/> makes a new one.</summary>
    internal QVCollisionDelegator Arm(ColCheckType flags, BattleUnitCamp camp, Action<QVUnitBattle>? action, LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        m_Camp = camp;
        m_Action = action;
        m_Layer = LayerOf(flags, camp, layers);
        m_FuncCamp = CampTestOf(flags);
        m_UnitTransform = null;
        m_Filter = null;
        return this;
    }

    /// <summary>Holds nothing any more: no camp, action, origin, test or filter, and no layer.</summary>
    internal void Disarm()
    {
        m_Camp = default;
        m_Action = null;
        m_Layer = -1;
        m_FuncCamp = null;
        m_UnitTransform = null;
        m_Filter = null;
    }

    /// <summary>A command for a unit: its current camp, its transform as origin, and the filter from the flags.</summary>
    public static QVCollisionDelegator getCommandFromType(ColCheckType flags, QVUnitBattle unit, Action<QVUnitBattle>? action) =>
        new QVCollisionDelegator().Arm(flags, unit, action);

    /// <summary>Makes this command over as <see cref="getCommandFromType(ColCheckType, QVUnitBattle, Action{QVUnitBattle}?)"/> makes a new one.</summary>
    internal QVCollisionDelegator Arm(ColCheckType flags, QVUnitBattle unit, Action<QVUnitBattle>? action)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Arm(flags, unit.m_Model.CurCamp.Value, action, unit.World.Layers);
        m_UnitTransform = unit.Transform;
        m_Filter = FilterOf(flags);
        return this;
    }

    /// <summary>A command for an attack: the camp its attacker had at set-up; no filter.</summary>
    public static QVCollisionDelegator getCommandFromType(ColCheckType flags, QVUnitAttackInfo info, Action<QVUnitBattle>? action, LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(info);
        return getCommandFromType(flags, info.m_Camp, action, layers);
    }

    /// <summary>A command from a table: the unit under "unit" and the action under "action".</summary>
    public static QVCollisionDelegator getCommandFromType(ColCheckType flags, IReadOnlyDictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var unit = table.TryGetValue("unit", out var u) ? u as QVUnitBattle : null;
        var action = table.TryGetValue("action", out var a) ? a as Action<QVUnitBattle> : null;
        return getCommandFromType(flags, unit ?? throw new ArgumentException("the table names no \"unit\"", nameof(table)), action);
    }

    /// <summary>The units that pass the camp test, then the filter, each get the action, in order.</summary>
    public void Exec(List<QVUnitBattle>? units)
    {
        if (units is null)
            return;
        var chosen = m_FuncCamp is { } test ? units.Where(u => test(m_Camp, u)).ToList() : new List<QVUnitBattle>(units);
        if (m_Filter is { } filter && m_UnitTransform is { } origin)
            chosen = filter(origin, chosen);
        ExecAction(chosen);
    }

    public void ExecAction(List<QVUnitBattle>? units)
    {
        if (units is null || m_Action is not { } action)
            return;
        foreach (var unit in units)
            action(unit);
    }

    public void ExecAction(QVUnitBattle unit) => m_Action?.Invoke(unit);

    public void Dispose()
    {
        m_Action = null;
        m_FuncCamp = null;
        m_Filter = null;
    }

    public static bool CheckEnum(ColCheckType flags, ColCheckType flag) => (flags & flag) == flag;

    /// <summary>The unit fights for another side than the camp: compared with the side it was made for.</summary>
    public static bool OtherCamp(BattleUnitCamp camp, QVUnitBattle? unit) => unit is not null && unit.m_Model.OriginalCamp != camp;

    /// <summary>The unit fights for the camp now.</summary>
    public static bool SameCamp(BattleUnitCamp camp, QVUnitBattle? unit) => unit is not null && unit.m_Model.CurCamp.Value == camp;

    /// <summary>The one unit nearest the origin (the later of equals); empty for none.</summary>
    public static List<QVUnitBattle> ClosestOne(Transform origin, List<QVUnitBattle> units)
    {
        if (units.Count == 0)
            return new List<QVUnitBattle>();
        var from = Flat(origin.Position);
        QVUnitBattle? best = null;
        var bestDistance = float.MaxValue;
        foreach (var unit in units)
        {
            var distance = Vector2.DistanceSquared(from, Flat(unit.Transform.Position));
            if (distance <= bestDistance)
            {
                best = unit;
                bestDistance = distance;
            }
        }
        return new List<QVUnitBattle> { best! };
    }

    private static int LayerOf(ColCheckType flags, BattleUnitCamp camp, LayerTable layers)
    {
        if ((flags & ColCheckType.Camp_None) != 0)
            return CharacterStat.GetLayerIndexFromCamp(BattleUnitCamp.None, layers);
        if ((flags & (ColCheckType.Camp_Other | ColCheckType.Camp_Same)) != 0)
            return CharacterStat.GetLayerIndexFromCamp(camp, layers);
        return -1;
    }

    private static Func<BattleUnitCamp, QVUnitBattle?, bool>? CampTestOf(ColCheckType flags)
    {
        if ((flags & ColCheckType.Camp_None) != 0)
            return null;
        if ((flags & ColCheckType.Camp_Other) != 0)
            return OtherCamp;
        if ((flags & ColCheckType.Camp_Same) != 0)
            return SameCamp;
        return null;
    }

    private static Func<Transform, List<QVUnitBattle>, List<QVUnitBattle>>? FilterOf(ColCheckType flags) =>
        (flags & ColCheckType.Check_One_Close) != 0 && (flags & ColCheckType.Check_All) == 0 ? ClosestOne : null;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
