using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Tweens a value of type <typeparamref name="T"/> through a setter. The start is either given or read through a
/// getter when the tween starts (after its delay), so a delayed move starts from wherever the object is by then.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T>? _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    float _duration;
    T _from;

    internal ValueTween(Func<T>? getter, Action<T> setter, T from, T to, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _from = from;
        EndValue = to;
        _duration = duration < 0f ? 0f : duration;
    }

    public override float Duration => _duration;
    public T StartValue => _from;
    public T EndValue { get; private set; }

    /// <summary>The start is read through a getter when the tween starts, not given.</summary>
    public bool ReadsStart => _getter != null;

    /// <summary>The value the tween last set.</summary>
    public T? Value { get; private set; }

    /// <summary>New figures for a tween about to run again from its start, as a tween made with them would hold.</summary>
    internal void Retune(T from, T to, float duration)
    {
        ThrowIfStarted();
        _from = from;
        EndValue = to;
        _duration = duration < 0f ? 0f : duration;
        Value = default;
    }

    protected override void Begin()
    {
        if (_getter != null) _from = _getter();
    }

    protected override void Apply(float eased)
    {
        T v = _lerp(_from, EndValue, eased);
        Value = v;
        _setter(v);
    }
}

/// <summary>Unclamped interpolation for the value types the tweens animate (back and elastic curves overshoot).</summary>
public static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
