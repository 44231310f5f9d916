namespace Engine.Input;

/// <summary>
/// One named control of a device: its analog value now and in the previous update, and whether it counts as pressed
/// (a button when down, an axis or trigger once its value reaches <see cref="PressThreshold"/> either way).
/// </summary>
public sealed class PadControlState
{
    public const float PressThreshold = 0.5f;

    internal PadControlState(PadControl control) => Control = control;

    public PadControl Control { get; }
    public float Value { get; private set; }
    public float LastValue { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Whether it was pressed in the previous update.</summary>
    public bool WasPressed { get; private set; }

    public bool WentDown => IsPressed && !WasPressed;
    public bool WentUp => !IsPressed && WasPressed;

    internal void Commit(float value)
    {
        LastValue = Value;
        WasPressed = IsPressed;
        Value = value;
        IsPressed = MathF.Abs(value) >= PressThreshold;
    }

    public override string ToString() => $"{Control} {Value:0.##}{(IsPressed ? " pressed" : "")}";
}
