using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The elite mage: casts two fireballs after a long charge, or a volley of energy bombs on the hero, walking as it
/// casts. Every hit interrupts it.
/// </summary>
public sealed class QVUnitBattleOrcMage_G0 : QVUnitBattleOrcMageBase
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_G0>()
        .Inherit(SharedStates)
        .Add<QVBE_OrcMage_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_Attack_FireBall>()
        .Add<QVBE_Unit_BattleEnergyBomb>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    protected override string IdleState => QVOrcMage.IDLE_ORC_MAGE;

    protected override bool HasPhases => true;

    public sealed class QVBE_OrcMage_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_FindWander_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>Two fireballs after a 2 s charge.</summary>
    public sealed class QVBE_Unit_Attack_FireBall : QVBE_Mage_Beam_Base
    {
    }

    /// <summary>Energy bombs ("atk_Bomb") with the charge sound looping.</summary>
    public sealed class QVBE_Unit_BattleEnergyBomb : QVBE_Mage_Volley_Base
    {
        protected override string? VolleySound => QVOrcMage.SOUND_CHARGE0;
        protected override string Record => "atk_Bomb";
    }

    /// <summary>The hit reaction; pushes from hits on again as soon as it is hit.</summary>
    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        protected override bool DamageForceOnHit => true;
    }

    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Normal
    {
    }
}
