using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Every frame of a stage bench run from the moment its load is in place: its wall time, the bytes the game thread
/// allocated in it, and of those the save's own statements and the bench's load generator. The run is then split at
/// the end of its warm-up (the first frame after which <see cref="SteadyRun"/> frames in a row stay under twice the
/// steady median, the median of the run's second half), and the steady figures are taken over the frames after it.
/// </summary>
internal sealed class StageFrames(int capacity)
{
    /// <summary>Frames in a row under twice the steady median that make a run steady.</summary>
    public const int SteadyRun = 300;

    /// <summary>A frame a player sees as a hitch at 60 frames a second.</summary>
    public const double Budget = 1000.0 / 60.0;

    private readonly double[] _times = new double[capacity];
    private readonly long[] _bytes = new long[capacity];
    private readonly long[] _saveBytes = new long[capacity];
    private readonly long[] _loadBytes = new long[capacity];
    private readonly long[] _jitMethods = new long[capacity];
    private readonly double[] _jitMs = new double[capacity];
    private readonly int[] _spawns = new int[capacity];
    private int _spawned;
    private long _jitMethodsAt;
    private TimeSpan _jitTimeAt;
    private long _started;
    private long _allocated;
    private long _saved;
    private long _loadStarted;
    private long _load;

    public int Count { get; private set; }

    public int Capacity => capacity;

    public bool Full => Count == capacity;

    /// <summary>Per recorded frame, the monsters put out in it.</summary>
    public ReadOnlySpan<int> Spawns => _spawns.AsSpan(0, Count);

    /// <summary>Per recorded frame, the bytes the bench's load generator allocated in it.</summary>
    public ReadOnlySpan<long> LoadBytes => _loadBytes.AsSpan(0, Count);

    /// <summary>Since the process started, when the first frame was recorded.</summary>
    public TimeSpan FirstFrameAfterStart { get; private set; }

    /// <param name="saveBytes">The save store's statement bytes so far.</param>
    public void Begin(long saveBytes)
    {
        if (Count == 0)
            FirstFrameAfterStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _load = 0;
        _spawned = 0;
        _saved = saveBytes;
        _jitMethodsAt = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTimeAt = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _started = Stopwatch.GetTimestamp();
    }

    /// <summary>Around the load generator's part of the frame.</summary>
    public void BeginLoad() => _loadStarted = GC.GetAllocatedBytesForCurrentThread();

    public void EndLoad() => _load += GC.GetAllocatedBytesForCurrentThread() - _loadStarted;

    /// <summary>A new monster came out in this frame: put out by the load (the frame also holds the fallen one's death) or by the stage's waves.</summary>
    public void Spawned() => _spawned++;

