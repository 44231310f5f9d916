using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built program as its own process, the way a player starts it.</summary>
internal static class ProgramRun
{
    public static (int ExitCode, string Output) Start(string workDir, params string[] args)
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
        // OpenAL's null driver: the real playback path runs but nothing needs a sound card.
        info.Environment["ALSOFT_DRIVERS"] = "null";

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not exit within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
