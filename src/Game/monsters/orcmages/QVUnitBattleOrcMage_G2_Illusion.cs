using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// An illusion of the top mage: it fades in white, searches, walks up and casts energy bombs; any hit that counts ends
/// it (it never loses HP), and it fades out, tells the mage that made it and leaves, giving no rewards.
/// </summary>
public sealed class QVUnitBattleOrcMage_G2_Illusion : QVUnitBattleRadarMonster
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_G2_Illusion>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_OrcMage_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleEnergyBomb>()
        .Add<QVBE_OrcMage_G2_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>The mage that made it; none for an illusion made otherwise, and after it has ended.</summary>
    public IQVIllusionable? m_HostMonster { get; set; }

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
    }

    /// <summary>The bookkeeping, then straight to its death: one counted hit ends it.</summary>
    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        SetDead();
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVOrcMage.IDLE_ORC_MAGE);
    }

    /// <summary>Its death is entered once: a second end (the mage dying while it already fades) changes nothing.</summary>
    public override void SetDead()
    {
        if (!m_Model.m_IsDead)
            base.SetDead();
    }

    /// <summary>
    /// It has no stun states: a stun stops what it does and holds it still, and the stun's end sends it to idle, so a
    /// frozen illusion is never left without a state.
    /// </summary>
    public override void StartStun()
    {
        if (m_Model.m_IsDead)
            return;
        m_FSMJsonManager?.ClearCurrentState();
        RemovePhysics();
    }

    public override void EndStun() => StartIdle();

    /// <summary>
    /// The fade-in: default colours, fully shown, invincible, "Illusion_Spawn" with the white fading over 1 s; it ends
    /// on "spawn_end", not on landing (or after a while all the same, when that event does not come).
    /// </summary>
    public sealed class QVBE_Monster_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
        public const float SpawnEventLimit = 3f;

        private float _waited;

        protected override void SetSpawnAnimation() => SetAnimation("Illusion_Spawn");

        public override void init()
        {
            base.init();
            if (m_Target.m_View is { } view)
            {
                view.ResetDefualtColor();
                view.SetFade(1f);
                QVBEUnit_Helper.TweenColor(view, 1f, 0f, 1f);
            }
            m_Target.m_Model.m_currentState = BattleUnitState.None;
            m_Target.m_Model.m_IsInvincible = true;
        }

        protected override void OnUpdateBehaviour(float time)
        {
            _waited += time;
            if (_waited < SpawnEventLimit)
                return;
            WarnOnce("illusion-spawn", $"{m_Target.Owner.Name}: \"spawn_end\" did not come within {SpawnEventLimit.ToString(CultureInfo.InvariantCulture)} s; the illusion starts all the same");
            m_isEnd = true;
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "spawn_end")
                m_isEnd = true;
        }
    }

    public sealed class QVBE_OrcMage_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>
    /// A silent volley of energy bombs ("atk_energy"); the casting hand (bone follower 0) is switched on for it with a
    /// charge of the state's own, and back as it was afterwards.
    /// </summary>
    public sealed class QVBE_Unit_BattleEnergyBomb : QVBE_Mage_Volley_Base
    {
        private readonly QVMageCharge _charge = new();
        private SceneObject? _hand;
        private bool _handWasOn;

        protected override string? VolleySound => null;
        protected override string Record => "atk_energy";

        protected override void SetCharge()
        {
            if (m_Target.m_View?.getBoneFollowerFromIndex(0)?.Owner is { IsDestroyed: false } hand)
            {
                _hand = hand;
                _handWasOn = hand.ActiveSelf;
                hand.SetActive(true);
            }
            _charge.Set(m_Target, QVOrcMage.CHARGE);
        }

        protected override void ClearCharge()
        {
            if (_hand is { IsDestroyed: false } hand && !_handWasOn)
                hand.SetActive(false);
            _hand = null;
            _charge.Release();
        }
    }

    /// <summary>
    /// The illusion's end, in place of a monster's death: stopped, stripped of its statuses, invincible and marked dead;
    /// its bar goes; it fades out over 0.5 s with "sfx_attack_mage_illusion_dead"; then it tells its mage (when the mage
    /// is still there) and leaves. No drops, crystals or experience, no death effect.
    /// </summary>
    public sealed class QVBE_OrcMage_G2_Dead : QVBE_Unit_AnimEventBase_FSM<QVAINodeDead>
    {
        public const float FadeTime = 0.5f;

        /// <summary>The fade that never completes (its tween killed) ends the state this long after its start.</summary>
        public const float FadeLimit = 1.5f;

        private ValueTween<float>? _fade;

        public override void init()
        {
            base.init();
            var unit = m_Target;
            unit.RemovePhysics();
            unit.RemoveAllStatus();
            unit.m_Model.m_UnitSpeed.ResetDefulat();
            unit.m_Model.m_UnitSpeed.LockValue(1f);
            unit.m_Model.m_IsInvincible = true;
            unit.m_View?.ResetDefualtColor();
            unit.m_Model.m_IsDead = true;
            if (unit is QVUnitBattleMonster { m_HPBar: { } bar } monster)
            {
                bar.OnHideHP();
                bar.Dispose();
                monster.m_HPBar = null;
            }
            if (unit.m_View is { } view)
                _fade = (ValueTween<float>)QVBEUnit_Helper.TweenFade(view, 1f, 0f, FadeTime).SetEase(Ease.InOutQuad).OnComplete(() => m_isEnd = true);
            else
                m_isEnd = true;
            unit.PlaySFX(QVOrcMage.SOUND_ILLUSION_DEAD);
            SetTimer(FadeLimit);
        }

        public override void EndBehavior()
        {
            var illusion = (QVUnitBattleOrcMage_G2_Illusion)m_Target;
            var host = illusion.m_HostMonster;
            illusion.m_HostMonster = null;
            if (host is QVUnitBattle hostUnit ? QVMonsterContract.IsLiving(hostUnit) : host is not null)
                host!.ClearIllusion(illusion);
            m_Target.OnDespawn();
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
