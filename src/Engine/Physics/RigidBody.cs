using System.Numerics;
using Engine.Core;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>
/// Puts its object, and the colliders on it and below it, under the physics world. A dynamic body falls and is
/// pushed; a kinematic one moves by its velocity (or its transform) and pushes without being pushed; a static one stays.
/// Gravity is applied per body times <see cref="GravityScale"/>. Before each physics step a transform moved by game
/// code is carried to the body; after it, the body's place is written back to the transform.
/// Angles are in degrees, as on <see cref="Transform"/>.
/// </summary>
public sealed class RigidBody : Component
{
    private RigidBodyType _type = RigidBodyType.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _pendingForce;
    private float _pendingTorque;

    public RigidBodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Native is { } body)
            {
                body.BodyType = ToAether(value);
                PhysicsSystem.ApplyMass(this); // Aether re-weighs by shape on a type change; the set mass holds
                body.Awake = true;
            }
        }
    }

    /// <summary>Shorthand for switching between kinematic and dynamic.</summary>
    public bool IsKinematic
    {
        get => _type == RigidBodyType.Kinematic;
        set => BodyType = value ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
    }

    /// <summary>Off takes the body and its colliders out of the physics world (no motion, contacts or triggers) but keeps its motion for later.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Native is { } body) body.Enabled = value;
        }
    }

    /// <summary>Mass in kilograms, however large its colliders are; rotation inertia follows the solid colliders' shape.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            _mass = value;
            if (Native is not null) PhysicsSystem.ApplyMass(this);
        }
    }

    /// <summary>Slows the linear motion (per second); 0 keeps it.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            CheckDrag(value);
            _linearDrag = value;
            if (Native is { } body) body.LinearDamping = value;
        }
    }

    /// <summary>Slows the spin (per second); a little by default, so a spin dies out.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckDrag(value);
            _angularDrag = value;
            if (Native is { } body) body.AngularDamping = value;
        }
    }

    /// <summary>Factor on world gravity for this body: 0 floats, 1 falls normally, negative rises.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            AetherMath.CheckFinite(value, nameof(value));
            _gravityScale = value;
        }
    }

    /// <summary>Keeps the body upright whatever hits it (units and items that must not roll).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Native is { } body)
            {
                body.FixedRotation = value;
                PhysicsSystem.ApplyMass(this);
            }
        }
    }

    /// <summary>Units per second. Ignored by a static body.</summary>
    public Vector2 Velocity
    {
        get => Native is { } body ? body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            AetherMath.CheckFinite(value, nameof(value));
            _velocity = value;
            if (Native is { } body && _type != RigidBodyType.Static) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise. Ignored by a static body.</summary>
    public float AngularVelocity
    {
        get => Native is { } body ? body.AngularVelocity * AetherMath.RadiansToDegrees : _angularVelocity;
        set
        {
            AetherMath.CheckFinite(value, nameof(value));
            _angularVelocity = value;
            if (Native is { } body && _type != RigidBodyType.Static) body.AngularVelocity = value * AetherMath.DegreesToRadians;
        }
    }

    /// <summary>False once the body has come to rest and the solver stopped moving it; contacts and forces wake it.</summary>
    public bool IsAwake => Native?.Awake ?? true;

    /// <summary>Place in the physics world as of the last step (the transform's x and y, and its rotation in degrees).</summary>
    public Vector2 Position => Native is { } body ? body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);

    public float Rotation => Native is { } body ? body.Rotation * AetherMath.RadiansToDegrees : Transform.Rotation;

    /// <summary>Pushes the body: with <see cref="ForceMode.Force"/> during the next step, with <see cref="ForceMode.Impulse"/> at once. Wakes it.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        AetherMath.CheckFinite(force, nameof(force));
        if (_type != RigidBodyType.Dynamic) return;
        if (Native is not { } body)
        {
            if (mode == ForceMode.Impulse) _velocity += force / _mass;
            else _pendingForce += force;
            return;
        }
        if (mode == ForceMode.Impulse) body.ApplyLinearImpulse(force.ToAether());
        else body.ApplyForce(force.ToAether());
    }

    /// <summary>Turns the body (counter-clockwise for positive values), over the next step or at once. Wakes it.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        AetherMath.CheckFinite(torque, nameof(torque));
        if (_type != RigidBodyType.Dynamic || _freezeRotation) return;
        if (Native is not { } body)
        {
            if (mode == ForceMode.Force) _pendingTorque += torque;
            return;
        }
        if (mode == ForceMode.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    /// <summary>Wakes a resting body so the solver moves it again.</summary>
    public void WakeUp()
    {
        if (Native is { } body && _type != RigidBodyType.Static) body.Awake = true;
    }

    protected internal override void OnEnabled() => World.Physics.Register(this);

    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    // ---- kept by the physics system ----

    internal Body? Native;

    internal bool MassDirty = true;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal Vector2 NativePosition;
    internal float NativeRotation;

    internal void ConfigureNative(Body body)
    {
        body.BodyType = ToAether(_type);
        body.IgnoreGravity = true; // gravity comes from us, scaled per body
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.SleepingAllowed = true;
        body.Enabled = _simulated;
        body.Tag = this;
        if (_type != RigidBodyType.Static)
        {
            body.LinearVelocity = _velocity.ToAether();
            body.AngularVelocity = _angularVelocity * AetherMath.DegreesToRadians;
        }
        Native = body;
        MassDirty = true;
    }

    /// <summary>Forces and torque asked for before the body existed, applied at its first step.</summary>
    internal void ApplyPending()
    {
        if (Native is not { } body || _type != RigidBodyType.Dynamic) return;
        if (_pendingForce != Vector2.Zero) body.ApplyForce(_pendingForce.ToAether());
        if (_pendingTorque != 0f && !_freezeRotation) body.ApplyTorque(_pendingTorque);
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
    }

    /// <summary>Keeps the motion when the body leaves the world, so switching it back on resumes it.</summary>
    internal void ReleaseNative()
    {
        if (Native is { } body)
        {
            _velocity = body.LinearVelocity.ToNumerics();
            _angularVelocity = body.AngularVelocity * AetherMath.RadiansToDegrees;
        }
        Native = null;
    }

    internal static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(RigidBodyType type) => type switch
    {
        RigidBodyType.Dynamic => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        RigidBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
    };

    private static void CheckDrag(float value)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A drag must be finite and not negative.");
    }
}
