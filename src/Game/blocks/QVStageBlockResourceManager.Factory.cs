using System.Numerics;
using Engine.Core;
using Engine.Json;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;

namespace QV.stage.system.block;

/// <summary>The unit factory: a battle unit of any kind from its unit document, with view, stats, attacks, cool-downs and statuses.</summary>
public sealed partial class QVStageBlockResourceManager
{
    /// <summary>
    /// Builds one unit and returns its presenter, complete, switched on and on the live list. A unit that cannot be
    /// made (no document, view or battle template, a document that cannot be read) leaves nothing behind: its view
    /// goes back to its pool and the cause is logged once per kind and cause; none is returned.
    /// </summary>
    public QVUnitPresentor? getCharacterFromPool(UnitType type, int level, bool isBoss, string? jsonName)
    {
        QVUnitPresentor? presenter = null;
        try
        {
            var name = string.IsNullOrEmpty(jsonName) ? MonsterTypeUtils.getFSMNameFromUType(type) : jsonName;
            var document = (string.IsNullOrEmpty(jsonName) ? getFSMDataFromUType(type) : Game.DataHub.m_AIJsonData.GetJsonData(jsonName))
                ?? throw new GameDataException($"there is no unit document \"{name}\"");
            var places = PlacesOf(name);
            var where = places.Document;
            // A monster made ahead for this spawn is built on those objects; the wiring below is the same.
            var ahead = TakeUnitAhead(type, level, isBoss, jsonName, document);
            presenter = (ahead is null ? getCharacterViewFromPoolPresentor(type) : PresenterOn(type, ahead))
                ?? throw new GameDataException($"no {type} view can be had");
            var unit = MakeBattleUnit(type, presenter, ahead?.Battle);

            unit.m_FSMJsonManager = TakeMachine(document, name, unit) ?? new QVUnitJSonFSM(document, unit, name, Game.Random);
            unit.Init(unit.Owner.GetComponent<Engine.Physics.RigidBody>() is null ? null : TakeRestingPhysics() ?? ahead?.Physics);
            presenter.m_UnitBattle = unit;

            var (stat, statuses, table, side) = ahead is null
                ? MakeStat(type, level, document, presenter, places)
                : ((CharacterStat)ahead.Stat, (QVStatusManager_Base)ahead.Statuses, m_Dic_MonsterStatus, m_StatManagerMonster);
            var attacks = ahead?.Stat.atkList ?? AttackListOf(JsonRequired(document, "AttackInfo", where), table, where);
            stat.m_UnitType = type;
            stat.atkList = attacks;
            presenter.SetCharacterStat(stat);
            side?.SetStat(unit.m_Model);

            unit.m_Model.m_CoolTimeManagerFSM = TakeCoolTimes(document) ?? ahead?.CoolTimes ?? GetCoolTimeData(document, where, ContentWarning);
            unit.m_Model.m_Dic_AtkStatus = table ?? new Dictionary<string, StatusStageLV_VO>(StringComparer.Ordinal);
            SetGauge(presenter, isBoss, ahead?.Bar, ahead?.BossBar);
            unit.Owner.AddComponent(statuses);
            statuses.Init(unit, table);
            unit.m_Model.m_StatusManager = statuses;

            unit.Owner.SetActive(true);
            unit.m_Model.m_IsBoss = isBoss;
            unit.OnCompleteInit();
            HeroHitRoomAhead(unit);
            AddMonster(unit);
            return presenter;
        }
        catch (Exception e)
        {
            Game.ContentWarnings.Warn("unit:" + type + ":" + e.Message, $"stage: a {type} cannot be made: {e.Message}");
            Abandon(presenter);
            return null;
        }
    }

    // The state machines of monsters that left, by unit document: a machine serves the next monster of its document
    // and class as a new one would, so a spawn reads no graph.
    private const int MaxRestingMachines = 32;
    private readonly Dictionary<JsonData, List<QVUnitJSonFSM>> _restingMachines = new(ReferenceEqualityComparer.Instance);

