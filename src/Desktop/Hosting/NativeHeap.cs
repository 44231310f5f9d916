using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Keeps glibc's heap grown on Linux. Software GL frees large vertex buffers after every flush; with the default
/// thresholds each free can hand the top of the heap back to the system (or unmap a block the size of the buffer)
/// only for the next flush to ask for it again, which alone can make drawing several times slower. Setting the
/// thresholds also stops glibc from moving them on its own. The GLIBC_TUNABLES variable would do the same, but only
/// when a launcher sets it before the runtime starts, so the game sets them itself, first thing.
/// </summary>
internal static class NativeHeap
{
    // From glibc's malloc.h.
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;

    /// <summary>Free space kept at the top of the heap before any is returned.</summary>
    public const int TrimThreshold = 256 * 1024 * 1024;

    /// <summary>Blocks below this size come from the heap, not from their own mapping (glibc's ceiling on 64 bits).</summary>
    public const int MmapThreshold = 32 * 1024 * 1024;

    /// <summary>True when both thresholds were set; false off Linux, on a C library without mallopt, or when refused.</summary>
    public static bool KeepGrown()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(TrimThresholdOption, TrimThreshold) == 1 & mallopt(MmapThresholdOption, MmapThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library (musl has no mallopt): its heap behaves as it does
        }
    }

    // Plain ints both ways: no marshalling, so the classic import needs no unsafe code.
    [DllImport("libc", EntryPoint = "mallopt", ExactSpelling = true)]
    private static extern int mallopt(int option, int value);
}
