using System.Diagnostics;

namespace Bench;

/// <summary>
/// One timed run after the warm-up: the heap is collected first so earlier garbage is not billed to it, then its
/// time, the bytes it allocated on this thread and the gen-0 collections it caused are taken.
/// </summary>
internal readonly record struct SteadyState(TimeSpan Elapsed, long Allocated, int Collections)
{
    public static SteadyState Measure(Action run)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long started = Stopwatch.GetTimestamp();
        run();
        TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
        return new SteadyState(elapsed, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, GC.CollectionCount(0) - gcBefore);
    }
}
