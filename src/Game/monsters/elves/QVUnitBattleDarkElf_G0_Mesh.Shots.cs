using System.Numerics;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.behaviour;
using QV.stage.unit.view;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

// The boss elf's shots: a family of walking states that hold the distance band on the legs (track 1), draw the bow
// (track 2) and shoot with the upper body (track 0).
public sealed partial class QVUnitBattleDarkElf_G0_Mesh
{
    public const int TRACK_LEGS = 1;
    public const int TRACK_BOW = 2;
    public const string BOW_NONE = "Weapon_Arrow_Draw_None";
    public const string SHOT_READY = "Up_Attack_Shot_Ready";
    public const string SHOT_END = "Up_Attack_Shot_End";
    public const string SHOT_UP = "Up_Attack_Shot_Up";
    public const string ROLL = "Roll_Front";
    public const string WEAPON_SHOT = "[weapon]Elf_Normal_shot";
    public const string WEAPON_GREAT = "[weapon]Elf_Greate_shot";
    public const string ATTACK_SHOT = "p1_atk_s";
    public const string ATTACK_GREAT = "p1_atk_l";

    /// <summary>The upward volley takes the boss's third attack record.</summary>
    public const int ATTACK_UP_INDEX = 2;

    /// <summary>Arrows leave this far above the boss's feet.</summary>
    public const float ArrowHeight = 0.8f;

    /// <summary>
    /// The step back of a shooter: every "_TimeBackstepDelayMax" seconds it looks at the hero; nearer than
    /// "_DistBackstep" ÷ 100 and with the chance "_ChanceBackstep" % against a kept random value, the boss is pushed
    /// back by "_BackstepMove" for "_TimeBackstepMax" seconds, its after-image trailing. A look that does not step draws
    /// a new random value; a step keeps it, so a hero who stays close is stepped away from again at the next look.
    /// </summary>
    public sealed class QVBE_Unit_Helper_Backstep
    {
        public const string SOUND = "sfx_back_dash";

        public bool m_IsBackStep { get; private set; }

        public float m_TimeBackstepCurrent;
        public float m_TimeBackstepMax;
        public float m_TimeBackstepDelayMax;
        public float m_BackstepMove;
        public float m_ChanceBackstep;
        public float m_DistBackstep;
        public float m_RandomVal;

        private QVUnitBattle? m_Target;
        private Random _random = Random.Shared;

        public void Init(QVUnitBattle unit, QV.stage.unit.battle.fsm.QVAINodeBattleAttack node, Random random)
        {
            m_Target = unit;
            _random = random;
            m_TimeBackstepMax = QVMonsterNode.Real(node, "_TimeBackstepMax");
            m_TimeBackstepDelayMax = QVMonsterNode.Real(node, "_TimeBackstepDelayMax");
            m_BackstepMove = QVMonsterNode.Real(node, "_BackstepMove");
            m_ChanceBackstep = QVMonsterNode.Real(node, "_ChanceBackstep") * 0.01f;
            m_DistBackstep = QVMonsterNode.Real(node, "_DistBackstep") * 0.01f;
            UpdateRandomValue();
        }

        public void CheckState(float time, float distance)
        {
            m_TimeBackstepCurrent += time;
            if (!m_IsBackStep)
            {
                if (m_TimeBackstepCurrent < m_TimeBackstepDelayMax)
                    return;
                if (distance < m_DistBackstep && m_ChanceBackstep > m_RandomVal)
                    StartBackStep();
                else
                    UpdateRandomValue();
                m_TimeBackstepCurrent = 0f;
            }
            else if (m_TimeBackstepCurrent > m_TimeBackstepMax)
            {
                RemoveBackStep();
            }
        }

        public void UpdateRandomValue() => m_RandomVal = QVBEUnit_Helper.Random0_1From(_random);

        /// <summary>Ends a running step: the trail goes and the boss stops. Pushes from hits stay off until the state leaves.</summary>
        public void RemoveBackStep()
        {
            if (!m_IsBackStep || m_Target is not { } unit)
                return;
            m_IsBackStep = false;
            if (unit.m_View is { } view)
                view.m_IsGhosting = false;
            unit.RemovePhysics();
        }

