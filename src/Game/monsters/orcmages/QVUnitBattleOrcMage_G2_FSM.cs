using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;
using QV.stage.weapon;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The top mage, in super armour for good and in phase 2 from half its HP: fireballs, energy-bomb volleys, a seal hand
/// that chases and grabs the hero, a split into four figures across its block (itself and three illusions that die
/// from one hit) and a summoned golem. While an illusion or its golem lives, that move waits; the last one's end opens
/// it again one full cool-down later. Its death ends every illusion and the golem.
/// </summary>
public sealed class QVUnitBattleOrcMage_G2_FSM : QVUnitBattleOrcMageBase, IQVIllusionable, ISummonGolemHostable
{
    public const string COOL_SEAL = "c_Seal";
    public const string COOL_ILLUSION = "c_illusion";
    public const string COOL_GOLEM = "c_summon_golem";
    public const int Figures = 4;

    /// <summary>The split keeps this far from the block's walls.</summary>
    public const float WallMargin = 2f;

    /// <summary>A block whose bounds cannot be had: the split spreads this far to either side of the mage.</summary>
    public const float FallbackHalfSpan = 10f;

    /// <summary>The camera shake as the golem lands: time and strength.</summary>
    public const float ShakeTime = 0.3f;
    public const float ShakeValue = 0.3f;

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_G2_FSM>()
        .Inherit(SharedStates)
        .Add<QVBE_OrcMage_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_Attack_FireBall>()
        .Add<QVBE_Unit_BattleEnergyBomb>()
        .Add<QVBE_Unit_BattleSeal>()
        .Add<QVBE_Unit_Illusion>()
        .Add<QVBE_Unit_SummonGolem>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_OrcMage_G2_Dead>();

    private readonly QVMageCharge _charge = new();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    protected override string IdleState => QVOrcMage.IDLE_ORC_MAGE;

    protected override bool IsBoss => true;

    protected override bool HasPhases => true;

    /// <summary>The bounds of the block the mage was made in: "minX", "maxX".</summary>
    public Dictionary<string, object?>? m_BlockData { get; private set; }

    /// <summary>The living illusions of the last split.</summary>
    public List<QVUnitBattleOrcMage_G2_Illusion> m_CurrentIllusion { get; } = new();

    /// <summary>The summoned golem while it lives.</summary>
    public QVUnitBattleGolem_FSM? m_CurrentGolem { get; private set; }

    /// <summary>The charge on the casting hand, shared by every cast.</summary>
    public SceneObject? m_CurrentParticleObj => _charge.Effect;

    /// <summary>The block's bounds are read before the rest is set up.</summary>
    public override void InitCharInfo(CharacterStat stat)
    {
        m_BlockData = GetStageBlock();
        base.InitCharInfo(stat);
    }

    /// <summary>The golem summon waits while its golem lives, the split while an illusion lives.</summary>
    public override bool CheckFSMCoolTimeFromName(string name) => name switch
    {
        COOL_GOLEM => base.CheckFSMCoolTimeFromName(name) && !HasGolem,
        COOL_ILLUSION => base.CheckFSMCoolTimeFromName(name) && !HasIllusion,
        _ => base.CheckFSMCoolTimeFromName(name),
    };

    /// <summary>
    /// A golem lives. One that is gone without telling (taken off the stage at a block's end) counts as none, and its
    /// summon's cool-down runs again from now, as if it had told.
    /// </summary>
    public bool HasGolem
    {
        get
        {
            if (m_CurrentGolem is null)
                return false;
            if (QVMonsterContract.IsLiving(m_CurrentGolem))
                return true;
            OnDeadGolem();
            return false;
        }
    }

    /// <summary>An illusion lives; ones gone without telling count as none.</summary>
    public bool HasIllusion
    {
        get
        {
            m_CurrentIllusion.RemoveAll(i => !QVMonsterContract.IsLiving(i));
            return m_CurrentIllusion.Count > 0;
        }
    }

    public void SetParticle() => _charge.Set(this, QVOrcMage.CHARGE);

    public void ClearParticle() => _charge.Release();

