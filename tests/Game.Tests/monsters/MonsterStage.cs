using System.Numerics;
using Engine.Core;
using Engine.Json;
using Engine.Physics;
using Game.Tests.stage;
using Game.Tests.Support;
using Game.Tests.units;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;

namespace Game.Tests.monsters;

/// <summary>
/// A running stage (its pools, its command bus) with monsters made as the unit factory makes them: the kind's battle
/// template under a presenter in the stage's container, a recording view beside it, the state machine, stats, attacks
/// and cool-downs from the shipped unit document, and a monster status manager. A hero-side test unit is the target.
/// The views play no skeleton: tests fire the animation events themselves (<see cref="Fire"/>). The stage's own hero
/// is taken away, so the chain's waves never start.
/// </summary>
public sealed class MonsterStage : IDisposable
{
    public MonsterStage(params UnitType[] factoryMade)
    {
        // Kinds the stage's unit factory makes during the test (summons, illusions) come from their shipped documents
        // and templates; every other kind the factory would make is the stage fixture's stand-in.
        Host = factoryMade.Length == 0 ? new StageHost() : new StageHost(
            content: data =>
            {
                foreach (var type in factoryMade)
                {
                    var name = MonsterTypeUtils.getFSMNameFromUType(type);
                    data.Write("AI_Json_File/" + name, File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", name + ".json")));
                }
            },
            templates: QVMonsterBattleTemplates.Register);
        QVAppPPrefsManager.SetDefualtOption();
        Stage = Host.Open();
        Host.Step();
        // The stage's own hero goes: each test brings the units it fights with, and the chain waits for a hero that
        // never walks in, so no wave comes.
        if (Stage.m_CurrentPC is { } own)
            (own.m_Manager?.Owner ?? own.Owner).Destroy();
        Host.Step();
        QVMonsterBattleTemplates.Register(Services);
        QVBattleEffectTemplates.Register(Services);
        foreach (var table in new[] { "unit/Audio_Unit_Goblin", "unit/Audio_Unit_Goblin_Bomb", "unit/Audio_Unit_Pig", "unit/Audio_Unit_OrcMage", "unit/Audio_Unit_Golem",
                     "unit/Audio_Unit_Elf", "unit/Audio_Unit_Gargoyle" })
            QVAppAudioManager.Of(Services).AddFromResource(table);
    }

    public StageHost Host { get; }

    public QVGAStageManager Stage { get; }

    public World World => Host.Host.World;

    public QVAppServices Services => Host.Services;

    /// <summary>A hero-side unit whose body, like the hero's, stands on the ground and lets thrown weapons through.</summary>
    public TestHero Hero(float x, float hp = 1000f)
    {
        var hero = BattleStage.Build(World, Stage.m_StageContainer, new TestHero(), BattleStage.HeroStat(hp), x, new QVStatusManager_User());
        hero.Owner.SetLayer(QV.stage.physics.StagePhysicsLayers.UserHit);
        return hero;
    }

    /// <summary>A monster of <paramref name="type"/> at (x, 1), running the shipped document (or <paramref name="document"/>), switched on.</summary>
    public T Monster<T>(UnitType type, float x, int level = 1, JsonData? document = null, Action<T>? before = null) where T : QVUnitBattleMonster
    {
        var name = MonsterTypeUtils.getFSMNameFromUType(type);
        var doc = document ?? ShippedContent.Document("AI_Json_File/" + name);
        var holder = World.CreateObject(type.ToString(), Stage.m_StageContainer);
        holder.SetActive(false);
        holder.Transform.Position = new Vector3(x, 1f, 0f);
        var view = World.CreateObject("view", holder.Transform).AddComponent(new RecordingView());
        // Two dust trails, as the pig views carry.
        view.m_EffectObjArr = Enumerable.Range(0, 2).Select(i =>
        {
            var dust = World.CreateObject($"Effect_{i}", view.Transform);
            dust.AddComponent(new Engine.Particles.ParticleEmitter());
            dust.AddComponent(new QV.stage.unit.view.QVGACompCharacterParticle());
            return dust;
        }).ToArray();
        var presenter = holder.AddComponent(new QVUnitPresentor { m_UnitType = type, m_UnitBattleState = QVUnitPresentor.SpawnState.Battle, m_UnitTimeScale = 1f });
        var body = QVMonsterBattleTemplates.Build(World, QVMonsterBattleTemplates.Find(type)!);
        body.Transform.SetParent(holder.Transform, keepWorld: false);
        body.Transform.LocalPosition = Vector3.Zero;
        var unit = (T)body.GetComponent<QVUnitBattleMonster>()!;
        unit.m_Manager = presenter;
        unit.m_View = view;
        presenter.m_UnitBattle = unit;
        presenter.m_UnitView = view;
        view.ScriptClock = () => unit.m_TimeScale * unit.m_Model.m_UnitSpeed.m_Value;
        unit.m_FSMJsonManager = new QVUnitJSonFSM(doc, unit, name, new Random(11));
        before?.Invoke(unit);
        unit.Init();
        var stat = new MonsterStat();
        stat.SetDataFromJson(doc["Unit_Stat"], level);
        stat.SetDropItemJson(doc["ItemDropInfo"], level);
        stat.m_UnitType = type;
        stat.atkList = doc["AttackInfo"].Items.Select(r => BattleStage.Attack(r.ToJson())).ToList();
        presenter.SetCharacterStat(stat);
        unit.m_Model.m_CoolTimeManagerFSM = QVCoolTimeManager_FSM.FromJson(doc["CoolTimeInfo"], name);
        var statuses = new QVStatusManager_Monster();
        body.AddComponent(statuses);
        statuses.Init(unit, null);
        unit.m_Model.m_StatusManager = statuses;
        body.SetActive(true);
        holder.SetActive(true);
        unit.OnCompleteInit();
        return unit;
    }

    public QV.stage.system.block.QVStageResourcePools Pools => Host.Resources.Pools!;

    /// <summary>Objects of a pool out now (handed out and not back).</summary>
    public int Out(string folder, string name)
    {
        var path = QV.stage.system.block.QVStageResourcePools.PathOf(folder, name);
        return Pools.Made(path) - Pools.Resting(path);
    }

    public static RecordingView ViewOf(QVUnitBattle unit) => (RecordingView)unit.m_View!;

    /// <summary>The dust trail of the view's effect object <paramref name="index"/> is on.</summary>
    public static bool Dusting(QVUnitBattle unit, int index) =>
        unit.m_View!.getEffectFromIndex(index)!.GetComponent<Engine.Particles.ParticleEmitter>()!.System.EmissionRate > 0f;

    public static string StateOf(QVUnitBattle unit) => unit.m_FSMJsonManager!.CurrentBehavior?.GetType().Name ?? "none";

    /// <summary>Enters a state of the unit's graph by class name, with <paramref name="target"/> as its fight's target.</summary>
    public static void Enter(QVUnitBattle unit, string state, QVUnitBattle? target = null)
    {
        if (target is not null)
            unit.m_FSMJsonManager!.SetParam<QVUnitBattle?>(QVMonsterContract.TRACE_TARGET, target);
        unit.m_FSMJsonManager!.SetState(state, null);
    }

    /// <summary>Hands animation event texts to the running state, as the skeleton would, one step apart.</summary>
    public void Fire(QVUnitBattle unit, params string[] events)
    {
        foreach (var text in events)
        {
            // A unit the stage made itself has a real view; its skeleton's events go the same way.
            if (unit.m_View is RecordingView recording)
                recording.Fire(text);
            else
                unit.m_View?.HandOnEvent(text);
            Step();
        }
    }

    /// <summary>Every cool-down of the unit ready now (as if its time had passed once).</summary>
    public static void CoolDownsReady(QVUnitBattle unit)
    {
        foreach (var timer in unit.m_Model.m_CoolTimeManagerFSM!.Timers.Values)
            timer.UpdateTime(timer.m_MaxTime + 1f);
    }

    /// <summary>The named area of the unit is shown now.</summary>
    public static bool Shown(QVUnitBattle unit, string area) => unit.m_AttackManager!.getAttackCollider(area) is { m_View: true };

    public static float HP(QVUnitBattle unit) => unit.m_Model.m_StatManagerHP.m_CurrentValue;

    /// <summary>A hit on <paramref name="unit"/> from a hero-side attack record of that much damage.</summary>
    public static bool Hit(QVUnitBattle unit, QVUnitBattle from, float damage, bool down = false)
    {
        var record = BattleStage.Attack($$"""{ "_AtkID": "hit", "_Desc": "hit", "_DamageValue": {{damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "_DamageTimeMin": 0.3, "_DamageTimeMax": 0.3, "_DamageIsDown": {{(down ? "true" : "false")}} }""");
        record.SetUnitData(from);
        record.UpdateAID((from.World.Services as QVAppServices)?.DamageIds);
        return unit.SetDamage(record);
    }

    /// <summary>How often a sound has been started.</summary>
    public int Plays(string sound) => Host.Sounds.Channels.Where(c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal)).Sum(c => c.Plays);

    /// <summary>The sound is playing now.</summary>
    public bool Playing(string sound) => Host.Sounds.Channels.Any(c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal) && c.IsPlaying);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.Host.StepSeconds(seconds);

    public IEnumerable<string> Errors => Host.Errors;

    public void Dispose() => Host.Dispose();
}
