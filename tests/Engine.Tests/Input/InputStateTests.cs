/*
 * Checks how raw key, pointer, mouse and pad samples become per-frame levels, edges and pointer
 * phases. A test changes the hand-driven device or a sample, advances the input state by one
 * frame, and reads the outcome from that state. Edges and phases come from comparing a frame with
 * the one before, so the number and order of updates matter as much as the values set. The device
 * and the input state are fields, and xUnit builds a new instance for each test case, so nothing
 * carries over between cases.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    private readonly ManualInputDevice _devices = new();
    private readonly InputState _input = new();

    /// <summary>
    /// Edits the device's own sample and then runs one update. The sample is kept between calls, so
    /// a value set in one frame stands until a later one changes it; a call with no change repeats
    /// the last state.
    /// </summary>
    private void Frame(Action<InputSample>? change = null)
    {
        change?.Invoke(_devices.State);
        _input.Update(_devices);
    }

    /// <summary>
    /// Writes the pointers in the order the state lists them, so comparing this string checks their
    /// order as well as their phases.
    /// </summary>
    private string Pointers() => string.Join(" ", _input.Pointers.Select(p => $"{p.Id}:{p.Phase}"));

    [Fact]
    public void Keys_report_pressed_held_and_released_edges()
    {
        var frames = new List<string>();
        // Two frames down and two up cover the press edge, the steady hold, the release edge and
        // the rest after it.
        bool[] held = { true, true, false, false };
        foreach (bool down in held)
        {
            _devices.Key(Key.Escape, down);
            _input.Update(_devices);
            frames.Add($"{_input.WasKeyPressed(Key.Escape)}/{_input.IsKeyDown(Key.Escape)}/{_input.WasKeyReleased(Key.Escape)}");
        }

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, frames);
    }

    [Fact]
    public void Keys_pressed_this_frame_are_listed_and_typed_text_lasts_one_frame()
    {
        // B is pressed before A, yet the list below reads A, B, so it does not follow the order of
        // pressing. The newline is dropped from the typed text.
        _devices.Press(Key.B).Press(Key.A).Type("hi\n");
        _input.Update(_devices);
        Assert.Equal(new[] { Key.A, Key.B }, _input.KeysPressedThisFrame);
        Assert.Equal("hi", _input.TypedText);

        // No release was sent in between, so the list is empty because the press edge has passed,
        // not because the keys went up.
        _input.Update(_devices);
        Assert.Empty(_input.KeysPressedThisFrame);
        Assert.Equal("", _input.TypedText);
    }

    [Fact]
    public void Pointers_go_through_began_held_ended_by_id()
    {
        // The finger with id 4 is set before the hover with id 0, and the expected text still
        // lists the lower id first.
        _devices.PointerDown(4, 10, 10).Hover(0, 5, 5);
        _input.Update(_devices);
        Assert.Equal("0:Hover 4:Began", Pointers());

        // A second PointerDown for an id already down moves that pointer; it goes on to Held and
        // does not begin again.
        _devices.PointerDown(4, 30, 15).PointerDown(2, 0, 0);
        _input.Update(_devices);
        Assert.Equal("0:Hover 2:Began 4:Held", Pointers());
        Assert.True(_input.TryGetPointerById(4, out PointerState four));
        Assert.Equal(new Vector2(30, 15), four.Position);

        _devices.PointerUp(4);
        _input.Update(_devices);
        Assert.Equal("0:Hover 2:Held 4:Ended", Pointers());
        Assert.True(_input.TryGetPointerById(4, out four));
        Assert.Equal(PointerPhase.Ended, four.Phase);   // a lifted finger ends where it was last seen

        // An ended pointer is reported for a single frame, so this further update must drop id 4.
        _input.Update(_devices);
        Assert.Equal("0:Hover 2:Held", Pointers());
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts_until_it_lifts()
    {
        _input.MultiTouchEnabled = false;
        _devices.PointerDown(0, 1, 1);
        _input.Update(_devices);
        // The second finger lands while the first is held and stays hidden. It is not forgotten,
        // because the device still has it down when the first one goes.
        _devices.PointerDown(1, 2, 2);
        _input.Update(_devices);
        Assert.Equal("0:Held", Pointers());

        _devices.PointerUp(0);
        _input.Update(_devices);
        Assert.Equal("0:Ended", Pointers());
        _input.Update(_devices);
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
        // The first frame gives Began for a button that is down, so a second is needed to reach
        // Held. A left button held outside the window still counts, while a mere hover there gives
        // no pointer.
        for (int frame = 0; frame < 2; frame++)
        {
            mouse.Write(sample, new Vector2(100 + frame * 50, 100), inside, left, right);
            _input.Advance(sample);
        }

        Assert.Equal(expected, Pointers());
        // The mouse moved from x 100 to x 150 between the frames, but the right button's pointer
        // stays where it was pressed, at 100.
        if (right) Assert.Equal(new Vector2(100, 100), _input.Pointers.Single(p => p.Id == 1).Position);
    }

    [Fact]
    public void The_wheel_rides_on_the_mouse_pointer_for_the_frame_it_turned_in()
    {
        var mouse = new MouseTouch();
        var sample = new InputSample();
        mouse.Write(sample, new Vector2(100, 100), true, false, false, scroll: new Vector2(0f, -2f));
        _input.Advance(sample);
        Assert.Equal(new PointerState(0, new Vector2(100, 100), PointerPhase.Hover, new Vector2(0f, -2f)), _input.Pointers.Single());
        // The same sample is written again without a scroll argument, so the write has to clear
        // the old -2 or the wheel would seem to keep turning.
        mouse.Write(sample, new Vector2(100, 100), true, true, false);
        _input.Advance(sample);
        Assert.Equal(Vector2.Zero, _input.Pointers.Single().Scroll);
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

        // PointerDown stays true from the frame before, so moving the position alone gives Held at
        // the new place.
        Frame(s => s.PointerPosition = new Vector2(110, 205));
        Assert.Equal(new PointerState(0, new Vector2(110, 205), PointerPhase.Held), _input.GetPointer(0));

        // The release arrives with a new position, and the ended pointer must report that one,
        // (120, 210), rather than the last held one.
        Frame(s => { s.PointerDown = false; s.PointerPosition = new Vector2(120, 210); });
        Assert.Equal(1, _input.PointerCount);
        Assert.Equal(new PointerState(0, new Vector2(120, 210), PointerPhase.Ended), _input.GetPointer(0));

        Frame();
        Assert.Equal(0, _input.PointerCount);
        // The argument is an index into the current pointers, not an id, so with none left even 0
        // is out of range.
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

        // A drops out while DPadLeft stays, so the same frame must show a release edge for one
        // button and no fresh press edge for the other.
        Frame(s => s.GamePad = pad with { Buttons = PadButtons.DPadLeft });
        Assert.True(_input.WasPadButtonReleased(PadButtons.A));
        Assert.False(_input.WasPadButtonPressed(PadButtons.DPadLeft));

        // The left pad button was still held a frame ago; losing the pad must bring it up without
        // a release being sent.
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
        // The values -1 and 10,000 lie outside the defined keys, so both the write and the reads
        // must cope with them without throwing.
        Frame(s => s.SetKey(key, true));
        Assert.False(_input.IsKeyDown(key));
        Assert.False(_input.WasKeyPressed(key));
    }
}
