using QV.stage.data;

namespace QV.stage.unit.battle;

/// <summary>The model of the monsters and of the remote two-player unit: the monsters' camp and the groggy time.</summary>
public class QVUnitModelMonster : QVUnitModel
{
    /// <summary>Seconds a guard break stuns the unit.</summary>
    public float m_GroggyTime { get; set; }

    protected override void initProp()
    {
        OriginalCamp = BattleUnitCamp.Monster;
        CurCamp.Value = BattleUnitCamp.Monster;
    }

    public override void UpdateStat(CharacterStat stat)
    {
        base.UpdateStat(stat);
        if (stat is MonsterStat monster)
            m_GroggyTime = monster.m_GroggyTime;
    }
}
