using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The raw state an input source reads in one poll: which keys are down, the primary pointer button and position, the pad.
/// One instance is reused frame after frame.
/// </summary>
public sealed class InputSample
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keys = new bool[KeyCount];

    public bool PointerDown { get; set; }
    public Vector2 PointerPosition { get; set; }
    public GamePadState GamePad { get; set; }

    public bool IsKeyDown(Key key) => IsKnown(key) && _keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if (IsKnown(key)) _keys[(int)key] = down;
    }

    public void Clear()
    {
        Array.Clear(_keys);
        PointerDown = false;
        PointerPosition = Vector2.Zero;
        GamePad = GamePadState.Disconnected;
    }

    public void CopyFrom(InputSample other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._keys, _keys, KeyCount);
        PointerDown = other.PointerDown;
        PointerPosition = other.PointerPosition;
        GamePad = other.GamePad;
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(_keys, target, KeyCount);

    internal static int Count => KeyCount;

    private static bool IsKnown(Key key) => key > Key.None && (int)key < KeyCount;
}
