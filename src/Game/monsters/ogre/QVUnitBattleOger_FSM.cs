using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The ogre, the last boss: super-armoured, with two lives. Its first life fights with lightning, tomahawks, a
/// summoning pose and a head fireball; when its HP first runs out it does not die but rises again (HP and guard refilled
/// from its document's second-life stats, the "Phase_2" skin, "Phase" 2) and fights its second life with double
/// lightning, jumps, slashes, a grab and a charge. Only the second death is a boss death with its rewards. Its phase
/// changes only through the resurrection, never at half HP.
/// </summary>
public sealed partial class QVUnitBattleOger_FSM : QVUnitBattleRadarMonster
{
    public const string IDLE = "QVBE_Oger_Idle";
    public const string RESURRECTION = "QVBE_Attack_Resurrection";
    public const string SKIN_PHASE_2 = "Phase_2";
    public const string TEST_DEATH1 = "Chk_Death1";
    public const string TEST_PHASE1 = "Chk_Phase1";
    public const string TEST_PHASE2 = "Chk_Phase2";
    public const string TEST_GRAB = "Chk_Grab";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOger_FSM>()
        .Add<QVBE_Oger_Idle>()
        .Add<QVBE_Oger_Spawn>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Dead>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Attack_Resurrection>()
        .Add<QVBE_Attack_Lightning_Crush_Down>()
        .Add<QVBE_Attack_2_Tomahawk>()
        .Add<QVBE_Attack_3_Summoning>()
        .Add<QVBE_Attack_4_Fireball>()
        .Add<QVBE_Attack_1_Lightning_Crush_Down2>()
        .Add<QVBE_Attack_Jump>()
        .Add<QVBE_Attack_3_Trple>()
        .Add<QVBE_Attack_4_Comeover>()
        .Add<QVBE_Attack_5_Nail_Jump>()
        .Add<QVBE_Attack_6_Tomahawk_Run>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    // Its two tomahawks, its head fireball and the lightning of its two crush-down casts.
    private static readonly (string, int)[] Thrown =
    [
        (WEAPON_TOMAHAWK_1, 1), (WEAPON_TOMAHAWK_2, 1), (WEAPON_FIREBALL, 1),
        (QVUnitBattleAttackHelper.LightningCrash1, 1), (QVUnitBattleAttackHelper.LightningCrash2, 1),
    ];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Thrown;

    /// <summary>The boss death's rewards have been handed to the stage; they are never handed twice.</summary>
    public bool m_IsRewarded { get; private set; }

    /// <summary>A kill command (not a hit) sent the ogre to its death: that death is final, whatever its life.</summary>
    public bool m_IsKilled { get; private set; }

    /// <summary>The ogre is in its second life (or dying its second death).</summary>
    public bool IsSecondLife => Phase == 2;

