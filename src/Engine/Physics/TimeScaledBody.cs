using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Runs one rigid body at its own time scale while the physics world runs at normal speed: a unit in a hit stop
/// stands still, one in slow motion moves slowly. The owner thinks in logical velocities (units per second of its own
/// time); the body integrates real ones, logical x <see cref="TimeScale"/>. Gravity is taken over from the physics
/// world and applied here, forces are scaled by the factor, and a change of factor rescales the body's velocities and
/// drags. At 0 the body leaves the simulation and its motion is kept for when time moves again.
/// Each physics step the owner sets <see cref="TimeScale"/>, then calls <see cref="ApplyTimeScale"/> and
/// <see cref="ApplyGravity"/>, in that order, before the world steps.
/// </summary>
public sealed class TimeScaledBody
{
    private float _timeScale = 1f;
    private float _lastTimeScale = 1f;
    private float _lastPositiveTimeScale = 1f;
    private Vector2 _savedVelocity;
    private float _savedAngularVelocity;
    private bool _saved;

    /// <summary>Takes over <paramref name="body"/>: its gravity scale moves here and the body's own is set to 0.</summary>
    public TimeScaledBody(RigidBody body) => TakeOver(body);

    public RigidBody Body { get; private set; }

    /// <summary>
    /// Takes over <paramref name="body"/> as a new one made on it would (the freeze threshold stays): factor 1, no
    /// motion kept, switched on, the body's gravity scale moved here. The body it ran until now is left as it is.
    /// </summary>
    [MemberNotNull(nameof(Body))]
    public void TakeOver(RigidBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        _timeScale = 1f;
        _lastTimeScale = 1f;
        _lastPositiveTimeScale = 1f;
        _savedVelocity = Vector2.Zero;
        _savedAngularVelocity = 0f;
        _saved = false;
        Enabled = true;
        Body = body;
        GravityScale = body.GravityScale;
        IsKinematic = !body.Simulated;
        body.GravityScale = 0f;
    }

    /// <summary>The body's own factor on world gravity, applied here; only a factor above 0 pulls.</summary>
    public float GravityScale { get; set; }

    /// <summary>Keeps the body out of the simulation while time runs (a body only moved by its owner).</summary>
    public bool IsKinematic { get; set; }

    /// <summary>While false neither step does anything.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Values at or below <see cref="FreezeThreshold"/>, and values that are not a number, are stored as 0 (frozen);
    /// anything else as given.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value) || value <= FreezeThreshold ? 0f : value;
    }

    /// <summary>The largest factor that still counts as stopped; 0 by default, so only 0 and below freeze.</summary>
    public float FreezeThreshold { get; init; }

    public bool IsFrozen => _timeScale == 0f;

    /// <summary>Whether the body is out of the simulation (frozen, kinematic, or switched off by hand).</summary>
    public bool BodyIsKinematic
    {
        get => !Body.Simulated;
        set => Body.Simulated = !value;
    }

    public float Mass => Body.Mass;

    /// <summary>
    /// The velocity in the owner's time. Written while frozen the body stays still (the motion saved at the freeze is
    /// what comes back); read while frozen it is that saved motion in the owner's time.
    /// </summary>
    public Vector2 Velocity
    {
        get
        {
            if (_timeScale > 0f) return Body.Velocity / _timeScale;
            return _saved ? _savedVelocity / _lastPositiveTimeScale : Vector2.Zero;
        }
        set => Body.Velocity = value * _timeScale;
    }

    /// <summary>Pushes in the owner's time: the force is scaled by the factor, so nothing is added while frozen.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force) => Body.AddForce(force * _timeScale, mode);

    public void AddTorque(float torque, ForceMode mode = ForceMode.Force) => Body.AddTorque(torque * _timeScale, mode);

    /// <summary>Stops the body where it is: linear and angular velocity become 0.</summary>
    public void ClearMotion()
    {
        Body.Velocity = Vector2.Zero;
        Body.AngularVelocity = 0f;
    }

    /// <summary>
    /// Follows a change of <see cref="TimeScale"/>: saves the motion when it drops to 0 and holds the body still, gives
    /// the motion back when it returns, and rescales velocities and drags by new / old factor while it runs.
    /// </summary>
    public void ApplyTimeScale()
    {
        if (!Enabled) return;
        float scale = _timeScale, last = _lastTimeScale;
        if (last > 0f && scale == 0f)
        {
            _savedVelocity = Body.Velocity;
            _savedAngularVelocity = Body.AngularVelocity;
            _saved = true;
        }
        if (scale == 0f)
        {
            Body.Simulated = false;
        }
        else if (last == 0f)
        {
            Body.Simulated = !IsKinematic;
            if (_saved)
            {
                Body.Velocity = _savedVelocity;
                Body.AngularVelocity = _savedAngularVelocity;
                _saved = false;
            }
        }
        if (scale > 0f && scale != last && Body.Simulated)
        {
            // From the last running factor, so a freeze in between resumes at the new speed.
            float f = scale / _lastPositiveTimeScale;
            Body.Velocity *= f;
            Body.AngularVelocity *= f;
            Body.LinearDrag *= f;
            Body.AngularDrag *= f;
            Body.WakeUp();
        }
        if (scale > 0f)
        {
            Body.Simulated = !IsKinematic;
            _lastPositiveTimeScale = scale;
        }
        _lastTimeScale = scale;
    }

    /// <summary>
    /// One physics step of gravity in the owner's time: the logical velocity gains gravity x <see cref="GravityScale"/>
    /// x (factor x step), so at factor T the body falls as it would at 1 with time running T times as fast.
    /// </summary>
    public void ApplyGravity(float fixedDeltaTime)
    {
        if (!Enabled || GravityScale <= 0f || !Body.Simulated || _timeScale <= 0f || !Body.IsAttached) return;
        Vector2 gravity = Body.World.Physics.Settings.Gravity;
        Velocity += gravity * (GravityScale * _timeScale * fixedDeltaTime);
    }
}
