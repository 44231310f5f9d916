using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.monster;

// The search and approach states as the monsters use them: the class's radar, and the animations each plays.

/// <summary>A search that stands: the radar is the monster class's own.</summary>
public abstract class QVBE_Monster_Find_Base : QVBE_Unit_FindEnermy_Base_FSM
{
    protected override QVUnitCollision? getCollision() => (m_Target as IQVMonsterRadar)?.m_BattleRader;
}

/// <summary>A search that wanders, walking, with the class's radar.</summary>
public abstract class QVBE_Monster_FindWander_Base : QVBE_Unit_Find_RandomWalk_Enermy_Base_FSM
{
    public override void init()
    {
        base.init();
        // A search that found its unit at once has already ended; it does not start walking.
        if (!m_isEnd && m_Target.m_View is { } view)
            view.m_SpineAnimationName = "walk";
    }

    protected override QVUnitCollision? getCollision() => (m_Target as IQVMonsterRadar)?.m_BattleRader;
}

/// <summary>The chase, walking; a class whose chase plays nothing of its own gives no animation.</summary>
public abstract class QVBE_Monster_Trace_Base : QVBE_Unit_TraceBase_FSM
{
    protected virtual string? TraceAnimation => "walk";

    public override void init()
    {
        base.init();
        if (TraceAnimation is { } animation && m_Target.m_View is { } view)
            view.m_SpineAnimationName = animation;
    }
}

/// <summary>The trace of a boss whose battle state shows the trace while it walks.</summary>
public abstract class QVBE_Monster_Trace_Marked_Base : QVBE_Monster_Trace_Base
{
    public override void init()
    {
        base.init();
        m_Target.m_Model.m_currentState = BattleUnitState.Trace;
    }
}

/// <summary>The battle idle with the base's leg animations on track 1.</summary>
public abstract class QVBE_Monster_BattleIdle_Base : QVBE_Unit_Battle_Idle_Base_FSM
{
}

/// <summary>The battle idle of a rig without leg tracks: "idle" to stand, "walk" either way, all on track 0.</summary>
public abstract class QVBE_Monster_BattleIdle_Track0 : QVBE_Unit_Battle_Idle_Base_FSM
{
    protected override void SetStandAnim() => Play("idle");

    protected override void SetWalkForwardAnim() => Play("walk");

    protected override void SetWalkBackwardAnim() => Play("walk");

    private void Play(string name)
    {
        if (m_Target.m_View is { } view)
            view.m_SpineAnimationName = name;
    }
}
