/*
 * Plays stages from deliberately altered copies of shipped documents and checks what the runner
 * makes of them. The tests play nothing themselves: the fixture DocumentValueRuns does every run
 * in its constructor, and they look up the results by the name of the change. Each entry of
 * Refused gets a run and an overlay folder of its own, because one refusal ends the whole run. The
 * entries of Defaulted share a single run, since each only adds a warning. The overlay folders are
 * kept until the fixture is disposed.
 */
using System.Collections.Concurrent;
using Engine.Json;
using Game.Tests.Support;
using QV.stage.core;
using StageRunner;

namespace Game.Tests.stagerun;

/// <summary>
/// Shipped documents with one value changed to one that reads but can only be wrong, each played with the stage runner
/// as a maintainer checks a document. A value the document cannot do without refuses the whole document: the stage is
/// not built (its notice offers the way back) and the runner prints the message and exits with 3. A value with a
/// default takes it with a warning naming the document, the key, what was expected and what was found, and the stage
/// is built whole and cleared.
/// </summary>
public sealed class DocumentValueTests(DocumentValueRuns runs) : IClassFixture<DocumentValueRuns>
{
    /// <summary>
    /// Only the names go to xUnit as test data. The changes hold delegates, which do not make
    /// readable or serializable rows, so a test finds its entry again in the fixture's dictionary
    /// by name.
    /// </summary>
    public static TheoryData<string> Refused => new(DocumentValueRuns.Refused.Keys);

    public static TheoryData<string> Defaulted => new(DocumentValueRuns.Defaulted.Keys);

    /// <summary>
    /// The reason must equal the expected message in full, so a changed wording or limit fails
    /// here. Limits can depend on the place in the document: the first group of a wave may count up
    /// to 200, while the second group of wav_2_1 may count only to 199, as the wave holds 200 in
    /// all. No kills confirms that nothing was played.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_the_document_cannot_do_without_refuses_it_whole_and_the_runner_exits_3(string change)
    {
        var result = runs.RefusedRun(change);
        Assert.True(result.ExitCode == RunResult.RefusedCode, $"{result.Line}\n{result.Reason}");
        Assert.Equal(DocumentValueRuns.Refused[change].Mutation.Message, result.Reason);
        Assert.StartsWith("result: refused ", result.Line, StringComparison.Ordinal);
        Assert.Equal(0, result.Kills);
    }

    /// <summary>
    /// Warnings come from the one shared run, so the list holds those of the other changes too and
    /// is searched for this one. Changes whose effect does not show in BuiltStage have an empty
    /// check and rest on the warning alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaulted))]
    public void A_value_with_a_default_takes_it_with_a_warning_and_the_stage_is_built_whole(string change)
    {
        var (mutation, check) = DocumentValueRuns.Defaulted[change];
        Assert.Contains(mutation.Message, runs.Defaults.Warnings);
        check(runs.Built!);
    }

    /// <summary>
    /// Clearing proves that the defaults can be played together, not just loaded. The crystal total
    /// would show a negative factor or drop that slipped through, and the kills show that monsters
    /// really were fought and could have dropped something.
    /// </summary>
    [Fact]
    public void The_stage_with_every_defaulted_value_at_once_is_cleared_and_takes_no_crystal_away()
    {
        var result = runs.Defaults;
        Assert.True(result.ExitCode == RunResult.ClearedCode, $"{result.Line}\n{result.Reason}");
        Assert.True(result.Crystals >= 0, result.Line);
        Assert.True(result.Kills > 0, result.Line);
    }
}

/// <summary>The runs of <see cref="DocumentValueTests"/>, all at once: each refused change alone, every defaulted change together.</summary>
public sealed class DocumentValueRuns : IDisposable
{
    /// <summary>
    /// Document is the path below the AppData folder without its extension, Change edits the parsed
    /// document in place, and Message is the full text expected from the runner.
    /// </summary>
    public sealed record Mutation(string Document, Action<JsonData> Change, string Message);

    /// <summary>What the stage built from the changed documents shows, looked at on its first frame of play.</summary>
    public sealed record BuiltStage(int Blocks, int Waves, float CrystalPer, float ExpPer, int Continues, float BossDelay, string[] BlockClasses);

    private const string Stage4 = "Stage_Json_File/Stage_N_04";
    private const string Goblin = "AI_Json_File/FSM_Goblin_Normal";

