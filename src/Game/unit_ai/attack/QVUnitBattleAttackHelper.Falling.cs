using System.Numerics;
using Engine.Core;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.weapon;
using QV.stage.weapon;

namespace QV.stage.unit.behaviour;

/// <summary>Spawners whose object strikes the ground: meteors, bouncing bombs, homing missiles, lightning crashes.</summary>
public abstract partial class QVUnitBattleAttackHelper
{
    public const string SoundBombBlast = "sfx_attack_gb_n_ex";
    public const string Missle = "[weapon]Missle";
    public const string LightningCrash1 = "[weapon]Lightning_crush down_1";
    public const string LightningCrash2 = "[weapon]Lightning_crush down_2";
    public const string SoundLightning1 = "sfx_attack_ogre_Electric_0";
    public const string SoundLightning2 = "sfx_attack_ogre_Electric_1";
    public const float MeteorStartDistance = 10f;
    public const float MeteorGround = 1f;
    public const float MeteorLinger = 0.5f;

    /// <summary>
    /// <paramref name="_AttackNumMax"/> meteors over <paramref name="_Range"/> around the target's x, falling down and
    /// forward at 45 degrees on marked points; each is handed back switched off, in launch order, for the caller to let
    /// fall. A meteor ends on the ground or on the first unit it hits: marker gone, explosion effect and explosion area
    /// there. The y of <paramref name="_TPos"/> and <paramref name="_AtkAction"/> are not used.
    /// </summary>
    public static Queue<SceneObject> ShotMeteor(QVUnitBattle caster, Vector2 _TPos, float _Range, float _Speed, int _AttackNumMax,
        string _AtkName, string _EffName, int _AIdx_0, int _AIdx_1, Action<QVUnitBattle>? _AtkAction)
    {
        var meteors = new Queue<SceneObject>();
        if (_AttackNumMax <= 0)
            return meteors;
        var d = caster.m_Dir;
        var u = DegreeToVector2(d * 45f + 90f);
        var x = _TPos.X - _Range * 0.5f * d;
        for (var i = 0; i < _AttackNumMax; i++)
        {
            if (GetStageWeapon(caster, _AtkName) is not { } meteor)
                break;
            meteor.SetActive(false);
            meteor.Transform.Position = new Vector3(new Vector2(x, MeteorGround) + MeteorStartDistance * u, 0f);
            var explosion = Record(caster, _AIdx_0, copy: false, nameof(ShotMeteor));
            var record = Record(caster, _AIdx_1, copy: true, nameof(ShotMeteor));
            if (explosion is null || record is null || meteor.GetComponent<QVGASWProjectilesWeapon>() is not { } weapon)
            {
                Warn(caster, $"{nameof(ShotMeteor)}: \"{meteor.Name}\" cannot fall");
                Abandon(meteor);
                break;
            }
            record.UpdateAID(ServicesOf(caster)?.DamageIds);
            QVUnitCollision? area = SetColliderToObj(meteor.Transform, record, _ => weapon.OnEndObj());
            var marker = GetStageWeapon(caster, TargetAlert);
            if (marker is not null)
            {
                marker.SetActive(true);
                marker.GetComponent<QVGAWeaponAlert>()?.UpdateX(x);
            }
            var lingered = 0f;
            // A meteor taken back before it fell (its caster's rain cut short) takes its mark and its area with it.
            var retired = false;
            void Retire()
            {
                if (retired)
                    return;
                retired = true;
                marker?.SendMessage(system.block.QVEffectDespawnManager.ReturnMessage);
                if (area is { IsDestroyed: false })
                    area.Dispose();
                area = null;
            }
            var relay = meteor.GetComponent<QV.stage.effect.QVEventActiveDispatcher>() ?? meteor.AddComponent(new QV.stage.effect.QVEventActiveDispatcher());
            relay.m_OnDisable = () =>
            {
                relay.m_OnDisable = null;
                Retire();
            };
            weapon.SetVector(-u).SetRotate()
                .SetFuncCheckDestroy((obj, _) => obj.Transform.Position.Y < MeteorGround)
                .SetFuncStartDestory(end =>
                {
                    Retire();
                    var at = end.Position;
                    ShowEffect(caster, _EffName, at, end);
                    var root = end.Root == end ? end : end.Root;
                    var blast = SetColliderToObj(root, explosion, null);
                    blast.Transform.Position = at;
                    DisposeOnDisable(blast.Owner, blast);
                })
                .SetFuncUpdateDestory((_, delta) => (lingered += delta) >= MeteorLinger)
                .Shot();
            weapon.m_Speed = _Speed;
            meteors.Enqueue(meteor);
            x += _Range / _AttackNumMax * d;
        }
        return meteors;
    }

