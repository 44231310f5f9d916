using Engine.Core;
using Engine.Pooling;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.UI;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle;

public partial class QVUnitBattleUser_FSM
{
    /// <summary>
    /// How long, in engine seconds, a skill or trap start may hold the stage still before it ends by itself: an
    /// animation without its events, or an action that never reports back, must not freeze the stage for good.
    /// </summary>
    public const float STAGE_HOLD_LIMIT = 10f;

    /// <summary>
    /// Ends a skill or trap start the hero is in (back to idle), so a scene that takes the hero over never inherits a
    /// stage held still: a hero in a scene runs no state, so such a hold would never count to its limit. False when the
    /// hero holds nothing.
    /// </summary>
    public bool EndStageHold()
    {
        if (m_FSMJsonManager?.CurrentBehavior is not QVBE_User_StageHold_Base)
            return false;
        SetIdle();
        return true;
    }

    /// <summary>A skill's action has just started on the hero; nothing here (the two-player hero tells the other player).</summary>
    protected virtual void OnSkillStarted(SkillVO_Base skill)
    {
    }

    /// <summary>
    /// What the skill and trap starts share: the stage clock held at 0 at their priority, the hero invincible and
    /// animating on engine time, the pad's trap button blocked; all of it given back on every way out (a normal end,
    /// a forced change of state, the hold limit), once.
    /// </summary>
    public abstract class QVBE_User_StageHold_Base : QVBE_Unit_AnimEventBase_FSM<QVPCNode_Pad>
    {
        private bool _holding;
        private float _held;

        protected QVUnitBattleUser_FSM m_User => (QVUnitBattleUser_FSM)m_Target;

        protected QVUI_UG_PadManager? m_Pad => m_User.m_Pad;

        /// <summary>The stage-clock priority the state holds the stage at.</summary>
        protected abstract int Priority { get; }

        /// <summary>The state is running: callbacks that come after it left do nothing.</summary>
        protected bool IsLive => _holding;

        /// <summary>Holds the stage still and frees the hero's animation from its clock.</summary>
        protected void Hold()
        {
            _holding = true;
            _held = 0f;
            m_User.SetStageTime(-1f, 0f, Priority);
            m_Target.m_Model._IsInvincible = true;
            if (m_Pad is { } pad)
                pad.m_IsEnable = false;
            if (m_Target.m_View is { } view)
                view.m_IsIgnoreTime = true;
        }

        /// <summary>Gives the stage its clock back and the hero its own: once, whichever way the state goes.</summary>
        protected void Release()
        {
            if (!_holding)
                return;
            _holding = false;
            m_User.SetStageTimeReset(Priority);
            m_Target.m_Model._IsInvincible = false;
            if (m_Target.m_View is { } view)
                view.m_IsIgnoreTime = false;
        }

        // The state's steps come every physics step with no time while the stage stands: the hold limit counts the
        // engine's step instead.
        protected override void OnUpdateBehaviour(float time)
        {
            if (!_holding || m_isEnd)
                return;
            _held += (float)m_Target.World.Time.FixedDeltaTime;
            if (_held < STAGE_HOLD_LIMIT)
                return;
            WarnOnce($"hold:{GetType().Name}", $"{GetType().Name} held the stage {STAGE_HOLD_LIMIT} s without ending; it ends by itself");
            m_isEnd = true;
        }

        public override void EndBehavior()
        {
            Release();
            base.EndBehavior();
        }

        public override void Clear()
        {
            Release();
            if (m_Pad is { } pad)
                pad.m_IsEnable = true;
            base.Clear();
        }
    }

    /// <summary>
    /// The skill start: the skill the pad accepted (unit data "Skill_Info") plays its animation over a still, dimmed
    /// stage; at the phase the skill names ("_SkillTime": "Init" at once, or "Start", "Attack", "End", "Idle" from the
    /// animation's "sk_…_s|a|e|i" events) its action runs once. It ends at the "i" event, or, for a skill that waits for
    /// its action ("_IsEndFromSkillTime" with an action that reports its end), when the action says so.
    /// </summary>
    public sealed class QVBE_Skill_Start : QVBE_User_StageHold_Base
    {
        public static readonly Color DimColor = new(0f, 0f, 0f, 0.5f);

        public SkillVO_Base? m_UserSkillInfo { get; private set; }

        // Caches of the state's own, kept when the machine renews it for its next entry: each checks what it was made for.
        [KeptOnRenew] private Action? _onSkillEnd;
        [KeptOnRenew] private QVUnitBattleUser_FSM? _comboFor;
        [KeptOnRenew] private Action<int>? _combo;
        [KeptOnRenew] private Dictionary<string, Type?>? _actionClasses;

        /// <summary>The phase at which the skill's action runs.</summary>
        public string m_StartName { get; private set; } = "";

        protected override int Priority => QVGAStageTimeManager.TIME_PRIORITY_SKILL;

        /// <summary>The state waits for the action's end rather than the animation's "i" event.</summary>
        public bool WaitsForAction =>
            m_UserSkillInfo is { m_IsEndFromSkillTime: true } skill && ActionClass(skill) is { } type && QVUnitAction_Skill_Base.ReportsEnd(type);

