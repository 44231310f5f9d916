using Engine.Animation;
using Engine.Core;

namespace QV.stage.UI;

/// <summary>
/// The stage-start banner: shown, its animation plays from the start and its end runs the action it was given, once.
/// </summary>
public sealed class QVGAUIStart : Component
{
    /// <summary>The message the end of the banner's animation sends.</summary>
    public const string EndMessage = "endUI";

    /// <summary>The banner's animation, played from its start each time the banner comes on.</summary>
    public const string AnimStart = "Start";

    public QVGAUIStart() => Handle(EndMessage, endUI);

    public Action? m_EndAction { get; private set; }

    /// <summary>Restarts the banner: it goes off (so its animation starts again) and on with the new action.</summary>
    public void viewUI(Action? action)
    {
        Owner.SetActive(false);
        m_EndAction = action;
        Owner.SetActive(true);
    }

    public void endUI()
    {
        var action = m_EndAction;
        m_EndAction = null;
        action?.Invoke();
    }

    public void hideUI() => Owner.SetActive(false);

    protected override void OnEnabled() => GetComponent<FrameAnimator>()?.Play(AnimStart, 0, 0f);
}
