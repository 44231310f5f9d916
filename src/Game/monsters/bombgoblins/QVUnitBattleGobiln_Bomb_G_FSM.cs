using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The boss bomb goblin: spreads of bombs around itself (one state per phase), a run of big bombs at the spot the
/// hero stood on, missile volleys and a jump back whose strength depends on the walls and on how it and the hero
/// face. It has no super armour until its first idle, and keeps it from then on; phase 2 at half its HP.
/// </summary>
public sealed class QVUnitBattleGobiln_Bomb_G_FSM : QVUnitBattleRadarMonster
{
    public const string WEAPON_SPREAD = "[weapon]Bomb_1";
    public const string WEAPON_BIG = "[weapon]Bomb_2";
    public const string ATTACK_BIG = "atk_bomb_big";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGobiln_Bomb_G_FSM>()
        .Add<QVBE_Goblin_Spawn>()
        .Add<QVBE_Goblin_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_AttackMissle>()
        .Add<QVBE_Unit_AttackBomb_Phase_Phase1>()
        .Add<QVBE_Unit_AttackBomb_Phase_Phase2>()
        .Add<QVBE_Unit_AttackBomb_Big>()
        .Add<QVBE_Unit_JumpBack>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    // Its homing missiles, its spread of bombs and its big bombs.
    private static readonly (string, int)[] Thrown = [(QVUnitBattleAttackHelper.Missle, 1), (WEAPON_SPREAD, 1), (WEAPON_BIG, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Thrown;

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.BossRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVUnitBattleGobiln_N.IDLE);
    }

    public sealed class QVBE_Goblin_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    /// <summary>The idle; from the first one on the boss is super-armoured.</summary>
    public sealed class QVBE_Goblin_Idle : QVBE_Monster_Idle_Base
    {
        protected override void BeforeIdle() => m_Target.m_Model.m_IsSuperArmor = true;
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Track0
    {
    }

    /// <summary>Missile volleys: "skr_1" starts "attack1".</summary>
    public sealed class QVBE_Unit_AttackMissle : QVBE_BombGoblin_Missile_Base
    {
        protected override string ReadyEvent => "skr_1";

        protected override string VolleyAnimation => "attack1";
    }

    /// <summary>
    /// A spread of bombs: a count drawn from the node; "ats_0" throws them all as a row of "[weapon]Bomb_1" over the
    /// node's "p_BombRange" around the boss; "ate_0" starts the end delay.
    /// </summary>
    public abstract class QVBE_Unit_AttackBomb_Phase_Base : QVBE_Unit_AttackBase_FSM
    {
        private int _count;

        public int Count => _count;

        public override void init()
        {
            base.init();
            _count = QVMonsterNode.DrawCount(m_FSMNodeData, m_CurrentFSM.Random);
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack0");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats_0")
                QVUnitBattleAttackHelper.ShotBombRange_2(m_Target, QVBE_BombGoblin_Throw_Base.ATTACK, _count,
                    QVMonsterNode.Real(m_FSMNodeData, "p_BombRange"), WEAPON_SPREAD, m_FSMNodeData);
            else if (message == "ate_0")
                StartEndDelay();
        }
    }

    public sealed class QVBE_Unit_AttackBomb_Phase_Phase1 : QVBE_Unit_AttackBomb_Phase_Base
    {
    }

    public sealed class QVBE_Unit_AttackBomb_Phase_Phase2 : QVBE_Unit_AttackBomb_Phase_Base
    {
    }

    /// <summary>
    /// Big bombs, all at the spot the target stood on when the state began: one "[weapon]Bomb_2" per "ats_0", "attack0"
    /// again after each "ate_0" until the drawn count is thrown; then the state ends at once.
    /// </summary>
    public sealed class QVBE_Unit_AttackBomb_Big : QVBE_Unit_AttackBase_FSM
    {
        private int _throws;
        private int _made;

        public System.Numerics.Vector2 Aim { get; private set; }

        public override void init()
        {
            base.init();
            _throws = QVMonsterNode.DrawCount(m_FSMNodeData, m_CurrentFSM.Random);
            _made = 0;
            Aim = (TraceTarget ?? m_Target).m_Model.CurrentPosition;
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack0");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats_0")
            {
                QVUnitBattleAttackHelper.ShotBomb_2(m_Target, ATTACK_BIG, Aim, WEAPON_BIG, m_FSMNodeData);
            }
            else if (message == "ate_0")
            {
                _made++;
                if (_made < _throws)
                    ReplayAnimation("attack0");
                else
                    m_isEnd = true;
            }
        }
    }

    /// <summary>
    /// The jump back: "jump_move", pushes from hits off; "jump_start" pushes the boss backwards, with 700 away from a
    /// wall it stands at, else 500 when it and its target face different ways and 300 when they face the same way;
    /// "jump_end" ends it. At its end the node's attack checkers choose what follows (its fallback node, or the idle,
    /// when none fires).
    /// </summary>
    public sealed class QVBE_Unit_JumpBack : QVBE_Unit_AnimEventBase_FSM<QVAINodeBattleBase>
    {
        public const float WallPush = 700f;
        public const float FacingPush = 500f;
        public const float SameWayPush = 300f;

        private QVUnitBattle? _target;

        public QVBE_Unit_JumpBack() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

        public override void init()
        {
            base.init();
            _target = TraceTarget;
            SetAnimation("jump_move");
            m_Target.m_Model.m_IsDamageForce = false;
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "jump_start")
            {
                if (m_Target.m_View is { } view)
                    view.m_IsGhosting = true;
                Jump();
            }
            else if (message == "jump_end")
            {
                m_isEnd = true;
            }
        }

        private void Jump()
        {
            var unit = m_Target;
            float strength;
            switch (unit.m_Model.m_CornerState)
            {
                case CornerState.State_Left:
                    strength = WallPush;
                    unit.m_Dir = -1;
                    break;
                case CornerState.State_Right:
                    strength = WallPush;
                    unit.m_Dir = 1;
                    break;
                default:
                    var target = QVBEUnit_Helper.Present(_target);
                    strength = target is not null && target.m_Dir == unit.m_Dir ? SameWayPush : FacingPush;
                    break;
            }
            unit.AddForce(-strength * unit.m_Dir, 0f);
        }

        public override void EndBehavior()
        {
            var unit = m_Target;
            unit.m_Model.m_IsDamageForce = true;
            if (unit.m_View is { } view)
                view.m_IsGhosting = false;
            var target = QVBEUnit_Helper.Present(_target);
            var fired = m_FSMNodeData.CheckAttack(unit, QVBEUnit_Helper.UnitDistance(unit, target), Random0_1,
                m_CurrentFSM.GetParam<int>(QVMonsterContract.PHASE));
            base.EndBehavior();
            if (fired)
                return;
            m_FSMNodeData.CheckException();
            if (string.IsNullOrEmpty(m_FSMNodeData.m_NextState))
                unit.StartIdle();
        }
    }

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

    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Boss
    {
    }
}
