using QV.data;
using QV.stage.data;
using QV.stage.UI;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle;

public partial class QVUnitBattleUser_FSM
{
    /// <summary>Node class of the skill start state, which a graph may add.</summary>
    public const string STATE_SKILL_START = "QVBE_Skill_Start";

    /// <summary>Node class of the trap start state, which a graph may add.</summary>
    public const string STATE_TRAP_START = "QVBE_Trap_Start";

    /// <summary>
    /// How long a hero state waits for an animation event that ends it (a roll's end, an attack's end, getting up)
    /// before it ends without it: content with a missing event must not hold the hero for good.
    /// </summary>
    public const float EVENT_WAIT_LIMIT = 3f;

    /// <summary>
    /// The base of the states that read the pad: each tick uses a pressed potion, starts an accepted skill, hands a
    /// chosen trap to the graph, and otherwise lets the state read the stick and buttons (<see cref="OnUpdatePad"/>).
    /// A state ends with the pad's flags left set for the graph's parameter tests.
    /// </summary>
    public abstract class QVBE_Unit_PadControllBase : QVBE_Unit_AnimEventBase_FSM<QVPCNode_Pad>
    {
        protected QVUnitBattleUser_FSM m_User => (QVUnitBattleUser_FSM)m_Target;

        protected QVUI_UG_PadManager? m_Pad => m_User.m_Pad;

        protected QVUI_UG_PadManager.PadState? m_PadState => m_Pad?.padState;

        protected bool m_IsGround => m_Target.IsGround;

        protected float m_MoveSpeed => m_Target.m_Model.m_ChracterInfo?.m_MoveSpeed ?? 0f;

        /// <summary>The stick's direction −1, 0 or 1; 0 without a pad.</summary>
        protected int padDir => m_Pad?.joysticDir ?? 0;

        public override void init()
        {
            base.init();
            m_Target.m_AttackManager?.HideAll();
            ResetState();
        }

        /// <summary>Clears the pad's one-shot inputs (the attack button's state and the chosen trap stay).</summary>
        protected void ResetState() => m_Pad?.resetState();

        /// <summary>
        /// Reads the attack button: a release is taken (answer true); while it is held the state's charge step runs
        /// with <paramref name="time"/>; otherwise false.
        /// </summary>
        protected bool CheckAttackButton(float time = 0f)
        {
            if (m_PadState is not { } state)
                return false;
            switch (state.isAttackPress)
            {
                case QVUI_UG_PadManager.ButtonState.Release:
                    state.isAttackPress = QVUI_UG_PadManager.ButtonState.None;
                    return true;
                case QVUI_UG_PadManager.ButtonState.Press:
                    OnPadAttackPress(time);
                    return false;
                default:
                    return false;
            }
        }

        protected override void OnUpdateBehaviour(float time)
        {
            if (m_Pad is not { } pad)
                return;
            m_User.CheckItemButton();
            if (OnCheckSkillButton(pad.padState.skillID) is { } skill)
            {
                m_Target.m_Model.SetUnitData(PARAM_NAME_SKILL, skill);
                if (m_Target.m_Model.m_StatManagerSP is { } sp)
                {
                    sp.AddValue(-(skill.m_Skill_SP * sp.m_OffsetValue));
                    pad.spVal = sp.Per;
                }
                pad.OnStartSkill(skill.m_Skill_Id);
                m_isEnd = true;
                return;
            }
            if (OnCheckTrapButton())
            {
                m_isEnd = true;
                return;
            }
            if (!m_isEnd && OnUpdatePad(time))
                m_isEnd = true;
        }

        /// <summary>
        /// The skill the player may start now: none for no press, locked skills, a skill the hero does not have, too
        /// little SP (with the lack-of-SP bubble) or an unfinished cool-down, and none while the hero's graph has no
        /// skill start (the SP would be spent on nothing).
        /// </summary>
        public SkillVO_Base? OnCheckSkillButton(int skillId)
        {
            if (skillId == -1 || m_User.UserStat is not { } stat || stat.IsLockSkill)
                return null;
            if (stat.GetUserSkillInfo(skillId) is not { } skill)
                return null;
            if ((m_Target.m_Model.m_StatManagerSP?.m_CurrentValue ?? 0f) < skill.m_Skill_SP)
            {
                m_User.ViewLackSPBubble();
                return null;
            }
            if (m_Pad is not { } pad || pad.GetCooltimePer(skillId) < 1f)
                return null;
            return m_CurrentFSM.GetIDFromNodename(STATE_SKILL_START) is null ? null : skill;
        }

