using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

// Carrying state between the scene and the Aether world around each step.
public sealed partial class PhysicsSystem
{
    private void SyncToWorld()
    {
        // Destroyed this frame: their teardown comes at the end of the frame, but they leave the world now.
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (!_colliders[i].IsActiveAndEnabled) Unregister(_colliders[i]);
        for (int i = _bodies.Count - 1; i >= 0; i--)
            if (!_bodies[i].IsActiveAndEnabled) Unregister(_bodies[i]);

        foreach (RigidBody body in _bodies) PushTransform(body);
        foreach (Collider collider in _colliders) SyncCollider(collider);
        foreach (RigidBody body in _bodies)
        {
            if (body.MassDirty) ApplyMass(body);
            body.ApplyPending();
        }
    }

    private static void PushTransform(RigidBody body)
    {
        Body native = body.Native!;
        Vector3 p = body.Transform.Position;
        float rotation = body.Transform.Rotation;
        if (p.X == body.SyncedPosition.X && p.Y == body.SyncedPosition.Y && rotation == body.SyncedRotation) return;
        native.SetTransform(new AVector2(p.X, p.Y), rotation * AetherMath.DegreesToRadians);
        if (body.BodyType != RigidBodyType.Static) native.Awake = true;
        body.SyncedPosition = new Vector2(p.X, p.Y);
        body.SyncedRotation = rotation;
        body.NativePosition = native.Position.ToNumerics();
        body.NativeRotation = native.Rotation * AetherMath.RadiansToDegrees;
    }

    private void ApplyGravity()
    {
        Vector2 gravity = Settings.Gravity;
        if (gravity == Vector2.Zero) return;
        foreach (RigidBody body in _bodies)
        {
            Body native = body.Native!;
            if (body.BodyType != RigidBodyType.Dynamic || !body.Simulated || body.GravityScale == 0f || !native.Awake) continue;
            // Gravity as a force keeps the integration exactly as the solver's own gravity would do it.
            native.ApplyForce((gravity * (body.GravityScale * native.Mass)).ToAether());
        }
    }

    private void SyncFromWorld()
    {
        foreach (RigidBody body in _bodies)
        {
            Body native = body.Native!;
            if (body.BodyType == RigidBodyType.Static || !body.Simulated) continue;
            Vector2 position = native.Position.ToNumerics();
            float rotation = native.Rotation * AetherMath.RadiansToDegrees;
            if (position == body.NativePosition && rotation == body.NativeRotation) continue;
            body.NativePosition = position;
            body.NativeRotation = rotation;
            Transform t = body.Transform;
            t.Position = new Vector3(position.X, position.Y, t.Position.Z);
            t.Rotation = rotation;
            // Read back what the transform holds, so rounding under a parent is not taken for a move next step.
            Vector3 stored = t.Position;
            body.SyncedPosition = new Vector2(stored.X, stored.Y);
            body.SyncedRotation = t.Rotation;
        }
    }

    // ---- colliders ----

    private void SyncCollider(Collider collider)
    {
        RigidBody? holder = HolderOf(collider);
        bool trigger = collider.IsTrigger;
        bool needsOwnBody = holder is null && !trigger;
        if (!ReferenceEquals(holder, collider.AttachedBody) || needsOwnBody != collider.OwnStaticBody is not null)
            Rehome(collider, holder, needsOwnBody);

        Transform ct = collider.Transform;
        Vector2 origin;
        float originRotation;
        if (holder is not null)
        {
            origin = holder.SyncedPosition;
            originRotation = holder.SyncedRotation;
        }
        else
        {
            Vector3 p = ct.Position;
            origin = new Vector2(p.X, p.Y);
            originRotation = ct.Rotation;
            collider.StaticOrigin = origin;
            collider.StaticOriginRotation = originRotation;
            if (collider.OwnStaticBody is { } own
                && (own.Position.X != origin.X || own.Position.Y != origin.Y || collider.OwnStaticRotation != originRotation))
            {
                own.SetTransform(new AVector2(origin.X, origin.Y), originRotation * AetherMath.DegreesToRadians);
                collider.OwnStaticRotation = originRotation;
            }
        }
        ShapeKey key = KeyOf(collider, origin, originRotation);
        int layer = collider.Owner.Layer;

        if (trigger)
        {
            if (collider.Native is not null) RemoveFixture(collider);
            collider.PlaceTrigger(key);
            collider.FilterLayer = layer;
            collider.FilterTrigger = true;
            return;
        }

        collider.TriggerPlaced = false;
        if (collider.Native is null || !key.Near(collider.Key)) RebuildFixture(collider, key);
        Fixture fixture = collider.Native!;

        if (layer != collider.FilterLayer || collider.FilterTrigger || Settings.Layers.Version != collider.FilterVersion)
            ApplyFilter(collider, fixture, layer);

        PhysicsMaterial material = collider.EffectiveMaterial;
        if (!ReferenceEquals(material, collider.AppliedMaterial) || material.Version != collider.AppliedMaterialVersion)
        {
            fixture.Friction = material.Friction;
            fixture.Restitution = material.Bounciness;
            collider.AppliedMaterial = material;
            collider.AppliedMaterialVersion = material.Version;
            RemixContacts(fixture);
        }
    }

