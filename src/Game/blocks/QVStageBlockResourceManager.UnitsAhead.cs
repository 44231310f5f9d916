using Engine.Json;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace QV.stage.system.block;

/// <summary>Monsters made ahead, while the stage is built, for the spawns the stage knows of.</summary>
public sealed partial class QVStageBlockResourceManager
{
    /// <summary>What decides what a spawn builds: the kind, the level it is made at, the boss flag and the unit document asked for.</summary>
    public readonly record struct UnitAheadKey(UnitType Type, int Level, bool IsBoss, string? JsonName)
    {
        /// <summary>The key of a spawn as the factory is asked for it (an empty document name is none).</summary>
        public static UnitAheadKey Of(UnitType type, int level, bool isBoss, string? jsonName) =>
            new(type, level, isBoss, string.IsNullOrEmpty(jsonName) ? null : jsonName);
    }

    // Everything a monster is built of that its spawn would make new: the presenter's object (out of the world until
    // the spawn) and component, the battle object's parts, the stat copy with its attack infos, the status manager,
    // the cool-downs, the time-scaled body manager and the HP bar (those of a monster that left are taken first, as
    // without a set).
    // Each set serves one spawn only, so nothing that holds a unit ever sees it twice.
    private sealed record UnitAhead(JsonData Document, Dictionary<string, StatusStageLV_VO>? Table, Engine.Core.SceneObject PresenterObject,
        QVUnitPresentor Presenter, QVMonsterBattleAhead Battle, MonsterStat Stat, QVStatusManager_Monster Statuses, QVCoolTimeManager_FSM CoolTimes,
        HpBarAhead? Bar)
    {
        // The time-scaled body manager, for a spawn that finds none a fallen monster gave up.
        public QV.stage.unit.component.QVCO_TimePhysicManager Physics { get; } = QV.stage.unit.component.QVCO_TimePhysicManager.MakeAhead();

        // A boss's bar, which a boss's spawn always builds.
        public QVMonsterHPBarTemplates.BossBarAhead? BossBar { get; init; }
    }

    // The presenter's children (the view, the battle object) and its components.
    private const int PresenterChildren = 4;
    private const int PresenterComponents = 4;

    private readonly Dictionary<UnitAheadKey, Queue<UnitAhead>> _unitsAhead = new();

    /// <summary>Lets go of every set waiting: the spawns then build their monsters as they do without them.</summary>
    internal void DropUnitsAhead() => _unitsAhead.Clear();

    /// <summary>How many monsters made ahead wait for a spawn of <paramref name="key"/>.</summary>
    public int UnitsAheadOf(UnitAheadKey key) => _unitsAhead.TryGetValue(key, out var waiting) ? waiting.Count : 0;

    /// <summary>
    /// Makes, for each spawn given, the objects its monster is built of, so the spawn takes them and makes none: only
    /// plain objects and objects that join the world when the spawn puts them in, so no random number is drawn, no
    /// id taken and nothing enters the world or its physics before the spawn, which wires them up as it would new
    /// ones. A kind without a monster class or with a document that cannot be read is left to its spawn, which builds
    /// and reports it as before; so is a spawn beyond those given.
    /// </summary>
    public void UnitsAhead(IEnumerable<UnitAheadKey> spawns)
    {
        ArgumentNullException.ThrowIfNull(spawns);
        foreach (var key in spawns)
        {
            if (MakeUnitAhead(key) is not { } made)
                continue;
            if (!_unitsAhead.TryGetValue(key, out var waiting))
                _unitsAhead[key] = waiting = new Queue<UnitAhead>();
            waiting.Enqueue(made);
        }
        var sets = 0;
        foreach (var waiting in _unitsAhead.Values)
            sets += waiting.Count;
        DestroyRoomAhead(sets);
        ContainerRoomAhead(sets);
        // A boss's bar is built on the screen at its spawn: the UI's lists get its room besides the follow bars'.
        if (m_UnitPool is not null && HasBossBarsAhead())
            UIRoomAhead(ViewsMade());
    }

    /// <summary>
    /// Super armour flashes each guarding monster out may show at once: one at every guard hit, and a flurry of the
    /// hero's hits on one boss showed four together.
    /// </summary>
    public const int GuardFlashesPerUnit = 4;

