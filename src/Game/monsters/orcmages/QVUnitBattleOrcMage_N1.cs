using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The ice mage: wanders until its radar meets the hero, walks up and keeps its distance, throwing ice spears as it
/// walks. Every hit interrupts it.
/// </summary>
public sealed class QVUnitBattleOrcMage_N1 : QVUnitBattleMonster, IQVMonsterRadar
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_N1>()
        .Add<QVBE_Mage_Idle>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Dash>()
        .Add<QVBE_Unit_Attack_FireBall>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    public QVUnitCollision? m_BattleRader { get; private set; }

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster();
        base.InitCharInfo(stat);
        m_BattleRader = QVMonsterContract.MakeRadar(this);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.NormalRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVOrcMage.IDLE_MAGE);
    }

    public sealed class QVBE_Mage_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Monster_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_FindWander_Base
    {
    }

    /// <summary>The chase, after clearing every track of its view (a cast cut short leaves none playing under the walk).</summary>
    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
        public override void init()
        {
            m_Target.m_View?.ClearAnimation();
            base.init();
        }
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Track0
    {
    }

    public sealed class QVBE_Unit_Dash : QVBE_Unit_Dash_Base
    {
    }

    /// <summary>Ice spears ("[weapon]IceSpear_A", "atk_ice_spear") from a hand charging purple.</summary>
    public sealed class QVBE_Unit_Attack_FireBall : QVBE_Mage_FireBall_Base
    {
        protected override string Weapon => QVOrcMage.ICE_SPEAR;
        protected override string HitEffect => QVOrcMage.ICE_SPEAR_HIT;
        protected override string Record => "atk_ice_spear";
        protected override string ChargeEffect => QVOrcMage.CHARGE;
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Normal
    {
    }
}
