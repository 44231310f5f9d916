using System.Numerics;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The boss gargoyle, in super armour for good and in phase 2 from half its HP. It starts in the air: swoops, a rolling
/// charge, a dive onto a warning marker and a grab that carries the hero up and drops them. A roll or a dive brings it
/// down for a ground phase of two or three turns of stabs and uppercuts, then it takes off again.
/// </summary>
public sealed partial class QVUnitBattleGargoyle_G_FSM : QVUnitBattleMonster, IQVMonsterRadar
{
    public const string IS_GROUND = "IsGround";
    public const string GROUND_TIME = "GroundTime";
    public const string GROUND_MAX_TIME = "GroundMaxTime";
    public const string PARAM_GROUND = "Chk_Ground";
    public const string PARAM_FLY = "Chk_Fry";
    public const string PARAM_GRAB = "Chk_Grab";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGargoyle_G_FSM>()
        .Add<QVBE_Gargoyle_Spawn>()
        .Add<QVBE_Monster_Up>()
        .Add<QVBE_Gargoyle_Idle>()
        .Add<QVBE_Unit_Air_FindEnermy>()
        .Add<QVBE_Unit_Ground_FindEnermy>()
        .Add<QVBE_Unit_Air_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle_Ground>()
        .Add<QVBE_Unit_Attack_Ground_Stab>()
        .Add<QVBE_Unit_Attack_Ground_Upper>()
        .Add<QVBE_Unit_AttackEnermy_1>()
        .Add<QVBE_Unit_AttackEnermy_2>()
        .Add<QVBE_Unit_AttackEnermy_3>()
        .Add<QVBE_Unit_AttackEnermy_Roll>()
        .Add<QVBE_Unit_Attack_Up_Down>()
        .Add<QVBE_Unit_AttackGrabStart>()
        .Add<QVBE_Unit_AttackGrab>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    public QVUnitCollision? m_BattleRader { get; private set; }

    protected override bool CompEnable
    {
        get => base.CompEnable;
        set
        {
            if (!value)
                QVGargoyleFlight.StopTweens(this);
            base.CompEnable = value;
        }
    }

