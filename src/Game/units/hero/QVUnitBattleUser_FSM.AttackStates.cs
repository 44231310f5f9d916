using Engine.Pooling;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle;

public partial class QVUnitBattleUser_FSM
{
    /// <summary>
    /// A combo of attack animations from the hero's animation set. Each skeleton event listed in the playing group
    /// shows the attack it names with the hero's hit action; the group's attack-end event opens the way to the next
    /// swing, which starts once an attack release has also come; the group's animation-end event ends the state.
    /// </summary>
    public abstract class QVBE_User_Attack_Base : QVBE_Unit_PadControllBase
    {
        public int m_CurrentIndex;
        public bool m_IsEndAttack;
        public bool m_IsNextAttack;
        public QVUnitAnimObj.AnimAttackDataGroup[] m_AnimGroup = [];
        public QVUnitAnimObj.AnimAttackDataGroup? m_CurrentAnimGroup;

        /// <summary>Whether each attack shown pushes the hero by the attack's character force.</summary>
        public abstract bool m_IsForce { get; }

        public abstract QVUnitAnimObj.AnimAttackDataGroup[] GetAnimGroup();

        public override void init()
        {
            base.init();
            m_EventWaitLimit = EVENT_WAIT_LIMIT;
            m_AnimGroup = GetAnimGroup();
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            FaceStick();
            m_CurrentIndex = 0;
            SetAttackAnimation();
        }

        /// <summary>The next swing, when the combo has one: it faces the stick, plays, and waits for a new release.</summary>
        public void SetAttackAnimation()
        {
            if (m_CurrentIndex >= m_AnimGroup.Length)
                return;
            FaceStick();
            m_CurrentAnimGroup = m_AnimGroup[m_CurrentIndex];
            SetAnimation(m_CurrentAnimGroup.m_AnimationName);
            m_IsEndAttack = false;
            m_IsNextAttack = false;
            ResetState();
            m_CurrentIndex++;
        }

        protected override void setAnimationEvent(string? message)
        {
            if (string.IsNullOrEmpty(message) || m_CurrentAnimGroup is not { } group)
                return;
            if (message == group.m_EventAnimEnd)
                m_isEnd = true;
            else if (message == group.m_EventAtkEnd)
                m_IsEndAttack = true;
            else
                OnAnimEventAttackCheck(m_Target, message, group, _attackCheck ??= SetAttackCheck, m_IsForce);
        }

        // The hit action handed to each swing, made once for the object and kept when it is renewed.
        [KeptOnRenew] private Action<QVUnitBattle, QVUnitAttackInfo>? _attackCheck;

        /// <summary>The hit action of the combo's attacks.</summary>
        public virtual void SetAttackCheck(QVUnitBattle target, QVUnitAttackInfo attack) => m_User.OnAttackCheck(target, attack);

        /// <summary>
        /// A release registers the next swing (a held button does not charge here); with the attack end come too, it
        /// starts. True in a tick that starts it (or would, past the last swing).
        /// </summary>
        protected bool ReadNextSwing(float time)
        {
            if (!m_IsNextAttack && CheckAttackButton(time))
                m_IsNextAttack = true;
            if (!m_IsEndAttack || !m_IsNextAttack)
                return false;
            SetAttackAnimation();
            return true;
        }
    }

    /// <summary>The ground combo: each swing pushes the hero forward; a jump or roll press on the ground ends it (for an upper attack or a roll).</summary>
    public sealed class QVBE_User_NormalAttack_Ground : QVBE_User_Attack_Base
    {
        public override bool m_IsForce => true;

        public override QVUnitAnimObj.AnimAttackDataGroup[] GetAnimGroup() => GetAnimObj(m_Target)?.m_ArrSpineAttackGround ?? [];

        protected override bool OnUpdatePad(float time) =>
            !ReadNextSwing(time) && m_IsGround && m_PadState is { } state && (state.isJump || state.isRoll);
    }

    /// <summary>The air combo: every hit it lands lifts the hero by the attack's character force; touching the ground ends it with a moment of invincibility.</summary>
    public sealed class QVBE_User_NormalAttack_Air : QVBE_User_Attack_Base
    {
        public override bool m_IsForce => false;

