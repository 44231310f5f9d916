namespace Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when a pointer is pressed and released over it while it is interactable.
/// A press during which it stops being interactable never clicks, even if it is interactable again by the release.
/// Code can raise the click directly (the back key does) through <see cref="OnClick"/>.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private bool _pressArmed;

    public UIEvent OnClick { get; } = new();

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        _pressArmed = IsInteractable();
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        bool armed = _pressArmed;
        _pressArmed = false;
        if (!armed || !IsInteractable()) return;
        OnClick.Invoke();
    }

    protected override void OnInteractionLost() => _pressArmed = false;
}
