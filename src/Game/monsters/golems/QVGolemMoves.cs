using System.Numerics;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using Engine.Core;
using QV.stage.weapon;

namespace QV.stage.unit.battle.monster;

// The golems' moves, which the monster golem and the hero's golem fight with alike: their shared base nests the states of
// these. The grab chain is the rocket fist, which holds the unit it hits, then a finisher the graph picks with
// "IsGrab1" or "IsGrab2".

/// <summary>Holding and letting go of a unit, and the held unit on the blackboard.</summary>
public static class QVGolemGrab
{
    /// <summary>The unit the golem holds now: "GrabTarget" while its scene object exists.</summary>
    public static QVUnitBattle? Held(QVUnitBattle golem) =>
        QVBEUnit_Helper.Present(golem.m_FSMJsonManager?.GetParam<QVUnitBattle>(QVMonsterContract.GRAB_TARGET));

    public static void Hold(QVUnitBattle unit) => Apply(unit, QVGASWSealHand.GrabStart);

    public static void LetGo(QVUnitBattle unit) => Apply(unit, QVGASWSealHand.GrabEnd);

    /// <summary>
    /// Lets go of a unit the golem still holds and forgets it. The golem's death, a stun and the graph leaving the grab
    /// chain without a finisher all come here: a unit must never stay held by a golem that has moved on or gone.
    /// </summary>
    public static void Release(QVUnitBattle golem)
    {
        if (Held(golem) is { } held && held.m_Model.m_IsGrab)
            LetGo(held);
        golem.m_FSMJsonManager?.SetParam<QVUnitBattle?>(QVMonsterContract.GRAB_TARGET, null);
    }

    /// <summary>
    /// The graph's tests of both golems: "IsGrab1" and "IsGrab2" ask for a held unit in phase 1 or 2; every other name,
    /// empty or none, is true.
    /// </summary>
    public static bool CheckParam(QVUnitBattle golem, string? name)
    {
        if (name is not ("IsGrab1" or "IsGrab2"))
            return true;
        var phase = golem.m_FSMJsonManager?.GetParam<int>(QVMonsterContract.PHASE) ?? 0;
        return Held(golem) is not null && phase == (name == "IsGrab1" ? 1 : 2);
    }

    // The grab statuses when the game has them; a bare grabbed flag otherwise.
    private static void Apply(QVUnitBattle unit, string status)
    {
        if (GameClassRegistry.TypeOf(QVStatusManager_Base.NestedName(status)) is { } type)
            unit.AddStatus(type, null);
        else
            unit.m_Model.m_IsGrab = status == QVGASWSealHand.GrabStart;
    }
}

/// <summary>
/// The arrival: default colours, invincible, "cs_lv11_0" while it falls; on the ground "rise", whose "riseEnd" ends
/// the state. The golem stays invincible until a later state lets it be hit.
/// </summary>
public abstract class QVBE_Golem_Spawn_Base : QVBE_Unit_AnimEventBase_FSM<QVAINodeSpawn>
{
    /// <summary>A fall or a rise whose event never comes ends after this long all the same.</summary>
    public const float ArrivalLimit = 10f;

    private bool _risen;

    public bool HasRisen => _risen;

    public override void init()
    {
        m_EventWaitLimit = ArrivalLimit;
        base.init();
        m_Target.m_View?.ResetDefualtColor();
        m_Target.m_Model.m_currentState = BattleUnitState.None;
        m_Target.m_Model.m_IsInvincible = true;
        SetAnimation("cs_lv11_0");
    }

    protected override void OnUpdateBehaviour(float time)
    {
        if (_risen || !m_Target.IsGround)
            return;
        _risen = true;
        SetAnimation("rise");
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "riseEnd")
            m_isEnd = true;
    }
}

/// <summary>The golem at rest: whatever it held let go, hittable again.</summary>
public abstract class QVBE_Golem_Idle_Base : QVBE_Monster_Idle_Base
{
    protected override void BeforeIdle() => QVGolemGrab.Release(m_Target);
}

/// <summary>The search with the golem's radar; whatever it held let go first.</summary>
public abstract class QVBE_Golem_Find_Base : QVBE_Monster_Find_Base
{
    public override void init()
    {
        QVGolemGrab.Release(m_Target);
        base.init();
    }
}

/// <summary>The chase, marked as chasing, walking.</summary>
public abstract class QVBE_Golem_Trace_Base : QVBE_Monster_Trace_Base
{
    public override void init()
    {
        base.init();
        m_Target.m_Model.m_currentState = BattleUnitState.Trace;
    }
}

/// <summary>The battle idle with the legs on track 1 and "idle_battle_up" on track 0.</summary>
public abstract class QVBE_Golem_BattleIdle_Base : QVBE_Unit_Battle_Idle_Base_FSM
{
    public override void init()
    {
        base.init();
        if (m_Target.m_View is { } view)
            view.m_SpineAnimationName = "idle_battle_up";
    }
}

