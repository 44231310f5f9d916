using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Desktop.Hosting;

/// <summary>
/// Every frame's time, for a developer who asks with QV_FRAME_LOG=FILE: its engine work and its present, without the
/// wait that holds the frame rate between them; when it began (milliseconds since the window's first frame), the scene
/// then shown and whether the loading overlay still lay over it, kept in memory (no file work, nothing allocated during
/// play) and written to FILE as the window closes, one frame a line ("frame at_ms work_ms scene loading", loading 1 or 0). The bench reads it to time the players' build in a real stage.
/// </summary>
internal sealed class FrameLog
{
    public const string Variable = "QV_FRAME_LOG";

    /// <summary>Frames kept: ten minutes at sixty frames a second; later ones are not logged.</summary>
    public const int Capacity = 36_000;

    private readonly string _file;
    private readonly double[] _at = new double[Capacity];
    private readonly double[] _work = new double[Capacity];
    private readonly string?[] _scene = new string?[Capacity];
    private readonly bool[] _loading = new bool[Capacity];
    private long _first;
    private long _began;
    private long _resumed;
    private double _worked;
    private int _count;

    private FrameLog(string file) => _file = file;

    /// <summary>The log the environment asks for, or none.</summary>
    public static FrameLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } file ? new FrameLog(Path.GetFullPath(file)) : null;

    public void Begin()
    {
        _began = _resumed = Stopwatch.GetTimestamp();
        _worked = 0;
        if (_count == 0)
            _first = _began;
    }

    /// <summary>The frame waits (for its turn at the frame rate): that is not its work.</summary>
    public void Pause() => _worked += Stopwatch.GetElapsedTime(_resumed).TotalMilliseconds;

    public void Resume() => _resumed = Stopwatch.GetTimestamp();

    /// <summary>The frame is shown; what it showed is looked at after its time is taken.</summary>
    public void End(World world)
    {
        if (_count >= Capacity)
            return;
        _at[_count] = Stopwatch.GetElapsedTime(_first, _began).TotalMilliseconds;
        _work[_count] = _worked + Stopwatch.GetElapsedTime(_resumed).TotalMilliseconds;
        _scene[_count] = world.Scenes.ActiveScene?.Name;
        _loading[_count] = world.Find(QV.QVAppSceneManager.LoadingOverlayName) is not null;
        _count++;
    }

    public void Write()
    {
        using var writer = new StreamWriter(_file);
        for (var i = 0; i < _count; i++)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i} {_at[i]:0.000} {_work[i]:0.000} {_scene[i] ?? "-"} {(_loading[i] ? 1 : 0)}"));
    }
}
