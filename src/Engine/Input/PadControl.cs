namespace Engine.Input;

/// <summary>The named controls every game-controller device offers (buttons read 0 or 1, axes -1..1, triggers 0..1).</summary>
public enum PadControl
{
    Back,
    Action1,
    Action2,
    Action3,
    Action4,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    /// <summary>The d-pad as an axis: left -1, right 1.</summary>
    DPadX,
    /// <summary>The d-pad as an axis: down -1, up 1.</summary>
    DPadY,
}
