using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>
/// Owns and advances every live tween once a frame. Tweens made through it start at once (after their delay); killing
/// or adding tweens from inside a tween callback is safe, because removal waits until the frame's walk has ended.
/// A tween whose target is a destroyed scene object, transform or component is dropped without completing; one whose
/// setter or callback throws is logged and killed, and the other tweens run on.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> _tweens = [];
    bool _updating;
    Logger? _log;

    /// <param name="log">Where failing tweens are reported; the loop's world log once attached, else the shared log.</param>
    public TweenRunner(Random? random = null, Logger? log = null)
    {
        Random = random ?? new Random(0);
        _log = log;
    }

    public Logger Log => _log ?? Logger.Shared;

    float _timeScale = 1f;

    /// <summary>
    /// Global tween time scale; multiplies every clock that does not opt out (see <see cref="TweenClock"/>). 0 holds
    /// those tweens; a negative or non-finite scale is refused, since tweens do not run backward in time.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The tween time scale must be finite and not negative.");
            _timeScale = value;
        }
    }

    /// <summary>Source of the shake offsets; seed it for repeatable runs.</summary>
    public Random Random { get; internal set; }

    /// <summary>Tweens still running or waiting for their delay (paused ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    /// <summary>
    /// The clock of tweens this runner's factories make (<see cref="To(System.Action{float}, float, float, float)"/>
    /// and the others); a tween made by hand and added keeps its own. The game sets its stage clock here.
    /// </summary>
    public TweenClock DefaultClock { get; set; } = TweenClock.Scaled;

    private T Made<T>(T tween) where T : Tween
    {
        tween.Clock = DefaultClock;
        return Add(tween);
    }

    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent != null) throw new InvalidOperationException("the tween is part of a sequence; play the sequence");
        if (tween.Runner == this) return tween;
        if (tween.Runner != null) throw new InvalidOperationException("the tween already runs on another runner");
        if (!tween.IsActive) throw new InvalidOperationException("a finished or killed tween cannot run again");
        tween.Runner = this;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Plays a tween that has ended (finished or killed) again from its start, with its settings and callbacks, as the
    /// same tween made now would play: it joins the end of the running tweens and reads its start values when it
    /// begins. So an effect played again and again keeps one tween instead of making one each time. A tween still
    /// running, or one that ended in the update under way (still in its walk), is left alone: false, make a new one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween is part of a sequence.</exception>
    public bool TryReplay(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent != null) throw new InvalidOperationException("the tween is part of a sequence; replay the sequence");
        if (tween.Runner != null || tween.IsActive) return false;
        tween.Rewind();
        Add(tween);
        return true;
    }

    /// <summary>
    /// <see cref="TryReplay(Tween)"/> with new figures: the tween plays again from its start to <paramref name="to"/>
    /// over <paramref name="duration"/>, reading its start as it did, as the same tween made now with those figures
    /// would play. A tween given its start takes the other overload.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween is part of a sequence, or was given its start.</exception>
    public bool TryReplay<T>(ValueTween<T> tween, T to, float duration)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.ReadsStart) throw new InvalidOperationException("the tween was given its start; replay it with a start");
        return Replay(tween, tween.StartValue, to, duration);
    }

    /// <summary>
    /// <see cref="TryReplay(Tween)"/> with new figures: the tween plays again from <paramref name="from"/> to
    /// <paramref name="to"/> over <paramref name="duration"/>, as the same tween made now with those figures would play.
    /// Its loops can be set again before it runs. So a tween played with other figures each time is still kept.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween is part of a sequence, or reads its start itself.</exception>
    public bool TryReplay<T>(ValueTween<T> tween, T from, T to, float duration)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.ReadsStart) throw new InvalidOperationException("the tween reads its start; replay it without one");
        return Replay(tween, from, to, duration);
    }

    private bool Replay<T>(ValueTween<T> tween, T from, T to, float duration)
    {
        if (tween.Parent != null) throw new InvalidOperationException("the tween is part of a sequence; replay the sequence");
        if (tween.Runner != null || tween.IsActive) return false;
        tween.Rewind();
        tween.Retune(from, to, duration);
        Add(tween);
        return true;
    }

    /// <summary>
    /// Takes a tween just made by this runner out of play before it has run: it waits, ended, with its settings and
    /// callbacks, for <see cref="TryReplay(Tween)"/>. Made while a scene is built, it spares its first use the making.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween runs on another runner (or none), or has started.</exception>
    public T Park<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Runner != this) throw new InvalidOperationException("only a tween of this runner can be parked");
        if (tween.HasStarted) throw new InvalidOperationException("a tween that has started cannot be parked");
        tween.Kill();
        // Inside the frame's walk it leaves the list with the walk's compaction.
        if (!_updating) Compact();
        return tween;
    }

    /// <summary>
    /// Room for <paramref name="playing"/> tweens in play at once, made now: a scene that knows its busiest moment
    /// makes it while it is built, so that moment grows nothing. The room is never given back.
    /// </summary>
    public void MakeRoom(int playing)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(playing);
        _tweens.EnsureCapacity(playing);
    }

    internal void Detach(Tween tween) => tween.Runner = null; // dropped from the list at the next compaction

    // ---- factories --------------------------------------------------------------------------------------------

    public ValueTween<float> To(Action<float> setter, float from, float to, float duration) =>
        Made(new ValueTween<float>(null, setter, from, to, duration, TweenLerp.Float));

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Made(new ValueTween<float>(getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, to, duration, TweenLerp.Float));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Made(new ValueTween<Vector2>(getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, to, duration, TweenLerp.Vector2));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Made(new ValueTween<Vector3>(getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, to, duration, TweenLerp.Vector3));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Made(new ValueTween<Color>(getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, to, duration, TweenLerp.Color));

    public ValueTween<Vector2> To(Action<Vector2> setter, Vector2 from, Vector2 to, float duration) =>
        Made(new ValueTween<Vector2>(null, setter, from, to, duration, TweenLerp.Vector2));

    public ValueTween<Vector3> To(Action<Vector3> setter, Vector3 from, Vector3 to, float duration) =>
        Made(new ValueTween<Vector3>(null, setter, from, to, duration, TweenLerp.Vector3));

    public ValueTween<Color> To(Action<Color> setter, Color from, Color to, float duration) =>
        Made(new ValueTween<Color>(null, setter, from, to, duration, TweenLerp.Color));

    /// <param name="vibrato">Swings per second.</param>
    /// <param name="randomness">How far, in degrees (0..180), each swing may stray from the opposite of the last.</param>
    /// <param name="snapping">Round the offset to whole units.</param>
    public ShakeTween ShakePosition(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(getter, setter, duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    public ShakeTween ShakePosition(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Made(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut, Random));

    public Sequence Sequence() => Made(new Sequence());

    /// <summary>The table-driven facility: a value from a to b with the options of <paramref name="table"/>.</summary>
    public ValueTween<float> ValueTo(TweenTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var update = table.OnUpdate;
        var tween = new ValueTween<float>(null, update ?? (_ => { }), table.From, table.To, table.Time, TweenLerp.Float)
        {
            Target = table.Target,
            Ease = table.Ease,
            Delay = table.Delay,
            Clock = (table.IgnoreTimeScale ? TweenClock.Realtime : TweenClock.Scaled.IgnoringGlobalScale()),
        };
        if (table.OnComplete != null) tween.AddCompleteCallback(table.OnComplete);
        return Add(tween);
    }

    // ---- control ----------------------------------------------------------------------------------------------

    /// <summary>Advances every playing tween by its own clock's delta. Allocates nothing.</summary>
    public void Update(in FrameTimes frame)
    {
        if (_updating) throw new InvalidOperationException("the tween runner is already updating");
        _updating = true;
        try
        {
            int count = _tweens.Count; // tweens added by callbacks start next frame
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Runner != this || !t.IsPlaying) continue;
                if (IsGone(t.Target)) { t.Kill(); continue; }
                try
                {
                    t.Advance(t.Clock.DeltaFor(frame, TimeScale));
                }
                catch (Exception e)
                {
                    // It would throw again every frame; stopping it keeps the rest of the frame's tweens moving.
                    t.Kill();
                    Log.Error($"A {t.GetType().Name} on {t.Target?.ToString() ?? "no target"} threw and was stopped", e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Kills, in one pass, the tweens whose target is one of <paramref name="targets"/>; returns how many.</summary>
    public int KillTargets(IReadOnlySet<object> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Runner != this || !t.IsActive || t.Target is null || !targets.Contains(t.Target)) continue;
            t.Kill();
            n++;
        }
        if (!_updating) Compact();
        return n;
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Runner != this || !t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        if (!_updating) Compact();
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].Runner == this) _tweens[i].Kill(complete);
        if (!_updating) Compact();
    }

    public void PauseAll()
    {
        foreach (var t in _tweens) if (t.Runner == this) t.Pause();
    }

    public void PlayAll()
    {
        foreach (var t in _tweens) if (t.Runner == this) t.Play();
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.Runner == this && t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    static bool IsGone(object? target) => target switch
    {
        Transform t => t.Owner.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.Runner == this && t.IsActive) _tweens[w++] = t;
            else if (t.Runner == this) t.Runner = null;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
