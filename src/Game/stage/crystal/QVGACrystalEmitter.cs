using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using QV.stage.effect;

namespace QV.stage.core;

/// <summary>
/// The particle system of one crystal kind. It never plays by itself: each physics step it is advanced by the step's
/// stage time (a stopped stage clock freezes and keeps the crystals), then its particles are kept on the floor (height
/// 1.2) and inside the block's x range. A particle that enters the hero's crystal trigger below height 1.5 is taken:
/// removed, shown flying off by the kind's pick-up effect, and counted once.
/// </summary>
public sealed class QVGACrystalEmitter : Component
{
    /// <summary>The floor crystals come to rest on.</summary>
    public const float FloorY = 1.2f;

    /// <summary>Only a crystal on or near the floor can be picked up; one still falling higher waits for a later contact.</summary>
    public const float PickHeight = 1.5f;

    /// <summary>Stage seconds a crystal lies before it vanishes.</summary>
    public const float Lifetime = 10f;

    private Particle[] _buffer = new Particle[32];
    private readonly List<int> _taken = new();

    public float m_PosX_Min { get; set; } = float.MinValue;
    public float m_PosX_Max { get; set; } = float.MaxValue;

    public QVGACrystalEmitController.EmitterData? m_Manager { get; set; }

    public ParticleSystem? m_ParticleSystem { get; private set; }

    /// <summary>Live crystals of this kind.</summary>
    public int Count => m_ParticleSystem?.ParticleCount ?? 0;

    /// <summary>The live particles as a new array; setting writes an array back as the system's particles.</summary>
    public Particle[] CurrentParticle
    {
        get => m_ParticleSystem?.GetParticles() ?? Array.Empty<Particle>();
        set => m_ParticleSystem?.SetParticles(value);
    }

    public void Init()
    {
        if (GetComponent<ParticleEmitter>() is not { } emitter)
            return;
        emitter.PlayOnEnable = false;
        m_ParticleSystem = emitter.System;
        m_ParticleSystem.Space = SimulationSpace.World;
        m_ParticleSystem.StartLifetime = Lifetime;
        m_ParticleSystem.Stop(clear: false);
        m_ParticleSystem.Trigger.Entered -= OnParticleTrigger;
        m_ParticleSystem.Trigger.Entered += OnParticleTrigger;
        RoomForAll();
    }

    // Room for as many crystals as the kind can hold, in the system and in the lists that read it back, so that the
    // kills of a long fight that leave more lying than ever make none.
    private void RoomForAll()
    {
        var most = m_ParticleSystem!.MaxParticles;
        m_ParticleSystem.Reserve(most);
        if (_buffer.Length < most)
            _buffer = new Particle[most];
        _taken.Capacity = Math.Max(_taken.Capacity, most);
    }

    /// <summary>Lets the crystals of this kind be taken by the trigger collider (the hero's crystal trigger).</summary>
    public void ListenTo(IPointCollider trigger)
    {
        if (m_ParticleSystem is { } system && !system.Trigger.Colliders.Contains(trigger))
            system.Trigger.Colliders.Add(trigger);
    }

    /// <summary>Emits n crystals at once at the controller's place.</summary>
    public void Emit(int n)
    {
        if (m_ParticleSystem is not { } system)
            return;
        Owner.SetActive(true);
        system.Emit(n);
    }

    /// <summary>Removes the crystals lying left of x + 1.</summary>
    public void RemoveParticleX(float x)
    {
        if (m_ParticleSystem is not { } system)
            return;
        var count = Read(system);
        var kept = 0;
        for (var i = 0; i < count; i++)
            if (_buffer[i].Position.X >= x + 1f)
                _buffer[kept++] = _buffer[i];
        system.SetParticles(_buffer.AsSpan(0, kept));
    }

    public void RemoveParticleAll() => m_ParticleSystem?.SetParticles(ReadOnlySpan<Particle>.Empty);

    protected override void OnPhysicsStep()
    {
        if (m_ParticleSystem is not { } system)
            return;
        system.Simulate(QVStageTime.StepDelta(this), withChildren: true, restart: false);
        var count = Read(system);
        if (count == 0)
            return;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref _buffer[i];
            if (p.Position.Y <= FloorY)
            {
                p.Velocity = Vector2.Zero;
                p.Position.Y = FloorY;
            }
            p.Position.X = Math.Clamp(p.Position.X, m_PosX_Min, Math.Max(m_PosX_Min, m_PosX_Max));
        }
        system.SetParticles(_buffer.AsSpan(0, count));
    }

    private void OnParticleTrigger(ParticleSystem system, ReadOnlySpan<int> entered)
    {
        if (entered.Length == 0)
            return;
        _taken.Clear();
        foreach (var index in entered)
            if (index < system.ParticleCount && system.Particles[index].Position.Y < PickHeight)
                _taken.Add(index);
        if (_taken.Count == 0)
            return;
        var count = Read(system);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (_taken.Contains(i))
            {
                m_Manager?.StartEff(_buffer[i].Position.X, _buffer[i].Position.Y);
                continue;
            }
            _buffer[kept++] = _buffer[i];
        }
        system.SetParticles(_buffer.AsSpan(0, kept));
        if (kept == 0)
            Owner.SetActive(false);
    }

    private int Read(ParticleSystem system)
    {
        if (_buffer.Length < system.ParticleCount)
            _buffer = new Particle[Math.Max(system.ParticleCount, _buffer.Length * 2)];
        return system.GetParticles(_buffer);
    }
}
