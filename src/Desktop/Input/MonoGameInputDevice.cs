using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Xna = Microsoft.Xna.Framework.Input;

namespace Desktop.Input;

/// <summary>
/// Reads keyboard, typed text, mouse and the four game-pad slots. The mouse becomes touches (left button pointer 0,
/// hovering while up; the right button holds a second pointer, see <see cref="MouseTouch"/>), in design pixels through
/// the current letterbox, so a click lands where it is seen whatever the window size; the wheel goes with pointer 0.
/// Button presses and releases heard between frames (<see cref="ButtonEvents"/>) come before the polled state, so a click inside one frame counts.
/// </summary>
internal sealed class MonoGameInputDevice(Func<Letterbox> letterbox, Func<Point> windowSize) : IInputDevice
{
    private static readonly PlayerIndex[] Slots = [PlayerIndex.One, PlayerIndex.Two, PlayerIndex.Three, PlayerIndex.Four];
    private readonly MouseTouch _mouse = new();
    private readonly List<char> _typed = new();

    /// <summary>
    /// The presses and releases the window heard: the mouse buttons' (0 left, 1 right), the keys' (<see cref="KeyId"/>)
    /// and the game pads' buttons' (<see cref="SdlPadButtonWatch.ButtonId"/>), one change shown per read.
    /// </summary>
    public ButtonEventQueue ButtonEvents { get; } = new();

    /// <summary>Queue ids of keys start here, clear of the mouse buttons'.</summary>
    public const int FirstKeyId = 1 << 16;

    public static int KeyId(Keys key) => FirstKeyId + (int)key;

    /// <summary>A key's press or release as the window hears it (on the main thread, between frames).</summary>
    public void OnKey(Keys key, bool down) => ButtonEvents.Push(KeyId(key), down, System.Numerics.Vector2.Zero);

    /// <summary>Hears the window's key presses and releases from now on.</summary>
    public void HearKeys(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.KeyDown += (_, e) => OnKey(e.Key, true);
        window.KeyUp += (_, e) => OnKey(e.Key, false);
    }

    /// <summary>The window's text-input events land here (on the main thread) until the next read.</summary>
    public void OnTextInput(char c)
    {
        lock (_typed) _typed.Add(c);
    }

    private static readonly (Key Key, Keys Native)[] KeyMap = BuildKeyMap();

    private static readonly (PadButtons Button, Buttons Native)[] ButtonMap =
    [
        (PadButtons.A, Buttons.A), (PadButtons.B, Buttons.B), (PadButtons.X, Buttons.X), (PadButtons.Y, Buttons.Y),
        (PadButtons.Start, Buttons.Start), (PadButtons.Back, Buttons.Back),
        (PadButtons.LeftShoulder, Buttons.LeftShoulder), (PadButtons.RightShoulder, Buttons.RightShoulder),
        (PadButtons.LeftStick, Buttons.LeftStick), (PadButtons.RightStick, Buttons.RightStick),
        (PadButtons.DPadUp, Buttons.DPadUp), (PadButtons.DPadDown, Buttons.DPadDown),
        (PadButtons.DPadLeft, Buttons.DPadLeft), (PadButtons.DPadRight, Buttons.DPadRight),
    ];

    public void Read(InputSample sample)
    {
        var keyboard = Keyboard.GetState();
        foreach (var (key, native) in KeyMap)
            sample.SetKey(key, ButtonEvents.Take(KeyId(native), keyboard.IsKeyDown(native)).Down);

        sample.ClearTypedText();
        lock (_typed)
        {
            foreach (var c in _typed) sample.Type(c);
            _typed.Clear();
        }

        var mouse = Mouse.GetState();
        var size = windowSize();
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < size.X && mouse.Y < size.Y;
        var at = letterbox().WindowToDesign(new System.Numerics.Vector2(mouse.X, mouse.Y));
        var left = ButtonEvents.Take(SdlMouseButtonWatch.LeftButton, mouse.LeftButton == ButtonState.Pressed);
        var right = ButtonEvents.Take(SdlMouseButtonWatch.RightButton, mouse.RightButton == ButtonState.Pressed);
        _mouse.Write(sample, at, inside, left.Down, right.Down, left.EventPosition, right.EventPosition, WheelTurn(mouse));

        for (var slot = 0; slot < Slots.Length; slot++)
            sample.SetGamePad(slot, ReadPad(slot));
    }

    /// <summary>MonoGame counts the wheel up from the start in 120ths of a notch.</summary>
    internal const float WheelUnitsPerNotch = 120f;

    private (int Vertical, int Horizontal)? _wheelBefore;

    // The wheel turned since the last read, in notches (the first read only takes the start).
    private System.Numerics.Vector2 WheelTurn(MouseState mouse)
    {
        var now = (mouse.ScrollWheelValue, mouse.HorizontalScrollWheelValue);
        var before = _wheelBefore ?? now;
        _wheelBefore = now;
        return new System.Numerics.Vector2(now.Item2 - before.Horizontal, now.Item1 - before.Vertical) / WheelUnitsPerNotch;
    }

    internal static Engine.Input.GamePadState Read(Xna.GamePadState pad)
    {
        if (!pad.IsConnected)
            return Engine.Input.GamePadState.Disconnected;
        var buttons = PadButtons.None;
        foreach (var (button, native) in ButtonMap)
            if (pad.IsButtonDown(native)) buttons |= button;
        return new Engine.Input.GamePadState(
            true,
            new System.Numerics.Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y),
            new System.Numerics.Vector2(pad.ThumbSticks.Right.X, pad.ThumbSticks.Right.Y),
            pad.Triggers.Left,
            pad.Triggers.Right,
            buttons);
    }

    // A slot's pad as polled, its buttons' presses and releases heard between reads shown first, one change a read.
    private Engine.Input.GamePadState ReadPad(int slot)
    {
        var polled = Read(Xna.GamePad.GetState(Slots[slot]));
        if (!polled.IsConnected || MonoGamePadSlots.InstanceIn(slot) is not { } instance)
            return polled;
        var buttons = PadButtons.None;
        foreach (var (button, sdl) in SdlPadButtonWatch.Buttons)
            if (ButtonEvents.Take(SdlPadButtonWatch.ButtonId(instance, sdl), polled.IsDown(button)).Down)
                buttons |= button;
        return polled with { Buttons = buttons };
    }

    /// <summary>
    /// Engine key names are the desktop key names, so the map is built by name once and checked whole. Plain loops and
    /// the untyped enum calls: this runs before the first frame, where code the compiler has not seen costs its time.
    /// </summary>
    internal static (Key, Keys)[] BuildKeyMap()
    {
        var names = Enum.GetNames(typeof(Key));
        var values = (Key[])Enum.GetValues(typeof(Key));
        var count = 0;
        foreach (var value in values)
            if (value != Key.None)
                count++;
        var map = new (Key, Keys)[count];
        var at = 0;
        for (var i = 0; i < values.Length; i++)
            if (values[i] != Key.None)
                map[at++] = (values[i], (Keys)Enum.Parse(typeof(Keys), names[i]));
        return map;
    }
}
