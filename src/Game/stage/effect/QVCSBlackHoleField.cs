using Engine.Core;
using Engine.Particles;
using Engine.Tweens;

namespace QV.stage.effect;

/// <summary>A black-hole field whose emitters stop emitting: after 1 s their rates fade to 0 over <see cref="delayTime"/> of engine time.</summary>
public sealed class QVCSBlackHoleField : Component
{
    private const float FadeDelay = 1f;

    public ParticleEmitter[] _particleList { get; set; } = [];

    public float[] emissionRateList { get; private set; } = [];

    public float delayTime { get; set; } = 2f;

    protected override void OnCreated()
    {
        emissionRateList = _particleList.Select(p => p.System.EmissionRate).ToArray();
        World.Tweens.ValueTo(new TweenTable { From = 1f, To = 0f, Time = delayTime, Delay = FadeDelay, OnUpdate = updateValue, Target = this });
    }

    /// <summary>Every emitter at its first rate × <paramref name="v"/>.</summary>
    public void updateValue(float v)
    {
        for (var i = 0; i < _particleList.Length && i < emissionRateList.Length; i++)
            if (!_particleList[i].IsDestroyed)
                _particleList[i].System.EmissionRate = emissionRateList[i] * v;
    }
}
