using System.Globalization;

namespace Desktop.Hosting;

/// <summary>The program's command-line options.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public bool Log { get; init; }
    public bool Help { get; init; }

    /// <summary>A host scene to open instead of the game (the engine checks: Start_Scene, UI_Test_Scene).</summary>
    public string? Scene { get; init; }

    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }

    public const string Usage =
        """
        usage: QVGame [options]
          --data-dir DIR         keep the save and preferences in DIR instead of the user data folder
          --frames N             exit after N frames (N >= 1)
          --screenshot FILE.png  save the last frame's picture to FILE.png (needs the window)
          --headless             run the game loop without a window, GPU or sound device
          --log                  print the engine log to standard error
          --scene NAME           open the host scene NAME (Start_Scene, UI_Test_Scene) instead of the game
          --window WxH           open the window at W x H pixels instead of 1136 x 640
          --help                 show this text
        """;

    /// <summary>Parses the arguments; on a bad command line returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!seen.Add(arg) && arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"{arg} is given twice", out error);
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--log":
                    options = options with { Log = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir) || dir.Length == 0)
                        return Fail("--data-dir needs a folder", out error);
                    options = options with { DataDir = dir };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var text))
                        return Fail("--frames needs a number", out error);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail($"--frames needs a whole number of at least 1, not \"{text}\"", out error);
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file) || file.Length == 0)
                        return Fail("--screenshot needs a file name", out error);
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes a PNG: the file name must end in .png, not \"{file}\"", out error);
                    options = options with { Screenshot = file };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out var scene) || scene.Length == 0)
                        return Fail("--scene needs a scene name", out error);
                    options = options with { Scene = scene };
                    break;
                case "--window":
                    if (!TryValue(args, ref i, out var size) || !TryParseSize(size, out var w, out var h))
                        return Fail($"--window needs a size such as 900x700, between {MinWindow} and {MaxWindow} a side", out error);
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                default:
                    return Fail($"unknown option \"{arg}\"", out error);
            }
        }
        if (options.Headless && options.Screenshot is not null)
            return Fail("--screenshot needs the window: it cannot be used with --headless", out error);
        error = null;
        return options;
    }

    private const int MinWindow = 64;
    private const int MaxWindow = 8192;

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= MinWindow and <= MaxWindow && height is >= MinWindow and <= MaxWindow;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        // A following option is not a value: "--frames --log" is a missing number, not a bad one.
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = "";
        return false;
    }

    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
