using System.Numerics;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The blood orc knight, a two-phase boss in super armour: from a battle-ready pose it shoots and kicks; at half its
/// HP it goes to phase 2, changes its weapon once after a stat-up pose, and fights with blade waves, slash combos and
/// a grab that holds its target for four blows and a flinging fifth. Its document picks the attacks by phase through
/// "Chk_Phase1", "Chk_Phase2" (the weapon change still to come) and "Chk_Grab".
/// </summary>
public sealed class QVUnitBattleOrcKnight_2_FSM : QVUnitBattleRadarMonster
{
    public const string CHANGE_WEAPON = "IsChangeWeapon";
    public const string TEST_PHASE1 = "Chk_Phase1";
    public const string TEST_PHASE2 = "Chk_Phase2";
    public const string TEST_GRAB = "Chk_Grab";
    public const string WEAPON_WAVE = "[weapon]SonicWave_2";
    public const string EFFECT_WAVE_HIT = "[Effect]CFXM3_Hit_Fire_A_Air";
    public const float FlingY = 600f;

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcKnight_2_FSM>()
        .Add<QVBE_OrcKnight_Spawn>()
        .Add<QVBE_OrcKnight_Idle>()
        .Add<QVBE_Unit_BattleReady>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Attack_1_Shoot>()
        .Add<QVBE_Unit_Attack_3_4_Shoot>()
        .Add<QVBE_Unit_Attack_4_Kickslash>()
        .Add<QVBE_Unit_Attack_Blood_Stat_Up_Phase1>()
        .Add<QVBE_Unit_Attack_Blood_Stat_Up_Phase2>()
        .Add<QVBE_Unit_Attack_1_bladewave>()
        .Add<QVBE_Unit_Attack_2_shootwave>()
        .Add<QVBE_Unit_Attack_3_kickslash2>()
        .Add<QVBE_Unit_Attack_4_grab>()
        .Add<QVBE_Unit_Attack_5_grabattack2>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    private static readonly (string, int)[] Shot = [(WEAPON_WAVE, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Shot;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = true };

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        m_FSMJsonManager?.SetParam(CHANGE_WEAPON, false);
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
        QVMonsterContract.Idle(this, QVOrcKnight.IDLE);
    }

    public override bool CheckFSMParam(string name) => name switch
    {
        _ when QVOrcKnight.IsBlank(name) => true,
        TEST_PHASE1 => QVOrcKnight.Phase(this) == 1,
        TEST_PHASE2 => QVOrcKnight.Phase(this) == 2 && m_FSMJsonManager?.GetParam<bool>(CHANGE_WEAPON) == false,
        TEST_GRAB => QVOrcKnight.HasGrabTarget(this),
        _ => true,
    };

    /// <summary>A blade wave from 0.7 above the knight along its facing, living and flying by the node's "p_Time" and "p_Speed".</summary>
    private void ShotWave(QVAINodeBattleAttack node) =>
        QVUnitBattleAttackHelper.ShotFireBall(this, WEAPON_WAVE, EFFECT_WAVE_HIT, "a_shoot_wave", node);

    public sealed class QVBE_OrcKnight_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_OrcKnight_Idle : QVBE_Monster_Idle_Base
    {
    }

    /// <summary>The battle-ready pose, "phase0_ready_1_idle", until its "atk_ready".</summary>
    public sealed class QVBE_Unit_BattleReady : QVBE_OrcKnight_Pose_Base
    {
        protected override string Animation => "phase0_ready_1_idle";
        protected override string EndEvent => "atk_ready";
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Marked_Base
    {
    }

    /// <summary>The ready pose's walk on track 0 over its own legs on track 1.</summary>
    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Base
    {
        public override void init()
        {
            base.init();
            if (m_Target.m_View is { } view)
                view.m_SpineAnimationName = "phase0_ready_2_walk_Up";
        }

        protected override void SetStandAnim() => m_Target.m_View?.SetAnimation(1, "phase0_ready_2_stand_down");

        protected override void SetWalkForwardAnim() => m_Target.m_View?.SetAnimation(1, "phase0_ready_2_walk_down_forward");

        protected override void SetWalkBackwardAnim() => m_Target.m_View?.SetAnimation(1, "phase0_ready_2_walk_down_backward");
    }

