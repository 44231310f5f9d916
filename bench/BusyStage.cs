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
/// at 30 monsters fighting the hero in the block he walked into (ten of each of three kinds: a fallen monster is
/// replaced by one of its kind), 50 arrows in flight, two fountains of 250 particles each over the fight, and the stage
/// HUD. The hero's life is topped up so the fight never ends, and he is given a breather now and then so that he goes
/// on striking back.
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

    private readonly int _replacements;

    /// <param name="frames">The frames the run records: the stock of replacements made ahead is sized from them.</param>
    public BusyStage(StageSession session, int frames)
    {
        _session = session;
        _replacements = ReplacementsFor(frames);
    }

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
            // The load goes out once the player has the pad and has walked into the block the fight is held in.
            if (hero.m_Pad is not { m_IsEnable: true } || Arena(stage, hero) is not { } arena)
                return;
            _arena = arena;
            _fountains.Add(Fountain(stage, hero, -3f, 11));
            _fountains.Add(Fountain(stage, hero, 3f, 12));
            _arrowPath = QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, Arrow);
            if (stage.m_Comp_ResourceManager is QVStageBlockResourceManager units)
                CrowdAhead(units, _replacements, stage.m_MonsterLevelOffset);
            // The hero's machine was made with the stage's build for the stage's own crowd: it is readied in place for
            // the crowd told above (twice the monsters, as many falling as standing), as a build told that crowd would
            // have made it (14 hits on him in one step were seen).
            hero.m_FSMJsonManager?.HitsAhead(2 * Monsters, QVUnitBattleUser_FSM.STATE_DAMAGE);
            StockMonsters(stage);
            _session.Player?.MakeRoom(Monsters + _replacements + WaveUnits, Lying);
            Ready = true;
        }
        HoldArena(hero);
        Breathe(hero);
        if (hero.m_Model.m_StatManagerHP.Per < 1f)
            hero.m_Model.m_StatManagerHP.SetPer(1f);
        TopUpMonsters(hero);
        TopUpArrows();
        CountWaveSpawns(stage);
    }

    // The block the fight is held in: the first battle block, once the hero has walked in and it has closed behind
    // him. Its waves never end while the load keeps its crowd out (the next wave waits for the stage's monsters to thin
    // out), so its walls stay closed for the whole run and a monster put out inside them stays within the hero's reach.
    private QVBE_StageBlock_Base? _arena;

    private static QVBE_StageBlock_Base? Arena(QVGAStageManager stage, QVUnitBattle hero) =>
        stage.m_Comp_StageBlockManager?.CurrentBlock is QVBE_StageBlock_Default { m_Container: { leftBlock: true, rightBlock: true } } block
        && Inside(block, hero.Transform.Position.X)
            ? block
            : null;

    private static bool Inside(QVBE_StageBlock_Base block, float x) => x > block.CameraPosMinX && x < block.CameraPosMaxX;

    // A run whose fight got out of its block would measure another load than it says: it stops instead.
    private void HoldArena(QVUnitBattle hero)
    {
        if (_arena is not { m_Container: { leftBlock: true, rightBlock: true } } arena || !Inside(arena, hero.Transform.Position.X))
            throw new InvalidOperationException("the busy stage's fight left its block: the hero walked out or a wall opened");
    }

    // Thirty at him are more than the hero can fight: each hit starts his hit reaction again before he can strike back
    // (with 12 or more at him he soon never does), and the fight's deaths stop. So for one second of every four the
    // block holds him invincible, as the stage does in its boss scenes, and he fights free; the rest of the time their
    // hits land.
    private const int Round = 240;
    private const int Breather = 60;

    private void Breathe(QVUnitBattle hero) => hero.m_Model.m_BlockInvincible = _frames % Round < Breather;

    /// <summary>
    /// The bench keeps more monsters out than the stage's waves do, so the stage is told its crowd before the measured
    /// frames, through the calls its build makes ahead with: a stage whose data held that crowd would have their views,
    /// machines, weapons, blasts, effects and drops made at its build.
    /// </summary>
    private static void CrowdAhead(QVStageBlockResourceManager units, int replacements, int levelOffset)
    {
        // A fallen monster stays out until its fall has played out, and its replacement is out by then. One sweep of
        // the hero's skills can fell every monster of a kind standing, so up to as many again of a kind are out at
        // once: 20 goblins (10 of them falling) were seen in a 12,000-frame run, 16 bomb goblins, 15 pigs.
        var crowd = new Dictionary<UnitType, int>();
        foreach (var (kind, _) in Kinds)
            crowd[kind] = 2 * (Monsters / Kinds.Length);
        units.ViewsAhead(crowd);
        units.FightAhead(crowd);
        // The goblins and pigs drop each potion at 3 kills in 100, and the hero, fighting on at full health, leaves
        // most where they fell: 2 of a kind lay at once in a 3,900-frame run, 6 by the end of a 12,300-frame one
        // (with a stock of 264 and 768 replacements). One of each kind for every 100 of the stock, and one more.
        units.DropsAhead(Kinds.Select(k => QVStageBlockResourceManager.UnitAheadKey.Of(k.Kind, Level + levelOffset, false, null)), replacements / 100 + 1);
    }

    private void CountWaveSpawns(QVGAStageManager stage)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return;
        foreach (var unit in units.m_CurrentUnitList)
            if (_unitsMet.Add(unit))
                _record?.Spawned();
    }

    // Besides the load's monsters, the scripted player counts the fallen of the fight block's first wave.
    private const int WaveUnits = 10;

    // The bombs, missiles and dropped items the scripted player may see lying at once.
    private const int Lying = 256;

    // A fallen monster is replaced by one of its kind, so each kind has a stock of its own. The goblins fall the most,
    // once in about 66 frames (181 put out in a 12,000-frame run, the pigs 140, the bomb goblins 61): the stock holds
    // one of each kind for every 50 frames, and the whole crowd once more.
    private const int FramesPerReplacement = 50;

    private static int ReplacementsFor(int frames) => Math.Max(0, frames) / FramesPerReplacement * Kinds.Length + Monsters;

    // Monsters put out by kind, the load's first included.
    private readonly int[] _madeOfKind = new int[Kinds.Length];

    /// <summary>Replacements put out beyond their kind's stock made ahead: each built as the game builds a unit it did not foresee.</summary>
    public int ReplacementsBeyondStock
    {
        get
        {
            var stock = (Monsters + _replacements) / Kinds.Length;
            var beyond = 0;
            foreach (var made in _madeOfKind)
                beyond += Math.Max(0, made - stock);
            return beyond;
        }
    }

    // The monsters the load puts out and replaces, made ahead through the game's own facility as the stage build makes
    // those of its waves, so each replacement takes a ready unit; one that finds none is built as before.
    private void StockMonsters(QVGAStageManager stage)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return;
        var level = Level + stage.m_MonsterLevelOffset;
        units.UnitsAhead(Enumerable.Range(0, Monsters + _replacements)
            .Select(i => QVStageBlockResourceManager.UnitAheadKey.Of(Kinds[i % Kinds.Length].Kind, level, false, null)));
    }

    // Kept clear of the arena's walls, as the stage's waves keep theirs (a block's first and last unit of floor).
    private const float WallClearance = 1f;

    // Beside the hero, left and right in turn, 1.5 to 7.5 away: on the other side when that one would be beyond a wall,
    // so that no monster stands where the hero cannot reach it.
    private float Beside(float heroX)
    {
        var (min, max) = (_arena!.CameraPosMinX + WallClearance, _arena.CameraPosMaxX - WallClearance);
        var away = (_made % 2 == 0 ? 1f : -1f) * (1.5f + _made % 7);
        var x = heroX + away;
        if (x < min || x > max)
            x = heroX - away;
        return Math.Clamp(x, min, max);
    }

    private void TopUpMonsters(QVUnitBattle hero)
    {
        _monsters.RemoveAll(s_gone);
        var services = _session.Services;
        while (_monsters.Count < Monsters)
        {
            var put = KindToPutOut();
            var (kind, record) = Kinds[put];
            _madeOfKind[put]++;
            _record?.EndLoad();
            var made = QVUnitBattleAttackHelper.GetMonster(services, kind, Level);
            _record?.BeginLoad();
            _record?.Spawned();
            if (made is not { m_UnitBattle: { } unit } presenter)
                throw new InvalidOperationException($"no {kind} could be made");
            var x = Beside(hero.Transform.Position.X);
            presenter.Owner.SetActive(true);
            presenter.Transform.Position = new Vector3(x, 2f, presenter.Transform.Position.Z);
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            _monsters.Add((unit, record));
            _unitsMet.Add(unit);
            _made++;
        }
    }

    // The kind with the fewest standing, the first of the list on a tie: the load comes out a goblin, a bomb goblin, a
    // pig and so on, and a fallen monster is replaced by one of its own kind. Replaced in turn instead, the kinds that
    // fall less (the bomb goblins keep their distance) would slowly crowd out the others until all thirty were of one.
    private int KindToPutOut()
    {
        Span<int> standing = stackalloc int[Kinds.Length];
        foreach (var (_, record) in _monsters)
            for (var k = 0; k < Kinds.Length; k++)
                if (ReferenceEquals(record, Kinds[k].Record))
                    standing[k]++;
        var fewest = 0;
        for (var k = 1; k < Kinds.Length; k++)
            if (standing[k] < standing[fewest])
                fewest = k;
        return fewest;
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
