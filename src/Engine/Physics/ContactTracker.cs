using Engine.Core;
using Engine.Diagnostics;
using nkast.Aether.Physics2D.Common;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Engine.Physics;

/// <summary>
/// Which collider pairs touch (solid) or overlap (trigger) after each step, compared with the step before, turned into
/// enter, stay and exit callbacks. Pairs are kept by collider, so a shape rebuilt or moved to another body keeps its
/// contacts. Callbacks are delivered from a copy, so they may change the scene freely; what they change is seen next step.
/// </summary>
internal sealed class ContactTracker(Logger log)
{
    private PairSet _triggers = new();
    private PairSet _nextTriggers = new();
    private PairSet _solids = new();
    private PairSet _nextSolids = new();
    private List<ContactEvent> _events = new();
    private List<ContactEvent> _delivering = new();

    // The collisions told in one delivery, used again by the next one.
    private readonly List<Collision> _collisions = new();
    private int _collisionsTold;

    /// <summary>No pair touches or overlaps since the last step and no callback waits to be told (an exit of a collider gone since).</summary>
    public bool IsIdle => _triggers.Count == 0 && _solids.Count == 0 && _events.Count == 0;

    /// <summary>Trigger stays queued by the last <see cref="Finish"/>.</summary>
    public int StaysQueued { get; private set; }

    /// <summary>Room for <paramref name="pairs"/> pairs of each kind and their callbacks in one step.</summary>
    public void Reserve(int pairs)
    {
        _triggers.Reserve(pairs);
        _nextTriggers.Reserve(pairs);
        _solids.Reserve(pairs);
        _nextSolids.Reserve(pairs);
        _events.EnsureCapacity(pairs);
        _delivering.EnsureCapacity(pairs);
        // The collisions one delivery tells: a crowd landing at once touches in a fraction of its pairs.
        ReserveCollisions(pairs / 8);
    }

    /// <summary>Room for <paramref name="collisions"/> collisions told in one delivery (each touch begun or ended is told to both of its sides).</summary>
    public void ReserveCollisions(int collisions)
    {
        _collisions.EnsureCapacity(collisions);
        while (_collisions.Count < collisions) _collisions.Add(new Collision());
    }

    public void AddTrigger(Collider a, Collider b) => _nextTriggers.Add(a, b, default);

