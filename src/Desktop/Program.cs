using Desktop.Hosting;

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

        Action<string> log = options.Log ? line => stderr.WriteLine(line) : _ => { };
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        if (options.DataDir is { } dir)
            Directory.CreateDirectory(dir);

        if (options.Headless)
            return HeadlessRun.Run(options, contentRoot, log);

        using var game = new DesktopGame(options, contentRoot, log);
        game.Run();
        if (game.Failure is { } failure)
        {
            stderr.WriteLine($"error: {failure}");
            return 1;
        }
        return 0;
    }
}
