using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton on a scene object. The object's transform places it (negative x scale faces left); the skeleton's own
/// position stays at the origin. It advances once a frame on <see cref="Clock"/> (scaled engine time unless another
/// clock is named) times <see cref="TimeScale"/>, or on unscaled time at real speed when <see cref="IgnoreTimeScale"/>
/// is on, and hands every event to <see cref="Event"/>.
/// </summary>
public sealed class SkeletonComponent : Component
{
    private SkeletonAnimator? _animator;

    public SkeletonData? Data => _animator?.Data;
    public bool IsInitialized => _animator is not null;
    public Skeleton Skeleton => Animator.Skeleton;
    public AnimationState AnimationState => Animator.State;

    /// <summary>The clock this skeleton runs on; null means the world's scaled time.</summary>
    public IClock? Clock { get; set; }

    public float TimeScale
    {
        get => _animator?.TimeScale ?? _timeScale;
        set { _timeScale = value; if (_animator is not null) _animator.TimeScale = value; }
    }

    public bool IgnoreTimeScale
    {
        get => _animator?.IgnoreTimeScale ?? _ignore;
        set { _ignore = value; if (_animator is not null) _animator.IgnoreTimeScale = value; }
    }

    private float _timeScale = 1f;
    private bool _ignore;

    /// <summary>Every event of every track, in firing order.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public event Action<TrackEntry>? LoopEnd;
    public event Action<TrackEntry>? Completed;

    /// <summary>
    /// Raised each time the skeleton has been posed from its animations and its world transforms computed. Code that
    /// bends bones on top of the animation (aiming) writes them here and then calls
    /// <see cref="Skeleton.UpdateWorldTransform"/>; what it writes is drawn this frame and overwritten by the next pose.
    /// </summary>
    public event Action<SkeletonComponent>? Posed;

    private SkeletonAnimator Animator => _animator ?? throw new InvalidOperationException($"the skeleton on \"{Owner.Name}\" is not initialised");

    /// <summary>Makes the skeleton from <paramref name="data"/> unless it already has one of that data; returns whether it made one.</summary>
    public bool Initialize(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_animator is not null && _animator.Data == data) return false;
        _animator = new SkeletonAnimator(data) { TimeScale = _timeScale, IgnoreTimeScale = _ignore };
        _animator.State.Event += (entry, e) => Tell(Event, entry, e);
        _animator.State.LoopEnd += entry => Tell(LoopEnd, entry, "loop end");
        _animator.State.Completed += entry => Tell(Completed, entry, "completion");
        return true;
    }

    // A handler that throws is logged and costs only its own call: the other events of the same update still fire,
    // so an attack that opened on one event still closes on the next.
    private void Tell(Action<TrackEntry, SkeletonEvent>? handlers, TrackEntry entry, SkeletonEvent e)
    {
        try { handlers?.Invoke(entry, e); }
        catch (Exception ex) { Failed($"event \"{e.Name}\"", entry, ex); }
    }

    private void Tell(Action<TrackEntry>? handlers, TrackEntry entry, string what)
    {
        try { handlers?.Invoke(entry); }
        catch (Exception ex) { Failed(what, entry, ex); }
    }

    private void Failed(string what, TrackEntry entry, Exception ex) =>
        World.Log.Error($"{this} handling the {what} of \"{entry.Animation.Name}\"", ex);

    public TrackEntry SetAnimation(int track, string name, bool loop) => Animator.State.SetAnimation(track, name, loop);

    /// <summary>Queues an animation after what the track plays (see <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>).</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) => Animator.State.AddAnimation(track, name, loop, delay);

    public void SetSkin(string name) => Skeleton.SetSkin(name);

    /// <summary>Advances by exactly <paramref name="delta"/> seconds, no scale applied; 0 re-poses the skeleton (after a skin or attachment change).</summary>
    public void UpdateBy(float delta)
    {
        Animator.Advance(delta);
        TellPosed();
    }

    protected internal override void OnEnabled() => World.Skeletons.Add(this);

    protected internal override void OnDisabled() => World.Skeletons.Remove(this);

    internal void Tick()
    {
        if (_animator is null) return;
        var clock = Clock ?? Time.Scaled;
        _animator.Update(clock.Delta, Time.Unscaled.Delta);
        TellPosed();
    }

    private void TellPosed()
    {
        try { Posed?.Invoke(this); }
        catch (Exception ex) { World.Log.Error($"{this} after posing", ex); }
    }

    /// <summary>A bone's position in world space, through the object's transform.</summary>
    public Vector2 BoneWorldPosition(Bone bone)
    {
        var p = Transform.TransformPoint(new Vector3(bone.WorldX, bone.WorldY, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world direction of a bone's x axis, through the object's transform (mirrored when it faces left).</summary>
    public Vector2 BoneWorldDirection(Bone bone)
    {
        var d = Vector3.TransformNormal(new Vector3(bone.A, bone.C, 0f), Transform.WorldMatrix);
        return new Vector2(d.X, d.Y);
    }
}
