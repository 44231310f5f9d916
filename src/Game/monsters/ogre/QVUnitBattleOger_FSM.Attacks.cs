using System.Numerics;
using Engine.Core;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

// The ogre's attacks: the first life's on top, the second life's below.
public sealed partial class QVUnitBattleOger_FSM
{
    public const string WEAPON_TOMAHAWK_1 = "[weapon]Tomahawk_1";
    public const string WEAPON_TOMAHAWK_2 = "[weapon]Tomahawk_2";
    public const string WEAPON_FIREBALL = "[weapon]FireBall_A";
    public const string EFFECT_FIREBALL_HIT = "[Effect]CFXM3_Hit_Fire_A_Air";

    /// <summary>Where the lightning strikes: this far ahead of the ogre.</summary>
    public static readonly Vector2 LightningOffset = new(2.7f, 0f);

    /// <summary>Where a thrown tomahawk leaves from, above the ogre's feet.</summary>
    public static readonly Vector3 ThrowOffset = new(0f, 1.2f, 0f);

    public const float FireballTime = 1.1f;

    /// <summary>Both jump attacks turn downwards below this height.</summary>
    public const float JumpDownHeight = 2.5f;

    /// <summary>A held unit is never carried lower than this.</summary>
    public const float HoldFloor = 1.1f;

    /// <summary>An ogre attack of one animation: "atk" casts what the attack does; "atk_end" starts the end delay.</summary>
    public abstract class QVBE_Oger_Cast_Base : QVBE_Unit_AttackBase_FSM
    {
        protected abstract string Animation { get; }

        /// <summary>What "atk" brings; nothing unless the attack says.</summary>
        protected virtual void Cast()
        {
        }

