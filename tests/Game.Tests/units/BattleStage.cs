using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Physics;
using Game.Tests.app;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.physics;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.view;

namespace Game.Tests.units;

/// <summary>
/// A stage's worth of battle units on a headless host: the game's services with recorded sounds and a log of its own,
/// the project's physics layers, and units put together as the unit factory does (battle object with body, facing
/// child, attack container and hurt box; presenter in battle; model bound to a stat set; status manager; switched on
/// last).
/// </summary>
public sealed class BattleStage : IDisposable
{
    public BattleStage()
    {
        // A log of its own: a test that switches the world's log on hears this stage only, never a stage of a test
        // running beside it (the shared log would take the last sink any of them switched on).
        App = new AppHost(log: new Logger());
        StagePhysicsLayers.Apply(World);
        QVSortingLayers.Define(World.Rendering.SortingLayers);
        QVAppPPrefsManager.SetDefualtOption();
        var sounds = new QVAppAudioObject();
        foreach (var name in new[] { QVUnitBattleMonster.SOUND_HIT, QVStatusManager_Base.SOUND_INVINCIBLE, QVStatusManager_Base.QVBE_Status_Groggy.SOUND })
            sounds.m_AudioArray.Add(new QVAppAudioObject.AudioElement { Name = name, Audio = "clip/" + name });
        QVAppAudioManager.instance.AddAudioObject(sounds);
    }

    public AppHost App { get; }

    public World World => App.Host.World;

    public QVAppServices Services => App.Services;

    /// <summary>How often a sound has been started.</summary>
    public int Plays(string sound) => App.Sounds.Channels.Where(c => c.ClipPath == "clip/" + sound).Sum(c => c.Plays);

    public void Step(int frames = 1) => App.Step(frames);

    public void Seconds(double seconds) => App.Seconds(seconds);

    public float StageScale
    {
        set => QVGAStageTimeManager.StageTimeScale = value;
    }

    /// <summary>A monster stat set at level 1 from a "Unit_Stat" text.</summary>
    public static MonsterStat MonsterStat(string unitStat = "{}", float hp = 500f, float guard = 0f, float guardOffset = 0f)
    {
        var stat = JsonData.Parse(unitStat).Value!;
        stat["Move_Speed"] = 1.0;
        stat["Anim_Speed"] = 1.0;
        if (!stat.Has("hp")) stat["hp"] = (double)hp;
        stat["lvHp"] = 0.0;
        if (!stat.Has("atk")) stat["atk"] = 0.0;
        stat["lvAtk"] = 0.0;
        if (guard > 0f)
        {
            stat["lv_guard"] = 0.0;
            stat["guard"] = (double)guard;
            stat["guardOffset"] = (double)guardOffset;
        }
        var monster = new MonsterStat();
        monster.SetDataFromJson(stat, 1);
        return monster;
    }

    /// <summary>A hero-side stat set: HP, attack and SP 1000 at level 1.</summary>
    public static UserRivalStat HeroStat(float hp = 1000f, float atk = 0f)
    {
        var stat = JsonData.Parse("{}").Value!;
        stat["Move_Speed"] = 1.0;
        stat["Anim_Speed"] = 1.0;
        stat["hp"] = (double)hp;
        stat["lvHp"] = 0.0;
        stat["atk"] = (double)atk;
        stat["lvAtk"] = 0.0;
        var hero = new UserRivalStat();
        hero.InitData(stat, 1, _ => null);
        return hero;
    }

    /// <summary>An attack record from JSON text.</summary>
    public static QVUnitAttackInfo Attack(string record)
    {
        var vo = new QVUnitAttackInfo.AttackVO();
        vo.SetFSMData(JsonData.Parse(record).Value!);
        return new QVUnitAttackInfo(vo);
    }

    public TestMonster Monster(float x, CharacterStat? stat = null, Action<TestMonster>? before = null) =>
        Spawn(new TestMonster(), stat ?? MonsterStat(), x, new QVStatusManager_Monster(), before);

    public TestHero Hero(float x, CharacterStat? stat = null, Action<TestHero>? before = null) =>
        Spawn(new TestHero(), stat ?? HeroStat(), x, new QVStatusManager_User(), before);

    /// <summary>Builds a unit as the factory does, switched on at <paramref name="x"/>, height 1.</summary>
    public T Spawn<T>(T unit, CharacterStat stat, float x, QVStatusManager_Base statuses, Action<T>? before = null,
        QVCoolTimeManager_FSM? coolDowns = null) where T : QVUnitBattle =>
        Build(World, null, unit, stat, x, statuses, before, coolDowns);

    /// <summary>Builds a unit in <paramref name="world"/> as the factory does (under <paramref name="parent"/> when given).</summary>
    public static T Build<T>(World world, Transform? parent, T unit, CharacterStat stat, float x, QVStatusManager_Base statuses,
        Action<T>? before = null, QVCoolTimeManager_FSM? coolDowns = null) where T : QVUnitBattle
    {
        var root = world.CreateObject(typeof(T).Name, parent);
        root.SetActive(false);
        root.Transform.Position = new Vector3(x, 1f, 0f);
        root.AddComponent(new RigidBody { GravityScale = 0f, FreezeRotation = true });
        root.AddComponent(new CircleCollider { Radius = 0.4f });
        var direction = world.CreateObject("direction", root.Transform);
        var attacks = world.CreateObject("attack", direction.Transform);
        var hurt = world.CreateObject("hitbox", root.Transform);
        hurt.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), IsTrigger = true });
        var viewObject = world.CreateObject("view", root.Transform);
        var view = viewObject.AddComponent(new RecordingView());
        var presenter = root.AddComponent(new QVUnitPresentor { m_UnitBattleState = QVUnitPresentor.SpawnState.Battle, m_UnitTimeScale = 1f });
        root.AddComponent(unit);
        presenter.m_UnitBattle = unit;
        presenter.m_UnitView = view;
        unit.m_Manager = presenter;
        unit.m_View = view;
        unit.m_TargetDirection = direction.Transform;
        unit.m_AttackContainer = attacks.Transform;
        unit.m_HitBox = hurt.AddComponent(new QVUnitHitBox());
        before?.Invoke(unit);
        unit.Init();
        presenter.SetCharacterStat(stat);
        unit.m_Model.m_CoolTimeManagerFSM = coolDowns;
        root.AddComponent(statuses);
        statuses.Init(unit, null);
        unit.m_Model.m_StatusManager = statuses;
        root.SetActive(true);
        unit.OnCompleteInit();
        return unit;
    }

    public void Dispose()
    {
        QVGAStageTimeManager.ResetTime();
        App.Dispose();
    }
}

