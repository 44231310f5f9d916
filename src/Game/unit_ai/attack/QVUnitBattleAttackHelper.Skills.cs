using System.Numerics;
using Engine.Animation;
using Engine.Core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.weapon;

namespace QV.stage.unit.behaviour;

/// <summary>
/// Spawners of the hero's skills and the level-up burst. A skill's object gets an area of its own with no time limit,
/// and its hits go back to the skill, which applies its damage and statuses. Offsets are added to the caster's
/// position as they are, not mirrored by facing.
/// </summary>
public abstract partial class QVUnitBattleAttackHelper
{
    public const string SoundSonicBoom = "sfx_skill_0_0";
    public const string SoundLightning = "sfx_skill_1_0";
    public const string SoundSword0 = "sfx_skill_2_1";
    public const string SoundSword1 = "sfx_skill_2_0_0";
    public const string SoundBlackSlash = "sfx_skill_3_0";
    public const string SoundEnergyBallStart = "sfx_skill_3_1_0";
    public const string SoundEnergyBallLoop = "sfx_skill_3_1_1";
    public const string SoundEnergyBallEnd = "sfx_skill_3_1_2";
    public const string SoundLevelUp = "sfx_level_up";
    public const string EnergyBall = "[weapon]Elf_skill_arrow";
    public const string LevelUpAttack = "p_g_atk_lvup";
    public const string LevelUpAnimation = "Anim_Lv_Up";
    public const float LightningSpeed = 0.2f;
    public const float EnergyBallSpeed = 1f;
    public const float EnergyBallTime = 3f;
    public const float BlinkEvery = 0.1f;

    /// <summary>
    /// A sonic wave flying in the caster's facing for <paramref name="_TimeMax"/>, handing every unit it meets to
    /// <paramref name="_AtkAction"/>; with <paramref name="_MaxHit"/> above 0 it ends once it has reported that many.
    /// </summary>
    public static void ShotSonicBoom(QVUnitBattle _Unit, string _WeaponName, QVUnitAttackInfo _aInfo, Vector3 _Offset, float _Speed, float _TimeMax,
        Action<QVUnitBattle, QVUnitAttackInfo>? _AtkAction, int _MaxHit)
    {
        var elapsed = 0f;
        var hits = 0;
        QVUnitCollision? area = null;
        area = SonicWave(_Unit, _WeaponName, _aInfo, _Offset, _Speed, unit =>
            {
                hits++;
                _AtkAction?.Invoke(unit, _aInfo);
            }, weapon => weapon.SetFuncCheckDestroy((_, d) =>
            {
                elapsed += d;
                return elapsed >= _TimeMax || (_MaxHit > 0 && hits >= _MaxHit);
            }), _ => area!.Dispose());
    }

    /// <summary>
    /// The same wave with no limit of hits, for a caller whose delegates are made once: every unit it meets goes to
    /// <paramref name="_OnArea"/>, and when its flight ends <paramref name="_OnEnd"/> runs, which is to hand back the
    /// wave's area (returned; none when no wave could be fired). The wave makes none of its own.
    /// </summary>
    public static QVUnitCollision? ShotSonicBoom(QVUnitBattle _Unit, string _WeaponName, QVUnitAttackInfo _aInfo, Vector3 _Offset, float _Speed,
        float _TimeMax, Action<QVUnitBattle> _OnArea, Action<Transform> _OnEnd)
    {
        if (!float.IsFinite(_TimeMax) || _TimeMax <= 0f)
        {
            // Captured here only (a captured parameter would make its closure at every call).
            var (elapsed, end) = (0f, _TimeMax);
            return SonicWave(_Unit, _WeaponName, _aInfo, _Offset, _Speed, _OnArea, weapon => weapon.SetFuncCheckDestroy((_, d) => (elapsed += d) >= end), _OnEnd);
        }
        // A flight of some seconds is the projectile's own lifetime test (made once), summing the same deltas.
        return SonicWave(_Unit, _WeaponName, _aInfo, _Offset, _Speed, _OnArea, null, _OnEnd, _TimeMax);
    }

    private static QVUnitCollision? SonicWave(QVUnitBattle unit, string weaponName, QVUnitAttackInfo record, Vector3 offset, float speed,
        Action<QVUnitBattle> onArea, Action<QVGASWProjectilesWeapon>? setEnd, Action<Transform> onEnd, float lifetime = 0f)
    {
        if (GetStageWeapon(unit, weaponName) is not { } obj)
            return null;
        record.UpdateAID(ServicesOf(unit)?.DamageIds);
        obj.SetActive(true);
        obj.Transform.Position = unit.Transform.Position + offset;
        if (Part<QVGASWProjectilesWeapon>(obj, unit, nameof(ShotSonicBoom)) is not { } weapon)
            return null;
        var area = ShowSkillArea(unit, SkillArea(obj.Transform, record), onArea);
        Play(unit, SoundSonicBoom);
        weapon.m_Speed = speed;
        if (setEnd is not null)
            setEnd(weapon);
        else
            weapon.SetFuncCheckDestroy(lifetime);
        weapon.SetFuncStartDestory(onEnd)
            .SetVector(unit.m_Dir)
            .Shot();
        return area;
    }

