using System.Numerics;
using Engine.Core;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.weapon;
using QV.stage.weapon;

namespace QV.stage.unit.behaviour;

/// <summary>Spawners of one flying object with one area: fireballs, aimed and angled arrows, the tomahawk, ballistic arrows, the arrow shot up.</summary>
public abstract partial class QVUnitBattleAttackHelper
{
    public const string SoundFireBallAngle = "sfx_attack_FireBall_Angle";
    public const string ArrowUpShot = "[weapon]Arrow_Up_shot";
    public const float BallisticAngle = 30f;
    public const float BallisticStartHeight = 2f;
    public const float BallisticMinDistance = 2f;

    /// <summary>
    /// A fireball from 0.7 above the caster, flying level in its facing on a copy of its attack at <paramref name="_AIdx"/>:
    /// the first unit that takes the hit ends it; at its end the hit effect shows where it is and its area is handed back.
    /// </summary>
    public static void ShotFireBall(QVUnitBattle caster, string _Name, string _EffName, int _AIdx, float _DTime, float _Speed)
    {
        if (GetStageWeapon(caster, _Name) is not { } obj)
            return;
        UnderCasterRoot(obj, caster);
        obj.SetActive(true);
        obj.Transform.Position = At(caster.Transform.Position, 0f, 0.7f);
        if (Record(caster, _AIdx, copy: true, nameof(ShotFireBall)) is not { } record
            || Part<QVGASWProjectilesWeapon>(obj, caster, nameof(ShotFireBall)) is not { } weapon)
        {
            Abandon(obj);
            return;
        }
        record.UpdateAID(ServicesOf(caster)?.DamageIds);
        var area = SetColliderToObj(obj.Transform, record, weapon.EndOnHit);
        weapon.SetVector(caster.m_Dir).SetRotate().SetFuncCheckDestroy(_DTime)
            .SetFuncStartDestory(end => EndWithEffect(caster, _EffName, end, ref area)).Shot();
        weapon.m_Speed = _Speed;
    }

    public static void ShotFireBall(QVUnitBattle caster, string _Name, string _EffName, string _AName, float _DTime, float _Speed) =>
        ShotFireBall(caster, _Name, _EffName, GetIDXFromName(caster, _AName), _DTime, _Speed);

    /// <summary>The same with the lifetime and speed of an attack node ("p_Time", "p_Speed"; 0 when absent).</summary>
    public static void ShotFireBall(QVUnitBattle caster, string _Name, string _EffName, string _AName, QVAINodeBattleAttack _NodeData) =>
        ShotFireBall(caster, _Name, _EffName, _AName, _NodeData.GetProp<float>("p_Time"), _NodeData.GetProp<float>("p_Speed"));

    /// <summary>A fireball from a world point at an angle (degrees), on the caster's named attack itself.</summary>
    public static void ShotFireBallAngle(QVUnitBattle caster, Vector3 _Position, string _WName, string _EName, string _AName, float _Angle, float _DTime, float _Speed)
    {
        Play(caster, SoundFireBallAngle);
        if (GetStageWeapon(caster, _WName) is not { } obj)
            return;
        UnderCasterRoot(obj, caster);
        obj.SetActive(true);
        obj.Transform.Position = _Position;
        if (Record(caster, _AName, copy: false, nameof(ShotFireBallAngle)) is not { } record
            || Part<QVGASWProjectilesWeapon>(obj, caster, nameof(ShotFireBallAngle)) is not { } weapon)
        {
            Abandon(obj);
            return;
        }
        var area = SetColliderToObj(obj.Transform, record, weapon.EndOnHit);
        weapon.SetVectorAngle(_Angle).SetRotate().SetFuncCheckDestroy(_DTime)
            .SetFuncStartDestory(end => EndWithEffect(caster, _EName, end, ref area)).Shot();
        weapon.m_Speed = _Speed;
    }

    /// <summary>
    /// An arrow from a world point at an angle (degrees), turned along the angle's direction but flying the opposite
    /// way (its speed is negated): angle 0 flies toward −x, 90 straight down. The first unit hit ends it.
    /// </summary>
    public static void ShotArrow(QVUnitBattle caster, float _angle, string _AName, Vector3 _StartPos, string _WeaponName, float _Speed)
    {
        if (GetStageWeapon(caster, _WeaponName) is not { } obj)
            return;
        obj.SetActive(true);
        obj.Transform.Position = _StartPos;
        if (Record(caster, _AName, copy: false, nameof(ShotArrow)) is not { } record
            || Part<QVGASWProjectilesWeapon>(obj, caster, nameof(ShotArrow)) is not { } weapon)
        {
            Abandon(obj);
            return;
        }
        var area = SetColliderToObj(obj.Transform, record, weapon.EndOnHit);
        var direction = Vector2.Normalize(DegreeToVector2(_angle));
        weapon.SetVector(direction).SetRotate().HandBackAtEnd(area).Shot();
        weapon.m_Speed = -_Speed;
    }

    /// <summary>An arrow from a world point along the direction from the caster to <paramref name="_Target"/>.</summary>
    public static void ShotArrow(QVUnitBattle caster, Vector2 _Target, string _AName, Vector3 _StartPos, string _WeaponName, float _Speed)
    {
        var from = caster.Transform.Position;
        var angle = MathF.Atan2(from.Y - _Target.Y, from.X - _Target.X) * 57.29578f;
        ShotArrow(caster, angle, _AName, _StartPos, _WeaponName, _Speed);
    }

