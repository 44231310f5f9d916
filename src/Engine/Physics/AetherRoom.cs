using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Engine.Physics;

/// <summary>
/// Room made ahead in buffers Aether keeps to itself and grows in a step: the broad phase's lists of proxies moved and
/// of pairs found, the contact manager's spare contacts, and the solver's island and body stack. Aether offers no way to size them, so they are reached by
/// their private fields, as Aether.Physics2D 2.2.0 has them (the version pinned in Directory.Packages.props; a test
/// fails when a field is gone or changed). Only room is made: a buffer keeps its entries in order and is only ever read
/// up to its count, a spare contact is reset by Aether before each use, and the island is set up again by each step,
/// so nothing a step does changes. With
/// another version whose fields differ nothing is made, and the buffers grow in play as before.
/// </summary>
internal static class AetherRoom
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>The version whose private fields this reads.</summary>
    internal const string PackageVersion = "2.2.0";

    private static readonly Type? BroadPhase = typeof(World).Assembly.GetType("nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase`1");
    private static readonly FieldInfo? ContactPool = typeof(ContactManager).GetField("_contactPoolList", Private);
    private static readonly ConstructorInfo? NewContact = typeof(Contact).GetConstructor(Private, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)]);
    private static readonly PropertyInfo? ContactNext = typeof(Contact).GetProperty(nameof(Contact.Next));

    // The solver's island, which each step sizes for all the world's bodies and contacts (its Reset), and the world's
    // stack of bodies still to visit while it gathers one.
    private static readonly PropertyInfo? Island = typeof(World).GetProperty("Island", Private | BindingFlags.Public);
    private static readonly MethodInfo? IslandReset = Island?.PropertyType.GetMethod("Reset", Private | BindingFlags.Public,
        [typeof(int), typeof(int), typeof(int), typeof(ContactManager)]);
    private static readonly FieldInfo? BodyStack = typeof(World).GetField("_stack", Private);

    /// <summary>Whether the fields this reads are there as 2.2.0 has them (else <see cref="Reserve"/> makes nothing).</summary>
    internal static bool Fits(World world) =>
        BufferOf(world.ContactManager.BroadPhase, "_moveBuffer", "_moveCapacity", "_moveCount", typeof(int[])) is not null
        && BufferOf(world.ContactManager.BroadPhase, "_pairBuffer", "_pairCapacity", "_pairCount", null) is not null
        && ContactPool?.FieldType.IsAssignableTo(typeof(Contact)) == true && NewContact is not null && ContactNext?.SetMethod is not null
        && IslandReset is not null && Island!.GetValue(world) is not null && BodyStack?.FieldType == typeof(Body[]);

    /// <summary>
    /// Room for <paramref name="moves"/> proxies moved and <paramref name="pairs"/> pairs found in one step, spare
    /// contacts up to <paramref name="contacts"/> (with those in use) for pairs whose boxes overlap, and the solver's
    /// room for <paramref name="bodies"/> bodies and as many contacts.
    /// </summary>
    internal static void Reserve(World world, int moves, int pairs, int contacts, int bodies)
    {
        if (!Fits(world))
            return;
        ContactManager manager = world.ContactManager;
        Grow(manager.BroadPhase, BufferOf(manager.BroadPhase, "_moveBuffer", "_moveCapacity", "_moveCount", typeof(int[]))!.Value, moves);
        Grow(manager.BroadPhase, BufferOf(manager.BroadPhase, "_pairBuffer", "_pairCapacity", "_pairCount", null)!.Value, pairs);
        // As a step with that many bodies and contacts in the world sizes them; the next step sets it up again.
        if (!world.IsLocked)
            IslandReset!.Invoke(Island!.GetValue(world), [Math.Max(bodies, world.BodyList.Count), Math.Max(contacts, manager.ContactCount), world.JointList.Count, manager]);
        if (((Body[])BodyStack!.GetValue(world)!).Length < bodies)
            BodyStack.SetValue(world, new Body[bodies]);
        var pool = (Contact)ContactPool!.GetValue(manager)!;
        for (int spare = SparesIn(pool) + manager.ContactCount; spare < contacts; spare++)
        {
            // As Aether makes one when its pool is empty, then as its own Destroy hands one back: first in the pool.
            var contact = (Contact)NewContact!.Invoke([null, 0, null, 0]);
            ContactNext!.SetValue(contact, pool.Next);
            ContactNext.SetValue(pool, contact);
        }
    }

    /// <summary>Spare contacts in the pool, which runs from its head round to the head again.</summary>
    internal static int SparesIn(ContactManager manager) => ContactPool?.GetValue(manager) is Contact pool ? SparesIn(pool) : 0;

    private static int SparesIn(Contact pool)
    {
        int count = 0;
        for (Contact c = pool.Next; c is not null && !ReferenceEquals(c, pool); c = c.Next) count++;
        return count;
    }

    /// <summary>The capacity of one of the broad phase's buffers (0 when its fields are not as this reads them).</summary>
    internal static int CapacityOf(ContactManager manager, string buffer) =>
        BufferOf(manager.BroadPhase, $"_{buffer}Buffer", $"_{buffer}Capacity", $"_{buffer}Count", null) is { } b ? (int)b.Capacity.GetValue(manager.BroadPhase)! : 0;

    private readonly record struct Buffer(FieldInfo Array, FieldInfo Capacity, FieldInfo Count);

    private static Buffer? BufferOf(object broadPhase, string array, string capacity, string count, Type? arrayType)
    {
        Type? declaring = DeclaringBase(broadPhase.GetType());
        if (declaring is null) return null;
        FieldInfo? a = declaring.GetField(array, Private), c = declaring.GetField(capacity, Private), n = declaring.GetField(count, Private);
        if (a is null || c is null || n is null || !a.FieldType.IsArray || c.FieldType != typeof(int) || n.FieldType != typeof(int)) return null;
        if (arrayType is not null && a.FieldType != arrayType) return null;
        return new Buffer(a, c, n);
    }

    // The buffer grown as Aether grows it when full: a larger array, the entries so far copied over, its capacity set.
    private static void Grow(object broadPhase, Buffer buffer, int room)
    {
        var old = (Array)buffer.Array.GetValue(broadPhase)!;
        if ((int)buffer.Capacity.GetValue(broadPhase)! >= room || old.Length >= room) return;
        var grown = Array.CreateInstance(old.GetType().GetElementType()!, room);
        Array.Copy(old, grown, (int)buffer.Count.GetValue(broadPhase)!);
        buffer.Array.SetValue(broadPhase, grown);
        buffer.Capacity.SetValue(broadPhase, room);
    }

    // The generic tree broad phase the world's own derives from, closed over its proxy type.
    private static Type? DeclaringBase(Type type)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && ReferenceEquals(t.GetGenericTypeDefinition(), BroadPhase)) return t;
        return null;
    }
}
