using Desktop.Hosting;
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimings.Mark("main");
        NativeHeap.KeepGrown();
        var code = Run(args, Console.Out, Console.Error);
        StartTimings.WriteTo(Console.Error);
        return code;
    }

    /// <summary>Exit codes: 0 done, 1 the run failed, 2 a bad command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"error: {error}");
            stderr.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var log = Logger.Shared;
        if (options.Log)
            log.SwitchOn(new TextLogSink(stderr));
        try
        {
            if (options.Scene is { } scene && !WorldStart.HostScenes.Contains(scene))
            {
                stderr.WriteLine($"error: there is no scene named \"{scene}\"; the scenes are {string.Join(", ", WorldStart.HostScenes)}");
                stderr.WriteLine(DesktopOptions.Usage);
                return 2;
            }
            if (HostContext.Create(options, log, out var problem, stdout.WriteLine) is not { } host)
            {
                stderr.WriteLine($"error: {problem}");
                return 1;
            }
            if (options.Headless)
            {
                if (options.WindowWidth is not null)
                    stderr.WriteLine("note: --window is ignored with --headless: there is no window to size");
                return HeadlessRun.Run(options, host, stderr);
            }

            StartTimings.Mark("host context");
            // While the window and its device are made, the world and the font are made beside them, and the first text
            // the game reads and the engine's code of the first frame are made cheaper to run.
            var ahead = WindowStartAhead.Begin(host);
            TextReadWarmUp.Start(host.Resources.Source);
            FirstFrameRehearsal.Start(host.Resources.Source);
            using var game = new DesktopGame(options, host, ahead);
            StartTimings.Mark("window made");
            // SDL falls back to drawing off screen when there is no display: the game would run where nobody sees it.
            if (DesktopGame.NoDisplay() is { } driver)
            {
                stderr.WriteLine($"error: no display: use --headless (the window system answered with \"{driver}\")");
                return 1;
            }
            // Ctrl+C or a polite kill closes the window the normal way, so the exit path (and --screenshot) still runs.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
            game.Run();
            StartTimings.Mark("window closed");
            void Quit(PosixSignalContext context)
            {
                context.Cancel = true;
                game.RequestQuit();
            }

            if (game.Failure is { } failure)
            {
                stderr.WriteLine($"error: {failure}");
                return 1;
            }
            return 0;
        }
        finally
        {
            if (options.Log)
                log.SwitchOff();
        }
    }
}
