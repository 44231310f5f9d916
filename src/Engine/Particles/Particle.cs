using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// One live particle as read from and written back to a system. Positions are world positions in a world-space
/// system and offsets from the emitter in a local-space one. A particle whose remaining lifetime reaches 0 dies.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Size;
    public Color Color;
    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>Stable number given at emission (0 for particles made by hand), so edited copies can be matched.</summary>
    public uint Id;

    // Whether the particle was inside a trigger collider after the last step; travels with copies so that writing a
    // read-back array does not make every particle "enter" again.
    internal bool InsideTrigger;
}
