namespace QV.stage.data;

/// <summary>A unit's coarse battle state, written by its states and read by other units' checks.</summary>
public enum BattleUnitState
{
    None = 0,
    Idle = 1,
    Trace = 2,
    Dash = 3,
    Attack = 4,
    Attack_Delay = 5,
    Damage = 6,
    Dead = 7,
    Stun = 8,
}
