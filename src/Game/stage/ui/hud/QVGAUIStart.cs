using Engine.Animation;
using Engine.Core;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The stage-start banner: shown, its animation plays from the start and its end runs the action it was given, once.
/// </summary>
public sealed class QVGAUIStart : Component, IQVStageStartBanner
{
    /// <summary>The message the end of the banner's animation sends.</summary>
    public const string EndMessage = "endUI";

    /// <summary>The banner's animation, played from its start each time the banner comes on.</summary>
    public const string AnimStart = "Start";

    public QVGAUIStart() => Handle(EndMessage, endUI);

    public Action? m_EndAction { get; private set; }

    /// <summary>How long the banner plays before its end, in engine seconds; 0 without its animation.</summary>
    public float Length =>
        GetComponent<FrameAnimator>()?.Controller?.Layers.Select(l => l.Find(AnimStart)).FirstOrDefault(s => s is not null)?.Clip.Length ?? 0f;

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