    public void End(long saveBytes)
    {
        if (Full)
            return;
        _times[Count] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        _bytes[Count] = GC.GetAllocatedBytesForCurrentThread() - _allocated;
        _saveBytes[Count] = saveBytes - _saved;
        _loadBytes[Count] = _load;
        _jitMethods[Count] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitMethodsAt;
        _jitMs[Count] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitTimeAt).TotalMilliseconds;
        _spawns[Count] = _spawned;
        Count++;
    }

    public void Report(string headline, int collections)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(headline);
        int n = Count;
        double steadyMedian = Percentile(_times[(n / 2)..n], 0.5);
        int warm = WarmUpEnd(_times.AsSpan(0, n), 2 * steadyMedian);
        // Without an end of the warm-up, the run is split at its middle, and every line below says so.
        bool found = warm >= 0;
        var (early, late) = found ? ("warm-up", "steady") : ("first-half", "second-half");
        if (!found)
        {
            Console.WriteLine(string.Format(inv,
                "warm-up: no end found: in {0} frames no {1} in a row stayed under {2:0.000} ms (twice the median of the run's second half); the figures below split the run at its middle",
                n, SteadyRun, 2 * steadyMedian));
            warm = n / 2;
        }
        else
            Console.WriteLine(string.Format(inv,
                "warm-up: steady after {0} frames (the first of {1} in a row under {2:0.000} ms, twice the median of the run's second half), {3:0.00} s of frames from the load in place ({4:0.00} s after the process started)",
                warm, SteadyRun, 2 * steadyMedian, _times[..warm].Sum() / 1000.0, FirstFrameAfterStart.TotalSeconds + _times[..warm].Sum() / 1000.0));
        var steady = _times[warm..n];
        Console.WriteLine(string.Format(inv,
            "{0} ({1} frames): median {2:0.000} ms, 99th percentile {3:0.000} ms, max {4:0.000} ms, mean {5:0.000} ms; {6} frames over {7:0.0} ms",
            found ? "steady" : "second half", steady.Length, Percentile(steady, 0.5), Percentile(steady, 0.99), steady.Max(), steady.Average(), steady.Count(t => t > Budget), Budget));
        Console.WriteLine(string.Format(inv, "{0} frames: max {1:0.000} ms, {2} over {3:0.0} ms",
            early, warm > 0 ? _times[..warm].Max() : 0, _times[..warm].Count(t => t > Budget), Budget));
        // What the game thread itself compiled: counts that the machine's load does not move.
        Console.WriteLine(string.Format(inv,
            "compiled on the game thread: {0} methods in {1:0} ms during the {2} frames, {3} in {4:0} ms during the {5} ones; {6} frames compiled for over 4 ms",
            _jitMethods[..warm].Sum(), _jitMs[..warm].Sum(), early, _jitMethods[warm..n].Sum(), _jitMs[warm..n].Sum(), late, _jitMs[..n].Count(ms => ms > 4)));
        // Bytes over a fixed stretch, so that the figure does not move with the machine's speed as the warm-up does.
        int from = Math.Min(SteadyRun, n - 1);
        double game = Mean(_bytes, from) - Mean(_saveBytes, from);
        Console.WriteLine(string.Format(inv,
            "allocated per frame after the first {0} frames: {1:0} bytes by the game ({2:0} of them in the bench's own load: the scripted player, HP top-up, its bookkeeping; the game's spawn and shot paths it calls are the game's); the save's statements {3:0.0} bytes (mean)",
            from, game, Mean(_loadBytes, from), Mean(_saveBytes, from)));
        // Spawns are a path of their own; the frames without one show what fights, hits and pick-ups cost.
        int spawnFrames = 0;
        long spawnBytes = 0, otherBytes = 0;
        for (int i = from; i < n; i++)
        {
            long bytes = _bytes[i] - _saveBytes[i];
            if (_spawns[i] > 0)
            {
                spawnFrames++;
                spawnBytes += bytes;
            }
            else
                otherBytes += bytes;
        }
        Console.WriteLine(string.Format(inv,
            "of those bytes per frame: {0:0} in the {1} frames that put a monster out, {2:0} in the {3} other frames ({4:0.0} bytes per frame among those alone)",
            (double)spawnBytes / Math.Max(1, n - from), spawnFrames, (double)otherBytes / Math.Max(1, n - from), n - from - spawnFrames,
            (double)otherBytes / Math.Max(1, n - from - spawnFrames)));
        Console.WriteLine(string.Format(inv, "allocated over the whole run: {0:0} bytes per frame by the game, the save {1:0.0}; gen-0 collections: {2} ({3:0.0} per minute at 60 frames a second)",
            Mean(_bytes, 0) - Mean(_saveBytes, 0), Mean(_saveBytes, 0), collections, collections * 3600.0 / n));
        Measured.Print(Percentile(steady, 0.5), "frame");
    }

    /// <summary>
    /// Every recorded frame, one line each: its index, milliseconds, bytes allocated, of those the bench load's and
    /// the save statements', the methods compiled and milliseconds compiling on the game thread, and the monsters the
    /// load put out in it.
    /// </summary>
    public void WriteCsv(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>(Count + 1) { "frame,ms,bytes,load_bytes,save_bytes,jit_methods,jit_ms,spawns" };
        for (int i = 0; i < Count; i++)
            lines.Add(string.Format(inv, "{0},{1:0.000},{2},{3},{4},{5},{6:0.0},{7}", i, _times[i], _bytes[i], _loadBytes[i], _saveBytes[i], _jitMethods[i], _jitMs[i], _spawns[i]));
        File.WriteAllLines(path, lines);
    }

    /// <summary>
    /// Where the warm-up ends: the first frame of the first <see cref="SteadyRun"/> frames in a row under
    /// <paramref name="limit"/> milliseconds (the frames before it are the warm-up); -1 when there is none.
    /// </summary>
    public static int WarmUpEnd(ReadOnlySpan<double> times, double limit)
    {
        int run = 0;
        for (int i = 0; i < times.Length; i++)
        {
            run = times[i] < limit ? run + 1 : 0;
            if (run == SteadyRun)
                return i + 1 - SteadyRun;
        }
        return -1;
    }

    private double Mean(long[] values, int from) => Count > from ? (double)values[from..Count].Sum() / (Count - from) : 0;

    private static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * p) - 1, 0, sorted.Length - 1)];
    }
}
