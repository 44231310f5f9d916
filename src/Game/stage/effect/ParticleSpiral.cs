using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Tweens;

namespace QV.stage.effect;

/// <summary>
/// A spiral burst: one second after the scene starts, the emitter winds outward over <see cref="m_Time"/>, emitting as
/// it goes (with the defaults two turns out to a radius of 4 in 1 s). Its tween runs on stage time.
/// </summary>
public sealed class ParticleSpiral : Component
{
    private const float StartDelay = 1f;

    public float m_MinWidth { get; set; }

    public float m_MaxWidth { get; set; } = 400f;

    public float m_RotationValue { get; set; } = 2f;

    public float m_RandomPosVal { get; set; } = 1f;

    public float m_Time { get; set; } = 1f;

    public int m_EmitValue { get; set; } = 1;

    protected override void OnStarted()
    {
        var width = m_MaxWidth * 0.01f;
        var turns = m_RotationValue * 2f * MathF.PI;
        var random = QVStageTime.ServicesOf(this)?.Random ?? Random.Shared;
        var emitter = GetComponent<ParticleEmitter>();
        World.Tweens.To(x =>
        {
            var s = MathF.Sin(x * turns);
            var c = MathF.Cos(x * turns);
            for (var i = 0; i < m_EmitValue; i++)
            {
                var r1 = Spread(random, m_RandomPosVal);
                var r2 = Spread(random, m_RandomPosVal);
                Transform.LocalPosition = new Vector3(width * x * s + r1 * x, width * x * c + r2 * x, 0f);
                emitter?.System.Emit(1);
            }
        }, 0f, 1f, m_Time).SetTarget(this).Delay = StartDelay;
    }

    internal static float Spread(Random random, float range) => ((float)random.NextDouble() * 2f - 1f) * range;
}

/// <summary>A spread burst: one second after the scene starts, two fronts of particles run outward to ± the width over <see cref="m_Time"/>.</summary>
public sealed class ParticleSpread : Component
{
    private const float StartDelay = 1f;

    public float m_Width { get; set; } = 400f;

    public float m_Height { get; set; } = 300f;

    public float m_Time { get; set; } = 1f;

    protected override void OnStarted()
    {
        var width = m_Width * 0.01f;
        var height = m_Height * 0.01f;
        var random = QVStageTime.ServicesOf(this)?.Random ?? Random.Shared;
        var emitter = GetComponent<ParticleEmitter>();
        World.Tweens.To(x =>
        {
            var y = ParticleSpiral.Spread(random, height);
            Transform.LocalPosition = new Vector3(x * width, y, 0f);
            emitter?.System.Emit(1);
            Transform.LocalPosition = new Vector3(-x * width, y, 0f);
            emitter?.System.Emit(1);
        }, 0f, 1f, m_Time).SetTarget(this).Delay = StartDelay;
    }
}
