using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The two plain mages, fire and ice: they wander until the radar meets the hero and every hit interrupts them. They
/// differ only in what they throw and how they start the chase, which each declares itself.
/// </summary>
public abstract class QVUnitBattleOrcMage_N_Base : QVUnitBattleOrcMageBase
{
    /// <summary>The plain mages' states; each plain mage takes them into its own list.</summary>
    protected static readonly QVUnitJSonFSM.StateCreateUtil PlainMageStates = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_N_Base>()
        .Inherit(SharedStates)
        .Add<QVBE_Mage_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Dead>();

    protected override string IdleState => QVOrcMage.IDLE_MAGE;

    public sealed class QVBE_Mage_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_FindWander_Base
    {
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
    }

    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Normal
    {
    }
}
