using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// Stands in for the crystal drops until they are built: four crystal kinds whose values the stage sets from the
/// tuning values, the x range, and a count of what was asked of it.
/// </summary>
public sealed class QVStageCrystalEmitterStandIn : Component, IQVStageCrystalEmitter
{
    public sealed class Entry : IQVCrystalEmitterEntry
    {
        public int m_CrystalValue { get; set; }
    }

    public const int Kinds = 4;

    private readonly Entry[] _entries = Enumerable.Range(0, Kinds).Select(_ => new Entry()).ToArray();

    public Action<int>? CrystalSetter { get; set; }
    public IReadOnlyList<IQVCrystalEmitterEntry> m_EmitterData => _entries;
    public int MinCrystalVal => _entries.Length == 0 ? int.MaxValue : _entries.Min(e => e.m_CrystalValue);
    public float PositionMinX { get; set; }
    public float PositionMaxX { get; set; }
    public Transform? Trigger { get; private set; }
    public int Removals { get; private set; }

    public void Init()
    {
    }

    /// <summary>Each drop asked of it: value and place.</summary>
    public List<(int Value, float X, float Y)> Drops { get; } = new();

    public void Emit(int value, float x, float y) => Drops.Add((value, x, y));

    public void RemoveParticleX(float x) => Removals++;

    public void RemoveAllParticle() => Removals++;

    public void SetTrigger(Transform? target) => Trigger = target;

    /// <summary>What the hero picking up a crystal of that value reports.</summary>
    public void Pick(int value) => CrystalSetter?.Invoke(value);
}
