using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// A single swing: the animation at entry, the named area shown with the unit's push on its start event, the end
/// delay on its end event (the area hidden first when the class says so). Most monster stabs and strikes are this.
/// </summary>
public abstract class QVBE_Monster_Swing_Base : QVBE_Unit_AttackBase_FSM
{
    protected QVUnitCollision? m_Area;

    protected abstract string Animation { get; }

    protected abstract string StartEvent { get; }

    protected abstract string AreaName { get; }

    protected abstract string EndEvent { get; }

    /// <summary>The area is hidden at the end event; otherwise it stays out for its own time.</summary>
    protected virtual bool HideAtEnd => false;

    /// <summary>The state marks the unit as attacking; a few follow-ups leave the battle state as it was.</summary>
    protected virtual bool MarksAttack => true;

    public override void init()
    {
        base.init();
        if (MarksAttack)
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        SetAnimation(Animation);
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == StartEvent)
        {
            m_Area = ViewAttackCollider(AreaName, true);
        }
        else if (message == EndEvent)
        {
            if (HideAtEnd)
                HideArea();
            StartEndDelay();
        }
    }

    protected void HideArea() => QVMonsterContract.HideArea(ref m_Area);
}
