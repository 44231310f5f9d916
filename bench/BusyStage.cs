using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.behaviour;
using StageRunner;

namespace Bench;

/// <summary>
/// The busy stage of the stage bench: a chapter-1 stage opened from a save as the scripted player plays it, then kept
/// at 30 monsters fighting the hero (a fallen monster is replaced), 50 arrows in flight, two fountains of 250 particles
/// each over the fight, and the stage HUD. The hero's life is topped up so the fight never ends.
/// </summary>
internal sealed class BusyStage
{
    public const string StageName = "Stage_N_02";
    public const int Monsters = 30;
    public const int Projectiles = 50;

    // The level the load asks its monsters at (the stage adds its offset).
    private const int Level = 3;
    private const string Arrow = "[weapon]Elf_Normal_shot";
    // Each kind with an attack record of its own the arrows carry.
    private static readonly (UnitType Kind, string Record)[] Kinds =
    [
        (UnitType.Monster_Goblin_N, "p1_atk_0"), (UnitType.Monster_Goblin_Bomb_N0, "atk_bomb"), (UnitType.Monster_BattlePig_N, "p1_atk_s"),
    ];

    private static readonly Predicate<(QVUnitBattle Unit, string Record)> s_gone = m => m.Unit.IsDestroyed || m.Unit.m_Model.m_IsDead;

    // Every unit the stage has had out: one not met before was put out in this frame, by the load or by the stage's
    // own waves (a frame of theirs is a spawn too). Room for a long run's units, so the check allocates nothing.
    private readonly HashSet<QVUnitBattle> _unitsMet = new(4096, ReferenceEqualityComparer.Instance);

    private readonly StageSession _session;
    private readonly List<(QVUnitBattle Unit, string Record)> _monsters = new();
    private readonly List<ParticleSystem> _fountains = new();
    private int _made;
    private int _frames;
    private string? _arrowPath;
    // The frame's record while the load tops up: the game's own spawn and shot paths are billed to the game.
    private StageFrames? _record;

    public BusyStage(StageSession session) => _session = session;

    /// <summary>The load is in place: the hero plays, the monsters, arrows and particles are out.</summary>
    public bool Ready { get; private set; }

    /// <summary>Whether the game's code is compiled ahead in the background as the game does (off: to see what it saves).</summary>
    public bool WarmsCode { get; init; } = true;

    public int MonstersOut => _monsters.Count;

    public int ArrowsOut => _arrowPath is { } path && _session.Stage?.m_Comp_ResourceManager is QVStageBlockResourceManager units
        ? units.Pools.Made(path) - units.Pools.Resting(path)
        : 0;

    public int Particles => _fountains.Sum(f => f.ParticleCount);

    /// <summary>
    /// One frame of the run: the scripted player's pad, the game's loop frame, then the load topped up. With a record,
    /// the frame is recorded, the player's and the load's parts as the bench's own, except the game's spawn and shot
    /// paths the load calls, which are the game's.
    /// </summary>
    public void Frame(EngineLoop loop, StageFrames? record)
    {
        // As the game does after its first frame.
        if (_frames++ == 1 && WarmsCode)
            Desktop.Hosting.GameCodeWarmUp.Start();
        var save = _session.Services.Save;
        record?.Begin(save.StatementBytes);
        record?.BeginLoad();
        _session.BeforeFrame();
        record?.EndLoad();
        loop.RunFrame(StageRun.Frame);
        record?.BeginLoad();
        _record = record;
        AfterFrame();
        _record = null;
        record?.EndLoad();
        record?.End(save.StatementBytes);
    }