    private QVUnitJSonFSM? TakeMachine(JsonData document, string name, QVUnitBattle unit)
    {
        if (!_restingMachines.TryGetValue(document, out var resting))
            return null;
        for (var i = resting.Count - 1; i >= 0; i--)
        {
            var machine = resting[i];
            if (!machine.CanServe(unit, name, Game.Random))
                continue;
            resting.RemoveAt(i);
            machine.Serve(unit);
            return machine;
        }
        return null;
    }

    /// <summary>The machine of a monster that left waits for the next monster of its document (a hero's never does).</summary>
    private void RestMachine(QVUnitBattle unit)
    {
        if (unit is not QVUnitBattleMonster { m_FSMJsonManager: { } machine } || machine.Document is not { } document)
            return;
        if (!_restingMachines.TryGetValue(document, out var resting))
            _restingMachines[document] = resting = new List<QVUnitJSonFSM>();
        if (resting.Count >= MaxRestingMachines || resting.Contains(machine))
            return;
        // A unit taken back without its own despawn (a scene's) leaves its machine running and listed as one of its
        // components: the unit lets go of it and it stops, so the next monster of its document can take it.
        if (!machine.IsDisposed)
        {
            unit.LetGoOfComponent(machine);
            machine.Dispose();
        }
        resting.Add(machine);
        // The unit that left reaches its machine no more: the machine may soon run another.
        unit.m_FSMJsonManager = null;
    }

    // The cool-downs of monsters that left, by unit document, with the frame they came back in. Only the model reaches
    // them, and it lets go of them here, so one serves the next monster of its document (from the next frame, once
    // whatever ran when its unit left is done), restarted as a reading of the same list makes them.
    private readonly Dictionary<JsonData, Queue<(QVCoolTimeManager_FSM Timers, long Frame)>> _restingCoolTimes = new(ReferenceEqualityComparer.Instance);

    private QVCoolTimeManager_FSM? TakeCoolTimes(JsonData document)
    {
        if (!_restingCoolTimes.TryGetValue(document, out var resting) || !resting.TryPeek(out var parked) || parked.Frame >= World.Time.FrameCount)
            return null;
        resting.Dequeue();
        parked.Timers.Restart();
        return parked.Timers;
    }

    private void RestCoolTimes(QVUnitBattle unit)
    {
        if (unit is not QVUnitBattleMonster { m_FSMJsonManager.Document: { } document } || unit.m_Model.m_CoolTimeManagerFSM is not { IsDisposed: false } timers)
            return;
        if (!_restingCoolTimes.TryGetValue(document, out var resting))
            _restingCoolTimes[document] = resting = new Queue<(QVCoolTimeManager_FSM, long)>();
        if (resting.Count >= MaxRestingMachines)
            return;
        unit.m_Model.m_CoolTimeManagerFSM = null;
        resting.Enqueue((timers, World.Time.FrameCount));
    }

    // A half-made unit is undone: its view goes back to its pool and nothing of it stays in the stage.
    private void Abandon(QVUnitPresentor? presenter)
    {
        if (presenter is null || presenter.IsDestroyed)
            return;
        if (presenter.m_UnitBattle is { } unit)
            m_CurrentUnitList.Remove(unit);
        if (presenter.m_UnitView is { IsDestroyed: false } view)
        {
            presenter.m_UnitView = null;
            view.m_Manager = null;
            ReturnView(presenter.m_UnitType, view);
        }
        presenter.Owner.Destroy();
    }

    private QVUnitBattle MakeBattleUnit(UnitType type, QVUnitPresentor presenter, QVMonsterBattleAhead? ahead)
    {
        var path = getBattlePathFromUType(type) ?? throw new GameDataException($"{type} has no battle template");
        var made = BuildOnRestingParts(path, ahead)
            ?? (ahead is null ? MakePrefabFromPath(path) : QVMonsterBattleTemplates.Build(World, ahead.Entry, null, ahead))
            ?? throw new GameDataException($"there is no battle template \"{path}\"");
        // Switched on only once it is complete.
        made.SetActive(false);
        made.Transform.SetParent(presenter.Transform, keepWorld: false);
        made.Transform.LocalPosition = Vector3.Zero;
        var unit = made.GetComponent<QVUnitBattle>() ?? throw new GameDataException($"the template \"{path}\" holds no battle unit");
        unit.m_Manager = presenter;
        unit.m_View = presenter.m_UnitView;
        unit.m_AreaRest = this;
        NameAfter(made);
        return unit;
    }

