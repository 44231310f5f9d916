using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.view;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The boss battle pig, in super armour for good and in phase 2 from half its HP: a rush that stops at its block's
/// walls, a single and a triple bash, a jump whose landing shakes the camera and a chain of bouncing jumps.
/// </summary>
public sealed class QVUnitBattleBattlePig_G0_FSM : QVUnitBattleRadarMonster
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleBattlePig_G0_FSM>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_Pig_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_AttackEnermy>()
        .Add<QVBE_Unit_AttackBash>()
        .Add<QVBE_Unit_AttackBash_1>()
        .Add<QVBE_Unit_AttackJump_1>()
        .Add<QVBE_Unit_AttackJump_2>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = true };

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
        QVMonsterContract.Idle(this, QVUnitBattleBattlePig_N0.IDLE);
    }

    /// <summary>The camera shake of a heavy landing.</summary>
    public static readonly Dictionary<string, object> LandingShake = new() { ["_Time"] = 0.3f, ["_Value"] = 1f };

    public sealed class QVBE_Monster_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Pig_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    /// <summary>The chase, with no animation of its own.</summary>
    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
        protected override string? TraceAnimation => null;
    }

    /// <summary>
    /// The rush to the wall: pushes from hits off, "new_attack_dash_1", facing away from a wall it stands at. "ats_0"
    /// plays the rush sound once and starts the rush with the dust and "p1_atk_s"; the pig runs until it reaches the
    /// wall it runs at or "ate_0" comes, whichever is first; then it stands in "idle" for the node's "_DelayTime". A
    /// second end changes nothing.
    /// </summary>
    public sealed class QVBE_Unit_AttackEnermy : QVBE_Unit_AttackBase_FSM
    {
        private float _speed;
        private int _direction;
        private bool _rushing;
        private bool _ended;
        private QVUnitCollision? _area;
        private QVGACompCharacterParticle? _dust;

        public bool IsRushing => _rushing;

        public override void init()
        {
            base.init();
            var unit = m_Target;
            _speed = QVMonsterNode.Real(m_FSMNodeData, "p_RunSpeed");
            unit.m_Model.m_IsDamageForce = false;
            unit.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("new_attack_dash_1");
            _direction = unit.m_Model.m_CornerState switch
            {
                CornerState.State_Right => -1,
                CornerState.State_Left => 1,
                _ => unit.m_Dir,
            };
            unit.m_Dir = _direction;
            _dust = QVPigRush.Dust(unit, 1);
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats_0" && !_ended)
            {
                m_Target.PlaySFX(QVPigRush.SOUND_RUSH);
                _rushing = true;
                QVPigRush.SetDust(_dust, true);
                _area = ViewAttackCollider("p1_atk_s", true);
            }
            else if (message == "ate_0")
            {
                m_Target.StopSFX(QVPigRush.SOUND_RUSH);
                EndRush();
            }
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (!_rushing || _area is not { IsDestroyed: false, m_View: true })
                return;
            var corner = m_Target.m_Model.m_CornerState;
            if ((corner == CornerState.State_Left && _direction < 0) || (corner == CornerState.State_Right && _direction > 0))
                EndRush();
            else
                m_Target.MovePosX(_direction, _speed, time);
        }

        private void EndRush()
        {
            if (_ended)
                return;
            _ended = true;
            QVPigRush.SetDust(_dust, false);
            if (_area is { IsDestroyed: false } area)
                area.OnHide();
            _area = null;
            _rushing = false;
            SetAnimation("idle");
            StartEndDelay();
        }

        public override void Clear()
        {
            if (_rushing)
            {
                m_Target.StopSFX(QVPigRush.SOUND_RUSH);
                QVPigRush.SetDust(_dust, false);
            }
            _rushing = false;
            base.Clear();
        }
    }

    /// <summary>The bash: "new_attack_ready", "attackReady" lunges into "new_attack_dash_2"; "ats_1" shows "p1_atk_l"; "ate_1" hides it, end delay.</summary>
    public sealed class QVBE_Unit_AttackBash : QVBE_Monster_Swing_Base
    {
        protected override string Animation => "new_attack_ready";
        protected override string StartEvent => "ats_1";
        protected override string AreaName => "p1_atk_l";
        protected override string EndEvent => "ate_1";
        protected override bool HideAtEnd => true;

        protected override void setAnimationEvent(string? message)
        {
            if (message == "attackReady")
                SetAnimation("new_attack_dash_2");
            else
                base.setAnimationEvent(message);
        }
    }

    /// <summary>
    /// Three bashes: pushes from hits off, "new_attack_ready", "attackReady" into "new_attack_dash_2"; each "ats_1"
    /// shows "p1_atk_l", each "ate_1" hides it and turns to the target; after the third the end delay, before it
    /// "attack2" for the next bash.
    /// </summary>
    public sealed class QVBE_Unit_AttackBash_1 : QVBE_Monster_Swing_Base
    {
        public const int Bashes = 3;

        private QVUnitBattle? _target;
        private int _made;

        protected override string Animation => "new_attack_ready";
        protected override string StartEvent => "ats_1";
        protected override string AreaName => "p1_atk_l";
        protected override string EndEvent => "ate_1";

        public override void init()
        {
            base.init();
            m_Target.m_Model.m_IsDamageForce = false;
            _target = TraceTarget;
            _made = 0;
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "attackReady")
            {
                SetAnimation("new_attack_dash_2");
            }
            else if (message == EndEvent)
            {
                HideArea();
                QVBEUnit_Helper.FaceToUnit(m_Target, QVBEUnit_Helper.Present(_target));
                _made++;
                if (_made >= Bashes)
                    StartEndDelay();
                else
                    ReplayAnimation("attack2");
            }
            else
            {
                base.setAnimationEvent(message);
            }
        }
    }

    /// <summary>
    /// The boss's jumps: the node's "p_JumpForceY" lifts it and "p_JumpMinX" is its least push forwards;
    /// "new_attack_ready", then "attackReady" leaps with "sfx_attack_jump_start" into "new_attack_jump_Air_1"; "ate"
    /// (of the landing animation) starts the end delay.
    /// </summary>
    public abstract class QVBE_Unit_AttackJump_Base : QVBE_Unit_AttackJump_Base_FSM
    {
        protected override float m_MinDistance => QVMonsterNode.Real(m_FSMNodeData, "p_JumpMinX");

        protected override float m_ForceY => QVMonsterNode.Real(m_FSMNodeData, "p_JumpForceY");

        public override void init()
        {
            base.init();
            SetAnimation("new_attack_ready");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "attackReady" && m_StateJump == JumpState.None)
                OnJumpStart();
            else if (message == "ate")
                StartEndDelay();
        }

        protected override void OnAttackReady()
        {
            m_Target.PlaySFX(QVPigRush.SOUND_JUMP_START);
            SetAnimation("new_attack_jump_Air_1");
        }

        /// <summary>A landing that ends the jump: the landing area with its push, the shake, the sound and the landing animation.</summary>
        protected void HardLanding(string area)
        {
            ViewAttackCollider(area, true);
            PostStage("QVBE_Stage_ShakeCamera", new Dictionary<string, object>(LandingShake));
            m_Target.PlaySFX(QVPigRush.SOUND_JUMP_LANDING);
            SetAnimation("new_attack_jump_Landing");
        }
    }

    /// <summary>One jump: "p1_ss_air" in the air, "p1_ss_1" and the shake as it lands.</summary>
    public sealed class QVBE_Unit_AttackJump_1 : QVBE_Unit_AttackJump_Base
    {
        public override void init()
        {
            m_JumpAttackName = "p1_ss_air";
            base.init();
        }

        protected override bool OnLanding()
        {
            HardLanding("p1_ss_1");
            return false;
        }
    }

    /// <summary>
    /// The bouncing chain: "p2_ss_air" in the air; each landing but the last bounces it up again with "p1_ss_2_1" (still
    /// invincible); the node's "p_JumpNum"-th landing shows "p1_ss_2_0" and shakes the camera.
    /// </summary>
    public sealed class QVBE_Unit_AttackJump_2 : QVBE_Unit_AttackJump_Base
    {
        private int _landings;
        private int _landed;

        public int Landed => _landed;

        public override void init()
        {
            m_JumpAttackName = "p2_ss_air";
            base.init();
            _landings = QVMonsterNode.Count(m_FSMNodeData, "p_JumpNum");
            _landed = 0;
        }

        protected override bool OnLanding()
        {
            _landed++;
            if (_landed < _landings)
            {
                RiseAgain();
                SetAnimation("new_attack_jump_Air_2");
                m_Target.PlaySFX(QVPigRush.SOUND_JUMP_START);
                ViewAttackCollider("p1_ss_2_1", true);
                return true;
            }
            HardLanding("p1_ss_2_0");
            return false;
        }
    }

    /// <summary>The hit reaction (when super armour is off); pushes from hits on again as soon as it is hit.</summary>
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
