using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The ice mage: wanders until its radar meets the hero, walks up and keeps its distance, throwing ice spears as it
/// walks. Every hit interrupts it.
/// </summary>
public sealed class QVUnitBattleOrcMage_N1 : QVUnitBattleOrcMage_N_Base
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_N1>()
        .Inherit(PlainMageStates)
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_Attack_FireBall>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    private static readonly (string, int)[] Shot = [(QVOrcMage.ICE_SPEAR, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Shot;

    /// <summary>The chase, after clearing every track of its view (a cast cut short leaves none playing under the walk).</summary>
    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
        public override void init()
        {
            m_Target.m_View?.ClearAnimation();
            base.init();
        }
    }

    /// <summary>Ice spears ("[weapon]IceSpear_A", "atk_ice_spear") from a hand charging purple.</summary>
    public sealed class QVBE_Unit_Attack_FireBall : QVBE_Mage_FireBall_Base
    {
        protected override string Weapon => QVOrcMage.ICE_SPEAR;
        protected override string HitEffect => QVOrcMage.ICE_SPEAR_HIT;
        protected override string Record => "atk_ice_spear";
        protected override string ChargeEffect => QVOrcMage.CHARGE;
    }
}
