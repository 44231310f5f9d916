using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>A normal monster's death, as the death base.</summary>
public class QVBE_Monster_Dead_FSM : QVBE_Monster_Dead_Base_FSM<QVAINodeDead>
{
}

/// <summary>A boss's death: the same, with the bigger death effect.</summary>
public class QVBE_Monster_Dead_Boss_FSM : QVBE_Monster_Dead_Base_FSM<QVAINodeDead>
{
    public override void init()
    {
        base.init();
        m_DeadEffect = "[Effect]dead_eff1";
    }
}