        /// <summary>A trap was chosen (and the hero's graph can start it).</summary>
        public bool OnCheckTrapButton() =>
            m_PadState?.TrapData is not null && m_CurrentFSM.GetIDFromNodename(STATE_TRAP_START) is not null;

        /// <summary>Moves the hero along x by direction × time × its move speed (the transform itself, not a force).</summary>
        protected void MovePosX(float dir, float time) =>
            m_Target.MovePosX(dir < 0f ? -1 : dir > 0f ? 1 : 0, m_MoveSpeed * MathF.Abs(dir), time);

        /// <summary>Faces the stick's direction; a centred stick keeps the facing.</summary>
        protected void FaceStick()
        {
            if (padDir != 0)
                m_Target.m_Dir = padDir;
        }

        /// <summary>Plays the animation the hero's animation set gives a basic key.</summary>
        protected void SetBasicAnimation(string key) => SetAnimation(GetBasicAnimation(m_Target, key));

        /// <summary>The attack button held for <paramref name="time"/>; nothing here.</summary>
        protected virtual void OnPadAttackPress(float time)
        {
        }

        /// <summary>The state's own reading of the pad; true ends the state.</summary>
        protected virtual bool OnUpdatePad(float time) => false;
    }

    /// <summary>
    /// Standing and walking, and charging the attack while it is held. The state follows the hero into the air (off a
    /// ledge) and back, with a moment of invincibility on landing, and ends on an attack release, a roll or jump press,
    /// an accepted skill or a chosen trap.
    /// </summary>
    public sealed class QVBE_User_Ground_Idle : QVBE_Unit_PadControllBase
    {
        public enum State
        {
            Ground = 0,
            Air = 1,
        }

        public bool m_IsTempGround = true;
        public float m_ChargeCurrent;
        public State m_State = State.Ground;
        public float m_ChargeTimeMin = 0.2f;
        public float m_ChargeTimeMax = 1f;

        /// <summary>The hero's charge state.</summary>
        public ChargeState CurrentChargeState
        {
            get => m_User.m_ChargeState;
            set => m_User.m_ChargeState = value;
        }

        public override void init()
        {
            base.init();
            m_ChargeTimeMin = m_User.CustomStat("stat_Charge_Min_Time");
            m_ChargeTimeMax = m_User.CustomStat("stat_Charge_Max_Time");
            var model = m_Target.m_Model;
            model.m_IsSuperArmor = false;
            model._IsInvincible = false;
            model.m_currentState = BattleUnitState.Idle;
            SetBasicAnimation("idle");
            m_IsTempGround = m_IsGround;
            // A release left from the state before is dropped; a held button starts its charge.
            CheckAttackButton(0f);
        }

        protected override bool OnUpdatePad(float time)
        {
            var ground = m_IsGround;
            if (m_IsTempGround && !ground)
            {
                m_State = State.Air;
                SetBasicAnimation("idle_air");
            }
            else if (!m_IsTempGround && ground)
            {
                m_User.AddGroundInvincible();
                m_State = State.Ground;
                SetBasicAnimation("idle");
            }
            m_IsTempGround = ground;

            var state = m_PadState!;
            if (CheckAttackButton(time))
            {
                state.isAttack = true;
                return true;
            }
            if (m_State == State.Ground)
            {
                if (state.isRoll || state.isJump)
                    return true;
                var d = padDir;
                if (d != 0)
                {
                    m_Target.m_Dir = d;
                    SetBasicAnimation("walk");
                    MovePosX(d, time);
                }
                else
                {
                    SetBasicAnimation("idle");
                }
            }
            else if (padDir is var d and not 0)
            {
                m_Target.m_Dir = d;
                MovePosX(d, time);
            }
            state.Reset();
            return false;
        }

