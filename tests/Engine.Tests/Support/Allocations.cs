namespace Engine.Tests.Support;

/// <summary>
/// Measures what code allocates on the test's thread, without picking up what the runtime does there by timing.
/// The runtime sometimes compiles on the test's thread in the middle of a measured stretch (a loop of code that the
/// background compiler has not reached yet is switched to optimised code where it runs, or a method is first called),
/// and on a loaded machine that can come with a few kilobytes of its own. Whether it lands inside a stretch depends on
/// the background compiler and the other tests of the run, never on the code measured.
/// <para>
/// So a stretch is measured on a fresh subject several times over: each attempt makes its subject and runs it up to
/// the stretch exactly as the last one did, then measures the same stretch. What the code allocates there comes from
/// the subject and so shows in every attempt; the runtime's compiling is done by the first attempt that meets it.
/// The fewest bytes of the attempts are what the code allocates. Attempts stop at the first that allocates nothing.
/// </para>
/// </summary>
internal static class Allocations
{
    /// <summary>How many fresh subjects are measured at most before the fewest bytes are taken as the code's.</summary>
    public const int Attempts = 4;

    static Allocations()
    {
        // The meter's own first calls are compiled here rather than inside the first stretch.
        var warm = new AllocationMeter();
        warm.Begin();
        warm.End();
    }

    /// <summary>
    /// The fewest bytes allocated on this thread by <paramref name="measured"/> over the attempts, each run on a subject
    /// made by <paramref name="arrange"/> (which is not measured).
    /// </summary>
    public static long Fewest<T>(Func<T> arrange, Action<T> measured) =>
        Fewest(arrange, (subject, meter) =>
        {
            meter.Begin();
            measured(subject);
            meter.End();
        });

    /// <summary>
    /// As <see cref="Fewest{T}(Func{T}, Action{T})"/>, for a stretch in parts: <paramref name="attempt"/> counts what
    /// it runs between the meter's <see cref="AllocationMeter.Begin"/> and <see cref="AllocationMeter.End"/> (any
    /// number of times) and may check its subject outside them.
    /// </summary>
    public static long Fewest<T>(Func<T> arrange, Action<T, AllocationMeter> attempt)
    {
        ArgumentNullException.ThrowIfNull(arrange);
        ArgumentNullException.ThrowIfNull(attempt);
        long fewest = long.MaxValue;
        for (int i = 0; i < Attempts && fewest > 0; i++)
        {
            T subject = arrange();
            var meter = new AllocationMeter();
            attempt(subject, meter);
            if (!meter.Measured) throw new InvalidOperationException("the attempt measured nothing: it never ended a stretch of the meter");
            fewest = Math.Min(fewest, meter.Bytes);
        }
        return fewest;
    }
}

/// <summary>Sums what this thread allocates between each <see cref="Begin"/> and its <see cref="End"/>.</summary>
internal sealed class AllocationMeter
{
    private long _begun = -1;

    public long Bytes { get; private set; }

    public bool Measured { get; private set; }

    public void Begin()
    {
        if (_begun >= 0) throw new InvalidOperationException("a stretch is already being measured");
        _begun = GC.GetAllocatedBytesForCurrentThread();
    }

    public void End()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_begun < 0) throw new InvalidOperationException("no stretch is being measured");
        Bytes += now - _begun;
        _begun = -1;
        Measured = true;
    }
}
