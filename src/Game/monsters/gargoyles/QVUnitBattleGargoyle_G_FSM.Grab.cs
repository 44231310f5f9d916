using Engine.Tweens;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.monster;

// The boss gargoyle's grab: the catch, the carry up and the drop, and the boss's hold on the unit it caught.
public sealed partial class QVUnitBattleGargoyle_G_FSM
{
    public const string GRAB_START = "QVBE_Status_Grab_Start";
    public const string GRAB_END = "QVBE_Status_Grab_End";

    private QVUnitBattle? _held;
    private bool _heldByStatus;

    /// <summary>The unit the boss has caught and not yet let go; none when it holds nobody.</summary>
    public QVUnitBattle? m_HeldUnit => QVBEUnit_Helper.Present(_held);

    /// <summary>
    /// Whatever ends the grab early (a stun, the boss's death, a graph that goes elsewhere after the catch), the caught
    /// unit is let go as soon as the boss is doing anything but its grab, so nobody is left held for good.
    /// </summary>
    public override void OnUpdate(float time)
    {
        base.OnUpdate(time);
        if (_held is not null && m_FSMJsonManager?.CurrentBehavior is not (QVBE_Unit_AttackGrabStart or QVBE_Unit_AttackGrab))
            Release();
    }

    public override void OnDespawn()
    {
        Release();
        base.OnDespawn();
    }

    /// <summary>The boss holds <paramref name="unit"/>: the unit's body no longer moves by itself.</summary>
    private void Hold(QVUnitBattle unit)
    {
        _held = unit;
        unit.isPhysicEnable = false;
    }

    /// <summary>The held unit is put under the grab's status.</summary>
    private void HoldByStatus()
    {
        if (m_HeldUnit is not { } unit || _heldByStatus)
            return;
        _heldByStatus = true;
        ApplyStatus(unit, GRAB_START);
    }

    /// <summary>Lets the held unit go where it is: upright, its body moving again, out of the grab's status.</summary>
    private void Release()
    {
        var unit = m_HeldUnit;
        var byStatus = _heldByStatus;
        _held = null;
        _heldByStatus = false;
        if (unit is null)
            return;
        QVGargoyleFlight.StopTweens(unit);
        if (unit.m_View is { IsDestroyed: false } view)
            view.m_VDir = 1;
        if (byStatus)
            ApplyStatus(unit, GRAB_END);
        unit.isPhysicEnable = true;
    }

    private void ApplyStatus(QVUnitBattle unit, string status)
    {
        if (GameClassRegistry.TypeOf(QVStatusManager_Base.NestedName(status)) is { } type)
            unit.AddStatus(type, null);
        else if (World.Services is QVAppServices services)
            services.ContentWarnings.Warn("status:" + status, $"{Owner.Name}: no status \"{status}\" to hold its catch with");
    }

    /// <summary>
    /// The grab: "attack_grab"; "atk_grab_start" lunges by the record's push and shows "p2_air_grab_start": the first
    /// unit it hits is caught (its body stops) and the state ends at once; "atk_grab_end" stops the boss and starts the
    /// end delay. The graph's "Chk_Grab" then tells whether the carry follows.
    /// </summary>
    public sealed class QVBE_Unit_AttackGrabStart : QVBE_Unit_AttackBase_FSM
    {
        public const string AREA = "p2_air_grab_start";

        private QVUnitCollision? _area;

        public override void init()
        {
            base.init();
            m_CurrentFSM.RemoveParam(QVMonsterContract.GRAB_TARGET);
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("attack_grab");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "atk_grab_start")
                Lunge();
            else if (message == "atk_grab_end")
            {
                m_Target.RemovePhysics();
                StartEndDelay();
            }
        }

