using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The elite mage: casts two fireballs after a long charge, or a volley of energy bombs on the hero, walking as it
/// casts. Every hit interrupts it.
/// </summary>
public sealed class QVUnitBattleOrcMage_G0 : QVUnitBattleMonster, IQVMonsterRadar
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_G0>()
        .Add<QVBE_OrcMage_Idle>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Dash>()
        .Add<QVBE_Unit_Attack_FireBall>()
        .Add<QVBE_Unit_BattleEnergyBomb>()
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
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.NormalRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVOrcMage.IDLE_ORC_MAGE);
    }

    public sealed class QVBE_OrcMage_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Monster_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_FindWander_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Track0
    {
    }

    public sealed class QVBE_Unit_Dash : QVBE_Unit_Dash_Base
    {
    }

    /// <summary>Two fireballs after a 2 s charge.</summary>
    public sealed class QVBE_Unit_Attack_FireBall : QVBE_Mage_Beam_Base
    {
    }

    /// <summary>Energy bombs ("atk_Bomb") with the charge sound looping.</summary>
    public sealed class QVBE_Unit_BattleEnergyBomb : QVBE_Mage_Volley_Base
    {
        protected override string? VolleySound => QVOrcMage.SOUND_CHARGE0;
        protected override string Record => "atk_Bomb";
    }

    /// <summary>The hit reaction; pushes from hits on again as soon as it is hit.</summary>
    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        protected override bool DamageForceOnHit => true;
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