    // document, change, message expected; the stage played.
    public static readonly Dictionary<string, (string Stage, Mutation Mutation)> Refused = new()
    {
        ["a wave of 100,000 monsters"] = ("Stage_N_04", new(Stage4, d => d["_BlockData"]["wav_1_0"]["_MonsterInfo"][0].Set("_Num", 100000.0),
            "stage document \"Stage_N_04\" node \"wav_1_0\" \"_MonsterInfo\"[0]: \"_Num\" should be a count from 0 to 200 (a wave holds at most 200 units), found real 100000.0")),
        ["a tutorial wave of 100,000 monsters"] = (RunOptions.Tutorial, new("Stage_Json_File/tutorial", d => d["_BlockData"]["wav_4_0"]["_MonsterInfo"][0].Set("_Num", 100000.0),
            "stage document \"tutorial\" node \"wav_4_0\" \"_MonsterInfo\"[0]: \"_Num\" should be a count from 0 to 200 (a wave holds at most 200 units), found real 100000.0")),
        ["a negative unit count"] = ("Stage_N_04", new(Stage4, d => d["_BlockData"]["wav_2_1"]["_MonsterInfo"][1].Set("_Num", -1.0),
            "stage document \"Stage_N_04\" node \"wav_2_1\" \"_MonsterInfo\"[1]: \"_Num\" should be a count from 0 to 199 (a wave holds at most 200 units), found real -1.0")),
        ["a block of negative size"] = ("Stage_N_11", new("Stage_Json_File/Stage_N_11", d => d["_BlockData"]["blk_2"].Set("size", -20.0),
            "stage document \"Stage_N_11\" node \"blk_2\": \"size\" should be a block width above 0 and at most 500, found real -20.0")),
        ["a block a million wide"] = ("Stage_N_26", new("Stage_Json_File/Stage_N_26", d => d["_BlockData"]["blk_3"].Set("size", 1000000.0),
            "stage document \"Stage_N_26\" node \"blk_3\": \"size\" should be a block width above 0 and at most 500, found real 1000000.0")),
        ["a negative next-wave threshold"] = ("Stage_N_04", new(Stage4, d => d["_BlockData"]["wav_2_0"].Set("_NextMonsterNum", -1.0),
            "stage document \"Stage_N_04\" node \"wav_2_0\": \"_NextMonsterNum\" should be a count of 0 or more, found real -1.0")),
        ["a monster level of a billion"] = ("Stage_N_04", new(Stage4, d => d["_MonsterInfo"]["pig_n"].Set("_MonsterLV", 1000000000.0),
            "stage document \"Stage_N_04\" \"_MonsterInfo\" \"pig_n\": \"_MonsterLV\" should be a level from 1 to 999, found real 1000000000.0")),
        ["monster hit points below 0"] = ("Stage_N_04", new("AI_Json_File/FSM_Pig_Normal", d => d["Unit_Stat"].Set("hp", -50.0),
            "unit document \"FSM_Pig_Normal\" \"Unit_Stat\": \"hp\" should be a number above 0, found real -50.0")),
        ["monster hit points of 0"] = ("Stage_N_04", new(Goblin, d => d["Unit_Stat"].Set("hp", 0.0),
            "unit document \"FSM_Goblin_Normal\" \"Unit_Stat\": \"hp\" should be a number above 0, found real 0.0")),
        ["hit points lost with each level"] = ("Stage_N_04", new(Goblin, d => d["Unit_Stat"].Set("lvHp", -14.0),
            "unit document \"FSM_Goblin_Normal\" \"Unit_Stat\": \"lvHp\" should be a number of 0 or more, found real -14.0")),
        // Refused by the data hub as the game comes up (the game stays on its logo scene).
        ["a hero of no size"] = ("Stage_N_04", new("AI_Json_File/FSM_PC", d => d["Unit_Stat"].Set("Size", 0.0),
            "AI_Json_File/FSM_PC \"Unit_Stat\": \"Size\" should be a number above 0, found real 0.0")),
    };

