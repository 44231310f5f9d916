using System.Diagnostics;
using Engine.Hosting;

namespace Desktop.Hosting;

/// <summary>
/// Holds the window to the game's target frame rate (at most 30 in the background) with the framework's fixed time step
/// off: the engine runs its own fixed steps. Frames are scheduled on a grid; a frame that ran late moves the grid instead
/// of rushing to catch up.
/// </summary>
internal sealed class FramePacer : IFramePacer
{
    public const int BackgroundFps = 30;

    private long _next;

    public int TargetFrameRate { get; private set; } = 60;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = Math.Max(1, framesPerSecond);

    /// <summary>The rate to hold: the target, capped while the window is in the background.</summary>
    public static int RateFor(int target, bool focused) => focused ? target : Math.Min(target, BackgroundFps);

    /// <summary>How long to wait (in stopwatch ticks) and when the following frame is due.</summary>
    public static (long Wait, long Next) Plan(long now, long due, long period)
    {
        if (due == 0 || now - due > period)
            return (0, now + period); // first frame, or too far behind: start a fresh grid
        var wait = Math.Max(0, due - now);
        return (wait, due + period);
    }

    public void WaitForNextFrame(bool focused)
    {
        var period = Stopwatch.Frequency / RateFor(TargetFrameRate, focused);
        var (wait, next) = Plan(Stopwatch.GetTimestamp(), _next, period);
        _next = next;
        if (wait <= 0) return;
        var until = Stopwatch.GetTimestamp() + wait;
        // Sleep most of the wait and spin the last millisecond: sleeping is coarse, spinning all of it burns a core.
        var sleepMs = (int)(wait * 1000 / Stopwatch.Frequency) - 1;
        if (sleepMs > 0) Thread.Sleep(sleepMs);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(64);
    }
}
