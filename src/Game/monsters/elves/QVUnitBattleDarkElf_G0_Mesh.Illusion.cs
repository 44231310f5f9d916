using Engine.Core;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

// The boss elf's illusion: the cast, and the boss's side of the illusion's life.
public sealed partial class QVUnitBattleDarkElf_G0_Mesh
{
    public const string SOUND_CHARGE = "sfx_attack_elf_charge";
    public const string CHARGE = "SK_Dash_Charge";

    /// <summary>
    /// Makes the illusion at the boss, facing as the boss faces, fighting at once, and remembers it; none when the
    /// stage can make none (the boss then casts nothing and its cool-down is not held).
    /// </summary>
    internal QVUnitBattleDarkElf_G_Illusion? SummonIllusion()
    {
        if (HasIllusion)
            return _illusion;
        var services = IsAttached ? World.Services as QVAppServices : null;
        if (QVUnitBattleAttackHelper.GetMonster(services, UnitType.Illusion_Dark_Elf_G0, QVUnitBattleAttackHelper.SummonLevel) is not { } presenter)
            return null;
        if (presenter.m_UnitBattle is not QVUnitBattleDarkElf_G_Illusion illusion)
        {
            World.Log.Warning($"{Owner.Name}: the unit made for its illusion is not an elf illusion; it is sent away");
            presenter.m_UnitBattle?.SetDead();
            return null;
        }
        presenter.Transform.Position = Transform.Position;
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        presenter.OnUpdatePresentor();
        illusion.m_HostMonster = this;
        illusion.m_Dir = m_Dir;
        _illusion = illusion;
        return illusion;
    }

    /// <summary>
    /// The cast: the boss flashes white over 0.5 s while it charges ("SK_Dash_Charge"), turning to the hero; at
    /// "sk_ready_end" the illusion appears and the end delay runs. Its cool-down ("c_Illusion") restarts held: it waits
    /// until the illusion has ended. A cast that made no illusion does not hold it.
    /// </summary>
    public sealed class QVBE_Unit_Illusion : QVBE_Unit_AttackBase_FSM
    {
        public const float FlashTime = 0.5f;

        public enum State
        {
            None = 0,
            Ready = 1,
            Attack = 2,
            Attack_End = 3,
        }

        private QVUnitBattle? m_TraceTargetUnit;
        private ValueTween<float>? m_Tween;
        private bool _summoned;

        public State m_CurrentState { get; private set; }

        public Color m_TintColor { get; } = Color.White;

        protected override bool IsCoolTimePause => _summoned;

        public override void init()
        {
            base.init();
            m_TraceTargetUnit = TraceTarget;
            if (m_Target.m_View is { } view)
                m_Tween = QVBEUnit_Helper.TweenColor(view, 0f, 1f, FlashTime).SetEase(Ease.InOutQuad);
            m_CurrentState = State.Ready;
            m_Target.PlaySFX(SOUND_CHARGE);
            SetAnimation(CHARGE);
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (m_CurrentState == State.Ready)
                QVBEUnit_Helper.FaceToUnit(m_Target, QVBEUnit_Helper.Present(m_TraceTargetUnit));
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message != "sk_ready_end" || m_CurrentState != State.Ready)
                return;
            m_CurrentState = State.Attack_End;
            _summoned = (m_Target as QVUnitBattleDarkElf_G0_Mesh)?.SummonIllusion() is not null;
            StartEndDelay();
        }

        public override void EndBehavior()
        {
            Untint();
            base.EndBehavior();
        }

        // The flash is taken away, not completed: a cast cut short must not leave the boss painted white.
        public override void Clear()
        {
            if (m_Tween is { IsActive: true } tween)
            {
                tween.Kill();
                Untint();
            }
            m_Tween = null;
            base.Clear();
        }

        private void Untint() => m_Target.m_View?.SetColor(m_TintColor, 0f);
    }
}
