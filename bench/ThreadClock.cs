using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// CPU time of the calling thread, in nanoseconds (Linux: the thread's own CPU clock). Unlike wall time it leaves out
/// the time the thread waits, or stands preempted on a machine busy with other work, so it is the steadier figure of
/// what a piece of code itself costs.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether this platform reads it (elsewhere <see cref="Now"/> is always 0).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out _) == 0;

    public static long Now()
    {
        if (!Available) return 0;
        ClockGetTime(ThreadCpuClock, out TimeSpec t);
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }
}
