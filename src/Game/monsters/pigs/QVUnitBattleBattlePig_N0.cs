using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.view;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The battle pig: finds the hero, trots up and either rushes along its facing with its tusks out (through walls, until
/// the rush animation ends) or bashes.
/// </summary>
public sealed class QVUnitBattleBattlePig_N0 : QVUnitBattleNormalMonster
{
    public const string IDLE = "QVBE_Pig_Idle";
    public const string SOUND_DEAD = "sfx_dead_pig";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleBattlePig_N0>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_Pig_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_AttackEnermy>()
        .Add<QVBE_Unit_AttackBash>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    protected override string IdleState => IDLE;

    public sealed class QVBE_Monster_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Pig_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>
    /// The rush: "attack"; "ats_0" starts the looping rush sound, the hoof dust and the rush with "p1_atk_s" shown; each
    /// step while that area is out the pig runs along its facing at the node's "p_RunSpeed"; "ate_0" ends it all and
    /// starts the end delay. Cut short, the rush still stops its sound and its dust.
    /// </summary>
    public sealed class QVBE_Unit_AttackEnermy : QVBE_Unit_AttackBase_FSM
    {
        private float _speed;
        private bool _rushing;
        private QVUnitCollision? _area;
        private QVGACompCharacterParticle? _dust;

        public bool IsRushing => _rushing;

        public override void init()
        {
            base.init();
            _speed = QVMonsterNode.Real(m_FSMNodeData, "p_RunSpeed");
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack");
            _dust = QVPigRush.Dust(m_Target, 0);
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ats_0")
            {
                m_Target.PlaySFX(QVPigRush.SOUND_RUSH, loop: true);
                QVPigRush.SetDust(_dust, true);
                _rushing = true;
                _area = ViewAttackCollider("p1_atk_s", true);
            }
            else if (message == "ate_0")
            {
                m_Target.StopSFX(QVPigRush.SOUND_RUSH);
                if (_area is { IsDestroyed: false } area)
                    area.OnHide();
                _area = null;
                _rushing = false;
                QVPigRush.SetDust(_dust, false);
                StartEndDelay();
            }
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (_rushing && _area is { IsDestroyed: false, m_View: true })
                m_Target.MovePosX(_speed, time);
        }

        public override void Clear()
        {
            if (_rushing)
                m_Target.StopSFX(QVPigRush.SOUND_RUSH);
            _rushing = false;
            QVPigRush.SetDust(_dust, false);
            base.Clear();
        }
    }

    /// <summary>The bash: "attack2"; "ats_1" lunges with "p1_atk_l" and the after-image; "ate_1" stops, hides it, end delay.</summary>
    public sealed class QVBE_Unit_AttackBash : QVBE_Monster_Swing_Base
    {
        protected override string Animation => "attack2";
        protected override string StartEvent => "ats_1";
        protected override string AreaName => "p1_atk_l";
        protected override string EndEvent => "ate_1";
        protected override bool HideAtEnd => true;

        protected override void setAnimationEvent(string? message)
        {
            if (message == StartEvent && m_Target.m_View is { } shown)
                shown.m_IsGhosting = true;
            else if (message == EndEvent)
            {
                if (m_Target.m_View is { } view)
                    view.m_IsGhosting = false;
                m_Target.RemovePhysics();
            }
            base.setAnimationEvent(message);
        }
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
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
