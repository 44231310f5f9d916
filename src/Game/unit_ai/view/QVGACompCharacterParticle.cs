using Engine.Core;
using Engine.Particles;

namespace QV.stage.unit.view;

/// <summary>Switches a particle trail on and off by its emission rate (the hero's dust, a pig's hoof dust); emitted particles live out their lifetimes.</summary>
public sealed class QVGACompCharacterParticle : Component
{
    private ParticleEmitter? _particle;

    /// <summary>Particles a second while the trail is on.</summary>
    public int rateValue { get; set; } = 20;

    public bool isViewParticle
    {
        set
        {
            _particle ??= GetComponent<ParticleEmitter>();
            if (_particle is not { IsDestroyed: false } emitter)
                return;
            emitter.System.EmissionRate = value ? rateValue : 0f;
        }
    }
}