    private void AfterFrame()
    {
        _session.AfterFrame();
        if (_session.IsOver)
            throw new InvalidOperationException($"the busy stage ended: {_session.Result?.Line} {_session.Result?.Reason}");
        if (_session.Stage is not { } stage || stage.m_CurrentPC is not QVUnitBattleUser_FSM { IsDestroyed: false } hero)
            return;
        if (!Ready)
        {
            // The load goes out once the player has the pad.
            if (hero.m_Pad is not { m_IsEnable: true })
                return;
            _fountains.Add(Fountain(stage, hero, -3f, 11));
            _fountains.Add(Fountain(stage, hero, 3f, 12));
            _arrowPath = QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, Arrow);
            if (stage.m_Comp_ResourceManager is QVStageBlockResourceManager units)
                CrowdAhead(units);
            StockMonsters(stage);
            Ready = true;
        }
        if (hero.m_Model.m_StatManagerHP.Per < 1f)
            hero.m_Model.m_StatManagerHP.SetPer(1f);
        TopUpMonsters(hero);
        TopUpArrows();
        CountWaveSpawns(stage);
    }

    // A fallen monster stays out until its fall has played out, and its replacement is out by then: up to this many
    // more of a kind stand on the stage at once (15 bomb goblins in a 12,000-frame run).
    private const int FallingOut = 5;

    /// <summary>
    /// The bench keeps more monsters out than the stage's waves do, so the stage is told its crowd before the measured
    /// frames, through the calls its build makes ahead with: a stage whose data held that crowd would have their views,
    /// machines, weapons, blasts and effects made at its build.
    /// </summary>
    private static void CrowdAhead(QVStageBlockResourceManager units)
    {
        var crowd = new Dictionary<UnitType, int>();
        foreach (var (kind, _) in Kinds)
            crowd[kind] = Monsters / Kinds.Length + FallingOut;
        units.ViewsAhead(crowd);
        units.FightAhead(crowd);
    }

    private void CountWaveSpawns(QVGAStageManager stage)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return;
        foreach (var unit in units.m_CurrentUnitList)
            if (_unitsMet.Add(unit))
                _record?.Spawned();
    }

    // The replacements a long run puts out (about one each 100 frames, so some 40,000 frames' worth).
    private const int Replacements = 400;

    // The monsters the load puts out and replaces, made ahead through the game's own facility as the stage build makes
    // those of its waves, so each replacement takes a ready unit; one that finds none is built as before.
    private static void StockMonsters(QVGAStageManager stage)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return;
        var level = Level + stage.m_MonsterLevelOffset;
        units.UnitsAhead(Enumerable.Range(0, Monsters + Replacements)
            .Select(i => QVStageBlockResourceManager.UnitAheadKey.Of(Kinds[i % Kinds.Length].Kind, level, false, null)));
    }

    private void TopUpMonsters(QVUnitBattle hero)
    {
        _monsters.RemoveAll(s_gone);
        var services = _session.Services;
        while (_monsters.Count < Monsters)
        {
            var (kind, record) = Kinds[_made % Kinds.Length];
            _record?.EndLoad();
            var made = QVUnitBattleAttackHelper.GetMonster(services, kind, Level);
            _record?.BeginLoad();
            _record?.Spawned();
            if (made is not { m_UnitBattle: { } unit } presenter)
                throw new InvalidOperationException($"no {kind} could be made");
            var x = hero.Transform.Position.X + (_made % 2 == 0 ? 1f : -1f) * (1.5f + _made % 7);
            presenter.Owner.SetActive(true);
            presenter.Transform.Position = new Vector3(x, 2f, presenter.Transform.Position.Z);
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            _monsters.Add((unit, record));
            _unitsMet.Add(unit);
            _made++;
        }
    }

    // Arrows loosed upward from the monsters, about two seconds each in the air, kept at the figure.
    private void TopUpArrows()
    {
        var shots = 0;
        for (var i = ArrowsOut; i < Projectiles && shots < 4; i++, shots++)
        {
            var (caster, record) = _monsters[(_made + i) % _monsters.Count];
            var from = caster.Transform.Position + new Vector3(0f, 1f, 0f);
            _record?.EndLoad();
            QVUnitBattleAttackHelper.ShotArrow(caster, i % 2 == 0 ? -60f : -120f, record, from, Arrow, 4f);
            _record?.BeginLoad();
        }
    }

    private static ParticleSystem Fountain(QVGAStageManager stage, QVUnitBattle hero, float dx, int seed)
    {
        var obj = stage.World.CreateObject("bench particles");
        obj.Transform.Position = hero.Transform.Position + new Vector3(dx, 0f, 0f);
        var system = new ParticleSystem(seed: seed)
        {
            Space = SimulationSpace.World,
            EmissionRate = BenchParticles.EmissionRate,
            StartLifetime = BenchParticles.Lifetime,
            StartSpeed = new FloatRange(BenchParticles.MinSpeed, BenchParticles.MaxSpeed),
            Direction = BenchParticles.Direction,
            Spread = BenchParticles.Spread,
            Gravity = new Vector2(0f, BenchParticles.Gravity),
            GravityModifier = 1f,
        };
        obj.AddComponent(new ParticleEmitter(system));
        return system;
    }
}
