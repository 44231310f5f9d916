using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using static QV.stage.unit.battle.QVUnitModel;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The dark-elf archer: keeps its distance to the hero while its upper body shoots one arrow along a ballistic
/// path, and rolls away from the walls of its block. Every hit interrupts it.
/// </summary>
public sealed class QVUnitBattleDarkElf_N0 : QVUnitBattleNormalMonster
{
    public const string IDLE = "QVBE_DarkElf_Idle";
    public const string WEAPON_ARROW = "[weapon]ArrowWeapon";

    /// <summary>The graph's test of a wall at the elf's back.</summary>
    public const string PARAM_CORNER = "IsCorner";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleDarkElf_N0>()
        .Add<QVBE_DarkElf_Spawn>()
        .Add<QVBE_DarkElf_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BackDash>()
        .Add<QVBE_Unit_AttackEnermy>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    private static readonly (string, int)[] Shot = [(WEAPON_ARROW, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Shot;

    protected override string IdleState => IDLE;

    /// <summary>"IsCorner": the elf touches a wall of its block; any other test passes.</summary>
    public override bool CheckFSMParam(string name) =>
        name != PARAM_CORNER || m_Model.m_CornerState != CornerState.State_None;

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

    public sealed class QVBE_Unit_BackDash : QVBE_DarkElf_BackDash_Base
    {
    }

    /// <summary>The walking shot with the plain arrow.</summary>
    public sealed class QVBE_Unit_AttackEnermy : QVBE_DarkElf_Shot_Base
    {
        protected override string ArrowWeapon => WEAPON_ARROW;
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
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
