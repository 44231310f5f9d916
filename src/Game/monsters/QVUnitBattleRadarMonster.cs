using QV.stage.data;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// A monster that spots the hero with a radar: its stat binding makes its model (<see cref="NewModel"/>), binds it
/// and then makes the radar its find state shows. A class that sets its machine up further does so after this.
/// </summary>
public abstract class QVUnitBattleRadarMonster : QVUnitBattleMonster, IQVMonsterRadar
{
    public QVUnitCollision? m_BattleRader { get; private set; }

    /// <summary>The model the kind is bound with, its flags as the kind starts.</summary>
    protected virtual QVUnitModelMonster NewModel() => new();

    // A model made while the stage was built, as the binding would make it; the binding takes it once.
    private QVUnitModelMonster? _modelAhead;

    /// <summary>Makes the model the stat binding will take, now, so the spawn makes none.</summary>
    internal void MakeModelAhead() => _modelAhead ??= NewModel();

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = _modelAhead ?? NewModel();
        _modelAhead = null;
        base.InitCharInfo(stat);
        m_BattleRader = QVMonsterContract.MakeRadar(this);
    }

    /// <summary>Its radar (on its radar target) goes back to the stage for a later monster before the unit leaves.</summary>
    public override void OnDespawn()
    {
        if (m_AreaRest is { } rest && m_BattleRader is { IsDestroyed: false } radar && ReferenceEquals(radar.Owner, m_BattleRaderTarget))
        {
            m_BattleRader = null;
            m_BattleRaderTarget = null;
            rest.RestRadar(radar);
        }
        base.OnDespawn();
    }
}

/// <summary>A radar monster every hit interrupts (the normal road), whose idle road enters <see cref="IdleState"/>.</summary>
public abstract class QVUnitBattleNormalMonster : QVUnitBattleRadarMonster
{
    /// <summary>The idle state the class enters when it is told to idle.</summary>
    protected abstract string IdleState { get; }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        QVMonsterContract.NormalRoad(this, attack);
    }

    public override void SetIdle()
    {
        base.SetIdle();
        QVMonsterContract.Idle(this, IdleState);
    }
}
