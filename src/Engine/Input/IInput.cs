namespace Engine.Input;

/// <summary>
/// What game code reads: key levels and this frame's edges, the text typed this frame, the pointers (design pixels;
/// pointer 0 is the primary mouse button on the desktop, emulated as a touch) and the raw game pads.
/// Values change only when the loop polls, once a frame.
/// </summary>
public interface IInput
{
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool WasKeyReleased(Key key);

    /// <summary>Every key that went down this frame, in key order.</summary>
    IReadOnlyList<Key> KeysPressedThisFrame { get; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    string TypedText { get; }

    /// <summary>Pointers down, hovering or released this frame, in id order.</summary>
    int PointerCount { get; }
    PointerState GetPointer(int index);
    bool TryGetPointerById(int id, out PointerState pointer);

    /// <summary>When off, only the first pointer to go down is reported until it is released.</summary>
    bool MultiTouchEnabled { get; set; }

    /// <summary>The first game pad.</summary>
    GamePadState GamePad { get; }
    GamePadState GetGamePad(int slot);
    GamePadState GetPreviousGamePad(int slot);
    bool IsPadButtonDown(PadButtons button);
    bool WasPadButtonPressed(PadButtons button);
    bool WasPadButtonReleased(PadButtons button);
}
