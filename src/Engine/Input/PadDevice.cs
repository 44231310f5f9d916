namespace Engine.Input;

/// <summary>
/// A game controller as the game sees it: named controls with pressed state, previous state and analog value.
/// Real pads, the keyboard acting as a pad, and the null device (everything at rest) all look the same.
/// </summary>
public abstract class PadDevice
{
    private static readonly PadControl[] AllControls = Enum.GetValues<PadControl>();
    private readonly PadControlState[] _controls;
    private readonly float[] _values;

    protected PadDevice(string name)
    {
        Name = name;
        _controls = new PadControlState[AllControls.Length];
        _values = new float[AllControls.Length];
        foreach (PadControl c in AllControls) _controls[(int)c] = new PadControlState(c);
    }

    public string Name { get; }

    /// <summary>True only for the stand-in used while no device is connected.</summary>
    public virtual bool IsNull => false;

    public bool IsAttached { get; internal set; }

    public IReadOnlyList<PadControlState> Controls => _controls;

    public PadControlState this[PadControl control] => GetControl(control);

    public PadControlState GetControl(PadControl control) =>
        (uint)control < (uint)_controls.Length ? _controls[(int)control] : throw new ArgumentOutOfRangeException(nameof(control), control, "Unknown control.");

    public PadControlState Back => _controls[(int)PadControl.Back];
    public PadControlState Action1 => _controls[(int)PadControl.Action1];
    public PadControlState Action2 => _controls[(int)PadControl.Action2];
    public PadControlState Action3 => _controls[(int)PadControl.Action3];
    public PadControlState Action4 => _controls[(int)PadControl.Action4];
    public PadControlState LeftBumper => _controls[(int)PadControl.LeftBumper];
    public PadControlState RightBumper => _controls[(int)PadControl.RightBumper];
    public PadControlState LeftTrigger => _controls[(int)PadControl.LeftTrigger];
    public PadControlState RightTrigger => _controls[(int)PadControl.RightTrigger];
    public PadControlState LeftStickX => _controls[(int)PadControl.LeftStickX];
    public PadControlState LeftStickY => _controls[(int)PadControl.LeftStickY];
    public PadControlState RightStickX => _controls[(int)PadControl.RightStickX];
    public PadControlState RightStickY => _controls[(int)PadControl.RightStickY];

    /// <summary>Whether any control is pressed in this update.</summary>
    public bool AnyPressed
    {
        get
        {
            foreach (PadControlState c in _controls)
                if (c.IsPressed) return true;
            return false;
        }
    }

    /// <summary>Reads this update's values and moves the current ones into "previous".</summary>
    internal void Update(IInput input)
    {
        Array.Clear(_values);
        Read(input, _values);
        for (int i = 0; i < _controls.Length; i++) _controls[i].Commit(_values[i]);
    }

    /// <summary>Fills one value per control (indexed by <see cref="PadControl"/>); all start at 0.</summary>
    protected abstract void Read(IInput input, float[] values);

    public override string ToString() => Name;
}

/// <summary>The device reported while none is connected or in use: every control at rest.</summary>
public sealed class NullPadDevice : PadDevice
{
    public static readonly NullPadDevice Instance = new();

    private NullPadDevice() : base("None") { }

    public override bool IsNull => true;

    protected override void Read(IInput input, float[] values) { }
}
