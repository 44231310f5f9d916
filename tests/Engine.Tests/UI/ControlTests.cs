/*
 * Checks buttons, sliders and toggles by playing pointer input at them and reading back their
 * values, events, tints and sprites. A test builds its controls on a harness canvas, steps once so
 * that they are in place, then presses and drags with Down and Up, whose coordinates are canvas
 * units from the centre. Calling Down again for a held pointer moves it, which is how drags are
 * made. The checks straight after Down or Up rely on the input having been handled by then, while
 * input sent through Device needs a Step of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so no held
    /// pointer or leftover control passes from one case to the next.
    /// </summary>
    private readonly UiHarness _h = new();

    private Button MakeButton(Canvas canvas, out List<string> log)
    {
        SceneObject obj = UiHarness.Box(canvas, "button", 0, 0, 200, 100);
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = obj.GetComponent<Image>();
        // A lambda may not capture an out parameter, so the listeners write to this local; log is
        // then set to the same list and shows clicks that come after the return.
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(() => calls.Add("second"));
        log = calls;
        return button;
    }

    [Theory]
    // What happens between press and release -> whether the listeners run.
    [InlineData("nothing", true)]
    [InlineData("off", false)]
    [InlineData("off-and-on-again", false)]
    [InlineData("group-off-and-on-again", false)]
    [InlineData("off-before-press", false)]
    public void A_button_that_turns_non_interactable_during_a_press_never_clicks(string during, bool clicks)
    {
        Canvas canvas = _h.Canvas("ui");
        CanvasGroup group = canvas.Owner.AddComponent<CanvasGroup>();
        Button button = MakeButton(canvas, out List<string> log);
        _h.Step();
        if (during == "off-before-press") button.Interactable = false;

        _h.Down(0, 0, 0);
        // "nothing" and "off-before-press" match no case here: the first leaves the press alone,
        // the second was already applied before Down.
        switch (during)
        {
            case "off":
                button.Interactable = false;
                break;
            case "off-and-on-again":
                button.Interactable = false;
                // The frame in between lets the button be seen switched off while held. Being
                // interactable again at the release must not bring the lost press back.
                _h.Step();
                button.Interactable = true;
                break;
            case "group-off-and-on-again":
                // The group sits on the canvas object, so this disables the button through its
                // ancestor while the button's own Interactable stays true.
                group.Interactable = false;
                _h.Step();
                group.Interactable = true;
                break;
        }
        _h.Step();
        _h.Up(0);

        // A click must run both listeners in the order they were added; a lost press runs neither.
        Assert.Equal(clicks ? new[] { "first", "second" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void Button_states_tint_the_target_and_a_subclass_sees_every_change()
    {
        Canvas canvas = _h.Canvas("ui");
        SceneObject obj = UiHarness.Box(canvas, "button", 0, 0, 200, 100);
        var button = obj.AddComponent<StateSpy>();
        button.TargetGraphic = obj.GetComponent<Image>();
        _h.Step();

        // Hover takes window coordinates, so the canvas centre is converted first, and the Step
        // after it delivers the move.
        _h.Device.Hover(0, UiHarness.Screen(0, 0).X, UiHarness.Screen(0, 0).Y);
        _h.Step();
        _h.Down(0, 0, 0);
        Assert.Equal(ColorBlock.Default.Pressed, button.TargetGraphic!.StateTint);
        _h.Down(0, 500, 0);   // still held, but off the button
        button.Interactable = false;

        // The button reaches 100 units either side of the centre, so the drag to 500 leaves it and
        // gives Normal although the pointer is still down. Disabled comes from the setter at once,
        // with no step before the check.
        Assert.Equal(new[] { SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Normal, SelectionState.Disabled },
            button.Seen);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic.StateTint);
    }

    private sealed class StateSpy : Button
    {
        public List<SelectionState> Seen { get; } = new();

        protected override void OnSelectionStateChanged(SelectionState state)
        {
            Seen.Add(state);
            // The base call keeps the button's own reaction to the change running; Seen has the
            // state before that.
            base.OnSelectionStateChanged(state);
        }
    }

    [Fact]
    public void A_sprite_swap_shows_the_pressed_sprite_only_while_pressed()
    {
        var normal = new Engine.Content.LoadedImage("n", new Engine.Content.PixelImage(1, 1, new byte[4]));
        var pressed = new Engine.Content.LoadedImage("p", new Engine.Content.PixelImage(1, 1, new byte[4]));
        Canvas canvas = _h.Canvas("ui");
        SceneObject obj = UiHarness.Box(canvas, "button", 0, 0, 200, 100);
        Image image = obj.GetComponent<Image>()!;
        image.Sprite = normal;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        // Only the pressed sprite is given. After the release the image has to fall back to its
        // own Sprite, whichever state the button goes to.
        button.SpriteState = new SpriteState(null, pressed, null);
        _h.Step();

        _h.Down(0, 0, 0);
        Assert.Same(pressed, image.ActiveSprite);
        _h.Up(0);
        Assert.Same(normal, image.ActiveSprite);
    }

    private Slider MakeSlider(Canvas canvas, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // A 200 x 40 slider centred on the canvas; its fill area stretches over it.
        SceneObject obj = UiHarness.Box(canvas, "slider", 0, 0, 200, 40);
        SceneObject area = UiHarness.Box(obj, "fill-area", 0, 0, 0, 0);
        area.GetComponent<RectTransform>()!.Stretch();
        area.GetComponent<Image>()!.RaycastTarget = false;
        SceneObject fill = UiHarness.Box(area, "fill", 0, 0, 0, 0);
        // With the area and the fill out of raycasts, a press lands on the slider's own image.
        fill.GetComponent<Image>()!.RaycastTarget = false;
        RectTransform fillRect = fill.GetComponent<RectTransform>()!;
        // With no size of its own the fill is exactly as wide as its anchors span, so the slider
        // sizes it by moving anchors: a span of 0.75 in the 200-wide area is 150.
        fillRect.SizeDelta = Vector2.Zero;
        Slider slider = obj.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Direction = direction;
        return slider;
    }

    [Theory]
    // Press at the centre, drag to x -> value (past either end it clamps), for both directions.
    [InlineData(SliderDirection.LeftToRight, 50f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 400f, 1f)]
    [InlineData(SliderDirection.LeftToRight, -400f, 0f)]
    [InlineData(SliderDirection.RightToLeft, 400f, 0f)]
    [InlineData(SliderDirection.RightToLeft, -50f, 0.75f)]
    public void A_slider_dragged_past_its_ends_clamps(SliderDirection direction, float dragTo, float expected)
    {
        Canvas canvas = _h.Canvas("ui");
        Slider slider = MakeSlider(canvas, direction);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        _h.Step();

        _h.Down(0, 0, 0);
        // The slider runs from -100 to 100, so x = 0 is 0.5 in both directions. Dragging to 50
        // gives (50 + 100) / 200 = 0.75; right to left is mirrored, so -50 gives 0.75 as well.
        Assert.Equal(0.5f, slider.Value, 3);
        _h.Down(0, dragTo / 2, 0);
        _h.Down(0, dragTo, 0);
        _h.Up(0);

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, changes[^1], 3);
        RectTransform fill = slider.FillRect!;
        // The fill grows from the end where the value is 0: left to right moves AnchorMax.X up,
        // right to left moves AnchorMin.X down, so 0.75 there means an AnchorMin.X of 0.25.
        Assert.Equal(expected, direction == SliderDirection.LeftToRight ? fill.AnchorMax.X : 1 - fill.AnchorMin.X, 3);
        Assert.Equal(200f * expected, fill.Width, 2);
    }

    [Fact]
    public void A_slider_with_a_range_and_whole_numbers_rounds_and_clamps_values_set_by_code()
    {
        Canvas canvas = _h.Canvas("ui");
        Slider slider = MakeSlider(canvas);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 3.6f;
        slider.Value = 4.2f;     // rounds to 4, a change
        slider.Value = 4.4f;     // still 4: no event
        slider.Value = 99f;
        slider.SetValueWithoutNotify(2f);

        // 3.6 rounds to 4 and is reported; 4.2 and 4.4 round to the same 4 and are not. 99 clamps
        // to 10, and the 2 set without notifying stays out of the list.
        Assert.Equal(new[] { 4f, 10f }, changes);
        Assert.Equal(2f, slider.Value);
        Assert.Equal(0.2f, slider.NormalizedValue, 3);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_presses_and_drags()
    {
        Canvas canvas = _h.Canvas("ui");
        Slider slider = MakeSlider(canvas);
        slider.Interactable = false;
        _h.Step();

        // On an interactable slider this press would give (80 + 100) / 200 = 0.9, so a value of 0
        // shows that it was ignored.
        _h.Down(0, 80, 0);
        _h.Down(0, 300, 0);
        _h.Up(0);

        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_each_change()
    {
        Canvas canvas = _h.Canvas("ui");
        ToggleGroup group = canvas.Owner.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject obj = UiHarness.Box(canvas, $"t{i}", -200 + i * 200, 0, 100, 100);
            SceneObject check = UiHarness.Box(obj, "check", 0, 0, 50, 50);
            Toggle t = obj.AddComponent<Toggle>();
            t.Checkmark = check.GetComponent<Image>();
            t.Group = group;
            // A for loop has one variable for all its turns; without this copy each listener would
            // log t3.
            int n = i;
            t.OnValueChanged.AddListener(on => log.Add($"t{n}:{on}"));
            toggles.Add(t);
        }
        toggles[0].IsOn = true;
        _h.Step();

        _h.Tap(200, 0);   // t2 on, t0 off
        _h.Tap(200, 0);   // clicking the one that is on leaves it on
        group.AllowSwitchOff = true;
        _h.Tap(200, 0);   // now it may go off

        // The toggle that loses its place reports before the one that takes it. The second tap
        // adds nothing, and the last is logged only because AllowSwitchOff was set before it.
        Assert.Equal(new[] { "t0:True", "t0:False", "t2:True", "t2:False" }, log);
        Assert.All(toggles, t => Assert.False(t.IsOn));
        Assert.All(toggles, t => Assert.False(t.Checkmark!.Enabled));
    }
}
