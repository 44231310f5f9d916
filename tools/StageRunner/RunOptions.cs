using System.Globalization;

namespace StageRunner;

/// <summary>What to play: the stage (or the tutorial), the seed of the game's random source, and the hero's level when not the expected one.</summary>
public sealed record RunOptions(string Stage, int Seed = 1, int? Level = null, bool Trace = false)
{
    /// <summary>The most stage time a run may take before it counts as a failure.</summary>
    public float TimeLimit { get; init; } = 900f;

    /// <summary>A folder of content (laid out as content/) whose documents stand in for the shipped ones; none plays the shipped content.</summary>
    public string? ContentOverlay { get; init; }

    /// <summary>The scripted player walks on for a while as soon as a boss falls, past whatever still stands.</summary>
    public bool WalkOnAfterBoss { get; init; }

    /// <summary>Where the run's time went (start, logo, stage open, play, close) is told on standard error.</summary>
    public bool Timings { get; init; }

    /// <summary>The played frames that allocate (outside the save's statements) are told on standard error at the end.</summary>
    public bool Allocations { get; init; }

    public const string Usage = "usage: StageRunner STAGE_NAME [--seed N] [--level L] [--walk-on] [--trace] [--timings] [--allocations]   (STAGE_NAME like Stage_N_00, or tutorial; --walk-on walks on as soon as a boss falls, past what is left; --trace tells the fight every two seconds on standard error; --timings tells where the run's time went; --allocations tells the played frames that allocate)";

    /// <summary>The name that plays the tutorial, opened as the logo scene's gate opens it, to its end in the lobby.</summary>
    public const string Tutorial = "tutorial";

    public bool IsTutorial => string.Equals(Stage, Tutorial, StringComparison.Ordinal);

    /// <summary>The options of a command line; none (with the reason) for a line that cannot be read.</summary>
    public static RunOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? stage = null;
        int seed = 1;
        int? level = null;
        var trace = false;
        var walkOn = false;
        var timings = false;
        var allocations = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--seed" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--level" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) && l is >= 1 and <= 90:
                    level = l;
                    i++;
                    break;
                case "--trace":
                    trace = true;
                    break;
                case "--walk-on":
                    walkOn = true;
                    break;
                case "--timings":
                    timings = true;
                    break;
                case "--allocations":
                    allocations = true;
                    break;
                case var name when stage is null && !name.StartsWith("--", StringComparison.Ordinal):
                    stage = name;
                    break;
                default:
                    error = $"cannot read \"{args[i]}\"";
                    return null;
            }
        }
        if (stage is null)
        {
            error = "no stage named";
            return null;
        }
        if (StoryIndex(stage) is null && stage != Tutorial)
        {
            error = $"\"{stage}\" is not a story stage (Stage_N_00 to Stage_N_29) nor the {Tutorial}";
            return null;
        }
        return new RunOptions(stage, seed, level, trace) { WalkOnAfterBoss = walkOn, Timings = timings, Allocations = allocations };
    }

    /// <summary>The story index of a stage name "Stage_N_kk"; none for any other name.</summary>
    public static int? StoryIndex(string stage) =>
        stage.Length == 10 && stage.StartsWith("Stage_N_", StringComparison.Ordinal)
        && int.TryParse(stage.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index is >= 0 and <= 29
            ? index
            : null;

    /// <summary>The level a player has at the start of stage s on a first pass: its monsters' level + 2.</summary>
    public static int ExpectedLevel(int index) => 1 + (int)(2.2 * index) + 2;
}
