/*
 * Packs one pad's buttons into combinable bit flags beside its sticks and triggers, as an
 * immutable value for any slot.
 */
using System.Numerics;

namespace Engine.Input;

[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    LeftShoulder = 1 << 6,
    RightShoulder = 1 << 7,
    LeftStick = 1 << 8,
    RightStick = 1 << 9,
    DPadUp = 1 << 10,
    DPadDown = 1 << 11,
    DPadLeft = 1 << 12,
    DPadRight = 1 << 13,
}

/// <summary>The first game pad as sampled this frame. Sticks are -1..1 with y up; triggers 0..1.</summary>
public readonly record struct GamePadState(
    bool IsConnected,
    Vector2 LeftStick,
    Vector2 RightStick,
    float LeftTrigger,
    float RightTrigger,
    PadButtons Buttons)
{
    public static readonly GamePadState Disconnected = default;

    /// <summary>
    /// A combined mask needs all its bits held: A | B is 3, so with only A down 1 &amp; 3 gives 1
    /// and fails. None is excluded because 0 == 0 would always match.
    /// </summary>
    public bool IsDown(PadButtons button) => button != PadButtons.None && (Buttons & button) == button;
}
