using System.Numerics;
using Engine.Physics;

namespace QV.stage.unit.component;

/// <summary>
/// Runs the rigid body of a unit, a dropped item or a physics projectile at its owner's own time scale while the
/// physics world runs at normal speed: gravity is applied here, every velocity, force and torque the owner gives is
/// scaled, a change of scale rescales the body's motion and drags, and at 0 the body is frozen with its motion kept.
/// The owner thinks in logical velocities (per second of its own time). Each physics step it calls
/// <see cref="onFixedUpdate"/> (gravity) and, after writing <see cref="timeScale"/>, <see cref="onUpdate"/>.
/// Both do nothing until the component is switched on.
/// </summary>
public sealed class QVCO_TimePhysicManager : QVCO_Abstruct
{
    /// <summary>The frozen scale.</summary>
    public const float STOP_TIME = 0f;

    // Scales at or below this freeze the body: a hit stop asks for 0.01 and means "stand still".
    private const float FreezeAtOrBelow = 0.01f;

    private TimeScaledBody? _scaled;
    private Collider? m_Collider;
    // The time-scaled body it ran until it was disposed, kept to run the next body it serves.
    private TimeScaledBody? _spare;

    public QVCO_TimePhysicManager(RigidBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        _scaled = new TimeScaledBody(body) { FreezeThreshold = FreezeAtOrBelow, Enabled = false };
        m_Collider = body.GetComponent<Collider>();
    }

    /// <summary>
    /// A manager made before its body is known (for a unit made while the stage is built): made on a stand-in body that
    /// is never in a world, and disposed, so the first body it serves it runs exactly as a manager made on it would.
    /// </summary>
    internal static QVCO_TimePhysicManager MakeAhead()
    {
        var made = new QVCO_TimePhysicManager(new RigidBody());
        made.Dispose();
        return made;
    }

    /// <summary>Disposed, with its time-scaled body kept: it can serve another unit's body.</summary>
    internal bool CanServeAgain => _scaled is null && _spare is not null;

    /// <summary>A disposed manager runs <paramref name="body"/> exactly as a manager made on it would.</summary>
    internal void ServeAgain(RigidBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_spare is not { } scaled || _scaled is not null)
            throw new InvalidOperationException("only a disposed manager serves another body");
        _spare = null;
        scaled.TakeOver(body);
        scaled.Enabled = false;
        _scaled = scaled;
        m_Collider = body.GetComponent<Collider>();
    }

    /// <summary>The body, or none once disposed.</summary>
    public RigidBody? m_Component => _scaled?.Body;

    public bool IsEnabled => _scaled?.Enabled ?? false;

    /// <summary>The body's own factor on world gravity (taken from the body, whose own is then 0).</summary>
    public float gravityScale
    {
        get => _scaled?.GravityScale ?? 0f;
        set
        {
            if (_scaled is not null)
                _scaled.GravityScale = value;
        }
    }

    /// <summary>Whether the body stays out of the simulation while time runs.</summary>
    public bool isKinematic
    {
        get => _scaled?.IsKinematic ?? false;
        set
        {
            if (_scaled is not null)
                _scaled.IsKinematic = value;
        }
    }

    /// <summary>The owner's time scale; 0.01 or less (or not a number) is stored as 0, the frozen scale.</summary>
    public float timeScale
    {
        get => _scaled?.TimeScale ?? STOP_TIME;
        set
        {
            if (_scaled is not null)
                _scaled.TimeScale = value;
        }
    }

    public float mass => _scaled?.Mass ?? 0f;

    /// <summary>
    /// The velocity in the owner's time: body velocity ÷ scale while running; while frozen, the motion kept at the
    /// freeze, so reading never divides by 0. Written, the body moves at value × scale (not at all while frozen).
    /// </summary>
    public Vector2 velocity
    {
        get => _scaled?.Velocity ?? Vector2.Zero;
        set
        {
            if (_scaled is not null)
                _scaled.Velocity = value;
        }
    }

    /// <summary>Whether the body is out of the simulation.</summary>
    public bool bodyIsKinematic
    {
        get => _scaled?.BodyIsKinematic ?? true;
        set
        {
            if (_scaled is not null)
                _scaled.BodyIsKinematic = value;
        }
    }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force) => _scaled?.AddForce(force, mode);

    public void AddTorque(float torque, ForceMode mode = ForceMode.Force) => _scaled?.AddTorque(torque, mode);

    /// <summary>Stops the body where it is.</summary>
    public void removePhysic() => _scaled?.ClearMotion();

    /// <summary>The transition step: follows a change of <see cref="timeScale"/> since the last one.</summary>
    public void onUpdate() => _scaled?.ApplyTimeScale();

    /// <summary>The gravity step, one fixed step of the owner's time.</summary>
    public void onFixedUpdate()
    {
        if (_scaled is not { Body.IsAttached: true } scaled)
            return;
        scaled.ApplyGravity((float)scaled.Body.World.Time.FixedDeltaTime);
    }

    /// <summary>Switched off, the body's collider becomes a trigger and both steps stop; either way its motion is cleared.</summary>
    protected override void SetEnable(bool value)
    {
        if (_scaled is null)
            return;
        _scaled.Enabled = value;
        if (m_Collider is not null)
            m_Collider.IsTrigger = !value;
        removePhysic();
    }

    public override void Dispose()
    {
        _spare = _scaled ?? _spare;
        _scaled = null;
        m_Collider = null;
    }
}