    /// <summary>
    /// The flashes of the guard hits of the monsters made ahead that have a guard, made while the stage is built for
    /// <paramref name="counts"/> of each kind out at once, so a guard hit takes its flash from the pool.
    /// </summary>
    public void GuardFlashesAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        var guarding = new HashSet<UnitType>();
        foreach (var (key, waiting) in _unitsAhead)
            if (waiting.TryPeek(out var made) && made.Stat.m_cGuard != 0f)
                guarding.Add(key.Type);
        var units = guarding.Sum(kind => Math.Max(1, counts.GetValueOrDefault(kind)));
        if (units > 0)
            EffectAhead(QVUnitFSMActionDamage_HP.EFFECT_SUPER_ARMOR, GuardFlashesPerUnit * units);
    }

    // Each set serves one spawn, and the monster of each leaves at most once, queued to be destroyed when the block
    // ends: the queue gets room for all of them now, so the falls of a long block grow it none.
    private void DestroyRoomAhead(int sets)
    {
        var queued = m_DestroyList ??= new List<Engine.Core.SceneObject>();
        queued.EnsureCapacity(queued.Count + sets);
    }

    // The monster of each set goes under the stage's container at its spawn and stays there, standing or fallen, until
    // its block ends (the queue above destroys it then): the container gets room for all of them now, and for the
    // hero, whom a stage puts out after its build, so a long block's spawns grow its list of children none.
    private void ContainerRoomAhead(int sets)
    {
        if (Owner.GetComponent<QVGAStageManager>()?.m_StageContainer is { } container)
            container.ReserveChildren(container.ChildCount + sets + 1);
    }

    // The unit document a spawn of the key is built from: the one it names, or its kind's own.
    private JsonData? DocumentOf(UnitAheadKey key) =>
        key.JsonName is null ? getFSMDataFromUType(key.Type) : Game.DataHub.m_AIJsonData.GetJsonData(key.JsonName);

    private UnitAhead? MakeUnitAhead(UnitAheadKey key)
    {
        if (key.Type is >= UnitType.User_Hero and <= UnitType.User_Rival || getBattlePathFromUType(key.Type) is not { } path
            || QVMonsterBattleTemplates.OfPath(path) is not { } entry || entry.Type != key.Type
            || !QVMonsterBattleTemplates.IsRegistered(Game.Templates, World, entry))
            return null;
        var name = key.JsonName ?? MonsterTypeUtils.getFSMNameFromUType(key.Type);
        if (DocumentOf(key) is not { } document)
            return null;
        var places = PlacesOf(name);
        var table = m_Dic_MonsterStatus;
        try
        {
            if (!document.TryGet("Unit_Stat", out var unitStat) || unitStat.IsNull || !document.TryGet("AttackInfo", out var attackInfo) || attackInfo.IsNull)
                return null;
            var stat = MonsterStatOf(document, unitStat, key.Level, places).CopyForUnit();
            stat.atkList = AttackListOf(attackInfo, table, places.Document);
            stat.m_UnitType = key.Type;
            var presenterObject = World.MakeObjectAhead(MonsterTypeUtils.getMonsterNameFromType(key.Type), PresenterComponents, PresenterChildren);
            // Counted only on the unit's time once it has them, so timers made now start as new ones at the spawn.
            var coolTimes = GetCoolTimeData(document, places.Document, ContentWarning);
            var statuses = new QVStatusManager_Monster();
            statuses.ListsAhead();
            return new UnitAhead(document, table, presenterObject, new QVUnitPresentor(),
                QVMonsterBattleAhead.Make(World, entry, stat.atkList, this), stat, statuses, coolTimes,
                MakeFollowBarAhead(key.Type, key.IsBoss))
            {
                BossBar = key.IsBoss ? QVMonsterHPBarTemplates.MakeBossBarAhead(Game) : null,
            };
        }
        catch (Exception)
        {
            // Whatever the document's fault, the spawn meets it again and reports it as it always has; the stage's
            // build goes on.
            return null;
        }
    }

    /// <summary>
    /// The set made ahead for a spawn of this key, taken for good, when it still fits: made from the same document and
    /// status table, for the active scene, with the kind's own battle template registered (another may stand in its
    /// place). None otherwise (the spawn builds as without one); sets that no longer fit are dropped.
    /// </summary>
    private UnitAhead? TakeUnitAhead(UnitType type, int level, bool isBoss, string? jsonName, JsonData document)
    {
        if (_unitsAhead.Count == 0 || !_unitsAhead.TryGetValue(UnitAheadKey.Of(type, level, isBoss, jsonName), out var waiting))
            return null;
        // Sets made for an earlier build (another status table, another scene) go as they are met.
        while (waiting.TryDequeue(out var ahead))
            if (ReferenceEquals(ahead.Document, document) && ReferenceEquals(ahead.Table, m_Dic_MonsterStatus) && ahead.Battle.Fits(World)
                && QVMonsterBattleTemplates.IsRegistered(Game.Templates, World, ahead.Battle.Entry))
                return ahead;
        return null;
    }
}