        public override void init()
        {
            base.init();
            SetAnimation(Animation);
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "atk")
                Cast();
            else if (message == "atk_end" && !HasTimer)
                StartEndDelay();
        }
    }

    /// <summary>The phase-1 lightning: "atk" strikes 2.7 ahead with "lightning_crush_down"; "atk_end" starts the end delay.</summary>
    public sealed class QVBE_Attack_Lightning_Crush_Down : QVBE_Oger_Cast_Base
    {
        protected override string Animation => "phase1_attack_1_lightning_crush_down";

        protected override void Cast() =>
            QVUnitBattleAttackHelper.ShotLightning_1(m_Target, "lightning_crush_down", LightningOffset,
                QVMonsterNode.Real(m_FSMNodeData, "p_DamageTime_1"), QVMonsterNode.Real(m_FSMNodeData, "p_DamageRepeat_1"));
    }

    /// <summary>The tomahawk: "atk" throws "[weapon]Tomahawk_1" with "tomahawk" at the node's "p_Speed"; "atk_end" ends.</summary>
    public sealed class QVBE_Attack_2_Tomahawk : QVBE_Oger_Cast_Base
    {
        protected override string Animation => "phase1_attack_2_tomahawk";

        protected override void Cast() =>
            QVUnitBattleAttackHelper.ThrowTomahawk(m_Target, WEAPON_TOMAHAWK_1, "tomahawk", ThrowOffset, QVMonsterNode.Real(m_FSMNodeData, "p_Speed"));
    }

    /// <summary>The summoning pose alone: its "atk" brings nothing; "atk_end" starts the end delay.</summary>
    public sealed class QVBE_Attack_3_Summoning : QVBE_Oger_Cast_Base
    {
        protected override string Animation => "phase1_attack_3_summoning";
    }

    /// <summary>
    /// The head fireball: "shot" fires "[weapon]FireBall_A" from the head (bone follower 0) at the head's angle + 90
    /// degrees, for 1.1 s at the node's "p_Speed"; "atk_end" starts the end delay.
    /// </summary>
    public sealed class QVBE_Attack_4_Fireball : QVBE_Unit_AttackBase_FSM
    {
        private Transform? m_HeadFollower;

        public override void init()
        {
            base.init();
            m_HeadFollower = m_Target.m_View?.getBoneFollowerFromIndex(0);
            SetAnimation("phase1_attack_4_fireball");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "shot")
            {
                var head = m_HeadFollower is { Owner.IsDestroyed: false } follower ? follower : m_Target.Transform;
                QVUnitBattleAttackHelper.ShotFireBallAngle(m_Target, head.Position, WEAPON_FIREBALL, EFFECT_FIREBALL_HIT, "fireball",
                    head.Rotation + 90f, FireballTime, QVMonsterNode.Real(m_FSMNodeData, "p_Speed"));
            }
            else if (message == "atk_end" && !HasTimer)
            {
                StartEndDelay();
            }
        }
    }

    /// <summary>
    /// The phase-2 lightning, twice: "atk_0" strikes with the first column, "atk_1" with the second, both 2.7 ahead
    /// with "lightning_crush_down2_1" for their own times; "atk_end" starts the end delay.
    /// </summary>
    public sealed class QVBE_Attack_1_Lightning_Crush_Down2 : QVBE_Unit_AttackBase_FSM
    {
        public override void init()
        {
            base.init();
            SetAnimation("phase2_attack_1_lightning_crush_down2");
        }

        protected override void setAnimationEvent(string? message)
        {
            var node = m_FSMNodeData;
            switch (message)
            {
                case "atk_0":
                    QVUnitBattleAttackHelper.ShotLightning_1(m_Target, "lightning_crush_down2_1", LightningOffset,
                        QVMonsterNode.Real(node, "p_DamageTime_1"), QVMonsterNode.Real(node, "p_DamageRepeat_1"));
                    break;
                case "atk_1":
                    QVUnitBattleAttackHelper.ShotLightning_2(m_Target, "lightning_crush_down2_1", LightningOffset,
                        QVMonsterNode.Real(node, "p_DamageTime_2"), QVMonsterNode.Real(node, "p_DamageRepeat_2"));
                    break;
                case "atk_end" when !HasTimer:
                    StartEndDelay();
                    break;
            }
        }
    }

    /// <summary>The ogre's jumps: at least the node's "p_JumpMinX" forwards, turning downwards below 2.5.</summary>
    public abstract class QVBE_Oger_Jump_Base : QVBE_Unit_AttackJump_Base_FSM
    {
        protected bool m_Leapt;

        protected QVBE_Oger_Jump_Base() => m_JumpDownPosY = JumpDownHeight;

        protected override float m_MinDistance => QVMonsterNode.Real(m_FSMNodeData, "p_JumpMinX");

        /// <summary>The leap, once per state.</summary>
        protected void Leap()
        {
            if (m_Leapt)
                return;
            m_Leapt = true;
            OnJumpStart();
        }
    }

    /// <summary>
    /// The jump attack: "phase2_attack_2_jump_attack_start"; "jump_Start" leaps (invincible, no area in the air);
    /// falling below 2.5 plays "phase2_attack_2_jump_attack_end"; the landing swings "jump_attack" with the push and
    /// ends the invincibility; "atk_end" starts the end delay.
    /// </summary>
    public sealed class QVBE_Attack_Jump : QVBE_Oger_Jump_Base
    {
        public override void init()
        {
            base.init();
            SetAnimation("phase2_attack_2_jump_attack_start");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "jump_Start")
                Leap();
            else if (message == "atk_end" && !HasTimer)
                StartEndDelay();
        }

        protected override void OnDown() => SetAnimation("phase2_attack_2_jump_attack_end");

        protected override bool OnLanding()
        {
            ViewAttackCollider("jump_attack", true);
            return false;
        }
    }

    /// <summary>Seven slashes: "atk_0" to "atk_5" swing "trple_slash_1", "atk_6" swings "trple_slash_2"; "atk_end" ends.</summary>
    public sealed class QVBE_Attack_3_Trple : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new()
        {
            ["atk_0"] = "trple_slash_1", ["atk_1"] = "trple_slash_1", ["atk_2"] = "trple_slash_1", ["atk_3"] = "trple_slash_1",
            ["atk_4"] = "trple_slash_1", ["atk_5"] = "trple_slash_1", ["atk_6"] = "trple_slash_2",
        };

        protected override string Animation => "phase2_attack_3_trple_slash2";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
        protected override string EndEvent => "atk_end";
        protected override bool MarksAttack => false;
    }

    /// <summary>
    /// The grab and strike: "phase2_attack_4_comeover_my_home!"; "atk_0" swings the grab "comeover_1" and the first
    /// unit caught is seized and carried at the holding hand (bone follower 1, switched on meanwhile), never below
    /// 1.1; "atk_1" hits the held unit with "comeover_2" under a new damage id, or without a catch swings
    /// "comeover_2" itself; "atk_end" starts the end delay. However the state ends, a held unit is let go once.
    /// </summary>
    public sealed class QVBE_Attack_4_Comeover : QVBE_Unit_AttackBase_FSM
    {
        private readonly QVMonsterGrip _grip = new();
        private QVUnitCollision? m_CurrentAtkComp;
        private QVUnitAttackInfo? m_AttackInfo;
        private Transform? m_GrabFollowTarget;
        private bool _running;

        public QVUnitBattle? m_GrabTarget => _grip.Held;

        public override void init()
        {
            base.init();
            _running = true;
            SetAnimation("phase2_attack_4_comeover_my_home!");
            m_AttackInfo = GetAttackInfo("comeover_2", true);
            m_GrabFollowTarget = m_Target.m_View?.getBoneFollowerFromIndex(1);
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "atk_0" when m_CurrentAtkComp is null && _grip.Held is null:
                    m_CurrentAtkComp = QVUnitBattleAttackHelper.GrabAttack(m_Target, "comeover_1", OnCatch);
                    break;
                case "atk_1":
                    if (_grip.Held is { } held && m_AttackInfo is { } record)
                    {
                        record.UpdateAID();
                        held.SetDamage(record);
                    }
                    else if (_grip.Held is null)
                    {
                        ViewAttackCollider("comeover_2", true);
                    }
                    break;
                case "atk_end" when !HasTimer:
                    StartEndDelay();
                    break;
            }
        }

        private void OnCatch(QVUnitBattle caught)
        {
            if (!_running || _grip.Held is not null)
                return;
            _grip.Hold(caught, seize: true);
            HideGrab();
            m_GrabFollowTarget?.Owner.SetActive(true);
        }

        protected override void OnUpdateBehaviour(float time) => _grip.Carry(m_GrabFollowTarget, Vector3.Zero, HoldFloor);

        private void HideGrab()
        {
            if (m_CurrentAtkComp is { IsDestroyed: false } area)
                area.OnHide();
        }

        public override void Clear()
        {
            _running = false;
            HideGrab();
            if (_grip.Held is not null)
                m_GrabFollowTarget?.Owner.SetActive(false);
            _grip.Release();
            base.Clear();
        }
    }

    /// <summary>
    /// The stab and jump: "phase2_attack_5_nail_and_jump_Up" with "nail_and_jump_air" as its air area; "atk_0" stabs
    /// with "nail_and_jump_1"; "atk_1" leaps (the air area out); falling below 2.5 plays
    /// "phase2_attack_5_nail_and_jump_Down"; the landing swings "nail_and_jump_2" and ends the invincibility; "atk_end"
    /// starts the end delay.
    /// </summary>
    public sealed class QVBE_Attack_5_Nail_Jump : QVBE_Oger_Jump_Base
    {
        public override void init()
        {
            m_JumpAttackName = "nail_and_jump_air";
            base.init();
            SetAnimation("phase2_attack_5_nail_and_jump_Up");
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "atk_0":
                    ViewAttackCollider("nail_and_jump_1", true);
                    break;
                case "atk_1":
                    Leap();
                    break;
                case "atk_end" when !HasTimer:
                    StartEndDelay();
                    break;
            }
        }

        protected override void OnDown() => SetAnimation("phase2_attack_5_nail_and_jump_Down");

        protected override bool OnLanding()
        {
            ViewAttackCollider("nail_and_jump_2", true);
            return false;
        }
    }

    /// <summary>
    /// The throw and charge: "phase2_attack_6_tomahawk_and_run_1" facing the target (or away from a wall it stands at);
    /// "shot" throws "[weapon]Tomahawk_2" with "tomahawk_run_1"; "run_ready" charges with "tomahawk_run_2" out, at the
    /// node's "p_RunSpeed", for at most 2 s or until it reaches the wall it runs at, then "..._run_3"; "atk_end"
    /// starts the end delay.
    /// </summary>
    public sealed class QVBE_Attack_6_Tomahawk_Run : QVBE_Unit_AttackBase_FSM
    {
        public const float m_RunTimeMax = 2f;

        private QVUnitCollision? m_CurrentAttack;
        private QVUnitBattle? m_TraceTargetUnit;
        private float m_MoveSpeed = 7f;
        private int m_AttackDir;
        private float m_RunTimeCur;

        public bool m_IsAttackStart { get; private set; }

        public float RunTime => m_RunTimeCur;

        public override void init()
        {
            base.init();
            m_MoveSpeed = QVMonsterNode.Real(m_FSMNodeData, "p_RunSpeed");
            SetAnimation("phase2_attack_6_tomahawk_and_run_1");
            m_TraceTargetUnit = TraceTarget;
            Aim();
        }

        private void Aim()
        {
            var unit = m_Target;
            QVBEUnit_Helper.FaceToUnit(unit, QVBEUnit_Helper.Present(m_TraceTargetUnit));
            m_AttackDir = unit.m_Model.m_CornerState switch
            {
                CornerState.State_Left => 1,
                CornerState.State_Right => -1,
                _ => unit.m_Dir,
            };
            unit.m_Dir = m_AttackDir;
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "shot":
                    QVUnitBattleAttackHelper.ThrowTomahawk(m_Target, WEAPON_TOMAHAWK_2, "tomahawk_run_1", ThrowOffset, QVMonsterNode.Real(m_FSMNodeData, "p_Speed"));
                    break;
                case "run_ready" when !m_IsAttackStart && m_RunTimeCur == 0f:
                    Aim();
                    m_IsAttackStart = true;
                    m_CurrentAttack = ViewAttackCollider("tomahawk_run_2", true);
                    SetAnimation("phase2_attack_6_tomahawk_and_run_2");
                    break;
                case "atk_end" when !HasTimer:
                    StartEndDelay();
                    break;
            }
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (!m_IsAttackStart)
                return;
            m_RunTimeCur += time;
            var corner = m_Target.m_Model.m_CornerState;
            var atWall = (corner == CornerState.State_Left && m_AttackDir < 0) || (corner == CornerState.State_Right && m_AttackDir > 0);
            if (m_RunTimeCur <= m_RunTimeMax && !atWall)
            {
                m_Target.MovePosX(m_AttackDir, m_MoveSpeed, time);
                return;
            }
            StopRun();
            SetAnimation("phase2_attack_6_tomahawk_and_run_3");
        }

        private void StopRun()
        {
            QVMonsterContract.HideArea(ref m_CurrentAttack);
            m_IsAttackStart = false;
        }

        public override void Clear()
        {
            StopRun();
            base.Clear();
        }
    }
}
