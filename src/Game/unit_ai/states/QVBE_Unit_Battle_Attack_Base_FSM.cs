using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// An attack that keeps its distance while it lasts: the unit faces its target and walks by the distance band for
/// the node's "_AttackTime", then the state ends. The attack itself (animations, areas) is the unit class's, driven
/// by its animation events; a class may end it sooner on distance.
/// </summary>
public abstract class QVBE_Unit_Battle_Attack_Base_FSM : QVBE_Unit_Attack_FSM_Base<QVAINodeBattleAttack_Move>, IDistanceKeeper
{
    private QVUnitBattle? _target;

    protected float m_MinDistance = 3f;
    protected float m_MaxDistance = 6f;
    protected float m_MoveSpeed;
    protected float m_DelayTime;
    protected bool m_IsFoward;
    protected bool m_IsWalk;
    protected bool m_IsFaceTarget = true;
    protected float m_DelayTimeCurrent;

    public override void init()
    {
        base.init();
        var node = m_FSMNodeData;
        m_DelayTime = node.m_AttackTime;
        m_MinDistance = node.m_MinDistance;
        m_MaxDistance = node.m_MaxDistance;
        m_MoveSpeed = node.m_MoveSpeed;
        m_IsFoward = node.m_IsFoward;
        _target = TraceTarget;
        SetStandAnim();
    }

    /// <summary>The target; when there is none, the nearest unit of another camp is asked of the stage and kept.</summary>
    protected QVUnitBattle? m_UnitTarget => QVBEUnit_Helper.Present(_target) ?? (_target = GetCloseUnit());

    protected float CurrentDistance => QVBEUnit_Helper.UnitDistance(m_Target, m_UnitTarget);

    protected override void OnUpdateBehaviour(float time)
    {
        var target = m_UnitTarget;
        if (m_IsFaceTarget)
            QVBEUnit_Helper.FaceToUnit(m_Target, target);
        var distance = QVBEUnit_Helper.UnitDistance(m_Target, target);
        if (!CheckMoveDistance(distance, time))
            UpdateWalk(distance, time);
    }

    /// <summary>Counts the attack time; past it the state ends (true).</summary>
    protected bool CheckTime(float time)
    {
        m_DelayTimeCurrent += time;
        if (m_DelayTimeCurrent <= m_DelayTime)
            return false;
        m_isEnd = true;
        return true;
    }

    /// <summary>The attack time here; unit classes also end the attack on distance.</summary>
    protected virtual bool CheckMoveDistance(float distance, float time) => CheckTime(time);

    protected void UpdateWalk(float distance, float time) =>
        DistanceKeeping.Step(this, m_Target, distance, time, m_MinDistance, m_MaxDistance, m_IsFoward, m_MoveSpeed, ref m_IsWalk);

    /// <summary>Only the animation and the walking flag follow the distance now; the unit does not move.</summary>
    protected void UpdateWalk() => UpdateWalk(CurrentDistance, 0f);

    protected virtual void SetWalkForwardAnim() => m_Target.m_View?.SetAnimation(1, "walk_down");

    protected virtual void SetWalkBackwardAnim() => m_Target.m_View?.SetAnimation(1, "walk_down");

    protected virtual void SetStandAnim() => m_Target.m_View?.SetAnimation(1, "stand_down");

    public override void Clear()
    {
        m_Target.m_View?.ClearAnimation();
        base.Clear();
    }

    void IDistanceKeeper.ShowWalkForward() => SetWalkForwardAnim();

    void IDistanceKeeper.ShowWalkBackward() => SetWalkBackwardAnim();

    void IDistanceKeeper.ShowStand() => SetStandAnim();
}
