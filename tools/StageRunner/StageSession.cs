using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using QV;
using QV.data;
using QV.stage.core;

namespace StageRunner;

/// <summary>
/// One story stage played frame by frame on a loop someone else runs (headless or in a window): the game booted on a
/// player folder, the save made to look as a first pass through the story would have left it (the stages before
/// cleared, the hero at the expected level), the stage opened as the lobby opens it, and the scripted player at the
/// pad. The tutorial is played the same way from a fresh save, tapping through its lines, to its hand-over to the
/// lobby. Call <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> around each loop frame until <see cref="IsOver"/>.
/// </summary>
public sealed class StageSession : IDisposable
{
    /// <summary>Frames the game may take to reach the logo scene, and again to open the stage.</summary>
    public const int StartFrames = 1200;

    private readonly RunOptions _options;
    private readonly int _index;
    private readonly ManualInputDevice _pad;
    private int _crystalsBefore;
    private int _phaseStart;
    private int _afterClear = -1;
    private StageVO? _stageEntry;

    /// <summary>The tutorial's lessons, lost fight and rescue take a few minutes at most.</summary>
    public const float TutorialTimeLimit = 600f;

    public enum Phase { Booting, Opening, Playing, Closing, Over }

    public StageSession(RunOptions options, World world, EngineLoop loop, ManualInputDevice pad, Engine.Content.ResourceStore resources, string playerFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _index = RunOptions.StoryIndex(options.Stage) ?? (options.IsTutorial ? -1
            : throw new ArgumentException($"\"{options.Stage}\" is not a story stage", nameof(options)));
        _pad = pad;
        Services = QVGameBoot.Start(new QVGameHost(world)
        {
            Loop = loop, Resources = resources, Folders = DataFolders.For("QV", playerFolder), Input = loop.Input,
        });
        // The save's key is derived while the game comes up, not when the logo scene first reads the save.
        Services.OpenSaveAhead();
    }

    public QVAppServices Services { get; }

    /// <summary>Told the name of each step of the opening as it is done (the run's timings); none tells nothing.</summary>
    public Action<string>? Mark { get; init; }

    public Phase Current { get; private set; } = Phase.Booting;

    public int Frames { get; private set; }

    /// <summary>The running stage once it is open.</summary>
    public QVGAStageManager? Stage { get; private set; }

    public ScriptedPlayer? Player { get; private set; }

    /// <summary>How the run ended; none before.</summary>
    public RunResult? Result { get; private set; }

    public bool IsOver => Current == Phase.Over;

