namespace Engine.Physics;

/// <summary>
/// Surface of a collider: friction and bounciness. May be shared by several colliders and changed while they run;
/// every collider using it picks the change up at the next physics step.
/// </summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new("Default", 0.4f, 0f, frozen: true);

    private readonly bool _frozen;
    private float _friction;
    private float _bounciness;

    public PhysicsMaterial(string name, float friction = 0.4f, float bounciness = 0f)
        : this(name, friction, bounciness, frozen: false)
    {
    }

    private PhysicsMaterial(string name, float friction, float bounciness, bool frozen)
    {
        Name = name ?? string.Empty;
        Friction = friction;
        Bounciness = bounciness;
        _frozen = frozen;
    }

    public string Name { get; set; }

    /// <summary>Coulomb friction, 0 or more (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            CheckWritable();
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be finite and not negative.");
            _friction = value;
            Version++;
        }
    }

    /// <summary>Share of the speed kept on a bounce: 0 does not bounce, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            CheckWritable();
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be finite and not negative.");
            _bounciness = value;
            Version++;
        }
    }

    internal int Version { get; private set; }

    /// <summary>A separate copy, so one object's surface can change without touching the others sharing this one.</summary>
    public PhysicsMaterial Clone(string? name = null) => new(name ?? Name, _friction, _bounciness);

    // The shared default would change every collider that never chose a material.
    private void CheckWritable()
    {
        if (_frozen) throw new InvalidOperationException("The default physics material cannot be changed; assign a copy (Clone) instead.");
    }
}
