using Engine.Animation;
using Engine.Core;

namespace QV.Intermission;

/// <summary>
/// A detail panel of a sub-page (the rune and trap pages' panels): it appears with its appear animation and goes with its
/// disappear animation, whose end event ("EndHide") hides it; a panel without those animations shows and hides at once.
/// </summary>
public abstract class QVIN_SubPanel : Component
{
    public const string EndHideEvent = "EndHide";

    protected QVIN_SubPanel() => Handle(EndHideEvent, EndHide);

    protected abstract string AppearState { get; }
    protected abstract string DisappearState { get; }

    /// <summary>Whether the panel is on show (not hidden and not on its way out).</summary>
    public bool IsShown { get; private set; }

    public virtual void View()
    {
        IsShown = true;
        Owner.SetActive(true);
        if (Animator is { } animator && animator.HasState(AppearState))
            animator.Play(AppearState, -1, 0f);
    }

    public virtual void Hide()
    {
        var wasShown = IsShown;
        IsShown = false;
        if (wasShown && Owner.ActiveInHierarchy && Animator is { } animator && animator.HasState(DisappearState))
            animator.Play(DisappearState, -1, 0f);
        else
            Owner.SetActive(false);
    }

    /// <summary>The end of the disappear animation; a panel shown again meanwhile stays.</summary>
    public void EndHide()
    {
        if (!IsShown)
            Owner.SetActive(false);
    }

    private FrameAnimator? Animator => GetComponent<FrameAnimator>() is { HasController: true } animator ? animator : null;
}
