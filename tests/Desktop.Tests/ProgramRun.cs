using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests;

/// <summary>Runs the built program as its own process, the way a player starts it.</summary>
internal static class ProgramRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>OpenAL's null driver: the real playback path runs but nothing needs a sound card.</summary>
    public const string SilentOpenAl = "null";

    /// <param name="onLine">Sees each line the program writes, with its process (to signal it, say).</param>
    /// <param name="openAlDrivers">The OpenAL driver list; one that names no real driver leaves the game without sound.</param>
    /// <param name="environment">Variables to set for the program, or to take away (null).</param>
    public static (int ExitCode, string Output) Start(string workDir, string[] args, Action<string, Process>? onLine = null,
        string openAlDrivers = SilentOpenAl, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "QVGame.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = openAlDrivers;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }

        using var process = new Process { StartInfo = info };
        var output = new StringBuilder();
        void Collect(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            onLine?.Invoke(e.Data, process);
        }
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit within {Limit}: {output}");
        }
        process.WaitForExit(); // drains the output readers
        lock (output) return (process.ExitCode, output.ToString());
    }

    /// <summary>SIGTERM, the polite way to ask a process to stop.</summary>
    public static void Terminate(Process process) => _ = Kill(process.Id, 15);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
