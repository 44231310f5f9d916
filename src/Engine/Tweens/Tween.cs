namespace Engine.Tweens;

/// <summary>
/// One running animation of a value over time. The runner advances it; its state at any moment is a pure function of
/// the time it has run, so sequences can place it on their own time line and loops can rewind it.
/// </summary>
public abstract class Tween
{
    double _elapsed;
    bool _started;
    bool _atEnd;
    bool _killed;
    float _delay;
    int _loops = 1;
    LoopType _loopType;
    Ease _ease = Ease.Default;
    Action? _onUpdate;
    Action? _onComplete;

    internal TweenRunner? Runner { get; set; }
    internal Sequence? Parent { get; set; }

    /// <summary>What the tween animates; the key for killing the tweens of a target. May be none.</summary>
    public object? Target { get; set; }

    public TweenClock Clock { get; set; } = TweenClock.Scaled;

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float Duration { get; }

    public float Delay { get => _delay; set { ThrowIfStarted(); _delay = value < 0f ? 0f : value; } }
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease Ease { get => _ease; set => _ease = value; }

    public bool IsPaused { get; private set; }
    public bool IsKilled => _killed;
    public bool IsComplete => _atEnd && !_killed;
    public bool IsActive => !_killed && !_atEnd;
    public bool IsPlaying => IsActive && !IsPaused;
    public bool HasStarted => _started;

    /// <summary>Seconds run so far, the start delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Start delay plus every loop; infinite for endless loops.</summary>
    public double TotalDuration => _loops < 0 ? double.PositiveInfinity : _delay + (double)Duration * _loops;

    /// <summary>True while the current loop plays backwards (the odd loops of a yoyo).</summary>
    protected bool PlayingBackward { get; private set; }

    /// <param name="count">Number of loops; -1 loops endlessly. 0 counts as 1.</param>
    internal void ConfigureLoops(int count, LoopType type)
    {
        ThrowIfStarted();
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
    }

    public void AddUpdateCallback(Action callback) => _onUpdate += callback;
    public void AddCompleteCallback(Action callback) => _onComplete += callback;

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_atEnd) Complete();
        _killed = true;
    }

    /// <summary>Jumps to the end value (for endless loops, the end of the current direction) and reports completion.</summary>
    public void Complete()
    {
        if (_killed || _atEnd) return;
        if (_loops >= 0) { GoTo(TotalDuration); return; }
        EnsureStarted();
        PlayingBackward = false;
        Apply(Easing.Evaluate(_ease, 1f));
        _onUpdate?.Invoke();
        ReachEnd();
    }

    /// <summary>Back to before its start, settings and callbacks kept, so it can run again as it first did.</summary>
    internal void Rewind()
    {
        _elapsed = 0;
        _started = false;
        _atEnd = false;
        _killed = false;
        IsPaused = false;
        PlayingBackward = false;
    }

    internal void Advance(float dt)
    {
        // With time standing still a tween may start (show its first value) but not finish: a tween of no length
        // waits, like any other, for time to move.
        if (!IsPlaying || dt == 0f && (_started || _loops >= 0 && Duration <= 0f)) return;
        GoTo(_elapsed + dt);
    }

    /// <summary>Places the tween at <paramref name="time"/> seconds since it began (delay included) and applies that state.</summary>
    internal void GoTo(double time)
    {
        if (_killed) return;
        _elapsed = time;
        double t = time - _delay;
        if (t < 0)
        {
            // Rewound before its start (by a looping sequence): show the start value again.
            if (_started) { _atEnd = false; PlayingBackward = false; Apply(Easing.Evaluate(_ease, 0f)); }
            return;
        }
        EnsureStarted();

        float d = Duration;
        if (_loops >= 0 && (d <= 0f || t >= (double)d * _loops))
        {
            if (_atEnd) return;
            bool endsBackward = _loopType == LoopType.Yoyo && _loops % 2 == 0;
            PlayingBackward = endsBackward;
            Apply(Easing.Evaluate(_ease, endsBackward ? 0f : 1f));
            _onUpdate?.Invoke();
            ReachEnd();
            return;
        }

        _atEnd = false;
        if (d <= 0f)
        {
            // An endless tween of no length just holds its end value.
            PlayingBackward = false;
            Apply(Easing.Evaluate(_ease, 1f));
            _onUpdate?.Invoke();
            return;
        }
        long loop = (long)Math.Floor(t / d);
        float p = (float)((t - loop * (double)d) / d);
        PlayingBackward = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (PlayingBackward) p = 1f - p;
        Apply(Easing.Evaluate(_ease, p));
        _onUpdate?.Invoke();
    }

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Begin();
    }

    void ReachEnd()
    {
        _atEnd = true;
        _onComplete?.Invoke();
    }

    /// <summary>Called once, when the delay has passed: read start values here.</summary>
    protected virtual void Begin() { }

    /// <summary>Shows the state at eased progress <paramref name="eased"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    protected void ThrowIfStarted()
    {
        if (_started) throw new InvalidOperationException("a tween's timing cannot change once it has started");
    }
}
