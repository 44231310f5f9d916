using System.Runtime.InteropServices;
using Desktop.Hosting;
using Desktop.Input;
using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;

namespace Desktop.Tests;

/// <summary>
/// A key and a game-pad button each pressed and let go between two frames, as a quick tap on a slow frame lands,
/// read through the desktop input device in the real window: SDL's own events, the framework's key events and game-pad
/// slots, the device's queue, and the engine's game-controller layer the stage pad reads.
/// </summary>
public sealed class InputTapWindowTests
{
    [WindowFact]
    public void A_key_and_a_pad_button_tapped_inside_one_frame_each_reach_the_pad_as_one_press()
    {
        using var scene = new TapScene();
        TestWindow.Run(scene);

        Assert.True(scene.Failure is null, scene.Failure);
        // The key: down for one read of five, then up; the keyboard pad's action 3 (J) went down once and came up.
        Assert.Equal(1, scene.KeyDown.Count(down => down));
        Assert.Equal((1, 1), (scene.KeyPresses, scene.KeyReleases));
        // The pad button the same way, on the game pad in the slot the controller took.
        Assert.Equal(1, scene.PadDown.Count(down => down));
        Assert.Equal((1, 1), (scene.PadPresses, scene.PadReleases));
    }

    [Fact]
    public void The_framework_keeps_the_table_of_which_controller_is_in_which_slot() => Assert.True(MonoGamePadSlots.IsKnown);

    /// <summary>
    /// Taps J through SDL's queue, reads five frames; then plugs in a virtual game controller, waits for the framework
    /// to give it a slot, taps its X button the same way and reads five frames more.
    /// </summary>
    private sealed class TapScene : WindowScene
    {
        private const uint KeyDownEvent = 0x300;
        private const uint KeyUpEvent = 0x301;
        private const int ScancodeJ = 13;
        private const int KeycodeJ = 'j';
        private const int GameControllerType = 1;
        private const int ButtonX = 2;

        private MonoGameInputDevice? _device;
        private SdlPadButtonWatch? _watch;
        private DeviceInputSource? _input;
        private int _virtualPad = -1;
        private int _instance = -1;
        private int _slot = -1;
        private int _frame;
        private int _phaseStart;
        private int _phase;

        public string? Failure { get; private set; }
        public List<bool> KeyDown { get; } = new();
        public List<bool> PadDown { get; } = new();
        public int KeyPresses { get; private set; }
        public int KeyReleases { get; private set; }
        public int PadPresses { get; private set; }
        public int PadReleases { get; private set; }

        protected internal override void Start()
        {
            _device = new MonoGameInputDevice(() => Letterbox.Fit(1136, 640), () => new Point(1136, 640));
            _device.HearKeys(Window);
            _watch = SdlPadButtonWatch.Start(_device.ButtonEvents);
            _input = new DeviceInputSource(_device, new PadDevices(new KeyboardPadDevice(PadKeyMap.CreateDefault())));
            _input.Poll();
            PushKey(KeyDownEvent);
            PushKey(KeyUpEvent);
        }

        protected internal override bool DrawFrame()
        {
            _frame++;
            _input!.Poll();
            var keyboard = _input.Pads.Keyboard!;
            switch (_phase)
            {
                case 0:
                    KeyDown.Add(_input.Input.IsKeyDown(Key.J));
                    KeyPresses += keyboard.Action3.WentDown ? 1 : 0;
                    KeyReleases += keyboard.Action3.WentUp ? 1 : 0;
                    if (KeyDown.Count < 5)
                        return false;
                    _virtualPad = Sdl<AttachVirtual>("SDL_JoystickAttachVirtual")(GameControllerType, 6, 15, 0);
                    if (_virtualPad < 0)
                        return Fail("SDL could not plug in a virtual game controller");
                    _instance = Sdl<DeviceInstance>("SDL_JoystickGetDeviceInstanceID")(_virtualPad);
                    Next();
                    return false;
                case 1:
                    _slot = Enumerable.Range(0, InputSample.PadSlots).FirstOrDefault(s => MonoGamePadSlots.InstanceIn(s) == _instance, -1);
                    if (_slot < 0)
                        return _frame - _phaseStart > 120 && Fail("the framework gave the virtual game controller no slot");
                    if (!_input.Input.GetGamePad(_slot).IsConnected)
                        return false;
                    PushPadButton(0x650);
                    PushPadButton(0x651);
                    Next();
                    return false;
                default:
                    var pad = (GamePadDevice)_input.Pads.Devices.Single(d => d is GamePadDevice g && g.Slot == _slot);
                    PadDown.Add(_input.Input.GetGamePad(_slot).IsDown(PadButtons.X));
                    PadPresses += pad.Action3.WentDown ? 1 : 0;
                    PadReleases += pad.Action3.WentUp ? 1 : 0;
                    return PadDown.Count >= 5;
            }
        }

        private void Next()
        {
            _phase++;
            _phaseStart = _frame;
        }

        private bool Fail(string reason)
        {
            Failure = reason;
            return true;
        }

        // SDL_KeyboardEvent: type, timestamp, windowID (4 bytes each), state, repeat, 2 bytes padding, then the keysym:
        // scancode, keycode (4 bytes each), modifiers (2 bytes).
        private void PushKey(uint type)
        {
            var windowId = Sdl<WindowId>("SDL_GetWindowID")(Window.Handle);
            Push(e =>
            {
                Marshal.WriteInt32(e, 0, (int)type);
                Marshal.WriteInt32(e, 8, (int)windowId);
                Marshal.WriteByte(e, 12, type == KeyDownEvent ? (byte)1 : (byte)0);
                Marshal.WriteInt32(e, 16, ScancodeJ);
                Marshal.WriteInt32(e, 20, KeycodeJ);
            });
        }

        // SDL_ControllerButtonEvent: type, timestamp, which (4 bytes each), button, state.
        private void PushPadButton(uint type) => Push(e =>
        {
            Marshal.WriteInt32(e, 0, (int)type);
            Marshal.WriteInt32(e, 8, _instance);
            Marshal.WriteByte(e, 12, ButtonX);
            Marshal.WriteByte(e, 13, type == 0x650 ? (byte)1 : (byte)0);
        });

        // An SDL_Event is a 56-byte union.
        private static void Push(Action<IntPtr> fill)
        {
            var e = Marshal.AllocHGlobal(56);
            try
            {
                for (var i = 0; i < 56; i++)
                    Marshal.WriteByte(e, i, 0);
                fill(e);
                if (Sdl<PushEvent>("SDL_PushEvent")(e) != 1)
                    throw new InvalidOperationException("SDL did not take the event");
            }
            finally
            {
                Marshal.FreeHGlobal(e);
            }
        }

        private static T Sdl<T>(string name) where T : Delegate =>
            SdlNative.Function<T>(name) ?? throw new InvalidOperationException($"SDL has no {name}");

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int PushEvent(IntPtr sdlEvent);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int AttachVirtual(int type, int axes, int buttons, int hats);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int DetachVirtual(int deviceIndex);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int DeviceInstance(int deviceIndex);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate uint WindowId(IntPtr window);

        public override void Dispose()
        {
            _watch?.Dispose();
            _watch = null;
            if (_virtualPad >= 0)
                Sdl<DetachVirtual>("SDL_JoystickDetachVirtual")(_virtualPad);
            _virtualPad = -1;
        }
    }
}
