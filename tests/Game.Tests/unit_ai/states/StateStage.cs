using Engine.Json;
using Game.Tests.unit_ai.view;
using Game.Tests.units;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.unit_ai.states;

/// <summary>
/// A monster of <see cref="StateMonster"/> running the fixture graph against a hero on a battle stage: the running
/// stage is a recording bus that answers the nearest-enemy question with <see cref="CloseUnit"/>, and the monster's
/// view plays the events of its "attack" (a swing at 0.1 s, its end at 0.3 s) on the monster's time. One frame and
/// one physics step each 1/60 s.
/// </summary>
public sealed class StateStage : IDisposable
{
    public static readonly string Graph = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "unit_ai", "Fixtures", "FSM_Fixture_Monster.json"));

    /// <summary>The monster's swing: 10 damage, 1.5 × 2 reaching 0.8 ahead, shown 0.2 s.</summary>
    public const string Swing = """{ "_AtkID": "p1_atk", "_Desc": "p1_atk", "_DamageValue": 10, "_ColliderSize": { "x": 1.5, "y": 2 }, "_ColliderPos": { "x": 0.8, "y": 0 }, "_ColliderViewTime": 0.2 }""";

    public StateStage()
    {
        Battle.Services.RunningStage = Bus;
        Bus.Answers["QVBE_Stage_GetCloseUnit"] = table => ((Action<QVUnitBattle?>)table!["action"])(CloseUnit);
    }

    public BattleStage Battle { get; } = new();

    public ViewStage.RecordingBus Bus { get; } = new();

    /// <summary>What the stage answers to a unit asking for its nearest enemy.</summary>
    public QVUnitBattle? CloseUnit { get; set; }

    public float StageScale
    {
        set => Battle.StageScale = value;
    }

    public void Step(int frames = 1) => Battle.Step(frames);

    public void Seconds(double seconds) => Battle.Seconds(seconds);

    /// <summary>The fixture graph with one change made to it.</summary>
    public static string GraphWith(Action<JsonData> change)
    {
        var doc = JsonData.Parse(Graph).Value!;
        change(doc);
        return doc.ToJson();
    }

    public static JsonData Node(JsonData doc, string nodeId) => doc["data"].Items.Single(n => n["NodeID"].Text == nodeId);

    /// <summary>A node added to the graph from its JSON text.</summary>
    public static void AddNode(JsonData doc, string node) => doc["data"].Add(JsonData.Parse(node).Value!);

    /// <summary>A monster at (x, 1) running <paramref name="graph"/>, switched on (so in its start state).</summary>
    public StateMonster Monster(float x = 0f, string? graph = null, string? coolTimes = null, float hp = 500f, Action<StateMonster>? before = null)
    {
        var stat = BattleStage.MonsterStat(hp: hp);
        stat.atkList.Add(BattleStage.Attack(Swing));
        var coolDowns = coolTimes is null ? null : QVCoolTimeManager_FSM.FromJson(JsonData.Parse(coolTimes).Value!, "fixture");
        return Battle.Spawn(new StateMonster(), stat, x, new QVStatusManager_Monster(), m =>
        {
            m.m_BattleRaderTarget = Battle.World.CreateObject("radar", m.Transform);
            m.m_FSMJsonManager = new QVUnitJSonFSM(graph ?? Graph, m, "FSM_Fixture_Monster", new Random(7));
            var view = (RecordingView)m.m_View!;
            view.ScriptClock = () => m.m_TimeScale * m.m_Model.m_UnitSpeed.m_Value;
            view.Script("attack", (0.1f, "ats"), (0.3f, "ate"));
            before?.Invoke(m);
        }, coolDowns);
    }

    public TestHero Hero(float x) => Battle.Hero(x);

    /// <summary>Steps until the monster is in <paramref name="state"/>; false when it is not within the frames.</summary>
    public bool StepUntil(StateMonster monster, string state, int frames = 600)
    {
        for (var i = 0; i < frames && monster.State != state; i++)
            Step();
        return monster.State == state;
    }

    /// <summary>The states the monster passes through in <paramref name="frames"/> frames, each once per stay, with the frame it began.</summary>
    public List<(int Frame, string State)> Watch(StateMonster monster, int frames, List<(int Frame, string State)>? log = null)
    {
        log ??= new List<(int, string)>();
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (log.Count == 0 || log[^1].State != monster.State)
                log.Add((i + 1, monster.State));
        }
        return log;
    }

    public void Dispose() => Battle.Dispose();
}
