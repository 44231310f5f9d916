using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Tweens of UI layout and colour: a rectangle's anchored position, a graphic's colour or alpha, a canvas group's alpha.
/// Each targets the component it drives, so killing by that component stops it, and it stops when the component goes.
/// </summary>
public static class UITweens
{
    public static ValueTween<Vector2> TweenAnchoredPosition(this TweenRunner runner, RectTransform rect, Vector2 to, float duration) =>
        runner.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetTarget(rect);

    public static ValueTween<Color> TweenColor(this TweenRunner runner, Graphic graphic, Color to, float duration) =>
        runner.To(() => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);

    /// <summary>Changes only the alpha; the colour channels stay as they are while it runs.</summary>
    public static ValueTween<float> TweenAlpha(this TweenRunner runner, Graphic graphic, float to, float duration) =>
        runner.To(() => graphic.Alpha, a => graphic.Alpha = a, to, duration).SetTarget(graphic);

    public static ValueTween<float> TweenAlpha(this TweenRunner runner, CanvasGroup group, float to, float duration) =>
        runner.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);
}
