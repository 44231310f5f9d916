namespace QV.stage.data;

/// <summary>The side a unit fights for. A confused unit belongs to neither (<see cref="None"/>).</summary>
public enum BattleUnitCamp
{
    None = 0,
    Hero = 1,
    Monster = 2,
}
