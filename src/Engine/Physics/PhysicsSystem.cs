using Engine.Core;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;

namespace Engine.Physics;

/// <summary>
/// The physics world of one engine world (<see cref="World.Physics"/>), over Aether. The loop steps it once per fixed
/// step, after the components' physics-step hooks: transforms moved by game code go to the bodies, gravity is applied per body, the
/// world steps, bodies write their places back to the transforms, and then the contact callbacks run.
/// </summary>
public sealed partial class PhysicsSystem
{
    private readonly World _engineWorld;
    private readonly AetherWorld _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerOverlapPass _triggerPass = new();
    private int _nextColliderId = 1;
    private int _bodyVersion;
    private bool _stepping;

    internal PhysicsSystem(World world)
    {
        _engineWorld = world;
        // Gravity is ours (scaled per body), so the Aether world has none.
        _world = new AetherWorld(nkast.Aether.Physics2D.Common.Vector2.Zero);
        // One thread keeps repeated runs identical and keeps the solver off the thread pool.
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        // No continuous collision: its sweep allocated every step, and nothing here needs it. Fast hits come from the
        // trigger pass and layers, not from bodies tunnelling into each other. Aether's switch is process-wide and has
        // no bullets-only mode, so every physics world in the process runs without it.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _contacts = new ContactTracker(world.Log);
    }

    public PhysicsSettings Settings { get; } = new();

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    /// <summary>Aether bodies waiting for rigid bodies switched on (made ahead, or left by bodies switched off).</summary>
    public int BodiesKept => _spareBodies.Count;

    /// <summary>Fixtures waiting for solid colliders switched on (made ahead, or given up by colliders switched off).</summary>
    public int FixturesKept => _spareFixtures.Count;

    /// <summary>The Aether world under it, for tests that read what Aether keeps.</summary>
    internal AetherWorld NativeWorld => _world;

    private bool IsEmpty => _bodies.Count == 0 && _colliders.Count == 0 && _world.BodyList.Count == 0 && _contacts.IsIdle;

