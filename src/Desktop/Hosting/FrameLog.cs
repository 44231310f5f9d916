using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Desktop.Hosting;

/// <summary>
/// Every frame's time, for a developer who asks with QV_FRAME_LOG=FILE: its engine work (input, steps, updates and the
/// draw calls, timed as the bench times its frames) and apart from it the present, which waits for the picture to be
/// drawn (on a software renderer, for all of its drawing), without the wait that holds the frame rate. Kept in memory
/// (no file work, nothing allocated during play) and written to FILE as the window closes, one frame a line:
/// "frame at_ms work_ms present_ms scene loading compiled compiling_ms collections", where at_ms counts from the
/// window's first frame, loading is 1 while the loading overlay lies over the scene, and the last three are the
/// methods the JIT compiled on the game thread in the frame, the time that took, and the collections that ran. The
/// bench reads it to time the players' build in a real stage.
/// </summary>
internal sealed class FrameLog
{
    public const string Variable = "QV_FRAME_LOG";

    /// <summary>Frames kept: ten minutes at sixty frames a second; later ones are not logged.</summary>
    public const int Capacity = 36_000;

    private readonly string _file;
    private readonly double[] _at = new double[Capacity];
    private readonly double[] _work = new double[Capacity];
    private readonly double[] _present = new double[Capacity];
    private readonly string?[] _scene = new string?[Capacity];
    private readonly bool[] _loading = new bool[Capacity];
    private readonly int[] _compiled = new int[Capacity];
    private readonly double[] _compiling = new double[Capacity];
    private readonly int[] _collections = new int[Capacity];
    private long _compiledAt;
    private TimeSpan _compilingAt;
    private int _collectionsAt;
    private long _first;
    private long _began;
    private long _presenting;
    private double _worked;
    private int _count;

    private FrameLog(string file) => _file = file;

    /// <summary>The log the environment asks for, or none.</summary>
    public static FrameLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } file ? new FrameLog(Path.GetFullPath(file)) : null;

    public void Begin()
    {
        _began = Stopwatch.GetTimestamp();
        _compiledAt = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _compilingAt = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _collectionsAt = GC.CollectionCount(0);
        if (_count == 0)
            _first = _began;
    }

    /// <summary>The engine's work is done; the frame waits for its turn at the frame rate, then presents.</summary>
    public void Worked() => _worked = Stopwatch.GetElapsedTime(_began).TotalMilliseconds;

    public void Presenting() => _presenting = Stopwatch.GetTimestamp();

    /// <summary>The frame is shown; what it showed is looked at after its time is taken.</summary>
    public void End(World world)
    {
        if (_count >= Capacity)
            return;
        _at[_count] = Stopwatch.GetElapsedTime(_first, _began).TotalMilliseconds;
        _work[_count] = _worked;
        _present[_count] = Stopwatch.GetElapsedTime(_presenting).TotalMilliseconds;
        _compiled[_count] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _compiledAt);
        _compiling[_count] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _compilingAt).TotalMilliseconds;
        _collections[_count] = GC.CollectionCount(0) - _collectionsAt;
        _scene[_count] = world.Scenes.ActiveScene?.Name;
        _loading[_count] = world.Find(QV.QVAppSceneManager.LoadingOverlayName) is not null;
        _count++;
    }

    public void Write()
    {
        using var writer = new StreamWriter(_file);
        for (var i = 0; i < _count; i++)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i} {_at[i]:0.000} {_work[i]:0.000} {_present[i]:0.000} {_scene[i] ?? "-"} {(_loading[i] ? 1 : 0)} {_compiled[i]} {_compiling[i]:0.000} {_collections[i]}"));
    }
}