/// <summary>The punch: "new_attack_1"; "ats_0" shows "p1_atk" with the push; "ate_0" hides it and starts the end delay.</summary>
public abstract class QVBE_Golem_Punch_Base : QVBE_Monster_Swing_Base
{
    protected override string Animation => "new_attack_1";
    protected override string StartEvent => "ats_0";
    protected override string AreaName => "p1_atk";
    protected override string EndEvent => "ate_0";
    protected override bool HideAtEnd => true;
}

/// <summary>
/// The finisher on the held unit: "new_attack_1"; on "ats_0" the held unit takes "p1_atk" directly (no area) and is let
/// go; "ate_0" starts the end delay.
/// </summary>
public abstract class QVBE_Golem_Finisher_Base : QVBE_Unit_AttackBase_FSM
{
    private QVUnitBattle? _held;

    public override void init()
    {
        base.init();
        _held = QVGolemGrab.Held(m_Target);
        m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        SetAnimation("new_attack_1");
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "ats_0")
        {
            if (QVBEUnit_Helper.Present(_held) is not { } held)
                return;
            if (GetAttackInfo("p1_atk", true) is { } record)
                held.SetDamage(record);
            QVGolemGrab.LetGo(held);
            _held = null;
        }
        else if (message == "ate_0")
        {
            StartEndDelay();
        }
    }
}

/// <summary>
/// The rocket fist: "attack2"; "ats_1" launches "p1_ro" with the push, which flies with the fist (bone follower 0); the
/// first unit it hits is held just below and ahead of the fist, and becomes "GrabTarget". "atc_1" hides the area,
/// "ate_1" starts the end delay. The unit stays held when the state ends, for a finisher.
/// </summary>
public abstract class QVBE_Golem_RocketFist_Base : QVBE_Unit_AttackBase_FSM
{
    private Transform? _fist;
    private QVUnitCollision? _area;
    private QVUnitBattle? _held;
    private Vector3 _still;

    protected Vector3 m_OffsetPos;
    protected bool m_IsAttackStart;

    public QVUnitBattle? HeldUnit => QVBEUnit_Helper.Present(_held);

    public override void init()
    {
        base.init();
        m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        SetAnimation("attack2");
        _fist = m_Target.m_View?.getBoneFollowerFromIndex(0);
        m_OffsetPos = new Vector3(-m_Target.m_Dir, 1.5f, 0f);
    }

    protected override void setAnimationEvent(string? message)
    {
        switch (message)
        {
            case "ats_1":
                m_IsAttackStart = true;
                _area = ViewAttackCollider("p1_ro", OnFistHit);
                _still = _area is { IsDestroyed: false } shown ? shown.Transform.Position : m_Target.Transform.Position + new Vector3(m_Target.m_Dir * 1.2f, 1.5f, 0f);
                break;
            case "atc_1":
                HideArea();
                break;
            case "ate_1":
                StartEndDelay();
                break;
        }
    }

    private void OnFistHit(QVUnitBattle unit, QVUnitAttackInfo _)
    {
        if (HeldUnit is not null)
            return;
        _held = unit;
        QVGolemGrab.Hold(unit);
        HideArea();
        m_CurrentFSM.SetParam<QVUnitBattle?>(QVMonsterContract.GRAB_TARGET, unit);
    }

    protected override void OnUpdateBehaviour(float time)
    {
        if (!m_IsAttackStart)
            return;
        var fist = FistPosition();
        if (HeldUnit is { } held)
            held.Transform.Position = fist - m_OffsetPos;
        else if (_area is { IsDestroyed: false } area)
            area.Transform.Position = fist;
    }

    // A rig without a fist follower strikes and holds where its area came out.
    private Vector3 FistPosition() => _fist is { Owner.IsDestroyed: false } fist ? fist.Position : _still;

    private void HideArea()
    {
        if (_area is { IsDestroyed: false } area)
            area.OnHide();
        _area = null;
    }

    public override void Clear()
    {
        HideArea();
        base.Clear();
    }
}

/// <summary>
/// The punch flurry: "new_attack_4_1_ready"; "attack_ready" starts "new_attack_4_2_punch" with the after-image on;
/// "atps_1" and "atps_2" show "p1_100_0" and "p1_100_1" without push; "atpe_1" counts a punch and plays the next, the
/// fifth ends with "new_attack_4_3_end2" and the after-image off; "atpe_2" starts the end delay.
/// </summary>
public abstract class QVBE_Golem_Flurry_Base : QVBE_Unit_AttackBase_FSM
{
    public const int Punches = 5;
    public const string PunchAnimation = "new_attack_4_2_punch";

    protected int m_CurrentPunchNum;