    /// <summary>Reads the touching solid contacts of the Aether world after its step.</summary>
    public void CollectSolid(AetherWorld world)
    {
        // Walked by its links: the list's enumerator is boxed, which would allocate every step.
        var head = world.ContactList;
        for (Contact contact = head.Next; !ReferenceEquals(contact, head); contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) continue;
            if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            long key = PairSet.KeyOf(a, b);
            if (_nextSolids.Contains(key)) continue;
            ContactPoints points = _solids.Contains(key) ? default : PointsOf(contact);
            _nextSolids.Add(a, b, points);
        }
    }

    /// <summary>Compares this step's pairs with the last step's and queues the callbacks: exits, then entries, then stays.</summary>
    public void Finish()
    {
        AddExits(_triggers, _nextTriggers, ContactKind.TriggerExit);
        AddExits(_solids, _nextSolids, ContactKind.CollisionExit);
        AddEnters(_triggers, _nextTriggers, ContactKind.TriggerEnter);
        AddEnters(_solids, _nextSolids, ContactKind.CollisionEnter);
        // A stay is queued only when someone on either side listens for it: most overlaps last many steps, and most
        // objects only care when they begin and end.
        StaysQueued = 0;
        foreach (Pair pair in _nextTriggers.Pairs)
        {
            if (!_triggers.Contains(pair.Key) || (!ListensForStay(pair.A) && !ListensForStay(pair.B))) continue;
            _events.Add(new ContactEvent(ContactKind.TriggerStay, pair.A, pair.B, default));
            StaysQueued++;
        }
        (_triggers, _nextTriggers) = (_nextTriggers, _triggers);
        (_solids, _nextSolids) = (_nextSolids, _solids);
        _nextTriggers.Clear();
        _nextSolids.Clear();
    }

    /// <summary>
    /// Whether a component on the collider's object, or on its body's object, takes trigger stays. Switched-off ones
    /// count (delivery skips them), so the answer changes only with the components themselves and is kept until then.
    /// </summary>
    private static bool ListensForStay(Collider c)
    {
        SceneObject owner = c.Owner;
        SceneObject? bodyOwner = c.AttachedBody is { IsAttached: true } body && !ReferenceEquals(body.Owner, owner) ? body.Owner : null;
        int version = owner.ComponentVersion;
        int bodyVersion = bodyOwner?.ComponentVersion ?? -1;
        if (c.StayCheckOwner != bodyOwner || c.StayCheckVersion != version || c.StayCheckBodyVersion != bodyVersion)
        {
            c.ListensForStay = HasStayHandler(owner) || (bodyOwner is not null && HasStayHandler(bodyOwner));
            c.StayCheckOwner = bodyOwner;
            c.StayCheckVersion = version;
            c.StayCheckBodyVersion = bodyVersion;
        }
        return c.ListensForStay;
    }

    private static bool HasStayHandler(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerStayHandler) return true;
        return false;
    }

    /// <summary>A collider left the world: its pairs end now, and the other side hears of it after the next step.</summary>
    public void Forget(Collider collider)
    {
        _triggers.RemoveWith(collider, _events, ContactKind.TriggerExit);
        _solids.RemoveWith(collider, _events, ContactKind.CollisionExit);
    }

    public void Deliver()
    {
        (_events, _delivering) = (_delivering, _events);
        _collisionsTold = 0;
        try
        {
            foreach (ContactEvent e in _delivering)
            {
                Tell(e.A, e.B, e, forA: true);
                Tell(e.B, e.A, e, forA: false);
            }
        }
        finally
        {
            _delivering.Clear();
        }
    }

    private void AddExits(PairSet before, PairSet after, ContactKind kind)
    {
        foreach (Pair pair in before.Pairs)
            if (!after.Contains(pair.Key)) _events.Add(new ContactEvent(kind, pair.A, pair.B, default));
    }

    private void AddEnters(PairSet before, PairSet after, ContactKind kind)
    {
        foreach (Pair pair in after.Pairs)
            if (!before.Contains(pair.Key)) _events.Add(new ContactEvent(kind, pair.A, pair.B, pair.Points));
    }

    private static ContactPoints PointsOf(Contact contact)
    {
        int count = Math.Min(contact.Manifold.PointCount, 2);
        if (count == 0) return default;
        contact.GetWorldManifold(out nkast.Aether.Physics2D.Common.Vector2 normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        // Stored as A sees it: the normal Aether gives points from A to B, so out of B is its reverse.
        var outOfB = -normal.ToNumerics();
        return new ContactPoints(new ContactPoint(points[0].ToNumerics(), outOfB),
            count > 1 ? new ContactPoint(points[1].ToNumerics(), outOfB) : default, count);
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object, and of its body's object when that is another one.</summary>
    private void Tell(Collider self, Collider other, in ContactEvent e, bool forA)
    {
        if (!self.IsActiveAndEnabled) return;
        Collision? collision = null;
        if (e.Kind is ContactKind.CollisionEnter or ContactKind.CollisionExit)
            collision = NextCollision().Set(self, other, e.Points, flip: !forA);
        SceneObject owner = self.Owner;
        TellObject(owner, self, other, e.Kind, collision);
        if (self.AttachedBody is { } body && body.IsAttached && !ReferenceEquals(body.Owner, owner) && self.IsActiveAndEnabled)
            TellObject(body.Owner, self, other, e.Kind, collision);
    }

    private void TellObject(SceneObject obj, Collider self, Collider other, ContactKind kind, Collision? collision)
    {
        IReadOnlyList<Component> components = obj.Components;
        // Handlers may add components; only those present now are told, and removed or switched-off ones are skipped.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter when c is ITriggerEnterHandler h: h.OnTriggerEnter(self, other); break;
                    case ContactKind.TriggerStay when c is ITriggerStayHandler h: h.OnTriggerStay(self, other); break;
                    case ContactKind.TriggerExit when c is ITriggerExitHandler h: h.OnTriggerExit(self, other); break;
                    case ContactKind.CollisionEnter when c is ICollisionEnterHandler h: h.OnCollisionEnter(collision!); break;
                    case ContactKind.CollisionExit when c is ICollisionExitHandler h: h.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                // One faulty handler costs its own call only: the rest of the step's contacts must still be heard,
                // or an enter would never be followed by its exit.
                log.Error($"{c} On{kind} with \"{other.Owner.Name}\"", ex);
            }
        }
    }

    private Collision NextCollision()
    {
        if (_collisionsTold == _collisions.Count) _collisions.Add(new Collision());
        return _collisions[_collisionsTold++];
    }

    private enum ContactKind : byte
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, ContactPoints Points);

    private readonly record struct Pair(long Key, Collider A, Collider B, ContactPoints Points);

    /// <summary>Pairs in the order they were found (so callbacks come in a repeatable order) with a set for lookups.</summary>
    private sealed class PairSet
    {
        private readonly List<Pair> _pairs = new();
        private readonly HashSet<long> _keys = new();

        public int Count => _pairs.Count;
        public List<Pair> Pairs => _pairs;

        public static long KeyOf(Collider a, Collider b)
        {
            int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
            return ((long)lo << 32) | (uint)hi;
        }

        public bool Contains(long key) => _keys.Contains(key);

        public void Reserve(int pairs)
        {
            _pairs.EnsureCapacity(pairs);
            _keys.EnsureCapacity(pairs);
        }

        public void Add(Collider a, Collider b, ContactPoints points)
        {
            long key = KeyOf(a, b);
            if (!_keys.Add(key)) return;
            _pairs.Add(new Pair(key, a, b, points));
        }

        public void RemoveWith(Collider collider, List<ContactEvent> events, ContactKind exit)
        {
            for (int i = _pairs.Count - 1; i >= 0; i--)
            {
                Pair p = _pairs[i];
                if (!ReferenceEquals(p.A, collider) && !ReferenceEquals(p.B, collider)) continue;
                events.Add(new ContactEvent(exit, p.A, p.B, default));
                _keys.Remove(p.Key);
                _pairs.RemoveAt(i);
            }
        }

        public void Clear()
        {
            _pairs.Clear();
            _keys.Clear();
        }
    }
}
