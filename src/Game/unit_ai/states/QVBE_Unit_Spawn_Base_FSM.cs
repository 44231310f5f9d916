using System.Globalization;
using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// The spawn drop: default colours, invincible, "start_spawn"; it ends the tick after the unit is on the ground. A
/// unit that does not come down (held up by something, placed too high) ends its spawn after
/// <see cref="m_SpawnWaitLimit"/> of unit time all the same, so its wave can never wait on it for ever.
/// </summary>
public class QVBE_Unit_Spawn_Base_FSM : QVBE_Unit_AnimEventBase_FSM<QVAINodeSpawn>
{
    /// <summary>Far longer than any drop of the game.</summary>
    public const float SpawnWaitLimit = 5f;

    private float _waited;

    protected float m_SpawnWaitLimit = SpawnWaitLimit;

    public override void init()
    {
        base.init();
        m_Target.m_View?.ResetDefualtColor();
        m_Target.m_Model.m_currentState = BattleUnitState.None;
        m_Target.m_Model.m_IsInvincible = true;
        SetSpawnAnimation();
    }

    protected virtual void SetSpawnAnimation() => SetAnimation("start_spawn");

    /// <summary>For unit classes: what the unit does as it lands; nothing here.</summary>
    protected virtual void SetIdleBehaviour()
    {
    }

    protected override void OnUpdateBehaviour(float time)
    {
        if (m_Target.IsGround)
        {
            m_isEnd = true;
            return;
        }
        _waited += time;
        if (m_SpawnWaitLimit <= 0f || _waited < m_SpawnWaitLimit)
            return;
        WarnOnce($"spawn-wait:{m_Target.GetType().Name}",
            $"{m_Target.Owner.Name} did not reach the ground within {m_SpawnWaitLimit.ToString(CultureInfo.InvariantCulture)} s of its spawn; it starts where it is");
        m_isEnd = true;
    }

    public override void EndBehavior()
    {
        SetIdleBehaviour();
        base.EndBehavior();
    }
}
