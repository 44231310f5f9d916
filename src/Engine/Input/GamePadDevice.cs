namespace Engine.Input;

/// <summary>A physical game pad in one slot of the input sample, read into the named controls.</summary>
public sealed class GamePadDevice : PadDevice
{
    /// <summary>Stick values inside this are rest; the rest of the travel is rescaled to 0..1.</summary>
    public const float StickDeadZone = 0.2f;
    public const float TriggerDeadZone = 0.1f;

    public GamePadDevice(int slot) : base($"Game pad {slot + 1}") => Slot = slot;

    public int Slot { get; }

    protected override void Read(IInput input, float[] v)
    {
        GamePadState pad = input.GetGamePad(Slot);
        if (!pad.IsConnected) return;
        Button(v, PadControl.Back, pad, PadButtons.Back);
        Button(v, PadControl.Action1, pad, PadButtons.A);
        Button(v, PadControl.Action2, pad, PadButtons.B);
        Button(v, PadControl.Action3, pad, PadButtons.X);
        Button(v, PadControl.Action4, pad, PadButtons.Y);
        Button(v, PadControl.LeftBumper, pad, PadButtons.LeftShoulder);
        Button(v, PadControl.RightBumper, pad, PadButtons.RightShoulder);
        Button(v, PadControl.DPadUp, pad, PadButtons.DPadUp);
        Button(v, PadControl.DPadDown, pad, PadButtons.DPadDown);
        Button(v, PadControl.DPadLeft, pad, PadButtons.DPadLeft);
        Button(v, PadControl.DPadRight, pad, PadButtons.DPadRight);
        v[(int)PadControl.DPadX] = v[(int)PadControl.DPadRight] - v[(int)PadControl.DPadLeft];
        v[(int)PadControl.DPadY] = v[(int)PadControl.DPadUp] - v[(int)PadControl.DPadDown];
        v[(int)PadControl.LeftTrigger] = DeadZone(pad.LeftTrigger, TriggerDeadZone);
        v[(int)PadControl.RightTrigger] = DeadZone(pad.RightTrigger, TriggerDeadZone);
        v[(int)PadControl.LeftStickX] = DeadZone(pad.LeftStick.X, StickDeadZone);
        v[(int)PadControl.LeftStickY] = DeadZone(pad.LeftStick.Y, StickDeadZone);
        v[(int)PadControl.RightStickX] = DeadZone(pad.RightStick.X, StickDeadZone);
        v[(int)PadControl.RightStickY] = DeadZone(pad.RightStick.Y, StickDeadZone);
    }

    /// <summary>Drops the resting noise of a worn stick and keeps the full -1..1 range outside it.</summary>
    public static float DeadZone(float value, float zone)
    {
        if (!float.IsFinite(value)) return 0f;
        float magnitude = MathF.Min(MathF.Abs(value), 1f);
        if (magnitude <= zone) return 0f;
        return MathF.Sign(value) * (magnitude - zone) / (1f - zone);
    }

    /// <summary>The name printed on a game pad for the physical control read as <paramref name="control"/>.</summary>
    public static string NameOf(PadControl control) => control switch
    {
        PadControl.Back => "Back",
        PadControl.Action1 => "A",
        PadControl.Action2 => "B",
        PadControl.Action3 => "X",
        PadControl.Action4 => "Y",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStickX or PadControl.LeftStickY => "L-stick",
        PadControl.RightStickX or PadControl.RightStickY => "R-stick",
        _ => "D-pad",
    };

    private static void Button(float[] v, PadControl control, GamePadState pad, PadButtons button) =>
        v[(int)control] = pad.IsDown(button) ? 1f : 0f;
}
