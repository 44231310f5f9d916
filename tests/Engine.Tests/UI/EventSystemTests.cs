/*
 * Checks which UI object receives pointer input, and in what order, by running a whole simulated
 * UI. Input goes in through the harness: its own tap, down and up helpers take canvas points and
 * run the frames themselves, while calls on its device take effect only once the test steps.
 * Probes on the objects write entries of the form object:event:pointer to a log, which the
 * assertions compare in order. Scenes are stepped once after they are built and before the first
 * input.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the scene and the log start empty and
    /// theory rows cannot affect each other.
    /// </summary>
    private readonly UiHarness _h = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Adds a box whose probe writes to the shared log under the box's name. Boxes are centred on
    /// their point: at x = 20 with width 100, a box covers -30 to 70.
    /// </summary>
    private SceneObject Probed(Component parent, string name, float x, float y, float w = 100, float h = 100)
    {
        SceneObject obj = UiHarness.Box(parent, name, x, y, w, h);
        obj.AddComponent(new EventProbe { Log = _log });
        return obj;
    }

    /// <summary>
    /// Keeps only click entries, for tests that ask who was clicked and not which enter, down or up
    /// events came with it.
    /// </summary>
    private List<string> Clicks() => _log.Where(l => l.Contains(":click:")).ToList();

    [Theory]
    // Two overlapping boxes in one canvas: the later sibling is on top, unless it is moved first.
    [InlineData(false, "b")]
    [InlineData(true, "a")]
    public void Hit_order_follows_sibling_order(bool moveLastToFront, string expected)
    {
        // Box a covers x from -50 to 50 and b from -30 to 70, so the tap at x = 10 lies in both
        // and only their order decides.
        Canvas canvas = _h.Canvas("ui");
        Probed(canvas, "a", 0, 0);
        SceneObject b = Probed(canvas, "b", 20, 0);
        if (moveLastToFront) b.Transform.SetAsFirstSibling();
        _h.Step();

        _h.Tap(10, 0);

        Assert.Equal(new[] { $"{expected}:click:0" }, Clicks());
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks_a_button()
    {
        Canvas canvas = _h.Canvas("ui");
        // The button shares its object with the probe, so one click must both raise the counter
        // and add a log entry.
        Button button = Probed(canvas, "button", 0, 0).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _h.Step();

        // The device takes screen coordinates, so the canvas point is converted first. No step
        // runs between press and release here, which puts both into one frame; the steps
        // afterwards give the click time to arrive.
        Vector2 at = UiHarness.Screen(10, 10);
        _h.Device.Tap(0, at.X, at.Y);
        _h.Step(3);

        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "button:click:0" }, Clicks());
    }

    [Theory]
    // Canvas sort order beats creation order; equal orders leave the later canvas on top; a child on the lower
    // canvas never beats the higher canvas, however deep it sits.
    [InlineData(5, 0, "first")]
    [InlineData(0, 5, "second")]
    [InlineData(3, 3, "second")]
    public void Hit_order_follows_canvas_sort_order(int firstOrder, int secondOrder, string expected)
    {
        Canvas first = _h.Canvas("first-canvas", firstOrder);
        Canvas second = _h.Canvas("second-canvas", secondOrder);
        SceneObject deep = Probed(first, "first", 0, 0, 300, 300);
        UiHarness.Box(deep, "first-child", 0, 0, 100, 100); // no handlers of its own: its hits go to "first"
        Probed(second, "second", 0, 0, 300, 300);
        _h.Step();

        _h.Tap(0, 0);

        Assert.Contains($"{expected}:click:0", Clicks());
        // The line above shows that the expected canvas got the click; this one shows that the
        // other canvas did not get it as well.
        Assert.Single(Clicks());
    }

    [Theory]
    // (group blocks raycasts, group interactable) -> who gets the tap: the cover, or the button beneath it.
    [InlineData(true, true, "cover", 0)]
    [InlineData(false, true, "button", 1)]
    [InlineData(false, false, "button", 1)]
    [InlineData(true, false, "cover", 0)]
    public void A_canvas_group_that_does_not_block_raycasts_lets_a_click_through(bool blocks, bool interactable, string hit, int buttonClicks)
    {
        Canvas canvas = _h.Canvas("ui");
        SceneObject buttonObj = Probed(canvas, "button", 0, 0);
        Button button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The cover is the later sibling and lies over the whole button, so a tap reaches the
        // button only if the cover lets it through. The group is on the cover alone: making it
        // non-interactable leaves the button beneath clickable, and does not keep the click from
        // the cover's own probe.
        SceneObject cover = Probed(canvas, "cover", 0, 0, 400, 400);
        CanvasGroup group = cover.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        _h.Step();

        _h.Tap(0, 0);

        Assert.Equal(new[] { $"{hit}:click:0" }, Clicks());
        Assert.Equal(buttonClicks, clicks);
    }

    [Fact]
    public void A_disabled_event_system_delivers_nothing_and_works_again_when_enabled()
    {
        Canvas canvas = _h.Canvas("ui");
        Probed(canvas, "a", 0, 0);
        _h.Step();

        _h.UI.Events.Enabled = false;
        // Three kinds of input are tried while the system is off: a hovering pointer, a tap, and a
        // press that moves before its release.
        _h.Device.Hover(5, UiHarness.Screen(0, 0).X, UiHarness.Screen(0, 0).Y);
        _h.Step();
        _h.Tap(0, 0);
        _h.Down(1, 0, 0);
        _h.Down(1, 40, 0);
        _h.Up(1);
        Assert.Empty(_log);

        _h.UI.Events.Enabled = true;
        // Pointer 5 is still hovering over a. It is taken away before the next frame runs, or its
        // own enter event would show up in the log compared below.
        _h.Device.PointerUp(5);
        _h.Tap(0, 0);
        Assert.Equal(new[] { "a:enter:0", "a:down:0", "a:up:0", "a:click:0", "a:exit:0" }, _log);
    }

    [Fact]
    public void A_press_held_while_the_system_is_switched_off_ends_without_a_click()
    {
        Canvas canvas = _h.Canvas("ui");
        Probed(canvas, "a", 0, 0);
        _h.Step();

        Button button = _h.World.Find("a")!.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _h.Down(0, 0, 0);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        _h.UI.Events.Enabled = false;
        // This frame, run with the system off and the finger still down, is what drops the press.
        // The release after switching back on then has nothing to complete, so the probe hears no
        // up, click or exit.
        _h.Step();
        _h.UI.Events.Enabled = true;
        _h.Up(0);

        Assert.Equal(new[] { "a:enter:0", "a:down:0" }, _log);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, button.CurrentState);   // not left looking pressed
    }

    [Fact]
    public void Dragging_across_two_widgets_gives_exit_and_enter_in_order_per_pointer()
    {
        Canvas canvas = _h.Canvas("ui");
        Probed(canvas, "a", -150, 0);
        Probed(canvas, "b", 150, 0);
        Probed(canvas, "c", 0, 200);
        _h.Step();

        _h.Down(3, 0, 200);      // a second finger rests on c the whole time
        _h.Down(7, -150, 0);
        // A second Down for a pointer that is already down moves it. The object pressed first
        // keeps the drag and the up, while enter and exit follow the finger. The release is over
        // b, so neither box is clicked.
        _h.Down(7, 150, 0);      // pointer 7 drags from a onto b
        _h.Up(7);
        _h.Up(3);

        // The two fingers' events are mixed in the log, so each pointer's sequence is compared on
        // its own.
        Assert.Equal(new[]
        {
            "a:enter:7", "a:down:7",
            "a:exit:7", "b:enter:7", "a:beginDrag:7", "a:drag:7",
            "a:up:7", "a:endDrag:7", "b:exit:7",
        }, _log.Where(l => l.EndsWith(":7")));
        Assert.Equal(new[] { "c:enter:3", "c:down:3", "c:up:3", "c:click:3", "c:exit:3" }, _log.Where(l => l.EndsWith(":3")));
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_press_ends_cleanly_for_every_pointer()
    {
        var sink = new MemoryLogSink();
        // This test needs a harness whose logger writes to a sink it can read, so it does not use
        // the shared one.
        var h = new UiHarness(log: new Logger(sink));
        var log = new List<string>();
        Canvas canvas = h.Canvas("ui");
        var buttons = new List<Button>();
        foreach ((string name, float x) in new[] { ("a", -150f), ("b", 150f) })
        {
            SceneObject obj = UiHarness.Box(canvas, name, x, 0, 100, 100);
            obj.AddComponent(new EventProbe { Log = log });
            buttons.Add(obj.AddComponent<Button>());
        }
        int clicksOnB = 0;
        buttons[0].OnClick.AddListener(() => throw new InvalidDataException("bad listener"));
        buttons[1].OnClick.AddListener(() => clicksOnB++);
        h.Step();

        // Both fingers go down together and lift together, so a's fault happens in the middle of the frame's pointers.
        Vector2 a = UiHarness.Screen(-150, 0), b = UiHarness.Screen(150, 0);
        h.Device.PointerDown(0, a.X, a.Y).PointerDown(1, b.X, b.Y);
        h.Step();
        h.Device.PointerUp(0).PointerUp(1);
        h.Step(2);

        Assert.Equal(1, clicksOnB);
        Assert.Equal(new[] { "a:enter:0", "a:down:0", "a:up:0", "a:click:0", "a:exit:0" }, log.Where(l => l.StartsWith("a:")));
        // The throwing listener must not leave its own button looking pressed, nor the other one.
        Assert.All(buttons, button => Assert.Equal(SelectionState.Normal, button.CurrentState));
        // Exactly one error entry is allowed, so a fault reported twice would fail here too;
        // entries at other levels are ignored.
        var error = Assert.Single(sink.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
        Assert.Contains("bad listener", error.Message);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        Canvas canvas = _h.Canvas("ui");
        SceneObject panel = Probed(canvas, "panel", 0, 0, 300, 300);
        UiHarness.Box(panel, "label", 0, 0, 50, 50); // no handlers: its hit goes up to the panel
        _h.Step();

        _h.Tap(0, 0);

        // The whole log is compared, so the panel must get the full sequence, each event once, for
        // a hit on its label.
        Assert.Equal(new[] { "panel:enter:0", "panel:down:0", "panel:up:0", "panel:click:0", "panel:exit:0" }, _log);
    }

    [Theory]
    // A release away from the pressed object, a graphic that is not a raycast target, and an inactive object give no click.
    [InlineData("release-elsewhere")]
    [InlineData("no-raycast")]
    [InlineData("inactive")]
    public void No_click_without_a_press_and_release_over_the_same_live_target(string variant)
    {
        Canvas canvas = _h.Canvas("ui");
        SceneObject a = Probed(canvas, "a", 0, 0);
        Probed(canvas, "far", 400, 0);
        if (variant == "no-raycast") a.GetComponent<Image>()!.RaycastTarget = false;
        if (variant == "inactive") a.SetActive(false);
        _h.Step();

        _h.Down(0, 0, 0);
        // Moves the held finger from a onto far. The press belongs to a and the release falls on
        // far, so neither may report a click.
        if (variant == "release-elsewhere") _h.Down(0, 400, 0);
        _h.Up(0);

        Assert.DoesNotContain("a:click:0", _log);
        Assert.DoesNotContain("far:click:0", _log);
    }

    [Fact]
    public void Pointers_in_design_pixels_reach_the_ui_where_the_letterbox_shows_them()
    {
        // A design centre of (568, 320) means 1136 x 640. The height limits the scale to 1000 /
        // 640 = 1.5625, so the picture is 1775 wide with bars of 248.5 each side, and design x =
        // 568 lands at 248.5 + 887.5 = 1136, the middle of the window.
        var h = new UiHarness(2272, 1000);   // wider than the design: letterboxed with bars left and right
        Canvas canvas = h.Canvas("ui");
        canvas.Owner.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        SceneObject box = UiHarness.Box(canvas, "box", 0, 0, 100, 100);
        box.AddComponent(new EventProbe { Log = _log });
        h.Step();

        // Design (568, 320), the design centre, is the window centre; so is the canvas centre.
        h.Device.PointerDown(0, 568, 320);
        h.Step();
        h.Device.PointerUp(0);
        h.Step();

        Assert.Contains("box:click:0", _log);
    }

    [Fact]
    public void The_back_key_is_escape_and_counts_only_in_the_frame_it_goes_down()
    {
        var frames = new List<bool>();
        // Held, still held, released: only the first frame is a change from up to down, so only it
        // counts.
        foreach (bool held in new[] { true, true, false })
        {
            _h.Device.Key(Key.Escape, held);
            _h.Step();
            frames.Add(_h.Source.State.WasBackPressed());
        }

        Assert.Equal(new[] { true, false, false }, frames);
    }

    [Fact]
    public void A_mouse_stays_over_a_widget_through_a_click_and_leaves_when_it_moves_off_or_out()
    {
        Canvas canvas = _h.Canvas("ui");
        Probed(canvas, "a", 0, 0);
        _h.Step();
        Vector2 on = UiHarness.Screen(0, 0), off = UiHarness.Screen(300, 0);

        _h.Device.Hover(0, on.X, on.Y);
        _h.Step();
        _h.Device.PointerDown(0, on.X, on.Y);
        _h.Step();
        // Hovering after a press lifts the mouse button but keeps the pointer in place. That gives
        // up and click without an exit, unlike a finger, which leaves the widget when it lifts.
        _h.Device.Hover(0, on.X, on.Y);
        _h.Step(2);
        _h.Device.Hover(0, off.X, off.Y);
        _h.Step();
        _h.Device.Hover(0, on.X, on.Y);
        _h.Step();
        _h.Device.PointerUp(0);   // the mouse leaves the window
        _h.Step();

        Assert.Equal(new[] { "a:enter:0", "a:down:0", "a:up:0", "a:click:0", "a:exit:0", "a:enter:0", "a:exit:0" }, _log);
    }
}
