using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The normal goblin: wanders until its radar meets the hero, walks up, keeps its distance and stabs once or in a
/// burst, or dashes. Every hit pushes it and interrupts what it does.
/// </summary>
public sealed class QVUnitBattleGobiln_N : QVUnitBattleRadarMonster
{
    public const string IDLE = "QVBE_Goblin_Idle";
    public const string SOUND_DEAD = "sfx_dead_goblin";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGobiln_N>()
        .Add<QVBE_Goblin_Spawn>()
        .Add<QVBE_Goblin_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Dash>()
        .Add<QVBE_Unit_AttackStab1>()
        .Add<QVBE_Unit_AttackStab2>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsDamageForce = true };

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        m_Model.m_IsDamageForce = true;
        QVMonsterContract.NormalRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, IDLE);
    }

    public sealed class QVBE_Goblin_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Goblin_Idle : QVBE_Monster_Idle_Base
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

    /// <summary>One stab: "attack0"; "ats_0" shows "p1_atk_0" with the push; "ate_0" starts the end delay.</summary>
    public sealed class QVBE_Unit_AttackStab1 : QVBE_Monster_Swing_Base
    {
        protected override string Animation => "attack0";
        protected override string StartEvent => "ats_0";
        protected override string AreaName => "p1_atk_0";
        protected override string EndEvent => "ate_0";
    }

    /// <summary>
    /// A burst of stabs: "attack1" as many times as the node's "a_Stab_Count" (at least once), each "ats_1" showing
    /// "p1_atk_1" with the push; after the last "ate_1" the end delay.
    /// </summary>
    public sealed class QVBE_Unit_AttackStab2 : QVBE_Unit_AttackBase_FSM
    {
        private int _stabs;
        private int _made;

        public int Stabs => _stabs;

        public override void init()
        {
            base.init();
            _stabs = QVMonsterNode.Count(m_FSMNodeData, "a_Stab_Count");
            _made = 0;
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack1");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats_1")
            {
                ViewAttackCollider("p1_atk_1", true);
            }
            else if (message == "ate_1")
            {
                _made++;
                if (_made < _stabs)
                    ReplayAnimation("attack1");
                else
                    StartEndDelay();
            }
        }
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        private static readonly string[] Hits = ["damage0", "damage1"];

        protected override IReadOnlyList<string> HitAnimations => Hits;
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Normal
    {
        protected override string? DeadSound => SOUND_DEAD;
    }
}
