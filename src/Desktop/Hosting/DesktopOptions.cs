/*
 * Turns the program's arguments into one immutable set of startup choices, or into a message
 * saying why they can't be used. Parse walks the list once from left to right, copying the record
 * with one more property set for each option it accepts. Options that take a value read it through
 * a shared helper that moves the loop index past it. Rules that involve two options are checked
 * only after the walk, so the order on the command line doesn't matter. The first problem found
 * ends parsing, and no partly filled result is returned.
 */
using System.Globalization;
using QV.pvp.core;

namespace Desktop.Hosting;

/// <summary>The program's command-line options.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means no limit, which differs from any number: HeadlessRun then goes on until the loop
    /// asks to quit and paces itself in real time, while a given count runs unpaced.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public bool Log { get; init; }
    /// <summary>
    /// Parse only records this and goes on, so a bad option beside --help still gives an error;
    /// showing the text is left to the caller.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>A host scene to open instead of the game (the engine checks: Start_Scene, UI_Test_Scene).</summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Parse sets width and height together, so after it both are null or both lie within MinWindow
    /// and MaxWindow. The init setters themselves check nothing.
    /// </summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }

    /// <summary>Host a two-player match after the logo scene.</summary>
    public PvPHostOption? PvPHost { get; init; }

    /// <summary>Join a two-player match after the logo scene, with <see cref="PvPKey"/>.</summary>
    public PvPJoinOption? PvPJoin { get; init; }

    /// <summary>The match key the joiner was given.</summary>
    public QVPVPMatchKey? PvPKey { get; init; }

    /// <summary>
    /// The option names, the port and the window size are typed by hand here, not taken from
    /// PvPOptions or from the cases in Parse, so a change to either must be repeated in this text.
    /// </summary>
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
          --pvp-host [[ADDR:]PORT]
                                 after the logo scene, host a two-player match on this machine: listen on
                                 PORT (7777; 0 takes any free port) of every address, or of the address ADDR
                                 of this machine, and wait for the other player; the screen shows the
                                 address, the port and the match key to give them
          --pvp-join HOST[:PORT] after the logo scene, join the match hosted at HOST (a name or an address,
                                 port 7777 unless given) with the key given by --pvp-key
          --pvp-key KEY          the match key the host's screen shows (8 letters and digits)
          --help                 show this text

        Two players on one network: one starts the game with --pvp-host, taps through to the match screen and
        tells the other its address, port and match key; the other starts the game with
        --pvp-join ADDRESS:PORT --pvp-key KEY. The host lets in only that one player with the key; its
        firewall must let UDP in on its port.
        """;

    /// <summary>Parses the arguments; on a bad command line returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // An empty argument list is valid and yields this instance as it is, with every property
        // null or false.
        var options = new DesktopOptions();
        // Holds only arguments read in option position, since values are skipped by the index;
        // "--data-dir a --screenshot a.png" can't clash with itself. The comparison is ordinal, as
        // the switch's is.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Add must run first so that each argument is recorded. The prefix test leaves
            // single-dash forms out: "-h -h" passes, while "--help --help" is refused.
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
                    // NumberStyles.None admits digits alone, so "-5", "+5", "1,000" and a number
                    // too large for int all fail here, as does "0" by the range test.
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
                case PvPOptions.HostOption:
                    // The port is optional: a following option is not one.
                    var hostText = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    // A null text, from --pvp-host with nothing after it, also goes through
                    // ParseHost, which thus decides what the bare option means.
                    if (PvPOptions.ParseHost(hostText) is not { } host)
                        return Fail($"--pvp-host takes a port (0 to 65535) or an address of this machine with a port, such as 192.168.1.20:7777, not \"{hostText}\"", out error);
                    options = options with { PvPHost = host };
                    break;
                case PvPOptions.JoinOption:
                    if (!TryValue(args, ref i, out var joinText) || PvPOptions.ParseJoin(joinText) is not { } join)
                        return Fail("--pvp-join needs the host's name or address, with a port (1 to 65535) after a colon when it is not 7777, such as 192.168.1.20:7777", out error);
                    options = options with { PvPJoin = join };
                    break;
                case PvPOptions.KeyOption:
                    if (!TryValue(args, ref i, out var keyText) || !QVPVPMatchKey.TryParse(keyText, out var key))
                        return Fail($"--pvp-key needs the match key the host shows: {QVPVPMatchKey.Length} letters and digits such as ABCD-EFGH", out error);
                    options = options with { PvPKey = key };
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
        // From here on the checks need the whole command line: --pvp-key may come before
        // --pvp-join, so neither case could tell by itself that its partner is missing.
        if (options.Headless && options.Screenshot is not null)
            return Fail("--screenshot needs the window: it cannot be used with --headless", out error);
        if (options.PvPHost is not null && options.PvPJoin is not null)
            return Fail("--pvp-host and --pvp-join cannot be used together: a game hosts a match or joins one", out error);
        if (options.PvPJoin is not null && options.PvPKey is null)
            return Fail("--pvp-join needs --pvp-key: the match key the host's screen shows", out error);
        if (options.PvPKey is not null && options.PvPJoin is null)
            return Fail("--pvp-key goes with --pvp-join: a host makes its own match key", out error);
        if (options.Scene is not null && (options.PvPHost is not null || options.PvPJoin is not null))
            return Fail("--pvp-host and --pvp-join start the game: they cannot be used with --scene", out error);
        error = null;
        return options;
    }

    private const int MinWindow = 64;
    private const int MaxWindow = 8192;

    /// <summary>
    /// Accepts two digit-only numbers around one lowercase x: "900x700" gives 900 and 700, while
    /// "900X700", "900x" and "900x700x1" fail. On false the out values may still hold what was
    /// read, as "900x10" leaves 900 and 10, so they count only when the result is true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value up front because the && chain below can stop before either TryParse
        // has run.
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= MinWindow and <= MaxWindow && height is >= MinWindow and <= MaxWindow;
    }

    /// <summary>
    /// On success i is left on the value, and the loop's own i++ then steps to the next option: for
    /// "--frames 10 --log", i goes from 0 to 1 here and to 2 in the loop. On failure i stays put.
    /// Only a double dash marks an option, so "-5" is handed over as a value for the caller to
    /// judge.
    /// </summary>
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

    /// <summary>
    /// Always returns null, so a check in Parse can set the message and leave in one statement; a
    /// null result therefore always comes with a message.
    /// </summary>
    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