    /// <summary>
    /// Splits the mage into <paramref name="count"/> figures: the span between the block's walls (less a margin) cut
    /// into as many slices; the mage moves into one of them at random, never the leftmost, and an illusion takes each
    /// other slice, facing as the mage does.
    /// </summary>
    public void CreateIllusion(int count)
    {
        var (min, max) = SplitSpan();
        var random = m_FSMJsonManager?.Random ?? CommonUtils.Rng;
        var k = (int)QVBEUnit_Helper.GetRandom(1f, count, random);
        // A draw of exactly the count would match no slice and leave the mage where it stands among four illusions.
        k = Math.Min(k, Math.Max(0, count - 1));
        PlaySFX(QVOrcMage.SOUND_ILLUSION_SUMMON);
        if (count <= 0)
            return;
        var width = (max - min) / count;
        for (var i = 0; i < count; i++)
        {
            var x = QVBEUnit_Helper.GetRandom(min + width * i, min + width * (i + 1), random);
            if (i == k)
            {
                Transform.Position = new Vector3(x, 1f, 0f);
                continue;
            }
            if (QVUnitBattleAttackHelper.GetMonster(GameServices, UnitType.Illusion_Mage_G2, QVUnitBattleAttackHelper.SummonLevel) is not { } presenter)
                continue;
            var z = presenter.Transform.Position.Z;
            presenter.Transform.Position = new Vector3(x, 1f, z);
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            if (presenter.m_UnitBattle is not QVUnitBattleOrcMage_G2_Illusion illusion)
                continue;
            illusion.m_Dir = m_Dir;
            illusion.m_HostMonster = this;
            m_CurrentIllusion.Add(illusion);
        }
    }

    /// <summary>
    /// Summons the golem, dropping in where the mage stands and shaking the camera as it lands; its summon's cool-down
    /// waits until the golem has died. A summon the stage cannot make holds nothing.
    /// </summary>
    public void CreateGolem()
    {
        var at = Transform.Position;
        var services = GameServices;
        var made = QVUnitBattleAttackHelper.SummonGolemFromMonster(services, new Vector2(at.X, at.Y), _ =>
        {
            if (QVStageRequests.RunningStage(services) is { } stage)
                stage.AddBehaviour("QVBE_Stage_ShakeCamera", new Dictionary<string, object?> { ["_Time"] = ShakeTime, ["_Value"] = ShakeValue });
        });
        if (made is not QVUnitBattleGolem_FSM golem)
            return;
        m_CurrentGolem = golem;
        golem.m_Dir = m_Dir;
        golem.m_HostMonster = this;
        CoolTimeExec(COOL_GOLEM, true);
    }

    public void ClearIllusion(QVUnitBattleOrcMage_G2_Illusion illusion)
    {
        if (m_CurrentIllusion.Remove(illusion) && m_CurrentIllusion.Count == 0 && !m_Model.m_IsDead)
            CoolTimeExec(COOL_ILLUSION, false);
    }

    public void OnDeadGolem()
    {
        m_CurrentGolem = null;
        if (!m_Model.m_IsDead)
            CoolTimeExec(COOL_GOLEM, false);
    }

    /// <summary>The mage's death ends what it brought in: every illusion and the golem go to their deaths.</summary>
    internal void EndSummons()
    {
        var illusions = m_CurrentIllusion.ToList();
        m_CurrentIllusion.Clear();
        foreach (var illusion in illusions)
            if (QVMonsterContract.IsLiving(illusion))
                illusion.SetDead();
        if (m_CurrentGolem is { } golem && QVMonsterContract.IsLiving(golem))
            golem.SetDead();
        m_CurrentGolem = null;
        ClearParticle();
    }

    private (float Min, float Max) SplitSpan()
    {
        var bounds = Bound(m_BlockData, "minX") is not null && Bound(m_BlockData, "maxX") is not null ? m_BlockData : GetStageBlock();
        if (Bound(bounds, "minX") is { } min && Bound(bounds, "maxX") is { } max && max - min > 2f * WallMargin)
            return (min + WallMargin, max - WallMargin);
        var x = Transform.Position.X;
        return (x - FallbackHalfSpan, x + FallbackHalfSpan);
    }

