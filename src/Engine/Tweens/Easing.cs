/*
 * Turns a tween's linear progress into eased progress with stateless functions. Evaluate is the
 * entry point: it settles both ends itself, then picks a formula by curve. Polynomial curves share
 * the Pow helpers, and the three bounce curves all reuse BounceOut, mirrored or halved. Tween.GoTo
 * passes in the progress within one loop and hands the result to Apply.
 */
namespace Engine.Tweens;

/// <summary>Maps linear progress 0..1 to eased progress. Every curve gives exactly 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>The curve <see cref="Ease.Default"/> stands for: a gentle slow-down, which suits most UI and object moves.</summary>
    public const Ease DefaultCurve = Ease.OutQuad;

    /// <summary>
    /// Sets how far Back curves leave the range: InBack dips to about -0.1 near t = 0.42 before
    /// rising.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Multiplies the sine's argument, so a larger value swings faster; with 10 * t inside, one
    /// full swing takes 0.3 of the progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are answered here because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at 0. Beyond 1, the circular curves would take the root of a negative
        // number.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Back and elastic results may fall below 0 or exceed 1. Default re-enters once, so
        // DefaultCurve must never be Default itself.
        return ease switch
        {
            Ease.Default => Evaluate(DefaultCurve, t),
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            Ease.InQuad => PowIn(t, 2),
            Ease.OutQuad => PowOut(t, 2),
            Ease.InOutQuad => PowInOut(t, 2),
            Ease.InCubic => PowIn(t, 3),
            Ease.OutCubic => PowOut(t, 3),
            Ease.InOutCubic => PowInOut(t, 3),
            Ease.InQuart => PowIn(t, 4),
            Ease.OutQuart => PowOut(t, 4),
            Ease.InOutQuart => PowInOut(t, 4),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * (t - 1f) * (t - 1f),
            Ease.InOutBack => t < 0.5f
                ? 4f * t * t * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing"),
        };
    }

    static float Cube(float x) => x * x * x;
    static float PowIn(float t, int p) => MathF.Pow(t, p);
    static float PowOut(float t, int p) => 1f - MathF.Pow(1f - t, p);
    /// <summary>
    /// Both halves meet at 0.5. For p = 2, t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
    /// </summary>
    static float PowInOut(float t, int p) =>
        t < 0.5f ? MathF.Pow(2f, p - 1) * MathF.Pow(t, p) : 1f - MathF.Pow(2f - 2f * t, p) / 2f;

    // Four falling arcs of shrinking height, landing at 1.
    static float BounceOut(float t)
    {
        // k equals d squared, so the first arc reaches exactly 1 at t = 1/d.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        // Shifting t centres the parabola on the arc's lowest point, here 0.75; at both edges it
        // adds 0.25 and joins its neighbours at 1.
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