    // Object names are made unique with a GUID drawn from the game's own random source, so a seeded game names alike:
    // "{name}_{guid}". The GUID is drawn now; the text is written when the name is first read.
    private void NameAfter(SceneObject made)
    {
        Span<byte> bytes = stackalloc byte[16];
        Game.Random.NextBytes(bytes);
        made.NameAfter(made.Name, new Guid(bytes));
    }

    private (CharacterStat Stat, QVStatusManager_Base Statuses, Dictionary<string, StatusStageLV_VO>? Table, QVStageStatManager? Side)
        MakeStat(UnitType type, int level, JsonData document, QVUnitPresentor presenter, DocumentPlaces places)
    {
        var where = places.Document;
        var unitStat = JsonRequired(document, "Unit_Stat", where);
        switch (type)
        {
            case UnitType.User_Hero_PVP_Remote or UnitType.User_Rival:
            {
                var rival = new UserRivalStat();
                rival.InitData(unitStat, level, Game.DataHub.m_SkillData.GetSkillData, places.UnitStat);
                SetAnimations(presenter, rival.m_AnimID);
                return (rival, new QVStatusManager_User(), m_Dic_MonsterStatus, null);
            }
            case UnitType.User_Hero or UnitType.User_Hero_PVP_Local:
            {
                var user = Game.DataHub.m_UserData;
                var hero = HeroStat(user);
                SetAnimations(presenter, hero.m_AnimID);
                return (hero, new QVStatusManager_User(), user.m_PCStatusLV, m_StatManagerUser);
            }
            default:
                return (MonsterStatOf(document, unitStat, level, places).CopyForUnit(), new QVStatusManager_Monster(), m_Dic_MonsterStatus,
                    m_StatManagerMonster);
        }
    }

    // The hero's stat set as the player's data gives it now: its look, its level's figures, its potions, traps and skills.
    private UserCharacterStat HeroStat(QVAppDataManagerUserData user)
    {
        var hero = new UserCharacterStat();
        hero.InitData(user);
        hero.m_UserItemArr =
        [
            new UserItemData(StageItem.ITEM_HP_MID, user.m_HP_Potion_Total),
            new UserItemData(StageItem.ITEM_SP, user.m_SP_Potion_Total),
        ];
        hero.m_TrapItemList = Game.DataHub.m_ItemData.GetTrapBagData().OfType<ItemInstantVO>().ToList();
        hero.m_UserSkills = user.GetCurrentSkill();
        return hero;
    }

    // Told once a run: the stage's building told most of these already, and every unit of a kind would repeat them.
    private void ContentWarning(string message) => Game.ContentWarnings.Warn(message, message);

    // A monster's stat set as read from its document at a level, once per document and level: each monster gets a copy.
    private readonly Dictionary<(JsonData Document, int Level), MonsterStat> _monsterStats = new();

    private MonsterStat MonsterStatOf(JsonData document, JsonData unitStat, int level, DocumentPlaces places)
    {
        if (_monsterStats.TryGetValue((document, level), out var read))
            return read;
        read = new MonsterStat();
        read.SetDataFromJson(unitStat, level, places.UnitStat, ContentWarning);
        // Both parts are optional: one that is absent or cannot be read leaves the monster without it.
        try
        {
            read.SetDropItemJson(document["ItemDropInfo"] is { IsObject: true } drops ? drops : null, level, places.Drops, ContentWarning);
        }
        catch (Exception e) when (IsPartFault(e))
        {
        }
        try
        {
            read.SetStatusResist(document["_Status_Resist"] is { IsObject: true } resist ? resist : null);
        }
        catch (Exception e) when (IsPartFault(e))
        {
        }
        _monsterStats[(document, level)] = read;
        return read;
    }

