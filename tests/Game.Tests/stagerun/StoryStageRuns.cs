using System.Collections.Concurrent;
using StageRunner;

namespace Game.Tests.stagerun;

/// <summary>
/// Every story stage CI plays to its clear with the scripted player, each once on one seed, all at the same time
/// (each game is current only on its own flow of control), plus a second run of the first stage to compare lines.
/// </summary>
public sealed class StoryStageRuns
{
    public const int Seed = 1;

    /// <summary>The stages that must clear at the level a first pass through the story gives: one line per chapter.</summary>
    public static readonly string[] Stages =
    [
        "Stage_N_00", "Stage_N_01", "Stage_N_02", "Stage_N_03", "Stage_N_04",
        "Stage_N_05", "Stage_N_06", "Stage_N_07", "Stage_N_08", "Stage_N_09",
        "Stage_N_10", "Stage_N_11", "Stage_N_12", "Stage_N_13", "Stage_N_14",
        "Stage_N_15", "Stage_N_16", "Stage_N_17", "Stage_N_18", "Stage_N_19",
        "Stage_N_20", "Stage_N_21", "Stage_N_22", "Stage_N_23", "Stage_N_24",
        "Stage_N_25", "Stage_N_26", "Stage_N_27", "Stage_N_28", "Stage_N_29",
    ];

    private readonly ConcurrentDictionary<string, RunResult> _results = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _logs = new(StringComparer.Ordinal);

    public StoryStageRuns()
    {
        var runs = Stages.Select(stage => (Key: stage, Stage: stage)).Append((Key: Repeat, Stage: Stages[0])).ToArray();
        // A quarter of the cores: the window tests, slow under software GL, share the machine with these runs.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 4) }, run =>
        {
            var log = new StringWriter();
            _results[run.Key] = StageRun.Run(new RunOptions(run.Stage, Seed), log);
            _logs[run.Key] = log.ToString();
        });
    }

    private const string Repeat = "repeat of the first";

    public RunResult Of(string stage) => _results[stage];

    public RunResult RepeatOfFirst => _results[Repeat];

    /// <summary>What a run wrote besides its line (its errors), for a failing assertion's message.</summary>
    public string LogOf(string stage) => _logs[stage];
}
