using System.Numerics;

namespace Engine.Physics;

/// <summary>A point where two solid colliders touch. <see cref="Normal"/> points out of the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);

/// <summary>
/// A solid contact as one of its two colliders sees it, for the callback it is given to: the physics system tells the
/// next contacts with the same objects, so a handler reads what it needs and keeps none of it.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _points = new(2);

    internal Collision()
    {
        Contacts = _points.AsReadOnly();
    }

    internal Collision Set(Collider self, Collider other, in ContactPoints points, bool flip)
    {
        Self = self;
        Other = other;
        _points.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            ContactPoint p = points[i];
            _points.Add(flip ? p with { Normal = -p.Normal } : p);
        }
        return this;
    }

    /// <summary>The collider whose object is told.</summary>
    public Collider Self { get; private set; } = null!;

    public Collider Other { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is a static collider with no body.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;

    /// <summary>Where they touch (one or two points on entry; none on exit).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    public override string ToString() => $"{Self} against {Other} ({Contacts.Count} contact points)";
}

/// <summary>The one or two points of a new solid contact, as its first collider sees them; none for an exit.</summary>
internal readonly struct ContactPoints
{
    private readonly ContactPoint _first;
    private readonly ContactPoint _second;

    public ContactPoints(ContactPoint first, ContactPoint second, int count)
    {
        _first = first;
        _second = second;
        Count = count;
    }

    public int Count { get; }

    public ContactPoint this[int index] => index == 0 ? _first : _second;
}
