using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The boss elf's illusion: a white, see-through copy in super armour that no hit pushes or interrupts; it dashes in
/// through the hero, then dashes at it a few times. Its HP drain by themselves, so an unhurt illusion lasts the custom
/// stat "stat_TimeMax" seconds of its own time; when they run out it fades and tells its caster.
/// </summary>
public sealed class QVUnitBattleDarkElf_G_Illusion : QVUnitBattleRadarMonster
{
    public const float Unit_Fade_Value = 0.5f;
    public const string STAT_TIME = "stat_TimeMax";

    /// <summary>The life of an illusion whose document gives none (or none above 0).</summary>
    public const float DefaultLifeTime = 12f;

    public const string SOUND_DASH = "sfx_attack_elf_charge_shot";
    public const string DASH = "SK_Dash";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleDarkElf_G_Illusion>()
        .Add<QVBE_DarkElf_Spawn>()
        .Add<QVBE_DarkElf_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_Skill0>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>The caster, set by it right after the illusion is made.</summary>
    public IQVGElf_Illusionable? m_HostMonster { get; set; }

    /// <summary>HP lost per second of the illusion's own time.</summary>
    public float m_DamgeValue { get; private set; }

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = true, m_IsDamageForce = false };

    /// <summary>
    /// The bars bound, the drain worked out from the life time, and the HP bar shown for good. A life time that is
    /// missing or not above 0 would heal the illusion or divide by nothing; the default life is taken instead.
    /// </summary>
    public override void OnCompleteInit()
    {
        base.OnCompleteInit();
        var life = m_Model.m_ChracterInfo?.GetCustomData(STAT_TIME) ?? -1f;
        if (!(life > 0f) || !float.IsFinite(life))
        {
            if (World.Services is QVAppServices services)
                services.ContentWarnings.Warn("illusion-life:" + GetType().Name,
                    $"{Owner.Name}: \"{STAT_TIME}\" is {life.ToString(CultureInfo.InvariantCulture)}; the illusion lives {DefaultLifeTime.ToString(CultureInfo.InvariantCulture)} s");
            life = DefaultLifeTime;
        }
        m_DamgeValue = m_Model.m_StatManagerHP.MaxValue / life;
        m_HPBar?.OnViewHP(1f, 0f);
    }

    public override void OnUpdate(float time)
    {
        var model = m_Model;
        if (model.m_IsDead)
            return;
        if (model.m_StatManagerHP.Per <= 0f)
        {
            model.m_IsDead = true;
            m_FSMJsonManager?.SetDeadState();
            return;
        }
        model.m_StatManagerHP.AddWithOffset(-m_DamgeValue * time);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.DirectRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVUnitBattleDarkElf_N0.IDLE);
    }

    /// <summary>
    /// The entrance: a white, see-through figure for life (a default colour that is never let go, fill alpha 0.8),
    /// invincible, "SK_Dash"; "sk_atk_s0" dashes it through the hero showing "p1_ss_2_0", "sk_atk_e0" stops it and ends
    /// the state. Landing does not end it; without the end event it ends after the event wait.
    /// </summary>
    public sealed class QVBE_DarkElf_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
        public const string AREA = "p1_ss_2_0";
        public const float DashForce = 1000f;

        private QVUnitCollision? _area;

        public QVBE_DarkElf_Spawn() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

        public override void init()
        {
            base.init();
            var unit = m_Target;
            unit.m_Model.m_IsInvincible = true;
            if (unit.m_View is { } view)
            {
                view.StackDefaultColor(Color.White, 1f, 10, this);
                view.SetFade(0.8f);
            }
        }

        protected override void SetSpawnAnimation() => SetAnimation(DASH);

        protected override void OnUpdateBehaviour(float time)
        {
        }

        protected override void setAnimationEvent(string? message)
        {
            var unit = m_Target;
            if (message == "sk_atk_s0")
            {
                unit.PlaySFX(SOUND_DASH);
                if (unit.m_View is { } view)
                    view.m_IsGhosting = true;
                _area = unit.m_AttackManager?.ViewAttackCollider(AREA, false);
                unit.AddForce(unit.m_Dir * DashForce, 0f);
            }
            else if (message == "sk_atk_e0")
            {
                Stop();
                m_isEnd = true;
            }
        }

        public override void Clear()
        {
            Stop();
            base.Clear();
        }

        private void Stop()
        {
            QVMonsterContract.HideArea(ref _area);
            m_Target.RemovePhysics();
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = false;
        }
    }

    /// <summary>The illusion's rest: "idle" for the node's delay; unlike a monster's idle it keeps its bar and its invincibility.</summary>
    public sealed class QVBE_DarkElf_Idle : QVBE_Unit_Base_Duration_FSM<QVAINodeDelayState>
    {
        public override void init()
        {
            base.init();
            m_Target.m_Model.m_currentState = BattleUnitState.Idle;
            if (m_Target.m_View is { } view)
                view.m_SpineAnimationName = QVBE_Monster_Idle_Base.IdleAnimation;
            SetTimer(m_FSMNodeData.DelayTime);
        }
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>
    /// The dashes: "SK_Dash_Charge" turning to the hero; "sk_ready_end" starts the dash ("SK_Dash"); "sk_atk_s0" shows the
    /// first attack with its push, "sk_atk_e0" stops it; "p_AttackDelay" seconds later the next dash starts facing the
    /// hero, until "p_AttackNum" dashes are done (at least one), then the end delay.
    /// </summary>
    public sealed class QVBE_Unit_Skill0 : QVBE_Unit_AttackBase_FSM
    {
        public enum State
        {
            None = 0,
            Ready = 1,
            Attack = 2,
            Attack_End = 3,
        }

        private QVUnitBattle? m_TraceTargetUnit;
        private QVUnitCollision? m_AtkCurrent;

        public State m_CurrentState { get; private set; }

        public int m_AtkNumCurrent { get; private set; }

        public int m_AtkNumMax { get; private set; } = 3;

        public float m_DelayTimeCurrnet { get; private set; }

        public float m_DelayTimeMax { get; private set; } = 0.5f;

        public override void init()
        {
            base.init();
            m_AtkNumMax = QVMonsterNode.Count(m_FSMNodeData, "p_AttackNum");
            m_DelayTimeMax = QVMonsterNode.Real(m_FSMNodeData, "p_AttackDelay");
            m_TraceTargetUnit = TraceTarget;
            m_CurrentState = State.Ready;
            SetAnimation(QVUnitBattleDarkElf_G0_Mesh.CHARGE);
        }

        protected override void OnUpdateBehaviour(float time)
        {
            var target = QVBEUnit_Helper.Present(m_TraceTargetUnit);
            if (m_CurrentState == State.Ready)
            {
                QVBEUnit_Helper.FaceToUnit(m_Target, target);
                return;
            }
            if (m_CurrentState != State.Attack_End)
                return;
            m_DelayTimeCurrnet += time;
            if (m_DelayTimeCurrnet < m_DelayTimeMax)
                return;
            m_DelayTimeCurrnet = 0f;
            m_AtkNumCurrent++;
            if (m_AtkNumCurrent >= m_AtkNumMax)
            {
                m_CurrentState = State.None;
                StartEndDelay();
                return;
            }
            QVBEUnit_Helper.FaceToUnit(m_Target, target);
            // Each dash plays from its start, even though the name is the one playing.
            ReplayAnimation(DASH);
            m_CurrentState = State.Attack;
        }

        protected override void setAnimationEvent(string? message)
        {
            var unit = m_Target;
            switch (message)
            {
                case "sk_ready_end" when m_CurrentState == State.Ready:
                    SetAnimation(DASH);
                    m_CurrentState = State.Attack;
                    break;
                case "sk_atk_s0" when m_CurrentState == State.Attack:
                    unit.PlaySFX(SOUND_DASH);
                    if (unit.m_View is { } view)
                        view.m_IsGhosting = true;
                    m_AtkCurrent = unit.m_AttackManager?.ViewAttackCollider(0, null, true);
                    break;
                case "sk_atk_e0" when m_CurrentState == State.Attack:
                    Stop();
                    m_CurrentState = State.Attack_End;
                    break;
            }
        }

        public override void Clear()
        {
            if (m_AtkCurrent is not null)
                Stop();
            base.Clear();
        }

        private void Stop()
        {
            QVMonsterContract.HideArea(ref m_AtkCurrent);
            m_Target.RemovePhysics();
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = false;
        }
    }

    /// <summary>
    /// The illusion's end, in place of a monster's death: no rewards and no death effect. It stops, its bar goes, it
    /// fades from half see-through to nothing over 0.5 s; then it tells its caster (when the caster is still there) and
    /// leaves the stage.
    /// </summary>
    public sealed class QVBE_Monster_Dead : QVBE_Unit_AnimEventBase_FSM<QVAINodeDead>
    {
        public const float FadeTime = 0.5f;

        private ValueTween<float>? _fade;

        public override void init()
        {
            base.init();
            var unit = m_Target;
            unit.m_Model.m_IsDead = true;
            unit.m_Model.m_UnitSpeed.LockValue(1f);
            unit.m_Model.m_IsInvincible = true;
            unit.RemovePhysics();
            if (unit.m_View is { } view)
            {
                view.m_IsGhosting = false;
                view.ClearAnimation();
                _fade = QVBEUnit_Helper.TweenFade(view, Unit_Fade_Value, 0f, FadeTime).SetEase(Ease.InOutQuad)
                    .OnComplete(() => m_isEnd = true);
            }
            if (unit is QVUnitBattleMonster { m_HPBar: { } bar } monster)
            {
                if (!bar.IsDestroyed)
                {
                    bar.OnHideHP();
                    bar.Dispose();
                }
                monster.m_HPBar = null;
            }
            // However the fade goes (or with no view to fade), the end comes: by the timer at the latest.
            SetTimer(FadeTime * 2f);
        }

        public override void EndBehavior()
        {
            var unit = (QVUnitBattleDarkElf_G_Illusion)m_Target;
            if (unit.m_HostMonster is { } host && (host is not QVUnitBattle caster || QVMonsterContract.IsLiving(caster)))
                host.ClearIllusion();
            unit.m_HostMonster = null;
            unit.m_Model.m_UnitSpeed.UnLockValue();
            unit.OnDespawn();
            base.EndBehavior();
        }

        public override void Clear()
        {
            _fade?.Kill();
            _fade = null;
            base.Clear();
        }
    }
}