    // document, change, warning expected; all are made to Stage_N_04 and its units at once, then checked on what was built.
    public static readonly Dictionary<string, (Mutation Mutation, Action<BuiltStage> Check)> Defaulted = new()
    {
        ["a negative crystal factor"] = (new(Stage4, d => d["_StageInfo"].Set("_CrystalPer", -1.0),
                "stage document \"Stage_N_04\" \"_StageInfo\": \"_CrystalPer\" should be a factor of 0 or more, found real -1.0; it reads as 1"),
            built => Assert.Equal(1f, built.CrystalPer)),
        ["a negative experience factor"] = (new(Stage4, d => d["_StageInfo"].Set("_ExpPer", -1.48),
                "stage document \"Stage_N_04\" \"_StageInfo\": \"_ExpPer\" should be a factor of 0 or more, found real -1.48; it reads as 1"),
            built => Assert.Equal(1f, built.ExpPer)),
        ["a negative continue count"] = (new(Stage4, d => d["_StageInfo"].Set("_ContinueMaxNum", -1),
                "stage document \"Stage_N_04\" \"_StageInfo\": \"_ContinueMaxNum\" should be a count of 0 or more, found integer -1; it reads as 3"),
            built => Assert.Equal(3, built.Continues)),
        ["a negative boss delay"] = (new(Stage4, d => d["_BlockData"]["bos_4"].Set("_Delay", -6.0),
                "stage document \"Stage_N_04\" node \"bos_4\": \"_Delay\" should be a time of 0 or more, found real -6.0; it reads as 0"),
            built => Assert.Equal(0f, built.BossDelay)),
        ["an unknown node kind"] = (new(Stage4, d => d["_BlockData"]["wav_3_1"].Set("_ClassName", "QVSTNodeWaveAround"),
                "stage document \"Stage_N_04\" node \"wav_3_1\": \"_ClassName\" should be QVSTNodeBlock, QVSTNodeWave or QVSTNodeWavePosition, found string QVSTNodeWaveAround; the node is skipped"),
            // Skipped alone: every block is there, and every wave but that one.
            built => Assert.Equal((5, 7), (built.Blocks, built.Waves))),
        ["an unknown block class"] = (new(Stage4, d => d["_BlockData"]["blk_2"].Set("_CustomClassName", "QVBLNoSuchBlock"),
                "stage: \"QVBLNoSuchBlock\" is not a block class; the default block is built in its place"),
            built => Assert.Equal("QVBE_StageBlock_Default", built.BlockClasses[2])),
        ["a negative crystal drop"] = (new(Goblin, d => d["ItemDropInfo"]["_Crystal"].Set("_Default", -100.0),
                "unit document \"FSM_Goblin_Normal\" \"ItemDropInfo\" \"_Crystal\": \"_Default\" should be a number of 0 or more, found real -100.0; the kill is worth no crystals"),
            _ => { }),
        ["a negative experience drop"] = (new(Goblin, d => d["ItemDropInfo"]["_EXP"].Set("_LV", -2.0),
                "unit document \"FSM_Goblin_Normal\" \"ItemDropInfo\" \"_EXP\": \"_LV\" should be a number of 0 or more, found real -2.0; the kill is worth no experience"),
            _ => { }),
        ["a negative trap drop chance"] = (new(Goblin, d => d["ItemDropInfo"]["_Trap"].Set("ITEM_HP_MID", -0.5),
                "unit document \"FSM_Goblin_Normal\" \"ItemDropInfo\" \"_Trap\": \"ITEM_HP_MID\" should be a chance of 0 or more, found real -0.5; it is never dropped"),
            _ => { }),
        ["a negative cool-down"] = (new(Goblin, d => d["CoolTimeInfo"][0].Set("_CoolTimeValue", -1.0),
                "unit document \"FSM_Goblin_Normal\" \"CoolTimeInfo\" entry 0: \"_CoolTimeValue\" should be a time of 0 or more, found real -1.0; it reads as 0"),
            _ => { }),
        ["a monster of no size"] = (new(Goblin, d => d["Unit_Stat"].Set("Size", 0.0),
                "unit document \"FSM_Goblin_Normal\" \"Unit_Stat\": \"Size\" should be a number above 0, found real 0.0; it reads as 1"),
            _ => { }),
    };

    /// <summary>
    /// Filled by runs on several threads at once, hence the concurrent dictionary; each run writes
    /// only its own key.
    /// </summary>
    private readonly ConcurrentDictionary<string, RunResult> _refused = new(StringComparer.Ordinal);
    /// <summary>
    /// Folders to delete at the end. Overlay is called from parallel runs, so it adds to this list
    /// under a lock.
    /// </summary>
    private readonly List<TempFolder> _overlays = new();