        private void Lunge()
        {
            var boss = (QVUnitBattleGargoyle_G_FSM)m_Target;
            if (GetAttackCollider(AREA) is not { } area || GetAttackInfo(AREA, true) is not { } record)
                return;
            record.m_Dir = boss.m_Dir;
            boss.AddForce(record.m_CharacterForce, boss.m_Dir);
            _area = area;
            area.OnView(QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, boss, unit =>
            {
                if (m_isEnd || boss.m_HeldUnit is not null || !unit.SetDamage(record))
                    return;
                boss.Hold(unit);
                m_CurrentFSM.SetParam(QVMonsterContract.GRAB_TARGET, unit);
                m_isEnd = true;
            }), record.m_DurationCollider);
        }

        public override void EndBehavior()
        {
            m_Target.RemovePhysics();
            HideArea();
            base.EndBehavior();
        }

        public override void Clear()
        {
            HideArea();
            base.Clear();
        }

        private void HideArea() => QVMonsterContract.HideArea(ref _area);
    }

    /// <summary>
    /// The carry: the caught unit under the grab's status, held 1 below the boss; both rise (the boss to 12, the unit
    /// to 11) over 2 s; there the boss lets it fall head first to the ground in 0.5 s and glides back down to 4.5 over
    /// 3 s, then the end delay. The unit lands upright with the hit "p2_air_grab", out of the grab, tossed aside and up.
    /// Without a caught unit it only waits its end delay.
    /// </summary>
    public sealed class QVBE_Unit_AttackGrab : QVBE_Unit_AttackBase_FSM
    {
        public const string AREA = "p2_air_grab";
        public const float BossTop = 12f;
        public const float UnitTop = 11f;
        public const float RiseTime = 2f;
        public const float BossBack = 3f;
        public const float DropTime = 0.5f;
        public const float TossX = 200f;
        public const float TossY = 800f;

        private ValueTween<float>? _boss;
        private ValueTween<float>? _unit;

        public QVUnitBattle? m_GrabTarget { get; private set; }

        public QVUnitAttackInfo? m_AttackInfo { get; private set; }

        public bool Dropped { get; private set; }

        public override void init()
        {
            base.init();
            var boss = (QVUnitBattleGargoyle_G_FSM)m_Target;
            m_GrabTarget = QVBEUnit_Helper.Present(m_CurrentFSM.GetParam<QVUnitBattle>(QVMonsterContract.GRAB_TARGET));
            if (m_GrabTarget is not { } caught || boss.m_HeldUnit != caught)
            {
                m_GrabTarget = null;
                StartEndDelay();
                return;
            }
            boss.HoldByStatus();
            m_AttackInfo = boss.m_AttackManager?.getAttackInfo(AREA, clone: true);
            m_AttackInfo?.UpdateAID((boss.World.Services as QVAppServices)?.DamageIds);
            var at = boss.Transform.Position;
            caught.Transform.Position = at with { Y = at.Y - 1f };
            _boss = QVGargoyleFlight.MoveHeight(boss, BossTop, RiseTime, Ease.InOutCubic).OnComplete(OnTop);
            _unit = QVGargoyleFlight.MoveHeight(caught, UnitTop, RiseTime, Ease.InOutCubic);
        }

        private void OnTop()
        {
            var boss = (QVUnitBattleGargoyle_G_FSM)m_Target;
            SetAnimation(QVBE_Monster_Idle_Base.IdleAnimation);
            _boss = QVGargoyleFlight.MoveHeight(boss, QVGargoyleFlight.HoverHeight, BossBack, Ease.InQuart).OnComplete(StartEndDelay);
            if (QVBEUnit_Helper.Present(m_GrabTarget) is not { } caught)
                return;
            if (caught.m_View is { } view)
                view.m_VDir = -1;
            _unit?.Kill();
            _unit = QVGargoyleFlight.MoveHeight(caught, 1f, DropTime, Ease.InQuart).OnComplete(OnDropped);
        }

        private void OnDropped()
        {
            var boss = (QVUnitBattleGargoyle_G_FSM)m_Target;
            _unit = null;
            if (QVBEUnit_Helper.Present(m_GrabTarget) is { } caught)
            {
                boss.Release();
                if (m_AttackInfo is { } hit)
                    caught.SetDamage(hit);
                var side = QVBEUnit_Helper.Random0_1From(m_CurrentFSM.Random) < 0.5f ? -1f : 1f;
                caught.AddForce(side * TossX, TossY);
            }
            Dropped = true;
            m_GrabTarget = null;
        }

        public override void Clear()
        {
            _boss?.Kill();
            _boss = null;
            _unit?.Kill();
            _unit = null;
            m_GrabTarget = null;
            base.Clear();
        }
    }
}
