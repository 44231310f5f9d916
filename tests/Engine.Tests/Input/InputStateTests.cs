using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    private readonly ManualInputDevice _device = new();
    private readonly InputState _state = new();

    private string Pointers() => string.Join(" ", _state.Pointers.Select(p => $"{p.Id}:{p.Phase}"));

    [Fact]
    public void Keys_report_pressed_held_and_released_edges()
    {
        var frames = new List<string>();
        bool[] held = { true, true, false, false };
        foreach (bool down in held)
        {
            _device.Key(Key.Escape, down);
            _state.Update(_device);
            frames.Add($"{_state.WasKeyPressed(Key.Escape)}/{_state.IsKeyDown(Key.Escape)}/{_state.WasKeyReleased(Key.Escape)}");
        }

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, frames);
    }

    [Fact]
    public void Keys_pressed_this_frame_are_listed_and_typed_text_lasts_one_frame()
    {
        _device.Press(Key.B).Press(Key.A).Type("hi\n");
        _state.Update(_device);
        Assert.Equal(new[] { Key.A, Key.B }, _state.KeysPressedThisFrame);
        Assert.Equal("hi", _state.TypedText);

        _state.Update(_device);
        Assert.Empty(_state.KeysPressedThisFrame);
        Assert.Equal("", _state.TypedText);
    }

    [Fact]
    public void Pointers_go_through_began_held_ended_by_id_and_report_their_move()
    {
        _device.PointerDown(4, 10, 10).Hover(0, 5, 5);
        _state.Update(_device);
        Assert.Equal("0:Hover 4:Began", Pointers());

        _device.PointerDown(4, 30, 15).PointerDown(2, 0, 0);
        _state.Update(_device);
        Assert.Equal("0:Hover 2:Began 4:Held", Pointers());
        Assert.True(_state.TryGetPointerById(4, out PointerState four));
        Assert.Equal(new Vector2(20, 5), four.Delta);

        _device.PointerUp(4);
        _state.Update(_device);
        Assert.Equal("0:Hover 2:Held 4:Ended", Pointers());
        Assert.True(_state.TryGetPointerById(4, out four));
        Assert.Equal(new Vector2(30, 15), four.Position);   // ends where it was let go

        _state.Update(_device);
        Assert.Equal("0:Hover 2:Held", Pointers());
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts_until_it_lifts()
    {
        _state.MultiTouchEnabled = false;
        _device.PointerDown(0, 1, 1);
        _state.Update(_device);
        _device.PointerDown(1, 2, 2);
        _state.Update(_device);
        Assert.Equal("0:Held", Pointers());

        _device.PointerUp(0);
        _state.Update(_device);
        Assert.Equal("0:Ended", Pointers());
        _state.Update(_device);
        Assert.Equal("1:Began", Pointers());   // the second finger, still down, is taken up once the first has gone
    }

    [Theory]
    // Mouse (position inside window, left, right) over two frames -> pointers of the second frame.
    [InlineData(true, false, false, "0:Hover")]
    [InlineData(true, true, false, "0:Held")]
    [InlineData(true, false, true, "0:Hover 1:Held")]
    [InlineData(false, false, false, "")]
    [InlineData(false, true, false, "0:Held")]
    public void The_mouse_is_pointer_zero_and_the_right_button_pins_a_second_pointer(bool inside, bool left, bool right, string expected)
    {
        var mouse = new MouseTouch();
        var sample = new InputSample();
        for (int frame = 0; frame < 2; frame++)
        {
            mouse.Write(sample, new Vector2(100 + frame * 50, 100), inside, left, right);
            _state.Advance(sample);
        }

        Assert.Equal(expected, Pointers());
        if (right) Assert.Equal(new Vector2(100, 100), _state.Pointers.Single(p => p.Id == 1).Position);
    }
}
