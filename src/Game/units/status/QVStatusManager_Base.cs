using Engine.Core;
using QV.data;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.unit.battle;

/// <summary>
/// The one road by which buffs, debuffs, potions, drains, grabs, invincibility and trap effects reach a unit: a status
/// class with a table of parameters. Timed statuses are components on the unit's battle object, one per class, ticked
/// every frame on stage time; one-shot statuses act once and are dropped. Four retain counters let overlapping sources
/// of freeze, stun, groggy and invincibility start their effect with the first holder and end it with the last. The
/// debuff table of every accepted hit becomes debuffs: by chance on monsters, through gauges on player-side units.
/// </summary>
public abstract partial class QVStatusManager_Base : Component
{
    public static readonly Color COLOR_POISON = new(0f, 220f / 255f, 33f / 255f, 1f);
    public static readonly Color COLOR_BURN = new(220f / 255f, 55f / 255f, 0f, 1f);
    public static readonly Color COLOR_BLEED = new(1f, 1f, 1f, 1f);
    public static readonly Color COLOR_FREEZE = new(0f, 170f / 255f, 1f, 1f);
    public static readonly Color COLOR_SLOW = new(220f / 255f, 182f / 255f, 33f / 255f, 1f);

    public static readonly Type TYPE_UPDATE = typeof(QVBE_Status_Update_Base);
    public static readonly Type TYPE_INSTANCE = typeof(QVBE_Status_Instance_Base);

    /// <summary>The key of the freeze colour, shared by every freeze source.</summary>
    public const string FREEZE_COLOR_KEY = "QVStatusManager_Base.Freeze";

    public const string EFFECT_FREEZE = "[Status]Freeze";
    public const string EFFECT_THAW = "[Effect]eff_damage_1_1";
    public const string EFFECT_INVINCIBLE = "[Status]Invincible_effect";
    public const string SOUND_INVINCIBLE = "sfx_status_invincible";

    // The debuff names a hit can carry and the classes they make, by full name: a class is found only once its code
    // has registered it for creation by name.
    private static readonly Dictionary<string, string> DebuffClasses = new(StringComparer.Ordinal)
    {
        ["_Status_Bleeding"] = NestedName("QVBE_Status_Bleeding"),
        ["_Status_Burn"] = NestedName("QVBE_Status_Burn"),
        ["_Status_Curse"] = NestedName("QVBE_Status_Curse"),
        ["_Status_Freeze"] = NestedName("QVBE_Status_Freeze"),
        ["_Status_Poison"] = NestedName("QVBE_Status_Poison"),
        ["_Status_Stun"] = NestedName("QVBE_Status_Stun"),
    };

    // Reused by every frame pass, so a steady pass allocates nothing.
    // The pass's working lists, made at the first pass with a status running: most monsters never get one.
    private List<QVBE_Status_Update_Base>? _pass;
    private List<QVBE_Status_Update_Base>? _finished;

    static QVStatusManager_Base() => RegisterStatuses();

    public QVUnitBattle m_CurrentUnit { get; private set; } = null!;

    /// <summary>Active timed statuses in order of arrival; none before <see cref="Init"/> and after <see cref="Dispose"/>.</summary>
    public List<QVBE_Status_Update_Base>? m_ListUpdate => _live ? _listUpdate ??= NewList() : null;

    // Between Init and Dispose; the list itself is made with the first timed status (or the first outside read), so a
    // monster no timed status reaches makes none.
    private bool _live;
    private List<QVBE_Status_Update_Base>? _listUpdate;

    // Made on first read when not set, at 0: after Init with the manager's reactions to them (freeze, stun,
    // invincibility), before it plain. Only statuses read them, so a monster no such status reaches makes none.
    private RetainCounter? _counterFreeze, _counterStun, _counterGroggy, _counterInvincible;
    private bool _counting;

    public RetainCounter m_CounterFreeze
    {
        get => _counterFreeze ??= _counting ? new(_ => StartFreeze(), _ => EndFreeze()) : new();
        set => _counterFreeze = value;
    }

    public RetainCounter m_CounterStun
    {
        get => _counterStun ??= _counting ? new(_ => StartStun(), _ => EndStun()) : new();
        set => _counterStun = value;
    }

