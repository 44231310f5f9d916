using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.unit.battle;

namespace StageRunner;

/// <summary>
/// One story stage played headless on the fixed step: the game booted on a fresh player folder, the save made to look
/// as a first pass through the story would have left it (the stages before cleared, the hero at the expected level),
/// the stage opened as the lobby opens it, and the scripted player at the pad until the clear, the hero's death or the
/// time limit.
/// </summary>
public static class StageRun
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>Frames the game may take to reach the logo scene and to open the stage.</summary>
    private const int StartFrames = 1200;

    public static RunResult Run(RunOptions options, TextWriter? diagnostics = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var index = RunOptions.StoryIndex(options.Stage) ?? throw new ArgumentException($"\"{options.Stage}\" is not a story stage", nameof(options));
        var folder = Directory.CreateTempSubdirectory("qv-stage-run-");
        var log = new MemoryLogSink();
        var world = new World(log: new Logger(log));
        QVAppServices? services = null;
        var frames = 0;
        try
        {
            var resources = ResourceStore.ForFolder(ContentRoot());
            var input = new HeadlessInput();
            var render = new RecordingRenderBackend();
            var loop = WorldAssembly.Start(world, new HostBackends(input, render, new HeadlessPacer())
            {
                UI = new RecordingUIDrawTarget(render), Random = new Random(options.Seed), Resources = resources,
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            services = QVGameBoot.Start(new QVGameHost(world)
            {
                Loop = loop, Resources = resources, Folders = DataFolders.For("QV", folder.FullName), Input = loop.Input,
            });
            void Step()
            {
                loop.RunFrame(Frame);
                frames++;
            }

            var scenes = QVAppSceneManager.Of(services);
            if (!Until(() => world.Scenes.ActiveScene.Name == QVAppSceneManager.LogoSceneName && !scenes.IsChanging, Step))
                return Failed(options, frames, "the game did not reach its logo scene", log);

            var hub = services.DataHub;
            PrepareSave(hub, index, options.Level ?? RunOptions.ExpectedLevel(index));
            var crystalsBefore = hub.m_UserData.m_UserCrystal;
            scenes.LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["_StageType"] = 0,
                ["_StageIndex"] = index,
                ["_StageName"] = options.Stage,
            });
            if (!Until(() => QVGAStageManager.instance is { IsBuilding: false } && !scenes.IsChanging, Step))
                return Failed(options, frames, "the stage did not open", log);

            var stage = QVGAStageManager.instance!;
            var player = new ScriptedPlayer(input.Device);
            while (true)
            {
                player.Play(stage);
                Step();
                if (options.Trace && frames % 120 == 0)
                    diagnostics?.WriteLine(player.Describe(stage));
                if (hub.m_StageJsonData.GetStageVO(0, index) is { m_State: StageVO.STATE_CLEAR })
                    break;
                if (player.HeroFell)
                    return Result(false, options, stage, player, frames, crystalsBefore, hub, "the hero fell");
                if (stage.m_StageRankData.m_User_Stage_Time > options.TimeLimit)
                    return Result(false, options, stage, player, frames, crystalsBefore, hub, $"no clear within {options.TimeLimit} s of stage time");
                if (QVGAStageManager.instance != stage)
                    return Result(false, options, stage, player, frames, crystalsBefore, hub, "the stage closed before its clear");
            }
            // The crystals picked in the last moments are written a little later.
            for (var i = 0; i < 30; i++)
                Step();
            return Result(true, options, stage, player, frames, crystalsBefore, hub, null);
        }
        catch (Exception e)
        {
            diagnostics?.WriteLine($"the run stopped: {e}");
            return Failed(options, frames, $"the run stopped: {e.Message}", log);
        }
        finally
        {
            foreach (var (level, message) in log.Entries.Where(e => e.Level >= LogLevel.Error).Take(20))
                diagnostics?.WriteLine($"{level}: {message}");
            if (services is not null)
            {
                services.EndRun();
                services.StopBeingCurrent();
            }
            try
            {
                folder.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The save of a first pass that reached this stage: every earlier story stage cleared, the hero at the level.</summary>
    private static void PrepareSave(QVAppJsonDataManager hub, int index, int level)
    {
        QVAppPPrefsManager.IsPlayTutorial = true;
        QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_EN;
        var cleared = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["_RankTotal"] = 1, ["_RankTime"] = 1, ["_RankHit"] = 1, ["_StageTime"] = 120f, ["_StageHit"] = 8,
        };
        for (var i = 0; i < index; i++)
            hub.m_StageJsonData.UdpateStageStory(i, 0, cleared);
        hub.m_UserData.m_UserLV = level;
        hub.UpdateAll();
    }

    private static RunResult Result(bool cleared, RunOptions options, QVGAStageManager stage, ScriptedPlayer player, int frames, int crystalsBefore,
        QVAppJsonDataManager hub, string? reason) =>
        new(cleared, options.Stage, stage.m_StageRankData.m_User_Stage_Time, player.Kills, hub.m_UserData.m_UserCrystal - crystalsBefore, frames, reason);

    private static RunResult Failed(RunOptions options, int frames, string reason, MemoryLogSink log) =>
        new(false, options.Stage, 0f, 0, 0, frames,
            reason + string.Concat(log.Entries.Where(e => e.Level >= LogLevel.Error).Take(5).Select(e => "\n  " + e.Message)));

    private static bool Until(Func<bool> done, Action step)
    {
        for (var i = 0; i < StartFrames; i++)
        {
            if (done())
                return true;
            step();
        }
        return done();
    }

    /// <summary>The repository's content folder, found by walking up from the program.</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "jsondata")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/jsondata not found above " + AppContext.BaseDirectory);
    }
}
