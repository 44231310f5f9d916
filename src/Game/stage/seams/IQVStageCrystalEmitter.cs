using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// What the stage asks of the crystal drops: the pick-up report, the denominations read from the tuning values, the
/// x range crystals stay in, and their removal. The crystal emitter implements it; until then
/// <see cref="QVStageCrystalEmitterStandIn"/> does.
/// </summary>
public interface IQVStageCrystalEmitter
{
    /// <summary>Called with the value of each crystal the hero picks up.</summary>
    Action<int>? CrystalSetter { get; set; }

    void Init();

    /// <summary>One entry per crystal kind, largest first; the stage sets their values at start.</summary>
    IReadOnlyList<IQVCrystalEmitterEntry> m_EmitterData { get; }

    /// <summary>The smallest entry value; the largest int when there are no entries.</summary>
    int MinCrystalVal { get; }

    /// <summary>Drops crystals worth <paramref name="value"/> in total at (x, y).</summary>
    void Emit(int value, float x, float y);

    float PositionMinX { get; set; }

    float PositionMaxX { get; set; }

    /// <summary>Removes the crystals lying left of x.</summary>
    void RemoveParticleX(float x);

    void RemoveAllParticle();

    /// <summary>The pick-up trigger follows this transform (the hero).</summary>
    void SetTrigger(Transform? target);
}

/// <summary>One crystal kind of the emitter.</summary>
public interface IQVCrystalEmitterEntry
{
    int m_CrystalValue { get; set; }
}
