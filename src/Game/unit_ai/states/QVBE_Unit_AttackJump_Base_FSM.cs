using QV.stage.data;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// A jump attack: the unit class starts the jump (<see cref="OnJumpStart"/>, usually on an animation event); the unit
/// leaps towards its target, farther the farther the target is, invincible until it lands, optionally with an area
/// shown in the air. Landing does not end the state; the unit class does.
/// </summary>
public abstract class QVBE_Unit_AttackJump_Base_FSM : QVBE_Unit_AttackBase_FSM
{
    public enum JumpState
    {
        None = 0,
        Jump_Start = 1,
        Jump_Down = 2,
        Jump_End = 3,
    }

    /// <summary>Below this height the unit has landed.</summary>
    public const float LandingHeight = 1.2f;

    /// <summary>Force units per unit of distance to the target.</summary>
    public const float DistanceForce = 80f;

    private QVUnitCollision? _airArea;
    private float _lastHeight = -1f;
    private Func<float, bool>? _descending;

    protected QVUnitBattle? m_TraceTargetUnit;

    /// <summary>The attack area shown while in the air; empty: none.</summary>
    protected string m_JumpAttackName = "";

    protected JumpState m_StateJump = JumpState.None;

    /// <summary>The height at which the jump turns downwards; −1: when the unit starts falling.</summary>
    protected float m_JumpDownPosY = -1f;

    /// <summary>The sideways force of the jump, set at entry from the distance to the target.</summary>
    protected float m_JumpDistance = 200f;

    /// <summary>The least sideways force of a jump.</summary>
    protected abstract float m_MinDistance { get; }

    protected virtual float m_ForceY => 800f;

    public override void init()
    {
        base.init();
        m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        m_TraceTargetUnit = TraceTarget;
        m_JumpDistance = Math.Max(QVBEUnit_Helper.UnitDistance(m_Target, m_TraceTargetUnit) * DistanceForce, m_MinDistance);
        _descending = m_JumpDownPosY != -1f ? ReachedDownHeight : Fell;
    }

    /// <summary>The leap: the air area, the class's preparation, invincibility and the jump's force.</summary>
    protected void OnJumpStart()
    {
        if (!string.IsNullOrEmpty(m_JumpAttackName))
            _airArea = ViewAttackCollider(m_JumpAttackName, false);
        OnAttackReady();
        m_Target.m_Model.m_IsInvincible = true;
        m_Target.AddForce(m_JumpDistance * m_Target.m_Dir, m_ForceY);
        m_StateJump = JumpState.Jump_Start;
    }

    protected virtual void OnAttackReady()
    {
    }

    /// <summary>
    /// From a landing hook: the unit goes up again (a bounce) and the jump watches for its next fall from its new
    /// height, not from the top of the jump before, which it is already below.
    /// </summary>
    protected void RiseAgain()
    {
        m_StateJump = JumpState.Jump_Start;
        _lastHeight = -1f;
    }

    /// <summary>The unit's invincibility after landing; false here, so it can be hit again.</summary>
    protected virtual bool OnLanding() => false;

    /// <summary>The jump turned downwards at its down height.</summary>
    protected virtual void OnDown()
    {
    }

    protected override void OnUpdateBehaviour(float time)
    {
        var y = m_Target.Transform.Position.Y;
        switch (m_StateJump)
        {
            case JumpState.Jump_Start:
                if (_descending!(y))
                    m_StateJump = m_JumpDownPosY != -1f ? JumpState.Jump_Down : JumpState.Jump_End;
                break;
            case JumpState.Jump_Down:
                if (y < m_JumpDownPosY)
                {
                    OnDown();
                    m_StateJump = JumpState.Jump_End;
                }
                break;
            case JumpState.Jump_End:
                if (y < LandingHeight)
                    Land();
                break;
        }
    }

    public override void EndBehavior()
    {
        m_Target.m_Model.m_IsInvincible = false;
        base.EndBehavior();
    }

    private void Land()
    {
        if (_airArea is { IsDestroyed: false } area)
            area.OnHide();
        _airArea = null;
        m_StateJump = JumpState.None;
        m_Target.RemovePhysics();
        m_Target.m_Model.m_IsInvincible = OnLanding();
    }

    private bool ReachedDownHeight(float y) => y >= m_JumpDownPosY;

    private bool Fell(float y)
    {
        var fell = y < _lastHeight;
        _lastHeight = y;
        return fell;
    }
}
