using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// What the monster golem and the hero's golem are alike: the radar, the idle, a death entered once, the grab checks,
/// and every state of the golems' moves but the rest, the search and the death, which each golem declares itself.
/// </summary>
public abstract class QVUnitBattleGolemBase : QVUnitBattleMonster, IQVMonsterRadar
{
    public const string IDLE = "QVBE_Golem_Idle";

    /// <summary>The shared states; each golem takes them into its own list.</summary>
    protected static readonly QVUnitJSonFSM.StateCreateUtil SharedStates = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGolemBase>()
        .Add<QVBE_Golem_Spawn>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_AttackNormal>()
        .Add<QVBE_Unit_AttackNormal_Grab>()
        .Add<QVBE_Unit_AttackPunch_Grab>()
        .Add<QVBE_Unit_AttackPunch_100>()
        .Add<QVBE_Unit_AttackPunch_100_Grab>()
        .Add<QVBE_Unit_AttackDive_1>()
        .Add<QVBE_Unit_AttackDive_2>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>();

    public QVUnitCollision? m_BattleRader { get; private set; }

    /// <summary>Each golem makes its model before this and reads its own settings after.</summary>
    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        m_BattleRader = QVMonsterContract.MakeRadar(this);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, IDLE);
    }

    /// <summary>Its death is entered once, however often it is asked for.</summary>
    public override void SetDead()
    {
        if (!m_Model.m_IsDead)
            base.SetDead();
    }

    public override bool CheckFSMParam(string name) => QVGolemGrab.CheckParam(this, name);

    public sealed class QVBE_Golem_Spawn : QVBE_Golem_Spawn_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Golem_Trace_Base
    {
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Golem_BattleIdle_Base
    {
    }

    public sealed class QVBE_Unit_AttackNormal : QVBE_Golem_Punch_Base
    {
    }

    public sealed class QVBE_Unit_AttackNormal_Grab : QVBE_Golem_Finisher_Base
    {
    }

    public sealed class QVBE_Unit_AttackPunch_Grab : QVBE_Golem_RocketFist_Base
    {
    }

    public sealed class QVBE_Unit_AttackPunch_100 : QVBE_Golem_Flurry_Base
    {
    }

    public sealed class QVBE_Unit_AttackPunch_100_Grab : QVBE_Golem_FlurryGrab_Base
    {
    }

    /// <summary>The dive: "new_attack_jump_1" with "p1_dv_air" in the air.</summary>
    public sealed class QVBE_Unit_AttackDive_1 : QVBE_Golem_Dive_Base
    {
        protected override string DiveAnimation => "new_attack_jump_1";
        protected override string AirArea => "p1_dv_air";
    }

    /// <summary>The second dive: "new_attack_jump_2" with "p2_dv_air"; "ato_3" also shows "p1_dv_1" without push.</summary>
    public sealed class QVBE_Unit_AttackDive_2 : QVBE_Golem_Dive_Base
    {
        protected override string DiveAnimation => "new_attack_jump_2";
        protected override string AirArea => "p2_dv_air";

        protected override void setAnimationEvent(string? message)
        {
            if (message == "ato_3")
                ViewAttackCollider("p1_dv_1", false);
            else
                base.setAnimationEvent(message);
        }
    }

    public sealed class QVBE_Monster_Damage : QVBE_Golem_Damage_Base
    {
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Golem_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }
}
