using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Hosting;
using Engine.Input;

namespace Desktop.Input;

/// <summary>
/// Hears game-pad button presses and releases as SDL queues them, so a tap whose press and release fall between two
/// frames still reaches the game: the framework only shows a pad's buttons as they are when it polls. Each change is
/// queued under its controller (SDL's instance id) and SDL button (<see cref="ButtonId"/>); the input device finds
/// which slot the controller sits in when it reads.
/// </summary>
internal sealed class SdlPadButtonWatch : SdlEventWatch
{
    // Offsets in SDL_ControllerButtonEvent: type, timestamp, which (the joystick instance; 4 bytes each), button, state.
    private const int TypeOffset = 0;
    private const int WhichOffset = 8;
    private const int ButtonOffset = 12;

    /// <summary>Queue ids of pad buttons start here, clear of the mouse buttons' and the keys'.</summary>
    public const int FirstId = 2 << 16;

    /// <summary>SDL numbers a controller's buttons from 0 to below this.</summary>
    public const int ButtonCount = 32;

    /// <summary>The engine's pad buttons with SDL's numbers for them.</summary>
    public static readonly (PadButtons Button, int Sdl)[] Buttons =
    [
        (PadButtons.A, 0), (PadButtons.B, 1), (PadButtons.X, 2), (PadButtons.Y, 3), (PadButtons.Back, 4), (PadButtons.Start, 6),
        (PadButtons.LeftStick, 7), (PadButtons.RightStick, 8), (PadButtons.LeftShoulder, 9), (PadButtons.RightShoulder, 10),
        (PadButtons.DPadUp, 11), (PadButtons.DPadDown, 12), (PadButtons.DPadLeft, 13), (PadButtons.DPadRight, 14),
    ];

    private SdlPadButtonWatch(ButtonEventQueue queue) => Queue = queue;

    public ButtonEventQueue Queue { get; }

    /// <summary>A watch on SDL's queue, or null when SDL cannot be reached (the polled state alone is used then).</summary>
    public static SdlPadButtonWatch? Start(ButtonEventQueue queue)
    {
        var watch = new SdlPadButtonWatch(queue);
        return watch.Add() ? watch : null;
    }

    /// <summary>The queue id of button <paramref name="sdlButton"/> on the controller with SDL instance id <paramref name="instance"/>.</summary>
    public static int ButtonId(int instance, int sdlButton) => FirstId + instance * ButtonCount + sdlButton;

    /// <summary>The controller, button and direction of an SDL controller-button event, or null for any other event.</summary>
    public static (int Instance, int Button, bool Down)? Read(IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, TypeOffset);
        if (type is not (SdlNative.ControllerButtonDown or SdlNative.ControllerButtonUp)) return null;
        var instance = Marshal.ReadInt32(sdlEvent, WhichOffset);
        var button = Marshal.ReadByte(sdlEvent, ButtonOffset);
        if (instance < 0 || button >= ButtonCount) return null;
        return (instance, button, type == SdlNative.ControllerButtonDown);
    }

    protected override void OnEvent(IntPtr sdlEvent)
    {
        if (Read(sdlEvent) is { } e)
            Queue.Push(ButtonId(e.Instance, e.Button), e.Down, Vector2.Zero);
    }
}
