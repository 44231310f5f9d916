using System.Numerics;
using Engine.Tweens;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The gargoyle: it hovers at 4.5, follows the hero along x, spins down to 2.5 or dives to strike, and rises again.
/// A hit that reaches it while it hovers knocks it out of the air (it falls until it rises again).
/// </summary>
public sealed class QVUnitBattleGargoyle_N0 : QVUnitBattleNormalMonster
{
    public const string IDLE = "QVBE_Gargoyle_Idle";

    /// <summary>The graph's test of a gargoyle below its hover band, which has to rise.</summary>
    public const string PARAM_UP = "IsUp";

    /// <summary>Below this height a gargoyle has to rise.</summary>
    public const float RiseBelow = 4f;

    /// <summary>How a hit on a hovering gargoyle scales its knock-back: as far, less high.</summary>
    public static readonly Vector2 HoverHitScale = new(1f, 0.7f);

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGargoyle_N0>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_Monster_Up>()
        .Add<QVBE_Gargoyle_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_Attack_Normal>()
        .Add<QVBE_Unit_Attack_Down>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>Switched off (a scripted scene takes it, or it is being removed), it stops where its tweens had got it.</summary>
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

    protected override string IdleState => IDLE;

    /// <summary>"IsUp": the gargoyle is below its hover band; any other test passes.</summary>
    public override bool CheckFSMParam(string name) => name != PARAM_UP || Transform.Position.Y < RiseBelow;

    /// <summary>
    /// The normal gargoyle's rise: hovering, in its flying pose. What was left of a knock-back stops first: nothing
    /// in the air would stop it, and the gargoyle would drift on for good.
    /// </summary>
    public abstract class QVBE_Gargoyle_N_Rise<T> : QVBE_Gargoyle_Rise_Base<T> where T : QVAINodeBase
    {
        protected override void BeforeRise()
        {
            m_Target.RemovePhysics();
            QVGargoyleFlight.Hover(m_Target);
            SetAnimation(QVBE_Monster_Idle_Base.IdleAnimation);
        }
    }

    /// <summary>The spawn: default colours, no battle state, then the rise.</summary>
    public sealed class QVBE_Monster_Spawn : QVBE_Gargoyle_N_Rise<QVAINodeSpawn>
    {
        protected override void BeforeRise()
        {
            m_Target.m_View?.ResetDefualtColor();
            m_Target.m_Model.m_currentState = BattleUnitState.None;
            base.BeforeRise();
        }
    }

    public sealed class QVBE_Monster_Up : QVBE_Gargoyle_N_Rise<QVAINodeNState>
    {
    }

    public sealed class QVBE_Gargoyle_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    /// <summary>The chase along x at its height, in whatever pose it has.</summary>
    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
        protected override string? TraceAnimation => null;
    }

    /// <summary>
    /// The spin: "attack2_ready"; "atk_ready" spins ("attack2_spin") down to 2.5 over 0.5 s with "p1_air_atk" shown
    /// with its push; "ate" hides it and starts the end delay. The graph then sends it back up.
    /// </summary>
    public sealed class QVBE_Unit_Attack_Normal : QVBE_Unit_AttackBase_FSM
    {
        public const float SpinHeight = 2.5f;
        public const float SpinTime = 0.5f;

        private QVUnitCollision? _area;
        private ValueTween<float>? _spin;

        public override void init()
        {
            base.init();
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack2_ready");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "atk_ready")
            {
                SetAnimation("attack2_spin");
                _spin?.Kill();
                _spin = QVGargoyleFlight.MoveHeight(m_Target, SpinHeight, SpinTime, Ease.OutQuart);
                _area = ViewAttackCollider("p1_air_atk", true);
            }
            else if (message == "ate")
            {
                HideArea();
                StartEndDelay();
            }
        }

        // A spin cut short stops where it is.
        public override void Clear()
        {
            _spin?.Kill();
            _spin = null;
            HideArea();
            base.Clear();
        }

        private void HideArea() => QVMonsterContract.HideArea(ref _area);
    }

    /// <summary>The dive: "attack"; "ats_0" shows "p1_air_down" with its push; "ate_0" stops it, hides the area and starts the end delay.</summary>
    public sealed class QVBE_Unit_Attack_Down : QVBE_Monster_Swing_Base
    {
        protected override string Animation => "attack";
        protected override string StartEvent => "ats_0";
        protected override string AreaName => "p1_air_down";
        protected override string EndEvent => "ate_0";
        protected override bool HideAtEnd => true;

        protected override void setAnimationEvent(string? message)
        {
            if (message == EndEvent)
                m_Target.RemovePhysics();
            base.setAnimationEvent(message);
        }

        public override void Clear()
        {
            HideArea();
            base.Clear();
        }
    }

    /// <summary>A hit that finds it hovering knocks it less high and lets it fall; on the ground it is the plain hit.</summary>
    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        public override void init()
        {
            if (QVGargoyleFlight.IsHovering(m_Target) && m_Data is { } data)
            {
                data["_ForceOffset"] = HoverHitScale;
                QVGargoyleFlight.Drop(m_Target);
            }
            base.init();
        }
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    /// <summary>The death; it falls.</summary>
    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Normal
    {
        public override void init()
        {
            base.init();
            QVGargoyleFlight.Drop(m_Target);
        }
    }
}
