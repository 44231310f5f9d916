using System.Collections;
using System.Numerics;
using Engine.Tweens;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.view;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The orc knight M, a greatsword boss in super armour: light and heavy swings, a jump attack, up to three
/// run-and-hit passes, and an upper grab that lifts its target and slams it down. It counts every hit it takes; in
/// phase 2 (from half its HP) seven or more make it angry ("IsAngry"), and its document may send it into three
/// rampaging swings until a run-and-hit starts the count again. A stunned knight takes hits on the guard road too.
/// </summary>
public sealed class QVUnitBattleOrcKnight_M_FSM : QVUnitBattleRadarMonster
{
    public const string DAMAGE_COUNT = "DamageCount";
    public const string TEST_ANGRY = "IsAngry";
    public const int AngryHits = 7;
    public const string SOUND_RUN = "sfx_attack_orc_knight_m_run";

    /// <summary>The light swing and the upper grab are the document's first and fourth attack records.</summary>
    public const int LightRecord = 0;
    public const int UpperRecord = 3;

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcKnight_M_FSM>()
        .Add<QVBE_OrcKnight_Spawn>()
        .Add<QVBE_OrcKnight_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Attack_Light>()
        .Add<QVBE_Unit_Attack_Heavy>()
        .Add<QVBE_Unit_Attack_Heavy_N_Attack>()
        .Add<QVBE_Unit_Jump_1>()
        .Add<QVBE_Unit_Attack_Run_N_Hit>()
        .Add<QVBE_Unit_Attack_Angry>()
        .Add<QVBE_Unit_AttackUpper>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_OrcKnight_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>Hits counted since creation or the last run-and-hit.</summary>
    public int DamageCount => m_FSMJsonManager?.GetParam<int>(DAMAGE_COUNT) ?? 0;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = true };

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
        m_FSMJsonManager?.SetParam(DAMAGE_COUNT, 0);
    }

    /// <summary>
    /// The boss road, counting the hit first; a stun counts as super armour (the guard takes the hit and the running
    /// state goes on), then the phase rule.
    /// </summary>
    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        var machine = m_FSMJsonManager;
        machine?.SetParam(DAMAGE_COUNT, DamageCount + 1);
        var table = QVMonsterContract.HitTable(this, attack);
        if (m_Model.m_IsStun || m_Model.m_IsSuperArmor)
        {
            if (machine is null)
            {
                new QVUnitFSMActionDamage_Guard().Exec(this, table);
            }
            else
            {
                machine.SetAction<QVUnitFSMActionDamage_Guard>(table);
                machine.CheckDeadState();
            }
        }
        else
        {
            machine?.SetState(STATE_DAMAGE, table);
        }
        QVMonsterContract.PhaseSwitch(this);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVOrcKnight.IDLE);
    }

    public override bool CheckFSMParam(string name) =>
        name != TEST_ANGRY || (DamageCount >= AngryHits && QVOrcKnight.Phase(this) == 2);

    public sealed class QVBE_OrcKnight_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_OrcKnight_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Marked_Base
    {
    }

    /// <summary>The base's legs on track 1 under "idle_battle_up" on track 0.</summary>
    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Base
    {
        public override void init()
        {
            base.init();
            if (m_Target.m_View is { } view)
                view.m_SpineAnimationName = "idle_battle_up";
        }
    }

    /// <summary>The light swing: "ats_1" shows the first attack record with the push; "ate_1" starts the end delay.</summary>
    public sealed class QVBE_Unit_Attack_Light : QVBE_Unit_AttackBase_FSM
    {
        public override void init()
        {
            base.init();
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack_weapon_light_2");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats_1")
                m_Target.m_AttackManager?.ViewAttackCollider(LightRecord, null, true);
            else if (message == "ate_1")
                StartEndDelay();
        }
    }

    /// <summary>The heavy swing: "ats_1" shows "p1_atk"; "ate_1" starts the end delay.</summary>
    public sealed class QVBE_Unit_Attack_Heavy : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["ats_1"] = "p1_atk" };
        protected override string Animation => "attack_weapon_new_heavy_2_norewind";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
        protected override string EndEvent => "ate_1";
    }

    /// <summary>The heavy swing and its follow-up: "ats_1" "p1_atk", "ate_1" plays the follow-up, "ats_2" "p2_atk", "ate_2" ends.</summary>
    public sealed class QVBE_Unit_Attack_Heavy_N_Attack : QVBE_OrcKnight_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["ats_1"] = "p1_atk", ["ats_2"] = "p2_atk" };
        protected override string Animation => "attack_weapon_new_heavy_2_norewind";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
        protected override string EndEvent => "ate_2";

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ate_1")
                SetAnimation("attack_weapon_new_heavy_3_next_attack");
            else
                base.setAnimationEvent(message);
        }
    }

    /// <summary>
    /// The jump attack at the target: "attack_weapon_new_heavy_4_jumpattack"; "jump_start" leaps with "p1_jump_air"
    /// in the air (the node's "p_JumpMinX" its least push forwards, its "p_JumpForceY" the lift); "jump_atk" shows
    /// "p1_jump"; "jump_end" starts the end delay. Invincible from the leap to the landing.
    /// </summary>
    public sealed class QVBE_Unit_Jump_1 : QVBE_Unit_AttackJump_Base_FSM
    {
        private bool _leapt;

        protected override float m_MinDistance => QVMonsterNode.Real(m_FSMNodeData, "p_JumpMinX");

        protected override float m_ForceY => QVMonsterNode.Real(m_FSMNodeData, "p_JumpForceY");

        public override void init()
        {
            m_JumpAttackName = "p1_jump_air";
            base.init();
            SetAnimation("attack_weapon_new_heavy_4_jumpattack");
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "jump_start" when !_leapt:
                    _leapt = true;
                    OnJumpStart();
                    break;
                case "jump_atk":
                    ViewAttackCollider("p1_jump", true);
                    break;
                case "jump_end" when !HasTimer:
                    StartEndDelay();
                    break;
            }
        }
    }

    /// <summary>
    /// Up to three run-and-hit passes at the target, with the hit count started again: each pass runs at 6 units a
    /// second with its dust and looping sound until it is within 2 of the target, then swings "p2_angry"; a pass that
    /// takes longer than 3 s ends the whole state at once. After the third swing the end delay. Pushes from hits are
    /// off meanwhile.
    /// </summary>
    public sealed class QVBE_Unit_Attack_Run_N_Hit : QVBE_Unit_AttackBase_FSM
    {
        public const float m_TimeMax = 3f;
        public const float RunSpeed = 6f;
        public const float Reach = 2f;
        public const int Passes = 3;

        public enum Pass
        {
            Run,
            Attack,
        }

        private QVUnitBattle? _target;
        private QVGACompCharacterParticle? _dust;
        private float _runTime;
        private bool _sounding;

        public Pass SubState { get; private set; }

        public int Hits { get; private set; }

        public override void init()
        {
            base.init();
            var unit = m_Target;
            unit.m_Model.m_IsDamageForce = false;
            _target = TraceTarget;
            m_CurrentFSM.SetParam(DAMAGE_COUNT, 0);
            QVBEUnit_Helper.FaceToUnit(unit, _target);
            unit.m_Model.m_currentState = BattleUnitState.Attack;
            _dust = unit.m_View?.getEffectFromIndex(0)?.GetComponent<QVGACompCharacterParticle>();
            EnterRun();
        }

        private void EnterRun()
        {
            SubState = Pass.Run;
            m_Target.PlaySFX(SOUND_RUN, loop: true);
            _sounding = true;
            SetAnimation("run");
            SetDust(true);
        }

        private void EnterAttack()
        {
            SubState = Pass.Attack;
            SetAnimation("attack_weapon_new_heavy_2_norewind");
            SetDust(false);
            StopSound();
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (SubState != Pass.Run || m_isEnd)
                return;
            var target = QVBEUnit_Helper.Present(_target);
            QVBEUnit_Helper.FaceToUnit(m_Target, target);
            _runTime += time;
            if (_runTime > m_TimeMax)
                m_isEnd = true;
            else if (QVBEUnit_Helper.UnitDistance(m_Target, target) < Reach)
            {
                _runTime = 0f;
                EnterAttack();
            }
            else
            {
                m_Target.MovePosX(RunSpeed, time);
            }
        }

        protected override void setAnimationEvent(string? message)
        {
            if (SubState != Pass.Attack || HasTimer)
                return;
            if (message == "ats_1")
            {
                ViewAttackCollider("p2_angry", true);
            }
            else if (message == "ate_1")
            {
                Hits++;
                if (Hits < Passes)
                {
                    EnterRun();
                }
                else
                {
                    StopSound();
                    StartEndDelay();
                }
            }
        }

        public override void EndBehavior()
        {
            SetDust(false);
            base.EndBehavior();
        }

        public override void Clear()
        {
            SetDust(false);
            StopSound();
            base.Clear();
        }

        private void SetDust(bool on)
        {
            if (_dust is { IsDestroyed: false } dust)
                dust.isViewParticle = on;
        }

        private void StopSound()
        {
            if (!_sounding)
                return;
            _sounding = false;
            m_Target.StopSFX(SOUND_RUN);
        }
    }

    /// <summary>
    /// The rampage: "attack_angry_ready", "attack_ready" into "attack_weapon_light_1"; each "ats_1" swings "p2_angry";
    /// each "ate_1" counts a swing and, below three, turns the knight round and swings again; the third ends the state
    /// at once. The hit count stays as it is.
    /// </summary>
    public sealed class QVBE_Unit_Attack_Angry : QVBE_Unit_AttackBase_FSM
    {
        public const int Swings = 3;

        public int Swung { get; private set; }

        public override void init()
        {
            base.init();
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack_angry_ready");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (m_isEnd)
                return;
            switch (message)
            {
                case "attack_ready":
                    SetAnimation("attack_weapon_light_1");
                    break;
                case "ats_1":
                    ViewAttackCollider("p2_angry", true);
                    break;
                case "ate_1":
                    Swung++;
                    if (Swung >= Swings)
                    {
                        m_isEnd = true;
                        break;
                    }
                    m_Target.m_Dir *= -1;
                    ReplayAnimation("attack_weapon_light_1");
                    break;
            }
        }
    }

    /// <summary>
    /// The upper grab: "attack_weapon_upper"; "atus" swings the grab with the fourth attack record; a unit caught is
    /// seized and the slam runs on its own (<see cref="CoSetGrabTween"/>); "atue" takes the grab area back and, with a
    /// unit held, stops the knight in its pose; without a catch "attack_end" starts the end delay.
    /// </summary>
    public sealed class QVBE_Unit_AttackUpper : QVBE_Unit_AttackBase_FSM
    {
        public const float LiftHeight = 4.5f;
        public const float SlamHeight = 0.5f;
        public const float FlingX = 650f;

        private readonly QVMonsterGrip _grip = new();
        private QVUnitCollision? _area;
        private bool _running;

        public QVUnitBattle? Held => _grip.Held;

        public override void init()
        {
            base.init();
            _running = true;
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack_weapon_upper");
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "atus" when _area is null && _grip.Held is null:
                    _area = QVUnitBattleAttackHelper.GrabAttack(m_Target, UpperRecord, OnCatch);
                    break;
                case "atue":
                    if (_area is { IsDestroyed: false } area)
                        area.OnHide();
                    if (_grip.Held is not null)
                        m_Target.m_View?.ClearAnimation();
                    break;
                case "attack_end" when _grip.Held is null && !HasTimer:
                    StartEndDelay();
                    break;
            }
        }

        private void OnCatch(QVUnitBattle caught)
        {
            if (!_running || _grip.Held is not null)
                return;
            _grip.Hold(caught, seize: true);
            if (m_Target.World.Services is QVAppServices services)
                m_Target.World.Routines.Start(CoSetGrabTween(services, (QVUnitBattleOrcKnight_M_FSM)m_Target, _grip));
        }

        /// <summary>
        /// The slam, on the game's own routine runner so that it goes on when the knight or this state ends: the held
        /// unit rises to 4.5 (0.5 s, out-quad), falls to 0.5 (0.5 s, in-quad), is hit by the fourth record under a
        /// new damage id 0.9 s after the catch, let go and flung along the knight's facing; 0.5 s later the state's
        /// end delay starts. Its waits count stage time. Whatever befell the knight, the held unit is let go; what the
        /// knight does itself (stop, swing, end delay) it does only while it and this state still run.
        /// </summary>
        private IEnumerator CoSetGrabTween(QVAppServices services, QVUnitBattleOrcKnight_M_FSM knight, QVMonsterGrip grip)
        {
            if (grip.Held is not { } held)
                yield break;
            var record = knight.m_AttackManager?.getAttackInfo(UpperRecord, clone: false);
            var dir = knight.m_Dir;
            if (KnightRuns(knight))
            {
                knight.RemovePhysics();
                record?.UpdateAID();
            }
            services.World.Tweens.TweenPositionY(held.Transform, LiftHeight, 0.5f).Ease = Ease.OutQuad;
            yield return CoroutineUtil.WaitForStageTime(0.5f, services);

            if (grip.Held is { } falling)
                services.World.Tweens.TweenPositionY(falling.Transform, SlamHeight, 0.5f).Ease = Ease.InQuad;
            yield return CoroutineUtil.WaitForStageTime(0.2f, services);

            if (KnightRuns(knight))
            {
                knight.m_View?.SetAnimation(0, "attack_weapon_heavy_2");
                dir = knight.m_Dir;
            }
            yield return CoroutineUtil.WaitForStageTime(0.2f, services);

            if (grip.Held is { } slammed && record is not null && !knight.IsDestroyed)
                slammed.SetDamage(record);
            grip.Release(new Vector2(FlingX * dir, 0f));
            yield return CoroutineUtil.WaitForStageTime(0.5f, services);

            if (KnightRuns(knight) && _running && !HasTimer)
                StartEndDelay();
        }

        private static bool KnightRuns(QVUnitBattleOrcKnight_M_FSM knight) =>
            QVBEUnit_Helper.Present(knight) is not null && !knight.m_Model.m_IsDead;

        public override void Clear()
        {
            _running = false;
            if (_area is { IsDestroyed: false } area)
                area.OnHide();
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
