using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Tests.app;
using Game.Tests.Support;
using QV;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.UI;

namespace Game.Tests.stage;

/// <summary>
/// A game on a headless host with every scene registered, the shipped content for templates, sounds and texts, and a
/// data hub over a copy of the documents holding the fixture stage document ("Stage_Fixture"), a fixture unit document
/// for every unit kind (the goblin's with rewards, "FSM_Goblin_Normal") and fixture battle templates for every kind
/// (<see cref="StageUnits"/>). Its services are current on the test's flow while it lives.
/// </summary>
public sealed class StageHost : IDisposable
{
    public const string FixtureStage = "Stage_Fixture";

    /// <param name="content">Changes to the copy of the documents, made after the fixtures are written.</param>
    /// <param name="realHero">The hero is the game's own, from its battle template and the shipped "FSM_PC".</param>
    /// <param name="templates">Templates registered before the fixture battle templates, which then stand back for them.</param>
    public StageHost(Action<TestGame>? content = null, bool realHero = false, Action<QVAppServices>? templates = null)
    {
        Data.Write("Stage_Json_File/" + FixtureStage, Fixture("Stage_Fixture.json"));
        foreach (var document in MonsterTypeUtils.ALL_UNIT_TYPE.Select(row => row.Name).Distinct())
            if (!(realHero && document == "FSM_PC"))
                Data.Write("AI_Json_File/" + document, StageUnits.Document);
        Data.Write("AI_Json_File/FSM_Goblin_Normal", Fixture("FSM_Goblin_Normal.json"));
        content?.Invoke(Data);
        Host = new HeadlessHost(seed: 3, log: new Logger(Log));
        var resources = ResourceStore.ForFolder(ShippedContent.Root);
        Host.World.Resources.Store = resources;
        var game = new QVGameHost(Host.World)
        {
            Loop = Host.Loop,
            Resources = resources,
            Input = Host.Input.State,
            Sound = Sounds,
            Preferences = Prefs.Preferences,
            Texts = services => new LanguageDocumentTextTable(services.Resources),
            DataSources = _ => Data.Sources(),
        };
        Services = new QVAppServices(game);
        Data.RunningStage = () => Services.RunningStage;
        Services.MakeCurrent();
        if (realHero)
            QV.stage.unit.battle.QVUnitBattleUserTemplate.Register(Services);
        templates?.Invoke(Services);
        StageUnits.Register(Services);
        QVGameScenes.RegisterAll(Services);
        Services.Config = new QVConfigObj { MainThread = Services.MainThread };
        Services.Texts.UpdateLanguage(QVAppPPrefsManager.LANGUAGE_EN);
    }

    public TestGame Data { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public FreshPrefs Prefs { get; } = new(bareGame: false);
    public RecordingSoundOutput Sounds { get; } = new();
    public HeadlessHost Host { get; }
    public QVAppServices Services { get; }

    public static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "stage", "Fixtures", name));

    /// <summary>The table a story stage's start hands over.</summary>
    public static Dictionary<string, object> StoryTable(string name = FixtureStage, int index = 0) => new(StringComparer.Ordinal)
    {
        ["_StageType"] = 0,
        ["_StageIndex"] = index,
        ["_StageName"] = name,
    };

    /// <summary>Builds "Stage_Ingame" at once (no loading scene) with this hand-over table; the stage manager has started.</summary>
    public QVGAStageManager Open(Dictionary<string, object>? table = null)
    {
        QVGAStageManager.STAGE_DATA = table ?? StoryTable();
        Host.World.Scenes.Load(QVAppSceneManager.StageSceneName);
        // Toasts replace each other on screen; the tests read every one that was asked for.
        Toasts = new ToastRecorder(UI.m_UIQuestToast);
        UI.m_UIQuestToast = Toasts;
        return Stage;
    }

    /// <summary>Every toast asked of the stage UI since the stage opened (each also shown by the real toast).</summary>
    public ToastRecorder Toasts { get; private set; } = new(null);

    public sealed class ToastRecorder(IQVStageToast? shown) : IQVStageToast
    {
        public List<(string Text, QV.stage.UI.ToastType Type)> Shown { get; } = new();

        public void View(string text, QV.stage.UI.ToastType type)
        {
            Shown.Add((text, type));
            shown?.View(text, type);
        }
    }

    /// <summary>Changes scene as the game does (through the loading scene) and steps until the change is over.</summary>
    public void Change(QVAppSceneManager.SceneType type, Dictionary<string, object>? table = null)
    {
        QVAppSceneManager.instance.LoadScene(type, table);
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || Host.World.Scenes.IsLoading); i++)
            Host.Step();
    }

    public QVGAStageManager Stage => QVGAStageManager.instance ?? throw new InvalidOperationException("no stage runs");

    public QVGAUIManager UI => (QVGAUIManager)Stage.m_UIManager!;
    public QVUI_UG_PadManager Pad => UI.m_Pad!;
    public QVStageBlockResourceManager Resources => (QVStageBlockResourceManager)Stage.m_Comp_ResourceManager!;
    public MainCameraFollow Camera => (MainCameraFollow)Stage.m_StageCamera!;
    public QVGACrystalEmitController Crystals => (QVGACrystalEmitController)Stage.m_CrystalEmitter!;
    public QVStageBlockManager Chain => Stage.m_Comp_StageBlockManager!;
    public QVGAStageTimeManager Clock => Stage.m_Comp_TimeManager!;

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Services.StopBeingCurrent();
        Prefs.Dispose();
        Data.Dispose();
    }
}
