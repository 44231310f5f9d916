using Engine.Core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

// What the orc mages share: the charge on the casting hand, the casts they fire while their legs keep the distance
// band (the upper body casts on track 0, the walking attack base moves the legs on track 1), and their names.

/// <summary>The family's names: sounds, charge effects, projectiles and their hits.</summary>
public static class QVOrcMage
{
    public const string SOUND_CHARGE0 = "sfx_attack_mage_charge0";
    public const string SOUND_CHARGE = "sfx_attack_mage_charge";
    public const string SOUND_FIRE0 = "sfx_attack_mage_fire0";
    public const string SOUND_FIRE1 = "sfx_attack_mage_fire1";
    public const string SOUND_SEAL_TRACE = "sfx_attack_mage_seal_trace";
    public const string SOUND_ILLUSION_SUMMON = "sfx_attack_mage_illusion_summon";
    public const string SOUND_ILLUSION_DEAD = "sfx_attack_mage_illusion_dead";

    public const string CHARGE = "[Effect]Mage_Charge";
    public const string CHARGE_FIRE = "[Effect]Mage_Charge2";

    public const string FIREBALL = "[weapon]FireBall_A";
    public const string FIREBALL_HIT = "[Effect]CFXM3_Hit_Fire_A_Air";
    public const string ICE_SPEAR = "[weapon]IceSpear_A";
    public const string ICE_SPEAR_HIT = "[Effect]CFXM3_Hit_Ice_A_Air";

    public const string IDLE_MAGE = "QVBE_Mage_Idle";
    public const string IDLE_ORC_MAGE = "QVBE_OrcMage_Idle";

    /// <summary>A cast whose ending event never comes ends after this long all the same.</summary>
    public const float EventWaitLimit = 10f;

    /// <summary>The fade of the charge sound when a cast lets go of it.</summary>
    public const float SoundFade = 0.2f;
}

/// <summary>
/// A charge effect held on the casting hand (the view's bone follower 0, the view itself when the rig has none): taken
/// from the stage's effects, switched on at the hand, and sent back to its pool once — only while this holder still
/// has it, so an effect already back in the pool and handed to someone else is never sent back again.
/// </summary>
public sealed class QVMageCharge
{
    private SceneObject? _effect;

    public bool IsHeld => _effect is { IsDestroyed: false };

    public SceneObject? Effect => IsHeld ? _effect : null;

    public void Set(QVUnitBattle unit, string name)
    {
        Release();
        if (unit.m_View is not { } view || QVUnitBattleAttackHelper.GetStageEffect(unit, name) is not { } effect)
            return;
        var hand = view.getBoneFollowerFromIndex(0) ?? view.Transform;
        effect.Transform.SetParent(hand, keepWorld: false);
        effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        effect.SetActive(true);
        _effect = effect;
    }

    public void Release()
    {
        if (_effect is { IsDestroyed: false } effect)
            effect.SendMessage(QVEffectDespawnManager.ReturnMessage);
        _effect = null;
    }
}

/// <summary>
/// The normal mages' shot: the legs keep the band while "attack_up" plays on track 0 with the hand charging and the
/// charge sound looping. Each "ats_0" fires one projectile (the sound and the charge go at the first); "ate_0" starts
/// the end delay. The node's attack time does not end it: the animation does.
/// </summary>
public abstract class QVBE_Mage_FireBall_Base : QVBE_Unit_Battle_Attack_Base_FSM
{
    private readonly QVMageCharge _charge = new();

    protected bool m_IsShot;

    protected abstract string Weapon { get; }

    protected abstract string HitEffect { get; }

    protected abstract string Record { get; }

    protected abstract string ChargeEffect { get; }

    public bool IsCharging => _charge.IsHeld;

    public override void init()
    {
        m_EventWaitLimit = QVOrcMage.EventWaitLimit;
        base.init();
        _charge.Set(m_Target, ChargeEffect);
        SetAnimation("attack_up");
        m_Target.PlaySFX(QVOrcMage.SOUND_CHARGE0, loop: true);
    }

    protected override bool CheckMoveDistance(float distance, float time) => false;

    protected override void setAnimationEvent(string? message)
    {
        if (message == "ats_0")
        {
            if (!m_IsShot)
                m_Target.StopSFX(QVOrcMage.SOUND_CHARGE0, QVOrcMage.SoundFade);
            m_IsShot = true;
            _charge.Release();
            QVUnitBattleAttackHelper.ShotFireBall(m_Target, Weapon, HitEffect, Record, m_FSMNodeData);
        }
        else if (message == "ate_0")
        {
            StartEndDelay();
        }
    }

    public override void Clear()
    {
        if (!m_IsShot)
            m_Target.StopSFX(QVOrcMage.SOUND_CHARGE0, QVOrcMage.SoundFade);
        base.Clear();
        _charge.Release();
    }
}

/// <summary>
/// The casting base of the elite and boss mages: the legs keep the band while track 0 plays "attack_charging_up" with
/// the hand charging; once the casting time has passed, <see cref="OnEndCasting"/> runs once. The casting time is the
/// node's "_DelayTime" unless the class takes its "_AttackTime". Time never ends the state: the cast does.
/// </summary>
public abstract class QVBE_Mage_Cast_Base : QVBE_Unit_Battle_Attack_Base_FSM
{
    private readonly QVMageCharge _charge = new();
    private float _casting;

    protected bool m_IsEndCasting;

    /// <summary>The casting time is the node's "_AttackTime" (the boss mage's) rather than its "_DelayTime".</summary>
    protected virtual bool CastsForAttackTime => false;

    /// <summary>A sound looping from entry until the cast ends (stopped without a fade); none here.</summary>
    protected virtual string? CastSound => null;

