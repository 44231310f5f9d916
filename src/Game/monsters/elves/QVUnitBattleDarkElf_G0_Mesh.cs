using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The boss dark elf, in super armour for good and in phase 2 from half its HP: it walks to hold its distance while it
/// draws its bow, aims at the hero, fires an aimed arrow, a fan of three, a great arrow or a volley that falls from
/// above, jumps away from a wall, steps back from a hero who comes close, and casts one white illusion at a time that
/// dashes through the hero until it fades.
/// </summary>
public sealed partial class QVUnitBattleDarkElf_G0_Mesh : QVUnitBattleRadarMonster, IQVGElf_Illusionable
{
    public const string COOL_ILLUSION = "c_Illusion";
    public const string PARAM_ILLUSION = "Chk_Illusion";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleDarkElf_G0_Mesh>()
        .Add<QVBE_DarkElf_Spawn>()
        .Add<QVBE_DarkElf_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle_Base>()
        .Add<QVBE_Unit_ArrowShot_JumpAble>()
        .Add<QVBE_Unit_ArrowShot_Aim>()
        .Add<QVBE_Unit_ArrowShot_Aim3>()
        .Add<QVBE_Unit_ArrowShot_Greate_Aim>()
        .Add<QVBE_Unit_ArrowShotUp>()
        .Add<QVBE_Unit_Illusion>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    private QVUnitBattleDarkElf_G_Illusion? _illusion;

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    // Its arrows (the fan looses three at once), its great arrow and the volley that falls from above.
    private static readonly (string, int)[] Shot =
    [
        (WEAPON_SHOT, QVBE_Unit_ArrowShot_Aim3.Arrows), (WEAPON_GREAT, 1), (QVUnitBattleAttackHelper.ArrowUpShot, 1),
    ];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Shot;

    /// <summary>
    /// The living illusion; none when there is none. An illusion whose object has gone without telling its caster
    /// counts as ended: it is forgotten and the cool-down it held runs again, so the boss can cast once more.
    /// </summary>
    public QVUnitBattleDarkElf_G_Illusion? m_CurrentIllusion
    {
        get
        {
            if (_illusion is not null && !QVMonsterContract.IsLiving(_illusion))
                ClearIllusion();
            return _illusion;
        }
        internal set => _illusion = value;
    }

    public bool HasIllusion => m_CurrentIllusion is not null;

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
        QVMonsterContract.Idle(this, QVUnitBattleDarkElf_N0.IDLE);
    }

    /// <summary>"Chk_Illusion": an illusion of the boss lives; any other test passes.</summary>
    public override bool CheckFSMParam(string name) => name == PARAM_ILLUSION ? HasIllusion : base.CheckFSMParam(name);

    /// <summary>No name passes at once; the illusion waits while one lives; every other name follows its timer.</summary>
    public override bool CheckFSMCoolTimeFromName(string name) => name switch
    {
        null or "" => true,
        COOL_ILLUSION => base.CheckFSMCoolTimeFromName(name) && !HasIllusion,
        _ => base.CheckFSMCoolTimeFromName(name),
    };

    /// <summary>The illusion has ended: it is forgotten and the cool-down it held runs again in full.</summary>
    public void ClearIllusion()
    {
        _illusion = null;
        CoolTimeExec(COOL_ILLUSION, false);
    }

    public sealed class QVBE_DarkElf_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_DarkElf_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>The hit reaction (when super armour is off); pushes from hits on again as soon as it is hit.</summary>
    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        protected override bool DamageForceOnHit => true;
    }

    /// <summary>The stun puts the bow away, so no arrow stays drawn while it lasts.</summary>
    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
        public override void init()
        {
            base.init();
            m_Target.m_View?.SetAnimation(TRACK_BOW, BOW_NONE);
        }
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    /// <summary>The boss's death; its illusion is let go (it runs out on its own) and the cool-down released.</summary>
    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Boss
    {
        public override void init()
        {
            base.init();
            (m_Target as QVUnitBattleDarkElf_G0_Mesh)?.ClearIllusion();
        }
    }
}
