using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// One first-visit guide: a frame that closes in from the whole screen onto the control it explains, then a speech
/// bubble that pops up beside it.
/// </summary>
public sealed class QVIN_Guide : Component
{
    public RectTransform? m_MaskTarget { get; set; }
    public SceneObject? m_BubbleTarget { get; set; }
    public Text? m_BubbleText { get; set; }

    /// <summary>The frame's authored size and place, taken when the guide is made.</summary>
    public Vector2 _TargetSize { get; private set; }
    public Vector2 _TargetPosition { get; private set; }

    private bool _taken;

    protected override void OnCreated() => TakeTarget();

    /// <summary>Shows the guide and runs its appearance; <paramref name="done"/> is called at its end.</summary>
    public void View(Action? done)
    {
        TakeTarget();
        Owner.SetActive(true);
        StartRoutine(CO_Appear(done));
    }

    public void Hide()
    {
        var tweens = this.Services.Tweens;
        if (m_MaskTarget is not null)
            tweens.Kill(m_MaskTarget);
        if (m_BubbleTarget is not null)
            tweens.Kill(m_BubbleTarget.Transform);
        StopAllRoutines();
        Owner.SetActive(false);
    }

    private void TakeTarget()
    {
        if (_taken)
            return;
        _taken = true;
        if (m_MaskTarget is not null)
        {
            _TargetSize = m_MaskTarget.SizeDelta;
            _TargetPosition = m_MaskTarget.AnchoredPosition;
        }
        m_BubbleTarget?.SetActive(false);
    }

    private IEnumerator CO_Appear(Action? done)
    {
        var services = this.Services;
        m_BubbleTarget?.SetActive(false);
        if (m_MaskTarget is { } mask)
        {
            mask.SizeDelta = Owner.GetOrAddComponent<RectTransform>().Size;
            mask.AnchoredPosition = Vector2.Zero;
            LobbyTweens.Size(services, mask, _TargetSize, 0.5f, Ease.InOutQuad);
            services.Tweens.To(() => mask.AnchoredPosition, v => mask.AnchoredPosition = v, _TargetPosition, 0.5f)
                .SetEase(Ease.InOutQuad).SetClock(TweenClock.Scaled);
        }
        yield return Wait.Seconds(0.6);
        if (m_BubbleTarget is { } bubble)
        {
            bubble.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            LobbyTweens.Scale(services, bubble.Transform, 1f, 0.5f, Ease.OutBack);
            bubble.SetActive(true);
        }
        yield return Wait.Seconds(0.6);
        done?.Invoke();
    }
}
