namespace Engine.Skeletal;

/// <summary>
/// An animation playing on one track. Every time an animation is set the track gets an entry of its own, so setting
/// the same one again starts it over. An entry that has left its track is used again by a later frame's entry of the
/// same state, never one of the frame it left in.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop) => Start(trackIndex, animation, loop);

    public int TrackIndex { get; private set; }
    public Animation Animation { get; private set; } = null!;
    public bool Loop { get; set; }

    // The state's update count when the entry left its track.
    internal int LeftAt;

    /// <summary>Makes the entry new for <paramref name="animation"/> on <paramref name="trackIndex"/>.</summary>
    internal void Start(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Next = null;
        Delay = 0;
        Time = 0;
        TimeScale = 1f;
        IsComplete = false;
    }

    /// <summary>The entry queued to play after this one on the same track, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>For a queued entry: this entry's start, in seconds of the previous entry's track time.</summary>
    public double Delay { get; internal set; }

    /// <summary>Seconds played since the entry was set (after time scales), growing past the end; below 0 while a delayed start waits.</summary>
    public float TrackTime => (float)Time;

    // Kept in double: a minute of 1/60 s frames summed in float drifts far enough to move an event a frame.
    internal double Time { get; set; }

    /// <summary>Speed of this entry on top of the state's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>A play-once entry that has reached its end (it holds its last pose until replaced or cleared).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The time inside one pass that the pose is taken from.</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0 || Time <= 0) return 0f;
            if (!Loop) return (float)Math.Min(Time, d);
            double t = Time % d;
            // The exact end of a pass shows the last frame rather than jumping back to the first.
            return (float)(t == 0 && Time > 0 ? d : t);
        }
    }

    public override string ToString() => $"{TrackIndex}:{Animation.Name}";
}