/// <summary>
/// A view that records the effects and animations asked of it. It has no skeleton: an animation given an event
/// script hands the script's texts to the running state at their times, counted on <see cref="ScriptClock"/> (the
/// unit's time) from when the animation was set on track 0, as a skeleton's events would.
/// </summary>
public sealed class RecordingView : QVUnitView
{
    private readonly Dictionary<string, (float At, string Text)[]> _scripts = new(StringComparer.Ordinal);
    private (float At, string Text)[]? _playing;
    private int _next;
    private float _played;
    private string? _track0;

    public List<(CharacterViewEffectPostion Anchor, string Name)> Effects { get; } = new();

    /// <summary>Every animation set, in order, with its track.</summary>
    public List<(int Track, string Name)> Animations { get; } = new();

    /// <summary>How fast the scripts run: the unit's time per engine second; 1 when not set.</summary>
    public Func<float>? ScriptClock { get; set; }

    /// <summary>Texts handed on by scripts, in order.</summary>
    public List<string> Fired { get; } = new();

    /// <summary>The texts <paramref name="events"/> fire at their times after <paramref name="animation"/> starts on track 0.</summary>
    public void Script(string animation, params (float At, string Text)[] events) => _scripts[animation] = events;

    public override string? m_SpineAnimationName
    {
        get => _track0;
        set
        {
            _track0 = value;
            if (value is null)
                return;
            Animations.Add((0, value));
            _playing = _scripts.TryGetValue(value, out var script) ? script : null;
            _next = 0;
            _played = 0f;
        }
    }

    public override void SetAnimation(int track, string name)
    {
        if (track == 0)
            m_SpineAnimationName = name;
        else
            Animations.Add((track, name));
    }

    public override void ClearAnimation()
    {
        _track0 = null;
        _playing = null;
        Animations.Add((-1, "clear"));
    }

    /// <summary>The last animation set on a track; none when none was.</summary>
    public string? Last(int track) => Animations.LastOrDefault(a => a.Track == track).Name;

    /// <summary>Hands a text on as a skeleton event would.</summary>
    public void Fire(string text)
    {
        Fired.Add(text);
        HandOnEvent(text);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_playing is not { } script)
            return;
        _played += (float)Time.DeltaTime * (ScriptClock?.Invoke() ?? 1f);
        while (_playing == script && _next < script.Length && script[_next].At <= _played + 1e-5f)
            Fire(script[_next++].Text);
    }

    public override SceneObject? SetEffect(CharacterViewEffectPostion position, string name)
    {
        Effects.Add((position, name));
        return null;
    }

    public override SceneObject? SetStatusEffect(CharacterViewEffectPostion position, string name)
    {
        Effects.Add((position, name));
        return null;
    }

    public int Count(string name) => Effects.Count(e => e.Name == name);
}

/// <summary>
/// A monster as the ordinary monster classes route hits: the base's bookkeeping, then the routing; a table handed back
/// stands for its damage state, which runs the normal damage action.
/// </summary>
public sealed class TestMonster : QVUnitBattleMonster
{
    public override QVUnitJSonFSM.StateCreateUtil StateClasses { get; } = QVUnitJSonFSM.StateCreateUtil.For<TestMonster>();

    public bool SuperArmor { get; set; }

    public List<string> Journal { get; } = new();

    public RecordingView View => (RecordingView)m_View!;

    public float HP => m_Model.m_StatManagerHP.m_CurrentValue;

    public float? Guard => m_Model.m_StatManagerGuard?.m_CurrentValue;

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster { m_IsSuperArmor = SuperArmor };
        base.InitCharInfo(stat);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        if (CheckDamageNormal(attack) is { } table)
        {
            Journal.Add("damage state");
            new QVUnitFSMActionDamage_Base().Exec(this, table);
        }
        else
        {
            Journal.Add("routed");
        }
    }

    public override void StartStun() => Journal.Add("stun");

    public override void EndStun() => Journal.Add("stun end");
}

/// <summary>A hero-side unit that takes plain damage from every hit and swings its attacks.</summary>
public sealed class TestHero : QVUnitBattle
{
    public override QVUnitJSonFSM.StateCreateUtil StateClasses { get; } = QVUnitJSonFSM.StateCreateUtil.For<TestHero>();

    public float HP => m_Model.m_StatManagerHP.m_CurrentValue;

    public List<QVUnitBattle> Landed { get; } = new();

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelUser();
        base.InitCharInfo(stat);
    }

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        new QVUnitFSMActionDamage_Base().Exec(this, new Dictionary<string, object?> { ["atkData"] = attack });
    }

    /// <summary>Swings the named attack, noting each unit it lands on.</summary>
    public void Swing(string name) => m_AttackManager!.ViewAttackCollider(name, (target, _) => Landed.Add(target), force: false);
}
