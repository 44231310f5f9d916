using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>The keys of one property of one node. Numbers, vectors and colours are interpolated linearly between
/// keys; sprites and the active flag switch at their keys. Before the first key the first value holds, after the
/// last key the last.</summary>
public abstract class AnimationCurve
{
    protected AnimationCurve(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public abstract int KeyCount { get; }
    public abstract float LastKeyTime { get; }

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    public abstract int KeyIndexAt(float time);

    /// <summary>Writes the value at <paramref name="time"/> to <paramref name="node"/>.</summary>
    public abstract void Apply(float time, IAnimatedNode node);

    /// <summary>Step curves only need writing when their key changes; interpolated ones every sample.</summary>
    public virtual bool IsStepped => false;
}

public readonly record struct Keyframe<T>(float Time, T Value);

public sealed class AnimationCurve<T> : AnimationCurve
{
    readonly Keyframe<T>[] _keys;
    readonly Func<T, T, float, T>? _lerp;
    readonly Action<IAnimatedNode, T> _write;

    internal AnimationCurve(string path, AnimatedProperty property, IEnumerable<Keyframe<T>> keys,
        Func<T, T, float, T>? lerp, Action<IAnimatedNode, T> write) : base(path, property)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException($"the {property} curve of \"{path}\" has no keys", nameof(keys));
        _lerp = lerp;
        _write = write;
    }

    public IReadOnlyList<Keyframe<T>> Keys => _keys;
    public override int KeyCount => _keys.Length;
    public override float LastKeyTime => _keys[^1].Time;
    public override bool IsStepped => _lerp == null;

    public override int KeyIndexAt(float time)
    {
        int lo = 0, hi = _keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    public T Evaluate(float time)
    {
        int i = KeyIndexAt(time);
        if (i < 0) return _keys[0].Value;
        if (i >= _keys.Length - 1 || _lerp == null) return _keys[i].Value;
        var a = _keys[i];
        var b = _keys[i + 1];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : _lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    public override void Apply(float time, IAnimatedNode node) => _write(node, Evaluate(time));
}

/// <summary>Builds curves of the right value type for each property.</summary>
public static class AnimationCurves
{
    public static AnimationCurve<Vector3> Position(string path, params Keyframe<Vector3>[] keys) =>
        new(path, AnimatedProperty.Position, keys, Vector3.Lerp, (n, v) => n.SetLocalPosition(v));

    public static AnimationCurve<Vector3> Scale(string path, params Keyframe<Vector3>[] keys) =>
        new(path, AnimatedProperty.Scale, keys, Vector3.Lerp, (n, v) => n.SetLocalScale(v));

    public static AnimationCurve<float> Rotation(string path, params Keyframe<float>[] keys) =>
        new(path, AnimatedProperty.Rotation, keys, float.Lerp, (n, v) => n.SetRotation(v));

    public static AnimationCurve<Color> Color(string path, params Keyframe<Color>[] keys) =>
        new(path, AnimatedProperty.Color, keys, Core.Color.Lerp, (n, v) => n.SetColor(v));

    public static AnimationCurve<float> Alpha(string path, params Keyframe<float>[] keys) =>
        new(path, AnimatedProperty.Alpha, keys, float.Lerp, (n, v) => n.SetAlpha(v));

    public static AnimationCurve<string> Sprite(string path, params Keyframe<string>[] keys) =>
        new(path, AnimatedProperty.Sprite, keys, null, (n, v) => n.SetSprite(v));

    public static AnimationCurve<bool> Active(string path, params Keyframe<bool>[] keys) =>
        new(path, AnimatedProperty.Active, keys, null, (n, v) => n.SetActive(v));
}
