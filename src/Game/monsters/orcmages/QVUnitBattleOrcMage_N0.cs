using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The fire mage: wanders until its radar meets the hero, walks up and keeps its distance, throwing fireballs as it
/// walks. Every hit interrupts it.
/// </summary>
public sealed class QVUnitBattleOrcMage_N0 : QVUnitBattleOrcMage_N_Base
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_N0>()
        .Inherit(PlainMageStates)
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_Attack_FireBall>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    private static readonly (string, int)[] Shot = [(QVOrcMage.FIREBALL, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Shot;

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    /// <summary>Fireballs ("[weapon]FireBall_A", "atk_fireball") from a hand charging red.</summary>
    public sealed class QVBE_Unit_Attack_FireBall : QVBE_Mage_FireBall_Base
    {
        protected override string Weapon => QVOrcMage.FIREBALL;
        protected override string HitEffect => QVOrcMage.FIREBALL_HIT;
        protected override string Record => "atk_fireball";
        protected override string ChargeEffect => QVOrcMage.CHARGE_FIRE;
    }
}
