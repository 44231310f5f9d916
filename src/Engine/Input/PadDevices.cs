namespace Engine.Input;

/// <summary>
/// The game-controller layer: the connected devices, hot-plug notices, and the active device, which is the attached
/// device used most recently (a pad counts as used when it is plugged in) or the null device when there is none.
/// The keyboard device, when present, is always attached but becomes active only once one of its keys is pressed,
/// and gives way again when a pointer goes down, so a mouse on the on-screen controls is not overridden by it.
/// Update it once a frame after input is polled.
/// </summary>
public sealed class PadDevices
{
    private readonly GamePadDevice[] _pads = new GamePadDevice[InputSample.PadSlots];
    private readonly List<PadDevice> _attached = new();
    private readonly Dictionary<PadDevice, long> _lastUse = new();
    private long _tick;

    public PadDevices(KeyboardPadDevice? keyboard = null)
    {
        for (int i = 0; i < _pads.Length; i++) _pads[i] = new GamePadDevice(i);
        Keyboard = keyboard;
        if (keyboard is not null)
        {
            keyboard.IsAttached = true;
            _attached.Add(keyboard);
        }
    }

    public KeyboardPadDevice? Keyboard { get; }

    /// <summary>The device to read; never null (the null device when nothing is connected or used).</summary>
    public PadDevice ActiveDevice { get; private set; } = NullPadDevice.Instance;

    public IReadOnlyList<PadDevice> Devices => _attached;

    public event Action<PadDevice>? DeviceAttached;
    public event Action<PadDevice>? DeviceDetached;
    public event Action<PadDevice>? ActiveDeviceChanged;

    public void Update(IInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _tick++;
        for (int slot = 0; slot < _pads.Length; slot++)
        {
            GamePadDevice pad = _pads[slot];
            bool connected = input.GetGamePad(slot).IsConnected;
            if (connected && !pad.IsAttached) Attach(pad);
            else if (!connected && pad.IsAttached) Detach(pad);
        }

        foreach (PadDevice device in _attached)
        {
            device.Update(input);
            if (device.AnyPressed) _lastUse[device] = _tick;
        }

        if (Keyboard is not null && AnyPointerWentDown(input)) _lastUse.Remove(Keyboard);
        ChooseActive();
    }

    private void Attach(GamePadDevice pad)
    {
        pad.IsAttached = true;
        _attached.Add(pad);
        _lastUse[pad] = _tick;
        DeviceAttached?.Invoke(pad);
    }

    private void Detach(GamePadDevice pad)
    {
        pad.IsAttached = false;
        _attached.Remove(pad);
        _lastUse.Remove(pad);
        // Its controls go back to rest, so a pad plugged in again does not start with stale presses.
        pad.Update(DisconnectedInput.Instance);
        pad.Update(DisconnectedInput.Instance);
        DeviceDetached?.Invoke(pad);
    }

    private void ChooseActive()
    {
        PadDevice best = NullPadDevice.Instance;
        long bestTick = 0;
        foreach (PadDevice device in _attached)
        {
            if (!_lastUse.TryGetValue(device, out long tick)) continue;
            // Ties keep the current device, so two devices used in the same frame do not flip back and forth.
            if (tick > bestTick || (tick == bestTick && ReferenceEquals(device, ActiveDevice)))
            {
                best = device;
                bestTick = tick;
            }
        }
        if (ReferenceEquals(best, ActiveDevice)) return;
        ActiveDevice = best;
        ActiveDeviceChanged?.Invoke(best);
    }

    private static bool AnyPointerWentDown(IInput input)
    {
        for (int i = 0; i < input.PointerCount; i++)
            if (input.GetPointer(i).Phase == PointerPhase.Began) return true;
        return false;
    }

    /// <summary>Input with nothing connected, used to settle a detached pad's controls.</summary>
    private sealed class DisconnectedInput : IInput
    {
        public static readonly DisconnectedInput Instance = new();
        public bool IsKeyDown(Key key) => false;
        public bool WasKeyPressed(Key key) => false;
        public bool WasKeyReleased(Key key) => false;
        public IReadOnlyList<Key> KeysPressedThisFrame => Array.Empty<Key>();
        public string TypedText => string.Empty;
        public int PointerCount => 0;
        public PointerState GetPointer(int index) => throw new ArgumentOutOfRangeException(nameof(index));
        public bool TryGetPointerById(int id, out PointerState pointer) { pointer = default; return false; }
        public bool MultiTouchEnabled { get; set; }
        public GamePadState GamePad => GamePadState.Disconnected;
        public GamePadState GetGamePad(int slot) => GamePadState.Disconnected;
        public GamePadState GetPreviousGamePad(int slot) => GamePadState.Disconnected;
        public bool IsPadButtonDown(PadButtons button) => false;
        public bool WasPadButtonPressed(PadButtons button) => false;
        public bool WasPadButtonReleased(PadButtons button) => false;
    }
}
