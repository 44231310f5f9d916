using System.Numerics;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;
using QV.stage.unit.battle.fsm;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The orc knight: a super-armoured boss fighting with its fists and a short sword, dashing in and stepping back,
/// in phase 2 from half its HP; it grabs its target, holds it for three blows and flings it away. It answers false
/// to a graph test it does not know, so a misspelt test never fires.
/// </summary>
public sealed class QVUnitBattleOrcKnight_1_FSM : QVUnitBattleRadarMonster
{
    public const string TEST_GRAB = "IsGrab";
    public const float StepForce = 600f;
    public const float DashForce = 600f;

    /// <summary>The dash stops this close to its target.</summary>
    public const float DashReach = 2f;

    public const int GrabBlows = 3;
    public const float FlingY = 400f;

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcKnight_1_FSM>()
        .Add<QVBE_OrcKnight_Spawn>()
        .Add<QVBE_OrcKnight_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Straight>()
        .Add<QVBE_Unit_AttackUpper_Normal>()
        .Add<QVBE_Unit_AttackUpper_Normal_BackStep>()
        .Add<QVBE_Unit_Attack_Sword>()
        .Add<QVBE_Unit_AttackPunch_01>()
        .Add<QVBE_Unit_AttackPunch_012_Ready>()
        .Add<QVBE_Unit_AttackPunch_012>()
        .Add<QVBE_Unit_Dash>()
        .Add<QVBE_Unit_Back_Step>()
        .Add<QVBE_Unit_AttackGrabStart>()
        .Add<QVBE_Unit_AttackGrab>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_OrcKnight_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = true };

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
        m_FSMJsonManager?.SetParam<QVUnitBattle?>(QVMonsterContract.GRAB_TARGET, null);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.BossRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVOrcKnight.IDLE);
    }

    public override bool CheckFSMParam(string name) => name switch
    {
        _ when QVOrcKnight.IsBlank(name) => true,
        TEST_GRAB => QVOrcKnight.HasGrabTarget(this),
        _ => false,
    };

    public sealed class QVBE_OrcKnight_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_OrcKnight_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>Stands in "new_walk_2_idle" and walks either way in "new_walk_3_move", on track 0.</summary>
    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Base
    {
        protected override void SetStandAnim() => Play("new_walk_2_idle");

        protected override void SetWalkForwardAnim() => Play("new_walk_3_move");

        protected override void SetWalkBackwardAnim() => Play("new_walk_3_move");

        private void Play(string name)
        {
            if (m_Target.m_View is { } view)
                view.m_SpineAnimationName = name;
        }
    }

    /// <summary>The straight: "ats" shows "p1_st"; "ate" starts the end delay.</summary>
    public sealed class QVBE_Unit_Straight : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["ats"] = "p1_st" };
        protected override string Animation => "new_attack_2_straight2_work";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
    }

    /// <summary>The uppercut: "ats" shows "p1_upper"; "ate" starts the end delay.</summary>
    public sealed class QVBE_Unit_AttackUpper_Normal : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["ats"] = "p1_upper" };
        protected override string Animation => "new_attack_3_uppercut2_work";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
    }

    /// <summary>The back-step punch: "back_step" pushes the knight back from its facing (no wall rule), "ats" shows "p1_upper".</summary>
    public sealed class QVBE_Unit_AttackUpper_Normal_BackStep : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["ats"] = "p1_upper" };
        protected override string Animation => "new_attack_4_backstep_punch2_work";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;

        protected override void setAnimationEvent(string? message)
        {
            if (message == "back_step")
                m_Target.AddForce(-StepForce * m_Target.m_Dir, 0f);
            else
                base.setAnimationEvent(message);
        }
    }

    /// <summary>The sword: "ats0" shows "p2_swd_0", "ats1" shows "p2_swd_1"; "ate" starts the end delay.</summary>
    public sealed class QVBE_Unit_Attack_Sword : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["ats0"] = "p2_swd_0", ["ats1"] = "p2_swd_1" };
        protected override string Animation => "new_attack_5_slash";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
    }

    /// <summary>
    /// Two punches: "attack_normal_punch_ready", "atk_ready" into "attack_normal_punch_0"; "aps_1" and "aps_2" show
    /// "p1_p0" and "p1_p1"; "ape_1" takes the first back and plays "attack_normal_punch_1"; "ape_2" takes the second
    /// back and starts the end delay.
    /// </summary>
    public sealed class QVBE_Unit_AttackPunch_01 : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["aps_1"] = "p1_p0", ["aps_2"] = "p1_p1" };
        protected override string Animation => "attack_normal_punch_ready";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
        protected override string EndEvent => "ape_2";
        protected override bool HideAtEnd => true;

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "atk_ready":
                    SetAnimation("attack_normal_punch_0");
                    break;
                case "ape_1":
                    HideCurrent();
                    SetAnimation("attack_normal_punch_1");
                    break;
                default:
                    base.setAnimationEvent(message);
                    break;
            }
        }
    }

    /// <summary>
    /// Three punches: "aps_1" to "aps_3" show "p1_p0" to "p1_p2"; "ape_1" and "ape_2" take the punch back and play
    /// "new_attack_1_punch2" and "new_attack_1_punch3"; "ape_3" takes it back and starts the end delay. "atk_ready"
    /// turns to the fight's target and plays the first punch.
    /// </summary>
    public abstract class QVBE_Unit_AttackPunch_012_Base : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["aps_1"] = "p1_p0", ["aps_2"] = "p1_p1", ["aps_3"] = "p1_p2" };

        private QVUnitBattle? _target;

        protected override IReadOnlyDictionary<string, string> Swings => Areas;
        protected override string EndEvent => "ape_3";
        protected override bool HideAtEnd => true;

        public override void init()
        {
            _target = null;
            base.init();
            _target = TraceTarget;
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "atk_ready":
                    QVBEUnit_Helper.FaceToUnit(m_Target, QVBEUnit_Helper.Present(_target));
                    SetAnimation("new_attack_1_punch1");
                    break;
                case "ape_1":
                    HideCurrent();
                    SetAnimation("new_attack_1_punch2");
                    break;
                case "ape_2":
                    HideCurrent();
                    SetAnimation("new_attack_1_punch3");
                    break;
                default:
                    base.setAnimationEvent(message);
                    break;
            }
        }
    }

    /// <summary>The three punches after a wind-up, turning to the target when the wind-up is done.</summary>
    public sealed class QVBE_Unit_AttackPunch_012_Ready : QVBE_Unit_AttackPunch_012_Base
    {
        protected override string Animation => "attack_normal_punch_ready";
    }

    /// <summary>The three punches at once, without turning.</summary>
    public sealed class QVBE_Unit_AttackPunch_012 : QVBE_Unit_AttackPunch_012_Base
    {
        protected override string Animation => "new_attack_1_punch1";
    }

    /// <summary>
    /// The dash at the target: pushes from hits off (they stay off after it), "new_walk_4_dash2_work"; "dash_start"
    /// dashes with the after-image; it stops within 2 of the target, or at "dash_end". Its node's attack checkers then
    /// choose the follow-up (only those without a phase condition can fire); when none fires the knight goes to its
    /// idle rather than standing without a state.
    /// </summary>
    public sealed class QVBE_Unit_Dash : QVBE_Unit_AnimEventBase_FSM<QVAINodeBattleBase>
    {
        private QVUnitBattle? _target;
        private bool _dashed;

        public QVBE_Unit_Dash() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

        public override void init()
        {
            base.init();
            var unit = m_Target;
            _target = TraceTarget;
            unit.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("new_walk_4_dash2_work");
            unit.m_Model.m_IsDamageForce = false;
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "dash_start" && !_dashed)
            {
                // The dash animation loops: only its first start pushes.
                _dashed = true;
                if (m_Target.m_View is { } view)
                    view.m_IsGhosting = true;
                m_Target.AddForce(DashForce * m_Target.m_Dir, 0f);
            }
            else if (message == "dash_end")
            {
                m_isEnd = true;
            }
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (QVBEUnit_Helper.UnitDistance(m_Target, QVBEUnit_Helper.Present(_target)) < DashReach)
            {
                m_Target.RemovePhysics();
                m_isEnd = true;
            }
        }

        public override void EndBehavior()
        {
            var unit = m_Target;
            if (unit.m_View is { } view)
                view.m_IsGhosting = false;
            base.EndBehavior();
            var chosen = m_FSMNodeData.CheckAttack(unit, QVBEUnit_Helper.UnitDistance(unit, QVBEUnit_Helper.Present(_target)), Random0_1, 0);
            if (!chosen && m_FSMNodeData.m_NextState is null)
                unit.StartIdle();
        }

        public override void Clear()
        {
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = false;
            base.Clear();
        }
    }

    /// <summary>
    /// The back jump: "new_walk_5_backstep2_work"; "ats" turns the knight to a wall it stands at (left wall: facing
    /// −1, right wall: +1) and pushes it back from its facing, so it jumps away from the wall; "ate" starts the end
    /// delay. The battle state stays as it was.
    /// </summary>
    public sealed class QVBE_Unit_Back_Step : QVBE_Unit_AttackBase_FSM
    {
        private bool _stepped;

        public override void init()
        {
            base.init();
            SetAnimation("new_walk_5_backstep2_work");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats" && !_stepped)
            {
                // The step animation loops: only its first start jumps.
                _stepped = true;
                var unit = m_Target;
                unit.m_Dir = unit.m_Model.m_CornerState switch
                {
                    CornerState.State_Left => -1,
                    CornerState.State_Right => 1,
                    _ => unit.m_Dir,
                };
                unit.AddForce(-StepForce * unit.m_Dir, 0f);
            }
            else if (message == "ate" && !HasTimer)
            {
                StartEndDelay();
            }
        }
    }

    /// <summary>
    /// The grab attempt: "grab"; "grab_start" swings the grab area with the after-image; the first unit caught becomes
    /// "GrabTarget", the area goes and the state ends at once with the knight stopped (the hold follows); "grab_end"
    /// takes the area back and starts the end delay (a miss). Only a miss restarts the node's cool-down: after a catch
    /// the hold's own node does.
    /// </summary>
    public sealed class QVBE_Unit_AttackGrabStart : QVBE_OrcKnight_GrabStart_Base
    {
        public override void init()
        {
            base.init();
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("grab");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "grab_start" && !_IsGrabSuccess)
            {
                if (m_Target.m_View is { } view)
                    view.m_IsGhosting = true;
                SwingGrab("p1_gr_0");
            }
            else if (message == "grab_end" && !_IsGrabSuccess)
            {
                Miss();
            }
        }

        /// <summary>The caught unit's body goes on and the knight stops where it caught it.</summary>
        protected override void OnCaught(QVUnitBattle caught)
        {
            caught.isPhysicEnable = true;
            m_Target.RemovePhysics();
        }

        public override void EndBehavior()
        {
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = false;
            base.EndBehavior();
        }

        public override void Clear()
        {
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = false;
            base.Clear();
        }
    }

    /// <summary>
    /// The hold: the unit caught ("GrabTarget", emptied at once) is seized and carried 1 below the holding hand (bone
    /// follower 0); each "grab_attack_end" of the looping "grab_attack" hits it with "p1_gr_1" under a new damage id;
    /// after the third blow the state ends and flings it away along the knight's facing and up. Cleared earlier (a
    /// stun, the death, the idle), it lets go without the fling.
    /// </summary>
    public sealed class QVBE_Unit_AttackGrab : QVBE_Unit_AttackBase_FSM
    {
        public const int m_AttackCntMax = GrabBlows;

        private readonly QVMonsterGrip _grip = new();
        private QVUnitAttackInfo? _record;
        private Engine.Core.Transform? _hand;

        public int Blows { get; private set; }

        public QVUnitBattle? Held => _grip.Held;

        public override void init()
        {
            base.init();
            var machine = m_CurrentFSM;
            _grip.Hold(machine.GetParam<QVUnitBattle>(QVMonsterContract.GRAB_TARGET), seize: true);
            SetAnimation("grab_attack");
            _record = GetAttackInfo("p1_gr_1", true);
            _hand = m_Target.m_View?.getBoneFollowerFromIndex(0);
            machine.SetParam<QVUnitBattle?>(QVMonsterContract.GRAB_TARGET, null);
        }

        protected override void OnUpdateBehaviour(float time) => _grip.Carry(_hand, -Vector3.UnitY);

        protected override void setAnimationEvent(string? message)
        {
            if (message != "grab_attack_end" || m_isEnd)
                return;
            if (_grip.Held is { } held && _record is { } record)
            {
                record.UpdateAID();
                held.SetDamage(record);
            }
            RestartEventWait();
            Blows++;
            if (Blows >= m_AttackCntMax)
                m_isEnd = true;
        }

        public override void EndBehavior()
        {
            _grip.Release(new Vector2(QVOrcKnight.FlingX * m_Target.m_Dir, FlingY));
            base.EndBehavior();
        }

        public override void Clear()
        {
            _grip.Release();
            base.Clear();
        }
    }

    public sealed class QVBE_Monster_Damage : QVBE_OrcKnight_Damage_Base
    {
        public QVBE_Monster_Damage() => m_DeadNodeName = QVOrcKnight.DEAD;
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    public sealed class QVBE_OrcKnight_Dead : QVBE_Monster_Dead_Boss
    {
    }
}
