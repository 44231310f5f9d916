using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Xna = Microsoft.Xna.Framework.Input;

namespace Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and the first game pad. The left mouse button is pointer 0, in design pixels through the
/// current letterbox, so a click lands where it is seen whatever the window size.
/// </summary>
internal sealed class MonoGameInputDevice(Func<Letterbox> letterbox) : IInputDevice
{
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
            sample.SetKey(key, keyboard.IsKeyDown(native));

        var mouse = Mouse.GetState();
        sample.PointerDown = mouse.LeftButton == ButtonState.Pressed;
        sample.PointerPosition = letterbox().WindowToDesign(new System.Numerics.Vector2(mouse.X, mouse.Y));

        sample.GamePad = Read(Xna.GamePad.GetState(PlayerIndex.One));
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

    /// <summary>Engine key names are the desktop key names, so the map is built by name once and checked whole.</summary>
    internal static (Key, Keys)[] BuildKeyMap() =>
        Enum.GetValues<Key>()
            .Where(k => k != Key.None)
            .Select(k => (k, Enum.Parse<Keys>(k.ToString())))
            .ToArray();
}
