using System.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// Holds the window to a target frame rate with the framework's fixed time step off (the engine runs its own fixed steps).
/// Frames are scheduled on a grid; a frame that ran late moves the grid instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    private long _next;

    /// <summary>How long to wait (in stopwatch ticks) and when the following frame is due.</summary>
    public static (long Wait, long Next) Plan(long now, long due, long period)
    {
        if (due == 0 || now - due > period)
            return (0, now + period); // first frame, or too far behind: start a fresh grid
        var wait = Math.Max(0, due - now);
        return (wait, due + period);
    }

    public void WaitForNextFrame(int framesPerSecond)
    {
        var period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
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