    /// <summary>Trigger stays the last step queued: only pairs with a listener for them on either side.</summary>
    internal int StaysQueued => _contacts.StaysQueued;
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Makes room ahead for up to <paramref name="colliders"/> colliders in play at once, and as many overlapping or
    /// touching pairs, so that the busiest steps of a scene made ready under a loading screen grow none of the step's
    /// lists, ours or Aether's. More still works: the lists then grow as before.
    /// </summary>
    public void Reserve(int colliders)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(colliders);
        _colliders.EnsureCapacity(colliders);
        _bodies.EnsureCapacity(colliders);
        _triggerPass.Reserve(colliders);
        _contacts.Reserve(colliders);
        // Only solid shapes are in Aether's broad phase (a unit has one among its hit box, radar and attack areas), but
        // a long wall's box meets most of them, and a pair is found from both of its sides: twice as many pairs found
        // as colliders, and a spare contact for every fourth; as many bodies in the world (a unit's, a bomb's, a wall's).
        AetherRoom.Reserve(_world, moves: colliders, pairs: 2 * colliders, contacts: colliders / 4, bodies: colliders / 4);
        // A solid circle for every eighth: each unit's body, a bomb; the rest are areas, which have none.
        MakeBlankCircles(colliders / 8);
        _spareBodies.EnsureCapacity(MaxSpareBodies);
        _spareStaticBodies.EnsureCapacity(MaxSpareBodies);
    }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds and delivers its contact callbacks.</summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must be a positive length.");
        if (_stepping) throw new InvalidOperationException("A physics step was started from inside a contact callback.");
        if (IsEmpty)
        {
            // Nothing to move, nothing that can meet, part or still be told of parting: the step is only counted (a
            // lobby, a menu, a scene with no bodies). The first step with bodies again starts from fresh contacts, so
            // leaving out the Aether world's steps in between changes none of its results.
            StepCount++;
            return;
        }
        _stepping = true;
        try
        {
            SyncToWorld();
            ApplyGravity();
            var iterations = new SolverIterations
            {
                VelocityIterations = Settings.VelocityIterations,
                PositionIterations = Settings.PositionIterations,
                TOIVelocityIterations = Settings.VelocityIterations,
                TOIPositionIterations = 20,
                AutoClearForces = true,
            };
            _world.Step(dt, ref iterations);
            StepCount++;
            SyncFromWorld();
            _triggerPass.Run(_colliders, Settings.Layers, _contacts);
            _contacts.CollectSolid(_world);
            _contacts.Finish();
            _contacts.Deliver();
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Lets one pair of named layers meet or not (see <see cref="LayerCollisionMatrix"/>).</summary>
    public void SetLayersCollide(string layerA, string layerB, bool collides) =>
        Settings.Layers.SetCollides(_engineWorld.Layers, layerA, layerB, collides);

    // ---- registration, from the components' enable and disable hooks ----

    internal void Register(RigidBody body)
    {
        if (body.Native is not null) return;
        var p = body.Transform.Position;
        float rotation = body.Transform.Rotation;
        var position = new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y);
        var type = RigidBody.ToAether(body.BodyType);
        var native = _spareBodies.TryPop(out var spare)
            ? Revive(spare, position, rotation * AetherMath.DegreesToRadians, type)
            : _world.CreateBody(position, rotation * AetherMath.DegreesToRadians, type);
        body.ConfigureNative(native);
        body.SyncedPosition = body.NativePosition = new System.Numerics.Vector2(p.X, p.Y);
        body.SyncedRotation = body.NativeRotation = rotation;
        _bodies.Add(body);
        _bodyVersion++;
        // Colliders on and below it now belong to it; the next step moves them over.
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Native is not { } native) return;
        // Its colliders lose their fixtures with the body, and its triggers their place; the next step finds them a new
        // holder. Until then they are found by no cast or test, rather than at a place they never had.
        foreach (Collider c in _colliders)
        {
            if (!ReferenceEquals(c.AttachedBody, body)) continue;
            RemoveFixture(c);
            c.SetTriggerAside();
            c.AttachedBody = null;
        }
        body.ReleaseNative();
        _world.Remove(native);
        _bodies.Remove(body);
        _bodyVersion++;
        if (native.FixtureList.Count == 0 && _spareBodies.Count < MaxSpareBodies) _spareBodies.Push(native);
    }

    /// <summary>
    /// Makes Aether bodies ahead, under a loading screen, until <paramref name="bodies"/> wait for rigid bodies switched
    /// on beyond those in play now (the units a fight has out at once and the weapons they have in flight), so that
    /// the most bodies a stage has in play at once are made before play. They wait with the bodies switched off, each
    /// made and taken out of the world again as a body switched on and off before its first step leaves one, so the
    /// world is as it was. No more than the world keeps switched off. The collisions a step tells get room for every
    /// one of those bodies and those in play beginning or ending a touch in the same step (a blast throwing the whole
    /// crowd off the ground at once).
    /// </summary>
    public void ReserveBodies(int bodies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bodies);
        if (_stepping) throw new InvalidOperationException("Bodies are made ahead between steps, not from a contact callback.");
        // Each touch is told to both of its sides.
        _contacts.ReserveCollisions(2 * (_bodies.Count + bodies));
        _spareBodies.EnsureCapacity(MaxSpareBodies);
        while (_spareBodies.Count < Math.Min(bodies, MaxSpareBodies))
        {
            var native = _world.CreateBody(bodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            _world.Remove(native);
            _spareBodies.Push(native);
        }
    }

    // Aether bodies of rigid bodies switched off, without their fixtures: the next rigid body switched on takes the
    // last one (a body switched off and on again, its own), put back in the state a new one starts in, so switching
    // bodies on and off makes none (a pooled bomb thrown again, a monster's after a fallen one's).
    private const int MaxSpareBodies = 256;
    private readonly Stack<nkast.Aether.Physics2D.Dynamics.Body> _spareBodies = new();

    /// <summary>
    /// A body taken out of the world, back in it in the state <see cref="AetherWorld.CreateBody"/> gives a new one:
    /// awake, enabled, not moving, no force, torque or sleep time left, at its place and of its type.
    /// </summary>
    private nkast.Aether.Physics2D.Dynamics.Body Revive(nkast.Aether.Physics2D.Dynamics.Body body,
        nkast.Aether.Physics2D.Common.Vector2 position, float angle, nkast.Aether.Physics2D.Dynamics.BodyType type)
    {
        _world.Add(body);
        body.Enabled = true;
        body.ResetDynamics(); // no motion, and no force or torque pushed on it before it left
        body.BodyType = type;
        body.SetTransform(position, angle);
        body.Awake = true;    // which also clears the time it had been resting
        return body;
    }

    internal void Register(Collider collider)
    {
        if (collider.Id != 0) return;
        collider.Id = _nextColliderId++;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Id == 0) return;
        RemoveFixture(collider);
        if (collider.OwnStaticBody is { } own)
        {
            GiveUpOwnStaticBody(own);
            collider.OwnStaticBody = null;
        }
        _contacts.Forget(collider);
        _colliders.Remove(collider);
        // Out of the world it has no body, whether its body left before it or not (a child switched off first).
        collider.AttachedBody = null;
        collider.Id = 0;
        collider.SetTriggerAside();
        collider.CachedHolder = null;
        collider.HolderBodyVersion = collider.HolderHierarchyVersion = -1;
    }
}