    /// <summary>
    /// A bouncing bomb thrown from (caster x, 2) at <paramref name="_TargetPos"/> at <paramref name="_BombAngle"/>, spun
    /// in the caster's facing; it pulses, swells and bursts, and its burst carries the caster's named attack.
    /// </summary>
    public static void ShotBomb_2(QVUnitBattle caster, Vector2 _TargetPos, string _AName, float _BombSize, float _BombTweenize, float _BombAngle,
        float _BombTweenTime, float _BombTweenNum, float _Bounciness, float _Friction, float _ExTime, float _ExSize, string _WeaponName)
    {
        if (GetStageWeapon(caster, _WeaponName) is not { } obj)
            return;
        obj.SetActive(true);
        if (Part<QVGASWBomb_1>(obj, caster, nameof(ShotBomb_2)) is not { } bomb)
            return;
        bomb.m_BombSize = _BombSize;
        bomb.m_BombTweenSize = _BombTweenize;
        bomb.m_BombMaxTime = (int)_BombTweenNum;
        bomb.m_BombScaleTime = _BombTweenTime;
        bomb.m_ExTime = _ExTime;
        bomb.m_ExScaleValue = _ExSize;
        UnderCasterRoot(obj, caster);
        if (Record(caster, _AName, copy: false, nameof(ShotBomb_2)) is not { } record)
        {
            Abandon(obj);
            return;
        }
        var burst = obj.GetComponent<BombBurst>() ?? obj.AddComponent(new BombBurst());
        bomb.m_AttackComp = burst.Carrying(caster, record);
        bomb.SetThrow(new Vector2(caster.Transform.Position.X, BallisticStartHeight), _TargetPos, _BombAngle);
        bomb.AddTorque(caster.m_Dir * 10f);
        bomb.initBomb(_Bounciness, _Friction);
    }

    /// <summary>A bouncing bomb made while the stage is built gets its burst then, so its first throw makes none.</summary>
    internal static void BurstAhead(SceneObject obj)
    {
        if (obj.GetComponent<QVGASWBomb_1>() is not null)
            (obj.GetComponent<BombBurst>() ?? obj.AddComponent(new BombBurst())).MakeAhead();
    }

    /// <summary>
    /// A thrown bomb's burst: the thrower's attack where the bomb bursts. The bomb keeps it from throw to throw and is
    /// told the thrower and the attack again at each, so a bomb thrown again from its pool makes no new callback.
    /// </summary>
    internal sealed class BombBurst : Component
    {
        /// <summary>The callback a throw hands the bomb, made now.</summary>
        internal void MakeAhead() => _burst ??= Burst;

        private QVUnitBattle? _caster;
        private QV.stage.data.QVUnitAttackInfo? _record;
        private Action<Transform>? _burst;

        public Action<Transform> Carrying(QVUnitBattle caster, QV.stage.data.QVUnitAttackInfo record)
        {
            (_caster, _record) = (caster, record);
            return _burst ??= Burst;
        }

        private void Burst(Transform effect)
        {
            // Once per throw: the thrower is let go with the burst.
            var (caster, record) = (_caster, _record);
            (_caster, _record) = (null, null);
            if (caster is null || record is null)
                return;
            Play(caster, SoundBombBlast);
            var root = effect.Root == effect ? effect : effect.Root;
            var blast = SetColliderToObj(root, record, null);
            blast.Transform.Position = effect.Position;
            DisposeOnDisable(blast.Owner, blast);
        }
    }

    /// <summary>The same with the figures of an attack node; the pulse count is drawn in ["p_BombTweenMinNum", "p_BombTweenMaxNum"].</summary>
    public static void ShotBomb_2(QVUnitBattle caster, string _AName, Vector2 _TargetPos, string _WeaponName, QVAINodeBattleAttack _NodeData)
    {
        var min = _NodeData.GetProp<float>("p_BombTweenMinNum");
        var max = _NodeData.GetProp<float>("p_BombTweenMaxNum");
        var random = ServicesOf(caster)?.Random ?? Random.Shared;
        var pulses = min + (float)random.NextDouble() * (max - min);
        ShotBomb_2(caster, _TargetPos, _AName, _NodeData.GetProp<float>("p_BombSize"), _NodeData.GetProp<float>("p_BombTweenSize"),
            _NodeData.GetProp<float>("p_BombAngle"), _NodeData.GetProp<float>("p_BombTweenTime"), pulses,
            _NodeData.GetProp<float>("p_Bounciness"), _NodeData.GetProp<float>("p_Friction"), _NodeData.GetProp<float>("p_ExTime"),
            _NodeData.GetProp<float>("p_ExSize"), _WeaponName);
    }

