using Engine.Core;

namespace Engine.Particles;

/// <summary>A value drawn uniformly between two bounds at each emission (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}

/// <summary>A colour drawn between two colours at each emission.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);

    public Color Sample(Random random) => Min == Max ? Min : Color.Lerp(Min, Max, random.NextSingle());
}

/// <summary><paramref name="Count"/> particles at once when the emission cycle reaches <paramref name="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}