        public void Clear() => m_Target = null;

        private void StartBackStep()
        {
            if (m_Target is not { } unit)
                return;
            m_IsBackStep = true;
            unit.PlaySFX(SOUND);
            unit.AddForce(-unit.m_Dir * m_BackstepMove, 0f);
            if (unit.m_View is { } view)
                view.m_IsGhosting = true;
            unit.m_Model.m_IsDamageForce = false;
        }
    }

    /// <summary>
    /// The shooters' walk: the legs keep the distance band ("Leg_Stand", "Leg_Walk" on track 1), an aiming shooter bends
    /// its arms at the hero and faces where it aims, a step back may push it away from a hero who comes close, and after
    /// the node's "_AttackTime" the draw begins (<see cref="OnShotReady"/>; nothing here). Standing for the shot, it
    /// neither walks nor ends by time: the shooters end only by their animation events, or by the event wait.
    /// </summary>
    public class QVBE_Unit_BattleIdle_Base : QVBE_Unit_Battle_Attack_Base_FSM
    {
        public const string LegStand = "Leg_Stand";
        public const string LegWalk = "Leg_Walk";

        protected bool m_IsAim;
        protected bool m_IsReadyToShot;
        protected bool m_IsStand;
        protected QVBE_Unit_Helper_Backstep? m_BackstepHelper;
        protected QVUnitSpineAngleCon? m_AngleController;

        public QVBE_Unit_BattleIdle_Base() => m_EventWaitLimit = QVBE_Unit_AttackBase_FSM.EventWaitLimit;

        public bool IsReadyToShot => m_IsReadyToShot;

        public bool IsStanding => m_IsStand;

        public QVBE_Unit_Helper_Backstep? Backstep => m_BackstepHelper;

        /// <summary>Whether the shot aims its arms at the hero; a shot that does not faces the hero instead.</summary>
        protected virtual bool Aims => false;

        public override void init()
        {
            m_IsAim = Aims;
            base.init();
            // Aiming needs the skeleton's aim controller; without one the boss faces the hero like the other shots.
            m_AngleController = m_IsAim ? m_Target.m_View?.m_AngleController : null;
            if (m_AngleController is null)
                m_IsAim = false;
            m_IsFaceTarget = !m_IsAim;
            m_AngleController?.StartAimToTarget(dir => m_Target.m_Dir = dir > 0f ? 1 : -1);
            if (QVMonsterNode.Real(m_FSMNodeData, "p_BackDashable") != 0f)
            {
                m_BackstepHelper = new QVBE_Unit_Helper_Backstep();
                m_BackstepHelper.Init(m_Target, m_FSMNodeData, m_CurrentFSM.Random);
            }
        }

        protected override void SetStandAnim() => m_Target.m_View?.SetAnimation(TRACK_LEGS, LegStand);

        protected override void SetWalkForwardAnim() => m_Target.m_View?.SetAnimation(TRACK_LEGS, LegWalk);

        protected override void SetWalkBackwardAnim() => m_Target.m_View?.SetAnimation(TRACK_LEGS, LegWalk);

        protected override bool CheckMoveDistance(float distance, float time)
        {
            if (m_IsStand)
                return true;
            if (m_IsAim && m_AngleController is { } aim && m_UnitTarget is { } target)
            {
                var at = target.Transform.Position;
                aim.SetAngle(new Vector2(at.X, at.Y), 1f);
            }
            m_BackstepHelper?.CheckState(time, distance);
            if (m_IsReadyToShot)
                return false;
            m_DelayTimeCurrent += time;
            if (m_DelayTimeCurrent > m_DelayTime)
            {
                m_IsReadyToShot = true;
                OnShotReady();
            }
            return false;
        }

        /// <summary>The draw begins; nothing here.</summary>
        protected virtual void OnShotReady()
        {
        }

        /// <summary>The legs stop for the shot: no more step back, turning or aiming; they stand.</summary>
        protected void StopWalk()
        {
            m_BackstepHelper?.RemoveBackStep();
            m_IsStand = true;
            m_IsFaceTarget = false;
            m_IsAim = false;
            m_Target.m_View?.ClearAnimation(TRACK_LEGS);
            SetStandAnim();
        }

