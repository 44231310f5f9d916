using System.Globalization;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

// The elite goblin's moves, which the boss goblin fights with too: each class nests its own state of these.

/// <summary>The stab: "attack0"; "ats_0" shows "p1_atk_s" with the push, "ate_0" hides it and starts the end delay.</summary>
public abstract class QVBE_Goblin_Stab_Base : QVBE_Monster_Swing_Base
{
    protected override string Animation => "attack0";
    protected override string StartEvent => "ats_0";
    protected override string AreaName => "p1_atk_s";
    protected override string EndEvent => "ate_0";
    protected override bool HideAtEnd => true;
}

/// <summary>The long stab: "attack2"; "ats_1" shows "p1_atk_l"; "attack_end" stops the lunge and hides it; "ate_1" ends.</summary>
public abstract class QVBE_Goblin_StabLong_Base : QVBE_Monster_Swing_Base
{
    protected override string Animation => "attack2";
    protected override string StartEvent => "ats_1";
    protected override string AreaName => "p1_atk_l";
    protected override string EndEvent => "ate_1";

    protected override void setAnimationEvent(string? message)
    {
        if (message == "attack_end")
        {
            m_Target.RemovePhysics();
            HideArea();
            return;
        }
        base.setAnimationEvent(message);
    }
}

/// <summary>
/// The backward leap: "jump_move"; "jump_start" leaps backwards and up, away from a wall it stands at (it turns to
/// face that wall first); "jump_end" starts the end delay. The battle state stays as it was.
/// </summary>
public abstract class QVBE_Goblin_Jump_Base : QVBE_Unit_AttackBase_FSM
{
    public const float LeapUp = 200f;

    protected QVUnitBattle? m_TraceTargetUnit;

    public override void init()
    {
        base.init();
        m_TraceTargetUnit = TraceTarget;
        SetAnimation("jump_move");
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "jump_start")
        {
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = true;
            Leap();
        }
        else if (message == "jump_end")
        {
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = false;
            StartEndDelay();
        }
    }

    private void Leap()
    {
        var unit = m_Target;
        unit.m_Dir = unit.m_Model.m_CornerState switch
        {
            CornerState.State_Left => -1,
            CornerState.State_Right => 1,
            _ => unit.m_Dir,
        };
        unit.AddForce(-QVMonsterNode.Real(m_FSMNodeData, "p_MoveX") * unit.m_Dir, LeapUp);
    }
}

/// <summary>
/// The somersault dash: "new_attack_dash_1"; "dash_start" dashes along the facing with the after-image, "dash_move_end"
/// stops, "dash_end" asks the node's attack checkers for the follow-up and ends. It faces its target as it ends. When no
/// checker fires (or the animation never brings its end), the goblin goes to its idle instead of standing stateless.
/// </summary>
public abstract class QVBE_Goblin_SomerSaultDash_Base : QVBE_Unit_AnimEventBase_FSM<QVAINodeBattleAttack_Checker>
{
    protected QVUnitBattle? m_TraceTargetUnit;
    protected bool m_IsDash;
    private bool _chosen;

    protected QVBE_Goblin_SomerSaultDash_Base() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

    public override void init()
    {
        base.init();
        m_TraceTargetUnit = TraceTarget;
        SetAnimation("new_attack_dash_1");
    }

    protected override void setAnimationEvent(string? message)
    {
        var unit = m_Target;
        switch (message)
        {
            case "dash_start":
                m_IsDash = true;
                if (unit.m_View is { } view)
                    view.m_IsGhosting = true;
                unit.AddForce(QVMonsterNode.Real(m_FSMNodeData, "p_MoveX") * unit.m_Dir, 0f);
                break;
            case "dash_move_end":
                m_IsDash = false;
                unit.RemovePhysics();
                break;
            case "dash_end":
                var target = QVBEUnit_Helper.Present(m_TraceTargetUnit);
                _chosen = m_FSMNodeData.CheckAttack(unit, QVBEUnit_Helper.UnitDistance(unit, target), Random0_1,
                    m_CurrentFSM.GetParam<int>(QVMonsterContract.PHASE));
                m_isEnd = true;
                break;
        }
    }

    public override void EndBehavior()
    {
        QVBEUnit_Helper.FaceToUnit(m_Target, QVBEUnit_Helper.Present(m_TraceTargetUnit));
        if (m_Target.m_View is { } view)
            view.m_IsGhosting = false;
        base.EndBehavior();
        if (!_chosen)
            m_Target.StartIdle();
    }
}

/// <summary>The first somersault: "new_attack_sombersault_1"; "ats" shows "p1_ss_1" with the push; "ate" ends.</summary>
public abstract class QVBE_Goblin_SomerSault0_Base : QVBE_Monster_Swing_Base
{
    protected override string Animation => "new_attack_sombersault_1";
    protected override string StartEvent => "ats";
    protected override string AreaName => "p1_ss_1";
    protected override string EndEvent => "ate";
    protected override bool MarksAttack => false;
}

/// <summary>
/// The somersault chain: "new_attack_sombersault_2"; each "ats" shows the next hit's area, "p1_ss_2_0", "p1_ss_2_1" and
/// on, with the push; "ate" starts the end delay. Every entry starts again at the first hit.
/// </summary>
public abstract class QVBE_Goblin_SomerSault1_Base : QVBE_Unit_AttackBase_FSM
{
    public const string AreaFormat = "p1_ss_2_{0}";

    protected int m_HitCount;

    public override void init()
    {
        base.init();
        m_HitCount = 0;
        SetAnimation("new_attack_sombersault_2");
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "ats")
        {
            ViewAttackCollider(string.Format(CultureInfo.InvariantCulture, AreaFormat, m_HitCount), true);
            m_HitCount++;
        }
        else if (message == "ate")
        {
            StartEndDelay();
        }
    }
}

/// <summary>The goblins' idle as their classes take it: damage force back on before the contract's idle.</summary>
public abstract class QVBE_Goblin_Idle_Forced : QVBE_Monster_Idle_Base
{
    protected override void BeforeIdle() => m_Target.m_Model.m_IsDamageForce = true;
}