        public override void init()
        {
            base.init();
            var model = m_Target.m_Model;
            model.m_currentState = BattleUnitState.Attack;
            m_UserSkillInfo = model.GetUnitData<SkillVO_Base>(PARAM_NAME_SKILL);
            model.SetUnitData(PARAM_NAME_SKILL, null);
            m_StartName = m_UserSkillInfo?.m_SkillTime ?? "";
            Hold();
            if (m_UserSkillInfo is not { } skill)
            {
                m_isEnd = true;
                return;
            }
            SetAnimation(skill.m_AnimationName);
            SetDimLayer(true, 1);
            CheckAttack("Init");
        }

        /// <summary>The dim behind skills, on or off.</summary>
        public void SetDimLayer(bool show, int layer)
        {
            if (Services?.RunningStage is not { } stage)
                return;
            // A skill use makes nothing new.
            PostStage(QVStageRequests.DimLayerCommand, QVStageRequests.DimLayerTable(stage, show, layer, DimColor));
        }

        /// <summary>Runs the skill's action when <paramref name="phase"/> is the skill's phase.</summary>
        public void CheckAttack(string phase)
        {
            if (phase != m_StartName || m_UserSkillInfo is not { } skill || !IsLive)
                return;
            if (ActionClass(skill) is not { } type)
            {
                WarnOnce($"skill action:{skill.m_ActionClassType}", $"the skill {skill.m_Name} has no action the game knows ({skill.m_ActionClassType})");
                return;
            }
            // The machine's reused table, and the two callbacks made once per state and hero.
            var table = m_CurrentFSM.Table();
            table["_SkillInfo"] = skill;
            table["target_unit"] = m_Target;
            table["target_action"] = _onSkillEnd ??= OnSkillEnd;
            if (!ReferenceEquals(_comboFor, m_User))
                (_comboFor, _combo) = (m_User, m_User.ComboAction);
            table["target_combo_action"] = _combo;
            m_CurrentFSM.SetAction(type, table);
            m_User.OnSkillStarted(skill);
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message is null || !IsLive)
                return;
            // "sk_<…>_<…>_<phase>[_…]": read in place, as an animation tells its events all through the skill.
            var rest = message.AsSpan();
            var cut = rest.IndexOf('_');
            if (cut < 0 || !rest[..cut].SequenceEqual("sk"))
                return;
            for (var skip = 0; skip < 2; skip++)
            {
                rest = rest[(cut + 1)..];
                cut = rest.IndexOf('_');
                if (cut < 0)
                    return;
            }
            rest = rest[(cut + 1)..];
            cut = rest.IndexOf('_');
            switch (cut < 0 ? rest : rest[..cut])
            {
                case "s":
                    CheckAttack("Start");
                    break;
                case "a":
                    CheckAttack("Attack");
                    break;
                case "e":
                    CheckAttack("End");
                    break;
                case "i":
                    CheckAttack("Idle");
                    if (!WaitsForAction)
                        m_isEnd = true;
                    break;
            }
        }

        public override void Clear()
        {
            base.Clear();
            SetDimLayer(false, 1);
        }

        // The action's end: it ends the state only when the skill waits for it, and only while the state runs.
        private void OnSkillEnd()
        {
            if (IsLive && WaitsForAction)
                m_isEnd = true;
        }

        // The class of a skill's action, looked up by its name once: a hero uses a handful of skills again and again.
        private Type? ActionClass(SkillVO_Base skill)
        {
            if (skill.m_ActionClassType is not { } name)
                return null;
            _actionClasses ??= new Dictionary<string, Type?>(StringComparer.Ordinal);
            if (!_actionClasses.TryGetValue(name, out var type))
                _actionClasses[name] = type = QVUnitAction_Skill_Base.ClassOf(name);
            return type;
        }
    }

    /// <summary>
    /// The trap start: the trap chosen in the selector leaves it at once; the hero plays "trap" over a still stage and
    /// at the animation's "trap_e" runs the trap's action, which ends the state when the trap is over.
    /// </summary>
    public sealed class QVBE_Trap_Start : QVBE_User_StageHold_Base
    {
        private bool _set;

        public ItemInstantVO? m_TrapData { get; private set; }

        protected override int Priority => QVGAStageTimeManager.TIME_PRIORITY_TRAP;

        public override void init()
        {
            base.init();
            m_TrapData = m_Pad?.padState.TrapData;
            Hold();
            if (m_Pad is { } pad)
            {
                pad.RemoveCurrentTrapData();
                pad.resetState();
            }
            if (m_TrapData is null)
            {
                m_isEnd = true;
                return;
            }
            SetAnimation(GetBasicAnimation(m_Target, "trap"));
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "trap_e")
                SetTrap();
        }

        /// <summary>Runs the trap's action once; a trap the game has no action for ends the state.</summary>
        public void SetTrap()
        {
            if (_set || !IsLive || m_TrapData is not { } trap)
                return;
            _set = true;
            if (QVUnitAction_Item_Instant_Base.ClassOf(trap) is not { } type)
            {
                WarnOnce($"trap action:{trap.m_DBID}", $"the trap {trap.m_ClassName} has no action the game knows");
                m_isEnd = true;
                return;
            }
            m_CurrentFSM.SetAction(type, new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["_Item_Info"] = trap,
                ["target_unit"] = m_Target,
                ["target_action"] = (Action)OnEndTrap,
            });
        }

        /// <summary>The trap is over.</summary>
        public void OnEndTrap()
        {
            if (IsLive)
                m_isEnd = true;
        }

        public override void Clear()
        {
            if (m_Pad is { } pad)
                pad.padState.TrapData = null;
            base.Clear();
        }
    }
}