    /// <summary>A row of <paramref name="_BNum"/> bombs at height 1 over <paramref name="_BombRange"/> from left to right around the caster.</summary>
    public static void ShotBombRange_2(QVUnitBattle caster, string _AName, int _BNum, float _BombRange, string _BombName, QVAINodeBattleAttack _NodeData)
    {
        if (_BNum <= 0)
            return;
        var x = caster.Transform.Position.X - _BombRange * 0.5f;
        for (var i = 0; i < _BNum; i++)
        {
            ShotBomb_2(caster, _AName, new Vector2(x, 1f), _BombName, _NodeData);
            x += _BombRange / _BNum;
        }
    }

    /// <summary>
    /// A homing missile 1 above the caster, not yet launched (the caller calls its <c>shot(angle)</c>); its explosion
    /// carries the caster's named attack.
    /// </summary>
    public static QVGASWMissle? GetMissle(QVUnitBattle caster, Transform _TargetTrs, string _AName, float _TurnSpeed, float _SpeedUp,
        float _SpeedTrace, float _DelayTime, float _ExTimeMax, float _PosY)
    {
        if (GetStageWeapon(caster, Missle) is not { } obj)
            return null;
        if (Part<QVGASWMissle>(obj, caster, nameof(GetMissle)) is not { } missile)
            return null;
        missile.m_Target = _TargetTrs;
        missile.m_TurnSpeed = _TurnSpeed;
        missile.m_SpeedUp = _SpeedUp;
        missile.m_SpeedTrace = _SpeedTrace;
        missile.m_DelayTime = _DelayTime;
        missile.m_ExTimeMax = _ExTimeMax;
        missile.m_MinPosY = _PosY;
        obj.Transform.SetParent(RootOf(caster, obj.Transform), keepWorld: false);
        obj.Transform.Position = At(caster.Transform.Position, 0f, 1f);
        if (Record(caster, _AName, copy: false, nameof(GetMissle)) is not { } record)
        {
            Abandon(obj);
            return null;
        }
        missile.m_AttackComp = effect =>
        {
            Play(caster, SoundBombBlast);
            DisposeOnDisable(effect.Owner, SetColliderToObj(effect, record, null));
        };
        return missile;
    }

    /// <summary>The same with the figures of an attack node ("p_ATurnSpeed", "p_ASpeedUp", "p_ASpeedTrace", "p_ATraceDelay", "p_ATraceTime", "p_AMinPosY").</summary>
    public static QVGASWMissle? GetMissle(QVUnitBattle caster, Transform _TargetTrs, string _AName, QVAINodeBattleAttack _NodeData) =>
        GetMissle(caster, _TargetTrs, _AName, _NodeData.GetProp<float>("p_ATurnSpeed"), _NodeData.GetProp<float>("p_ASpeedUp"),
            _NodeData.GetProp<float>("p_ASpeedTrace"), _NodeData.GetProp<float>("p_ATraceDelay"), _NodeData.GetProp<float>("p_ATraceTime"),
            _NodeData.GetProp<float>("p_AMinPosY"));

    /// <summary>
    /// The ogre's first lightning crash at the caster's x + offset x in its facing, height 1 + offset y: after 0.2 s it
    /// hits the units in it again every <paramref name="_TimeRepeat"/> while its time is below <paramref name="_TimeMax"/>.
    /// </summary>
    public static void ShotLightning_1(QVUnitBattle caster, string _AtkName, Vector2 _Offset, float _TimeMax, float _TimeRepeat) =>
        ShotLightningCrash(caster, _AtkName, _Offset, _TimeMax, _TimeRepeat, LightningCrash1, SoundLightning1);

    /// <summary>The second lightning crash: the same with its own column, crash and sound.</summary>
    public static void ShotLightning_2(QVUnitBattle caster, string _AtkName, Vector2 _Offset, float _TimeMax, float _TimeRepeat) =>
        ShotLightningCrash(caster, _AtkName, _Offset, _TimeMax, _TimeRepeat, LightningCrash2, SoundLightning2);

    private static void ShotLightningCrash(QVUnitBattle caster, string name, Vector2 offset, float timeMax, float timeRepeat, string weapon, string sound)
    {
        Play(caster, sound);
        if (GetStageWeapon(caster, weapon) is not { } obj)
            return;
        obj.Transform.Position = new Vector3(caster.Transform.Position.X + offset.X * caster.m_Dir, 1f + offset.Y, caster.Transform.Position.Z);
        if (Part<QVGASWLightingCrash_1>(obj, caster, weapon) is not { } crash)
            return;
        crash.m_TimeMax = timeMax;
        crash.m_TimeRepeat = timeRepeat;
        if (Record(caster, name, copy: false, weapon) is not { } record)
        {
            Abandon(obj);
            return;
        }
        var ids = ServicesOf(caster)?.DamageIds;
        var area = SetColliderToObj(obj.Transform, record, null);
        crash.ViewEffect(() =>
        {
            record.UpdateAID(ids);
            area.UpdateCollision();
        }, () => area.Dispose());
    }
}
