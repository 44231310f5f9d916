using Engine.Core;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;
using QV.stage.weapon;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The boss goblin: the elite goblin's moves in super armour, phase 2 at half its HP, and a ring of homing daggers it
/// summons to hover with it and fires one by one. While the ring is out its summon waits; when the ring's last dagger
/// is spent the ring tells the boss, and the summon's cool-down runs again from then.
/// </summary>
public sealed class QVUnitBattleGobiln_G2_fsm : QVUnitBattleRadarMonster, QVGADaggerEmitter.DaggerManager
{
    public const string COOL_DAGGER = "c_Dagger";
    public const string COOL_DAGGER_SHOT = "c_Dagger_Shot";
    public const string WEAPON_DAGGER = "[weapon]Dagger_4";
    public const string ATTACK_DAGGER = "p2_s_d";
    public const string SOUND_SHOT = "sfx_shot_sword";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGobiln_G2_fsm>()
        .Add<QVBE_Goblin_Spawn>()
        .Add<QVBE_Goblin_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_AttackStab>()
        .Add<QVBE_Unit_AttackStab_Long>()
        .Add<QVBE_Unit_Jump>()
        .Add<QVBE_Unit_Attack_SomberSault_Dash>()
        .Add<QVBE_Unit_Attack_SomberSault_0>()
        .Add<QVBE_Unit_Attack_SomberSault_1>()
        .Add<QVBE_Unit_Summon_Dagger>()
        .Add<QVBE_Unit_Shot_Dagger>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    // One dagger ring out at a time.
    private static readonly (string, int)[] Summoned = [(WEAPON_DAGGER, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Summoned;

    /// <summary>The dagger ring now out; none when there is none.</summary>
    public QVGADaggerEmitter? m_DaggerEmitter { get; private set; }

    /// <summary>A ring is out: summoned and not yet spent or put away.</summary>
    public bool HasDaggerEmitter => m_DaggerEmitter is { IsDestroyed: false, Owner.ActiveSelf: true };

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = true };

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.BossRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, QVUnitBattleGobiln_N.IDLE);
    }

    /// <summary>The summon waits while a ring is out; the shot needs one.</summary>
    public override bool CheckFSMCoolTimeFromName(string name) => name switch
    {
        COOL_DAGGER => base.CheckFSMCoolTimeFromName(name) && !HasDaggerEmitter,
        COOL_DAGGER_SHOT => base.CheckFSMCoolTimeFromName(name) && HasDaggerEmitter,
        _ => base.CheckFSMCoolTimeFromName(name),
    };

    /// <summary>The ring's last dagger is spent: it is forgotten and the summon's cool-down runs again in full.</summary>
    public void ClearDaggerEmitter()
    {
        m_DaggerEmitter = null;
        CoolTimeExec(COOL_DAGGER, false);
    }

    /// <summary>Takes a ring from the stage, flying with the node's figures, hovering with the boss and aimed at <paramref name="aim"/>.</summary>
    internal void SummonDaggers(QVAINodeBattleAttack node, Transform? aim)
    {
        if (HasDaggerEmitter || QVUnitBattleAttackHelper.GetStageWeapon(this, WEAPON_DAGGER) is not { } made)
            return;
        made.SetActive(true);
        if (made.GetComponent<QVGADaggerEmitter>() is not { } emitter)
        {
            World.Log.Warning($"{Owner.Name}: \"{WEAPON_DAGGER}\" carries no dagger emitter");
            made.SendMessage(system.block.QVEffectDespawnManager.ReturnMessage);
            return;
        }
        emitter.m_DaggerSpeed = QVMonsterNode.Real(node, "p_ASpeedTrace");
        emitter.m_DaggerTuenSpeed = QVMonsterNode.Real(node, "p_ATurnSpeed");
        emitter.m_DurationTime = QVMonsterNode.Real(node, "p_ATraceTime");
        emitter.Init();
        var root = Transform.Root;
        made.Transform.SetParent(root == made.Transform ? null : root, keepWorld: false);
        made.Transform.Position = Transform.Position;
        emitter.startTweenStart();
        emitter.SetTarget(aim);
        emitter.m_FollowTarget = Transform;
        m_DaggerEmitter = emitter;
        emitter.m_EmitterManager = this;
    }

    /// <summary>Fires the ring's next dagger carrying the boss's dagger attack; a dagger that lands is spent at once.</summary>
    internal void ShotDagger()
    {
        if (!HasDaggerEmitter || m_AttackManager?.getAttackInfo(ATTACK_DAGGER, clone: false) is not { } record)
            return;
        PlaySFX(SOUND_SHOT);
        m_DaggerEmitter!.ShotDagger(place =>
        {
            var dagger = place.Owner.GetComponent<QVGASWDagger>();
            var area = QVUnitBattleAttackHelper.SetColliderToObj(place, record, _ => dagger?.ClearDagger());
            if (dagger is not null)
                dagger.m_CollusionTarget = area;
        });
    }

    /// <summary>The boss dies with a ring out: the ring goes back to its pool without a report.</summary>
    internal void DisposeDaggers()
    {
        if (HasDaggerEmitter)
            m_DaggerEmitter!.Dispose();
        m_DaggerEmitter = null;
    }

    /// <summary>A boss that leaves the stage (a scene takes it away) takes its ring with it: no daggers hover on alone.</summary>
    public override void OnDespawn()
    {
        DisposeDaggers();
        base.OnDespawn();
    }

    public sealed class QVBE_Goblin_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    /// <summary>Damage force and super armour on, then the idle.</summary>
    public sealed class QVBE_Goblin_Idle : QVBE_Monster_Idle_Base
    {
        protected override void BeforeIdle()
        {
            m_Target.m_Model.m_IsDamageForce = true;
            m_Target.m_Model.m_IsSuperArmor = true;
        }
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Base
    {
    }

    public sealed class QVBE_Unit_AttackStab : QVBE_Goblin_Stab_Base
    {
    }

    public sealed class QVBE_Unit_AttackStab_Long : QVBE_Goblin_StabLong_Base
    {
    }

    public sealed class QVBE_Unit_Jump : QVBE_Goblin_Jump_Base
    {
    }

    public sealed class QVBE_Unit_Attack_SomberSault_Dash : QVBE_Goblin_SomerSaultDash_Base
    {
    }

    public sealed class QVBE_Unit_Attack_SomberSault_0 : QVBE_Goblin_SomerSault0_Base
    {
    }

    public sealed class QVBE_Unit_Attack_SomberSault_1 : QVBE_Goblin_SomerSault1_Base
    {
    }

    /// <summary>
    /// Calls the dagger ring on "summon", aimed at the target of the fight; ends 0.5 s after "summon_end". Its
    /// cool-down restarts held: the ring's report releases it.
    /// </summary>
    public sealed class QVBE_Unit_Summon_Dagger : QVBE_Unit_AttackBase_FSM
    {
        public const float EndAfterSummon = 0.5f;

        private Transform? _aim;

        protected override bool IsCoolTimePause => true;

        public override void init()
        {
            base.init();
            _aim = TraceTarget?.Transform;
            m_Target.m_Model.m_currentState = BattleUnitState.Attack;
            SetAnimation("new_attack_summon_blade_ready_1");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "summon")
                ((QVUnitBattleGobiln_G2_fsm)m_Target).SummonDaggers(m_FSMNodeData, _aim);
            else if (message == "summon_end")
                SetTimer(EndAfterSummon);
        }
    }

    /// <summary>Each "summon" fires the ring's next dagger; "summon_end" ends the state. Without a ring it ends at once.</summary>
    public sealed class QVBE_Unit_Shot_Dagger : QVBE_Unit_AttackBase_FSM
    {
        public override void init()
        {
            base.init();
            if (!((QVUnitBattleGobiln_G2_fsm)m_Target).HasDaggerEmitter)
            {
                m_isEnd = true;
                return;
            }
            SetAnimation("new_attack_summon_blade_ready_1");
        }

        protected override void setAnimationEvent(string? message)
        {
            if (message == "summon")
                ((QVUnitBattleGobiln_G2_fsm)m_Target).ShotDagger();
            else if (message == "summon_end")
                m_isEnd = true;
        }
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        private static readonly string[] Hits = ["damage0"];

        protected override IReadOnlyList<string> HitAnimations => Hits;

        protected override bool DamageForceOnHit => true;
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    /// <summary>The boss death; a ring still out is put away.</summary>
    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Boss
    {
        public override void init()
        {
            base.init();
            ((QVUnitBattleGobiln_G2_fsm)m_Target).DisposeDaggers();
        }
    }
}