        protected void RemoveBackStep()
        {
            m_BackstepHelper?.RemoveBackStep();
            m_IsFaceTarget = !m_IsAim;
        }

        /// <summary>Plays <paramref name="name"/> on the bow's track, once.</summary>
        protected void SetBow(string name) => m_Target.m_View?.SetAnimation(TRACK_BOW, name);

        /// <summary>Where the shooters' arrows leave from: above the boss's feet.</summary>
        protected Vector3 ArrowStart => m_Target.Transform.Position + new Vector3(0f, ArrowHeight, 0f);

        protected float ArrowSpeed => QVMonsterNode.Real(m_FSMNodeData, "p_ASpeed");

        public override void Clear()
        {
            RemoveBackStep();
            m_BackstepHelper?.Clear();
            m_BackstepHelper = null;
            m_AngleController?.StopAim();
            m_AngleController = null;
            m_Target.m_Model.m_IsInvincible = false;
            base.Clear();
        }
    }

    /// <summary>
    /// The shots that turn into a jump at a wall: "atk_ready" stops the legs and, at a corner of the block, jumps away
    /// from the wall ("Roll_Front", invincible), otherwise plays "Up_Attack_Shot_End" and shoots; "rollshot" shoots
    /// from the jump; "roll_end" and "atk_end" start the end delay. Its own shot only puts the bow away.
    /// </summary>
    public class QVBE_Unit_ArrowShot_JumpAble : QVBE_Unit_BattleIdle_Base
    {
        public const string SOUND_JUMP = "sfx_jump";

