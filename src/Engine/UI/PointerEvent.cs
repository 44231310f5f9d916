using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What a pointer event carries: which pointer, where it is on screen (window pixels, y down) and what it is doing.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel turned this frame, in notches (y: away from the player is +); zero for other events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's object), if any.</summary>
    public SceneObject? CurrentTarget { get; internal set; }

    /// <summary>The object that took this pointer's press (gets its up and click).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that takes this pointer's drags.</summary>
    public SceneObject? DragTarget { get; internal set; }

    /// <summary>The innermost object the pointer is over (enter and exit are sent along its parents).</summary>
    public SceneObject? HoverTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether the drag waits for the pointer to move past the event system's threshold (set per press).</summary>
    public bool DragWaitsForThreshold { get; set; } = true;
    public bool CanClick { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The path from the hover target up, innermost first.</summary>
    internal List<SceneObject> Hovered { get; private set; } = new();

    /// <summary>Where the next path is built; the two swap when the pointer moves to another target.</summary>
    internal List<SceneObject> HoveredNext { get; private set; } = new();

    internal void SwapHovered() => (Hovered, HoveredNext) = (HoveredNext, Hovered);

    /// <summary>Seen hovering (a mouse): it stays over what it is over after a release, instead of leaving like a finger.</summary>
    internal bool Hovers;
}