    /// <summary>
    /// A slow lightning bolt in the caster's facing whose area blinks (on about 0.2 s, then off and on every 0.1 s,
    /// each time on with a new damage id so the units inside are hit again); every unit it meets goes to
    /// <paramref name="_AtkAction"/>. After <paramref name="_TimeMax"/> it tells <paramref name="_CompAction"/> and ends.
    /// </summary>
    public static void ShotLightning(QVUnitBattle _CUnit, string _WeaponName, QVUnitAttackInfo _aInfo, Vector3 _Offset, float _TimeMax,
        Action<QVUnitBattle, QVUnitAttackInfo>? _AtkAction, Action<Transform>? _CompAction)
    {
        if (GetStageWeapon(_CUnit, _WeaponName) is not { } obj)
            return;
        _aInfo.UpdateAID(ServicesOf(_CUnit)?.DamageIds);
        obj.SetActive(true);
        obj.Transform.Position = _CUnit.Transform.Position + _Offset;
        if (Part<QVGASWProjectilesWeapon>(obj, _CUnit, nameof(ShotLightning)) is not { } weapon)
            return;
        var area = ShowSkillArea(_CUnit, SkillArea(obj.Transform, _aInfo), unit => _AtkAction?.Invoke(unit, _aInfo));
        Play(_CUnit, SoundLightning);
        Blinking(weapon, _CUnit, _aInfo, area, _TimeMax, end =>
        {
            _CompAction?.Invoke(end);
            area.Dispose();
        }, LightningSpeed);
    }

    /// <summary>
    /// The hero's energy ball from 1 above the caster in its facing for 3 s, its area blinking like the lightning's;
    /// a unit that takes the hit goes to <paramref name="_ActionSetDamage"/>. Its drone plays while it flies.
    /// </summary>
    public static void ShotEnergyBall(QVUnitBattle _CUnit, QVUnitAttackInfo _aInfo, Action<QVUnitBattle, QVUnitAttackInfo>? _ActionSetDamage,
        Action<Transform>? _CompAction)
    {
        var services = ServicesOf(_CUnit);
        Play(_CUnit, SoundEnergyBallStart);
        Play(_CUnit, SoundEnergyBallLoop, loop: true);
        if (GetStageWeapon(_CUnit, EnergyBall) is not { } obj)
        {
            QVStageSound.Stop(services, SoundEnergyBallLoop);
            return;
        }
        _aInfo.UpdateAID(services?.DamageIds);
        obj.SetActive(true);
        obj.Transform.Position = At(_CUnit.Transform.Position, 0f, 1f);
        if (Part<QVGASWProjectilesWeapon>(obj, _CUnit, nameof(ShotEnergyBall)) is not { } weapon)
        {
            QVStageSound.Stop(services, SoundEnergyBallLoop);
            return;
        }
        var area = ShowSkillArea(_CUnit, SkillArea(obj.Transform, _aInfo), unit => DamageThen(unit, _aInfo, _ActionSetDamage));
        Blinking(weapon, _CUnit, _aInfo, area, EnergyBallTime, end =>
        {
            QVStageSound.Stop(services, SoundEnergyBallLoop);
            Play(_CUnit, SoundEnergyBallEnd);
            _CompAction?.Invoke(end);
            area.Dispose();
        }, EnergyBallSpeed);
    }

    /// <summary>An energy ball on a copy of the caster's attack at the index, reporting nothing.</summary>
    public static void ShotEnergyBall(QVUnitBattle _CUnit, int _AIdx)
    {
        if (Record(_CUnit, _AIdx, copy: true, nameof(ShotEnergyBall)) is { } record)
            ShotEnergyBall(_CUnit, record, null, null);
    }

    /// <summary>Rising swords at the caster + offset that strike when their animation says "startTrigger" and go at "endAnim".</summary>
    public static void ShotSummonSword_0(QVUnitBattle _CUnit, string _WeaponName, QVUnitAttackInfo _aInfo, Vector3 _Offset,
        Action<QVUnitBattle, QVUnitAttackInfo>? _ActionSetDamage) =>
        AnimatedSkill(_CUnit, _WeaponName, _aInfo, _Offset, _ActionSetDamage, SoundSword0, "startTrigger", "endAnim", mirrored: false);

    /// <summary>A giant sword at the caster + offset, facing with the caster, striking at "setTrigger" and going at "endSkill".</summary>
    public static void ShotSummonSword_1(QVUnitBattle _CUnit, string _WeaponName, QVUnitAttackInfo _aInfo, Vector3 _Offset,
        Action<QVUnitBattle, QVUnitAttackInfo>? _ActionSetDamage) =>
        AnimatedSkill(_CUnit, _WeaponName, _aInfo, _Offset, _ActionSetDamage, SoundSword1, "setTrigger", "endSkill", mirrored: true);

