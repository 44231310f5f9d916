using System.Numerics;

namespace Engine.Particles;

/// <summary>A collider particles can enter: the physics layer answers whether a world point lies inside it.</summary>
public interface IParticleTriggerCollider
{
    bool ContainsPoint(Vector2 worldPoint);
}

/// <summary>Receives the indices, into the system's live particles, of the particles that entered a collider this step.</summary>
public delegate void ParticleTriggerHandler(ParticleSystem system, ReadOnlySpan<int> enteredIndices);

/// <summary>The colliders a system's particles are tested against after every step, and who hears of entries.</summary>
public sealed class ParticleTrigger
{
    public List<IParticleTriggerCollider> Colliders { get; } = [];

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
