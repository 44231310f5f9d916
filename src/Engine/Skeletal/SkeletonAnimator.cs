namespace Engine.Skeletal;

/// <summary>
/// A skeleton with its animation state and the time rules the game needs: an animation time scale and a switch to run
/// on unscaled time. With the switch on the skeleton plays at real speed whatever scale the game's clocks write, which
/// is what lets a hero animate while the stage clock stands still.
/// </summary>
public sealed class SkeletonAnimator
{
    public SkeletonAnimator(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
    }

    public Skeleton Skeleton { get; }
    public AnimationState State { get; }
    public SkeletonData Data => Skeleton.Data;

    public float TimeScale { get; set; } = 1f;
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Advances by the frame's times (seconds), fires events, then poses the skeleton and updates its world transforms.</summary>
    public void Update(double scaledDelta, double unscaledDelta)
    {
        double dt = IgnoreTimeScale ? unscaledDelta : scaledDelta * TimeScale;
        State.Update(Math.Max(0, dt));
        ApplyPose();
    }

    /// <summary>Advances by exactly <paramref name="delta"/> seconds, no scale applied; a time of 0 just poses the skeleton.</summary>
    public void Advance(double delta)
    {
        State.Update(delta);
        ApplyPose();
    }

    public void ApplyPose()
    {
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }
}
