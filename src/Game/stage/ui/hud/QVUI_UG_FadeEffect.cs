using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// The stage UI's full-screen fade: its picture's opacity tweened from one value to another in a colour; a fade that
/// ends at exactly 0 takes the picture away, any other end leaves it on screen.
/// </summary>
public sealed class QVUI_UG_FadeEffect : Component
{
    private Image? _image;

    /// <summary>The full-screen picture, fetched on first use.</summary>
    public Image? m_CurrentImage => _image ??= GetComponent<Image>();

    /// <summary>The fade running now, or the last one.</summary>
    public ValueTween<float>? m_CurrentTweener { get; private set; }

    /// <summary>Fades from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds; the colour's own alpha is not used.</summary>
    public void View(float from, float to, float duration, Color color)
    {
        Owner.SetActive(true);
        if (m_CurrentTweener is { IsActive: true } running)
            running.Kill();
        var image = m_CurrentImage;
        if (image is not null)
            image.Color = new Color(color.R, color.G, color.B, from);
        m_CurrentTweener = this.Services.Tweens.To(alpha =>
        {
            if (image is { IsDestroyed: false })
                image.Color = new Color(color.R, color.G, color.B, alpha);
        }, from, to, duration).SetTarget(this);
        m_CurrentTweener.OnComplete(() =>
        {
            if (to == 0f && !IsDestroyed)
                Owner.SetActive(false);
        });
    }
}
