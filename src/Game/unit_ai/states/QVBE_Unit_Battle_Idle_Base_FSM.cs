using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// Idle in battle: the unit faces its target, keeps a distance band to it and decides what to do next. Every
/// <see cref="m_StateCheckTimeMax"/> it looks at the opponent (its battle state, side and the unit's corner) through
/// the node's opponent checkers; every <see cref="m_DelayTime"/> it rolls the node's attack checkers. A checker that
/// fires ends the state and chooses the node that follows (an attack, a dash, a retreat).
/// </summary>
public abstract class QVBE_Unit_Battle_Idle_Base_FSM : QVBE_Unit_AnimEventBase_FSM<QVAINodeBattleIdle>, IDistanceKeeper
{
    protected QVUnitBattle? m_UnitTarget;
    protected float m_MinDistance = 3f;
    protected float m_MaxDistance = 6f;
    protected float m_MoveSpeed;
    protected float m_DelayTime;
    protected bool m_IsFoward;
    protected bool m_IsWalk;
    protected bool m_IsFaceTarget = true;
    protected float m_DelayTimeCurrent;
    protected int m_Phase;
    protected float m_StateCheckTimeMax = 1f;
    protected float m_StateCheckTimeCurrent;
    private bool _isAttack;
    private bool _isState;

    public override void init()
    {
        base.init();
        var node = m_FSMNodeData;
        m_MinDistance = node.m_MinDistance;
        m_MaxDistance = node.m_MaxDistance;
        m_IsFoward = node.m_IsFoward;
        m_DelayTime = node.DelayTime;
        _isAttack = node.IsAttack;
        _isState = node.IsState;
        m_StateCheckTimeMax = node.m_StateCheckTime;
        m_Phase = m_CurrentFSM.GetParam<int>("Phase");
        m_StateCheckTimeCurrent = 0f;
        m_UnitTarget = TraceTarget;
        m_MoveSpeed = m_Target.m_Model.m_ChracterInfo?.m_MoveSpeed ?? 0f;
        SetStandAnim();
    }

    protected virtual void SetWalkForwardAnim() => m_Target.m_View?.SetAnimation(1, "walk_down");

    protected virtual void SetWalkBackwardAnim() => m_Target.m_View?.SetAnimation(1, "walk_down");

    protected virtual void SetStandAnim() => m_Target.m_View?.SetAnimation(1, "stand_down");

    protected override void OnUpdateBehaviour(float time)
    {
        var target = QVBEUnit_Helper.Present(m_UnitTarget);
        if (m_IsFaceTarget)
            QVBEUnit_Helper.FaceToUnit(m_Target, target);
        var distance = QVBEUnit_Helper.UnitDistance(m_Target, target);
        if (CheckMoveDistance(distance, time))
            return;
        DistanceKeeping.Step(this, m_Target, distance, time, m_MinDistance, m_MaxDistance, m_IsFoward, m_MoveSpeed, ref m_IsWalk);
    }

    /// <summary>The opponent look, then the attack roll; true (and the state ends) when either fires.</summary>
    protected virtual bool CheckMoveDistance(float distance, float time)
    {
        var fired = false;
        if (_isState)
            fired = CheckState(OpponentState, time, distance);
        if (!fired && _isAttack)
            fired = CheckAttack(distance, time);
        if (fired)
            m_isEnd = true;
        return fired;
    }

    /// <summary>Rolls the attack checkers once every <see cref="m_DelayTime"/>; a roll that fails waits a whole delay again.</summary>
    protected virtual bool CheckAttack(float distance, float time)
    {
        m_DelayTimeCurrent += time;
        if (m_DelayTimeCurrent < m_DelayTime)
            return false;
        m_DelayTimeCurrent = 0f;
        return m_FSMNodeData.CheckAttack(m_Target, distance, Random0_1, m_Phase);
    }

    /// <summary>Looks at the opponent once every <see cref="m_StateCheckTimeMax"/> through the opponent checkers.</summary>
    protected virtual bool CheckState(BattleUnitState opponentState, float time, float distance)
    {
        m_StateCheckTimeCurrent += time;
        if (m_StateCheckTimeCurrent < m_StateCheckTimeMax)
            return false;
        var draw = Random0_1;
        m_StateCheckTimeCurrent = 0f;
        var target = QVBEUnit_Helper.Present(m_UnitTarget);
        var direction = target is not null && target.m_Dir == m_Target.m_Dir ? 1 : -1;
        return m_FSMNodeData.CheckState(distance, draw, opponentState, m_Target.m_Model.m_CornerState, direction);
    }

    public override void Clear()
    {
        m_Target.m_View?.ClearAnimation();
        base.Clear();
    }

    // Without a target (none was found, or it has left) there is no state to look at.
    private BattleUnitState OpponentState => QVBEUnit_Helper.Present(m_UnitTarget)?.m_Model.m_currentState ?? BattleUnitState.None;

    void IDistanceKeeper.ShowWalkForward() => SetWalkForwardAnim();

    void IDistanceKeeper.ShowWalkBackward() => SetWalkBackwardAnim();

    void IDistanceKeeper.ShowStand() => SetStandAnim();
}