    public bool IsEndCasting => m_IsEndCasting;

    public override void init()
    {
        m_EventWaitLimit = QVOrcMage.EventWaitLimit;
        base.init();
        if (!CastsForAttackTime)
            m_DelayTime = m_FSMNodeData.m_DelayTime;
        _casting = 0f;
        SetAnimation("attack_charging_up");
        SetCharge();
        if (CastSound is { } sound)
            m_Target.PlaySFX(sound, loop: true);
    }

    /// <summary>The hand's charge; a state-owned "[Effect]Mage_Charge" here.</summary>
    protected virtual void SetCharge() => _charge.Set(m_Target, QVOrcMage.CHARGE);

    protected virtual void ClearCharge() => _charge.Release();

    protected override bool CheckMoveDistance(float distance, float time)
    {
        _casting += time;
        if (!m_IsEndCasting && _casting > m_DelayTime)
        {
            m_IsEndCasting = true;
            OnEndCasting();
            if (CastSound is { } sound)
                m_Target.StopSFX(sound);
        }
        return false;
    }

    /// <summary>The cast is ready; nothing here.</summary>
    protected virtual void OnEndCasting()
    {
    }

    public override void Clear()
    {
        if (CastSound is { } sound)
            m_Target.StopSFX(sound);
        base.Clear();
        ClearCharge();
    }
}

/// <summary>
/// A charged throw of projectiles: after the charge "attack_start" plays on track 0; each "shotBeam" fires one (the
/// charge goes at the last); "ask_0" plays "attack_start" again while shots remain and ends the state at once after the
/// last. The elite and the top mage charge for 2 s of state time and fire two fireballs (1.1 s, speed 7) whatever the
/// node says; the boss mage throws when its cast ends, as many as the node's "p_AttackNum", with its sound.
/// </summary>
public abstract class QVBE_Mage_Beam_Base : QVBE_Mage_Cast_Base
{
    public const float ChargeTime = 2f;
    public const int Shots = 2;
    public const float FlightTime = 1.1f;
    public const float FlightSpeed = 7f;

    protected float m_ChargeTimeMax = ChargeTime;
    protected int m_FireNumCurrent;
    protected int m_FireNumMax = Shots;

    /// <summary>The throw starts when the cast ends (the boss mage's) rather than after the charge time.</summary>
    protected virtual bool ThrowsAtCastEnd => false;

    protected virtual string Weapon => QVOrcMage.FIREBALL;

    protected virtual string HitEffect => QVOrcMage.FIREBALL_HIT;

    protected virtual string Record => "atk_fireball";

    protected virtual string? ShotSound => null;

    public int FireNumCurrent => m_FireNumCurrent;

    public override void init()
    {
        base.init();
        ReplayAnimation("attack_charging_up");
        if (!ThrowsAtCastEnd)
            SetTimer(() => SetAnimation("attack_start"), m_ChargeTimeMax);
    }

    protected override void OnEndCasting()
    {
        if (ThrowsAtCastEnd)
            SetAnimation("attack_start");
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "shotBeam")
        {
            m_FireNumCurrent++;
            if (m_FireNumCurrent == m_FireNumMax)
                ClearCharge();
            if (ShotSound is { } sound)
                m_Target.PlaySFX(sound);
            Shoot();
        }
        else if (message == "ask_0")
        {
            if (m_FireNumCurrent < m_FireNumMax)
                ReplayAnimation("attack_start");
            else
                m_isEnd = true;
        }
    }

    /// <summary>One projectile; the fixed flight here.</summary>
    protected virtual void Shoot() => QVUnitBattleAttackHelper.ShotFireBall(m_Target, Weapon, HitEffect, Record, FlightTime, FlightSpeed);
}

/// <summary>
/// A volley of energy bombs on the target: "attack_energy_bomb" on track 0; when the cast ends the first bomb starts,
/// then one every "p_RepeatTime" until "p_ShotNum" have started, and the state ends one interval after the last. A
/// volley with no target left skips its bombs but keeps its time.
/// </summary>
public abstract class QVBE_Mage_Volley_Base : QVBE_Mage_Cast_Base
{
    public const float DefaultRepeat = 0.7f;
    public const int DefaultShots = 3;

    protected float m_AttackTimeMax = DefaultRepeat;
    protected int m_AttackNumMax = DefaultShots;
    protected int m_AttackNumCurrent;

    /// <summary>The sound looping for the whole volley (faded on clear); none for a silent one.</summary>
    protected abstract string? VolleySound { get; }

    protected abstract string Record { get; }

    public int AttackNumCurrent => m_AttackNumCurrent;

    public override void init()
    {
        base.init();
        m_AttackNumMax = QVMonsterNode.Count(m_FSMNodeData, "p_ShotNum");
        m_AttackTimeMax = QVMonsterNode.Real(m_FSMNodeData, "p_RepeatTime");
        SetAnimation("attack_energy_bomb");
        if (VolleySound is { } sound)
            m_Target.PlaySFX(sound, loop: true);
    }

    protected override void OnEndCasting() => ShotBomb();

    private void ShotBomb()
    {
        if (m_AttackNumCurrent >= m_AttackNumMax)
        {
            m_isEnd = true;
            return;
        }
        m_AttackNumCurrent++;
        if (m_UnitTarget is { } target)
            QVUnitBattleAttackHelper.SetEnergyBomb(m_Target, target, Record);
        SetTimer(ShotBomb, m_AttackTimeMax);
    }

    public override void Clear()
    {
        if (VolleySound is { } sound)
            m_Target.StopSFX(sound, QVOrcMage.SoundFade);
        base.Clear();
    }
}
