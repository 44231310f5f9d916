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
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            // A trigger gets its room for spare shapes when it becomes one (made ahead with its object), not at its
            // first change of shape; a solid collider never needs it.
            if (value)
                _spareTriggers ??= new (AetherShape? Shape, ShapeKey Key)[SpareTriggers];
        }
    }

    private bool _isTrigger;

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
        return TriggerPlaced && PhysicsSystem.TryPlaceTrigger(this, out AetherTransform xf) && TriggerShapeFor(Key).TestPoint(ref xf, ref p);
    }

    protected internal override void OnEnabled() => World.Physics.Register(this);

    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    // ---- kept by the physics system ----

    internal int Id;

    // A solid collider is an Aether fixture on its holder's body, or on a static body of its own when it has no holder.
    internal Fixture? Native;

    // A trigger has no fixture: it would only weigh on Aether's broadphase, since its overlaps come from our own pass,
    // which reads its key alone. Placed by the last step (from its holder or by StaticOrigin), it is found by casts
    // and point tests, and only those need an Aether shape: the shape is made for the key when one first asks, so an
    // attack area shown and hidden a thousand times in a fight, at whatever size, makes none.
    internal bool TriggerPlaced;

    /// <summary>The trigger's shape as placed, for casts and point tests; null while it is not placed.</summary>
    internal AetherShape? TriggerShape => TriggerPlaced ? TriggerShapeFor(Key) : null;

    private AetherShape? _triggerShape;
    private ShapeKey _triggerShapeKey;

    // The last trigger shapes given up, newest first, with the keys they were made for: a trigger that turns back and
    // forth with its unit, or an area sized for one of a few attacks in turn, takes its shape back instead of making
    // it anew.
    private const int SpareTriggers = 4;
    private (AetherShape? Shape, ShapeKey Key)[]? _spareTriggers;

    /// <summary>Takes the trigger out of every cast and test until the next step places it, keeping its shape.</summary>
    internal void SetTriggerAside() => TriggerPlaced = false;

    /// <summary>Places the trigger for <paramref name="key"/>; a key within rounding of the one in place keeps that one.</summary>
    internal void PlaceTrigger(in ShapeKey key)
    {
        if (TriggerPlaced && key.Near(Key))
            return;
        Key = key;
        TriggerPlaced = true;
    }

    // Its own shape, one it gave up for a key near this one, or a new one.
    private AetherShape TriggerShapeFor(in ShapeKey key)
    {
        if (_triggerShape is { } own && key.Near(_triggerShapeKey))
            return own;
        AetherShape? shape = TakeSpareTrigger(key);
        KeepTriggerShape();
        _triggerShape = shape ?? CreateShape(key, 0f);
        _triggerShapeKey = key;
        return _triggerShape;
    }

    private AetherShape? TakeSpareTrigger(in ShapeKey key)
    {
        if (_spareTriggers is null)
            return null;
        for (int i = 0; i < SpareTriggers; i++)
        {
            if (_spareTriggers[i].Shape is not { } shape || !key.Near(_spareTriggers[i].Key))
                continue;
            for (int j = i; j < SpareTriggers - 1; j++)
                _spareTriggers[j] = _spareTriggers[j + 1];
            _spareTriggers[SpareTriggers - 1] = default;
            return shape;
        }
        return null;
    }

    // The shape given up goes first; the oldest spare is let go when all are taken.
    private void KeepTriggerShape()
    {
        if (_triggerShape is not { } shape)
            return;
        _spareTriggers ??= new (AetherShape? Shape, ShapeKey Key)[SpareTriggers];
        for (int j = SpareTriggers - 1; j > 0; j--)
            _spareTriggers[j] = _spareTriggers[j - 1];
        _spareTriggers[0] = (shape, _triggerShapeKey);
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
