/*
 * Checks how raw pads and the keyboard become controller devices with named controls, and which of
 * them is the active one. Input set on the hand-driven device takes effect when the source is
 * polled; a test then reads the active device, or the keyboard device, from the shared set.
 * Controls remember the poll before, and the active device depends on what was used most recently,
 * so every Poll counts as a frame and an extra one would change the results.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

public class PadDeviceTests
{
    private readonly ManualInputDevice _device = new();
    private readonly DeviceInputSource _source;

    /// <summary>
    /// The source takes the same device the tests write to, so their changes reach it at the next
    /// Poll. Field initialisers run before this body, so the device already exists here.
    /// </summary>
    public PadDeviceTests() => _source = new DeviceInputSource(_device, new PadDevices(new KeyboardPadDevice(PadKeyMap.CreateDefault())));

    private PadDevices Pads => _source.Pads;

    /// <summary>
    /// With no arguments this is a connected pad at rest, which is a different state from
    /// GamePadState.Disconnected.
    /// </summary>
    private static GamePadState Pad(PadButtons buttons = PadButtons.None, float leftX = 0, float rightTrigger = 0) =>
        new(true, new Vector2(leftX, 0), Vector2.Zero, 0, rightTrigger, buttons);

    [Fact]
    public void Pressed_and_previously_pressed_are_right_over_three_injected_frames()
    {
        // A goes down, is held and is let go, while the shoulder button does the same one frame
        // later. WasPressed repeats the IsPressed of the previous poll, so the second frame reads
        // True/True for A and True/False for the bumper.
        GamePadState[] frames = { Pad(PadButtons.A), Pad(PadButtons.A | PadButtons.RightShoulder), Pad(PadButtons.RightShoulder) };
        var seen = new List<string>();
        foreach (GamePadState frame in frames)
        {
            _device.Pad(0, frame);
            _source.Poll();
            PadDevice d = Pads.ActiveDevice;
            seen.Add($"{d.Action1.IsPressed}/{d.Action1.WasPressed} {d.RightBumper.IsPressed}/{d.RightBumper.WasPressed}");
        }

        Assert.Equal(new[] { "True/False False/False", "True/True True/False", "False/True True/True" }, seen);
        Assert.Equal("Game pad 1", Pads.ActiveDevice.Name);
    }

    [Fact]
    public void A_steady_poll_with_held_keys_and_pointers_allocates_nothing()
    {
        // Input is read every frame; garbage here adds up to collections mid-fight.
        long allocated = Allocations.Fewest(() =>
        {
            // The set-up polls three times before the meter begins, so buffers made on first use
            // and the change from Began to Held stay out of the count.
            var device = new ManualInputDevice();
            var source = new DeviceInputSource(device, new PadDevices(new KeyboardPadDevice(PadKeyMap.CreateDefault())));
            device.Key(Key.Left, true).Key(Key.J, true).PointerDown(0, 10, 10).PointerDown(1, 40, 20);
            for (int i = 0; i < 3; i++) source.Poll();
            return source;
        }, (source, meter) =>
        {
            meter.Begin();
            for (int i = 0; i < 10; i++) source.Poll();
            meter.End();
            // These checks come after the meter has ended, so their own allocations are not
            // counted. They prove that the polls really had a key and two pointers to handle.
            Assert.Equal(-1f, source.Pads.ActiveDevice.LeftStickX.Value);
            Assert.Equal(2, source.State.PointerCount);
        });

        Assert.Equal(0, allocated);
    }

    [Theory]
    // Raw value -> analog value after the dead zone, and whether it counts as pressed.
    [InlineData(0.1f, 0f, false)]
    [InlineData(-0.2f, 0f, false)]
    [InlineData(0.6f, 0.5f, true)]
    [InlineData(-1f, -1f, true)]
    [InlineData(-3f, -1f, true)]
    [InlineData(0.5f, 0.375f, false)]
    public void Stick_values_pass_a_dead_zone_and_count_as_pressed_from_half_way(float raw, float value, bool pressed)
    {
        _device.Pad(0, Pad(leftX: raw));
        _source.Poll();

        // The expected values fit (|raw| - 0.2) / 0.8 with the sign put back and the result held
        // to 1: 0.6 gives 0.5, 0.5 gives 0.375 and -3 gives -1. A raw 0.5 is not pressed, as its
        // value falls short of half.
        PadControlState stick = Pads.ActiveDevice.LeftStickX;
        Assert.Equal(value, stick.Value, 3);
        Assert.Equal(pressed, stick.IsPressed);
    }

    [Fact]
    public void Hot_plug_attaches_and_detaches_and_the_null_device_stands_in_when_none_is_left()
    {
        var log = new List<string>();
        Pads.DeviceAttached += d => log.Add($"+{d.Name}");
        Pads.DeviceDetached += d => log.Add($"-{d.Name}");

        _source.Poll();
        Assert.True(Pads.ActiveDevice.IsNull);

        // Pads are numbered from zero here and from one in their names, so index 1 becomes "Game
        // pad 2".
        _device.Pad(1, Pad(PadButtons.B));
        _source.Poll();
        Assert.Equal("Game pad 2", Pads.ActiveDevice.Name);
        Assert.True(Pads.ActiveDevice.Action2.IsPressed);

        _device.Pad(1, GamePadState.Disconnected);
        _source.Poll();
        Assert.True(Pads.ActiveDevice.IsNull);
        Assert.False(Pads.ActiveDevice.Action2.IsPressed);

        // B was down when this pad was unplugged. That press must not survive into the new
        // connection, or it would show up as WasPressed.
        _device.Pad(1, Pad());
        _source.Poll();
        Assert.False(Pads.ActiveDevice.Action2.WasPressed);   // a pad plugged in again starts from rest
        Assert.Equal(new[] { "+Game pad 2", "-Game pad 2", "+Game pad 2" }, log);
    }

    [Fact]
    public void The_keyboard_acts_as_a_device_once_used_and_gives_way_to_a_pointer_press()
    {
        _source.Poll();
        Assert.True(Pads.ActiveDevice.IsNull);   // an idle keyboard is not an active controller

        _device.Press(Key.Left).Press(Key.J);
        _source.Poll();
        PadDevice keyboard = Pads.ActiveDevice;
        Assert.Equal("Keyboard", keyboard.Name);
        Assert.Equal(-1f, keyboard.LeftStickX.Value);
        Assert.True(keyboard.Action3.WentDown);

        // The keys go up in the same frame as the pointer goes down, so the keyboard has no fresh
        // use to set against the touch.
        _device.Release(Key.Left).Release(Key.J).PointerDown(0, 10, 10);
        _source.Poll();
        Assert.True(Pads.ActiveDevice.IsNull);
    }

    [Theory]
    // Keys held -> left stick x of the keyboard device (both sides cancel out).
    [InlineData(new Key[0], 0f)]
    [InlineData(new[] { Key.Right }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f)]
    [InlineData(new[] { Key.Left, Key.A }, -1f)]
    public void The_default_key_map_drives_the_stick_from_arrows_and_letters(Key[] held, float expected)
    {
        foreach (Key k in held) _device.Press(k);
        _source.Poll();

        // Reads the keyboard device directly, since with no key held the active device would be
        // the null one. Two keys for the same side still give -1, not -2.
        Assert.Equal(expected, Pads.Keyboard!.LeftStickX.Value);
    }

    [Fact]
    public void A_used_pad_takes_over_from_the_keyboard_and_back_again()
    {
        _device.Pad(0, Pad());
        _device.Press(Key.Space);
        _source.Poll();
        Assert.Equal("Keyboard", Pads.ActiveDevice.Name);   // pressed in the frame the idle pad came in: same tick, keyboard used

        // Y goes down just as Space comes up, so the pad is the device in use this frame and
        // becomes active.
        _device.Release(Key.Space).Pad(0, Pad(PadButtons.Y));
        _source.Poll();
        Assert.Equal("Game pad 1", Pads.ActiveDevice.Name);

        // The pad stays connected but goes back to rest, so being plugged in is not enough to hold
        // the active place against a key press.
        _device.Pad(0, Pad()).Press(Key.P);
        _source.Poll();
        Assert.Equal("Keyboard", Pads.ActiveDevice.Name);
        Assert.True(Pads.ActiveDevice.Back.IsPressed);
    }
}
