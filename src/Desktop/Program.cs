using Desktop.Hosting;
using Engine.Diagnostics;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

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
            var host = HostContext.Create(options, log);
            if (options.Headless)
                return HeadlessRun.Run(options, host);

            using var game = new DesktopGame(options, host);
            game.Run();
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
