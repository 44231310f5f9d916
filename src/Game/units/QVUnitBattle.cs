using QV.stage.unit.battle.fsm;
using QV.stage.unit.component;

namespace QV.stage.unit.battle;

/// <summary>
/// The base of every fighting unit: a presenter driven by its state machine. Here: what the machine and its checkers
/// ask of the unit (its model, the states its class declares, its answers to cool-down and parameter checks).
/// </summary>
public abstract partial class QVUnitBattle : QVPresentorBase
{
    public QVUnitModel m_Model { get; protected set; } = new();

    /// <summary>The unit's state machine, stored by the unit factory before the unit is set up.</summary>
    public QVUnitJSonFSM? m_FSMJsonManager { get; set; }

    /// <summary>
    /// The state classes this unit class declares itself, by short name. A class derived from another unit class
    /// declares its own again: the machine does not look into a base class's states.
    /// </summary>
    public abstract QVUnitJSonFSM.StateCreateUtil StateClasses { get; }

    /// <summary>Whether the named cool-down is ready; also true for a name the unit has no cool-down for.</summary>
    public virtual bool CheckFSMCoolTimeFromName(string name) => true;

    /// <summary>The unit's answer to a parameter branch of its graph; every name passes unless a unit class says otherwise.</summary>
    public virtual bool CheckFSMParam(string name) => true;
}