        public override QVUnitAnimObj.AnimAttackDataGroup[] GetAnimGroup() => GetAnimObj(m_Target)?.m_ArrSpineAttackAir ?? [];

        protected override bool OnUpdatePad(float time)
        {
            if (m_IsGround)
            {
                m_User.AddGroundInvincible();
                return true;
            }
            ReadNextSwing(time);
            return false;
        }

        /// <summary>The hit action, then the attack's character force on the hero as it is stored (not along the facing).</summary>
        public override void SetAttackCheck(QVUnitBattle target, QVUnitAttackInfo attack)
        {
            base.SetAttackCheck(target, attack);
            m_Target.AddForce(attack.m_CharacterForce);
        }
    }

    /// <summary>The charged attack: one heavy swing; the pad is not read while it plays.</summary>
    public sealed class QVBE_User_Charge_Attack : QVBE_Unit_AnimEventBase_FSM<QVPCNode_Pad>
    {
        public QVUnitAnimObj.AnimAttackDataGroup? m_AnimGroup;

        private QVUnitBattleUser_FSM User => (QVUnitBattleUser_FSM)m_Target;

        public override void init()
        {
            base.init();
            m_EventWaitLimit = EVENT_WAIT_LIMIT;
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            if (User.m_Pad?.joysticDir is { } dir and not 0)
                m_Target.m_Dir = dir;
            m_Target.RemovePhysics();
            m_AnimGroup = GetAnimObj(m_Target)?.m_SpineAttackCharge;
            SetAnimation(m_AnimGroup?.m_AnimationName);
        }

        protected override void setAnimationEvent(string? message)
        {
            if (string.IsNullOrEmpty(message) || m_AnimGroup is not { } group)
                return;
            if (message == group.m_EventAnimEnd)
                m_isEnd = true;
            else
                OnAnimEventAttackCheck(m_Target, message, group, _attackCheck ??= SetAttackCheck, true);
        }

        [KeptOnRenew] private Action<QVUnitBattle, QVUnitAttackInfo>? _attackCheck;

        public void SetAttackCheck(QVUnitBattle target, QVUnitAttackInfo attack) => User.OnAttackCheck(target, attack);
    }

    /// <summary>
    /// The upper attack (jump pressed during a ground attack): a rising swing. A release during it is handed to the
    /// graph as an attack once its attack-end event comes, which is when it ends.
    /// </summary>
    public sealed class QVBE_User_UpperAttack : QVBE_Unit_PadControllBase
    {
        public QVUnitAnimObj.AnimAttackDataGroup? m_AnimGroup;
        public QVUnitCollision? m_CurrentAtkComp;
        public bool _IsAttack;

        public override void init()
        {
            base.init();
            m_EventWaitLimit = EVENT_WAIT_LIMIT;
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            m_AnimGroup = GetAnimObj(m_Target)?.m_SpineAttackUpper;
            SetAnimation(m_AnimGroup?.m_AnimationName);
        }

        protected override bool OnUpdatePad(float time)
        {
            if (!_IsAttack && CheckAttackButton(0f))
                _IsAttack = true;
            return false;
        }

        protected override void setAnimationEvent(string? message)
        {
            if (string.IsNullOrEmpty(message) || m_AnimGroup is not { } group)
                return;
            if (message == group.m_EventAtkEnd)
            {
                m_CurrentAtkComp?.OnHide();
                onAttackUpperEnd();
            }
            else
            {
                m_CurrentAtkComp = OnAnimEventAttackCheck(m_Target, message, group, _attackCheck ??= SetAttackCheck, true);
            }
        }

        [KeptOnRenew] private Action<QVUnitBattle, QVUnitAttackInfo>? _attackCheck;

        public void SetAttackCheck(QVUnitBattle target, QVUnitAttackInfo attack) => m_User.OnAttackCheck(target, attack);

        public void onAttackUpperEnd()
        {
            ResetState();
            if (m_PadState is { } state)
                state.isAttack = _IsAttack;
            m_isEnd = true;
        }
    }
}
