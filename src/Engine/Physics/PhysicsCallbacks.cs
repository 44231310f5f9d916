namespace Engine.Physics;

// Contact callbacks. After each physics step, every enabled component implementing one of these on the collider's
// object (and on its rigid body's object, when the collider sits on a child) hears of the contacts that began, lasted
// or ended in that step. Exits come first, then entries, then stays.

/// <summary>A trigger began to overlap <paramref name="other"/> (either of the two may be the trigger).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider self, Collider other);
}

/// <summary>A trigger overlap that already existed in the step before still holds.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider self, Collider other);
}

/// <summary>A trigger overlap ended: the shapes parted, or <paramref name="other"/> was switched off or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider self, Collider other);
}

/// <summary>Two solid colliders began to touch; the contact points are those of the first touching step.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Two solid colliders stopped touching (or one of them was switched off, made a trigger or destroyed).</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
