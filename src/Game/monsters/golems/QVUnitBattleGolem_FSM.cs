using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The monster golem, in super armour for good and in phase 2 from half its HP: punches, a punch flurry, dives, and a
/// rocket fist that holds the unit it hits for a finisher. Stages place it in waves, and the top mage summons one; a
/// summoned golem tells its summoner when it has died.
/// </summary>
public sealed class QVUnitBattleGolem_FSM : QVUnitBattleGolemBase
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGolem_FSM>()
        .Inherit(SharedStates)
        .Add<QVBE_Golem_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>The unit that summoned it; none for a golem a wave placed.</summary>
    public ISummonGolemHostable? m_HostMonster { get; set; }

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster { m_IsSuperArmor = true };
        base.InitCharInfo(stat);
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.BossRoad(this, attack);
    }

    public sealed class QVBE_Golem_Idle : QVBE_Golem_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Golem_Find_Base
    {
    }

    /// <summary>The boss death; as it ends the golem tells its summoner (still there or not) before it leaves.</summary>
    public sealed class QVBE_Monster_Dead : QVBE_Golem_Dead_Base
    {
        public override void EndBehavior()
        {
            var golem = (QVUnitBattleGolem_FSM)m_Target;
            var host = golem.m_HostMonster;
            golem.m_HostMonster = null;
            if (host is QVUnitBattle hostUnit ? hostUnit is { IsDestroyed: false } : host is not null)
                host!.OnDeadGolem();
            base.EndBehavior();
        }
    }
}
