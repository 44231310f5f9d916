using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// What every fighting mage is alike in: the radar, how it is hit, its rest, and the states no mage changes (the
/// spawn, the wait in battle, the dash and the stun). Each mage declares its own rest, search, chase, casts, hit
/// reaction and death.
/// </summary>
public abstract class QVUnitBattleOrcMageBase : QVUnitBattleRadarMonster
{
    /// <summary>The shared states; each mage takes them into its own list.</summary>
    protected static readonly QVUnitJSonFSM.StateCreateUtil SharedStates = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMageBase>()
        .Add<QVBE_Monster_Spawn>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Dash>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>();

    /// <summary>The state its idle enters.</summary>
    protected abstract string IdleState { get; }

    /// <summary>Bosses stand in super armour for good.</summary>
    protected virtual bool IsBoss => false;

    /// <summary>A mage whose graph reads the phase starts in phase 1.</summary>
    protected virtual bool HasPhases => false;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsSuperArmor = IsBoss };

    public override void InitCharInfo(CharacterStat stat)
    {
        base.InitCharInfo(stat);
        if (HasPhases)
            m_FSMJsonManager?.SetParam(QVMonsterContract.PHASE, 1);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        if (IsBoss)
            QVMonsterContract.BossRoad(this, attack);
        else
            QVMonsterContract.NormalRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, IdleState);
    }

    public sealed class QVBE_Monster_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Track0
    {
    }

    public sealed class QVBE_Unit_Dash : QVBE_Unit_Dash_Base
    {
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }
}
