using System.Collections;
using Engine.Animation;
using Engine.Core;

namespace QV.Intermission;

/// <summary>
/// Base of every lobby page: shown and hidden with a named page animation, whose end event ("EndAnimation") the page
/// waits for. A page without an animation, or without that state, shows and hides at once.
/// </summary>
public class QVIN_PageBase : Component
{
    public const string EndAnimationEvent = "EndAnimation";

    // An end event that never comes (a clip made without it) must not hold the lobby busy: the wait gives up this long
    // after the clip's own length.
    private const double EndEventGrace = 0.5;

    public QVIN_PageBase() => Handle(EndAnimationEvent, EndAnimation);

    public QVIN_Manager? m_Manager { get; set; }

    /// <summary>Free for a page to mark that its one-time filling is done.</summary>
    public bool IsInit { get; set; }

    /// <summary>False while a page animation plays.</summary>
    public bool m_IsEndAnimtaion { get; private set; } = true;

    public virtual void Init()
    {
    }

    /// <summary>Shows the page, plays the named animation to its end, then calls <paramref name="done"/>.</summary>
    public virtual IEnumerator OnView(string name, Action? done)
    {
        Owner.SetActive(true);
        yield return PlayToEnd(name);
        done?.Invoke();
    }

    /// <summary>Plays the named animation to its end, calls <paramref name="done"/>, then hides the page.</summary>
    public virtual IEnumerator OnHide(string name, Action? done)
    {
        yield return PlayToEnd(name);
        done?.Invoke();
        Owner.SetActive(false);
    }

    /// <summary>The end event of every page animation.</summary>
    public void EndAnimation() => m_IsEndAnimtaion = true;

    private IEnumerator PlayToEnd(string name)
    {
        if (GetComponent<FrameAnimator>() is not { HasController: true } animator || !animator.HasState(name))
            yield break;
        m_IsEndAnimtaion = false;
        animator.Play(name);
        var limit = ClipLength(animator, name) + EndEventGrace;
        var waited = 0.0;
        while (!m_IsEndAnimtaion && waited < limit)
        {
            yield return null;
            waited += Time.DeltaTime;
        }
        m_IsEndAnimtaion = true;
    }

    internal static double ClipLength(FrameAnimator animator, string state)
    {
        foreach (var layer in animator.Controller!.Layers)
            if (layer.Find(state) is { } found)
                return found.Clip.Length / Math.Max(0.01, Math.Abs(found.Speed));
        return 0;
    }
}
