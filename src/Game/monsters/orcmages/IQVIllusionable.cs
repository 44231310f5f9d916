namespace QV.stage.unit.battle.monster;

/// <summary>A unit that splits into illusions of the top mage: each illusion tells it here when it has ended.</summary>
public interface IQVIllusionable
{
    void ClearIllusion(QVUnitBattleOrcMage_G2_Illusion illusion);
}