        public bool IsJumping { get; private set; }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "atk_ready":
                    StopWalk();
                    if (m_Target.m_Model.m_CornerState != CornerState.State_None)
                    {
                        JumpStart();
                    }
                    else
                    {
                        SetAnimation(SHOT_END);
                        ShotArrow(false);
                    }
                    break;
                case "rollshot":
                    ShotArrow(true);
                    break;
                case "roll_end":
                case "atk_end":
                    StartEndDelay();
                    break;
            }
        }

        /// <summary>Jumps away from the wall the boss touches, rolling forward.</summary>
        protected virtual void JumpStart()
        {
            var unit = m_Target;
            unit.m_Dir = unit.m_Model.m_CornerState switch
            {
                CornerState.State_Left => -1,
                CornerState.State_Right => 1,
                _ => unit.m_Dir,
            };
            IsJumping = true;
            unit.AddForce(-unit.m_Dir * QVMonsterNode.Real(m_FSMNodeData, "_ForceJumpX"), QVMonsterNode.Real(m_FSMNodeData, "_ForceJumpY"));
            unit.PlaySFX(SOUND_JUMP);
            SetAnimation(ROLL);
            unit.m_Model.m_IsInvincible = true;
        }

        /// <summary>The bow's draw animation this shot plays with "Up_Attack_Shot_Ready" once the draw begins; none for no draw.</summary>
        protected virtual string? BowDraw => null;

        protected override void OnShotReady()
        {
            if (BowDraw is not { } draw)
                return;
            SetBow(draw);
            SetAnimation(SHOT_READY);
        }

        /// <summary>The shot: the bow is put away; <paramref name="fromJump"/> tells a shot from the jump.</summary>
        protected virtual void ShotArrow(bool fromJump) => SetBow(BOW_NONE);

        /// <summary>One arrow at the hero's position; nothing without a hero.</summary>
        protected void ShotAtTarget(string weapon, string attack)
        {
            if (m_UnitTarget is not { } target)
                return;
            var at = target.Transform.Position;
            QVUnitBattleAttackHelper.ShotArrow(m_Target, new Vector2(at.X, at.Y), attack, ArrowStart, weapon, ArrowSpeed);
        }
    }

    /// <summary>The aimed single arrow: at a wall the boss jumps first and shoots from the jump.</summary>
    public sealed class QVBE_Unit_ArrowShot_Aim : QVBE_Unit_ArrowShot_JumpAble
    {
        public const string SOUND = "sfx_attack_elf_g_n";

        protected override bool Aims => true;

        protected override string BowDraw => "Weapon_Arrow_Draw_1";

        protected override void ShotArrow(bool fromJump)
        {
            base.ShotArrow(fromJump);
            m_Target.PlaySFX(SOUND);
            ShotAtTarget(WEAPON_SHOT, ATTACK_SHOT);
        }
    }

    /// <summary>
    /// The fan of three: facing the hero, arrows at 0°, 20° and 40° above the horizontal in the boss's facing; at a
    /// wall the fan leaves first and the boss jumps after it (the jump's own shot is nothing).
    /// </summary>
    public sealed class QVBE_Unit_ArrowShot_Aim3 : QVBE_Unit_ArrowShot_JumpAble
    {
        public const string SOUND = "sfx_attack_elf_g_3";
        public const int Arrows = 3;
        public const float Spread = 20f;

        /// <summary>The angles the arrow spawner is given for a facing (it flies against the angle's direction).</summary>
        public static float[] FanAngles(int facing)
        {
            var start = facing > 0 ? 180f : 0f;
            return Enumerable.Range(0, Arrows).Select(i => start + i * Spread * facing).ToArray();
        }

        protected override string BowDraw => "Weapon_Arrow_Draw_3";

        protected override void setAnimationEvent(string? message)
        {
            // The fan leaves before the jump at a wall.
            if (message == "atk_ready" && m_Target.m_Model.m_CornerState != CornerState.State_None)
                ShotArrow(false);
            base.setAnimationEvent(message);
        }

        protected override void ShotArrow(bool fromJump)
        {
            base.ShotArrow(fromJump);
            if (fromJump || _shot)
                return;
            _shot = true;
            m_Target.PlaySFX(SOUND);
            var start = ArrowStart;
            foreach (var angle in FanAngles(m_Target.m_Dir))
                QVUnitBattleAttackHelper.ShotArrow(m_Target, angle, ATTACK_SHOT, start, WEAPON_SHOT, ArrowSpeed);
            m_IsFaceTarget = false;
        }

        private bool _shot;
    }

    /// <summary>The great arrow, aimed, with its own heavy record; the legs stop once it leaves.</summary>
    public sealed class QVBE_Unit_ArrowShot_Greate_Aim : QVBE_Unit_ArrowShot_JumpAble
    {
        public const string SOUND = "sfx_attack_elf_g_g";

        protected override bool Aims => true;

        protected override string BowDraw => "Weapon_Arrow_Draw_Great";

        protected override void ShotArrow(bool fromJump)
        {
            base.ShotArrow(fromJump);
            m_Target.PlaySFX(SOUND);
            ShotAtTarget(WEAPON_GREAT, ATTACK_GREAT);
            StopWalk();
        }
    }

    /// <summary>
    /// The volley from above: facing the hero and still walking, it draws ("Up_Attack_Shot_Up", "Weapon_Arrow_Draw_1"),
    /// "atk_ready" sends one arrow up to fall on the hero's spot, "atk_end" draws again until "p_Shot_Num" more arrows
    /// have gone (so "p_Shot_Num" + 1 in all), then the end delay. Without a hero it ends at once.
    /// </summary>
    public sealed class QVBE_Unit_ArrowShotUp : QVBE_Unit_BattleIdle_Base
    {
        public const string SOUND = "sfx_attack_elf_g_u";

        public int m_ShotNum = 1;
        public int m_ShotCount;

        protected override void OnShotReady()
        {
            ArrowDraw();
            m_ShotNum = QVMonsterNode.Count(m_FSMNodeData, "p_Shot_Num");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "atk_ready")
            {
                if (m_UnitTarget is not { } target)
                {
                    m_isEnd = true;
                    return;
                }
                m_Target.PlaySFX(SOUND);
                SetBow(BOW_NONE);
                QVUnitBattleAttackHelper.ShotArrowUp(m_Target, target.Transform, ATTACK_UP_INDEX);
                SetAnimation(SHOT_END);
            }
            else if (message == "atk_end")
            {
                if (m_ShotCount >= m_ShotNum)
                {
                    StartEndDelay();
                    return;
                }
                ArrowDraw();
                m_ShotCount++;
            }
        }

        private void ArrowDraw()
        {
            SetAnimation(SHOT_UP);
            SetBow("Weapon_Arrow_Draw_1");
        }
    }
}