    /// <summary>A black slash at the caster + offset, striking at "setTrigger" and going at "endAnim".</summary>
    public static void AttackBlackSlash(QVUnitBattle _CUnit, string _WeaponName, QVUnitAttackInfo _aInfo, Vector3 _Offset,
        Action<QVUnitBattle, QVUnitAttackInfo>? _ActionSetDamage) =>
        AnimatedSkill(_CUnit, _WeaponName, _aInfo, _Offset, _ActionSetDamage, SoundBlackSlash, "setTrigger", "endAnim", mirrored: false);

    /// <summary>The same slash with a strike the skill keeps (one whose last strike has ended).</summary>
    public static void AttackBlackSlash(QVUnitBattle _CUnit, string _WeaponName, QVUnitAttackInfo _aInfo, Vector3 _Offset, AnimatedSkillStrike _Strike) =>
        AnimatedSkill(_CUnit, _WeaponName, _aInfo, _Offset, _Strike, SoundBlackSlash, "setTrigger", "endAnim", mirrored: false);

    /// <summary>
    /// The level-up burst around the unit: its own area of "p_g_atk_lvup" (auto-directed knock-back, new damage id),
    /// moved under the level-up effect, which plays "Anim_Lv_Up" from its start, shown for the attack's display time.
    /// </summary>
    public static void AttackLevelUp(QVUnitBattle _TargetUnit, SceneObject _LeveUpObj)
    {
        if (Record(_TargetUnit, LevelUpAttack, copy: false, nameof(AttackLevelUp)) is not { } record
            || _TargetUnit.m_AttackManager?.getAttackCollider(LevelUpAttack) is not { } area)
            return;
        record.UpdateAID(ServicesOf(_TargetUnit)?.DamageIds);
        record.IsAutoDir = true;
        Play(_TargetUnit, SoundLevelUp);
        _LeveUpObj.SetActive(false);
        _LeveUpObj.SetActive(true);
        _LeveUpObj.GetComponent<FrameAnimator>()?.Play(LevelUpAnimation, -1, 0f);
        area.Transform.SetParent(_LeveUpObj.Transform, keepWorld: false);
        area.Transform.LocalPosition = Vector3.Zero;
        area.ShowRecordFor(_TargetUnit, record, ATTACK_FLAGS, record.m_DurationCollider);
    }

    // ---- shared steps of the skills ----

    private static void DamageThen(QVUnitBattle unit, QVUnitAttackInfo record, Action<QVUnitBattle, QVUnitAttackInfo>? then)
    {
        if (unit.SetDamage(record))
            then?.Invoke(unit, record);
    }

    /// <summary>
    /// Flight in the caster's facing for <paramref name="time"/> with the area blinking: every 0.1 s of stage time it
    /// flips (off at first); each time it comes on the record gets a new id, and an area switched off forgets what it
    /// collected, so units inside are hit again.
    /// </summary>
    private static void Blinking(QVGASWProjectilesWeapon weapon, QVUnitBattle caster, QVUnitAttackInfo record, QVUnitCollision area, float time,
        Action<Transform> end, float speed)
    {
        var ids = ServicesOf(caster)?.DamageIds;
        var elapsed = 0f;
        var toggle = 0f;
        var on = false;
        weapon.m_Speed = speed;
        weapon.SetFuncCheckDestroy((_, d) =>
            {
                elapsed += d;
                toggle += d;
                if (toggle >= BlinkEvery && !area.IsDestroyed)
                {
                    on = !on;
                    if (on)
                        record.UpdateAID(ids);
                    area.Owner.SetActive(on);
                    toggle = 0f;
                }
                return elapsed > time;
            })
            .SetFuncStartDestory(end)
            .SetVector(caster.m_Dir)
            .Shot();
    }

    /// <summary>A skill object that stands still and strikes and goes on its animation's events.</summary>
    private static void AnimatedSkill(QVUnitBattle caster, string weaponName, QVUnitAttackInfo record, Vector3 offset,
        Action<QVUnitBattle, QVUnitAttackInfo>? onDamage, string sound, string show, string end, bool mirrored) =>
        AnimatedSkill(caster, weaponName, record, offset, new AnimatedSkillStrike(onDamage), sound, show, end, mirrored);

    /// <summary>The same with a strike the skill keeps (one whose last strike has ended).</summary>
    private static void AnimatedSkill(QVUnitBattle caster, string weaponName, QVUnitAttackInfo record, Vector3 offset,
        AnimatedSkillStrike strike, string sound, string show, string end, bool mirrored)
    {
        Play(caster, sound);
        if (GetStageWeapon(caster, weaponName) is not { } obj)
            return;
        record.UpdateAID(ServicesOf(caster)?.DamageIds);
        obj.Transform.Position = caster.Transform.Position + offset;
        if (mirrored)
            // Depth stays 1: the sword's matrix must keep an inverse for the area placed under it.
            obj.Transform.LocalScale = new Vector3(caster.m_Dir, 1f, 1f);
        if (Part<QVGAAnimEventDispatcher>(obj, caster, weaponName) is not { } relay)
            return;
        strike.Start(caster, record, show, end, SkillArea(obj.Transform, record), relay, obj);
        obj.SetActive(true);
    }
}
