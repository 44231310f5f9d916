/*
 * Checks how routines, frames and timers of the engine appear as R3 observables. The routine tests
 * subscribe to RoutineAsObservable, step the host and compare the recorded ticks and events for
 * normal completion, disposal, deactivation and an exception. The others subscribe to the loop's
 * frame and time providers and count steps. Nothing advances by real time: each result depends on
 * how many steps are run and, for timers, on the seconds given per step.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Reactive;
using Engine.Routines;
using R3;

namespace Engine.Tests.Reactive;

public class ReactiveTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Body : Component { }

    private static IEnumerator Frames(int count, List<int> ticks)
    {
        for (int i = 0; i < count; i++)
        {
            // Yields before recording, so the first number appears in the first step after
            // subscribing and n steps give n entries, up to count.
            yield return null;
            ticks.Add(i);
        }
    }

    [Fact]
    public void A_routine_observable_starts_on_subscribe_and_completes_with_one_value()
    {
        var body = _host.CreateObject("o").AddComponent<Body>();
        var ticks = new List<int>();
        var events = new List<string>();
        Observable<Unit> source = body.RoutineAsObservable(() => Frames(3, ticks));
        // A step without a subscriber: the list stays empty, so creating the observable has not
        // started the routine.
        _host.Step();
        Assert.Empty(ticks);

        using var composite = new CompositeDisposable();
        source.Subscribe(_ => events.Add("value"), r => events.Add(r.IsSuccess ? "done" : "failed")).AddTo(composite);
        _host.Step(5);
        Assert.Equal(new[] { 0, 1, 2 }, ticks);
        Assert.Equal(new[] { "value", "done" }, events);
    }

    [Fact]
    public void Disposing_the_subscription_stops_the_routine()
    {
        var body = _host.CreateObject("o").AddComponent<Body>();
        var ticks = new List<int>();
        IDisposable sub = body.RoutineAsObservable(() => Frames(10, ticks)).Subscribe();
        _host.Step(2);
        sub.Dispose();
        _host.Step(5);
        Assert.Equal(new[] { 0, 1 }, ticks);
        // Unchanged ticks could also mean a routine that is merely idle; a count of zero shows it
        // has left the runner.
        Assert.Equal(0, _host.World.Routines.RunningCount);
    }

    /// <summary>
    /// Neither ending produces a value. Deactivating the object completes the observable
    /// successfully, an exception completes it with a failure, so a lone "done" without "value"
    /// marks a routine cut short.
    /// </summary>
    [Theory]
    [InlineData("deactivate", "done")]
    [InlineData("throw", "failed")]
    public void An_observer_learns_when_the_routine_ends_without_finishing(string how, string expected)
    {
        SceneObject obj = _host.CreateObject("o");
        var body = obj.AddComponent<Body>();
        IEnumerator Body()
        {
            yield return null;
            if (how == "throw") throw new InvalidOperationException("bad");
            // Keeps the routine waiting far beyond the single step, so in the deactivate case it
            // is still unfinished when its object is switched off.
            yield return Wait.Seconds(100);
        }
        var events = new List<string>();
        body.RoutineAsObservable(Body).Subscribe(_ => events.Add("value"), r => events.Add(r.IsSuccess ? "done" : "failed"));
        if (how == "deactivate")
        {
            _host.Step();
            obj.SetActive(false);
        }
        else _host.Step();
        Assert.Equal(new[] { expected }, events);
    }

    [Fact]
    public void The_frame_provider_ticks_with_the_loop()
    {
        var frames = new List<long>();
        using IDisposable sub = Observable.EveryUpdate(_host.Loop.FrameProvider).Subscribe(_ => frames.Add(_host.Time.FrameCount));
        _host.Step(3);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Theory]
    [InlineData(false, 1.0, 5)]
    [InlineData(false, 0.0, -1)]   // a timer on engine time is frozen by a pause
    [InlineData(true, 0.0, 5)]     // one on unscaled time is not
    public void Timers_follow_the_clock_of_their_time_provider(bool unscaled, double timeScale, int frame)
    {
        TimeProvider provider = unscaled ? _host.Loop.UnscaledTimeProvider : _host.Loop.TimeProvider;
        _host.Time.TimeScale = timeScale;
        // Stays at -1 if the timer does not fire within the 20 steps, which is what the paused
        // case expects.
        long firedAt = -1;
        using IDisposable sub = Observable.Timer(TimeSpan.FromSeconds(0.5), provider).Subscribe(_ => firedAt = _host.Time.FrameCount);
        // Steps of 0.1 s bring the 0.5 s timer due in frame 5. At time scale 0 engine time stands
        // still, while unscaled time still gets there.
        _host.Step(20, 0.1);
        Assert.Equal(frame, firedAt);
    }

    [Fact]
    public void An_interval_fires_once_per_period_of_engine_time()
    {
        int count = 0;
        using IDisposable sub = Observable.Interval(TimeSpan.FromSeconds(0.2), _host.Loop.TimeProvider).Subscribe(_ => count++);
        // Ten steps of 0.1 s make 1 s, which holds five periods of 0.2 s.
        _host.Step(10, 0.1);
        Assert.Equal(5, count);
        sub.Dispose();
        _host.Step(10, 0.1);
        Assert.Equal(5, count);
        // Disposing must also release the timer in the provider, not just silence the callback.
        Assert.Equal(0, _host.Loop.TimeProvider.ActiveTimerCount);
    }
}