    public RetainCounter m_CounterGroggy { get => _counterGroggy ??= new(); set => _counterGroggy = value; }

    public RetainCounter m_CounterInvincible
    {
        get => _counterInvincible ??= _counting ? new(StartInvincible, _ => EndInvincible()) : new();
        set => _counterInvincible = value;
    }

    /// <summary>Takes the unit, starts an empty list and four new counters; the status-level table is not used here.</summary>
    public virtual void Init(QVUnitBattle unit, Dictionary<string, StatusStageLV_VO>? statusLevels)
    {
        m_CurrentUnit = unit ?? throw new ArgumentNullException(nameof(unit));
        _live = true;
        _listUpdate = null;
        InitRetainCount();
    }

    /// <summary>Time-driven work of the manager itself before the statuses tick; nothing here.</summary>
    public virtual void UpdateTime(float time)
    {
    }

    /// <summary>The debuff table of an accepted hit (debuff name to the attacker's status entry).</summary>
    public abstract void AddDeBuffStatus(Dictionary<string, StatusStageLV_VO>? table);

    /// <summary>
    /// Applies one status. A timed class already running on the unit gets the request in its <c>AddValue</c>; one
    /// not running is added, set up and listed. A one-shot class acts at once. Any other class does nothing.
    /// </summary>
    public void AddStatus(Type status, Dictionary<string, object?>? table)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (TYPE_UPDATE.IsAssignableFrom(status))
        {
            if (Running(status) is { } running)
            {
                running.AddValue(table);
                return;
            }
            if ((Rest?.Take(status) ?? Make<QVBE_Status_Update_Base>(status)) is { } timed)
                Start(timed, table);
        }
        else if (TYPE_INSTANCE.IsAssignableFrom(status))
        {
            if (OneShot(status) is { } once)
                Act(once, table);
        }
        else
        {
            DebugX.Log("Status Error === " + status.FullName);
        }
    }

    public void AddStatus<T>(Dictionary<string, object?>? table) where T : class, new()
    {
        if (typeof(T).IsSubclassOf(TYPE_UPDATE))
        {
            if (Running(typeof(T)) is { } running)
                running.AddValue(table);
            else
                Start(Rest?.Take(typeof(T)) ?? (QVBE_Status_Update_Base)(object)new T(), table);
        }
        else if (typeof(T).IsSubclassOf(TYPE_INSTANCE))
        {
            Act((QVBE_Status_Instance_Base)(object)new T(), table);
        }
        else
        {
            DebugX.Log("Status Error === " + typeof(T).FullName);
        }
    }

    /// <summary>Ends every timed status, last first (each gives back what it holds); the counters are not reset.</summary>
    public void RemoveAll()
    {
        if (_listUpdate is not { } list)
            return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
                continue;
            var status = list[i];
            list.RemoveAt(i);
            End(status);
        }
    }

    /// <summary>The unit is being torn down: every timed status ends and the list goes.</summary>
    public void Dispose()
    {
        RemoveAll();
        _live = false;
        _listUpdate = null;
    }

    /// <summary>The unit's running timed status of that class, or none.</summary>
    public QVBE_Status_Update_Base? GetCurrentUpdateableStatus(Type status) => Running(status);

    public T? GetCurrentUpdateableStatus<T>() where T : QVBE_Status_Update_Base => Running(typeof(T)) as T;

    /// <summary>The running timed status of a class nested here, by its short name; none for a name no code registered.</summary>
    public QVBE_Status_Update_Base? GetCurrentUpdateableStatus(string shortName) =>
        GameClassRegistry.TypeOf(NestedName(shortName)) is { } type ? Running(type) : null;

    /// <summary>The debuff class of a debuff name; none for another name or a class no code registered.</summary>
    public static Type? GetStatusFromType(string? name) =>
        name is not null && DebuffClasses.TryGetValue(name, out var fullName) ? GameClassRegistry.TypeOf(fullName) : null;

    /// <summary>The class a debuff name makes on this unit (<see cref="GetStatusFromType"/>).</summary>
    protected virtual Type? DebuffClassOf(string name) => GetStatusFromType(name);

    // ---- effects and damage ----

    /// <summary>A pooled status effect at an anchor of the unit's view; none when there is none of that name.</summary>
    public static SceneObject? SetStatusEffect(QVUnitBattle unit, CharacterViewEffectPostion anchor, string name) =>
        unit.m_View?.SetStatusEffect(anchor, name);

    public static SceneObject? SetStageEffect(QVUnitBattle unit, CharacterViewEffectPostion anchor, string name) =>
        unit.m_View?.SetStatusEffect(anchor, name);

    public SceneObject? SetStatusEffect(CharacterViewEffectPostion anchor, string name) => SetStatusEffect(m_CurrentUnit, anchor, name);

    /// <summary>Removes this unit's status effect of that name at that anchor.</summary>
    public void DestroySelf(CharacterViewEffectPostion anchor, string name) => m_CurrentUnit.m_View?.DestoryEffectObject(anchor, name);

    /// <summary>A pooled effect of the running stage by name; none outside a stage or for an unknown name.</summary>
    public static SceneObject? GetStageEffect(string name, QVAppServices? services = null)
    {
        if ((services ?? QVAppServices.CurrentOrNone)?.RunningStage is not { } stage)
            return null;
        SceneObject? effect = null;
        Action<SceneObject?> take = made => effect = made;
        try
        {
            stage.AddBehaviour("QVBE_Stage_Get_Effect", new Dictionary<string, object> { ["effectName"] = name, ["action"] = take });
        }
        catch (Exception e)
        {
            // The stage has no effect of that name: nothing is shown.
            DebugX.LogWarning($"no stage effect \"{name}\": {e.Message}");
            return null;
        }
        return effect is { IsDestroyed: false } ? effect : null;
    }

    /// <summary>A pooled effect put in the unit view's effect container at its origin, switched on.</summary>
    public static SceneObject? SetEffectUnit(QVUnitBattle unit, string name)
    {
        var services = unit.IsAttached ? unit.World.Services as QVAppServices : null;
        if (GetStageEffect(name, services) is not { } effect)
            return null;
        if (unit.m_View?.m_EffectContainer is { } container)
            effect.Transform.SetParent(container, keepWorld: false);
        effect.Transform.LocalPosition = default;
        effect.SetActive(true);
        return effect;
    }

    public static Color GetRGBColor(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Damage from a status: a share of the unit's maximum guard while guard is left, else of its maximum HP, with a
    /// hit effect; with a damage time above 0 the unit also goes into its damage state for that long. Nothing while
    /// the unit is invincible.
    /// </summary>
    public static void SetDamageUnit(QVUnitBattle unit, float share, string? effect, float time)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.m_Model.m_IsInvincible)
            return;
        var manager = unit.m_Model.m_StatusManager;
        var kept = manager?._statusHit;
        var boxes = manager?.Rest;
        var table = kept?.Take() ?? new Dictionary<string, object?>();
        try
        {
            KeptRequestTable.PutNumber(table, "_DamagePer", share, boxes);
            table["_Effect"] = effect;
            KeptRequestTable.PutNumber(table, "_DamageTime", time, boxes);
            if (unit.m_FSMJsonManager is { } machine)
                machine.SetAction<QVUnitFSMActionDamage_Status>(table);
            else
                new QVUnitFSMActionDamage_Status().Exec(unit, table);
        }
        finally
        {
            kept?.Back(table);
        }
    }

    // The tables of this unit's status hits and debuff requests, kept from call to call.
    private readonly KeptRequestTable _statusHit = new();
    private readonly KeptRequestTable _debuffRequest = new();

    /// <summary>
    /// Asks for the debuff <paramref name="debuff"/> with {"_VO": its entry} and, on a side that shows debuffs,
    /// {"_UISlide": its indicator}, in a table the manager keeps: a debuff reads it as it starts and keeps none of it.
    /// </summary>
    protected void AddDebuff(Type debuff, StatusStageLV_VO entry, bool indicated = false, object? indicator = null)
    {
        var table = _debuffRequest.Take();
        try
        {
            table["_VO"] = entry;
            if (indicated)
                table["_UISlide"] = indicator;
            AddStatus(debuff, table);
        }
        finally
        {
            _debuffRequest.Back(table);
        }
    }

    /// <summary>A number of a status table, whatever numeric kind it was boxed as; <paramref name="fallback"/> otherwise.</summary>
    public static float Number(Dictionary<string, object?>? table, string key, float fallback = 0f) => TableNumber.Of(table, key, fallback);

    /// <summary>Whether the table holds a number under every key.</summary>
    // The keys come as a span: a status asked on every pick-up or hit makes no array of them.
    public static bool HasNumbers(Dictionary<string, object?>? table, params ReadOnlySpan<string> keys)
    {
        if (table is null)
            return keys.Length == 0;
        foreach (var key in keys)
            if (!table.TryGetValue(key, out var value) || TableNumber.Of(value) is null)
                return false;
        return true;
    }

    // ---- the frame pass ----

    /// <summary>
    /// Once a frame while the unit's object is active, on stage time: the manager's own time-driven work, then every
    /// status present when the pass began, first to last; those that finished (and are not passive) are disposed from
    /// the last to the first. A status removed by another during the pass is skipped.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!_live)
            return;
        var time = (float)Time.DeltaTime * StageTimeFactor;
        UpdateTime(time);
        if (!_live || _listUpdate is not { Count: > 0 } list)
            return;
        var pass = _pass ??= new List<QVBE_Status_Update_Base>();
        var finished = _finished ??= new List<QVBE_Status_Update_Base>();
        pass.Clear();
        pass.AddRange(list);
        finished.Clear();
        foreach (var status in pass)
        {
            if (status.IsDestroyed || !_live || _listUpdate?.Contains(status) != true)
                continue;
            if (status.UpdateStage(time) && !status.IsPassive)
                finished.Add(status);
        }
        for (var i = finished.Count - 1; i >= 0; i--)
        {
            var status = finished[i];
            if (!_live || _listUpdate?.Remove(status) != true)
                continue;
            End(status);
        }
        pass.Clear();
        finished.Clear();
    }

    private float StageTimeFactor => (World.Services as QVAppServices)?.StageClock.TIME_STAGE ?? 1f;

    // A list made ahead for the unit's timed statuses, taken by its first; none when none was made.
    private List<QVBE_Status_Update_Base>? _listAhead;

    /// <summary>
    /// Makes now the lists the unit's first timed status would make (its list and the frame pass's two), each with
    /// <paramref name="room"/> (by default the room a list's first entry gives it): for a unit made while the stage is
    /// built, so its first bleeding makes none.
    /// </summary>
    public void ListsAhead(int room = FirstRoom)
    {
        _listAhead ??= new List<QVBE_Status_Update_Base>(room);
        _pass ??= new List<QVBE_Status_Update_Base>(room);
        _finished ??= new List<QVBE_Status_Update_Base>(room);
    }

    // The room a list's first entry gives it.
    private const int FirstRoom = 4;

    /// <summary>How many timed statuses can run on one unit at once: one of each class.</summary>
    protected static int TimedStatusKinds { get; } = TimedStatusClasses.Count();

    private List<QVBE_Status_Update_Base> NewList()
    {
        var list = _listAhead ?? new List<QVBE_Status_Update_Base>();
        _listAhead = null;
        return list;
    }

    // ---- the counters ----

    // Every counter new (at 0, with the manager's reactions), as its first read makes it.
    private void InitRetainCount()
    {
        _counterFreeze = _counterStun = _counterGroggy = _counterInvincible = null;
        _counting = true;
    }

    private void StartFreeze()
    {
        SetStatusEffect(CharacterViewEffectPostion.Chest, EFFECT_FREEZE);
        m_CurrentUnit.m_View?.StackDefaultColor(COLOR_FREEZE, 0.4f, 1, FREEZE_COLOR_KEY);
        m_CurrentUnit.m_Model.m_UnitSpeed.LockValue(0f);
    }

    private void EndFreeze()
    {
        DestroySelf(CharacterViewEffectPostion.Chest, EFFECT_FREEZE);
        m_CurrentUnit.m_View?.SetEffect(CharacterViewEffectPostion.Chest, EFFECT_THAW);
        m_CurrentUnit.m_View?.ReleaseDefualtColor(FREEZE_COLOR_KEY);
        m_CurrentUnit.m_Model.m_UnitSpeed.UnLockValue();
    }

    private void StartStun()
    {
        m_CurrentUnit.m_AttackManager?.HideAll();
        if (m_CurrentUnit.m_Model.m_IsDead)
            return;
        m_CurrentUnit.StartStun();
        m_CurrentUnit.m_Model.m_IsStun = true;
    }

    private void EndStun()
    {
        if (m_CurrentUnit.m_Model.m_IsDead)
            return;
        m_CurrentUnit.EndStun();
        m_CurrentUnit.m_Model.m_IsStun = false;
    }

    // The landing invincibility passes false: no effect and no sound for it.
    private void StartInvincible(object? arg)
    {
        m_CurrentUnit.m_Model.m_StatusInvincible = true;
        if (arg is false)
            return;
        SetStatusEffect(CharacterViewEffectPostion.Chest, EFFECT_INVINCIBLE);
        m_CurrentUnit.PlaySFX(SOUND_INVINCIBLE);
    }

    private void EndInvincible()
    {
        m_CurrentUnit.m_Model.m_StatusInvincible = false;
        DestroySelf(CharacterViewEffectPostion.Chest, EFFECT_INVINCIBLE);
    }

    // ---- adding ----

    // The first in the list, walked in place: a status asked for while it runs (a skill's mark) makes nothing.
    private QVBE_Status_Update_Base? Running(Type status)
    {
        if (_listUpdate is not { } list)
            return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].GetType() == status && !list[i].IsDestroyed)
                return list[i];
        return null;
    }

    private void Start(QVBE_Status_Update_Base status, Dictionary<string, object?>? table)
    {
        if (!_live)
            return;
        status.m_Manager = this;
        status.m_CurrentUnit = m_CurrentUnit;
        if (!status.Accepts(table))
        {
            Refused(status.GetType());
            return;
        }
        Owner.AddComponent(status);
        status.Init(table);
        if (_live)
            (_listUpdate ??= NewList()).Add(status);
        else
            // The unit went down during the status's own start (a lethal first hit): nothing will tick it.
            End(status);
    }

    // A timed status ends: it gives back what it holds, leaves the unit and waits for its class's next start.
    private void End(QVBE_Status_Update_Base status)
    {
        status.Dispose();
        Rest?.Give(status);
    }

    // The world's ended statuses; none outside a game's world.
    private QVStatusRest? Rest => IsAttached ? (World.Services as QVAppServices)?.StatusRest : null;

    private void Act(QVBE_Status_Instance_Base status, Dictionary<string, object?>? table)
    {
        status.m_Manager = this;
        status.m_CurrentUnit = m_CurrentUnit;
        if (!status.Accepts(table))
        {
            Refused(status.GetType());
            return;
        }
        status.Init(table);
    }

    // A request without what the status needs (a random-mode card gives only "_Time") is dropped, told once per class.
    private void Refused(Type status)
    {
        if ((_refused ??= new HashSet<Type>()).Add(status) && IsAttached)
            World.Log.Warning($"{m_CurrentUnit.Owner.Name}: the status {status.Name} was asked for without what it needs; ignored");
    }

    private HashSet<Type>? _refused;

    // One-shot statuses of a class that keeps nothing of its own (a potion's) serve every use on this unit: all they
    // hold is the unit and the manager, which each use sets again. A class with fields of its own is made at each use
    // (its entry stays empty).
    private Dictionary<Type, QVBE_Status_Instance_Base?>? _oneShots;

    private QVBE_Status_Instance_Base? OneShot(Type status)
    {
        if (_oneShots is not null && _oneShots.TryGetValue(status, out var kept) && kept is not null)
            return kept;
        var made = Make<QVBE_Status_Instance_Base>(status);
        if (made is not null && (_oneShots ??= new Dictionary<Type, QVBE_Status_Instance_Base?>()).TryAdd(status, null)
            && QVBE_Status_Instance_Base.KeepsNothing(status))
            _oneShots[status] = made;
        return made;
    }

    private static T? Make<T>(Type status) where T : class
    {
        try
        {
            return GameClassRegistry.Create<T>(status);
        }
        catch (InvalidOperationException e)
        {
            DebugX.LogWarning("Status Error === " + e.Message);
            return null;
        }
    }

    /// <summary>The full name of a status class nested here ("QV.stage.unit.battle.QVStatusManager_Base+" and the short name).</summary>
    public static string NestedName(string shortName) => typeof(QVStatusManager_Base).FullName + "+" + shortName;
}
