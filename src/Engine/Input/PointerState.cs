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
/// A touch-like pointer in screen pixels (the window's, y down, origin top-left). Ids stay the same for as long as the
/// pointer is down; <see cref="Delta"/> is the move since the previous frame.
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, PointerPhase Phase, Vector2 Delta = default)
{
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Held;
}
