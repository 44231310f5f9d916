using Engine.Core;
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;
using QV.stage.unit.battle.weapon;
using QV.stage.unit.behaviour;

namespace QV.stage.system.block;

public sealed partial class QVStageBlockResourceManager
{
    /// <summary>
    /// What the fight of the stage's units uses first, made while the stage is built for <paramref name="counts"/>
    /// units of each kind out at once: the monsters' state machines, the weapons they throw and shoot (and the blasts
    /// of their bombs), the effects of their hits and falls and of the debuffs the hero's hits start on them, the
    /// hero's potion effects and state machine, and room for all of them in the lists of the areas that pass through
    /// crowds.
    /// </summary>
    public void FightAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        MachinesAhead(counts);
        WeaponsAhead(counts);
        BodiesAhead(counts);
        FallenRoomAhead(counts);
        var monsters = counts.Where(c => c.Key != UnitType.User_Hero).Sum(c => c.Value);
        CrowdRoomAhead(counts.Values.Sum());
        // Every unit out holds the id of the last hit it took until it leaves.
        Game.DamageIds.RoomFor(counts.Sum(c => Math.Max(0, c.Value)));
        EffectsAhead(monsters);
        DebuffsAhead(counts.Where(c => c.Key != UnitType.User_Hero).Sum(c => c.Value));
        if (counts.GetValueOrDefault(UnitType.User_Hero) > 0)
        {
            foreach (var effect in HeroEffects)
                EffectAhead(effect, 1);
            HeroMachineAhead(monsters);
            SkillWeaponsAhead();
        }
        // A hit monster shows its HP bar on a canvas of its own, and a debuffed one flickers its colour in a routine:
        // room for every monster out doing both at once.
        World.UI.ReserveCanvases(monsters);
        World.Routines.Reserve(monsters);
    }

    /// <summary>
    /// The stage's crowd, told to the areas that pass through crowds: those made so far for one (the hero's, the skills'
    /// resting on their objects) get room for every unit of it met at once, and so do those made later.
    /// </summary>
    private void CrowdRoomAhead(int units)
    {
        if (units <= Game.StageCrowd)
            return;
        Game.StageCrowd = units;
        foreach (var area in World.FindComponents<QVUnitCollision>(includeInactive: true))
            if (area.m_ForCrowd)
                area.MakeRoomForCrowd();
    }

    /// <summary>
    /// Hits a monster's machine made ahead is ready for in one step: the hero's swing and the areas of its skills can
    /// land on one monster in the same step, each entering a damage state of its own (the busy bench's sweeps landed
    /// two). More make new ones, and its machine keeps them for its next monster.
    /// </summary>
    public const int MonsterHitsAtOnce = 3;

    /// <summary>
    /// State machines made while the stage is built, as many for each kind as its views (the most of the kind out at
    /// once), waiting as the machine of a monster that left waits: each monster the fight spawns takes one, as built
    /// from its document, and reads no graph; the states its machine first enters are made then too (its damage state
    /// for <see cref="MonsterHitsAtOnce"/> hits in one step), and the lists its
    /// fallen monsters leave their machines, cool-downs and battle parts in. A kind without a monster class or a
    /// document, or whose graph cannot be used, is left to its spawn, which reports it as before.
    /// </summary>
    public void MachinesAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        foreach (var (type, count) in counts)
        {
            if (count <= 0 || QVMonsterBattleTemplates.Find(type) is not { } entry || getFSMDataFromUType(type) is not { } document)
                continue;
            var name = MonsterTypeUtils.getFSMNameFromUType(type);
            RestRoomAhead(document, entry);
            var resting = _restingMachines[document];
            while (resting.Count < Math.Min(count, MaxRestingMachines))
            {
                // The unit object only says which states its class declares; it is never put in the world.
                QVUnitJSonFSM machine;
                try
                {
                    machine = new QVUnitJSonFSM(document, entry.Make(), name, Game.Random, World.Log);
                }
                catch (GameDataException)
                {
                    break;
                }
                machine.RestAhead(MonsterHitsAtOnce, QVUnitBattleMonster.STATE_DAMAGE);
                resting.Add(machine);
            }
        }
    }

    // The lists a kind's fallen monsters leave their machines, cool-downs and battle parts in, each made with room for
    // as many as may wait there, so that the falls of the fight grow none of them.
    private void RestRoomAhead(Engine.Json.JsonData document, QVMonsterBattleTemplates.Entry entry)
    {
        if (!_restingMachines.TryGetValue(document, out var machines))
            _restingMachines[document] = machines = new List<QVUnitJSonFSM>(MaxRestingMachines);
        machines.Capacity = Math.Max(machines.Capacity, MaxRestingMachines);
        if (!_restingCoolTimes.TryGetValue(document, out var timers))
            _restingCoolTimes[document] = timers = new Queue<(QVCoolTimeManager_FSM, long)>(MaxRestingMachines);
        timers.EnsureCapacity(MaxRestingMachines);
        if (!_restingParts.TryGetValue(entry.Path, out var parts))
            _restingParts[entry.Path] = parts = new Queue<(QVMonsterBattleTemplates.Entry, QVMonsterBattleParts, long)>(MaxRestingParts);
        parts.EnsureCapacity(MaxRestingParts);
        _restingPhysics.EnsureCapacity(MaxRestingParts);
    }

    /// <summary>
    /// The weapons the stage's monsters throw and shoot (as each monster class declares them), made in their pools
    /// while the stage is built: for each weapon, what one monster of a kind can have out at once times the kind's
    /// count, summed over the kinds that use it. They are made as a pool makes one at a throw, and a bomb's tweens with
    /// it; more at once are made as before. Each bomb made so has its blast and its blast's area made with it, the area
    /// resting where a burst puts it.
    /// </summary>
    public void WeaponsAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (type, count) in counts)
        {
            if (count <= 0 || QVMonsterBattleTemplates.Find(type) is not { } entry)
                continue;
            // As for the machines, the unit object only says what its class fires; it is never put in the world.
            foreach (var (weapon, perMonster) in entry.Make().Weapons)
                wanted[weapon] = wanted.GetValueOrDefault(weapon) + count * perMonster;
        }
        var blasts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (weapon, count) in wanted)
            if (Pools.PoolOf(QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, weapon)) is { } pool)
                pool.Prewarm(Math.Max(0, count - pool.Count), made => MakeAhead(made, blasts));
        foreach (var (blast, count) in blasts)
        {
            EffectAhead(blast, count);
            BlastAreasAhead(count);
        }
        World.Tweens.MakeRoom(World.Tweens.ActiveCount + TweensPerBomb * _bombsAhead);
    }

    // The weapons of the hero's skills, one use's worth of each made in its pool as a pool makes one at a use, so the
    // first use of each skill in the stage takes them; a second use while the first's are out makes its own as before.
    private void SkillWeaponsAhead()
    {
        if (Game.DataHub.m_UserData is not { } user)
            return;
        var blasts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var skill in user.GetCurrentSkill())
        {
            if (skill is null)
                continue;
            foreach (var (weapon, perUse) in QVUnitAction_Skill_Base.WeaponsOf(skill))
                if (Pools.PoolOf(QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, weapon)) is { } pool)
                    pool.Prewarm(Math.Max(0, perUse - pool.Count), made => MakeAhead(made, blasts));
        }
    }

    // The bombs made ahead in this stage's pools: each plays its kept tweens, and the tween list has room for them all.
    private int _bombsAhead;

    // A bomb's swell starts from its pulse's end inside the tweens' walk, where the ended pulse keeps its place until
    // the walk is over: two places for each bomb.
    private const int TweensPerBomb = 2;

    // The rigid bodies the fight switches on at most: each unit out at once with its own, and each weapon its kind has
    // out at once (a bomb's, an arrow's) with its own; their Aether bodies are made now, so the fight's busiest moment
    // makes none.
    private void BodiesAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        var bodies = 0;
        foreach (var (type, count) in counts)
        {
            if (count <= 0)
                continue;
            bodies += count;
            if (QVMonsterBattleTemplates.Find(type) is { } entry)
                foreach (var (_, perMonster) in entry.Make().Weapons)
                    bodies += count * perMonster;
        }
        World.Physics.ReserveBodies(bodies);
        // Each of those comes with the components that step, update and follow it, one of each at least: their lists
        // get room for them all, so the fight's busiest moment grows none of them.
        World.ReserveHookRoom(bodies);
    }

    // The lists a fallen monster's attack areas (one for each attack record of its document), its radar and its follow
    // bar wait in until a later spawn takes them, with room for every monster out at once falling before the next
    // spawn, so a sweep that fells more of them than ever grows none of them. Each call adds its counts' room.
    private void FallenRoomAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        int areas = 0, radars = 0;
        foreach (var (type, count) in counts)
        {
            if (count <= 0 || QVMonsterBattleTemplates.Find(type) is not { } entry)
                continue;
            if (getFSMDataFromUType(type) is { } document && document.TryGet("AttackInfo", out var attacks) && attacks.IsArray)
                areas += count * attacks.Count;
            if (entry.Make() is QVUnitBattleRadarMonster)
                radars += count;
            var bar = GaugeTemplateOf(getGaugeTypeFromMonster(type));
            if (!_restingBars.TryGetValue(bar, out var bars))
                _restingBars[bar] = bars = new Stack<QVGAUIFollower>();
            bars.EnsureCapacity(bars.EnsureCapacity(0) + count);
        }
        _restingAreas.EnsureCapacity(_restingAreas.EnsureCapacity(0) + areas);
        _restingRadars.EnsureCapacity(_restingRadars.EnsureCapacity(0) + radars);
    }

    /// <summary>What waits in the lists of fallen monsters' attack areas and radars, and the room each has.</summary>
    internal (int Areas, int AreaRoom, int Radars, int RadarRoom) FallenLists() =>
        (_restingAreas.Count, _restingAreas.EnsureCapacity(0), _restingRadars.Count, _restingRadars.EnsureCapacity(0));

    /// <summary>The follow bars of a template waiting, and their room.</summary>
    internal (int Bars, int Room) FallenBars(string template) =>
        _restingBars.TryGetValue(template, out var bars) ? (bars.Count, bars.EnsureCapacity(0)) : (0, 0);

    // A burst puts its blast's area on the root its bomb's thrower stands under: the stage's own, which holds this
    // manager and the stage container the units are put in. There the area rests once its blast is over.
    private void BlastAreasAhead(int count)
    {
        for (var i = 0; i < count; i++)
            QVUnitBattleAttackHelper.BlastAreaAhead(Transform.Root);
    }

    // What a weapon would make at its first throw (the fixtures of its solid shapes, its time-scaled body, a bouncing
    // bomb's burst too); a bomb's blast is counted, one for each bomb.
    private void MakeAhead(SceneObject weapon, Dictionary<string, int> blasts)
    {
        World.Physics.MakeFixturesAhead(weapon);
        weapon.GetComponent<QVGASWPhysicWeapon>()?.BodyAhead();
        if (weapon.GetComponent<QVGASWBombBase>() is not { } bomb)
            return;
        QVUnitBattleAttackHelper.BurstAhead(weapon);
        bomb.MakeAhead();
        _bombsAhead++;
        blasts[bomb.m_EffName] = blasts.GetValueOrDefault(bomb.m_EffName) + 1;
    }

    /// <summary>
    /// The effects every fight shows for its units (a hit, a fall and the soul rising from it), made while the stage
    /// is built, as many of each as units stand at once (of the hit, <see cref="HitsShowingPerUnit"/> as many), so
    /// that the fight's first hits and falls take them from their pools. More at once are made as before.
    /// </summary>
    public void EffectsAhead(int units)
    {
        foreach (var effect in FightEffects)
            EffectAhead(effect, EffectsAheadFor(effect, units));
        foreach (var unit in m_CurrentUnitList)
            HeroHitRoomAhead(unit);
    }

    /// <summary>
    /// Hit effects showing at once for each unit out: a hit's star shows for a quarter of a second, and a unit in the
    /// thick of a crowd is hit again before it fades (the hero at the heart of thirty monsters showed 85 at once).
    /// </summary>
    public const int HitsShowingPerUnit = 2;

    /// <summary>How many of a fight effect the build makes for that many units out at once.</summary>
    public static int EffectsAheadFor(string effect, int units) =>
        effect == QVUnitFSMActionDamage_Base.EFFECT_DEFAULT ? HitsShowingPerUnit * units : units;

    // An effect's pool made up to a count resting; its path kept as its first hand-out by name asks for it.
    private void EffectAhead(string effect, int count)
    {
        if (Pools.PoolOf(Pools.KeptPathOf(QVStageResourcePools.EffectFolder, effect)) is { } pool)
            pool.Prewarm(Math.Max(0, count - pool.Count));
    }

    /// <summary>The effects every fight shows: the hit without an effect of its own, the fall, the soul.</summary>
    internal static readonly string[] FightEffects =
        [QVUnitFSMActionDamage_Base.EFFECT_DEFAULT, QVBattleEffectTemplates.DEAD_EFFECT, QVBE_Monster_Dead_Base_FSM<QVAINodeBase>.SOUL_EFFECT];

    /// <summary>The hero's own effects every stage may show: its two potions'.</summary>
    internal static readonly string[] HeroEffects = [QVUnitBattleUser_FSM.EFFECT_ITEM_HP, QVUnitBattleUser_FSM.EFFECT_ITEM_SP];

    /// <summary>What waits in the rest lists of a kind (its document, its battle template) and the room each has.</summary>
    internal (int Machines, int MachineRoom, int CoolTimes, int CoolTimeRoom, int Parts, int PartRoom) RestLists(Engine.Json.JsonData document, string path)
    {
        var machines = _restingMachines.GetValueOrDefault(document);
        var timers = _restingCoolTimes.GetValueOrDefault(document);
        var parts = _restingParts.GetValueOrDefault(path);
        return (machines?.Count ?? 0, machines?.Capacity ?? 0, timers?.Count ?? 0, timers?.EnsureCapacity(0) ?? 0, parts?.Count ?? 0, parts?.EnsureCapacity(0) ?? 0);
    }

    /// <summary>Machines waiting for a monster of <paramref name="document"/>.</summary>
    internal int RestingMachines(Engine.Json.JsonData document) => MachinesResting(document).Count;

    internal IReadOnlyList<QVUnitJSonFSM> MachinesResting(Engine.Json.JsonData document) =>
        _restingMachines.TryGetValue(document, out var resting) ? resting : [];
}