    /// <summary>
    /// Parallel.Invoke returns only when all runs are finished, and xUnit builds the fixture before
    /// the first test, so the tests read complete results without locking. At most a quarter of the
    /// cores run at once, but never fewer than two: 16 cores give 4 runs, 4 cores give 2. An
    /// exception in a run leaves the constructor and fails the tests of the class.
    /// </summary>
    public DocumentValueRuns()
    {
        // Builds one action for each refused change without running it. The overlay is made inside
        // the action, so each run sees its own change and no other.
        var refused = Refused.Select(pair => (Action)(() =>
        {
            var (stage, mutation) = pair.Value;
            _refused[pair.Key] = StageRun.Run(new RunOptions(stage) { ContentOverlay = Overlay(mutation) });
        }));
        var defaults = (Action)(() =>
        {
            // All defaulted changes go into one overlay, so they have to be compatible with one
            // another and with clearing the stage. A new entry that refuses the document would
            // fail the tests of all the others.
            var overlay = Overlay(Defaulted.Values.Select(d => d.Mutation).ToArray());
            Defaults = StageRun.Run(new RunOptions("Stage_N_04") { ContentOverlay = overlay }, afterFrame: session =>
            {
                // The callback comes after each frame, but only the first frame of play with a
                // stage present is looked at. Later frames could show values that play itself has
                // changed, such as the continues left.
                if (Built is null && session is { Current: StageSession.Phase.Playing, Stage: { } stage })
                    Built = Look(stage);
            });
        });
        // A quarter of the cores, as the story stage runs take theirs.
        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 4) },
            refused.Append(defaults).ToArray());
    }

    /// <summary>
    /// A name that is not a key of Refused throws here rather than giving an empty result.
    /// </summary>
    public RunResult RefusedRun(string change) => _refused[change];

    /// <summary>The run of Stage_N_04 with every defaulted change at once, played to its end.</summary>
    public RunResult Defaults { get; private set; } = null!;

    /// <summary>
    /// Set during the defaulted run at its first frame of play, and null if that run never gets so
    /// far.
    /// </summary>
    public BuiltStage? Built { get; private set; }

    /// <summary>
    /// Copies plain values out of the live stage, because the tests read them long after the run
    /// has moved on and ended.
    /// </summary>
    private static BuiltStage Look(QVGAStageManager stage)
    {
        var blocks = stage.m_Comp_StageBlockManager!.m_BlockArr!;
        // Flattens the waves block by block, keeping their order. The skipped wave is missing from
        // this list, which is why 7 are expected with one node of unknown kind.
        var waves = blocks.SelectMany(b => b!.m_BlockData!.DatalistJson).ToList();
        // The boss delay is read from the last wave of the last block, where the node bos_4 is
        // expected to be. BlockClasses keeps the block order, so index 2 is the block made from
        // blk_2.
        return new BuiltStage(blocks.Length, waves.Count, stage.m_CrystalPer, stage.m_EXPPer, stage.m_UIManager!.m_UIContinue!.CurrentNum,
            waves[^1].m_BossWaveDelay, blocks.Select(b => b!.GetType().Name).ToArray());
    }

    // A folder of changed documents laid out as the content folder, standing in for the shipped ones.
    private string Overlay(params Mutation[] mutations)
    {
        var folder = new TempFolder();
        lock (_overlays)
            _overlays.Add(folder);
        // Changes to the same document are grouped and applied to one copy before it is written.
        // Writing a file for each change would let the last overwrite the others: the 11 defaulted
        // changes fall on just two documents, six on the stage and five on the goblin.
        foreach (var group in mutations.GroupBy(m => m.Document))
        {
            var document = ShippedContent.Document(group.Key);
            foreach (var mutation in group)
                mutation.Change(document);
            // The key's slashes become folders, so Stage_Json_File/Stage_N_04 is written as
            // Stage_N_04.json in jsondata, AppData, Stage_Json_File under the overlay. The layout
            // must match the content folder for the file to take the shipped one's place.
            var path = Path.Combine(folder.Path, "jsondata", "AppData", group.Key.Replace('/', Path.DirectorySeparatorChar) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, document.ToJson(indented: true));
        }
        return folder.Path;
    }

    /// <summary>
    /// xUnit calls this after the last test of the class. The runs ended with the constructor, so
    /// no thread is still adding to the list and it is read without the lock.
    /// </summary>
    public void Dispose()
    {
        foreach (var folder in _overlays)
            folder.Dispose();
    }
}
