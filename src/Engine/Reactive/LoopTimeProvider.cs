using Engine.Time;
using R3;

namespace Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> whose time is one of our clocks, so R3's timed operators (Timer, Delay, Interval)
/// follow engine time: a pause freezes them on the scaled clock. Timers fire when the loop calls <see cref="Run"/>.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    // Clock times are sums of frame deltas, which can fall a hair short of an exact due time.
    private const double Tolerance = 1e-9;
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly List<LoopTimer> _timers = new();
    private readonly List<LoopTimer> _due = new();

    public LoopTimeProvider(IClock clock) => Clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public IClock Clock { get; }

    public int ActiveTimerCount => _timers.Count;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(Clock.Time * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(GetTimestamp());

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires every timer whose time has come; a periodic timer fires at most once per call.</summary>
    public void Run()
    {
        if (_timers.Count == 0) return;
        double now = Clock.Time + Tolerance;
        _due.Clear();
        for (int i = 0; i < _timers.Count; i++)
            if (_timers[i].DueAt <= now) _due.Add(_timers[i]);
        for (int i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i].Fire(now);
            }
            catch (Exception e)
            {
                // One failing timer must not hold back the others; R3 hears of it, as with the frame provider.
                ObservableSystem.GetUnhandledExceptionHandler()(e);
            }
        }
        _due.Clear();
    }

    private void Schedule(LoopTimer timer)
    {
        if (!_timers.Contains(timer)) _timers.Add(timer);
    }

    private void Unschedule(LoopTimer timer) => _timers.Remove(timer);

    private sealed class LoopTimer(LoopTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double _period = -1;
        private bool _disposed;

        public double DueAt { get; private set; } = double.PositiveInfinity;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? -1 : period.TotalSeconds;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                DueAt = double.PositiveInfinity;
                owner.Unschedule(this);
                return true;
            }
            DueAt = owner.Clock.Time + Math.Max(0, dueTime.TotalSeconds);
            owner.Schedule(this);
            return true;
        }

        public void Fire(double now)
        {
            if (_disposed || DueAt > now) return;
            if (_period > 0) DueAt += _period * Math.Max(1, Math.Floor((now - DueAt) / _period) + 1);
            else
            {
                DueAt = double.PositiveInfinity;
                owner.Unschedule(this);
            }
            callback(state);
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Unschedule(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
