namespace Engine.Input;

/// <summary>
/// What game code reads: key and pad-button levels and this frame's edges, and the pointers (pointer 0 is the primary
/// mouse button on the desktop, emulated as a touch). Values change only when the loop polls, once a frame.
/// </summary>
public interface IInput
{
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool WasKeyReleased(Key key);

    int PointerCount { get; }
    PointerState GetPointer(int index);

    GamePadState GamePad { get; }
    bool IsPadButtonDown(PadButtons button);
    bool WasPadButtonPressed(PadButtons button);
    bool WasPadButtonReleased(PadButtons button);
}
