using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// A particle emitter and its live particles: emission over time and in bursts, lifetime, start speed, size and colour
/// ranges, gravity, local or world space, child systems and a trigger pass. It is advanced either by the frame loop
/// (<see cref="Update"/>, while playing) or by hand (<see cref="Simulate"/>), and its particles can be read and rewritten.
/// </summary>
public sealed class ParticleSystem
{
    // Long hand-driven steps are cut into pieces so that gravity stays close to its true curve.
    const float MaxSubStep = 0.05f;

    readonly Random _random;
    readonly List<ParticleSystem> _children = [];
    readonly List<int> _entered = [];
    // The live particles are _particles[_first .. _first + _count), oldest first. Those that die at the front (the
    // oldest, as a steady emission's do) are dropped by moving _first, not by copying the rest down every step; the
    // live run goes back to the array's start only when a new particle finds no room after it.
    Particle[] _particles = new Particle[16];
    int _first;
    int _count;
    uint _nextId = 1;
    float _cycleTime = -1f; // below 0 until the first step, so bursts at time 0 fire
    float _emitDebt;
    float _duration = 5f;
    int _maxParticles = 1000;
    Vector2 _position;

    public ParticleSystem(int seed = 0) => _random = new Random(seed);

    // ---- settings ---------------------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle in seconds; bursts are timed within it.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "duration must be above 0");
    }

    public bool Looping { get; set; } = true;

    /// <summary>Seconds a particle lives; may be infinite.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Direction of emission in degrees (0 = +x, 90 = up) and the width of the arc around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 50f;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);
    public float GravityModifier { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "cannot be negative");
    }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>World position of the emitter: read from <see cref="PositionSource"/> when one is set.</summary>
    public Vector2 Position
    {
        get => PositionSource?.Invoke() ?? _position;
        set => _position = value;
    }

    /// <summary>Where the emitter is, asked whenever it matters (an object's transform, for a component).</summary>
    public Func<Vector2>? PositionSource { get; set; }

    public ParticleTrigger Trigger { get; } = new();

    public IReadOnlyList<ParticleSystem> Children => _children;

    // ---- state ------------------------------------------------------------------------------------------------

    /// <summary>Advanced by the frame loop (unless paused). Stopped systems can still be simulated by hand.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => Math.Max(0f, _cycleTime);

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the system next changes.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(_first, _count);

    public void AddChild(ParticleSystem child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || child.Contains(this)) throw new ArgumentException("a system cannot contain itself", nameof(child));
        if (!_children.Contains(child)) _children.Add(child);
    }

    public bool RemoveChild(ParticleSystem child) => _children.Remove(child);

    bool Contains(ParticleSystem other)
    {
        foreach (var c in _children)
            if (c == other || c.Contains(other)) return true;
        return false;
    }

    // ---- playback ---------------------------------------------------------------------------------------------

    public void Play(bool withChildren = true)
    {
        if (!IsPlaying || !IsEmitting && !Looping && _cycleTime >= _duration) ResetCycle();
        IsPlaying = true;
        IsPaused = false;
        IsEmitting = true;
        if (withChildren) foreach (var c in _children) c.Play(true);
    }

    /// <summary>Stops emitting; live particles play out, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        if (clear) { DropAll(); IsPlaying = false; }
        if (withChildren) foreach (var c in _children) c.Stop(true, clear);
    }

    public void Pause(bool withChildren = true)
    {
        IsPaused = true;
        if (withChildren) foreach (var c in _children) c.Pause(true);
    }

    public void Clear(bool withChildren = true)
    {
        DropAll();
        if (withChildren) foreach (var c in _children) c.Clear(true);
    }

    /// <summary>The frame loop's step: advances this system alone, while it plays and is not paused.</summary>
    public void Update(float dt)
    {
        if (!IsPlaying || IsPaused) return;
        Advance(dt);
        if (!IsEmitting && _count == 0) IsPlaying = false;
    }

    /// <summary>
    /// Advances by hand by <paramref name="dt"/> seconds and leaves the system paused, so the frame loop does not move
    /// it as well. <paramref name="restart"/> first clears the particles and starts the emission cycle again.
    /// </summary>
    public void Simulate(float dt, bool withChildren = true, bool restart = true)
    {
        if (restart)
        {
            DropAll();
            ResetCycle();
        }
        IsPaused = true;
        Advance(dt);
        if (withChildren) foreach (var c in _children) c.Simulate(dt, true, restart);
    }

    /// <summary>True while the system has particles or is still emitting (and, with children, the same for any child).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_count > 0 || IsEmitting && IsPlaying) return true;
        if (withChildren)
            foreach (var c in _children)
                if (c.IsAlive(true)) return true;
        return false;
    }

    // ---- particles --------------------------------------------------------------------------------------------

    /// <summary>Emits <paramref name="count"/> particles at the emitter at once (up to the particle limit).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn();
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(destination.Length, _count);
        Particles[..n].CopyTo(destination);
        return n;
    }

    public Particle[] GetParticles() => Particles.ToArray();

    /// <summary>Replaces the live particles (beyond the particle limit they are dropped).</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        int n = Math.Min(particles.Length, _maxParticles);
        DropAll();
        EnsureCapacity(n);
        particles[..n].CopyTo(_particles);
        _count = n;
    }

    public Vector2 WorldPosition(in Particle p) => Space == SimulationSpace.World ? p.Position : Position + p.Position;

    /// <summary>Where the particles' positions are measured from in the world: the emitter in local space, none in world space.</summary>
    public Vector2 Origin => Space == SimulationSpace.World ? Vector2.Zero : Position;

    // ---- simulation -------------------------------------------------------------------------------------------

    void ResetCycle()
    {
        _cycleTime = -1f;
        _emitDebt = 0f;
    }

    void Advance(float dt)
    {
        if (dt < 0f) throw new ArgumentOutOfRangeException(nameof(dt), dt, "time cannot run backwards");
        do
        {
            float step = Math.Min(dt, MaxSubStep);
            Move(step);
            if (IsEmitting) EmitOverTime(step);
            dt -= step;
        } while (dt > 0f);
        if (Trigger.IsActive) RunTrigger();
    }

    void Move(float dt)
    {
        if (_count == 0 || dt == 0f) return;
        Vector2 dv = Gravity * (GravityModifier * dt);
        Span<Particle> live = _particles.AsSpan(_first, _count);
        // Survivors keep their order: they end up at live[start .. start + kept). Until the first survivor every death
        // only moves start on; after it, a survivor past a death is copied down over it.
        int start = 0, kept = 0;
        for (int r = 0; r < live.Length; r++)
        {
            ref Particle p = ref live[r];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                if (kept == 0) start = r + 1;
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            if (start + kept != r) live[start + kept] = p;
            kept++;
        }
        _first = kept == 0 ? 0 : _first + start;
        _count = kept;
    }

    void EmitOverTime(float dt)
    {
        float from = _cycleTime;
        float to = Math.Max(0f, from) + dt;
        while (true)
        {
            float end = Math.Min(to, _duration);
            foreach (var b in Bursts)
                if (b.Time > from && b.Time <= end) Emit(b.Count);
            _emitDebt += EmissionRate * (end - Math.Max(0f, from));
            int n = (int)_emitDebt;
            if (n > 0) { _emitDebt -= n; Emit(n); }

            if (to < _duration) { _cycleTime = to; return; }
            if (!Looping) { _cycleTime = _duration; IsEmitting = false; return; }
            to -= _duration;
            from = -1f; // the next cycle begins: its bursts at time 0 fire too
            if (to <= 0f) { _cycleTime = -1f; return; }
        }
    }

    void Spawn()
    {
        EnsureCapacity(_count + 1);
        Vector2 at = Space == SimulationSpace.World ? Position : Vector2.Zero;
        float angle = (Direction + (_random.NextSingle() - 0.5f) * Spread) * MathF.PI / 180f;
        float speed = StartSpeed.Sample(_random);
        float life = StartLifetime.Sample(_random);
        _particles[_first + _count++] = new Particle
        {
            Position = at,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Size = StartSize.Sample(_random),
            Color = StartColor.Sample(_random),
            StartLifetime = life,
            RemainingLifetime = life,
            Id = _nextId++,
        };
    }

    /// <summary>
    /// Room for <paramref name="count"/> live particles (at most the particle limit), made now: emitting up to it makes
    /// none, and neither does a trigger step that tells of every one of them entering at once.
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int room = Math.Min(count, _maxParticles);
        EnsureCapacity(room);
        _entered.EnsureCapacity(room);
    }

    /// <summary>Makes room for <paramref name="n"/> live particles from <see cref="_first"/> on; the array grows only when it holds fewer than n in all.</summary>
    void EnsureCapacity(int n)
    {
        if (_first + n <= _particles.Length) return;
        if (_first > 0)
        {
            Array.Copy(_particles, _first, _particles, 0, _count);
            _first = 0;
        }
        if (n <= _particles.Length) return;
        Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }

    void DropAll()
    {
        _first = 0;
        _count = 0;
    }

    void RunTrigger()
    {
        _entered.Clear();
        Vector2 offset = Origin;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[_first + i];
            bool inside = Trigger.Contains(p.Position + offset);
            if (inside && !p.InsideTrigger) _entered.Add(i);
            p.InsideTrigger = inside;
        }
        if (_entered.Count > 0) Trigger.Raise(this, CollectionsMarshal.AsSpan(_entered));
    }
}
