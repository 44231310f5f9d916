using Engine.Json;

namespace QV.stage.unit.battle.fsm;

/// <summary>One transition test of a battle node, read from one element of its checker list.</summary>
public abstract class StateCheckerBase
{
    /// <summary>Reads the checker's keys; a refused key throws.</summary>
    public abstract void SetData(JsonData checker);

    /// <summary>A chance passes when the caller's draw is at most the chance.</summary>
    protected static bool Chance(float random, float chance) => random <= chance;
}
