using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The lobby's tweens: all on engine time (the stage clock plays no part between stages) and each targeting what it
/// moves, so a later tween of the same thing can kill it.
/// </summary>
public static class LobbyTweens
{
    /// <summary>Moves a node's place in its parent along x (a UI rectangle by its anchored position).</summary>
    public static ValueTween<float>? MoveLocalX(QVAppServices services, Transform? node, float x, float time, Ease ease = Ease.InOutQuad) =>
        node is null ? null : services.Tweens
            .To(() => LobbyPlace.Get(node).X, v => LobbyPlace.Set(node, LobbyPlace.Get(node) with { X = v }), x, time)
            .SetTarget(node).SetEase(ease).SetClock(TweenClock.Scaled);

    /// <summary>Moves a node's place in its parent along y (a UI rectangle by its anchored position).</summary>
    public static ValueTween<float>? MoveLocalY(QVAppServices services, Transform? node, float y, float time, Ease ease = Ease.InOutQuad) =>
        node is null ? null : services.Tweens
            .To(() => LobbyPlace.Get(node).Y, v => LobbyPlace.Set(node, LobbyPlace.Get(node) with { Y = v }), y, time)
            .SetTarget(node).SetEase(ease).SetClock(TweenClock.Scaled);

    public static ValueTween<Vector3>? Scale(QVAppServices services, Transform? node, float scale, float time, Ease ease = Ease.InOutQuad) =>
        node is null ? null : services.Tweens.TweenLocalScale(node, new Vector3(scale, scale, 1f), time).SetEase(ease).SetClock(TweenClock.Scaled);

    public static ValueTween<Vector3> ScaleFrom(QVAppServices services, Transform node, Vector3 from, Vector3 to, float time, Ease ease) =>
        services.Tweens.TweenLocalScale(node, from, to, time).SetEase(ease).SetClock(TweenClock.Scaled);

    public static ValueTween<float> Value(QVAppServices services, object target, float from, float to, float time, Action<float> write, Ease ease = Ease.Linear) =>
        services.Tweens.To(write, from, to, time).SetTarget(target).SetEase(ease).SetClock(TweenClock.Scaled);

    public static ValueTween<float> Alpha(QVAppServices services, Graphic graphic, float to, float time) =>
        services.Tweens.TweenAlpha(graphic, to, time).SetClock(TweenClock.Scaled);

    public static ValueTween<float> Alpha(QVAppServices services, CanvasGroup group, float to, float time) =>
        services.Tweens.TweenAlpha(group, to, time).SetClock(TweenClock.Scaled);

    public static ValueTween<Vector2> Size(QVAppServices services, RectTransform rect, Vector2 to, float time, Ease ease) =>
        services.Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, to, time).SetTarget(rect).SetEase(ease).SetClock(TweenClock.Scaled);

    public static ValueTween<Vector2> Anchored(QVAppServices services, RectTransform rect, Vector2 to, float time, Ease ease) =>
        services.Tweens.TweenAnchoredPosition(rect, to, time).SetEase(ease).SetClock(TweenClock.Scaled);
}
