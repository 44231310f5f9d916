using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Drives the real window from outside, as a player's mouse does (X11 only: xdotool under Xvfb).</summary>
internal static class XDoTool
{
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>Runs xdotool with these arguments; its standard output, or throws when it fails.</summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {error}");
        return output.Trim();
    }

    /// <summary>The game's window, once it is mapped.</summary>
    public static string GameWindow()
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            try
            {
                var found = Run("search", "--onlyvisible", "--name", "^QV$");
                if (found.Length > 0) return found.Split('\n')[0];
            }
            catch (InvalidOperationException)
            {
                // not mapped yet
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window never showed");
    }

    /// <summary>A press and release at a window point with nothing in between: both land inside one frame.</summary>
    public static void QuickClick(string window, int x, int y) =>
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
}
