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
}

/// <summary>A touch-like pointer. Position is in design pixels (1136 x 640, y down); off the design area it lies outside.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, PointerPhase Phase);
