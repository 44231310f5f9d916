namespace Engine.Physics;

/// <summary>How a body moves: pushed by forces and contacts, moved only by its own velocity or transform, or fixed.</summary>
public enum RigidBodyType
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> apply: over the next step, or at once.</summary>
public enum ForceMode
{
    /// <summary>Pushes during the next physics step (newtons; scaled by the step length).</summary>
    Force,
    /// <summary>Changes the momentum at once (newton-seconds), whatever the step length.</summary>
    Impulse,
}