    /// <summary>The scripted player's pad state for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (Current != Phase.Playing || _afterClear >= 0 || Stage is not { } stage)
            return;
        Player!.Play(stage);
        if (_options.IsTutorial)
            TapThroughDialogue(stage);
    }

    /// <summary>Moves the run on after a frame: opens the stage once the game is up, watches for the clear or a failure.</summary>
    public void AfterFrame()
    {
        Frames++;
        var scenes = QVAppSceneManager.Of(Services);
        switch (Current)
        {
            case Phase.Booting:
                if (Services.World.Scenes.ActiveScene.Name == QVAppSceneManager.LogoSceneName && !scenes.IsChanging)
                {
                    try
                    {
                        Open(scenes);
                    }
                    catch (GameDataException e)
                    {
                        // The game logs it and stays on the logo scene; the run says what was refused and stops.
                        Refuse(e.Message);
                    }
                }
                else if (Frames - _phaseStart > StartFrames)
                    Fail("the game did not reach its logo scene");
                break;
            case Phase.Opening:
                if (QVGAStageManager.instance is { IsBuilding: false } opened && !scenes.IsChanging)
                {
                    Stage = opened;
                    if (opened.m_UINotBuilt is { IsShown: true })
                    {
                        Refuse(opened.NotBuiltReason ?? "the stage could not be built");
                        break;
                    }
                    Player = new ScriptedPlayer(_pad, _options.WalkOnAfterBoss);
                    Next(Phase.Playing);
                }
                else if (Frames - _phaseStart > StartFrames)
                    Fail("the stage did not open");
                break;
            case Phase.Playing when _options.IsTutorial:
                WatchTutorial(scenes);
                break;
            case Phase.Playing:
                Watch(Services.DataHub);
                break;
            case Phase.Closing:
                // The tutorial hands over: once the scene change is done, where it went tells how it ended.
                if (!scenes.IsChanging && QVGAStageManager.instance != Stage)
                    EndTutorial();
                else if (Frames - _phaseStart > StartFrames)
                    EndTutorial();
                break;
        }
    }

    // The stage opened as the lobby (or, for the tutorial, the logo scene's gate) opens it, on the save a first pass
    // leaves. The data hub is read only once the game is up: it wants the language the boot sets.
    private void Open(QVAppSceneManager scenes)
    {
        Mark?.Invoke("logo");
        var hub = Services.DataHub;
        Mark?.Invoke("data hub");
        if (_options.IsTutorial)
        {
            // A first start: the tutorial not played yet, opened with its own table as the logo scene's gate opens it.
            QVAppPPrefsManager.IsPlayTutorial = false;
            QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_EN;
            scenes.LoadScene(QVAppSceneManager.SceneType.Stage_Tutorial);
        }
        else
        {
            PrepareSave(hub, _index, _options.Level ?? RunOptions.ExpectedLevel(_index));
            Mark?.Invoke("save ready");
            scenes.LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["_StageType"] = 0,
                ["_StageIndex"] = _index,
                ["_StageName"] = _options.Stage,
            });
        }
        _crystalsBefore = hub.m_UserData.m_UserCrystal;
        Next(Phase.Opening);
    }

    private void Watch(QVAppJsonDataManager hub)
    {
        var stage = Stage!;
        if (_afterClear >= 0)
        {
            // The crystals picked in the last moments are written a little later.
            if (++_afterClear >= 30)
                End(true, null);
            return;
        }
        // Looked up once: the stage documents do not change during a run, and the lookup builds its key each time.
        _stageEntry ??= hub.m_StageJsonData.GetStageVO(0, _index);
        if (_stageEntry is { m_State: StageVO.STATE_CLEAR })
            _afterClear = 0;
        else if (Player!.HeroFell)
            End(false, "the hero fell");
        else if (stage.m_StageRankData.m_User_Stage_Time > _options.TimeLimit)
            End(false, $"no clear within {_options.TimeLimit} s of stage time");
        else if (QVGAStageManager.instance != stage)
            End(false, "the stage closed before its clear");
    }

    /// <summary>
    /// The tutorial fails when the rival (the hero of its last fight) falls or its time runs out; the hero's first fall
    /// is the tutorial's own lost fight and not a failure. Once the stage closes, the run waits for the scene change.
    /// </summary>
    private void WatchTutorial(QVAppSceneManager scenes)
    {
        var stage = Stage!;
        if (stage.m_CurrentPC is { m_Model.m_IsDead: true } pc && pc.m_Manager?.m_UnitType == QV.stage.data.UnitType.User_Rival)
            End(false, "the rival fell");
        else if (stage.m_StageRankData.m_User_Stage_Time > TutorialTimeLimit)
            End(false, $"the tutorial did not end within {TutorialTimeLimit} s of stage time");
        else if (QVGAStageManager.instance != stage || scenes.IsChanging)
            Next(Phase.Closing);
    }

    // Ended once it has handed over to the lobby with the tutorial marked played.
    private void EndTutorial()
    {
        var scene = Services.World.Scenes.ActiveScene.Name;
        if (scene == QVAppSceneManager.InterMissionSceneName && QVAppPPrefsManager.IsPlayTutorial)
            End(true, null);
        else
            End(false, $"the tutorial closed into \"{scene}\" (marked played: {QVAppPPrefsManager.IsPlayTutorial})");
    }

    /// <summary>A tap on the line box every tenth of a second while it shows, as a player reading quickly would.</summary>
    private void TapThroughDialogue(QVGAStageManager stage)
    {
        if (Frames % 6 == 0 && stage.m_UIManager?.m_UIDialog is { Owner.ActiveSelf: true } dialog)
            dialog.OnClickNext();
    }

    private void End(bool cleared, string? reason)
    {
        Result = new RunResult(cleared, _options.Stage, Stage!.m_StageRankData.m_User_Stage_Time, Player!.Kills,
            Services.DataHub.m_UserData.m_UserCrystal - _crystalsBefore, Frames, reason) { PickUps = Player.PickUps };
        Current = Phase.Over;
    }

    /// <summary>Ends the run as a failure that happened before any play.</summary>
    public void Fail(string reason)
    {
        Result = new RunResult(false, _options.Stage, 0f, 0, 0, Frames, reason);
        Current = Phase.Over;
    }

    /// <summary>Ends the run before any play: a document was refused, for the reason given.</summary>
    public void Refuse(string reason)
    {
        Result = new RunResult(false, _options.Stage, 0f, 0, 0, Frames, reason) { Refused = true };
        Current = Phase.Over;
    }

    private void Next(Phase phase)
    {
        Current = phase;
        _phaseStart = Frames;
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

    public void Dispose()
    {
        Services.EndRun();
        Services.StopBeingCurrent();
    }
}
