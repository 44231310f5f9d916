using System.Collections;
using Engine.Core;
using Engine.Particles;
using Engine.Routines;

namespace QV;

/// <summary>
/// Developer scene probe of particle triggers: the system on its object is stepped with the physics,
/// gains one never-dying particle a second, and loses each particle that enters a trigger collider;
/// when the last one is gone the object switches itself off.
/// </summary>
public sealed class Dev_Particle_Test : Component
{
    public ParticleSystem? m_System { get; private set; }

    protected override void OnCreated()
    {
        m_System = Owner.GetComponent<ParticleEmitter>()?.System
            ?? throw new InvalidOperationException($"{nameof(Dev_Particle_Test)} needs a particle emitter on \"{Owner.Name}\".");
        m_System.StartLifetime = float.PositiveInfinity;
        m_System.Trigger.Entered += OnParticleTrigger;
    }

    protected override void OnDestroyed()
    {
        if (m_System is not null)
            m_System.Trigger.Entered -= OnParticleTrigger;
    }

    protected override void OnStarted() => StartRoutine(CO_Emit());

    // Stepped by hand so the particles move in step with the colliders they are tested against.
    protected override void OnPhysicsStep() => m_System?.Simulate((float)Time.FixedDeltaTime, withChildren: true, restart: false);

    private IEnumerator CO_Emit()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            m_System?.Emit(1);
        }
    }

    private void OnParticleTrigger(ParticleSystem system, ReadOnlySpan<int> entered)
    {
        if (entered.IsEmpty)
            return;
        var gone = new HashSet<int>();
        foreach (var index in entered)
            gone.Add(index);
        var particles = system.Particles;
        var kept = new List<Particle>(particles.Length);
        for (var i = 0; i < particles.Length; i++)
        {
            if (!gone.Contains(i))
                kept.Add(particles[i]);
        }
        system.SetParticles(kept.ToArray());
        if (kept.Count == 0)
            Owner.SetActive(false);
    }
}
