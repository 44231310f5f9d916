using Engine.Content;
using Engine.Core;

namespace Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum SelectableTransition
{
    None,
    /// <summary>The target graphic is tinted with the state's colour.</summary>
    ColorTint,
    /// <summary>The target image shows the state's sprite (its own sprite when the state has none).</summary>
    SpriteSwap,
}

/// <summary>The tint of each state; the multiplier brightens or darkens them all.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.95f, 0.95f, 0.95f), new Color(0.75f, 0.75f, 0.75f), new Color(0.75f, 0.75f, 0.75f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Normal => Normal,
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Color.White,
    };
}

/// <summary>The sprite of each non-normal state for a sprite-swap transition (null keeps the image's own).</summary>
public readonly record struct SpriteState(LoadedImage? Highlighted, LoadedImage? Pressed, LoadedImage? Disabled);

/// <summary>
/// Base of controls a pointer works (buttons, sliders, toggles, text fields): an interactable flag that canvas groups
/// above can veto, and a look per state (normal, highlighted under the pointer, pressed, disabled) shown on a target
/// graphic. Subclasses can hook each state change through <see cref="OnSelectionStateChanged"/>.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private SelectionState _state;
    private bool _stateShown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) OnInteractionLost();
            RefreshState();
        }
    }

    public Graphic? TargetGraphic { get; set; }
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; }

    public SelectionState CurrentState => _state;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    /// <summary>Its own flag and every canvas group above it allow input.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        IsPointerInside = false;
        RefreshState();
    }

    protected internal override void OnEnabled() => RefreshState(force: true);

    protected internal override void OnDisabled()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        OnInteractionLost();
        Apply(SelectionState.Normal);
        _stateShown = false;
    }

    /// <summary>Drops any press and hover without events (the event system was switched off).</summary>
    internal void ForgetPointer()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        OnInteractionLost();
        RefreshState();
    }

    // Canvas groups change without telling their controls, so the state is checked once a frame as well.
    protected internal override void OnAfterUpdate()
    {
        if (!IsInteractable()) OnInteractionLost();
        RefreshState();
    }

    /// <summary>Called when the control stops being interactable (a press in progress must not complete).</summary>
    protected virtual void OnInteractionLost() { }

    /// <summary>Runs on every state change; the base shows the state's colour or sprite on the target graphic.</summary>
    protected virtual void OnSelectionStateChanged(SelectionState state) => Apply(state);

    protected void RefreshState(bool force = false)
    {
        if (!IsAttached) return;
        SelectionState now = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (now == _state && _stateShown && !force) return;
        _state = now;
        _stateShown = true;
        OnSelectionStateChanged(now);
    }

    private void Apply(SelectionState state)
    {
        if (TargetGraphic is null) return;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                Color c = Colors.For(state);
                float m = Colors.ColorMultiplier;
                TargetGraphic.StateTint = new Color(Math.Min(c.R * m, 1f), Math.Min(c.G * m, 1f), Math.Min(c.B * m, 1f), Math.Min(c.A * m, 1f));
                break;
            case SelectableTransition.SpriteSwap when TargetGraphic is Image image:
                image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.Highlighted,
                    SelectionState.Pressed => SpriteState.Pressed,
                    SelectionState.Disabled => SpriteState.Disabled,
                    _ => null,
                };
                break;
        }
    }
}
