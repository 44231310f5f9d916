using System.Numerics;
using Engine.Core;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine.Physics;

/// <summary>
/// A shape in the physics world on its object's layer. It belongs to the nearest enabled <see cref="RigidBody"/> on its
/// object or above it, and moves with that body; with no body above it, it is a static collider placed by its transform.
/// A trigger reports overlaps (see <see cref="ITriggerEnterHandler"/>) and pushes nothing; a solid collider collides.
/// Changes made here take effect at the next physics step.
/// </summary>
public abstract class Collider : Component, IPointCollider
{
    private Vector2 _offset;
    private PhysicsMaterial? _material;

    /// <summary>Centre of the shape in the object's local space (scaled and turned with the object).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            AetherMath.CheckFinite(value, nameof(value));
            _offset = value;
        }
    }

    /// <summary>Reports overlaps instead of colliding; may be switched at any time.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The material in force: the assigned one or the default.</summary>
    public PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>Colour of this collider in the physics debug view.</summary>
    public Color DebugTint { get; set; } = new(0f, 1f, 0f, 0.3f);

    /// <summary>The rigid body this collider moves with, or null while it is static (or not in the physics world).</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>Whether a world point lies inside the shape as placed at the last physics step.</summary>
    public bool ContainsPoint(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled) return false;
        nkast.Aether.Physics2D.Common.Vector2 p = worldPoint.ToAether();
        if (Native is { } fixture) return fixture.TestPoint(ref p);
        return TriggerShape is { } shape && PhysicsSystem.TryPlaceTrigger(this, out AetherTransform xf) && shape.TestPoint(ref xf, ref p);
    }

    protected internal override void OnEnabled() => World.Physics.Register(this);

    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    // ---- kept by the physics system ----

    internal int Id;

    // A solid collider is an Aether fixture on its holder's body, or on a static body of its own when it has no holder.
    internal Fixture? Native;

    // A trigger has no fixture: it would only weigh on Aether's broadphase, since its overlaps come from our own pass.
    // Its shape is kept outside any world for the casts and point tests, placed by its holder or by StaticOrigin.
    internal AetherShape? TriggerShape;

    // The last two trigger shapes given up, with the keys they were made for: a trigger switched off and on again,
    // or one that turns back and forth with its unit, takes its shape back instead of making it anew.
    private AetherShape? _spareTrigger;
    private ShapeKey _spareTriggerKey;
    private AetherShape? _olderSpareTrigger;
    private ShapeKey _olderSpareTriggerKey;

    /// <summary>Takes the trigger out of every cast and test until the next step places it, keeping its shape.</summary>
    internal void SetTriggerAside()
    {
        KeepTriggerShape();
        TriggerShape = null;
    }

    /// <summary>The trigger's shape for <paramref name="key"/>: its own, one it gave up for a key near this one, or a new one.</summary>
    internal void PlaceTriggerShape(in ShapeKey key)
    {
        if (TriggerShape is not null && key.Near(Key))
            return;
        AetherShape? shape = null;
        if (_spareTrigger is { } spare && key.Near(_spareTriggerKey))
        {
            shape = spare;
            (_spareTrigger, _spareTriggerKey) = (_olderSpareTrigger, _olderSpareTriggerKey);
            _olderSpareTrigger = null;
        }
        else if (_olderSpareTrigger is { } older && key.Near(_olderSpareTriggerKey))
        {
            shape = older;
            _olderSpareTrigger = null;
        }
        KeepTriggerShape();
        TriggerShape = shape ?? CreateShape(key, 0f);
        Key = key;
    }

    private void KeepTriggerShape()
    {
        if (TriggerShape is not { } shape)
            return;
        (_olderSpareTrigger, _olderSpareTriggerKey) = (_spareTrigger, _spareTriggerKey);
        (_spareTrigger, _spareTriggerKey) = (shape, Key);
    }

    // Where a collider without a holder sits (its transform's place at the last step), in degrees.
    internal Vector2 StaticOrigin;
    internal float StaticOriginRotation;

    // The holder as last looked up, and the versions of the world's bodies and hierarchy it was found under.
    internal RigidBody? CachedHolder;
    internal int HolderBodyVersion = -1;
    internal int HolderHierarchyVersion = -1;

    // Whether the objects told of this collider's contacts take trigger stays, as of their component versions.
    internal bool ListensForStay;
    internal SceneObject? StayCheckOwner;
    internal int StayCheckVersion = -1;
    internal int StayCheckBodyVersion = -1;
    internal nkast.Aether.Physics2D.Dynamics.Body? OwnStaticBody;
    internal float OwnStaticRotation;
    internal int PassStep;
    internal ShapeKey Key;
    internal int FilterLayer = -1;
    internal int FilterVersion = -1;
    internal bool FilterTrigger;
    internal PhysicsMaterial? AppliedMaterial;
    internal int AppliedMaterialVersion = -1;

    /// <summary>The shape in the holder body's space: centre, turn (radians) and the object's absolute scale.</summary>
    internal abstract ShapeKey ComputeKey(Vector2 center, float angle, Vector2 scale);

    internal abstract AetherShape CreateShape(in ShapeKey key, float density);

    internal abstract ColliderOutline Outline(Vector2 worldCenter, float worldAngle, Vector2 scale);
}

/// <summary>What a collider's shape looks like in its holder's space; a change beyond rounding rebuilds the shape.</summary>
internal readonly record struct ShapeKey(float CenterX, float CenterY, float Angle, float A, float B)
{
    private const float Tolerance = 1e-5f;

    public bool Near(in ShapeKey other) =>
        Close(CenterX, other.CenterX) && Close(CenterY, other.CenterY) && Close(Angle, other.Angle) && Close(A, other.A) && Close(B, other.B);

    private static bool Close(float a, float b) => MathF.Abs(a - b) <= Tolerance * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
