using System.Numerics;
using Engine.Physics;

namespace Engine.Particles;

/// <summary>Receives the indices, into the system's live particles, of the particles that entered a collider this step.</summary>
public delegate void ParticleTriggerHandler(ParticleSystem system, ReadOnlySpan<int> enteredIndices);

/// <summary>The colliders a system's particles are tested against after every step, and who hears of entries.</summary>
public sealed class ParticleTrigger
{
    public List<IPointCollider> Colliders { get; } = [];

    public event ParticleTriggerHandler? Entered;

    internal bool IsActive => Colliders.Count > 0 && Entered != null;

    internal bool Contains(Vector2 worldPoint)
    {
        foreach (var c in Colliders)
            if (c.ContainsPoint(worldPoint)) return true;
        return false;
    }

    internal void Raise(ParticleSystem system, ReadOnlySpan<int> entered) => Entered?.Invoke(system, entered);
}
