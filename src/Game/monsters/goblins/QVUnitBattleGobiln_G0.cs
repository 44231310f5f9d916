/*
 * Sets up the elite goblin as a table of states plus a few settings. The nested state classes
 * mostly add nothing of their own: they give the shared goblin and monster bases names under this
 * unit, and States lists them for the state machine, which gets them through StateClasses.
 * InitCharInfo supplies the phase that the dash later reads when it picks a follow-up.
 */
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The elite goblin: a stab, a long stab, a backward leap and a somersault dash whose follow-up (one somersault or a
/// chain of them) its checkers choose. It searches standing and takes hits as a normal monster.
/// </summary>
public sealed class QVUnitBattleGobiln_G0 : QVUnitBattleNormalMonster
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGobiln_G0>()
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
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>
    /// The constant's text equals the name of the idle class nested here, so renaming either one
    /// alone breaks the match.
    /// </summary>
    protected override string IdleState => QVUnitBattleGobiln_N.IDLE;

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        // The dash passes this value to CheckAttack. Nothing in this class changes it, and without
        // a state machine manager the call is skipped.
        m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
    }

    public sealed class QVBE_Goblin_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Goblin_Idle : QVBE_Goblin_Idle_Forced
    {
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

    /// <summary>
    /// In the left corner m_Dir becomes -1, so a p_MoveX of 100 gives a push of -100 * -1 = +100,
    /// away from the wall.
    /// </summary>
    public sealed class QVBE_Unit_Jump : QVBE_Goblin_Jump_Base
    {
    }

    /// <summary>
    /// If CheckAttack picks nothing, EndBehavior calls StartIdle, so the goblin is not left without
    /// a state.
    /// </summary>
    public sealed class QVBE_Unit_Attack_SomberSault_Dash : QVBE_Goblin_SomerSaultDash_Base
    {
    }

    public sealed class QVBE_Unit_Attack_SomberSault_0 : QVBE_Goblin_SomerSault0_Base
    {
    }

    public sealed class QVBE_Unit_Attack_SomberSault_1 : QVBE_Goblin_SomerSault1_Base
    {
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        private static readonly string[] Hits = ["damage0", "damage1"];

        protected override IReadOnlyList<string> HitAnimations => Hits;

        protected override bool DamageForceOnHit => true;
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Normal
    {
    }
}