    /// <summary>The collider's shape as it stands now, placed from a body (or its own place) at that origin and turn.</summary>
    private static ShapeKey KeyOf(Collider collider, Vector2 origin, float originRotation)
    {
        Transform ct = collider.Transform;
        Vector3 scale3 = ct.LossyScale;
        var scale = new Vector2(MathF.Abs(scale3.X), MathF.Abs(scale3.Y));
        Vector3 centerWorld = ct.TransformPoint(new Vector3(collider.Offset, 0f));
        float originRadians = originRotation * AetherMath.DegreesToRadians;
        Vector2 local = AetherMath.Rotate(new Vector2(centerWorld.X, centerWorld.Y) - origin, -originRadians);
        float angle = (ct.Rotation - originRotation) * AetherMath.DegreesToRadians;
        return collider.ComputeKey(local, angle, scale);
    }

    /// <summary>
    /// Makes now, for each solid collider on <paramref name="obj"/> or under it that sits centred on its own rigid
    /// body's object, the fixture its first step in play makes (its shape as it stands on that body) and parks it with
    /// the fixtures colliders gave up, so that switched on in play the collider takes it as it takes one given up. Each
    /// is made on no body, so the world and its broad phase are left as they were. For an object made ahead under a
    /// loading screen. A collider placed off its body (an offset, a child of the body's object) is left to its first
    /// step: where it stands on its body is worked out from world places then, to a rounding that cannot be known
    /// ahead (a circle then takes one of the blank circles <see cref="Reserve"/> made); so are colliders in play
    /// already and triggers.
    /// </summary>
    public void MakeFixturesAhead(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (Collider collider in obj.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.IsTrigger || collider.Id != 0 || collider.Offset != Vector2.Zero || collider.Owner.GetComponent<RigidBody>() is not { } holder)
                continue;
            Vector3 p = holder.Transform.Position;
            ShapeKey key = KeyOf(collider, new Vector2(p.X, p.Y), holder.Transform.Rotation);
            // As a body's CreateFixture makes one, before it adds it.
            SpareFixture(collider.GetType(), key, new Fixture(collider.CreateShape(key, 1f)));
        }
    }

    /// <summary>
    /// As <see cref="MakeFixturesAhead"/> for the solid colliders on <paramref name="obj"/> or under it that have no
    /// rigid body on them or above them (a block's floor and walls), each of which stands on a static body of its own
    /// at its own place: the fixture its first step makes there, parked with the fixtures colliders gave up. For an
    /// object laid out where it will stay, made switched off under a loading screen; one that has moved by its first
    /// step makes a fixture of its own then, as without this. Colliders in play already and triggers are left alone.
    /// </summary>
    public void MakeStandingFixturesAhead(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (Collider collider in obj.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.IsTrigger || collider.Id != 0 || HasBodyAbove(collider))
                continue;
            Transform t = collider.Transform;
            Vector3 p = t.Position;
            ShapeKey key = KeyOf(collider, new Vector2(p.X, p.Y), t.Rotation);
            SpareFixture(collider.GetType(), key, new Fixture(collider.CreateShape(key, 1f)));
        }
    }

    private static bool HasBodyAbove(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<RigidBody>() is not null) return true;
        return false;
    }

    /// <summary>Contacts mix the two surfaces when they begin; a surface changed later must be mixed again.</summary>
    private static void RemixContacts(Fixture fixture)
    {
        for (var edge = fixture.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!ReferenceEquals(contact.FixtureA, fixture) && !ReferenceEquals(contact.FixtureB, fixture)) continue;
            contact.ResetFriction();
            contact.ResetRestitution();
        }
    }

    private void ApplyFilter(Collider collider, Fixture fixture, int layer)
    {
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)Settings.Layers.MaskOf(layer);
        collider.FilterLayer = layer;
        collider.FilterTrigger = false;
        collider.FilterVersion = Settings.Layers.Version;
    }

    /// <summary>
    /// The collider's holder, looked up again only when a body joined or left the world or a parent changed somewhere
    /// since the last lookup: walking up the hierarchy for every collider on every step is what this saves.
    /// </summary>
    private RigidBody? HolderOf(Collider collider)
    {
        int hierarchy = _engineWorld.HierarchyVersion;
        if (collider.HolderBodyVersion != _bodyVersion || collider.HolderHierarchyVersion != hierarchy)
        {
            collider.CachedHolder = FindBody(collider);
            collider.HolderBodyVersion = _bodyVersion;
            collider.HolderHierarchyVersion = hierarchy;
        }
        return collider.CachedHolder;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    private static RigidBody? FindBody(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            RigidBody? body = t.Owner.GetComponent<RigidBody>();
            if (body is not null && body.Native is not null && body.IsActiveAndEnabled) return body;
        }
        return null;
    }

    private void Rehome(Collider collider, RigidBody? holder, bool needsOwnBody)
    {
        RemoveFixture(collider);
        collider.AttachedBody = holder;
        if (needsOwnBody)
        {
            if (collider.OwnStaticBody is null)
            {
                Vector3 p = collider.Transform.Position;
                float rotation = collider.Transform.Rotation;
                var place = new AVector2(p.X, p.Y);
                float angle = rotation * AetherMath.DegreesToRadians;
                collider.OwnStaticBody = _spareStaticBodies.TryPop(out var spare)
                    ? Revive(spare, place, angle, BodyType.Static)
                    : _world.CreateBody(place, angle, BodyType.Static);
                collider.OwnStaticRotation = rotation;
            }
        }
        else if (collider.OwnStaticBody is { } own)
        {
            GiveUpOwnStaticBody(own);
            collider.OwnStaticBody = null;
        }
    }

    private void RebuildFixture(Collider collider, ShapeKey key)
    {
        RemoveFixture(collider);
        Body holder = collider.AttachedBody?.Native ?? collider.OwnStaticBody!;
        Fixture fixture;
        if ((TakeSpareFixture(collider.GetType(), key) ?? TakeBlankCircle(collider, key)) is { } spare)
        {
            // A fixture of exactly this kind and shape one gave up (or a blank circle set to it): added back as
            // CreateFixture adds a new one, then set up below.
            holder.Add(spare);
            fixture = spare;
        }
        else
        {
            fixture = holder.CreateFixture(collider.CreateShape(key, 1f));
        }
        fixture.Tag = collider;
        PhysicsMaterial material = collider.EffectiveMaterial;
        fixture.Friction = material.Friction;
        fixture.Restitution = material.Bounciness;
        collider.AppliedMaterial = material;
        collider.AppliedMaterialVersion = material.Version;
        collider.Native = fixture;
        collider.Key = key;
        ApplyFilter(collider, fixture, collider.Owner.Layer);
        if (collider.AttachedBody is { } body)
        {
            body.MassDirty = true;
            holder.Awake = true;
        }
    }

    private void RemoveFixture(Collider collider)
    {
        if (collider.Native is not { } fixture) return;
        Body? holder = fixture.Body;
        holder?.Remove(fixture);
        if (collider.AttachedBody is { } body) body.MassDirty = true;
        collider.Native = null;
        fixture.Tag = null;
        SpareFixture(collider.GetType(), collider.Key, fixture);
    }

    // Fixtures colliders gave up (switched off, moved to another body, of another size now), off every body, with the
    // kind of collider and the key they were made for: the next collider of that kind needing exactly that key (the
    // same one switched on again, a monster's after a fallen one's) takes the last one given up instead of a new one.
    // One list for all, with room for as many as are kept, so a kind or key given up for the first time makes none.
    private const int MaxSpareFixtures = 512;
    private readonly List<(Type Kind, ShapeKey Key, Fixture Fixture)> _spareFixtures = new(MaxSpareFixtures);

    private void SpareFixture(Type kind, ShapeKey key, Fixture fixture)
    {
        if (_spareFixtures.Count < MaxSpareFixtures) _spareFixtures.Add((kind, key, fixture));
    }

    private Fixture? TakeSpareFixture(Type kind, ShapeKey key)
    {
        for (int i = _spareFixtures.Count - 1; i >= 0; i--)
        {
            var (spareKind, spareKey, spare) = _spareFixtures[i];
            if (!ReferenceEquals(spareKind, kind) || !spareKey.Equals(key)) continue;
            _spareFixtures.RemoveAt(i);
            return spare;
        }
        return null;
    }

    // Static bodies of colliders with no rigid body above them (a block's walls and floor), given up when the collider
    // leaves the world or comes under a body: the next such collider takes the last one, so the walls of a block put up
    // as the last block's come down make none. Kept apart from the rigid bodies' spares, which carry a rigid body's
    // settings.
    private readonly Stack<Body> _spareStaticBodies = new();

    private void GiveUpOwnStaticBody(Body own)
    {
        _world.Remove(own);
        if (own.FixtureList.Count == 0 && _spareStaticBodies.Count < MaxSpareBodies) _spareStaticBodies.Push(own);
    }

    // Circle fixtures made by Reserve for no key, on no body: a circle that finds none given up for its key takes one
    // and sets it to its key, so a crowd larger than any before (a monster placed off its body's centre, whose key
    // comes from where it first steps) makes none in play.
    private readonly Stack<Fixture> _blankCircles = new();

    private void MakeBlankCircles(int count)
    {
        _blankCircles.EnsureCapacity(count);
        // As a body's CreateFixture makes one, of the density every collider's shape has.
        while (_blankCircles.Count < count)
            _blankCircles.Push(new Fixture(CircleCollider.Blank(1f)));
    }

    private Fixture? TakeBlankCircle(Collider collider, in ShapeKey key)
    {
        if (collider is not CircleCollider || !_blankCircles.TryPop(out var blank))
            return null;
        CircleCollider.Reshape((nkast.Aether.Physics2D.Collision.Shapes.CircleShape)blank.Shape, key);
        return blank;
    }

    /// <summary>
    /// Where a trigger's shape sits now: on its holder body as the last step left it, or at its own place when it has no
    /// holder. False while it is out of the simulation (its holder switched out).
    /// </summary>
    internal static bool TryPlaceTrigger(Collider collider, out nkast.Aether.Physics2D.Common.Transform placement)
    {
        if (collider.AttachedBody is { } holder)
        {
            if (holder.Native is not { } body || !body.Enabled)
            {
                placement = default;
                return false;
            }
            body.GetTransform(out placement);
            return true;
        }
        placement = new nkast.Aether.Physics2D.Common.Transform(collider.StaticOrigin.ToAether(), collider.StaticOriginRotation * AetherMath.DegreesToRadians);
        return true;
    }

    /// <summary>Sets the body's mass as asked, with rotation inertia scaled from its solid colliders' shapes.</summary>
    internal static void ApplyMass(RigidBody body)
    {
        body.MassDirty = false;
        Body native = body.Native!;
        if (body.BodyType != RigidBodyType.Dynamic) return;
        native.ResetMassData();
        float shapeMass = native.Mass;
        float shapeInertia = native.Inertia;
        bool hasSolid = native.FixtureList.Count > 0; // triggers have no fixtures
        native.Mass = body.Mass;
        if (body.FreezeRotation) return;
        // With only triggers there is no shape to weigh; turn it like a unit square of that mass.
        native.Inertia = hasSolid && shapeMass > 0 && shapeInertia > 0 ? shapeInertia * (body.Mass / shapeMass) : body.Mass / 6f;
    }
}
