using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// The boss-warning banner: its three lines slide in from the right one after another, their tint fades from white,
/// the background blinks between 0.8 and 0.5 opacity without end, and the upper decoration band scrolls sideways.
/// </summary>
public sealed class QVUI_UG_Warning : Component, QV.stage.core.IQVStageWarning
{
    public const float SlideFromX = 1100f;

    public RawImage? m_DecoUp { get; set; }
    public Image? m_DecoDown { get; set; }
    public Image? m_BG { get; set; }
    public Image? Txt0 { get; set; }
    public Image? Txt1 { get; set; }
    public Image? Txt2 { get; set; }

    /// <summary>The decoration band's running texture offset.</summary>
    public float _decoOffset { get; private set; }

    /// <summary>The lines' tint: 1 fully white, fading to 0.</summary>
    public float TintValue { get; private set; }

    private Tween? _tint;
    private Tween? _blink;

    public void View()
    {
        Owner.SetActive(true);
        var tweens = QVAppServices.Of(World).Tweens;
        Slide(tweens, Txt0, 0.1f);
        Slide(tweens, Txt1, 0.25f);
        Slide(tweens, Txt2, 0.5f);

        _tint?.Kill();
        _tint = tweens.To(SetTint, 1f, 0f, 2f);
        if (m_BG is { } bg)
        {
            _blink?.Kill();
            var blink = tweens.To(a => bg.Color = bg.Color with { A = a }, 0.8f, 0.5f, 0.3f);
            blink.SetLoops(-1, LoopType.Yoyo);
            _blink = blink;
        }
    }

    public void Hide()
    {
        _blink?.Kill();
        _blink = null;
        Owner.SetActive(false);
    }

    // Each line starts at x = 1100 and slides back to where it was when the banner was shown again.
    private static void Slide(TweenRunner tweens, Image? line, float delay)
    {
        if (line is null)
            return;
        var rect = line.RectTransform;
        tweens.Kill(rect);
        var rest = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(SlideFromX, rest.Y);
        var slide = tweens.TweenAnchoredPosition(rect, rest, 1f);
        slide.Delay = delay;
        slide.Ease = Ease.OutBack;
    }

    private void SetTint(float value)
    {
        TintValue = value;
        foreach (var line in new[] { Txt0, Txt1, Txt2 })
            if (line is not null)
            {
                line.TintColor = Color.White;
                line.TintValue = value;
            }
    }

    protected override void OnUpdate()
    {
        _decoOffset += (float)Time.DeltaTime;
        if (m_DecoUp is { } deco)
            deco.UvRect = deco.UvRect with { X = _decoOffset - MathF.Floor(_decoOffset) };
    }
}
