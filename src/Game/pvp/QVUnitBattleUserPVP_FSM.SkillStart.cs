using Engine.Core;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle;

public sealed partial class QVUnitBattleUserPVP_FSM
{
    /// <summary>
    /// An active skill the pad accepted: the hero is invincible and the pad off while the skill's animation plays with
    /// the stage dimmed; at the skill's start point (its "_SkillTime": "Init" at entry, or "Start", "Attack", "End",
    /// "Idle" at the animation's "sk_…_…_s", "_a", "_e", "_i" events) the skill's action runs and the start is relayed
    /// to the other player. The state ends at the "_i" event, or when the action ends for a skill that ends with it.
    /// </summary>
    public sealed class QVBE_Skill_Start : QVBE_Unit_AnimEventBase_FSM<QVPCNode_Pad>
    {
        public const string POINT_INIT = "Init";
        public const string POINT_START = "Start";
        public const string POINT_ATTACK = "Attack";
        public const string POINT_END = "End";
        public const string POINT_IDLE = "Idle";

        /// <summary>
        /// How long the state waits for its end (an event or the action) before it ends anyway: the pad is off
        /// meanwhile, and a skill whose animation lacks its events must not hold the hero for good.
        /// </summary>
        public const float SKILL_WAIT_LIMIT = 10f;

        public static readonly Color DimColor = new(0f, 0f, 0f, 0.5f);

        public SkillVO_Base? m_UserSkillInfo { get; private set; }

        /// <summary>The point of the skill's animation at which its action starts.</summary>
        public string m_StartName { get; private set; } = "";

        private QVUnitBattleUserPVP_FSM User => (QVUnitBattleUserPVP_FSM)m_Target;

        public override void init()
        {
            base.init();
            var user = User;
            var model = user.m_Model;
            model._IsInvincible = true;
            model.m_currentState = BattleUnitState.Attack;
            m_UserSkillInfo = model.GetUnitData<SkillVO_Base>(PARAM_NAME_SKILL);
            model.SetUnitData(PARAM_NAME_SKILL, null);
            if (m_UserSkillInfo is not { } skill)
            {
                // Entered without an accepted skill: there is nothing to play.
                m_isEnd = true;
                return;
            }
            m_EventWaitLimit = SKILL_WAIT_LIMIT;
            m_StartName = skill.m_SkillTime;
            user.SetStageTime(-1f, 0f, QVGAStageTimeManager.TIME_PRIORITY_SKILL);
            if (user.m_Pad is { } pad)
                pad.m_IsEnable = false;
            if (user.m_View is { } view)
                view.m_IsIgnoreTime = true;
            SetAnimation(skill.m_AnimationName);
            SetDimLayer(true);
            CheckSkillTime(POINT_INIT);
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message is null || m_UserSkillInfo is not { } skill)
                return;
            var parts = message.Split('_');
            if (parts.Length < 4 || parts[0] != "sk")
                return;
            switch (parts[3])
            {
                case "s":
                    CheckSkillTime(POINT_START);
                    break;
                case "a":
                    CheckSkillTime(POINT_ATTACK);
                    break;
                case "e":
                    CheckSkillTime(POINT_END);
                    break;
                case "i":
                    CheckSkillTime(POINT_IDLE);
                    if (!skill.m_IsEndFromSkillTime)
                        m_isEnd = true;
                    break;
            }
        }

        /// <summary>At the skill's start point: its action runs on the hero, then the start goes to the other player.</summary>
        private void CheckSkillTime(string point)
        {
            if (m_UserSkillInfo is not { } skill || point != m_StartName)
                return;
            var user = User;
            if (QVPVPSkillAction.ClassOf(skill.m_ActionClassType) is { } action)
            {
                Action ended = () =>
                {
                    if (skill.m_IsEndFromSkillTime)
                        m_isEnd = true;
                };
                Action<int> combo = user.ComboAction;
                m_CurrentFSM.SetAction(action, new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["_SkillInfo"] = skill,
                    ["target_unit"] = user,
                    ["target_action"] = ended,
                    ["target_combo_action"] = combo,
                });
            }
            user.m_PVPUser?.ExeEventSkillStart(user.m_Dir, skill.m_Skill_Id);
        }

        public override void EndBehavior()
        {
            User.SetStageTimeReset(QVGAStageTimeManager.TIME_PRIORITY_SKILL);
            User.m_Model._IsInvincible = false;
            if (User.m_View is { } view)
                view.m_IsIgnoreTime = false;
            base.EndBehavior();
        }

        public override void Clear()
        {
            var user = User;
            if (user.m_Pad is { } pad)
                pad.m_IsEnable = true;
            // Also when the state is left without its end: the view must not stay off the stage clock.
            if (m_UserSkillInfo is not null)
            {
                if (user.m_View is { } view)
                    view.m_IsIgnoreTime = false;
                SetDimLayer(false);
            }
            base.Clear();
        }

        private void SetDimLayer(bool view) =>
            User.Post("QVBE_Stage_SetSkillDimLayer", new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["target_view"] = view,
                ["target_index"] = 1,
                ["target_Color"] = DimColor,
            });
    }
}
