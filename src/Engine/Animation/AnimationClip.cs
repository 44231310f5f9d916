/*
 * Gathers curves and events into one playable unit, settling its length and checking the events
 * against it at construction. Play time, bound nodes and fired events are tracked by Animator's
 * layers, so nothing here changes during playback.
 */
namespace Engine.Animation;

/// <summary>Keyed properties and timed events over <see cref="Length"/> seconds; played once or looped.</summary>
public sealed class AnimationClip
{
    readonly AnimationCurve[] _curves;
    readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, bool loop, IEnumerable<AnimationCurve> curves, IEnumerable<AnimationEvent>? events = null)
    {
        Name = name ?? "";
        _curves = curves.ToArray();
        // The sort is stable: events sharing a time keep their given order, and Animator can stop
        // at the first one past its range.
        _events = (events ?? []).OrderBy(e => e.Time).ToArray();
        float last = 0f;
        foreach (var c in _curves) last = Math.Max(last, c.LastKeyTime);
        foreach (var e in _events) last = Math.Max(last, e.Time);
        if (length < 0f || float.IsNaN(length) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length must be finite and not negative");
        // A length of 0 means "up to the last key or event": keys ending at 1.5 give 1.5.
        Length = length > 0f ? length : last;
        Loop = loop;
        foreach (var e in _events)
            if (e.Time < 0f || e.Time > Length)
                throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"event \"{e.Handler}\" lies outside the clip \"{Name}\"");
        // Animator wraps a loop by subtracting the length, so it must be positive.
        if (Loop && Length <= 0f) throw new ArgumentException($"the looping clip \"{Name}\" has no length");
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
}
