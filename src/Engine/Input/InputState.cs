namespace Engine.Input;

/// <summary>
/// Turns one poll per frame into levels and edges: a key pressed this frame is down and was pressed; the pointer goes
/// Began, Held..., Ended (shown for exactly one frame), then is gone.
/// </summary>
public sealed class InputState : IInput
{
    private readonly InputSample _sample = new();
    private bool[] _now = new bool[InputSample.Count];
    private bool[] _before = new bool[InputSample.Count];
    private GamePadState _padBefore;
    private bool _pointerWasDown;
    private PointerState _pointer;
    private int _pointerCount;

    public GamePadState GamePad { get; private set; }
    public int PointerCount => _pointerCount;

    /// <summary>Reads the devices and advances one frame.</summary>
    public void Update(IInputDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        device.Read(_sample);
        Advance(_sample);
    }

    public void Advance(InputSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        (_before, _now) = (_now, _before);
        sample.CopyKeysTo(_now);

        _padBefore = GamePad;
        GamePad = sample.GamePad;

        var down = sample.PointerDown;
        if (down)
        {
            _pointer = new PointerState(0, sample.PointerPosition, _pointerWasDown ? PointerPhase.Held : PointerPhase.Began);
            _pointerCount = 1;
        }
        else if (_pointerWasDown)
        {
            // A release reports where the pointer was let go, which is what a tap handler wants.
            _pointer = new PointerState(0, sample.PointerPosition, PointerPhase.Ended);
            _pointerCount = 1;
        }
        else
        {
            _pointerCount = 0;
        }
        _pointerWasDown = down;
    }

    public bool IsKeyDown(Key key) => Valid(key) && _now[(int)key];
    public bool WasKeyPressed(Key key) => Valid(key) && _now[(int)key] && !_before[(int)key];
    public bool WasKeyReleased(Key key) => Valid(key) && !_now[(int)key] && _before[(int)key];

    public PointerState GetPointer(int index)
    {
        if (index < 0 || index >= _pointerCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"pointer {index} is not down (count {_pointerCount})");
        return _pointer;
    }

    public bool IsPadButtonDown(PadButtons button) => GamePad.IsDown(button);
    public bool WasPadButtonPressed(PadButtons button) => GamePad.IsDown(button) && !_padBefore.IsDown(button);
    public bool WasPadButtonReleased(PadButtons button) => !GamePad.IsDown(button) && _padBefore.IsDown(button);

    private static bool Valid(Key key) => key > Key.None && (int)key < InputSample.Count;
}
