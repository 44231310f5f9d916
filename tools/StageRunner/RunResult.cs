using System.Globalization;

namespace StageRunner;

/// <summary>How a run ended: cleared or not, in how much stage time, with how many kills, crystals and frames.</summary>
public sealed record RunResult(bool Cleared, string Stage, float StageTime, int Kills, int Crystals, int Frames, string? Reason = null)
{
    /// <summary>Dropped items the scripted player walked over and took.</summary>
    public int PickUps { get; init; }

    /// <summary>The closing line; two runs with one seed print the same one.</summary>
    public string Line => string.Format(CultureInfo.InvariantCulture, "result: {0} stage={1} time={2:0.00} kills={3} crystals={4} frames={5}",
        Cleared ? "clear" : "fail", Stage, StageTime, Kills, Crystals, Frames);
}
