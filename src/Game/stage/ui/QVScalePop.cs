using System.Numerics;
using Engine.Tweens;

namespace QV.stage.UI;

/// <summary>
/// A pop its owner plays in its own update: after a delay, a scale eases from where it starts to full size. Started
/// again at every hit or change, it makes no tween, so a busy stage pops its bars and numbers without new objects.
/// </summary>
public struct QVScalePop
{
    private Vector2 _from;
    private float _delay;
    private float _duration;
    private float _elapsed;
    private Ease _ease;

    /// <summary>The stage time of this frame for <paramref name="owner"/>, which pops run on (engine time outside a game).</summary>
    public static float StageSeconds(Engine.Core.Component owner) =>
        (float)((owner.World.Services as QVAppServices)?.StageClock.Stage.Delta ?? owner.World.Time.DeltaTime);

    /// <summary>A pop is under way: started and not yet at full size.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts a pop from <paramref name="from"/> that reaches full size <paramref name="duration"/> seconds after <paramref name="delay"/>.</summary>
    public void Start(Vector2 from, float duration, Ease ease, float delay = 0f)
    {
        (_from, _duration, _ease, _delay, _elapsed) = (from, duration, ease, delay, 0f);
        IsPlaying = true;
    }

    /// <summary>Ends the pop where it is.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Moves the pop on by <paramref name="seconds"/> and gives its scale (depth 1); at its end, full size.</summary>
    public Vector3 Advance(float seconds)
    {
        _elapsed += seconds;
        if (_elapsed < _delay)
            return new Vector3(_from, 1f);
        var t = _duration > 0f ? Math.Min(1f, (_elapsed - _delay) / _duration) : 1f;
        if (t >= 1f)
            IsPlaying = false;
        var eased = Easing.Evaluate(_ease, t);
        return new Vector3(_from + (Vector2.One - _from) * eased, 1f);
    }
}
