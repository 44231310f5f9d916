using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Bench;

/// <summary>
/// Engine against bare baseline, side by side: each pair runs the case and its bare program, each in a fresh process of
/// this bench (so neither inherits the other's heap, JIT or GPU state), the engine first in odd pairs and the bare first
/// in even ones (so whatever the first or second run of a pair meets falls on both sides alike), and the ratio is taken
/// pair by pair so a machine whose speed drifts during the run still compares like with like. Every figure the case
/// prints is compared. Prints both outputs of the first pair, every pair's ratios, and each ratio's min, median and max.
/// </summary>
internal static class Paired
{
    public static int Run(string benchCase, IReadOnlyList<string> caseArgs, int pairs)
    {
        var inv = CultureInfo.InvariantCulture;
        var engine = new List<List<Measured.Figure>>();
        var bare = new List<List<Measured.Figure>>();
        for (int i = 0; i < pairs; i++)
        {
            bool engineFirst = i % 2 == 0;
            List<Measured.Figure>? e = null, b = null;
            foreach (bool bareRun in engineFirst ? new[] { false, true } : [true, false])
            {
                if (!RunOnce(benchCase, caseArgs, bareRun, echo: i == 0, out var figures)) return 1;
                if (bareRun) b = figures;
                else e = figures;
            }
            if (e!.Count != b!.Count)
            {
                Console.Error.WriteLine($"{benchCase}: the engine and bare runs print different figures");
                return 1;
            }
            engine.Add(e);
            bare.Add(b);
            string each = string.Join("; ", e.Zip(b, (x, y) => string.Format(inv, "{0}: engine {1:0.000} ms, bare {2:0.000} ms, ratio {3:0.00}",
                x.Label, x.Milliseconds, y.Milliseconds, x.Milliseconds / y.Milliseconds)));
            Console.WriteLine(string.Format(inv, "pair {0}: {1}", i + 1, each));
        }
        for (int f = 0; f < engine[0].Count; f++)
        {
            var e = engine.Select(p => p[f].Milliseconds).ToList();
            var b = bare.Select(p => p[f].Milliseconds).ToList();
            var ratios = e.Zip(b, (x, y) => x / y).ToList();
            string label = engine[0][f].Name.Length == 0 ? "" : $" ({engine[0][f].Name})";
            Console.WriteLine(string.Format(inv, "{0}{1} engine/bare over {2} pairs: min {3:0.00}, median {4:0.00}, max {5:0.00}",
                benchCase, label, pairs, ratios.Min(), Median(ratios), ratios.Max()));
            Console.WriteLine(string.Format(inv, "  medians: engine {0:0.000} ms, bare {1:0.000} ms per {2}", Median(e), Median(b), engine[0][f].Per));
        }
        return 0;
    }

    private static bool RunOnce(string benchCase, IReadOnlyList<string> caseArgs, bool bareRun, bool echo, out List<Measured.Figure> figures)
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
        if (process.ExitCode != 0 || !Measured.TryRead(output, out figures))
        {
            Console.Error.WriteLine($"{benchCase} ({label}) failed with exit code {process.ExitCode}");
            Console.Error.Write(output);
            Console.Error.Write(errors.Result);
            figures = [];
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
