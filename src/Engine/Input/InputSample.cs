using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>One raw pointer of a sample: where it is and whether it is pressed.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down);

/// <summary>
/// The raw state an input source reads in one poll: which keys are down, the pointers (screen pixels), the text typed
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

    public IReadOnlyList<PointerSample> Pointers => _pointers;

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

    /// <summary>Places pointer <paramref name="id"/>; a pointer that is present but not down is hovering.</summary>
    public void SetPointer(int id, Vector2 position, bool down = true)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentOutOfRangeException(nameof(position), position, "A pointer position must be finite.");
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id != id) continue;
            _pointers[i] = new PointerSample(id, position, down);
            return;
        }
        _pointers.Add(new PointerSample(id, position, down));
    }

    /// <summary>Takes pointer <paramref name="id"/> away (a lifted finger, the mouse leaving the window).</summary>
    public void RemovePointer(int id) => _pointers.RemoveAll(p => p.Id == id);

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
        Array.Clear(_pads);
        _typed.Clear();
    }

    public void CopyFrom(InputSample other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._keys, _keys, KeyCount);
        _pointers.Clear();
        _pointers.AddRange(other._pointers);
        Array.Copy(other._pads, _pads, PadSlots);
        _typed.Clear();
        _typed.Append(other._typed);
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(_keys, target, KeyCount);

    internal static int Count => KeyCount;

    private static bool IsKnown(Key key) => key > Key.None && (int)key < KeyCount;
}
