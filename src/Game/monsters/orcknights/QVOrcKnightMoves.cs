using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

// What the three orc knights share: their idle and spawn names, their hit reaction and the two blackboard tests every
// knight answers the same way.

/// <summary>The names and tests the orc knight classes have in common.</summary>
public static class QVOrcKnight
{
    public const string IDLE = "QVBE_OrcKnight_Idle";
    public const string DEAD = "QVBE_OrcKnight_Dead";
    public const string SOUND_FAMILY = "unit/Audio_Unit_OrcKnight";

    /// <summary>Pushes of a thrown hold: sideways along the holder's facing, and up.</summary>
    public const float FlingX = 650f;

    /// <summary>An empty test name, or "None", passes.</summary>
    public static bool IsBlank(string? name) => string.IsNullOrEmpty(name) || name == "None";

    /// <summary>"GrabTarget" names a unit whose scene object still exists.</summary>
    public static bool HasGrabTarget(QVUnitBattle unit) =>
        QVMonsterContract.IsLiving(unit.m_FSMJsonManager?.GetParam<QVUnitBattle>(QVMonsterContract.GRAB_TARGET));

    /// <summary>The blackboard's "Phase"; 0 when the unit has no machine.</summary>
    public static int Phase(QVUnitBattle unit) => unit.m_FSMJsonManager?.GetParam<int>(QVMonsterContract.PHASE) ?? 0;
}

/// <summary>A knight's hit reaction (when its super armour is off): "damage", "down", pushes from hits on again.</summary>
public abstract class QVBE_OrcKnight_Damage_Base : QVBE_Monster_Damage_Base
{
    protected override bool DamageForceOnHit => true;
}

/// <summary>
/// An attack that swings named areas on named events and ends its end delay on one more: the knights' single and
/// combined swings. The events map to areas in <see cref="Swings"/>, each shown with the knight's push;
/// <see cref="EndEvent"/> starts the end delay.
/// </summary>
public abstract class QVBE_OrcKnight_Swings_Base : QVBE_Unit_AttackBase_FSM
{
    protected stage.unit.battle.collision.QVUnitCollision? m_CurrentArea;

    protected abstract string Animation { get; }

    protected abstract IReadOnlyDictionary<string, string> Swings { get; }

    protected virtual string EndEvent => "ate";

    /// <summary>Whether the end event takes the area shown last back in; otherwise it stays out for its own time.</summary>
    protected virtual bool HideAtEnd => false;

    /// <summary>Most knight swings mark the unit as attacking; the blood knight's leave the battle state alone.</summary>
    protected virtual bool MarksAttack => true;

    public override void init()
    {
        base.init();
        if (MarksAttack)
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        SetAnimation(Animation);
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message is null)
            return;
        if (Swings.TryGetValue(message, out var area))
            m_CurrentArea = ViewAttackCollider(area, true);
        else if (message == EndEvent)
        {
            if (HideAtEnd)
                HideCurrent();
            StartEndDelay();
        }
    }

    protected void HideCurrent() => QVMonsterContract.HideArea(ref m_CurrentArea);
}

/// <summary>
/// A pose that is no attack: the animation at entry, the state ends at its end event. It takes no node flags and
/// restarts no cool-down; an end event that never comes ends it after the attacks' wait limit.
/// </summary>
public abstract class QVBE_OrcKnight_Pose_Base : QVBE_Unit_AnimEventBase_FSM<QV.stage.unit.battle.fsm.QVAINodeNState>
{
    protected QVBE_OrcKnight_Pose_Base() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

    protected abstract string Animation { get; }

    protected virtual string EndEvent => "ate";

    public override void init()
    {
        base.init();
        SetAnimation(Animation);
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == EndEvent)
            m_isEnd = true;
    }
}

/// <summary>
/// A knight's grab attempt: the grab area a subclass swings catches the first unit it meets, which becomes
/// "GrabTarget"; the area goes and the state ends at once (the hold follows). A miss takes the area back and starts
/// the end delay; only a miss restarts the node's cool-down, since after a catch the hold's own node does.
/// </summary>
public abstract class QVBE_OrcKnight_GrabStart_Base : QVBE_Unit_AttackBase_FSM
{
    private QVUnitCollision? _area;
    private bool _active;

    public bool _IsGrabSuccess { get; private set; }

    public override void init()
    {
        base.init();
        _active = true;
    }

    /// <summary>Swings the grab area of attack record <paramref name="record"/>.</summary>
    protected void SwingGrab(string record) => _area = QVUnitBattleAttackHelper.GrabAttack(m_Target, record, OnCatch);

    /// <summary>The swing has ended without a catch.</summary>
    protected void Miss()
    {
        HideArea();
        StartEndDelay();
    }

    /// <summary>What this knight does to a unit it has just caught, once the state is ending.</summary>
    protected virtual void OnCaught(QVUnitBattle caught)
    {
    }

    private void OnCatch(QVUnitBattle caught)
    {
        // A catch after the state has gone, or a second unit in the same swing, is not taken.
        if (!_active || _IsGrabSuccess)
            return;
        _IsGrabSuccess = true;
        m_CurrentFSM.SetParam<QVUnitBattle?>(QVMonsterContract.GRAB_TARGET, caught);
        HideArea();
        m_isEnd = true;
        OnCaught(caught);
    }

    private void HideArea() => QVMonsterContract.HideArea(ref _area);

    protected override void OnCoolTimeStart()
    {
        if (!_IsGrabSuccess)
            base.OnCoolTimeStart();
    }

    public override void Clear()
    {
        _active = false;
        HideArea();
        base.Clear();
    }
}