    /// <summary>
    /// A tomahawk thrown level in the caster's facing from its position + <paramref name="_Offset"/> (not mirrored):
    /// it passes through every unit, hitting each once.
    /// </summary>
    public static void ThrowTomahawk(QVUnitBattle caster, string _WeaponName, string _AName, Vector3 _Offset, float _Speed)
    {
        if (GetStageWeapon(caster, _WeaponName) is not { } obj)
            return;
        obj.SetActive(true);
        obj.Transform.Position = caster.Transform.Position + _Offset;
        if (Record(caster, _AName, copy: false, nameof(ThrowTomahawk)) is not { } record
            || Part<QVGASWProjectilesWeapon>(obj, caster, nameof(ThrowTomahawk)) is not { } weapon)
        {
            Abandon(obj);
            return;
        }
        obj.Transform.LocalScale = new Vector3(-caster.m_Dir, 1f, 1f);
        var area = SetColliderToObj(obj.Transform, record, null);
        weapon.SetVector(caster.m_Dir);
        weapon.m_Speed = _Speed;
        weapon.HandBackAtEnd(area).Shot();
    }

    /// <summary>
    /// <paramref name="_ThrowMax"/> physics arrows thrown together from (caster x, 2) at 30 degrees toward a point at
    /// the caster's own height, the target's horizontal distance ahead in the caster's facing (never closer than 2).
    /// An arrow that hits or lands leaves its hit effect and goes back to its pool.
    /// </summary>
    public static void ShotArrow_Physic(QVUnitBattle caster, Vector2 _Target, string _WName, string _AName, int _ThrowMax)
    {
        if (Record(caster, _AName, copy: false, nameof(ShotArrow_Physic)) is not { } record)
            return;
        for (var i = 0; i < _ThrowMax; i++)
        {
            if (GetStageWeapon(caster, _WName) is not { } obj)
                return;
            UnderCasterRoot(obj, caster);
            var from = caster.Transform.Position;
            var start = new Vector2(from.X, BallisticStartHeight);
            obj.Transform.Position = new Vector3(start, from.Z);
            obj.SetActive(true);
            if (Part<QVGASWArrow>(obj, caster, nameof(ShotArrow_Physic)) is not { } arrow)
                return;
            arrow.isPhysicEnable = true;
            arrow.isDeatroyStart = false;
            arrow.m_Dir = caster.m_Dir;
            // The arc is worked out for the pull the arrow really falls by, so it lands where it is aimed.
            var fall = CommonUtils.ThrowGravityScale(obj.World, arrow.m_PhysicManager?.gravityScale ?? 1f);
            arrow.velocity = CommonUtils.getThrowForce(start, BallisticAim(from, _Target, caster.m_Dir), BallisticAngle, arrow.m_PhysicManager?.mass ?? 1f, fall);
            arrow.AddTorque(-caster.m_Dir);
            var area = SetColliderToObj(obj.Transform, record, _ => arrow.DestroySelf());
            arrow.m_DestoryAction = () => area.Dispose();
        }
    }

    /// <summary>
    /// Where a ballistic arrow aims: the caster's height, ahead in its facing by the target's horizontal distance, at
    /// least <see cref="BallisticMinDistance"/> (a target behind the caster still counts by its distance).
    /// </summary>
    public static Vector2 BallisticAim(Vector3 caster, Vector2 target, int facing) =>
        new(caster.X + facing * MathF.Max(MathF.Abs(target.X - caster.X), BallisticMinDistance), caster.Y);

    /// <summary>An arrow shot up from 1 above the caster that falls on <paramref name="_Target"/>, a marker on the ground below it.</summary>
    public static void ShotArrowUp(QVUnitBattle caster, Transform _Target, int _AIdx)
    {
        if (GetStageWeapon(caster, TargetAlert) is not { } marker)
            return;
        marker.SetActive(false);
        if (GetStageWeapon(caster, ArrowUpShot) is not { } obj)
        {
            Abandon(marker);
            return;
        }
        UnderCasterRoot(obj, caster);
        obj.SetActive(true);
        if (Record(caster, _AIdx, copy: false, nameof(ShotArrowUp)) is not { } record
            || Part<QVGASWElfShotUp>(obj, caster, nameof(ShotArrowUp)) is not { } shotUp)
        {
            Abandon(marker);
            Abandon(obj);
            return;
        }
        shotUp.m_TargetAleat = marker.GetComponent<QVGAWeaponAlert>();
        obj.Transform.Position = At(caster.Transform.Position, 0f, 1f);
        var area = SetColliderToObj(obj.Transform, record, _ => obj.SendMessage(system.block.QVEffectDespawnManager.ReturnMessage));
        shotUp.Shot(area, _Target);
    }

    /// <summary>The end of a fireball: its hit effect where it ended, its area handed back.</summary>
    private static void EndWithEffect(QVUnitBattle caster, string? effect, Transform end, ref QVUnitCollision? area)
    {
        ShowEffect(caster, effect, end.Position, end);
        if (area is { IsDestroyed: false })
            area.Dispose();
        area = null;
    }

    /// <summary>An object taken for a spawner that cannot go on goes straight back to its pool.</summary>
    internal static void Abandon(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.SetActive(true);
        obj.SendMessage(system.block.QVEffectDespawnManager.ReturnMessage);
    }
}
