namespace QV.stage.unit.battle.monster;

/// <summary>A unit that summons a monster golem: the golem tells it here when it has died.</summary>
public interface ISummonGolemHostable
{
    void OnDeadGolem();
}