    private static bool IsPartFault(Exception e) => e is GameDataException or FormatException;

    // Where a unit document's parts are, as its messages name them; made once per document name.
    private sealed record DocumentPlaces(string Document)
    {
        public string UnitStat { get; } = $"{Document} \"Unit_Stat\"";

        public string Drops { get; } = $"{Document} \"ItemDropInfo\"";
    }

    private readonly Dictionary<string, DocumentPlaces> _places = new(StringComparer.Ordinal);

    private DocumentPlaces PlacesOf(string name)
    {
        if (!_places.TryGetValue(name, out var places))
            _places[name] = places = new DocumentPlaces($"unit document \"{name}\"");
        return places;
    }

    private void SetAnimations(QVUnitPresentor presenter, int id)
    {
        if (presenter.m_UnitView is { } view)
            view.m_AnimObj = QVUnitAnimObj.GetAnimObj(Game.Resources, id);
    }

    private static JsonData JsonRequired(JsonData document, string key, string where) =>
        document.TryGet(key, out var value) && !value.IsNull ? value : throw new GameDataException($"{where}: \"{key}\" is required");

    /// <summary>The unit document of a kind from the data hub; none for a kind without one.</summary>
    public static JsonData? getFSMDataFromUType(UnitType type)
    {
        var name = MonsterTypeUtils.getFSMNameFromUType(type);
        return string.IsNullOrEmpty(name) ? null : QVAppJsonDataManager.Instance.m_AIJsonData.GetJsonData(name);
    }

