/*
 * Drives a text input field through simulated taps, typing and key presses, and checks its text,
 * focus, displayed value and end-of-edit events. The constructor builds the same scene for each
 * test: the field with its label and hint, and a second box to press outside it. Typed text counts
 * only while the field has focus, so the tests tap it first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    private readonly UiHarness _h = new();
    private readonly InputField _field;
    private readonly Text _shown;
    /// <summary>
    /// Collects the text passed to each end-of-edit event, so tests can check both its value and
    /// that it was raised just once.
    /// </summary>
    private readonly List<string> _ended = new();

    public InputFieldTests()
    {
        Canvas canvas = _h.Canvas("ui");
        SceneObject obj = UiHarness.Box(canvas, "field", 0, 0, 300, 50);
        SceneObject label = _h.World.CreateObject("label", obj.Transform);
        label.AddComponent<RectTransform>().Stretch();
        _shown = label.AddComponent<Text>();
        SceneObject hint = _h.World.CreateObject("hint", obj.Transform);
        hint.AddComponent<RectTransform>().Stretch();
        Text placeholder = hint.AddComponent<Text>();
        placeholder.Value = "key";
        _field = obj.AddComponent<InputField>();
        _field.TextComponent = _shown;
        _field.Placeholder = placeholder;
        _field.OnEndEdit.AddListener(_ended.Add);
        // Spans x from 350 to 450, clear of the field, which ends at 150.
        UiHarness.Box(canvas, "elsewhere", 400, 0, 100, 100);
        _h.Step();
    }

    /// <summary>
    /// The whole string arrives in a single frame.
    /// </summary>
    private void Type(string text)
    {
        _h.Device.Type(text);
        _h.Step();
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up, so no key is still held when the next
    /// input comes.
    /// </summary>
    private void Press(Key key)
    {
        _h.Device.Press(key);
        _h.Step();
        _h.Device.Release(key);
        _h.Step();
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_and_enter_ends_the_edit()
    {
        Type("ignored");
        Assert.Equal("", _field.Text);
        Assert.True(_field.Placeholder!.Enabled);

        _h.Tap(0, 0);
        Assert.True(_field.IsFocused);
        // Focus alone hides the placeholder: the text is still empty here.
        Assert.False(_field.Placeholder.Enabled);
        Type("abc");
        // Key.Back deletes the last character: "abc" becomes "ab", and Z makes it "abZ".
        Press(Key.Back);
        Type("Z");
        Press(Key.Enter);
        Type("late");

        Assert.Equal("abZ", _field.Text);
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "abZ" }, _ended);
        Assert.Equal("abZ", _shown.Value);
    }

    [Fact]
    public void A_masked_field_shows_one_mask_character_per_character_and_limits_its_length()
    {
        _field.ContentType = InputContentType.Password;
        _field.CharacterLimit = 4;
        _h.Tap(0, 0);

        // Six characters meet a limit of four: the first four are kept and the rest dropped,
        // rather than the whole input being refused.
        Type("secret");

        Assert.Equal("secr", _field.Text);
        // Only the start is compared, so the display may carry something after the four masks.
        Assert.StartsWith("****", _shown.Value);
        Assert.DoesNotContain("s", _shown.Value);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_a_non_interactable_field_takes_no_focus()
    {
        _h.Tap(0, 0);
        Type("12");
        _h.Tap(400, 0);
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "12" }, _ended);

        // The field keeps the text from the finished edit, so the refused "3" would show up as
        // "123".
        _field.Interactable = false;
        _h.Tap(0, 0);
        Type("3");
        Assert.False(_field.IsFocused);
        Assert.Equal("12", _field.Text);
    }
}