    /// <summary>The blood knight's swings leave the battle state as it was; an end event takes a shown area back.</summary>
    public abstract class QVBE_Blood_Swings_Base : QVBE_OrcKnight_Swings_Base
    {
        protected override bool MarksAttack => false;
        protected override bool HideAtEnd => true;
    }

    /// <summary>The shot: "atk" shows "a_shoot".</summary>
    public sealed class QVBE_Unit_Attack_1_Shoot : QVBE_Blood_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["atk"] = "a_shoot" };
        protected override string Animation => "phase1_attack_1_shoot";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
    }

    /// <summary>Four shots: "atk_0" to "atk_2" show "a_shoot_combo", "atk_3" shows "a_shoot_last".</summary>
    public sealed class QVBE_Unit_Attack_3_4_Shoot : QVBE_Blood_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new()
        {
            ["atk_0"] = "a_shoot_combo", ["atk_1"] = "a_shoot_combo", ["atk_2"] = "a_shoot_combo", ["atk_3"] = "a_shoot_last",
        };

        protected override string Animation => "phase1_attack_3_4shoot";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
    }

    /// <summary>The kick and slash: "atk_0" shows "a_shoot_kick", "atk_1" shows "a_slash".</summary>
    public sealed class QVBE_Unit_Attack_4_Kickslash : QVBE_Blood_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["atk_0"] = "a_shoot_kick", ["atk_1"] = "a_slash" };
        protected override string Animation => "phase1_attack_4_kickslash_work";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
    }

    /// <summary>The stat-up pose of phase 1, until its "ate".</summary>
    public sealed class QVBE_Unit_Attack_Blood_Stat_Up_Phase1 : QVBE_OrcKnight_Pose_Base
    {
        protected override string Animation => "phase1_attack_5_blood_stat_up";
    }

    /// <summary>The same pose as the weapon change of phase 2: from its start on the weapon counts as changed, for good.</summary>
    public sealed class QVBE_Unit_Attack_Blood_Stat_Up_Phase2 : QVBE_OrcKnight_Pose_Base
    {
        protected override string Animation => "phase1_attack_5_blood_stat_up";

        public override void init()
        {
            m_CurrentFSM.SetParam(CHANGE_WEAPON, true);
            base.init();
        }
    }

    /// <summary>The blade wave: "atk" sends it; "ate" starts the end delay.</summary>
    public sealed class QVBE_Unit_Attack_1_bladewave : QVBE_Blood_Swings_Base
    {
        protected override string Animation => "phase2_attack_1_bladewave";
        protected override IReadOnlyDictionary<string, string> Swings { get; } = new Dictionary<string, string>();

        protected override void setAnimationEvent(string? message)
        {
            if (message == "atk")
                ((QVUnitBattleOrcKnight_2_FSM)m_Target).ShotWave(m_FSMNodeData);
            else
                base.setAnimationEvent(message);
        }
    }

    /// <summary>
    /// The shot and wave: "atk_0" shows "a_shoot"; "atk_1" dashes back against the facing by the node's
    /// "p_BackDashX" and up by its "p_BackDashY", and sends a blade wave.
    /// </summary>
    public sealed class QVBE_Unit_Attack_2_shootwave : QVBE_Blood_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new() { ["atk_0"] = "a_shoot" };
        protected override string Animation => "phase2_attack_2_shootwave";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;

        protected override void setAnimationEvent(string? message)
        {
            if (message == "atk_1")
            {
                var unit = (QVUnitBattleOrcKnight_2_FSM)m_Target;
                unit.AddForce(-QVMonsterNode.Real(m_FSMNodeData, "p_BackDashX") * unit.m_Dir, QVMonsterNode.Real(m_FSMNodeData, "p_BackDashY"));
                unit.ShotWave(m_FSMNodeData);
            }
            else
            {
                base.setAnimationEvent(message);
            }
        }
    }

    /// <summary>The kick and three slashes: "atk_0" shows "a_shoot_kick", "atk_1" to "atk_3" show "a_slash".</summary>
    public sealed class QVBE_Unit_Attack_3_kickslash2 : QVBE_Blood_Swings_Base
    {
        private static readonly Dictionary<string, string> Areas = new()
        {
            ["atk_0"] = "a_shoot_kick", ["atk_1"] = "a_slash", ["atk_2"] = "a_slash", ["atk_3"] = "a_slash",
        };

        protected override string Animation => "phase2_attack_3_kickslash2";
        protected override IReadOnlyDictionary<string, string> Swings => Areas;
    }

    /// <summary>
    /// The grab attempt: "atk" swings the grab area "a_grab_start"; the first unit caught becomes "GrabTarget", the
    /// area goes and the state ends at once (the caught unit is not seized yet; the hold does that); "ate" takes the
    /// area back and starts the end delay (a miss). Only a miss restarts the node's cool-down.
    /// </summary>
    public sealed class QVBE_Unit_Attack_4_grab : QVBE_OrcKnight_GrabStart_Base
    {
        public override void init()
        {
            base.init();
            SetAnimation("phase2_attack_4_grab");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (_IsGrabSuccess)
                return;
            if (message == "atk")
                SwingGrab("a_grab_start");
            else if (message == "ate")
                Miss();
        }
    }

    /// <summary>
    /// The hold: the unit caught ("GrabTarget", emptied at once) is seized with its body stopped and carried 1 below
    /// the holding hand (bone follower 0). Each "atk" hits it with "a_grab_attack" under a new damage id; each "ate"
    /// plays the blow again until four have been played, then the finisher "phase2_attack_5_grabattack2", whose "atk"
    /// hits a fifth time and flings the unit along the knight's facing and up; its "ate" starts the end delay. However
    /// the state ends (its end, a stun, the death, the idle) a unit still held is let go, without the fling.
    /// </summary>
    public sealed class QVBE_Unit_Attack_5_grabattack2 : QVBE_Unit_AttackBase_FSM
    {
        public const string Blow = "phase2_attack_5_grabattack";
        public const string Finisher = "phase2_attack_5_grabattack2";
        public const int BlowsBeforeFinisher = 3;

        private readonly QVMonsterGrip _grip = new();
        private QVUnitAttackInfo? _record;
        private Engine.Core.Transform? _hand;
        private bool m_IsGrabFollow = true;
        private int m_AttackCntCurrent;

        public bool m_IsEndAttack { get; private set; }

        public QVUnitBattle? Held => _grip.Held;

        public override void init()
        {
            base.init();
            var machine = m_CurrentFSM;
            SetAnimation(Blow);
            _grip.Hold(machine.GetParam<QVUnitBattle>(QVMonsterContract.GRAB_TARGET), seize: true);
            machine.SetParam<QVUnitBattle?>(QVMonsterContract.GRAB_TARGET, null);
            if (_grip.Held is { } held)
                held.isPhysicEnable = false;
            _record = GetAttackInfo("a_grab_attack", true);
            _hand = m_Target.m_View?.getBoneFollowerFromIndex(0);
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (m_IsGrabFollow)
                _grip.Carry(_hand, -Vector3.UnitY);
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "atk")
            {
                if (_grip.Held is { } held && _record is { } record)
                {
                    record.UpdateAID();
                    held.SetDamage(record);
                }
                if (m_IsEndAttack)
                {
                    m_IsGrabFollow = false;
                    _grip.Release(new Vector2(QVOrcKnight.FlingX * m_Target.m_Dir, FlingY));
                }
            }
            else if (message == "ate")
            {
                if (m_IsEndAttack)
                {
                    if (!HasTimer)
                        StartEndDelay();
                    return;
                }
                var before = m_AttackCntCurrent++;
                if (before >= BlowsBeforeFinisher)
                {
                    m_IsEndAttack = true;
                    SetAnimation(Finisher);
                }
                else
                {
                    ReplayAnimation(Blow);
                }
            }
        }

        public override void Clear()
        {
            m_IsGrabFollow = false;
            _grip.Release();
            base.Clear();
        }
    }

    public sealed class QVBE_Monster_Damage : QVBE_OrcKnight_Damage_Base
    {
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