    public bool IsGroundPhase => m_FSMJsonManager?.GetParam<bool>(IS_GROUND) ?? false;

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster { m_IsSuperArmor = true };
        base.InitCharInfo(stat);
        QVGargoyleFlight.Hover(this);
        if (m_FSMJsonManager is { } machine)
        {
            machine.SetParam(QVMonsterContract.PHASE, 1);
            machine.SetParam(IS_GROUND, false);
            machine.SetParam(GROUND_TIME, 0);
            DrawGroundTurns(machine);
        }
        m_BattleRader = QVMonsterContract.MakeRadar(this);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.BossRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVUnitBattleGargoyle_N0.IDLE);
    }

    public override bool CheckFSMParam(string name) => name switch
    {
        null or "" or "None" => true,
        PARAM_GROUND => IsGroundPhase,
        PARAM_FLY => CheckFly(),
        PARAM_GRAB => QVMonsterContract.IsLiving(m_FSMJsonManager?.GetParam<QVUnitBattle>(QVMonsterContract.GRAB_TARGET)),
        _ => true,
    };

    /// <summary>
    /// Above this height the boss is far over its hover band (a launching hit while it hovers with no gravity sends it
    /// there): in the air it answers "take off" as below the band, so the rise brings it back into the hero's reach
    /// rather than leaving it to search from where no radar finds the hero.
    /// </summary>
    public const float ReturnAbove = 6f;

    /// <summary>
    /// Whether to take off: in the air, while it is below its hover band (or far above it); on the ground, once it has
    /// had its turns there, and then the ground phase is over (the turn count starts again with a new number of turns).
    /// </summary>
    public bool CheckFly()
    {
        if (m_FSMJsonManager is not { } machine)
            return false;
        if (!machine.GetParam<bool>(IS_GROUND))
            return Transform.Position.Y is < QVUnitBattleGargoyle_N0.RiseBelow or > ReturnAbove;
        if (machine.GetParam<int>(GROUND_TIME) < machine.GetParam<int>(GROUND_MAX_TIME))
            return false;
        machine.SetParam(IS_GROUND, false);
        machine.SetParam(GROUND_TIME, 0);
        DrawGroundTurns(machine);
        return true;
    }

    /// <summary>Two or three ground turns, drawn from the unit's own random source.</summary>
    private static void DrawGroundTurns(QVUnitJSonFSM machine) => machine.SetParam(GROUND_MAX_TIME, machine.Random.Next(2, 4));

    private void SetGround(bool ground) => m_FSMJsonManager?.SetParam(IS_GROUND, ground);

    /// <summary>The boss's rise: the ground turns drawn anew, stopped, pushes from hits off, hovering, wings beating.</summary>
    public abstract class QVBE_Gargoyle_G_Rise<T> : QVBE_Gargoyle_Rise_Base<T> where T : QVAINodeBase
    {
        protected override void BeforeRise()
        {
            var unit = m_Target;
            DrawGroundTurns(m_CurrentFSM);
            m_CurrentFSM.SetParam(GROUND_TIME, 0);
            unit.RemovePhysics();
            unit.m_Model.m_IsDamageForce = false;
            QVGargoyleFlight.Hover(unit);
            SetAnimation(QVBE_Monster_Idle_Base.IdleAnimation);
            unit.m_View?.SetAnimation(1, "wing_move");
        }
    }

    /// <summary>The spawn: default colours, no battle state, then the rise.</summary>
    public sealed class QVBE_Gargoyle_Spawn : QVBE_Gargoyle_G_Rise<QVAINodeSpawn>
    {
        protected override void BeforeRise()
        {
            m_Target.m_View?.ResetDefualtColor();
            m_Target.m_Model.m_currentState = BattleUnitState.None;
            base.BeforeRise();
        }
    }

    public sealed class QVBE_Monster_Up : QVBE_Gargoyle_G_Rise<QVAINodeNState>
    {
    }

    /// <summary>The rest: standing ("new_idle_ground") in its ground phase, hovering ("idle") in the air.</summary>
    public sealed class QVBE_Gargoyle_Idle : QVBE_Monster_Idle_Base
    {
        protected override string Animation =>
            (m_Target as QVUnitBattleGargoyle_G_FSM)?.IsGroundPhase == true ? "new_idle_ground" : IdleAnimation;
    }

    public sealed class QVBE_Unit_Air_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_Ground_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    /// <summary>The chase in the air, along x at its height.</summary>
    public sealed class QVBE_Unit_Air_TraceEnermy : QVBE_Monster_Trace_Base
    {
        protected override string? TraceAnimation => null;
    }

    /// <summary>The ground turn: it stands ("new_idle_ground") or walks ("new_walk_ground") on track 0; each turn it ends counts.</summary>
    public sealed class QVBE_Unit_BattleIdle_Ground : QVBE_Unit_Battle_Idle_Base_FSM
    {
        protected override void SetStandAnim() => Play("new_idle_ground");

        protected override void SetWalkForwardAnim() => Play("new_walk_ground");

        protected override void SetWalkBackwardAnim() => Play("new_walk_ground");

        public override void EndBehavior()
        {
            m_CurrentFSM.SetParam(GROUND_TIME, m_CurrentFSM.GetParam<int>(GROUND_TIME) + 1);
            base.EndBehavior();
        }

        private void Play(string name)
        {
            if (m_Target.m_View is { } view)
                view.m_SpineAnimationName = name;
        }
    }

    /// <summary>The stab on the ground: "p1_gr_atk" with its push, then a lunge forwards.</summary>
    public sealed class QVBE_Unit_Attack_Ground_Stab : QVBE_Gargoyle_Strike_Base
    {
        private static readonly Hit[] Moves = [new("ats_0", "p1_gr_atk", Push: true, ForceAfter: new Vector2(500f, 0f))];

        protected override string Animation => "new_attack_ground_1";

        protected override IReadOnlyList<Hit> Hits => Moves;
    }

    /// <summary>The uppercut on the ground: "p1_gr_upper" with its push.</summary>
    public sealed class QVBE_Unit_Attack_Ground_Upper : QVBE_Gargoyle_Strike_Base
    {
        private static readonly Hit[] Moves = [new("ats_0", "p1_gr_upper", Push: true)];

        protected override string Animation => "new_attack_ground_2";

        protected override IReadOnlyList<Hit> Hits => Moves;
    }

    /// <summary>The hit reaction (when super armour is off); pushes from hits on again as soon as it is hit.</summary>
    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        protected override bool DamageForceOnHit => true;
    }

    /// <summary>A stunned boss falls.</summary>
    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
        public override void init()
        {
            base.init();
            QVGargoyleFlight.Drop(m_Target);
        }
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    /// <summary>The boss's death; it falls.</summary>
    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Boss
    {
        public override void init()
        {
            base.init();
            QVGargoyleFlight.Drop(m_Target);
        }
    }
}
