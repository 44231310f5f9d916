using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    private readonly ManualInputDevice _devices = new();
    private readonly InputState _input = new();

    private void Frame(Action<InputSample>? change = null)
    {
        change?.Invoke(_devices.State);
        _input.Update(_devices);
    }

    [Fact]
    public void Key_edges_last_one_frame_and_levels_last_while_held()
    {
        // frame: set down?, then expected (down, pressed, released)
        var script = new (bool Down, bool IsDown, bool Pressed, bool Released)[]
        {
            (false, false, false, false),
            (true, true, true, false),
            (true, true, false, false),
            (false, false, false, true),
            (false, false, false, false),
            (true, true, true, false),
        };
        foreach (var (down, isDown, pressed, released) in script)
        {
            Frame(s => s.SetKey(Key.Space, down));
            Assert.Equal((isDown, pressed, released), (_input.IsKeyDown(Key.Space), _input.WasKeyPressed(Key.Space), _input.WasKeyReleased(Key.Space)));
            Assert.False(_input.IsKeyDown(Key.Enter), "other keys stay up");
        }
    }

    [Fact]
    public void Pointer_goes_began_held_ended_then_is_gone()
    {
        Frame();
        Assert.Equal(0, _input.PointerCount);

        Frame(s => { s.PointerDown = true; s.PointerPosition = new Vector2(100, 200); });
        Assert.Equal(new PointerState(0, new Vector2(100, 200), PointerPhase.Began), _input.GetPointer(0));

        Frame(s => s.PointerPosition = new Vector2(110, 205));
        Assert.Equal(new PointerState(0, new Vector2(110, 205), PointerPhase.Held), _input.GetPointer(0));

        Frame(s => { s.PointerDown = false; s.PointerPosition = new Vector2(120, 210); });
        Assert.Equal(1, _input.PointerCount);
        Assert.Equal(new PointerState(0, new Vector2(120, 210), PointerPhase.Ended), _input.GetPointer(0));

        Frame();
        Assert.Equal(0, _input.PointerCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.GetPointer(0));
    }

    [Fact]
    public void Pad_buttons_have_levels_and_edges_and_a_disconnected_pad_reads_all_up()
    {
        var pad = new GamePadState(true, new Vector2(0.5f, -1f), Vector2.Zero, 0f, 1f, PadButtons.A | PadButtons.DPadLeft);

        Frame(s => s.GamePad = pad);
        Assert.True(_input.WasPadButtonPressed(PadButtons.A));
        Assert.True(_input.IsPadButtonDown(PadButtons.DPadLeft));
        Assert.Equal(new Vector2(0.5f, -1f), _input.GamePad.LeftStick);

        Frame(s => s.GamePad = pad with { Buttons = PadButtons.DPadLeft });
        Assert.True(_input.WasPadButtonReleased(PadButtons.A));
        Assert.False(_input.WasPadButtonPressed(PadButtons.DPadLeft));

        Frame(s => s.GamePad = GamePadState.Disconnected);
        Assert.False(_input.GamePad.IsConnected);
        Assert.False(_input.IsPadButtonDown(PadButtons.DPadLeft));
        Assert.False(_input.IsPadButtonDown(PadButtons.None), "None is never 'down'");
    }

    [Theory]
    [InlineData(Key.None)]
    [InlineData((Key)(-1))]
    [InlineData((Key)10_000)]
    public void Unknown_keys_read_up_and_are_ignored_when_set(Key key)
    {
        Frame(s => s.SetKey(key, true));
        Assert.False(_input.IsKeyDown(key));
        Assert.False(_input.WasKeyPressed(key));
    }
}
