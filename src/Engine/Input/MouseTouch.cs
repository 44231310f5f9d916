using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns the mouse into touches, since the desktop has no touch screen: the left button is pointer 0 (hovering while
/// up); holding the right button pins pointer 1 where it went down, so a second finger can be held (an on-screen
/// stick, say) while the left button works elsewhere. Pure logic, so hosts share it and tests can check it.
/// </summary>
public sealed class MouseTouch
{
    public const int PrimaryId = 0;
    public const int SecondId = 1;

    private Vector2? _pinned;

    /// <summary>Writes the pointers for this mouse state into <paramref name="sample"/>.</summary>
    /// <param name="leftAt">Where the left button's press or release shown now happened, when it came from an event
    /// rather than the polled state (a quick click is over before the poll, and the mouse may have moved on).</param>
    /// <param name="rightAt">The same for the right button: a new pin goes where it was pressed.</param>
    /// <param name="scroll">The wheel turned since the last poll, in notches; it goes with the primary pointer.</param>
    public void Write(InputSample sample, Vector2 position, bool insideWindow, bool left, bool right,
        Vector2? leftAt = null, Vector2? rightAt = null, Vector2 scroll = default)
    {
        ArgumentNullException.ThrowIfNull(sample);
        sample.ClearPointers();
        Vector2 primary = leftAt ?? position;
        if (left) sample.SetPointer(PrimaryId, primary);
        else if (insideWindow || leftAt is not null) sample.SetHover(PrimaryId, primary);
        if (scroll != Vector2.Zero) sample.SetScroll(PrimaryId, scroll);

        if (right) _pinned ??= rightAt ?? position;
        else _pinned = null;
        if (_pinned is { } pin) sample.SetPointer(SecondId, pin, down: true);
    }
}
