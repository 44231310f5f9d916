namespace Engine.Skeletal;

/// <summary>A named set of timelines and event keys.</summary>
public sealed class Animation
{
    public Animation(string name, IEnumerable<Timeline> timelines, IEnumerable<EventKey> events, float? duration = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animation needs a name", nameof(name));
        Name = name;
        Timelines = timelines.ToArray();
        // Stable sort: keys at the same time fire in the order they were written.
        Events = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
        if (Events.Any(e => !float.IsFinite(e.Time) || e.Time < 0)) throw new ArgumentException($"animation {name} has an event key at a bad time");
        Firings = Array.ConvertAll(Events, e => new SkeletonEvent(e.Data, e.Time, e.Int, e.Float, e.String));
        float last = Math.Max(Timelines.Length > 0 ? Timelines.Max(t => t.Duration) : 0f, Events.Length > 0 ? Events[^1].Time : 0f);
        if (duration is { } d && (!float.IsFinite(d) || d < 0)) throw new ArgumentException($"animation {name} has length {d}");
        Duration = duration ?? last;
    }

    public string Name { get; }
    public Timeline[] Timelines { get; }
    public EventKey[] Events { get; }

    // What each key hands its handlers, made once here: a key's values never change, and a looping animation's
    // footsteps would otherwise allocate at every firing.
    internal SkeletonEvent[] Firings { get; }

    /// <summary>Length of one pass in seconds; loops wrap here.</summary>
    public float Duration { get; }

    /// <summary>Sets every keyed property to its value at <paramref name="time"/> (already wrapped into one pass).</summary>
    public void Apply(Skeleton skeleton, float time, HashSet<PoseProperty>? touched = null)
    {
        foreach (var t in Timelines)
        {
            t.Apply(skeleton, time);
            touched?.Add(t.Property);
        }
    }

    public override string ToString() => Name;
}