    /// <summary>
    /// The attack list of an "AttackInfo" array: one attack per element, in order. For each status of
    /// <paramref name="table"/> (in its order) that the element flags true (or every status when
    /// <paramref name="allStatus"/> is set), the attack carries that status at the table's level; an attack that
    /// carries none has no status table. A status member written as something other than true or false is logged.
    /// </summary>
    /// <exception cref="GameDataException">"AttackInfo" is not an array.</exception>
    public static List<QVUnitAttackInfo> getAttackList(JsonData array, Dictionary<string, StatusStageLV_VO>? table, bool allStatus,
        Engine.Diagnostics.Logger? log = null, string where = "unit document")
    {
        if (!array.IsArray)
            throw new GameDataException($"{where}: \"AttackInfo\" should be a list of attack records");
        var attacks = new List<QVUnitAttackInfo>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            var element = array[i];
            var record = new QVUnitAttackInfo.AttackVO();
            record.SetFSMData(element, $"{where} \"AttackInfo\"[{i}]", log is null ? null : message => log.Warning(message));
            if (table is not null)
                foreach (var (status, levels) in table)
                {
                    var member = element[status];
                    if (member.IsMissing)
                        continue;
                    if (!member.TryGetBool(out var flagged))
                    {
                        log?.Warning($"{where} \"AttackInfo\"[{i}]: \"{status}\" should be true or false");
                        continue;
                    }
                    if (flagged || allStatus)
                        (record.m_StatusInfo ??= new Dictionary<string, StatusStageLV_VO>(StringComparer.Ordinal))[status] = levels;
                }
            attacks.Add(new QVUnitAttackInfo(record));
        }
        return attacks;
    }

    // The attack records of each unit document's "AttackInfo" with the status table they were read against: a record
    // never changes once read, so every unit of a document shares them and a spawn only makes its own infos on them.
    private readonly Dictionary<(JsonData Array, Dictionary<string, StatusStageLV_VO>? Table), QVUnitAttackInfo.AttackVO[]> _attackRecords = new();

    private List<QVUnitAttackInfo> AttackListOf(JsonData array, Dictionary<string, StatusStageLV_VO>? table, string where)
    {
        if (!_attackRecords.TryGetValue((array, table), out var records))
        {
            var read = getAttackList(array, table, false, Game.Log, where);
            records = new QVUnitAttackInfo.AttackVO[read.Count];
            for (var i = 0; i < records.Length; i++)
                records[i] = read[i].m_Record;
            _attackRecords[(array, table)] = records;
            return read;
        }
        var attacks = new List<QVUnitAttackInfo>(records.Length);
        foreach (var record in records)
            attacks.Add(new QVUnitAttackInfo(record));
        return attacks;
    }

    /// <summary>The named cool-downs of a unit document's "CoolTimeInfo" ([{"_CoolTimeID", "_CoolTimeValue"}]).</summary>
    /// <exception cref="GameDataException">The list is missing, or an entry lacks its name or its time.</exception>
    public static QVCoolTimeManager_FSM GetCoolTimeData(JsonData document, string where = "unit document", Action<string>? warn = null)
    {
        var list = JsonRequired(document, "CoolTimeInfo", where);
        if (!list.IsArray)
            throw new GameDataException($"{where}: \"CoolTimeInfo\" should be a list");
        return QVCoolTimeManager_FSM.FromJson(list, where, warn);
    }

    // ---- HP bars ----

    /// <summary>Gives a monster its HP bar: the boss bar for a boss, otherwise the follow bar of its kind. Hero-side kinds get none.</summary>
    public void setGaugeFromType(QVUnitPresentor presenter, bool isBoss) => SetGauge(presenter, isBoss, null, null);

    // As above; a new follow bar is built on the one made ahead for this monster when one is given and fits.
    private void SetGauge(QVUnitPresentor presenter, bool isBoss, HpBarAhead? ahead, QVMonsterHPBarTemplates.BossBarAhead? bossAhead)
    {
        if (presenter.m_UnitType is >= UnitType.User_Hero and <= UnitType.User_Rival)
            return;
        if (presenter.m_UnitBattle is not QVUnitBattleMonster monster)
            return;
        var kind = isBoss ? HPGageType.TYPE_BOSS : getGaugeTypeFromMonster(presenter.m_UnitType);
        var bar = kind == HPGageType.TYPE_BOSS ? GetBossHpBar(monster, bossAhead) : GetFollowHpBar(GaugeTemplateOf(kind), monster, ahead);
        if (bar is not null)
            monster.m_HPBar = bar;
    }

    /// <summary>
    /// A follow bar over the monster's HP gauge point, carried by a follower under the monster-bar container, hidden.
    /// The bar of a monster that left comes back to the next monster that takes a bar of its template, its follower
    /// last among the container's children as a new one would be.
    /// </summary>
    public QVGAUnitMonsterHPBar? GetFollowHpBar(string name, QVUnitBattleMonster monster) => GetFollowHpBar(name, monster, null);

    private QVGAUnitMonsterHPBar? GetFollowHpBar(string name, QVUnitBattleMonster monster, HpBarAhead? ahead)
    {
        QVGAUIFollower follower;
        if (TakeRestingBar(name) is { } rested)
        {
            follower = rested;
            follower.Owner.SetActive(true);
            follower.Transform.SetAsLastSibling();
        }
        else if (MakeFollowHpBar(name, ahead) is { } made)
            follower = made;
        else
            return null;
        follower.m_Target = monster.m_HpGaugeTarget;
        var shown = follower.m_CurrentUISlider!;
        shown.OnHideHP();
        return shown;
    }

    // A new follower carrying a new bar of the template (on the objects made ahead for it, when they are of this
    // template and still fit). On its own, so a bar handed out again runs none of it.
    private QVGAUIFollower? MakeFollowHpBar(string name, HpBarAhead? ahead)
    {
        if (ahead is not null && !ahead.Fits(name, Game))
            ahead = null;
        var template = ahead is null ? getPrefabObject(ResourceType.Unit_Gauge, name) : QVMonsterHPBarTemplates.BuildFollowBar(Game, name, ahead.Bar);
        if (template?.GetComponent<QVGAUnitMonsterHPBar>() is not { } made)
            return null;
        var container = m_StageUIManager?.m_MonsterHPContainer;
        var holder = ahead is null ? World.CreateObject(name, container) : World.CreateObject(ahead.Holder, container);
        var follower = holder.AddComponent(ahead?.Follower ?? new QVGAUIFollower());
        follower.SetUIGauge(made);
        made.m_GiveBack = ahead?.GiveBack ?? GiveBackOf(name);
        return follower;
    }

    // On its own, so the closure over the template's name is made only with a hand-back, never at a bar's taking.
    private Action<QVGAUnitMonsterHPBar> GiveBackOf(string name) => bar => RestBar(name, bar);

    /// <summary>
    /// A follow bar of the template <paramref name="name"/> with its follower and hand-back, made ahead for one
    /// monster: out of the world until that monster's spawn finds no bar of a fallen one to take.
    /// </summary>
    private sealed record HpBarAhead(string Name, QVMonsterHPBarTemplates.FollowBarAhead Bar, SceneObject Holder, QVGAUIFollower Follower,
        Action<QVGAUnitMonsterHPBar> GiveBack)
    {
        // Its template is still this game's own bar of that name, and its objects are the active scene's.
        public bool Fits(string name, QVAppServices services) =>
            string.Equals(Name, name, StringComparison.Ordinal) && Bar.Fits(services) && !Holder.IsDestroyed;
    }

    // The follower's child (the bar) and component.
    private const int HolderRoom = 4;

    private HpBarAhead? MakeFollowBarAhead(UnitType type, bool isBoss)
    {
        if (isBoss)
            return null;
        var name = GaugeTemplateOf(getGaugeTypeFromMonster(type));
        if (QVMonsterHPBarTemplates.MakeFollowBarAhead(Game, name) is not { } bar)
            return null;
        return new HpBarAhead(name, bar, World.MakeObjectAhead(name, HolderRoom, HolderRoom), new QVGAUIFollower(), GiveBackOf(name));
    }

    // Follow bars of monsters that left, by template, with their followers switched off.
    private readonly Dictionary<string, Stack<QVGAUIFollower>> _restingBars = new(StringComparer.Ordinal);

    private QVGAUIFollower? TakeRestingBar(string name)
    {
        if (!_restingBars.TryGetValue(name, out var resting))
            return null;
        while (resting.TryPop(out var follower))
            if (!follower.IsDestroyed && follower.m_CurrentUISlider is { IsDestroyed: false })
                return follower;
        return null;
    }

    private void RestBar(string name, QVGAUnitMonsterHPBar bar)
    {
        if (bar.Transform.Parent?.Owner.GetComponent<QVGAUIFollower>() is not { } follower)
        {
            bar.Owner.Destroy();
            return;
        }
        follower.m_Target = null;
        follower.Owner.SetActive(false);
        if (!_restingBars.TryGetValue(name, out var resting))
            _restingBars[name] = resting = new Stack<QVGAUIFollower>();
        resting.Push(follower);
    }

    /// <summary>The boss bar with the kind's name from the text table, under the UI root's boss-bar container.</summary>
    public QVGAUnitMonsterHPBar? GetBossHpBar(QVUnitBattleMonster monster) => GetBossHpBar(monster, null);

    // On the boss bar made ahead with the boss's set, when it still fits.
    private QVGAUnitMonsterHPBar? GetBossHpBar(QVUnitBattleMonster monster, QVMonsterHPBarTemplates.BossBarAhead? ahead)
    {
        var made = ahead is not null && ahead.Fits(Game)
            ? QVMonsterHPBarTemplates.BuildBossBar(Game, ahead)
            : getPrefabObject(ResourceType.Unit_Gauge, GaugeTemplateOf(HPGageType.TYPE_BOSS));
        if (made?.GetComponent<QVGAUnitMonsterHPBar_Boss>() is not { } bar)
            return null;
        var type = monster.m_Manager?.m_UnitType ?? UnitType.None;
        var name = this.Services.Texts.GetText(MonsterTypeUtils.DisplayNameId(type));
        if (name is null)
            this.Services.Log.Warning($"stage: the text table has no name for {type} (\"{MonsterTypeUtils.DisplayNameId(type)}\")");
        // A player never reads an internal id: a kind without a name shows none.
        bar.MonsterName = name ?? "";
        bar.Transform.SetParent(m_StageUIManager?.m_MonsterBossHPContainer, keepWorld: false);
        return bar;
    }
}
