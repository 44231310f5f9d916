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
    public void Write(InputSample sample, Vector2 position, bool insideWindow, bool left, bool right)
    {
        ArgumentNullException.ThrowIfNull(sample);
        sample.ClearPointers();
        if (left) sample.SetPointer(PrimaryId, position);
        else if (insideWindow) sample.SetHover(PrimaryId, position);

        if (right) _pinned ??= position;
        else _pinned = null;
        if (_pinned is { } pin) sample.SetPointer(SecondId, pin, down: true);
    }
}
