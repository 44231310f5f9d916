using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;
using QV.stage.weapon;

namespace QV.stage.unit.battle.monster;

// The boss gargoyle's air attacks: three swoops, the rolling charge and the dive onto its marker.
public sealed partial class QVUnitBattleGargoyle_G_FSM
{
    /// <summary>The swoop: forwards and down, "p1_air_atk" with its push.</summary>
    public sealed class QVBE_Unit_AttackEnermy_1 : QVBE_Gargoyle_Strike_Base
    {
        private static readonly Hit[] Moves = [new("ats_0", "p1_air_atk", Push: true)];

        protected override string Animation => "new_attack_flying_1";

        protected override Vector2 EntryForce => new(300f, -100f);

        protected override IReadOnlyList<Hit> Hits => Moves;
    }

    /// <summary>The drop and upper cut: straight down, "p1_air_atk" where it stops, then "p1_air_upper".</summary>
    public sealed class QVBE_Unit_AttackEnermy_2 : QVBE_Gargoyle_Strike_Base
    {
        private static readonly Hit[] Moves =
        [
            new("ats_0", "p1_air_atk", Push: false, HideFirst: true, Stop: true),
            new("ats_1", "p1_air_upper", Push: false, HideFirst: true),
        ];

        protected override string Animation => "new_attack_flying_2";

        protected override Vector2 EntryForce => new(0f, -300f);

        protected override IReadOnlyList<Hit> Hits => Moves;
    }

    /// <summary>The phase-2 crash: a short drop, "p2_air_atk_3" where it stops.</summary>
    public sealed class QVBE_Unit_AttackEnermy_3 : QVBE_Gargoyle_Strike_Base
    {
        private static readonly Hit[] Moves = [new("ats_0", "p2_air_atk_3", Push: false, HideFirst: true, Stop: true)];

        protected override string Animation => "new_attack_flying_3_1_ex";

        protected override Vector2 EntryForce => new(0f, -100f);

        protected override IReadOnlyList<Hit> Hits => Moves;
    }

    /// <summary>
    /// The rolling charge: "new_attack_ready_1" with the after-image, pushes from hits off; "attack_ready" rolls
    /// ("attack_roll") forwards and down; each "ats_1" shows "p1_air_roll", each "ate_1" hides it; at the third the boss
    /// stops and the end delay runs. It ends on the ground: the ground phase begins.
    /// </summary>
    public sealed class QVBE_Unit_AttackEnermy_Roll : QVBE_Unit_AttackBase_FSM
    {
        public const string AREA = "p1_air_roll";
        public static readonly Vector2 RollForce = new(700f, -500f);

        private QVUnitCollision? m_CurrentAtkComp;

        public int m_RollCntCurrent { get; private set; }

        public int m_RollCntMax { get; } = 3;

        public override void init()
        {
            base.init();
            var unit = m_Target;
            unit.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("new_attack_ready_1");
            Ghost(true);
            unit.m_Model.m_IsDamageForce = false;
        }

        protected override void setAnimationEvent(string? message)
        {
            var unit = m_Target;
            switch (message)
            {
                case "attack_ready":
                    SetAnimation("attack_roll");
                    unit.AddForce(RollForce.X * unit.m_Dir, RollForce.Y);
                    break;
                case "ats_1":
                    HideArea();
                    m_CurrentAtkComp = ViewAttackCollider(AREA, false);
                    break;
                case "ate_1":
                    HideArea();
                    m_RollCntCurrent++;
                    if (m_RollCntCurrent == m_RollCntMax)
                    {
                        unit.RemovePhysics();
                        Ghost(false);
                        StartEndDelay();
                    }
                    break;
            }
        }

        public override void EndBehavior()
        {
            (m_Target as QVUnitBattleGargoyle_G_FSM)?.SetGround(true);
            base.EndBehavior();
        }

        public override void Clear()
        {
            HideArea();
            Ghost(false);
            base.Clear();
        }

        private void Ghost(bool on)
        {
            if (m_Target.m_View is { } view)
                view.m_IsGhosting = on;
        }

        private void HideArea() => QVMonsterContract.HideArea(ref m_CurrentAtkComp);
    }

