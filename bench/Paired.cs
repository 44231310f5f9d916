using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Bench;

/// <summary>
/// Engine against bare baseline, side by side: each pair runs the case, then its bare program, each in a fresh
/// process of this bench (so neither inherits the other's heap, JIT or GPU state), and the ratio is taken pair by
/// pair so a machine whose speed drifts during the run still compares like with like. Prints both outputs of the
/// first pair, every pair's figures, and the ratio's min, median and max.
/// </summary>
internal static class Paired
{
    public static int Run(string benchCase, IReadOnlyList<string> caseArgs, int pairs)
    {
        var inv = CultureInfo.InvariantCulture;
        var engine = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        string per = "";
        for (int i = 0; i < pairs; i++)
        {
            if (!RunOnce(benchCase, caseArgs, bareRun: false, echo: i == 0, out double e, out per)) return 1;
            if (!RunOnce(benchCase, caseArgs, bareRun: true, echo: i == 0, out double b, out _)) return 1;
            engine.Add(e);
            bare.Add(b);
            ratios.Add(e / b);
            Console.WriteLine(string.Format(inv, "pair {0}: engine {1:0.000} ms, bare {2:0.000} ms, ratio {3:0.00}", i + 1, e, b, e / b));
        }
        Console.WriteLine(string.Format(inv, "{0} engine/bare over {1} pairs: min {2:0.00}, median {3:0.00}, max {4:0.00}",
            benchCase, pairs, ratios.Min(), Median(ratios), ratios.Max()));
        Console.WriteLine(string.Format(inv, "  medians: engine {0:0.000} ms, bare {1:0.000} ms per {2}", Median(engine), Median(bare), per));
        return 0;
    }

    private static bool RunOnce(string benchCase, IReadOnlyList<string> caseArgs, bool bareRun, bool echo, out double ms, out string per)
    {
        var start = SelfStart();
        start.ArgumentList.Add(benchCase);
        foreach (string a in caseArgs) start.ArgumentList.Add(a);
        if (bareRun) start.ArgumentList.Add("--bare");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start the bench again");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string label = bareRun ? "bare" : "engine";
        if (echo) Console.Write(Indented(label, output));
        if (process.ExitCode != 0 || !Measured.TryRead(output, out ms, out per))
        {
            Console.Error.WriteLine($"{benchCase} ({label}) failed with exit code {process.ExitCode}");
            Console.Error.Write(output);
            Console.Error.Write(errors.Result);
            ms = 0;
            per = "";
            return false;
        }
        return true;
    }

    /// <summary>This bench as a new process: the app host itself, or the runtime with this assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the bench's own path is unknown");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        return start;
    }

    private static string Indented(string label, string output) =>
        string.Concat(output.Split('\n').Where(l => l.Length > 0).Select(l => $"[{label}] {l.TrimEnd('\r')}\n"));

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
