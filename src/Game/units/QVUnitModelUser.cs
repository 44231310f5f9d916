using QV.stage.data;

namespace QV.stage.unit.battle;

/// <summary>The model of the hero and the rival: the hero's camp, and the kill drain from a playable stat set.</summary>
public class QVUnitModelUser : QVUnitModel
{
    protected override void initProp()
    {
        OriginalCamp = BattleUnitCamp.Hero;
        CurCamp.Value = BattleUnitCamp.Hero;
    }

    public override void UpdateStat(CharacterStat stat)
    {
        base.UpdateStat(stat);
        if (stat is PlayableCharacterStat playable)
            m_AttackDrainValue = playable.m_DrainValue;
    }
}
