using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Desktop.Input;

/// <summary>
/// Hears the mouse buttons' presses and releases as SDL queues them, so a click whose press and release fall between
/// two frames (a quick click, a touchpad tap) still reaches the game: the framework only shows the buttons' state at
/// the moment it is polled. Left is button 0, right button 1, placed in design pixels through the letterbox of the
/// moment.
/// </summary>
internal sealed class SdlMouseButtonWatch : SdlEventWatch
{
    // Offsets in SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding,
    // then x and y (4 bytes each).
    private const int TypeOffset = 0;
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    public const int LeftButton = 0;
    public const int RightButton = 1;

    private readonly Func<Letterbox> _letterbox;

    private SdlMouseButtonWatch(ButtonEventQueue queue, Func<Letterbox> letterbox)
    {
        Queue = queue;
        _letterbox = letterbox;
    }

    public ButtonEventQueue Queue { get; }

    /// <summary>A watch on SDL's queue, or null when SDL cannot be reached (the polled state alone is used then).</summary>
    public static SdlMouseButtonWatch? Start(ButtonEventQueue queue, Func<Letterbox> letterbox)
    {
        var watch = new SdlMouseButtonWatch(queue, letterbox);
        return watch.Add() ? watch : null;
    }

    /// <summary>The engine button of an SDL mouse-button event, or null for other events and buttons.</summary>
    public static (int Button, bool Down, int X, int Y)? Read(IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, TypeOffset);
        if (type is not (SdlNative.MouseButtonDown or SdlNative.MouseButtonUp)) return null;
        var button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch
        {
            SdlNative.ButtonLeft => LeftButton,
            SdlNative.ButtonRight => RightButton,
            _ => -1,
        };
        if (button < 0) return null;
        return (button, type == SdlNative.MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
    }

    protected override void OnEvent(IntPtr sdlEvent)
    {
        if (Read(sdlEvent) is { } e)
            Queue.Push(e.Button, e.Down, _letterbox().WindowToDesign(new Vector2(e.X, e.Y)));
    }
}
