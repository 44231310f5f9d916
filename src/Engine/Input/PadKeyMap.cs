namespace Engine.Input;

/// <summary>Which keys drive which named controls when the keyboard acts as a game controller.</summary>
public sealed class PadKeyMap
{
    private readonly Dictionary<PadControl, (Key[] Negative, Key[] Positive)> _bindings = new();

    public IEnumerable<PadControl> BoundControls => _bindings.Keys;

    /// <summary>A button-like control: 1 while any of the keys is held.</summary>
    public PadKeyMap Bind(PadControl control, params Key[] keys) => BindAxis(control, Array.Empty<Key>(), keys);

    /// <summary>An axis: -1 while a negative key is held, 1 while a positive one is, 0 when both or neither.</summary>
    public PadKeyMap BindAxis(PadControl control, Key[] negative, Key[] positive)
    {
        ArgumentNullException.ThrowIfNull(negative);
        ArgumentNullException.ThrowIfNull(positive);
        _bindings[control] = (negative.ToArray(), positive.ToArray());
        return this;
    }

    public float ValueOf(PadControl control, IInput input)
    {
        return _bindings.TryGetValue(control, out var keys) ? ValueOf(keys, input) : 0f;
    }

    /// <summary>Every bound control's value into <paramref name="values"/> (indexed by control), once a frame.</summary>
    internal void ReadAll(IInput input, float[] values)
    {
        // Walks the dictionary itself: going through BoundControls would box an enumerator every frame.
        foreach (var (control, keys) in _bindings) values[(int)control] = ValueOf(keys, input);
    }

    private static float ValueOf((Key[] Negative, Key[] Positive) keys, IInput input)
    {
        float value = 0f;
        if (AnyDown(keys.Positive, input)) value += 1f;
        if (AnyDown(keys.Negative, input)) value -= 1f;
        return value;
    }

    /// <summary>The keys bound to a control (positive side first); empty when unbound.</summary>
    public IReadOnlyList<Key> KeysOf(PadControl control) =>
        _bindings.TryGetValue(control, out var keys) ? keys.Positive.Concat(keys.Negative).ToArray() : Array.Empty<Key>();

    private static bool AnyDown(Key[] keys, IInput input)
    {
        foreach (Key k in keys)
            if (input.IsKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// The desktop's one default layout. Movement on the arrows and WASD; J, K, Space and L are the four action buttons;
    /// Q/E the bumpers, Tab/R the triggers; 1 and 2 push the right stick up and down; P is the pad's Back. Escape stays
    /// the UI back key.
    /// </summary>
    public static PadKeyMap CreateDefault() => new PadKeyMap()
        .BindAxis(PadControl.LeftStickX, [Key.Left, Key.A], [Key.Right, Key.D])
        .BindAxis(PadControl.LeftStickY, [Key.Down, Key.S], [Key.Up, Key.W])
        .BindAxis(PadControl.DPadX, [Key.Left], [Key.Right])
        .BindAxis(PadControl.DPadY, [Key.Down], [Key.Up])
        .Bind(PadControl.DPadLeft, Key.Left)
        .Bind(PadControl.DPadRight, Key.Right)
        .Bind(PadControl.DPadUp, Key.Up)
        .Bind(PadControl.DPadDown, Key.Down)
        .Bind(PadControl.Action1, Key.K)
        .Bind(PadControl.Action2, Key.Space)
        .Bind(PadControl.Action3, Key.J)
        .Bind(PadControl.Action4, Key.L)
        .Bind(PadControl.LeftBumper, Key.Q)
        .Bind(PadControl.RightBumper, Key.E)
        .Bind(PadControl.LeftTrigger, Key.Tab)
        .Bind(PadControl.RightTrigger, Key.R)
        .BindAxis(PadControl.RightStickY, [Key.D2], [Key.D1])
        .Bind(PadControl.Back, Key.P);
}

/// <summary>The keyboard acting as a game controller through a key map.</summary>
public sealed class KeyboardPadDevice(PadKeyMap map) : PadDevice("Keyboard")
{
    public PadKeyMap Map { get; } = map ?? throw new ArgumentNullException(nameof(map));

    protected override void Read(IInput input, float[] values)
    {
        Map.ReadAll(input, values);
    }
}
