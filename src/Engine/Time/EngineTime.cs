namespace Engine.Time;

/// <summary>
/// The loop's time, handed to whoever needs it (never read from a global).
/// Scaled time follows <see cref="TimeScale"/> (0 pauses it and the physics steps); unscaled time always runs.
/// </summary>
public sealed class EngineTime
{
    public const double DefaultFixedDeltaTime = 1.0 / 60.0;
    public const int DefaultTargetFrameRate = 60;

    private readonly FrameClock _scaled = new();
    private readonly FrameClock _unscaled = new();
    private readonly List<ScaledClock> _clocks = new();
    private double _timeScale = 1.0;
    private double _fixedDeltaTime = DefaultFixedDeltaTime;
    private int _targetFrameRate = DefaultTargetFrameRate;
    private int _maxStepsPerFrame = FixedStepAccumulator.DefaultMaxSteps;

    /// <summary>Frame delta times the time scale, in seconds.</summary>
    public double DeltaTime => _scaled.Delta;
    /// <summary>Frame delta as the host measured it, ignoring the time scale.</summary>
    public double UnscaledDeltaTime => _unscaled.Delta;
    /// <summary>Scaled seconds since the loop began.</summary>
    public double Time => _scaled.Time;
    /// <summary>Unscaled seconds since the loop began.</summary>
    public double UnscaledTime => _unscaled.Time;
    /// <summary>Scaled time at the start of the fixed step being run (or the last one run).</summary>
    public double FixedTime { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Fixed steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }
    /// <summary>True while the loop is inside a fixed step.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>The clock of scaled engine time (what plain "seconds" waits use).</summary>
    public IClock Scaled => _scaled;
    /// <summary>The clock of unscaled time (real frame time).</summary>
    public IClock Unscaled => _unscaled;

    /// <summary>Global factor on frame time; 0 pauses scaled time, scaled waits and physics steps.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set
        {
            if (!double.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite and not negative.");
            _timeScale = value;
        }
    }

    /// <summary>Length of one physics step in scaled seconds (1/60 by default).</summary>
    public double FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!double.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive length.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Most fixed steps run in one frame; time above that is dropped.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set
        {
            // Refused here, where the setting is made: the loop would otherwise throw on every frame after it.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one fixed step a frame must be allowed.");
            _maxStepsPerFrame = value;
        }
    }

    /// <summary>Frames per second the host should pace to; the desktop host listens to <see cref="TargetFrameRateChanged"/>.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The target frame rate must be positive.");
            if (value == _targetFrameRate) return;
            _targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    public event Action<int>? TargetFrameRateChanged;

    /// <summary>
    /// Makes a game clock that advances each frame by <paramref name="parent"/>'s delta times its scale
    /// (for example stage time on top of <see cref="Scaled"/>). It is advanced before anything of the frame runs, and its
    /// step time after each physics step's callbacks, before the routines that wait on physics steps.
    /// </summary>
    public ScaledClock CreateClock(IClock parent, double scale = 1.0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var clock = new ScaledClock(parent, scale);
        _clocks.Add(clock);
        return clock;
    }

    /// <summary>Stops advancing a clock made by <see cref="CreateClock"/>.</summary>
    public bool RemoveClock(ScaledClock clock) => _clocks.Remove(clock);

    internal void BeginFrame(double unscaledDelta)
    {
        FrameCount++;
        _unscaled.Advance(unscaledDelta);
        _scaled.Advance(unscaledDelta * _timeScale);
        // Clocks made from other game clocks were created after their parents, so list order is parent-first.
        for (int i = 0; i < _clocks.Count; i++) _clocks[i].Advance();
    }

    internal void BeginPhysicsStep()
    {
        PhysicsStepCount++;
        InPhysicsStep = true;
    }

    /// <summary>Adds one step to every game clock's step time, reading the scales as the step's callbacks left them.</summary>
    internal void AdvanceStepClocks()
    {
        for (int i = 0; i < _clocks.Count; i++) _clocks[i].AdvanceStep(_fixedDeltaTime);
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        FixedTime += _fixedDeltaTime;
    }

    private sealed class FrameClock : IClock
    {
        public double Delta { get; private set; }
        public double Time { get; private set; }

        public void Advance(double delta)
        {
            Delta = delta;
            Time += delta;
        }
    }
}
