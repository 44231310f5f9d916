namespace Engine.Tweens;

/// <summary>Chained set-up of a tween, keeping its own type so callers can go on configuring it.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.Delay = seconds; return tween; }
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.Ease = ease; return tween; }
    public static T SetClock<T>(this T tween, TweenClock clock) where T : Tween { tween.Clock = clock; return tween; }
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.Target = target; return tween; }

    /// <param name="count">Number of loops; -1 loops endlessly. 0 counts as 1.</param>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ConfigureLoops(count, type);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddUpdateCallback(callback);
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddCompleteCallback(callback);
        return tween;
    }
}
