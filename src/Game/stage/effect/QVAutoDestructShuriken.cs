using System.Collections;
using Engine.Core;
using Engine.Particles;
using Engine.Routines;

namespace QV.stage.effect;

/// <summary>
/// An effect that puts itself away when its particles have died out: checked every half second of engine time from
/// the moment it is switched on; without particles it goes at once. Going away runs the despawn callback, sends the
/// message (by default the pool's "destorySelf") and switches the object off.
/// </summary>
public sealed class QVAutoDestructShuriken : Component
{
    public const string DefaultMessage = "destorySelf";
    private const float CheckEvery = 0.5f;

    public string m_Message { get; set; } = DefaultMessage;

    public SceneObject? m_MessageTarget { get; set; }

    public Action<SceneObject>? m_DespawnFunc { get; set; }

    public ParticleEmitter? m_TargetParticle { get; set; }

    protected override void OnEnabled()
    {
        m_TargetParticle ??= GetComponent<ParticleEmitter>();
        if (m_TargetParticle is null)
            Dispose();
        else
            StartRoutine(WaitForParticles(m_TargetParticle));
    }

    private IEnumerator WaitForParticles(ParticleEmitter particles)
    {
        var wait = Wait.Seconds(CheckEvery);
        while (true)
        {
            yield return wait;
            if (particles.IsDestroyed || !particles.System.IsAlive(withChildren: true))
                break;
        }
        Dispose();
    }

    public void Dispose()
    {
        m_DespawnFunc?.Invoke(Owner);
        var target = m_MessageTarget is { IsDestroyed: false } other ? other : Owner;
        if (!string.IsNullOrEmpty(m_Message))
            target.SendMessage(m_Message);
        Owner.SetActive(false);
    }
}