    private static float? Bound(Dictionary<string, object?>? table, string key) =>
        table is not null && table.TryGetValue(key, out var value) && value is IConvertible number
            ? Convert.ToSingle(number, CultureInfo.InvariantCulture)
            : null;

    private QVAppServices? GameServices => IsAttached ? World.Services as QVAppServices : null;

    private static QVUnitBattleOrcMage_G2_FSM Mage(QVUnitBattle unit) => (QVUnitBattleOrcMage_G2_FSM)unit;

    public sealed class QVBE_OrcMage_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>Two fireballs after a 2 s charge, from the mage's own charge.</summary>
    public sealed class QVBE_Unit_Attack_FireBall : QVBE_Mage_Beam_Base
    {
        protected override void SetCharge() => Mage(m_Target).SetParticle();

        protected override void ClearCharge() => Mage(m_Target).ClearParticle();
    }

    /// <summary>Energy bombs ("atk_energy") with "sfx_attack_mage_charge" looping.</summary>
    public sealed class QVBE_Unit_BattleEnergyBomb : QVBE_Mage_Volley_Base
    {
        protected override string? VolleySound => QVOrcMage.SOUND_CHARGE;
        protected override string Record => "atk_energy";

        protected override void SetCharge() => Mage(m_Target).SetParticle();

        protected override void ClearCharge() => Mage(m_Target).ClearParticle();
    }

    /// <summary>
    /// The seal hand: "attack_energy_bomb" with "sfx_attack_mage_seal_trace" looping; when the cast ends a hand chases
    /// the target ("p_TimeTrace") and grabs the first unit it meets ("p_TimeGrab", "atk_seal"). The state waits for the
    /// hand: its end holds "c_Seal" (the node's own "c_Seal" restarts it as the state ends) and ends the state. A hand
    /// that cannot be made, or a target already gone, ends it at once; a hand that never reports ends it a little after
    /// its trace and grab times.
    /// </summary>
    public sealed class QVBE_Unit_BattleSeal : QVBE_Mage_Cast_Base
    {
        /// <summary>How much longer than its trace and grab the state waits for the hand's report.</summary>
        public const float ReportMargin = 2f;

        private QVGASWSealHand? _hand;
        private bool _handOver;
        private bool _cleared;

        public bool m_IsShot { get; private set; }

        public QVGASWSealHand? Hand => _hand;

        public override void init()
        {
            base.init();
            SetAnimation("attack_energy_bomb");
            m_Target.PlaySFX(QVOrcMage.SOUND_SEAL_TRACE, loop: true);
        }

        protected override void SetCharge() => Mage(m_Target).SetParticle();

        protected override void ClearCharge() => Mage(m_Target).ClearParticle();

        protected override void OnEndCasting()
        {
            var trace = QVMonsterNode.Real(m_FSMNodeData, "p_TimeTrace");
            var grab = QVMonsterNode.Real(m_FSMNodeData, "p_TimeGrab");
            if (m_UnitTarget is { } target)
                _hand = QVUnitBattleAttackHelper.GetSealHand(m_Target, target, "atk_seal", trace, grab, OnHandEnd, null);
            if (_hand is null)
            {
                OnHandEnd();
                return;
            }
            SetTimer(OnHandEnd, Math.Max(0f, trace) + Math.Max(0f, grab) + ReportMargin);
        }

        private void OnHandEnd()
        {
            if (_handOver)
                return;
            _handOver = true;
            // A state already left would never restart a held "c_Seal": it then runs from the hand's end.
            m_Target.CoolTimeExec(COOL_SEAL, !_cleared);
            _hand = null;
            if (!_cleared)
                m_isEnd = true;
            m_IsShot = true;
            m_Target.StopSFX(QVOrcMage.SOUND_SEAL_TRACE, QVOrcMage.SoundFade);
        }

