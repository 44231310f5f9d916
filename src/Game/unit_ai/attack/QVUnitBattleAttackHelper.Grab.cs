using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.weapon;

namespace QV.stage.unit.behaviour;

/// <summary>Spawners that act on a chosen unit or bring one in: the seal hand, the energy bomb, the grab strike, the golem's drop.</summary>
public abstract partial class QVUnitBattleAttackHelper
{
    public const string SealHand = "[weapon]Seal_hand";
    public const string EnergyBomb = "[weapon]EnergyBomb";
    public const string SoundBlackHole = "sfx_attack_mage_black_hole";
    public const float SealGrabWindow = 0.2f;
    public const float GolemDropHeight = 7f;
    public const float GolemDropTime = 1f;

    /// <summary>
    /// A seal hand 1 above the target: it follows the target for <paramref name="_TimeTrace"/>, closes with a grab area
    /// (a copy of the caster's attack) open for 0.2 s of stage time, holds each unit caught in it (after
    /// <paramref name="_GrabAction"/>) for <paramref name="_TimeGrab"/>, lets go and tells <paramref name="_CompAction"/>.
    /// </summary>
    public static QVGASWSealHand? GetSealHand(QVUnitBattle _CUnit, QVUnitBattle _TUnit, int _Idx, float _TimeTrace, float _TimeGrab,
        Action? _CompAction, Action<QVUnitBattle>? _GrabAction)
    {
        if (GetStageWeapon(_CUnit, SealHand) is not { } obj)
            return null;
        obj.Transform.Position = At(_TUnit.Transform.Position, 0f, 1f);
        obj.SetActive(true);
        if (Part<QVGASWSealHand>(obj, _CUnit, nameof(GetSealHand)) is not { } hand)
            return null;
        hand.m_GrabTimeMax = _TimeGrab;
        hand.m_TraceTimeMax = _TimeTrace;
        if (Record(_CUnit, _Idx, copy: true, nameof(GetSealHand)) is not { } record)
        {
            Abandon(obj);
            return null;
        }
        hand.m_AttackComp = at =>
        {
            var area = SetColliderToObj(at, record, unit =>
            {
                _GrabAction?.Invoke(unit);
                hand.SetUnit(unit);
            });
            var window = obj.AddComponent(new QVEventTimeDispatcher());
            window.Init();
            window.SetTime(SealGrabWindow).SetFuncDestroy(() =>
            {
                if (!area.IsDestroyed)
                    area.Dispose();
            });
        };
        hand.Shot(_TUnit.Transform, _CUnit.Owner, _CompAction);
        return hand;
    }

    public static QVGASWSealHand? GetSealHand(QVUnitBattle _CUnit, QVUnitBattle _TUnit, string _AName, float _TimeTrace, float _TimeGrab,
        Action? _CompAction, Action<QVUnitBattle>? _GrabAction) =>
        GetSealHand(_CUnit, _TUnit, GetIDXFromName(_CUnit, _AName), _TimeTrace, _TimeGrab, _CompAction, _GrabAction);

    /// <summary>An energy bomb 1 above the target; when it bursts its area (a copy of the caster's attack) lasts while the bomb does.</summary>
    public static void SetEnergyBomb(QVUnitBattle _CUnit, QVUnitBattle _TUnit, int _Idx)
    {
        if (Record(_CUnit, _Idx, copy: true, nameof(SetEnergyBomb)) is not { } record)
            return;
        Play(_CUnit, SoundBlackHole);
        if (GetStageWeapon(_CUnit, EnergyBomb) is not { } obj)
            return;
        obj.Transform.Position = At(_TUnit.Transform.Position, 0f, 1f);
        obj.SetActive(true);
        if (Part<QVGASWEnergyBomb>(obj, _CUnit, nameof(SetEnergyBomb)) is not { } bomb)
            return;
        bomb.m_AttackComp = at => DisposeOnDisable(obj, SetColliderToObj(at, record, null));
    }

    public static void SetEnergyBomb(QVUnitBattle _CUnit, QVUnitBattle _TUnit, string _Name) => SetEnergyBomb(_CUnit, _TUnit, GetIDXFromName(_CUnit, _Name));

