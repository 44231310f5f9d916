using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// One raw pointer of a sample: where it is, whether it is pressed, and whether it is a mouse over the window while up
/// (a touch that is up is only reported as ended, then is gone). <paramref name="Scroll"/> is the mouse wheel turned
/// since the last poll, in notches (y: away from the player is +; x: right is +).
/// </summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down, bool Hovering = false, Vector2 Scroll = default);

/// <summary>
/// The raw state an input source reads in one poll: which keys are down, the pointers (design pixels), the text typed
/// since the last poll and the game pads. One instance is reused frame after frame.
/// </summary>
public sealed class InputSample
{
    /// <summary>How many game-pad slots a sample carries.</summary>
    public const int PadSlots = 4;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly List<PointerSample> _pointers = new();
    private readonly GamePadState[] _pads = new GamePadState[PadSlots];
    private readonly StringBuilder _typed = new();
    private Vector2 _primaryPosition;

    public IReadOnlyList<PointerSample> Pointers => _pointers;

    /// <summary>Whether the primary pointer (id 0) is pressed; setting it presses or lifts it at <see cref="PointerPosition"/>.</summary>
    public bool PointerDown
    {
        get => Find(0) is { Down: true };
        set => Put(new PointerSample(0, PointerPosition, value));
    }

    /// <summary>Where the primary pointer (id 0) is.</summary>
    public Vector2 PointerPosition
    {
        get => Find(0)?.Position ?? _primaryPosition;
        set
        {
            _primaryPosition = value;
            if (Find(0) is { } p) Put(p with { Position = value });
        }
    }

    /// <summary>Characters typed since the last poll, in order (the host's text-input events; no control characters).</summary>
    public string TypedText => _typed.ToString();

    /// <summary>The first game pad.</summary>
    public GamePadState GamePad
    {
        get => _pads[0];
        set => _pads[0] = value;
    }

    public bool IsKeyDown(Key key) => IsKnown(key) && _keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if (IsKnown(key)) _keys[(int)key] = down;
    }

    /// <summary>Places pointer <paramref name="id"/>, pressed or not (a touch that is not pressed is lifted there).</summary>
    public void SetPointer(int id, Vector2 position, bool down = true) => Put(new PointerSample(id, position, down));

    /// <summary>A mouse over the window with no button pressed.</summary>
    public void SetHover(int id, Vector2 position) => Put(new PointerSample(id, position, Down: false, Hovering: true));

    /// <summary>The wheel turned over pointer <paramref name="id"/> since the last poll (ignored when there is no such pointer).</summary>
    public void SetScroll(int id, Vector2 notches)
    {
        if (!float.IsFinite(notches.X) || !float.IsFinite(notches.Y))
            throw new ArgumentOutOfRangeException(nameof(notches), notches, "A wheel turn must be finite.");
        if (Find(id) is { } p) Put(p with { Scroll = notches });
    }

    private void Put(PointerSample sample)
    {
        if (!float.IsFinite(sample.Position.X) || !float.IsFinite(sample.Position.Y))
            throw new ArgumentOutOfRangeException(nameof(sample), sample.Position, "A pointer position must be finite.");
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id != sample.Id) continue;
            _pointers[i] = sample;
            return;
        }
        _pointers.Add(sample);
    }

    private PointerSample? Find(int id)
    {
        foreach (PointerSample p in _pointers)
            if (p.Id == id) return p;
        return null;
    }

    /// <summary>Takes pointer <paramref name="id"/> away (a lifted finger, the mouse leaving the window).</summary>
    public void RemovePointer(int id)
    {
        // A loop rather than RemoveAll with a lambda: lifting a finger is a per-tap path and should allocate nothing.
        for (int i = _pointers.Count - 1; i >= 0; i--)
            if (_pointers[i].Id == id) _pointers.RemoveAt(i);
    }

    public void ClearPointers() => _pointers.Clear();

    public void Type(char c)
    {
        if (!char.IsControl(c)) _typed.Append(c);
    }

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text) Type(c);
    }

    public void ClearTypedText() => _typed.Clear();

    public GamePadState GetGamePad(int slot) => (uint)slot < PadSlots ? _pads[slot] : GamePadState.Disconnected;

    public void SetGamePad(int slot, GamePadState state)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, PadSlots);
        _pads[slot] = state;
    }

    public void Clear()
    {
        Array.Clear(_keys);
        _pointers.Clear();
        _primaryPosition = Vector2.Zero;
        Array.Clear(_pads);
        _typed.Clear();
    }

    public void CopyFrom(InputSample other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._keys, _keys, KeyCount);
        _pointers.Clear();
        _pointers.AddRange(other._pointers);
        _primaryPosition = other._primaryPosition;
        Array.Copy(other._pads, _pads, PadSlots);
        _typed.Clear();
        _typed.Append(other._typed);
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(_keys, target, KeyCount);

    internal static int Count => KeyCount;

    private static bool IsKnown(Key key) => key > Key.None && (int)key < KeyCount;
}
