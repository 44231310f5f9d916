using System.Numerics;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

// The normal dark elves' moves: both grades nest their own state of each.

/// <summary>
/// The walking shot: "attack_up" on the upper body (track 0) while the legs keep the distance band (track 1); "ats_0"
/// throws the grade's physics arrow at the target, "ate_0" stops the legs and starts the end delay. The shot never ends
/// by the node's attack time, only by its events (or, when the animation never brings "ate_0", after the event wait).
/// </summary>
public abstract class QVBE_DarkElf_Shot_Base : QVBE_Unit_Battle_Attack_Base_FSM
{
    public const string Animation = "attack_up";
    public const string ATTACK = "p1_atk_s";

    /// <summary>Arrows one shot event throws.</summary>
    public int m_ThrowNumMax;

    /// <summary>The shot has ended: the legs stand.</summary>
    public bool m_IsStand;

    protected QVBE_DarkElf_Shot_Base() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

    /// <summary>The grade's arrow.</summary>
    protected abstract string ArrowWeapon { get; }

    public override void init()
    {
        base.init();
        m_ThrowNumMax = 1;
        m_IsStand = false;
        SetAnimation(Animation);
    }

    /// <summary>Until the shot has ended the legs keep walking; the base's own end by time never comes.</summary>
    protected override bool CheckMoveDistance(float distance, float time) => m_IsStand;

    protected override void setAnimationEvent(string? message)
    {
        if (message == "ats_0")
        {
            if (m_UnitTarget is { } target)
            {
                var at = target.Transform.Position;
                QVUnitBattleAttackHelper.ShotArrow_Physic(m_Target, new Vector2(at.X, at.Y), ArrowWeapon, ATTACK, m_ThrowNumMax);
            }
        }
        else if (message == "ate_0")
        {
            m_IsStand = true;
            SetStandAnim();
            StartEndDelay();
        }
    }

    public override void Clear()
    {
        m_Target.m_View?.ClearAnimation(1);
        base.Clear();
    }
}

/// <summary>
/// The roll away from a wall: "roll_back" or "roll_front", whichever leads away from the corner the elf touches;
/// "roll_back_start" pushes it by the node's "p_MoveX" that way, "roll_back_end" ends the state. It is no attack: it
/// sets no flags and restarts no cool-down.
/// </summary>
public abstract class QVBE_DarkElf_BackDash_Base : QVBE_Unit_AnimEventBase_FSM<QVAINodeBattleAttack>
{
    public const string RollBack = "roll_back";
    public const string RollFront = "roll_front";

    protected QVBE_DarkElf_BackDash_Base() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

    /// <summary>The roll for a corner and a facing: always away from the wall.</summary>
    public static string RollFor(CornerState corner, int facing) => corner switch
    {
        CornerState.State_Left => facing > 0 ? RollFront : RollBack,
        CornerState.State_Right => facing > 0 ? RollBack : RollFront,
        _ => RollBack,
    };

    /// <summary>Which way the roll pushes: backwards at no corner, away from the wall at one.</summary>
    public static int PushSign(CornerState corner, int facing) => corner switch
    {
        CornerState.State_Left => 1,
        CornerState.State_Right => -1,
        _ => -facing,
    };

    public override void init()
    {
        base.init();
        SetAnimation(RollFor(m_Target.m_Model.m_CornerState, m_Target.m_Dir));
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "roll_back_start")
            m_Target.AddForce(PushSign(m_Target.m_Model.m_CornerState, m_Target.m_Dir) * QVMonsterNode.Real(m_FSMNodeData, "p_MoveX"), 0f);
        else if (message == "roll_back_end")
            m_isEnd = true;
    }
}
