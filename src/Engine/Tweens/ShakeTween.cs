using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Shakes a position around where it was when the shake started and puts it back there at the end. The offset swings
/// from one random point to the next, each roughly opposite the last (the randomness widens that), vibrato times a
/// second; with fade-out the swings shrink to nothing. Only x and y move: z is kept.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly float _duration;
    readonly Vector2 _strength;
    readonly int _vibrato;
    readonly float _randomness;
    readonly bool _snapping;
    readonly bool _fadeOut;
    readonly Random _random;
    Vector2[] _points = [];
    Vector3 _origin;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector2 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, Random random)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _duration = duration < 0f ? 0f : duration;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _random = random;
        Ease = Ease.Linear;
    }

    public override float Duration => _duration;
    public Vector3 Origin => _origin;

    protected override void Begin()
    {
        _origin = _getter();
        int swings = Math.Max(2, (int)MathF.Round(_vibrato * _duration));
        // A replayed shake swings as often as before, so it fills the points it kept.
        if (_points.Length != swings + 1)
            _points = new Vector2[swings + 1];
        float angle = _random.NextSingle() * 360f;
        for (int i = 1; i < swings; i++)
        {
            float fade = _fadeOut ? (swings - i) / (float)swings : 1f;
            float rad = angle * MathF.PI / 180f;
            _points[i] = new Vector2(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y) * fade;
            angle += 180f + (_random.NextSingle() * 2f - 1f) * _randomness;
        }
        // _points[0] and _points[swings] stay zero: the shake starts and ends at the origin.
    }

    protected override void Apply(float eased)
    {
        int last = _points.Length - 1;
        float f = Math.Clamp(eased, 0f, 1f) * last;
        int i = Math.Min((int)f, last - 1);
        Vector2 offset = Vector2.Lerp(_points[i], _points[i + 1], f - i);
        if (_snapping) offset = new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
        _setter(new Vector3(_origin.X + offset.X, _origin.Y + offset.Y, _origin.Z));
    }
}
