using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.monster;

/// <summary>A monster class's radar: the search area its find state shows to spot the hero.</summary>
public interface IQVMonsterRadar
{
    QVUnitCollision? m_BattleRader { get; }
}

/// <summary>
/// What every monster class does alike: its radar, its hit roads (normal, boss with the phase switch), its idle road
/// and the test of a held or summoned unit. Each class calls these from its own overrides, so a class states only
/// which road it takes.
/// </summary>
public static class QVMonsterContract
{
    public const string PHASE = "Phase";
    public const string TRACE_TARGET = "TraceTarget";
    public const string GRAB_TARGET = "GrabTarget";

    /// <summary>At or below this HP ratio (and above 0) a boss in phase 1 goes to phase 2.</summary>
    public const float PhaseTwoRatio = 0.5f;

    /// <summary>
    /// The radar of a monster: a hidden area on its radar target object, or on a new child of the unit when its
    /// template has none. Where the stage keeps the radar of a unit that left, that radar takes the target object's
    /// place and becomes the unit's radar target.
    /// </summary>
    public static QVUnitCollision MakeRadar(QVUnitBattleMonster unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.m_BattleRaderTarget is not { IsDestroyed: false } given)
            return QVUnitCollision.getCollision(unit.World.CreateObject("radar", unit.Transform));
        // One served with the battle object's parts already stands there.
        if (given.GetComponent<QVUnitCollision>() is { IsDestroyed: false } served)
            return served;
        if (unit.m_AreaRest?.TakeRadar(given) is { } parked)
        {
            unit.m_BattleRaderTarget = parked.Owner;
            return parked;
        }
        var ahead = unit.RadarAhead;
        unit.RadarAhead = null;
        return QVUnitCollision.getCollision(given, ahead);
    }

    /// <summary>The hit as the monster's damage state takes it: {"atkData", "hpBar"}, in a table of the unit's machine.</summary>
    public static Dictionary<string, object?> HitTable(QVUnitBattleMonster unit, QVUnitAttackInfo attack)
    {
        var table = unit.m_FSMJsonManager?.Table() ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        table["atkData"] = attack;
        table["hpBar"] = unit.m_HPBar;
        return table;
    }

    /// <summary>
    /// The normal road, after the base's bookkeeping: guard, stunned or grabbed hits stay in the current state;
    /// anything else interrupts it with the damage state.
    /// </summary>
    public static void NormalRoad(QVUnitBattleMonster unit, QVUnitAttackInfo attack)
    {
        if (unit.CheckDamageNormal(attack) is { } table)
            unit.m_FSMJsonManager?.SetState(QVUnitBattleMonster.STATE_DAMAGE, table);
    }

    /// <summary>
    /// The boss road, after the base's bookkeeping: in super armour the hit goes through the guard action and the
    /// running state goes on; otherwise the damage state takes it. Then, with <paramref name="phaseSwitch"/>, the
    /// phase rule.
    /// </summary>
    public static void BossRoad(QVUnitBattleMonster unit, QVUnitAttackInfo attack, bool phaseSwitch = true)
    {
        var table = HitTable(unit, attack);
        var machine = unit.m_FSMJsonManager;
        if (unit.m_Model.m_IsSuperArmor)
        {
            if (machine is not null)
            {
                machine.SetAction<QVUnitFSMActionDamage_Guard>(table);
                machine.CheckDeadState();
            }
            else
            {
                new QVUnitFSMActionDamage_Guard().Exec(unit, table);
            }
        }
        else
        {
            machine?.SetState(QVUnitBattleMonster.STATE_DAMAGE, table);
        }
        if (phaseSwitch)
            PhaseSwitch(unit);
    }

    /// <summary>
    /// The direct road, after the base's bookkeeping: the hit's damage is taken at once, whatever the monster does, and
    /// the running state goes on; a lethal hit still ends in the dead state. Summons that fight on a timer take it.
    /// </summary>
    public static void DirectRoad(QVUnitBattleMonster unit, QVUnitAttackInfo attack)
    {
        var table = HitTable(unit, attack);
        if (unit.m_FSMJsonManager is { } machine)
        {
            machine.SetAction<QVUnitFSMActionDamage_Base>(table);
            machine.CheckDeadState();
        }
        else
        {
            new QVUnitFSMActionDamage_Base().Exec(unit, table);
        }
    }

    /// <summary>"Phase" goes from 1 to 2, once, when the HP ratio is above 0 and at most a half; it never goes back.</summary>
    public static void PhaseSwitch(QVUnitBattle unit)
    {
        if (unit.m_FSMJsonManager is not { } machine)
            return;
        var ratio = unit.m_Model.m_StatManagerHP.Per;
        if (ratio > 0f && ratio <= PhaseTwoRatio && machine.GetParam<int>(PHASE) == 1)
            machine.SetParam(PHASE, 2);
    }

    /// <summary>The idle road: the running state is cleared and the class's idle state entered.</summary>
    public static void Idle(QVUnitBattle unit, string idleState) => unit.m_FSMJsonManager?.SetState(idleState, null);

    /// <summary>A held, summoned or hosting unit counts only while its scene object exists and it is in the stage.</summary>
    public static bool IsLiving(QVUnitBattle? unit) => QVBEUnit_Helper.Present(unit) is not null;

    /// <summary>Takes an attack area back in when it still exists, and forgets it.</summary>
    public static void HideArea(ref QVUnitCollision? area)
    {
        if (area is { IsDestroyed: false } shown)
            shown.OnHide();
        area = null;
    }
}