        public override void Clear()
        {
            _cleared = true;
            base.Clear();
            if (!_handOver)
                m_Target.StopSFX(QVOrcMage.SOUND_SEAL_TRACE, QVOrcMage.SoundFade);
        }
    }

    /// <summary>
    /// The split: invincible throughout, "sfx_attack_mage_charge" looping, the mage turning white on "Illusion_Start";
    /// "ready" makes the figures and plays "Illusion_Spawn" as the white fades over 1 s; "spawn_end" starts the end
    /// delay.
    /// </summary>
    public sealed class QVBE_Unit_Illusion : QVBE_Unit_AttackBase_FSM
    {
        public const int m_MaxIllusion = Figures;

        private ValueTween<float>? m_CurrentColorTween;

        public bool m_IsShot { get; private set; }

        public override void init()
        {
            base.init();
            m_Target.PlaySFX(QVOrcMage.SOUND_CHARGE, loop: true);
            m_Target.m_View?.ClearAnimation();
            m_Target.m_Model.m_IsInvincible = true;
            SetAnimation("Illusion_Start");
            if (m_Target.m_View is { } view)
                m_CurrentColorTween = QVBEUnit_Helper.TweenColor(view, 0f, 1f, 0.2f);
            Mage(m_Target).SetParticle();
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ready" && !m_IsShot)
            {
                m_IsShot = true;
                m_Target.StopSFX(QVOrcMage.SOUND_CHARGE, QVOrcMage.SoundFade);
                Mage(m_Target).CreateIllusion(m_MaxIllusion);
                m_CurrentColorTween?.Kill();
                if (m_Target.m_View is { } view)
                {
                    view.SetColor(Color.White, 1f);
                    m_CurrentColorTween = QVBEUnit_Helper.TweenColor(view, 1f, 0f, 1f);
                }
                SetAnimation("Illusion_Spawn");
            }
            else if (message == "spawn_end")
            {
                StartEndDelay();
            }
        }

        public override void Clear()
        {
            base.Clear();
            if (!m_IsShot)
                m_Target.StopSFX(QVOrcMage.SOUND_CHARGE, QVOrcMage.SoundFade);
            Mage(m_Target).ClearParticle();
            if (m_CurrentColorTween is { IsActive: true } tween)
            {
                tween.Kill();
                m_Target.m_View?.SetColor(Color.White, 0f);
            }
            m_CurrentColorTween = null;
        }
    }

    /// <summary>
    /// The golem summon: "attack_energy_bomb" looping with "sfx_attack_mage_charge" for the node's "p_CastingTime",
    /// then the golem drops in and the end delay starts.
    /// </summary>
    public sealed class QVBE_Unit_SummonGolem : QVBE_Unit_AttackBase_FSM
    {
        public bool m_IsShot { get; private set; }

        public override void init()
        {
            base.init();
            Mage(m_Target).SetParticle();
            m_Target.m_View?.SetAnimation(0, "attack_energy_bomb", true);
            m_Target.PlaySFX(QVOrcMage.SOUND_CHARGE, loop: true);
            SetTimer(Summon, QVMonsterNode.Real(m_FSMNodeData, "p_CastingTime"));
        }

        private void Summon()
        {
            m_Target.StopSFX(QVOrcMage.SOUND_CHARGE, QVOrcMage.SoundFade);
            m_IsShot = true;
            Mage(m_Target).CreateGolem();
            StartEndDelay();
        }

        public override void Clear()
        {
            if (!m_IsShot)
                m_Target.StopSFX(QVOrcMage.SOUND_CHARGE, QVOrcMage.SoundFade);
            base.Clear();
            Mage(m_Target).ClearParticle();
        }
    }

    /// <summary>The hit reaction (when super armour is off); pushes from hits on again as soon as it is hit.</summary>
    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        protected override bool DamageForceOnHit => true;
    }

    /// <summary>The boss death, falling with "down", that also ends every illusion and the golem.</summary>
    public sealed class QVBE_OrcMage_G2_Dead : QVBE_Monster_Dead_Boss
    {
        public override void init()
        {
            base.init();
            Mage(m_Target).EndSummons();
        }
    }
}
