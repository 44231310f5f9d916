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
/// time limit. The tutorial is played the same way from a fresh save, tapping through its lines, to its hand-over to
/// the lobby.
/// </summary>
public static class StageRun
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>Frames the game may take to reach the logo scene and to open the stage.</summary>
    private const int StartFrames = 1200;

    public static RunResult Run(RunOptions options, TextWriter? diagnostics = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var index = RunOptions.StoryIndex(options.Stage) ?? (options.IsTutorial ? -1
            : throw new ArgumentException($"\"{options.Stage}\" is not a story stage", nameof(options)));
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
            if (options.IsTutorial)
            {
                // A first start: the tutorial not played yet, opened with its own table as the logo scene's gate opens it.
                QVAppPPrefsManager.IsPlayTutorial = false;
                QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_EN;
                scenes.LoadScene(QVAppSceneManager.SceneType.Stage_Tutorial);
            }
            else
            {
                PrepareSave(hub, index, options.Level ?? RunOptions.ExpectedLevel(index));
                scenes.LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
                {
                    ["_StageType"] = 0,
                    ["_StageIndex"] = index,
                    ["_StageName"] = options.Stage,
                });
            }
            var crystalsBefore = hub.m_UserData.m_UserCrystal;
            if (!Until(() => QVGAStageManager.instance is { IsBuilding: false } && !scenes.IsChanging, Step))
                return Failed(options, frames, "the stage did not open", log);

            var stage = QVGAStageManager.instance!;
            var player = new ScriptedPlayer(input.Device);
            while (true)
            {
                player.Play(stage);
                if (options.IsTutorial)
                    TapThroughDialogue(stage, frames);
                Step();
                if (options.Trace && frames % 120 == 0)
                    diagnostics?.WriteLine(player.Describe(stage));
                if (options.IsTutorial)
                {
                    if (TutorialOutcome(stage, scenes, Step) is not { } outcome)
                        continue;
                    return Result(outcome.Ended, options, stage, player, frames, crystalsBefore, hub, outcome.Ended ? null : outcome.Reason);
                }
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

    /// <summary>A tap on the line box every tenth of a second while it shows, as a player reading quickly would.</summary>
    private static void TapThroughDialogue(QVGAStageManager stage, int frames)
    {
        if (frames % 6 == 0 && stage.m_UIManager?.m_UIDialog is { Owner.ActiveSelf: true } dialog)
            dialog.OnClickNext();
    }

    /// <summary>
    /// How the tutorial stands after a frame: none while it plays on; ended once it has handed over to the lobby with the
    /// tutorial marked played; failed when the rival (the hero of its last fight) falls, the stage closes into anything
    /// else or its time runs out. The hero's first fall is the tutorial's own lost fight and not a failure.
    /// </summary>
    private static (bool Ended, string Reason)? TutorialOutcome(QVGAStageManager stage, QVAppSceneManager scenes, Action step)
    {
        if (stage.m_CurrentPC is { m_Model.m_IsDead: true } pc && pc.m_Manager?.m_UnitType == QV.stage.data.UnitType.User_Rival)
            return (false, "the rival fell");
        if (stage.m_StageRankData.m_User_Stage_Time > TutorialTimeLimit)
            return (false, $"the tutorial did not end within {TutorialTimeLimit} s of stage time");
        if (QVGAStageManager.instance == stage && !scenes.IsChanging)
            return null;
        Until(() => !scenes.IsChanging && QVGAStageManager.instance != stage, step);
        var scene = stage.World.Scenes.ActiveScene.Name;
        return scene == QVAppSceneManager.InterMissionSceneName && QVAppPPrefsManager.IsPlayTutorial
            ? (true, "")
            : (false, $"the tutorial closed into \"{scene}\" (marked played: {QVAppPPrefsManager.IsPlayTutorial})");
    }

    /// <summary>The tutorial's lessons, lost fight and rescue take a few minutes at most.</summary>
    private const float TutorialTimeLimit = 600f;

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
        Outfit(hub, index);
        hub.UpdateAll();
    }

    // The arms a first pass has by a chapter: the two it starts with, then the chapters' rewards (weapon 2 after
    // chapter 2, armour 2 after 3, weapon 3 after 4, armour 3 after 5), as (kind, id, chapters cleared to have it).
    private static readonly (QVAppDataManagerArm.ArmType Kind, int Id, int Chapters)[] Arms =
    [
        (QVAppDataManagerArm.ArmType.Weapon, 0, 0), (QVAppDataManagerArm.ArmType.Weapon, 2, 2), (QVAppDataManagerArm.ArmType.Weapon, 3, 4),
        (QVAppDataManagerArm.ArmType.Armor, 0, 0), (QVAppDataManagerArm.ArmType.Armor, 2, 3), (QVAppDataManagerArm.ArmType.Armor, 3, 5),
    ];

    /// <summary>
    /// What a first pass buys with its crystals on the way: of each kind the last arm the cleared chapters handed over,
    /// equipped and raised one level for every chapter cleared since it came (about what a chapter's crystals buy; the
    /// starting arms stay at their first level through chapter 1), and every potion step the cleared stages opened.
    /// </summary>
    private static void Outfit(QVAppJsonDataManager hub, int index)
    {
        var chapters = index / 5;
        foreach (var kind in new[] { QVAppDataManagerArm.ArmType.Weapon, QVAppDataManagerArm.ArmType.Armor })
        {
            var (_, id, since) = Arms.Last(a => a.Kind == kind && a.Chapters <= chapters);
            hub.m_DB.Execute("update user_armory_slot set w_lock_state = 1 where wid = @p0 and w_type = @p1", id, (int)kind);
            hub.m_ArmData.UpdateDBUnlock();
            var level = Math.Clamp(chapters - since + (since == 0 ? 0 : 1), 0, QVAppDataManagerArm.ARM_COUNT);
            hub.m_ArmData.UpdateArmLVData(hub.m_ArmData.GetArmVOData(kind, id, 0), level);
            if (kind == QVAppDataManagerArm.ArmType.Weapon)
                hub.m_UserData.m_UserEquipWeapon = id;
            else
                hub.m_UserData.m_UserEquipArmor = id;
        }
        if (hub.m_ConfigData.m_HP_PotionData is { } hp)
            hub.m_UserData.m_HP_Potion_Current = hp.m_ElementArr.Count(step => step.m_StageValue <= index);
        if (hub.m_ConfigData.m_SP_PotionData is { } sp)
            hub.m_UserData.m_SP_Potion_Current = sp.m_ElementArr.Count(step => step.m_StageValue <= index);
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