        protected override void OnPadAttackPress(float time)
        {
            switch (CurrentChargeState)
            {
                case ChargeState.None:
                    m_ChargeCurrent = 0f;
                    CurrentChargeState = ChargeState.Ready_0;
                    break;
                case ChargeState.Ready_0:
                    m_ChargeCurrent += time;
                    if (m_ChargeCurrent > m_ChargeTimeMin)
                    {
                        CurrentChargeState = ChargeState.Ready_1;
                        m_ChargeCurrent = 0f;
                    }
                    break;
                case ChargeState.Ready_1:
                    m_ChargeCurrent += time;
                    if (m_ChargeCurrent > m_ChargeTimeMax)
                    {
                        CurrentChargeState = ChargeState.Charged;
                        m_ChargeCurrent = 0f;
                    }
                    break;
            }
        }
    }

    /// <summary>In the air after a jump: the stick steers; the state ends on landing (no landing invincibility here), on an attack release, an accepted skill or a chosen trap.</summary>
    public sealed class QVBE_User_Air_Idle : QVBE_Unit_PadControllBase
    {
        public bool m_TmpIsGround;

        public override void init()
        {
            base.init();
            SetBasicAnimation("idle_air");
            var model = m_Target.m_Model;
            model._IsInvincible = false;
            model.m_IsSuperArmor = false;
            model.m_currentState = BattleUnitState.Idle;
            m_TmpIsGround = m_IsGround;
        }

        protected override bool OnUpdatePad(float time)
        {
            var ground = m_IsGround;
            if (!m_TmpIsGround && ground)
                return true;
            if (CheckAttackButton(time))
            {
                m_PadState!.isAttack = true;
                return true;
            }
            if (padDir is var d and not 0)
            {
                m_Target.m_Dir = d;
                MovePosX(d, time);
            }
            m_TmpIsGround = ground;
            return false;
        }

        /// <summary>Jump and roll presses made in the air are not kept for the ground.</summary>
        public override void EndBehavior()
        {
            if (m_PadState is { } state)
            {
                state.isJump = false;
                state.isRoll = false;
            }
            base.EndBehavior();
        }
    }

    /// <summary>
    /// The roll: a dash along the stick's direction between the animation's "rollStart" and "rollEnd" (its invincible
    /// window comes from the animation's own events). Potions still work; skills, traps and attacks are not read.
    /// </summary>
    public sealed class QVBE_User_Roll : QVBE_Unit_AnimEventBase_FSM<QVPCNode_Pad>
    {
        public const string EVENT_START = "rollStart";
        public const string EVENT_END = "rollEnd";
        public const float ROLL_FORCE = 700f;

        private QVUnitBattleUser_FSM User => (QVUnitBattleUser_FSM)m_Target;

        public override void init()
        {
            base.init();
            m_EventWaitLimit = EVENT_WAIT_LIMIT;
            m_Target.m_Model.m_currentState = BattleUnitState.Dash;
            if (User.m_Pad?.joysticDir is { } dir and not 0)
                m_Target.m_Dir = dir;
            SetAnimation(GetBasicAnimation(m_Target, "roll"));
        }

        protected override void OnUpdateBehaviour(float time)
        {
            base.OnUpdateBehaviour(time);
            if (User.m_Pad is not null)
                User.CheckItemButton();
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case EVENT_START:
                    m_Target.AddForce(m_Target.m_Dir * ROLL_FORCE, 0f);
                    break;
                case EVENT_END:
                    m_Target.RemovePhysics();
                    m_isEnd = true;
                    break;
            }
        }

