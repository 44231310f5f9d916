using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.unit_ai.states;

/// <summary>
/// A monster as the monster classes are made: the normal hit road into its damage state, idle by name, a radar from
/// its radar target, and its states nested in it, each derived from a ready-made state with what a monster class
/// adds (animations, an attack area on its events).
/// </summary>
public sealed class StateMonster : QVUnitBattleMonster
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<StateMonster>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_Goblin_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_Find_Wander>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Goblin_Attack>()
        .Add<QVBE_Goblin_Cast>()
        .Add<QVBE_Goblin_Jump>()
        .Add<QVBE_Unit_Dash>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>()
        .Add<QVBE_Monster_Dead_Boss>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    public QVUnitCollision? m_BattleRader { get; private set; }

    public QVUnitJSonFSM Machine => m_FSMJsonManager!;

    public float HP => m_Model.m_StatManagerHP.m_CurrentValue;

    public string State => Machine.CurrentBehavior?.GetType().Name ?? "none";

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster();
        base.InitCharInfo(stat);
        if (m_BattleRaderTarget is { } radar)
            m_BattleRader = QVUnitCollision.getCollision(radar);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        if (CheckDamageNormal(attack) is { } table)
            m_FSMJsonManager?.SetState(STATE_DAMAGE, table);
    }

    public override void SetIdle() => m_FSMJsonManager?.SetState(nameof(QVBE_Goblin_Idle), null);

    public sealed class QVBE_Monster_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    /// <summary>The contract's idle: battle state idle, "idle", not invincible, for the node's delay.</summary>
    public sealed class QVBE_Goblin_Idle : QVBE_Unit_Base_Duration_FSM<QVAINodeDelayState>
    {
        public override void init()
        {
            base.init();
            m_Target.m_Model.m_currentState = BattleUnitState.Idle;
            m_Target.m_Model.m_IsInvincible = false;
            if (m_Target.m_View is { } view)
                view.m_SpineAnimationName = "idle";
            SetTimer(m_FSMNodeData.DelayTime);
        }
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Unit_FindEnermy_Base_FSM
    {
        protected override QVUnitCollision? getCollision() => ((StateMonster)m_Target).m_BattleRader;
    }

    public sealed class QVBE_Unit_Find_Wander : QVBE_Unit_Find_RandomWalk_Enermy_Base_FSM
    {
        protected override QVUnitCollision? getCollision() => ((StateMonster)m_Target).m_BattleRader;
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Unit_TraceBase_FSM
    {
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Unit_Battle_Idle_Base_FSM
    {
    }

    /// <summary>"attack": its "ats" swings "p1_atk", its "ate" starts the end delay.</summary>
    public sealed class QVBE_Goblin_Attack : QVBE_Unit_AttackBase_FSM
    {
        public override void init()
        {
            base.init();
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats")
                ViewAttackCollider("p1_atk", false);
            else if (message == "ate")
                StartEndDelay();
        }
    }

    /// <summary>An attack that holds its distance while it casts.</summary>
    public sealed class QVBE_Goblin_Cast : QVBE_Unit_Battle_Attack_Base_FSM
    {
    }

    /// <summary>A jump attack: "jump" on entry, "jump_start" leaps, "jump_end" starts the end delay.</summary>
    public sealed class QVBE_Goblin_Jump : QVBE_Unit_AttackJump_Base_FSM
    {
        protected override float m_MinDistance => 300f;

        public float JumpDistance => m_JumpDistance;

        public JumpState Flight => m_StateJump;

        public override void init()
        {
            base.init();
            SetAnimation("jump");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "jump_start")
                OnJumpStart();
            else if (message == "jump_end")
                StartEndDelay();
        }
    }

    public sealed class QVBE_Unit_Dash : QVBE_Unit_Dash_Base
    {
    }

    public sealed class QVBE_Monster_Damage : QVBE_Unit_Normal_DamageBase_FSM
    {
        public float DamageTime => m_DamageTime;
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_FSM
    {
    }

    public sealed class QVBE_Monster_Dead_Boss : QVBE_Monster_Dead_Boss_FSM
    {
    }
}
