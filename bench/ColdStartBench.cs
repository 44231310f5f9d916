using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Cold start: a fresh process from its start until it has shown its first window frame and closed, timed from
/// outside. The game is run with <c>--frames 1</c> on a fresh data folder (the plain build, the desktop project's own
/// output of the bench's configuration, or the program given with <c>--program</c>, such as a ReadyToRun publish); the bare baseline (<c>--bare</c>) is a bare
/// MonoGame window of the same size that clears and presents one frame and closes. One run first warms the disk
/// cache and is not counted; the median of the runs is the figure. Needs a display (xvfb-run).
/// </summary>
internal static class ColdStartBench
{
    public const int DefaultRuns = 5;

    public static int Run(CaseArgs args)
    {
        var rest = args.Rest.ToList();
        string? program = null;
        int at = rest.IndexOf("--program");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count) throw new ArgumentException("--program needs the path of the game's program");
            program = Path.GetFullPath(rest[at + 1]);
            rest.RemoveRange(at, 2);
        }
        int runs = rest.Count > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : DefaultRuns;
        string what = args.Bare ? "a bare MonoGame window" : program ?? "the plain build";
        var times = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            using var folder = new ScratchFolder();
            var start = args.Bare ? new ProcessStartInfo(BareWindow()) : Game(program, folder.Path);
            double ms = Time(start, out int exitCode, out string output);
            if (exitCode != 0)
            {
                Console.Error.WriteLine($"coldstart: {what} exited with {exitCode}:\n{output}");
                return 1;
            }
            if (i > 0) times.Add(ms);
        }
        times.Sort();
        double median = times[times.Count / 2];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "coldstart: {0}, start to first window frame and exit, {1} runs: min {2:0} ms, median {3:0} ms, max {4:0} ms",
            what, runs, times[0], median, times[^1]));
        Measured.Print(median, "start");
        return 0;
    }

    private static ProcessStartInfo Game(string? program, string dataFolder)
    {
        var start = new ProcessStartInfo(program ?? PlainBuild());
        foreach (var a in new[] { "--frames", "1", "--data-dir", dataFolder }) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }

    /// <summary>
    /// The desktop project's own build (as compiled ahead by its build), of the bench's configuration and framework:
    /// the copy beside the bench holds only the plain assemblies of the game's libraries.
    /// </summary>
    public static string PlainBuild() => BuiltProgram(Path.Combine("src", "Desktop"), "QVGame");

    /// <summary>The bare baseline's build, beside the bench's sources.</summary>
    private static string BareWindow() => BuiltProgram(Path.Combine("bench", "BareWindow"), "BareWindow");

    private static string BuiltProgram(string project, string name)
    {
        var own = new DirectoryInfo(AppContext.BaseDirectory);
        var (framework, configuration) = (own.Name, own.Parent?.Name ?? "Release");
        var output = Path.Combine(project, "bin", configuration, framework, name);
        for (var dir = own; dir is not null; dir = dir.Parent)
        {
            var program = Path.Combine(dir.FullName, output);
            if (File.Exists(program))
                return program;
        }
        throw new FileNotFoundException($"{output} was not found above {own.FullName}: build the solution first");
    }

    private static double Time(ProcessStartInfo start, out int exitCode, out string output)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        long started = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var errors = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        output += errors.Result;
        exitCode = process.ExitCode;
        return ms;
    }

    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("qv-coldstart-").FullName;

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
