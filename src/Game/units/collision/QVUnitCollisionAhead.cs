using Engine.Core;
using Engine.Physics;

namespace QV.stage.unit.battle.collision;

/// <summary>
/// A new attack area made ahead of its unit: its object (not in the world until the area is taken), its area with what
/// its first swings and hits use, and its trigger box. Taken once, where a new area would be made.
/// </summary>
public sealed class QVUnitCollisionAhead
{
    // An area's object holds its area and its box.
    private const int Components = 4;

    private QVUnitCollisionAhead(SceneObject obj)
    {
        Object = obj;
        Area.MakeSwingAhead();
    }

    /// <summary>The area's object, named as the area of that attack is.</summary>
    public SceneObject Object { get; }

    public QVUnitCollision Area { get; } = new();

    // A trigger from the start: the box a new area makes is one at once.
    public BoxCollider Box { get; } = new() { IsTrigger = true };

    /// <summary>Whether it can be the area made now for an attack of that label, in the world's active scene.</summary>
    public bool Fits(World world, string name) =>
        Object.Name == name && ReferenceEquals(Object.Scene, world.ActiveScene) && Object.Scene.IsLive && !Object.IsDestroyed;

    /// <summary>An area for the attack of that label, its object made for the world's active scene.</summary>
    public static QVUnitCollisionAhead Make(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new QVUnitCollisionAhead(world.MakeObjectAhead(name, componentRoom: Components));
    }
}
