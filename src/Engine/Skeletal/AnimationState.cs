namespace Engine.Skeletal;

/// <summary>
/// Plays animations on numbered tracks. Higher tracks are applied after lower ones, so what track 1 keys wins over
/// track 0 and what it leaves alone shows track 0. Events fire during <see cref="Update"/>, track by track in
/// ascending order, each key exactly once per pass over it.
/// </summary>
public sealed class AnimationState
{
    // The tracks' entries in track order.
    private readonly TrackTable _tracks = new();
    // What the last pose and this one keyed, sized for every property the rig's animations key, so that a rig made
    // while a stage loads grows nothing when its unit first plays another animation.
    private HashSet<PoseProperty> _touched;
    private HashSet<PoseProperty> _touchedNow;
    private readonly List<TrackEntry> _updating = new();

    // Entries that left their tracks, to be used again from a later update than the one they left in: an update that
    // is passing one (or a handler it called) still tells it apart from the entry that replaced it.
    private const int MaxSpareEntries = 8;
    private readonly List<TrackEntry> _spareEntries = new();
    private int _updates;

    public AnimationState(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _touched = new HashSet<PoseProperty>(data.PosePropertyCount);
        _touchedNow = new HashSet<PoseProperty>(data.PosePropertyCount);
    }

    /// <summary>
    /// Room now for <paramref name="tracks"/> tracks playing at once and <paramref name="entries"/> entries made ahead,
    /// waiting as entries that left their tracks wait (up to the most that wait), so a rig made while a stage loads
    /// makes none when its unit first plays. An entry made ahead starts as a new one does.
    /// </summary>
    public void Reserve(int tracks, int entries)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tracks);
        ArgumentOutOfRangeException.ThrowIfNegative(entries);
        if (_tracks.Capacity < tracks) _tracks.Capacity = tracks;
        _updating.EnsureCapacity(tracks);
        _spareEntries.EnsureCapacity(MaxSpareEntries);
        if (Data.Animations.FirstOrDefault() is not { } any) return;
        for (int i = _spareEntries.Count; i < Math.Min(entries, MaxSpareEntries); i++)
            // Never on a track: free for the first update's entries.
            _spareEntries.Add(new TrackEntry(0, any, false) { LeftAt = int.MinValue });
    }

    public SkeletonData Data { get; }

    /// <summary>Speed of every track; 0 stops time, and so stops events.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>An event key was passed: (entry, event).</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>A looping entry finished a pass and starts the next.</summary>
    public event Action<TrackEntry>? LoopEnd;

    /// <summary>A play-once entry reached its end (once).</summary>
    public event Action<TrackEntry>? Completed;

    public IEnumerable<TrackEntry> Tracks => _tracks;

    public TrackEntry? GetCurrent(int track) => _tracks.GetValueOrDefault(track);

    /// <summary>Plays the named animation from its start on a track, replacing what the track plays. An unknown name is an error in the content.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) =>
        SetAnimation(track, Data.FindAnimation(name) ?? throw new KeyNotFoundException($"rig {Data.Name} has no animation {name}"), loop);

    public bool TrySetAnimation(int track, string name, bool loop, out TrackEntry? entry)
    {
        var animation = Data.FindAnimation(name);
        entry = animation is null ? null : SetAnimation(track, animation, loop);
        return entry is not null;
    }

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentNullException.ThrowIfNull(animation);
        var entry = NewEntry(track, animation, loop);
        if (_tracks.TryGetValue(track, out var replaced))
            Leave(replaced, withQueue: true);
        _tracks.Set(track, entry);
        return entry;
    }

    /// <summary>
    /// Queues the named animation on a track after what it plays and has queued. A <paramref name="delay"/> above 0
    /// starts it that many seconds (of the previous entry's time) after the previous entry began; 0 or less starts it
    /// when the previous one ends (a looping one: at the end of its current pass), moved earlier by that much.
    /// On an empty track it starts at once, after a positive delay.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) =>
        AddAnimation(track, Data.FindAnimation(name) ?? throw new KeyNotFoundException($"rig {Data.Name} has no animation {name}"), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentNullException.ThrowIfNull(animation);
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "a queue delay must be finite");
        var entry = NewEntry(track, animation, loop);
        if (!_tracks.TryGetValue(track, out var last))
        {
            entry.Time = -Math.Max(0f, delay);
            _tracks.Set(track, entry);
            return entry;
        }
        while (last.Next is not null) last = last.Next;
        double start = delay;
        if (delay <= 0)
        {
            double d = last.Animation.Duration, played = Math.Max(0, last.Time);
            start += d <= 0 ? played : last.Loop ? d * (1 + Math.Floor((played + Slack) / d)) : Math.Max(d, played);
        }
        entry.Delay = Math.Max(0, start);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops one track and drops what it had queued; what it posed goes back to the setup pose at the next apply unless another track keys it.</summary>
    public void ClearTrack(int track)
    {
        if (_tracks.Remove(track, out var entry))
            Leave(entry, withQueue: true);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) Leave(_tracks[i], withQueue: true);
        _tracks.Clear();
    }

    private TrackEntry NewEntry(int track, Animation animation, bool loop)
    {
        for (int i = _spareEntries.Count - 1; i >= 0; i--)
        {
            var spare = _spareEntries[i];
            if (spare.LeftAt >= _updates) continue;
            _spareEntries.RemoveAt(i);
            spare.Start(track, animation, loop);
            return spare;
        }
        return new TrackEntry(track, animation, loop);
    }

    // An entry is off its track (with what it had queued, when that goes too).
    private void Leave(TrackEntry entry, bool withQueue)
    {
        for (TrackEntry? e = entry; e is not null; e = withQueue ? e.Next : null)
        {
            if (_spareEntries.Count >= MaxSpareEntries) return;
            e.LeftAt = _updates;
            _spareEntries.Add(e);
        }
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the time scales) and fires what was passed.</summary>
    public void Update(double delta)
    {
        if (!double.IsFinite(delta) || delta < 0) throw new ArgumentOutOfRangeException(nameof(delta), $"cannot advance by {delta} s");
        // The entries playing when the update began: one that a handler on a lower track sets in the meantime starts
        // next frame, whether its track was playing or empty.
        _updates++;
        _updating.Clear();
        for (int i = 0; i < _tracks.Count; i++) _updating.Add(_tracks[i]);
        try
        {
            foreach (var entry in _updating)
                if (IsCurrent(entry)) AdvanceTrack(entry, delta);
        }
        finally
        {
            _updating.Clear();
        }
    }

    /// <summary>Advances a track's entry and hands over to its queued entry when that one's start is reached.</summary>
    private void AdvanceTrack(TrackEntry entry, double delta)
    {
        while (true)
        {
            double scale = TimeScale * entry.TimeScale;
            double played = delta * scale;
            var next = entry.Next;
            if (next is null || played <= 0 || entry.Time + played + Slack < next.Delay)
            {
                Advance(entry, played);
                return;
            }
            double untilNext = Math.Clamp(next.Delay - entry.Time, 0, played);
            Advance(entry, untilNext);
            if (!IsCurrent(entry)) return; // a handler replaced it on the way
            _tracks.Set(entry.TrackIndex, next);
            Leave(entry, withQueue: false);
            // What is left of this update plays the queued entry.
            delta -= untilNext / scale;
            entry = next;
        }
    }

    /// <summary>Poses the skeleton from every track; properties no track keys any more return to their setup values.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (skeleton.Data != Data) throw new ArgumentException($"this state plays rig {Data.Name}, not {skeleton.Data.Name}");
        _touchedNow.Clear();
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Animation.Apply(skeleton, _tracks[i].AnimationTime, _touchedNow);
        foreach (var p in _touched)
            if (!_touchedNow.Contains(p)) skeleton.ResetProperty(p);
        (_touched, _touchedNow) = (_touchedNow, _touched);
    }

    private void Advance(TrackEntry entry, double delta)
    {
        if (delta <= 0) return;
        double from = entry.Time, to = from + delta;
        entry.Time = to;
        var animation = entry.Animation;
        double duration = animation.Duration;
        var keys = animation.Events;

        // Zero-length animations have one pass that ends the moment they start.
        if (duration <= 0 || !entry.Loop)
        {
            if (entry.IsComplete) return;
            for (int i = 0; i < keys.Length; i++)
                if (Passed(keys[i].Time, from, to) && !Fire(entry, animation.Firings[i])) return;
            if (duration <= 0 || (from + Slack < duration && duration <= to + Slack))
            {
                entry.IsComplete = true;
                Completed?.Invoke(entry);
            }
            return;
        }

        // Before a delayed start (negative time) there is no pass to play.
        long firstPass = Math.Max(0, (long)Math.Floor((from + Slack) / duration));
        long lastPass = (long)Math.Floor((to + Slack) / duration);
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * duration;
            for (int i = 0; i < keys.Length; i++)
                if (Passed(start + keys[i].Time, from, to) && !Fire(entry, animation.Firings[i])) return;
            double end = start + duration;
            if (from + Slack < end && end <= to + Slack)
            {
                LoopEnd?.Invoke(entry);
                if (!IsCurrent(entry)) return;
            }
        }
    }

    // Frame times summed up land a rounding step either side of a key written on a frame boundary (0.25 s after 15
    // frames of 1/60). Shifting the window (from, to] by the same small slack at both ends fires such keys on that
    // frame and still exactly once. A key at the very start fires on the first move.
    private const double Slack = 1e-6;

    private static bool Passed(double t, double from, double to) => (from + Slack < t && t <= to + Slack) || (t == 0 && from == 0);

    private bool Fire(TrackEntry entry, SkeletonEvent e)
    {
        Event?.Invoke(entry, e);
        return IsCurrent(entry);
    }

    private bool IsCurrent(TrackEntry entry) => _tracks.TryGetValue(entry.TrackIndex, out var now) && ReferenceEquals(now, entry);
}
