using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace StageRunner;

/// <summary>
/// Marks on the way through a run, each with the wall time since the process started and what the JIT had compiled by
/// then, told on one line each at the end: where a run's start goes is read from them.
/// </summary>
public sealed class RunTimings
{
    private readonly List<(string Name, TimeSpan Wall, TimeSpan Cpu, TimeSpan Jit, long Methods)> _marks = [];
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public void Mark(string name) =>
        _marks.Add((name, DateTime.UtcNow - _processStart, Process.GetCurrentProcess().TotalProcessorTime,
            JitInfo.GetCompilationTime(), JitInfo.GetCompiledMethodCount()));

    public void WriteTo(TextWriter writer)
    {
        var (_, wall0, cpu0, jit0, methods0) = (string.Empty, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, 0L);
        foreach (var (name, wall, cpu, jit, methods) in _marks)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"timing: {name,-12} at {wall.TotalSeconds,6:0.000} s  +{(wall - wall0).TotalSeconds:0.000} s wall, +{(cpu - cpu0).TotalSeconds:0.000} s cpu, jit +{(jit - jit0).TotalSeconds:0.000} s / +{methods - methods0} methods"));
            (wall0, cpu0, jit0, methods0) = (wall, cpu, jit, methods);
        }
    }
}