    public int Punched => m_CurrentPunchNum;

    protected virtual string FirstAnimation => "new_attack_4_1_ready";

    public override void init()
    {
        base.init();
        m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        SetAnimation(FirstAnimation);
    }

    protected override void setAnimationEvent(string? message)
    {
        switch (message)
        {
            case "attack_ready":
                SetAnimation(PunchAnimation);
                Ghost(true);
                break;
            case "atps_1":
                OnPunch(first: true);
                break;
            case "atps_2":
                OnPunch(first: false);
                break;
            case "atpe_1":
                m_CurrentPunchNum++;
                if (m_CurrentPunchNum < Punches)
                {
                    ReplayAnimation(PunchAnimation);
                }
                else
                {
                    SetAnimation("new_attack_4_3_end2");
                    Ghost(false);
                }
                break;
            case "atpe_2":
                StartEndDelay();
                break;
        }
    }

    /// <summary>One of a punch's two hits: its area here.</summary>
    protected virtual void OnPunch(bool first) => ViewAttackCollider(first ? "p1_100_0" : "p1_100_1", false);

    protected void Ghost(bool on)
    {
        if (m_Target.m_View is { } view)
            view.m_IsGhosting = on;
    }

    public override void Clear()
    {
        Ghost(false);
        base.Clear();
    }
}

/// <summary>
/// The flurry on the held unit: it starts punching at once, the held unit's physics on; the first punch lands both
/// hits on it directly and lets it go, so the later punches find nothing to hit.
/// </summary>
public abstract class QVBE_Golem_FlurryGrab_Base : QVBE_Golem_Flurry_Base
{
    private QVUnitBattle? _held;
    private QVUnitAttackInfo? _first;
    private QVUnitAttackInfo? _second;

    protected override string FirstAnimation => PunchAnimation;

    public override void init()
    {
        _held = null;
        base.init();
        _held = QVGolemGrab.Held(m_Target);
        if (_held is { } held)
            held.isPhysicEnable = true;
        _first = GetAttackInfo("p1_100_0", true);
        _second = GetAttackInfo("p1_100_1", true);
    }

    protected override void OnPunch(bool first)
    {
        if (QVBEUnit_Helper.Present(_held) is not { } held)
            return;
        var record = first ? _first : _second;
        if (record is not null)
        {
            record.UpdateAID((Services)?.DamageIds);
            held.SetDamage(record);
        }
        if (first)
            return;
        QVGolemGrab.LetGo(held);
        _held = null;
    }
}

/// <summary>
/// A dive: the jump's least push is the node's "p_JumpMinX" and its lift "p_JumpForceY"; "ats_2" leaps with the air
/// area shown; on landing "p1_dv_0" comes down with the push and the golem can be hit again. "ate_2" starts the end
/// delay; one that comes while the golem is still in the air starts it as the golem lands, so the landing always
/// strikes.
/// </summary>
public abstract class QVBE_Golem_Dive_Base : QVBE_Unit_AttackJump_Base_FSM
{
    private bool _jumped;
    private bool _landed;
    private bool _endAsked;

    protected abstract string DiveAnimation { get; }

    protected abstract string AirArea { get; }

    protected override float m_MinDistance => QVMonsterNode.Real(m_FSMNodeData, "p_JumpMinX");

    protected override float m_ForceY => QVMonsterNode.Real(m_FSMNodeData, "p_JumpForceY");

    public bool HasLanded => _landed;

    public override void init()
    {
        SetAnimation(DiveAnimation);
        m_JumpAttackName = AirArea;
        base.init();
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "ats_2" && !_jumped)
        {
            _jumped = true;
            OnJumpStart();
        }
        else if (message == "ate_2")
        {
            if (_landed || !_jumped)
                StartEndDelay();
            else
                _endAsked = true;
        }
    }

    protected override bool OnLanding()
    {
        _landed = true;
        ViewAttackCollider("p1_dv_0", true);
        if (_endAsked)
            StartEndDelay();
        return false;
    }
}

/// <summary>The hit reaction; pushes from hits on again as soon as it is hit.</summary>
public abstract class QVBE_Golem_Damage_Base : QVBE_Monster_Damage_Base
{
    protected override bool DamageForceOnHit => true;
}

/// <summary>A stun lets go of the held unit first.</summary>
public abstract class QVBE_Golem_Stun_Start_Base : QVBE_Monster_Stun_Start_Base
{
    public override void init()
    {
        QVGolemGrab.Release(m_Target);
        base.init();
    }
}

/// <summary>The boss death, falling with "down"; the held unit is let go first.</summary>
public abstract class QVBE_Golem_Dead_Base : QVBE_Monster_Dead_Boss
{
    public override void init()
    {
        QVGolemGrab.Release(m_Target);
        base.init();
    }
}