    private int Phase => m_FSMJsonManager?.GetParam<int>(QVMonsterContract.PHASE) ?? 0;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = true };

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.BossRoad(this, attack, phaseSwitch: false);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, IDLE);
    }

    /// <summary>The stage's and blocks' kill commands end the ogre for good: no resurrection follows.</summary>
    public override void SetDead()
    {
        m_IsKilled = true;
        base.SetDead();
    }

    public override bool CheckFSMParam(string name) => name switch
    {
        _ when QVOrcKnight.IsBlank(name) => true,
        TEST_DEATH1 => Phase == 1 && m_Model.m_StatManagerHP.Per <= 0f,
        TEST_PHASE1 => Phase == 1,
        TEST_PHASE2 => Phase == 2,
        TEST_GRAB => QVOrcKnight.HasGrabTarget(this),
        _ => true,
    };

    /// <summary>
    /// The second life's HP and guard: "stat_Hp2" + level × "stat_LvHp2" and "stat_Guard2" + level × "stat_LvGuard2",
    /// both refilled; the guard only when the ogre has a guard bar. A second-life figure that does not come out above
    /// 0 (the document lacks its stats) keeps the first life's maximum, so the ogre never rises with no HP.
    /// </summary>
    internal void SetSecondLife()
    {
        var model = m_Model;
        var stat = model.m_ChracterInfo;
        var level = stat?.m_Lv ?? 0f;
        var hp = SecondLifeValue(stat, "stat_Hp2", "stat_LvHp2", level);
        model.SetHP(hp > 0f ? hp : model.m_StatManagerHP.MaxValue);
        model.m_StatManagerHP.UpdateUI();
        if (model.m_StatManagerGuard is { } guard)
        {
            var value = SecondLifeValue(stat, "stat_Guard2", "stat_LvGuard2", level);
            model.SetGuard(value > 0f ? value : guard.MaxValue);
            model.m_StatManagerGuard?.UpdateUI();
        }
    }

    private static float SecondLifeValue(CharacterStat? stat, string value, string perLevel, float level)
    {
        if (stat is null)
            return 0f;
        var a = stat.GetCustomData(value);
        var b = stat.GetCustomData(perLevel);
        if (a < 0f)
            return 0f;
        return a + level * Math.Max(b, 0f);
    }

    /// <summary>The boss death's rewards, once.</summary>
    internal bool TakeReward()
    {
        if (m_IsRewarded)
            return false;
        m_IsRewarded = true;
        return true;
    }

    public sealed class QVBE_Oger_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Oger_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    /// <summary>The stun, playing the first death's fall as its stun pose.</summary>
    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
        protected override void StartStunAnimation() => SetAnimation("phase1_attack_5_death");
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        private static readonly string[] Hits = ["damage"];

        protected override IReadOnlyList<string> HitAnimations => Hits;

        protected override bool DamageForceOnHit => true;
    }

    /// <summary>
    /// The ogre's death. In its first life (its HP run out, "Phase" 1) it is no death: the ogre is stopped, stripped of
    /// its statuses, made invincible with its speed pinned at 1, gives nothing and goes on at its next step to the
    /// resurrection node, with no death effect and no despawn. In its second life, or when a kill command sent it, or
    /// when its document has no resurrection, it is the boss death: "down", the rewards (once), the effects 0.2 s
    /// later and the despawn.
    /// </summary>
    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Boss_FSM
    {
        private string? _resurrection;

        public int m_CurrentPhase { get; private set; }

        public bool IsFirstDeath => _resurrection is not null;

        public override void init()
        {
            var ogre = (QVUnitBattleOger_FSM)m_Target;
            m_CurrentPhase = ogre.Phase;
            _resurrection = m_CurrentPhase == 1 && !ogre.m_IsKilled ? m_CurrentFSM.GetIDFromNodename(RESURRECTION) : null;
            if (m_CurrentPhase == 1 && !ogre.m_IsKilled && _resurrection is null)
                WarnOnce("ogre-no-resurrection", $"{ogre.Owner.Name}: its document has no \"{RESURRECTION}\" node; its first death is final");
            if (IsFirstDeath)
            {
                m_IsDead = false;
                m_DespawnTime = 0f;
            }
            base.init();
            if (!IsFirstDeath)
                SetAnimation("down");
        }

        protected override void CreateDropItem()
        {
            if (((QVUnitBattleOger_FSM)m_Target).TakeReward())
                base.CreateDropItem();
        }

        public override void EndBehavior()
        {
            if (IsFirstDeath)
            {
                m_FSMNodeData.SetNextState(_resurrection);
                return;
            }
            m_FSMNodeData.SetNextState(null);
            base.EndBehavior();
        }
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Marked_Base
    {
    }

    /// <summary>Stands in "idle", walks forwards in "walk_front" and backwards in "walk_back", all on track 0.</summary>
    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Base
    {
        protected override void SetStandAnim() => Play("idle");

        protected override void SetWalkForwardAnim() => Play("walk_front");

        protected override void SetWalkBackwardAnim() => Play("walk_back");

        private void Play(string name)
        {
            if (m_Target.m_View is { } view)
                view.m_SpineAnimationName = name;
        }
    }

    /// <summary>
    /// The rising: HP (and guard) refilled for the second life as it starts, the first death's fall, "death1_end" into
    /// the second fall, whose second "death2_end" turns the skin to "Phase_2" and plays the resurrection; "atk" shows
    /// "Resurrection" with the push; "atk_end" starts the end delay. At its end "Phase" is 2 (the skin too, if its
    /// animations never came so far). Cleared before its end, the ogre is still in its first life.
    /// </summary>
    public sealed class QVBE_Attack_Resurrection : QVBE_Unit_AttackBase_FSM
    {
        public int m_NumDeathCur { get; private set; }

        public int m_NumDeathMax { get; } = 2;

        public bool SkinChanged { get; private set; }

        public override void init()
        {
            base.init();
            SetAnimation("phase1_attack_5_death");
            ((QVUnitBattleOger_FSM)m_Target).SetSecondLife();
        }

        protected override void setAnimationEvent(string? message)
        {
            switch (message)
            {
                case "death1_end":
                    SetAnimation("phase1_attack_6_death2");
                    break;
                case "death2_end" when !SkinChanged:
                    m_NumDeathCur++;
                    if (m_NumDeathCur >= m_NumDeathMax)
                    {
                        ChangeSkin();
                        SetAnimation("phase1_attack_7_Resurrection");
                    }
                    break;
                case "atk":
                    ViewAttackCollider("Resurrection", true);
                    break;
                case "atk_end" when !HasTimer:
                    StartEndDelay();
                    break;
            }
        }

        private void ChangeSkin()
        {
            SkinChanged = true;
            if (m_Target.m_View is { } view)
                view.m_SpineSkinName = SKIN_PHASE_2;
        }

        public override void EndBehavior()
        {
            if (!SkinChanged)
                ChangeSkin();
            m_CurrentFSM.SetParam(QVMonsterContract.PHASE, 2);
            base.EndBehavior();
        }
    }
}
