namespace Engine.Input;

/// <summary>
/// Turns one poll per frame into levels and edges: a key pressed this frame is down and was pressed; a pointer goes
/// Began, Held..., Ended (shown for exactly one frame), then is gone; a mouse that is not pressed shows as Hover.
/// </summary>
public sealed class InputState : IInput
{
    private const int NoOwner = int.MinValue;

    private readonly InputSample _sample = new();
    private readonly List<Key> _pressed = new();
    private readonly List<PointerState> _pointers = new();
    private readonly Dictionary<int, PointerState> _previous = new();
    private readonly GamePadState[] _pads = new GamePadState[InputSample.PadSlots];
    private readonly GamePadState[] _padsBefore = new GamePadState[InputSample.PadSlots];
    private bool[] _now = new bool[InputSample.Count];
    private bool[] _before = new bool[InputSample.Count];
    private int _soleOwner = NoOwner;

    public GamePadState GamePad => _pads[0];
    public int PointerCount => _pointers.Count;
    public IReadOnlyList<PointerState> Pointers => _pointers;
    public IReadOnlyList<Key> KeysPressedThisFrame => _pressed;
    public string TypedText { get; private set; } = string.Empty;
    public bool MultiTouchEnabled { get; set; } = true;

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
        _pressed.Clear();
        for (int k = 1; k < _now.Length; k++)
            if (_now[k] && !_before[k]) _pressed.Add((Key)k);

        TypedText = sample.TypedText;
        Array.Copy(_pads, _padsBefore, _pads.Length);
        for (int i = 0; i < _pads.Length; i++) _pads[i] = sample.GetGamePad(i);

        AdvancePointers(sample.Pointers);
    }

    private void AdvancePointers(IReadOnlyList<PointerSample> samples)
    {
        _previous.Clear();
        foreach (PointerState p in _pointers) _previous[p.Id] = p;
        _pointers.Clear();

        // The first finger's release frame still belongs to it alone; another finger is taken up from the next frame.
        bool ownerLifted = _soleOwner != NoOwner && !IsDownIn(samples, _soleOwner);
        // Indexed walks over the samples: a foreach through the interface would box an enumerator every frame.
        for (int i = 0; i < samples.Count; i++)
        {
            PointerSample s = samples[i];
            bool wasDown = _previous.TryGetValue(s.Id, out PointerState before) && before.IsDown;
            if (s.Down && !wasDown && !MultiTouchEnabled)
            {
                // With multi-touch off a second finger is ignored for as long as the first one is held.
                if (_soleOwner != NoOwner && _soleOwner != s.Id) continue;
                _soleOwner = s.Id;
            }
            if (!s.Down && !wasDown && !s.Hovering) continue;   // a lifted touch, already reported as ended
            PointerPhase phase = s.Down ? (wasDown ? PointerPhase.Held : PointerPhase.Began)
                : wasDown ? PointerPhase.Ended : PointerPhase.Hover;
            _pointers.Add(new PointerState(s.Id, s.Position, phase, s.Scroll));
        }
        // A pointer that vanished while down (finger lifted, mouse left the window) ends where it was last seen.
        foreach (PointerState before in _previous.Values)
            if (before.IsDown && !Contains(samples, before.Id))
                _pointers.Add(before with { Phase = PointerPhase.Ended, Scroll = default });
        _pointers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        if (ownerLifted) _soleOwner = NoOwner;
    }

    public bool IsKeyDown(Key key) => Valid(key) && _now[(int)key];
    public bool WasKeyPressed(Key key) => Valid(key) && _now[(int)key] && !_before[(int)key];
    public bool WasKeyReleased(Key key) => Valid(key) && !_now[(int)key] && _before[(int)key];

    public PointerState GetPointer(int index)
    {
        if (index < 0 || index >= _pointers.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"there is no pointer {index} (count {_pointers.Count})");
        return _pointers[index];
    }

    public bool TryGetPointerById(int id, out PointerState pointer)
    {
        foreach (PointerState p in _pointers)
        {
            if (p.Id != id) continue;
            pointer = p;
            return true;
        }
        pointer = default;
        return false;
    }

    public GamePadState GetGamePad(int slot) => (uint)slot < _pads.Length ? _pads[slot] : GamePadState.Disconnected;
    public GamePadState GetPreviousGamePad(int slot) => (uint)slot < _padsBefore.Length ? _padsBefore[slot] : GamePadState.Disconnected;

    public bool IsPadButtonDown(PadButtons button) => GamePad.IsDown(button);
    public bool WasPadButtonPressed(PadButtons button) => GamePad.IsDown(button) && !_padsBefore[0].IsDown(button);
    public bool WasPadButtonReleased(PadButtons button) => !GamePad.IsDown(button) && _padsBefore[0].IsDown(button);

    private static bool Contains(IReadOnlyList<PointerSample> samples, int id)
    {
        for (int i = 0; i < samples.Count; i++)
            if (samples[i].Id == id) return true;
        return false;
    }

    private static bool IsDownIn(IReadOnlyList<PointerSample> samples, int id)
    {
        for (int i = 0; i < samples.Count; i++)
            if (samples[i].Id == id) return samples[i].Down;
        return false;
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < InputSample.Count;
}
