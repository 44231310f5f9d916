using System.Numerics;

namespace Engine.Input;

public enum PointerPhase
{
    /// <summary>Went down this frame.</summary>
    Began,
    /// <summary>Down this frame and the one before.</summary>
    Held,
    /// <summary>Came up this frame; reported once, at the last position.</summary>
    Ended,
    /// <summary>Over the window without being pressed (the mouse only); UI hover uses it.</summary>
    Hover,
}

/// <summary>
/// A touch-like pointer. Position is in design pixels (1136 x 640, y down; off the design area, on the letterbox bars,
/// it lies outside). Ids stay the same for as long as the pointer is down. <paramref name="Scroll"/> is the mouse wheel
/// turned this frame over the pointer, in notches (y: away from the player is +).
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, PointerPhase Phase, Vector2 Scroll = default)
{
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Held;
}
