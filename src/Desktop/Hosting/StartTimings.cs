using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Desktop.Hosting;

/// <summary>
/// Where the window's start goes, for a developer who asks with QV_START_TIMINGS=1: marks on the way from the process
/// start to the first frames shown, each with the wall time since the process started and what the JIT had compiled by
/// then, written to standard error as the window closes. Without the variable every mark is a check of one field.
/// </summary>
internal static class StartTimings
{
    public const string Variable = "QV_START_TIMINGS";

    private static readonly List<(string Name, double Wall, double Jit, long Methods)>? Marks =
        Environment.GetEnvironmentVariable(Variable) == "1" ? [] : null;

    private static DateTime? _processStart;

    public static void Mark(string name)
    {
        if (Marks is null)
            return;
        var now = DateTime.Now;
        // Read once: the first reading alone takes a good part of a frame.
        _processStart ??= Process.GetCurrentProcess().StartTime;
        var wall = (now - _processStart.Value).TotalMilliseconds;
        lock (Marks)
            Marks.Add((name, wall, JitInfo.GetCompilationTime().TotalMilliseconds, JitInfo.GetCompiledMethodCount()));
    }

    private static string? _scene;

    /// <summary>Marks the frame in which another scene became the active one.</summary>
    public static void SceneIs(string? name)
    {
        if (Marks is null || name == _scene)
            return;
        _scene = name;
        Mark($"scene {name}");
    }

    public static void WriteTo(TextWriter writer)
    {
        if (Marks is null)
            return;
        lock (Marks)
        {
            var (wall0, jit0, methods0) = (0.0, 0.0, 0L);
            foreach (var (name, wall, jit, methods) in Marks)
            {
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"start: {name,-22} at {wall,7:0.0} ms  +{wall - wall0,6:0.0} ms, jit +{jit - jit0,6:0.0} ms / +{methods - methods0} methods"));
                (wall0, jit0, methods0) = (wall, jit, methods);
            }
        }
    }
}