    /// <summary>
    /// The dive: "new_attack_ready_1", invincible; "attack_ready" shows a warning marker under the hero and climbs to 9
    /// over 1 s; at the top it moves over the hero and falls ("attack_skill") to 1.1 in 0.35 s, closing on the hero as it
    /// falls, the marker following it. The landing shakes dust up, shows "p1_air_down", lets it fall and be hit again,
    /// and starts the end delay. It ends on the ground: the ground phase begins. Cut short (a stun, its death), it stops
    /// where it is and its marker goes.
    /// </summary>
    public sealed class QVBE_Unit_Attack_Up_Down : QVBE_Unit_AttackBase_FSM
    {
        public const string MARKER = "[Effect]Target_Alert_Big";
        public const string DUST = "[Effect]Skilldust_effect";
        public const string SOUND_LANDING = "sfx_attack_g0_sk_down";
        public const string AREA = "p1_air_down";
        public const float TopHeight = 9f;
        public const float ClimbTime = 1f;
        public const float LandHeight = 1.1f;
        public const float FallTime = 0.35f;

        /// <summary>Each step of the fall keeps this much of the horizontal gap to the hero.</summary>
        public const float Closing = 0.96f;

        public enum State
        {
            None = 0,
            Up = 1,
            Down = 2,
            End = 3,
        }

        private QVUnitBattle? m_TraceTargetUnit;
        private QVUnitCollision? m_Area;
        private ValueTween<float>? _move;

        public State m_CurrentState { get; private set; }

        public QVGAWeaponAlert? m_AlertFollower { get; private set; }

        public override void init()
        {
            base.init();
            var unit = m_Target;
            m_TraceTargetUnit = TraceTarget;
            unit.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("new_attack_ready_1");
            unit.m_Model.m_IsInvincible = true;
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message != "attack_ready" || m_CurrentState != State.None)
                return;
            m_CurrentState = State.Up;
            if (QVUnitBattleAttackHelper.GetStageWeapon(m_Target, MARKER) is { } marker)
            {
                m_AlertFollower = marker.GetComponent<QVGAWeaponAlert>();
                if (m_AlertFollower is null)
                    marker.SendMessage(QV.stage.system.block.QVEffectDespawnManager.ReturnMessage);
                else
                    marker.SetActive(true);
            }
            _move = QVGargoyleFlight.MoveHeight(m_Target, TopHeight, ClimbTime, Ease.Default).OnComplete(OnTop);
        }

        protected override void OnUpdateBehaviour(float time)
        {
            var hero = QVBEUnit_Helper.Present(m_TraceTargetUnit);
            if (hero is null)
                return;
            var heroX = hero.Transform.Position.X;
            m_AlertFollower?.UpdateX(heroX);
            if (m_CurrentState != State.Down)
                return;
            QVBEUnit_Helper.FaceToUnit(m_Target, hero);
            var p = m_Target.Transform.Position;
            m_Target.Transform.Position = p with { X = heroX + Closing * (p.X - heroX) };
            m_AlertFollower?.UpdateX(m_Target.Transform.Position.X);
        }

        private void OnTop()
        {
            var unit = m_Target;
            if (QVBEUnit_Helper.Present(m_TraceTargetUnit) is { } hero)
                unit.Transform.Position = unit.Transform.Position with { X = hero.Transform.Position.X };
            SetAnimation("attack_skill");
            m_CurrentState = State.Down;
            _move = QVGargoyleFlight.MoveHeight(unit, LandHeight, FallTime, Ease.InQuart).OnComplete(OnLanding);
        }

        private void OnLanding()
        {
            var unit = m_Target;
            _move = null;
            unit.PlaySFX(SOUND_LANDING);
            unit.m_Manager?.OnUpdatePresentor();
            var at = unit.Transform.Position;
            Action<SceneObject> place = dust =>
            {
                QVUnitBattleAttackHelper.UnderCasterRoot(dust, unit);
                dust.Transform.Position = new Vector3(at.X, 0.5f, -3f);
                dust.SetActive(true);
            };
            PostStage("QVBE_Stage_Get_Effect", new Dictionary<string, object> { ["effectName"] = DUST, ["action"] = place });
            m_Area = ViewAttackCollider(AREA, false);
            unit.isPhysicEnable = true;
            unit.m_Model.m_IsInvincible = false;
            QVGargoyleFlight.Drop(unit);
            unit.RemovePhysics();
            m_CurrentState = State.End;
            StartEndDelay();
            DropMarker();
        }

        public override void EndBehavior()
        {
            DropMarker();
            (m_Target as QVUnitBattleGargoyle_G_FSM)?.SetGround(true);
            base.EndBehavior();
        }

        public override void Clear()
        {
            _move?.Kill();
            _move = null;
            DropMarker();
            m_Area = null;
            base.Clear();
        }

        private void DropMarker()
        {
            if (m_AlertFollower is { IsDestroyed: false } marker)
                marker.Owner.SendMessage(QV.stage.system.block.QVEffectDespawnManager.ReturnMessage);
            m_AlertFollower = null;
        }
    }
}
