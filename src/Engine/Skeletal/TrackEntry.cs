namespace Engine.Skeletal;

/// <summary>An animation playing on one track. A new entry is made every time an animation is set, so setting the same one again starts it over.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds played since the entry was set (after time scales), growing past the end.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Speed of this entry on top of the state's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>A play-once entry that has reached its end (it holds its last pose until replaced or cleared).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The time inside one pass that the pose is taken from.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            if (!Loop) return Math.Min(TrackTime, d);
            float t = TrackTime % d;
            // The exact end of a pass shows the last frame rather than jumping back to the first.
            return t == 0f && TrackTime > 0f ? d : t;
        }
    }

    public override string ToString() => $"{TrackIndex}:{Animation.Name}";
}
