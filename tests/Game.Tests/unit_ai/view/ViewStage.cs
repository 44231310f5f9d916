using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Tests.app;
using Game.Tests.Support;
using QV;
using QV.stage.core;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

/// <summary>
/// Unit views on a headless host: the shipped content with a small fixture rig laid over it, the view templates
/// registered, skeletons advancing with the loop, sounds recorded and the stage's command bus recorded. Frames and
/// physics steps are 1/100 s, one step a frame, so times in the tests are whole frames.
/// </summary>
public sealed class ViewStage : IDisposable
{
    public const double Frame = 0.01;
    public const string FixturePath = QVUnitViewTemplates.Folder + "/test/[view]Fixture";

    private readonly TempFolder _overlay = new();
    private readonly FreshPrefs _prefs = new(bareGame: false);

    public ViewStage()
    {
        WriteFixtureContent(_overlay.Path);
        Host = new HeadlessHost(seed: 3, new Logger(Log));
        Host.Time.FixedDeltaTime = Frame;
        Services = new QVAppServices(new QVGameHost(Host.World)
        {
            Loop = Host.Loop,
            Resources = ResourceStore.ForFolder(ShippedContent.Root, [new FolderContentSource(_overlay.Path)], new Logger(Log)),
            Sound = Sounds,
            Preferences = _prefs.Preferences,
        });
        Services.MakeCurrent();
        QVAppPPrefsManager.SetDefualtOption();
        QVUnitViewTemplates.Register(Services);
        Services.RunningStage = Bus;
    }

    public HeadlessHost Host { get; }
    public QVAppServices Services { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingSoundOutput Sounds { get; } = new();
    public RecordingBus Bus { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>
    /// A view of the fixture rig, made and initialised as the pools do; the hero's kind when asked. <paramref name="before"/>
    /// sets what a template would set before initialisation (event groups).
    /// </summary>
    public QVUnitView Fixture(bool hero = false, Action<QVUnitView>? before = null, string name = "Fixture")
    {
        var template = new QVUnitViewTemplate($"{QVUnitViewTemplates.Folder}/test/[view]{name}", name, "unit/Audio_Fixture")
        {
            IsHero = hero,
            BoneFollowers = ["hand_f"],
            EffectObjects = [new(0f, 0f, 35)],
            Aim = new QVUnitViewTemplate.AimPlan("hand_f", [("body", 1f)]),
        };
        var view = template.Build(Services)!.GetComponent<QVUnitView>()!;
        before?.Invoke(view);
        view.InitSpine();
        QVAppAudioManager.Of(Services).AddFromResource(view.AudioObjectName);
        return view;
    }

    /// <summary>A view made from a registered template, initialised.</summary>
    public QVUnitView Shipped(string path)
    {
        var view = Services.Templates.Instantiate(path)?.GetComponent<QVUnitView>() ?? throw new InvalidOperationException($"no view from {path}");
        view.InitSpine();
        return view;
    }

    public void Dispose()
    {
        Services.StopBeingCurrent();
        _prefs.Dispose();
        _overlay.Dispose();
    }

    /// <summary>Commands posted to the stage, with their tables; a test may answer a command by name.</summary>
    public sealed class RecordingBus : IQVStageCommandBus
    {
        public List<(string Command, Dictionary<string, object>? Table)> Posted { get; } = new();

        public Dictionary<string, Action<Dictionary<string, object>?>> Answers { get; } = new();

        public void AddBehaviour(string className, Dictionary<string, object>? table = null)
        {
            Posted.Add((className, table));
            if (Answers.TryGetValue(className, out var answer))
                answer(table);
        }

        public IEnumerable<Dictionary<string, object>?> Of(string command) => Posted.Where(p => p.Command == command).Select(p => p.Table);
    }

    /// <summary>
    /// The fixture rig: a body, the three anchor bones and a hand. "attack" (0.6 s) carries one of each view event and
    /// four texts for the running state; "idle" loops by the loop list, "strike" plays once, "dash" restarts when set
    /// again, "spark" is an effect animation, "unlisted" is not in the loop list.
    /// </summary>
    public const string FixtureRig = """
    {
      "rig": 1, "name": "Fixture", "ppu": 100,
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "pos": [0, 0.5], "rot": 90, "len": 0.5 },
        { "name": "anchor_headtop", "parent": "body", "pos": [1.0, 0] },
        { "name": "anchor_face", "parent": "body", "pos": [0.7, -0.1] },
        { "name": "anchor_chest", "parent": "body", "pos": [0.3, 0] },
        { "name": "hand_f", "parent": "body", "pos": [0.2, -0.3] }
      ],
      "slots": [
        { "name": "body", "bone": "body", "show": "body" },
        { "name": "weapon", "bone": "hand_f", "show": "blade" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "sprite": "body", "size": [0.4, 1] } },
          "weapon": { "blade": { "sprite": "blade", "size": [0.5, 0.1] } }
        },
        "dark": { "body": { "body": { "sprite": "body", "size": [0.4, 1] } } }
      },
      "events": {
        "hit": {}, "invincible_event": {}, "super_armor_event": {}, "effect_event": {}, "audio_event": {}, "camera_shake": {}, "ghost_event": {}
      },
      "animations": {
        "idle": { "bones": { "body": { "rot": [[0, 90], [1, 95]] } } },
        "walk": { "bones": { "body": { "rot": [[0, 90], [0.5, 85]] } } },
        "strike": { "length": 0.3 },
        "dash": { "length": 0.5 },
        "spark": { "length": 0.2 },
        "unlisted": { "length": 0.2 },
        "attack": {
          "length": 0.6,
          "events": [
            [0.05, "hit", { "text": "ats_0" }],
            [0.1, "invincible_event", { "text": "invincible start" }],
            [0.15, "super_armor_event", { "int": 1 }],
            [0.2, "hit", { "text": "strike" }],
            [0.25, "effect_event", { "text": "spark" }],
            [0.3, "audio_event", { "text": "sfx_fixture_swing" }],
            [0.35, "camera_shake", { "text": "0.3,8" }],
            [0.4, "ghost_event", { "text": "ghost on" }],
            [0.45, "hit", { "text": "" }],
            [0.5, "invincible_event", { "text": "invincible end" }],
            [0.55, "hit", { "text": "ate_0" }]
          ]
        }
      }
    }
    """;

    private static void WriteFixtureContent(string root)
    {
        void Write(string path, string text)
        {
            var file = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        Write("skeleton/Fixture.json", FixtureRig);
        Write("skeleton/Unlisted.json", FixtureRig.Replace("\"name\": \"Fixture\"", "\"name\": \"Unlisted\""));
        Write("skeleton/Fixture.loop.json", """
            { "m_AnimationLoopData": [
              { "animationName": "idle", "isLoop": true, "isResetable": false },
              { "animationName": "walk", "isLoop": true, "isResetable": false },
              { "animationName": "strike", "isLoop": false, "isResetable": false },
              { "animationName": "dash", "isLoop": false, "isResetable": true },
              { "animationName": "spark", "isLoop": true, "isResetable": false },
              { "animationName": "attack", "isLoop": false, "isResetable": false }
            ] }
            """);
        Write("Prefab/86_audio_object/unit/Audio_Fixture.json", """
            { "m_AudioArray": [ { "Name": "sfx_fixture_swing", "Audio": "sound/fixture/swing", "Volume": 1.0, "IgnoreTime": false } ] }
            """);
    }
}
