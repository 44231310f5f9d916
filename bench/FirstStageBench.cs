using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The first stage a new player meets, in the real window, timed frame by frame: the game (the plain build, or the
/// program given with <c>--program</c>, such as the players' ReadyToRun build) started on a fresh data folder with its
/// frame log on (QV_FRAME_LOG), clicked through as a new player does (the language page's English and confirm, the tap on the
/// launch page, the save notice's OK: xdotool under Xvfb) into the tutorial stage, and closed once the stage has run
/// for <c>--seconds</c> (10) after it was built. Prints, over those seconds from the first frame after the stage's
/// build (the frames that build it show the loading overlay), the frames, their median, the slowest and how many went
/// over 16.7 ms (a frame is the engine's work, timed as the stage case times its frames; the present, which waits for
/// the renderer to finish the picture, is given apart); and when the logo scene showed and how long the stage's build
/// took.
/// </summary>
internal static class FirstStageBench
{
    private const string StageScene = "Stage_Ingame";
    private const string LoadingScene = "Loading_Scene";
    private const string LogoScene = "Logo_Scene";

    // Design points (pixels from the top left of the 1136 x 640 window) of what a new player clicks.
    private static readonly (int X, int Y) Korean = (438, 280);
    private static readonly (int X, int Y) English = (698, 280);
    private static readonly (int X, int Y) LanguageOk = (568, 460);
    private static readonly (int X, int Y) Middle = (568, 320);
    private static readonly (int X, int Y) NoticeOk = (568, 440);

    public static int Run(IReadOnlyList<string> args)
    {
        var rest = args.ToList();
        string? program = null;
        var seconds = 10.0;
        if (rest.IndexOf("--program") is var p and >= 0 && p + 1 < rest.Count)
        {
            program = Path.GetFullPath(rest[p + 1]);
            rest.RemoveRange(p, 2);
        }
        if (rest.IndexOf("--seconds") is var s and >= 0 && s + 1 < rest.Count)
        {
            seconds = double.Parse(rest[s + 1], CultureInfo.InvariantCulture);
            rest.RemoveRange(s, 2);
        }
        if (rest.Count > 0)
            throw new ArgumentException($"firststage: cannot read \"{rest[0]}\"");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("firststage: needs a display (xvfb-run) and xdotool");
            return 1;
        }

        var folder = Directory.CreateTempSubdirectory("qv-first-stage-").FullName;
        try
        {
            var log = Path.Combine(folder, "frames.log");
            var (code, output) = Play(program ?? ColdStartBench.PlainBuild(), Path.Combine(folder, "data"), log, seconds);
            if (code != 0 || !File.Exists(log))
            {
                Console.Error.WriteLine($"firststage: the game exited with {code}:\n{output}");
                return 1;
            }
            return Report(program ?? "the plain build", File.ReadAllLines(log), seconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Code, string Output) Play(string program, string data, string log, double seconds)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--log" }) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["QV_FRAME_LOG"] = log;
        // The first language shown is the system's: English whatever this machine speaks.
        start.Environment["LANG"] = start.Environment["LC_ALL"] = "en_US.UTF-8";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var output = new System.Text.StringBuilder();
        var open = new ManualResetEventSlim();
        void Collect(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("window open", StringComparison.Ordinal)) open.Set();
        }
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!open.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the window did not open");
            var window = GameWindow();
            Thread.Sleep(4000); // the loading scene, then the language page's half-second wait
            // The system's language shows picked, but the confirm takes a click only once one is picked by hand.
            Click(window, Korean);
            Thread.Sleep(500);
            Click(window, English);
            Thread.Sleep(500);
            Click(window, LanguageOk);
            Thread.Sleep(4500); // the launch page reveals itself over three seconds before it takes a tap
            Click(window, Middle);
            Thread.Sleep(1000);
            Click(window, NoticeOk); // a new installation is told once where its progress is kept
            Thread.Sleep(TimeSpan.FromSeconds(6 + seconds)); // the way out of the logo scene, the stage's load, the stage
        }
        finally
        {
            _ = Kill(process.Id, 15); // closed as a window is closed: the frame log is written
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }

    private static int Report(string what, string[] lines, double seconds)
    {
        var frames = lines.Select(line => line.Split(' ')).Select(f => (
            At: Number(f[1]), Work: Number(f[2]), Present: Number(f[3]), Scene: f[4], Loading: f[5] == "1",
            Compiled: (int)Number(f[6]), Compiling: Number(f[7]), Collections: (int)Number(f[8]))).ToArray();
        var logo = Array.FindIndex(frames, f => f.Scene == LogoScene);
        // The stage is built in its first frames, the loading overlay shown until the last of them removes it; play
        // begins with the next frame.
        var load = Array.FindIndex(frames, f => f.Scene == StageScene);
        var built = load < 0 ? -1 : Array.FindIndex(frames, load, f => f.Scene == StageScene && !f.Loading);
        var stage = built < 0 || built + 1 >= frames.Length ? -1 : built + 1;
        if (stage < 0)
        {
            Console.Error.WriteLine($"firststage: {what} never reached the first stage (scenes seen: {string.Join(", ", frames.Select(f => f.Scene).Distinct())})");
            return 1;
        }
        var inStage = frames.Skip(stage).TakeWhile(f => f.Scene == StageScene && f.At - frames[stage].At < seconds * 1000).ToArray();
        var inv = CultureInfo.InvariantCulture;
        var max = inStage.Max(f => f.Work);
        var over = inStage.Count(f => f.Work > StageFrames.Budget);
        var sorted = inStage.Select(f => f.Work).Order().ToArray();
        Console.WriteLine(string.Format(inv, "firststage: {0}, the tutorial stage in the window", what));
        Console.WriteLine(string.Format(inv, "  logo scene shown {0:0} ms after the first frame; the stage built in {1} frame(s) under the loading overlay, {2:0.0} ms",
            logo >= 0 ? frames[logo].At : double.NaN, stage - load, frames[load..stage].Sum(f => f.Work)));
        var presents = inStage.Select(f => f.Present).Order().ToArray();
        Console.WriteLine(string.Format(inv, "  first {0:0} s of the stage: {1} frames, median {2:0.00} ms, slowest {3:0.00} ms, {4} over 16.7 ms; {5} methods compiled on the game thread, {6} collections",
            seconds, inStage.Length, sorted[sorted.Length / 2], max, over, inStage.Sum(f => f.Compiled), inStage.Sum(f => f.Collections)));
        Console.WriteLine(string.Format(inv, "  the present after each (the renderer finishing the picture): median {0:0.00} ms, slowest {1:0.00} ms",
            presents[presents.Length / 2], presents[^1]));
        // The slow frames, or when none went over, the five slowest: where the next hitch would come from.
        var shown = inStage.Select((f, i) => (f, i)).Where(x => x.f.Work > StageFrames.Budget).Take(10).ToArray();
        if (shown.Length == 0)
        {
            Console.WriteLine("  the five slowest:");
            shown = inStage.Select((f, i) => (f, i)).OrderByDescending(x => x.f.Work).Take(5).OrderBy(x => x.i).ToArray();
        }
        foreach (var slow in shown)
            Console.WriteLine(string.Format(inv, "    frame {0} at {1:0.000} s: {2:0.00} ms, present {3:0.00} ms ({4} methods compiled on the game thread in {5:0.0} ms, {6} collections)",
                slow.i, (slow.f.At - frames[stage].At) / 1000, slow.f.Work, slow.f.Present, slow.f.Compiled, slow.f.Compiling, slow.f.Collections));
        Measured.Print(max, "slowest frame");
        return inStage.Length > 0 && frames[stage..].Any(f => f.At - frames[stage].At >= seconds * 1000) ? 0 : Short(seconds);
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static int Short(double seconds)
    {
        Console.Error.WriteLine($"firststage: the stage ran less than {seconds} s before the game closed");
        return 1;
    }

    private static string GameWindow()
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var found = XDoTool("search", "--onlyvisible", "--name", "^QV$");
            if (found.Length > 0) return found.Split('\n')[0];
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window never showed");
    }

    private static void Click(string window, (int X, int Y) at) =>
        XDoTool("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "click", "1");

    private static string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool could not be started");
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
