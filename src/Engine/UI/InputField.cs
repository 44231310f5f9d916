using Engine.Input;

namespace Engine.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Shown as mask characters (a password or key).</summary>
    Password,
}

/// <summary>
/// A single-line text field: a click focuses it, then typed characters are added, Backspace removes the last one and
/// Enter ends the edit (so does focusing something else). It shows its text (or the mask) in <see cref="TextComponent"/>,
/// with a caret while focused, and its placeholder while empty and not focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = string.Empty;
    private double _focusTime;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public char MaskCharacter { get; set; } = '*';

    /// <summary>Longest text accepted; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) World.UI.Events.SetSelected(Owner);
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _focusTime = Time.UnscaledTime;
        Show();
    }

    public void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Show();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        EventSystem events = World.UI.Events;
        if (ReferenceEquals(events.Selected, Owner)) events.SetSelected(null);
    }

    protected internal override void OnUpdate()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            World.UI.Events.SetSelected(null);
            return;
        }
        IInput? input = World.UI.Input;
        if (input is not null)
        {
            string typed = _text;
            if (input.WasKeyPressed(Key.Back) && typed.Length > 0) typed = typed[..^1];
            foreach (char c in input.TypedText)
                if (CharacterLimit <= 0 || typed.Length < CharacterLimit) typed += c;
            if (typed != _text) Set(typed, notify: true);
            if (input.WasKeyPressed(Key.Enter))
            {
                World.UI.Events.SetSelected(null);
                return;
            }
        }
        Show();
    }

    private void Set(string value, bool notify)
    {
        value ??= string.Empty;
        // Single line: breaks from pasted text are dropped.
        value = value.Replace("\r", string.Empty).Replace("\n", string.Empty);
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        Show();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>What the field shows for its text: the text, or one mask character per character.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(MaskCharacter, _text.Length) : _text;

    private void Show()
    {
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        if (TextComponent is null) return;
        TextComponent.RichText = false;
        bool caret = IsFocused && IsAttached && ((Time.UnscaledTime - _focusTime) % 1.0) < 0.5;
        TextComponent.Value = DisplayText + (caret ? "|" : string.Empty);
    }
}