        // The roll ends at "rollEnd", before its animation's own "ghost off": the after-image ends with the roll.
        public override void Clear()
        {
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = false;
            base.Clear();
        }
    }

    /// <summary>The reaction to a hit: the pad's trap button is blocked (and an open trap selector closed) until it ends.</summary>
    public sealed class QVBE_User_Damage : QVBE_Unit_Normal_DamageBase_FSM
    {
        public QVUnitBattleUser_FSM? m_User { get; private set; }

        public override void init()
        {
            m_User = (QVUnitBattleUser_FSM)m_Target;
            m_DeadNodeName = STATE_DEAD;
            base.init();
            if (m_User.m_Pad is { } pad)
            {
                pad.OnDamage(true);
                pad.m_IsEnable = false;
            }
        }

        protected override void SetAnimationDamage() => SetAnimation(GetBasicAnimation(m_Target, "damage_0"));

        protected override void SetAnimationDown() => SetAnimation(GetBasicAnimation(m_Target, "down"));

        public override void Clear()
        {
            if (m_User?.m_Pad is { } pad)
            {
                pad.OnDamage(false);
                pad.m_IsEnable = true;
            }
            base.Clear();
        }
    }

    /// <summary>Stunned: the hero stops with its hit animation; the pad's input is dropped and its trap button blocked. It lasts until the stun ends.</summary>
    public sealed class QVBE_User_Stun_Start : QVBE_Stun_Start_Base
    {
        public override void init()
        {
            base.init();
            var user = (QVUnitBattleUser_FSM)m_Target;
            if (user.m_Pad is not { } pad)
                return;
            pad.hpVal = m_Target.m_Model.m_StatManagerHP.Per;
            pad.resetState();
            pad.OnDamage(true);
            pad.m_IsEnable = false;
        }

        protected override void StartStunAnimation() => SetAnimation(GetBasicAnimation(m_Target, "damage_0"));
    }

    /// <summary>Getting up after a stun: invincible, the "down" animation until its "downEnd"; the pad comes back after it.</summary>
    public sealed class QVBE_User_Stun_End : QVBE_Stun_End_Base
    {
        public const string EVENT_END = "downEnd";

        public override void init()
        {
            base.init();
            m_EventWaitLimit = EVENT_WAIT_LIMIT;
            SetAnimation(GetBasicAnimation(m_Target, "down"));
            if (((QVUnitBattleUser_FSM)m_Target).m_Pad is { } pad)
            {
                pad.hpVal = m_Target.m_Model.m_StatManagerHP.Per;
                pad.resetState();
            }
        }

        /// <summary>Invincible while getting up; the state ends at the animation's end instead of at once.</summary>
        protected override void StunEndStart()
        {
            m_Target.m_Model._IsInvincible = true;
            SetAnimation(GetBasicAnimation(m_Target, "down"));
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == EVENT_END)
                m_isEnd = true;
        }

        public override void Clear()
        {
            if (((QVUnitBattleUser_FSM)m_Target).m_Pad is { } pad)
            {
                pad.OnDamage(false);
                pad.m_IsEnable = true;
            }
            base.Clear();
        }
    }

    /// <summary>The hero's arrival: it waits until the hero stands on the ground.</summary>
    public sealed class QVBE_Unit_PC_Spawn : QVBE_Unit_AnimEventBase_FSM<QVAINodeSpawn>
    {
        protected override void OnUpdateBehaviour(float time)
        {
            if (m_Target.IsGround)
                m_isEnd = true;
        }
    }

    /// <summary>The hero's death: dead and invincible, lying down; the stage's game over follows. It never ends.</summary>
    public sealed class QVBE_Unit_PC_Dead : QVBE_Unit_AnimEventBase_FSM<QVAINodeDead>
    {
        public override void init()
        {
            base.init();
            var model = m_Target.m_Model;
            model.m_IsDead = true;
            model._IsInvincible = true;
            SetAnimation(GetBasicAnimation(m_Target, "down"));
            ((QVUnitBattleUser_FSM)m_Target).Post("QVBE_Stage_Block_GameOver", null);
        }
    }

    // ---- shared by the states ----

    /// <summary>The hero's animation set (on its view).</summary>
    public static QVUnitAnimObj? GetAnimObj(QVUnitBattle unit) => unit.m_View?.m_AnimObj;

    /// <summary>The animation the animation set gives a basic key; empty when it has none.</summary>
    public static string GetBasicAnimation(QVUnitBattle unit, string key) => GetAnimObj(unit)?.GetBasicAnimation(key) ?? "";

    /// <summary>
    /// Shows the attack listed in <paramref name="group"/> for <paramref name="eventName"/> (the first element of that
    /// event), with the hit action and the push asked for; none when the event lists none or the attack is unknown.
    /// </summary>
    public static QV.stage.unit.battle.collision.QVUnitCollision? OnAnimEventAttackCheck(QVUnitBattle unit, string eventName,
        QVUnitAnimObj.AnimAttackDataGroup? group, Action<QVUnitBattle, QVUnitAttackInfo> hitAction, bool force)
    {
        if (group is null || unit.m_AttackManager is not { } attacks)
            return null;
        foreach (var element in group.m_Arr)
            if (element.m_EventName == eventName)
                return attacks.ViewAttackCollider(element.m_ColliderName, hitAction, force);
        return null;
    }
}
