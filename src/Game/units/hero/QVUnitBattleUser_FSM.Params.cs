using QV.data;
using QV.stage.data;

namespace QV.stage.unit.battle;

public partial class QVUnitBattleUser_FSM
{
    public const string PARAM_IS_CHARGED = "p_IsCharged";
    public const string PARAM_IS_GROUND = "p_IsGround";
    public const string PARAM_PAD_SKILL = "p_Pad_Skill";
    public const string PARAM_PAD_TRAP = "p_Pad_Trap";
    public const string PARAM_PAD_ROLL = "p_Pad_Roll";
    public const string PARAM_PAD_ATTACK = "p_Pad_Attack";
    public const string PARAM_PAD_UPPER = "p_Pad_Upper";
    public const string PARAM_PAD_JUMP = "p_Pad_Jump";

    /// <summary>The eight parameter names the hero's graph may ask; any other name answers true.</summary>
    public static readonly IReadOnlyList<string> ParamNames =
        [PARAM_IS_CHARGED, PARAM_IS_GROUND, PARAM_PAD_SKILL, PARAM_PAD_TRAP, PARAM_PAD_ROLL, PARAM_PAD_ATTACK, PARAM_PAD_UPPER, PARAM_PAD_JUMP];

    /// <summary>
    /// The graph's parameter tests, asked after a state has ended. Every true answer also consumes the pad input (jump,
    /// roll, attack flag, skill id and potion press; the attack button's state and the chosen trap stay) and ends the
    /// charge. An attack release is read in two steps: "p_Pad_Attack" takes it and remembers whether the charge was
    /// full, then "p_IsCharged" chooses the charged or the normal attack. A name outside the eight answers true.
    /// </summary>
    public override bool CheckFSMParam(string name)
    {
        var state = m_Pad?.padState;
        bool answer;
        switch (name)
        {
            case PARAM_IS_CHARGED:
                answer = m_IsCharged && IsGround;
                m_IsCharged = false;
                break;
            case PARAM_IS_GROUND:
                answer = IsGround;
                break;
            case PARAM_PAD_SKILL:
                answer = m_Model.m_UnitData.TryGetValue(PARAM_NAME_SKILL, out var skill) && skill is SkillVO_Base;
                break;
            case PARAM_PAD_TRAP:
                answer = state?.TrapData is not null;
                break;
            case PARAM_PAD_ROLL:
                answer = IsGround && state is { isRoll: true };
                break;
            case PARAM_PAD_ATTACK:
                answer = state is { isAttack: true };
                m_IsCharged = answer && m_ChargeState == ChargeState.Charged;
                break;
            case PARAM_PAD_UPPER:
                answer = IsGround && state is { isJump: true } && m_Model.m_currentState == BattleUnitState.Attack;
                if (answer)
                    PlaySFX(SOUND_JUMP);
                break;
            case PARAM_PAD_JUMP:
                answer = IsGround && state is { isJump: true } && m_Model.m_currentState == BattleUnitState.Idle;
                if (answer)
                {
                    AddForce(0f, CustomStat("stat_JumpValue"));
                    PlaySFX(SOUND_JUMP);
                }
                break;
            default:
                answer = true;
                break;
        }
        if (answer)
        {
            m_Pad?.resetState();
            m_ChargeState = ChargeState.None;
        }
        return answer;
    }
}