    /// <summary>
    /// A grab strike with the unit's own area for the attack: the unit is pushed by the attack's force and is
    /// super-armoured while the area is out; units already grabbed, invincible or dead are passed over, and each unit
    /// that takes the hit goes to <paramref name="_Action"/>. However the area ends (its time up, hidden, the unit gone),
    /// the unit's super armour goes back to what it was before the strike.
    /// </summary>
    public static QVUnitCollision? GrabAttack(QVUnitBattle _Unit, int _Idx, Action<QVUnitBattle>? _Action)
    {
        if (_Unit.m_AttackManager?.getAttackCollider(_Idx) is not { } area
            || Record(_Unit, _Idx, copy: false, nameof(GrabAttack)) is not { } record)
            return null;
        var armour = area.Owner.GetComponent<GrabArmour>() ?? area.Owner.AddComponent(new GrabArmour());
        armour.Hold(_Unit.m_Model);
        record.UpdateAID(ServicesOf(_Unit)?.DamageIds);
        record.m_Dir = _Unit.m_Dir;
        _Unit.AddForce(record.m_CharacterForce, _Unit.m_Dir);
        area.OnView(QVCollisionDelegator.getCommandFromType(ATTACK_FLAGS, _Unit, unit =>
        {
            var target = unit.m_Model;
            if (target.m_IsGrab || target.m_IsInvincible || target.m_IsDead)
                return;
            if (unit.SetDamage(record))
                _Action?.Invoke(unit);
        }), record.m_DurationCollider);
        // A strike whose area could not come out ends at once.
        if (!area.Owner.ActiveInHierarchy)
            armour.Release();
        return area;
    }

    public static QVUnitCollision? GrabAttack(QVUnitBattle _Unit, string _Name, Action<QVUnitBattle>? _Action) =>
        GrabAttack(_Unit, GetIDXFromName(_Unit, _Name), _Action);

    /// <summary>
    /// A golem (level 1, raised by the stage's monster level offset) that drops from height 7 at the x of
    /// <paramref name="_Position"/> onto the ground in 1 s of stage time; it cannot fight until it lands, then
    /// <paramref name="_ComplateAction"/> gets it and it joins the battle. Returns its battle unit at once.
    /// </summary>
    public static QVUnitBattle? SummonGolemFromMonster(Vector2 _Position, Action<QVUnitBattle>? _ComplateAction) =>
        SummonGolemFromMonster(QVAppServices.CurrentOrNone, _Position, _ComplateAction);

    public static QVUnitBattle? SummonGolemFromMonster(QVAppServices? services, Vector2 _Position, Action<QVUnitBattle>? _ComplateAction)
    {
        if (GetMonster(services, UnitType.Monster_Golem, SummonLevel) is not { } presenter)
            return null;
        var p = presenter.Transform.Position;
        presenter.Transform.Position = new Vector3(_Position.X, GolemDropHeight, p.Z);
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        var golem = presenter.m_UnitBattle;
        presenter.World.Tweens.TweenLocalPositionY(presenter.Transform, 1f, GolemDropTime).SetEase(Ease.InExpo).OnComplete(() =>
        {
            if (presenter.IsDestroyed || presenter.Owner.IsDestroyed)
                return;
            if (golem is not null)
                _ComplateAction?.Invoke(golem);
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        });
        return golem;
    }

    /// <summary>
    /// The super armour of a grab strike, on the strike's area: held while the area is out, given back as it was when
    /// the area goes (a strike on a strike keeps the armour the unit had before the first).
    /// </summary>
    private sealed class GrabArmour : Component
    {
        private QVUnitModel? _model;
        private bool _before;

        public void Hold(QVUnitModel model)
        {
            if (!ReferenceEquals(_model, model))
            {
                Release();
                _model = model;
                _before = model.m_IsSuperArmor;
            }
            model.m_IsSuperArmor = true;
        }

        public void Release()
        {
            if (_model is { } model)
                model.m_IsSuperArmor = _before;
            _model = null;
        }

        protected override void OnDisabled() => Release();
    }
}
