using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace QV.stage.effect;

/// <summary>
/// The crystal pick-up effect: its particles fly to <see cref="Target"/> so that each arrives as its life ends, and
/// the crystal it shows is counted once, when it is emitted. It moves on stage time.
/// </summary>
public sealed class ParticleAttraction : Component
{
    private const float ArriveDistance = 0.1f;
    private Particle[] _buffer = new Particle[64];

    /// <summary>What a pick-up effect reports its crystal to.</summary>
    public interface IManager
    {
        void OnUpdateCrystal();
    }

    public IManager? m_Manager { get; set; }

    public Transform? Target { get; set; }

    public ParticleEmitter? m_ParticleSystem { get; private set; }

    public uint _Idx { get; set; }

    protected override void OnCreated() => m_ParticleSystem = GetComponent<ParticleEmitter>();

    /// <summary>Room for <paramref name="particles"/> flying at once in the buffer each update reads them into, made now.</summary>
    public void RoomFor(int particles)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(particles);
        if (_buffer.Length < particles)
            _buffer = new Particle[particles];
    }

    /// <summary>Shows the effect at the world point and counts its crystal once.</summary>
    public void Emit(float x, float y)
    {
        Owner.SetActive(true);
        Transform.Position = new Vector3(x, y, 0f);
        m_Manager?.OnUpdateCrystal();
    }

    protected override void OnUpdate()
    {
        if (m_ParticleSystem is not { IsDestroyed: false } emitter)
            return;
        var dt = QVStageTime.FrameDelta(this);
        var system = emitter.System;
        system.Simulate(dt, withChildren: true, restart: false);
        if (Target is not { } target || target.Owner.IsDestroyed)
            return;
        var count = system.ParticleCount;
        if (_buffer.Length < count)
            _buffer = new Particle[Math.Max(count, _buffer.Length * 2)];
        system.GetParticles(_buffer);
        var to = new Vector2(target.Position.X, target.Position.Y);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = _buffer[i];
            var gap = to - system.WorldPosition(p);
            if (gap.Length() <= ArriveDistance)
                continue;
            // Closing the gap by dt / remaining life reaches the target as the life ends; a life about to end (or
            // already past) closes the whole gap instead of dividing by almost nothing.
            var share = p.RemainingLifetime > dt ? dt / p.RemainingLifetime : 1f;
            p.Position += gap * share;
            _buffer[kept++] = p;
        }
        system.SetParticles(_buffer.AsSpan(0, kept));
    }
}
