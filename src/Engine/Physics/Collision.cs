using System.Numerics;

namespace Engine.Physics;

/// <summary>A point where two solid colliders touch. <see cref="Normal"/> points out of the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);

/// <summary>A solid contact as one of its two colliders sees it.</summary>
public sealed class Collision
{
    internal Collision(Collider self, Collider other, ContactPoint[] contacts)
    {
        Self = self;
        Other = other;
        Contacts = contacts;
    }

    /// <summary>The collider whose object is told.</summary>
    public Collider Self { get; }

    public Collider Other { get; }

    /// <summary>The other collider's rigid body, or null when it is a static collider with no body.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;

    /// <summary>Where they touch (one or two points on entry; none on exit).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    public override string ToString() => $"{Self} against {Other} ({Contacts.Count} contact points)";
}
