using System.Globalization;

namespace StageRunner;

/// <summary>How a run ended: cleared or not, in how much stage time, with how many kills, crystals and frames.</summary>
public sealed record RunResult(bool Cleared, string Stage, float StageTime, int Kills, int Crystals, int Frames, string? Reason = null)
{
    public const int ClearedCode = 0;
    public const int FailedCode = 1;
    public const int BadCommandLineCode = 2;
    public const int RefusedCode = 3;

    /// <summary>A document was refused (by the data hub when the game came up, or by the stage's building): nothing was played.</summary>
    public bool Refused { get; init; }

    /// <summary>The game's warnings during the run (each once), among them every document value read as its default.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = Array.Empty<string>();

    /// <summary>0 a clear, 1 a failed run, 3 a refused document (2 is a command line that cannot be read).</summary>
    public int ExitCode => Cleared ? ClearedCode : Refused ? RefusedCode : FailedCode;

    /// <summary>Dropped items the scripted player walked over and took.</summary>
    public int PickUps { get; init; }

    /// <summary>The closing line; two runs with one seed print the same one.</summary>
    public string Line => string.Format(CultureInfo.InvariantCulture, "result: {0} stage={1} time={2:0.00} kills={3} crystals={4} frames={5}",
        Cleared ? "clear" : Refused ? "refused" : "fail", Stage, StageTime, Kills, Crystals, Frames);
}
