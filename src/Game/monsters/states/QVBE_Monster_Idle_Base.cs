using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// A monster's idle: its HP bar hidden, battle state idle, "idle" on track 0, hittable again, for a random time
/// between the node's two delays. A class that sets flags of its own as it comes to rest (damage force, super
/// armour) does so in <see cref="BeforeIdle"/>.
/// </summary>
public abstract class QVBE_Monster_Idle_Base : QVBE_Unit_Base_Duration_FSM<QVAINodeDelayState>
{
    public const string IdleAnimation = "idle";

    public override void init()
    {
        base.init();
        BeforeIdle();
        var unit = m_Target;
        if (HidesHPBar && unit is QVUnitBattleMonster { m_HPBar: { IsDestroyed: false } bar })
            bar.OnHideHP();
        unit.m_Model.m_currentState = BattleUnitState.Idle;
        if (unit.m_View is { } view)
            view.m_SpineAnimationName = Animation;
        unit.m_Model.m_IsInvincible = false;
        SetTimer(m_FSMNodeData.DelayTime);
    }

    /// <summary>What the monster plays while it rests; "idle" unless the class rests in another pose.</summary>
    protected virtual string Animation => IdleAnimation;

    /// <summary>Whether coming to rest hides the HP bar; a unit whose bar stays up (the hero's golem) says no.</summary>
    protected virtual bool HidesHPBar => true;

    /// <summary>The class's own flags, set before the idle itself; nothing here.</summary>
    protected virtual void BeforeIdle()
    {
    }
}
