using System.Numerics;
using QV.data;
using QV.stage.data;
using R3;

namespace QV.stage.unit.battle;

/// <summary>
/// The data half of a battle unit: camps, battle state and flags, the damage id of the hit it took last, its bounded
/// stats (HP, SP, guard), its additive modifiers, its stat set, cool-downs, status manager and a small table of
/// the unit's own values. Everything in the battle code reads and writes unit state here. Each concrete battle unit
/// makes its kind of model in its stat binding.
/// </summary>
public partial class QVUnitModel : IDisposable
{
    /// <summary>The block edge the unit stands at.</summary>
    public enum CornerState
    {
        State_None = 0,
        State_Left = 1,
        State_Right = 2,
    }

    private int _attackId;
    private QVDamageIds? _damageIds;
    // The sum the HP's defence factor follows, while it does.
    private StatOffsetSumManager? _defenceDriver;
    // The modifiers have been read since they were made: someone may hold or watch them, so a binding renews them.
    private bool _sumsHandedOut;
    private StatOffsetSumManager _unitSpeed = NewSum();
    // Made at their first read: a monster's are seldom read.
    private StatOffsetSumManager? _unitSkillDamage;
    private StatOffsetSumManager? _unitStatusDef;
    private StatOffsetSumManager _unitHP_Def_Offset = NewSum();
    private StatOffsetSumManager _unitHP_Atk_Offset = NewSum();

    public QVUnitModel()
    {
        m_IsDamageForce = true;
        initReactiveProp();
        initProp();
    }

    /// <summary>Gravity factor of the unit's body; 1 after construction.</summary>
    public ReactiveProperty<float> GravityScale { get; private set; } = null!;

    /// <summary>The camp the unit fights for now; statuses may change it (a confused unit is <see cref="BattleUnitCamp.None"/>).</summary>
    public ReactiveProperty<BattleUnitCamp> CurCamp { get; private set; } = null!;

    public CornerState m_CornerState { get; set; }

    /// <summary>The camp the unit was made for.</summary>
    public BattleUnitCamp OriginalCamp { get; set; }

    public BattleUnitState m_currentState { get; set; }

    /// <summary>Invincibility of the hero during the clear scene.</summary>
    public bool m_BlockInvincible { get; set; }

    /// <summary>Hits push this unit back.</summary>
    public bool m_IsDamageForce { get; set; }

    /// <summary>The unit's own invincibility (animation events, states).</summary>
    public bool _IsInvincible { get; set; }

    /// <summary>Invincibility held by statuses.</summary>
    public bool m_StatusInvincible { get; set; }

    public bool m_IsGrab { get; set; }

    /// <summary>Guard broken, held by the groggy status.</summary>
    public bool m_IsGroggy { get; set; }

    /// <summary>Stunned, held by the status manager.</summary>
    public bool m_IsStun { get; set; }

    /// <summary>Hits do not interrupt the unit.</summary>
    public bool m_IsSuperArmor { get; set; }

    public bool m_IsBoss { get; set; }

    public bool m_IsDead { get; set; }

    /// <summary>
    /// Damage id of the last hit taken; 0 until the first. The game's damage ids know which ids units still hold, so
    /// a wrapped counter never hands one of them out again.
    /// </summary>
    public int m_AttackID
    {
        get => _attackId;
        set
        {
            if (value == _attackId)
                return;
            _damageIds?.Release(_attackId);
            _attackId = value;
            _damageIds?.Hold(value);
        }
    }

    /// <summary>The unit's speed factor: multiplies its state machine's time.</summary>
    public StatOffsetSumManager m_UnitSpeed
    {
        get
        {
            _sumsHandedOut = true;
            return _unitSpeed;
        }
    }

    /// <summary>Multiplies the damage of the unit's skills.</summary>
    public StatOffsetSumManager m_UnitSkillDamage
    {
        get
        {
            _sumsHandedOut = true;
            return _unitSkillDamage ??= NewSum();
        }
    }

    /// <summary>Scales the debuffs that reach the unit.</summary>
    public StatOffsetSumManager m_UnitStatusDef
    {
        get
        {
            _sumsHandedOut = true;
            return _unitStatusDef ??= NewSum();
        }
    }

    /// <summary>
    /// The status defence factor now, read without making the modifier or handing it out: one not made yet is at a new
    /// modifier's value, so a monster's first debuff roll makes nothing.
    /// </summary>
    public float StatusDefFactor => _unitStatusDef?.m_Value ?? FreshSumValue;

    /// <summary>Multiplies the unit's HP losses.</summary>
    public StatOffsetSumManager m_UnitHP_Def_Offset
    {
        get
        {
            _sumsHandedOut = true;
            return _unitHP_Def_Offset;
        }
    }

    /// <summary>Multiplies the damage of the unit's attacks.</summary>
    public StatOffsetSumManager m_UnitHP_Atk_Offset
    {
        get
        {
            _sumsHandedOut = true;
            return _unitHP_Atk_Offset;
        }
    }

    private Dictionary<string, StatusStageLV_VO>? _atkStatus;

    /// <summary>The statuses of the unit's side at their levels, set by the unit factory (an empty table until then).</summary>
    public Dictionary<string, StatusStageLV_VO> m_Dic_AtkStatus
    {
        get => _atkStatus ??= new Dictionary<string, StatusStageLV_VO>(StringComparer.Ordinal);
        set => _atkStatus = value;
    }

    public bool m_isInitProp { get; private set; }

    public CharacterStat? m_ChracterInfo { get; private set; }

    /// <summary>The named cool-downs, set by the unit factory.</summary>
    public QVCoolTimeManager_FSM? m_CoolTimeManagerFSM { get; set; }

    /// <summary>The status manager, set by the unit factory.</summary>
    public QVStatusManager_Base? m_StatusManager { get; set; }

    /// <summary>Per-axis knock-back scale, from the stat set.</summary>
    public Vector2 m_DamageForceOffset { get; set; } = Vector2.One;

    /// <summary>The unit this model belongs to.</summary>
    public QVUnitBattle? m_UnitCurrent { get; set; }

    /// <summary>The hero's HP drain factor on monster kills.</summary>
    public float m_AttackDrainValue { get; set; }

    /// <summary>HP and SP drain factors of the unit's landed hits; 0: no drain.</summary>
    public float m_AttackDrainHPValue { get; set; }

    public float m_AttackDrainSPValue { get; set; }

    /// <summary>The unit's own values by key ("Skill_Info": the hero's chosen skill).</summary>
    public Dictionary<string, object?> m_UnitData => _unitData ??= new(StringComparer.Ordinal);

    // Made when a value is first stored or the table asked for: most units store none.
    private Dictionary<string, object?>? _unitData;

    /// <summary>Hit points; full after the stat binding.</summary>
    public StatManager m_StatManagerHP { get; private set; } = new(0f);

    /// <summary>Spell points; none for a unit without SP.</summary>
    public StatManager? m_StatManagerSP { get; private set; }

    /// <summary>Share of a hit a standing guard keeps off the HP.</summary>
    public float m_DamageOffsetGuard { get; private set; }

    /// <summary>The guard bar; none for a unit without guard.</summary>
    public StatManager? m_StatManagerGuard { get; private set; }

    /// <summary>The unit's invincibility from any source; writing sets the unit's own only.</summary>
    public bool m_IsInvincible
    {
        get => _IsInvincible || m_StatusInvincible || m_BlockInvincible;
        set => _IsInvincible = value;
    }

    /// <summary>The unit's world position.</summary>
    public Vector2 CurrentPosition
    {
        get
        {
            if (m_UnitCurrent is not { IsAttached: true } unit)
                return Vector2.Zero;
            var p = unit.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The stat set's attack.</summary>
    public float m_CurrentAtk => m_ChracterInfo?.m_cAtk ?? 0f;

    /// <summary>The damage ids this model reports its last hit to (the game the unit runs in).</summary>
    internal void UseDamageIds(QVDamageIds ids)
    {
        if (ReferenceEquals(ids, _damageIds))
            return;
        _damageIds?.Release(_attackId);
        _damageIds = ids;
        _damageIds.Hold(_attackId);
    }

    /// <summary>The unit left the stage: the id of its last hit is free for the counter again.</summary>
    internal void LeaveDamageIds()
    {
        _damageIds?.Release(_attackId);
        _damageIds = null;
    }

    /// <summary>Binds a stat set: stats refilled, five fresh modifiers (earlier contributions are lost), guard share.</summary>
    public void InitCharInfo(CharacterStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        m_ChracterInfo = stat;
        m_DamageForceOffset = stat.m_ForceOffset;
        UpdateStat(stat);
        // Modifiers nobody has seen yet are as fresh as new ones: a model bound right after it is made keeps its own.
        if (_sumsHandedOut)
        {
            _unitSpeed = Renew(_unitSpeed);
            // These two are made again at their next read.
            _unitSkillDamage?.Dispose();
            _unitSkillDamage = null;
            _unitStatusDef?.Dispose();
            _unitStatusDef = null;
            _unitHP_Def_Offset = Renew(_unitHP_Def_Offset);
            _unitHP_Atk_Offset = Renew(_unitHP_Atk_Offset);
        }
        // The HP manager's defence factor follows the sum: the current value at once, then every change.
        _defenceDriver?.DriveDefence(null);
        _defenceDriver = _unitHP_Def_Offset;
        _defenceDriver.DriveDefence(m_StatManagerHP);
        _sumsHandedOut = false;
        m_DamageOffsetGuard = stat.m_cGuardOffset;
    }

    /// <summary>HP always; SP and guard only when the stat set has them.</summary>
    public virtual void UpdateStat(CharacterStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        m_StatManagerHP = GetStatManager(stat.m_cHp, m_StatManagerHP);
        m_StatManagerSP = stat.m_cSp == 0f ? null : GetStatManager(stat.m_cSp, m_StatManagerSP);
        m_StatManagerGuard = stat.m_cGuard == 0f ? null : GetStatManager(stat.m_cGuard, m_StatManagerGuard);
    }

    /// <summary>An existing manager gets the new maximum and is refilled; otherwise a new one.</summary>
    public static StatManager GetStatManager(float maximum, StatManager? manager)
    {
        if (manager is null)
            return new StatManager(maximum);
        manager.ResetStat(maximum);
        return manager;
    }

    public void SetHP(float maximum) => m_StatManagerHP = GetStatManager(maximum, m_StatManagerHP);

    public void SetSP(float maximum) => m_StatManagerSP = GetStatManager(maximum, m_StatManagerSP);

    public void SetGuard(float maximum) => m_StatManagerGuard = GetStatManager(maximum, m_StatManagerGuard);

    /// <summary>Stores one of the unit's own values.</summary>
    public void SetUnitData(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_UnitData[key] = value;
        // Its text only for a log that is on: the hero sets unit data at every skill.
        if (DebugX.IsOn)
            DebugX.Current.Log($"SetUnitData :: {key}//{value}");
    }

    /// <summary>The stored value as a <typeparamref name="T"/>; none when absent or of another type (the second logged).</summary>
    public T? GetUnitData<T>(string key)
    {
        if (_unitData is null || !_unitData.TryGetValue(key, out var value) || value is null)
            return default;
        if (value is T typed)
            return typed;
        DebugX.LogWarning($"unit data \"{key}\" holds a {value.GetType().Name}, not a {typeof(T).Name}");
        return default;
    }

    /// <summary>Advances the cool-downs; the battle unit does this itself each frame.</summary>
    public void Update(float time) => m_CoolTimeManagerFSM?.Update(time);

    public void ClearModel()
    {
    }

    /// <summary>The status manager, the cool-downs and the reactive properties end; the last hit's id is let go.</summary>
    public virtual void Dispose()
    {
        m_StatusManager?.Dispose();
        m_StatusManager = null;
        m_CoolTimeManagerFSM?.Dispose();
        m_CoolTimeManagerFSM = null;
        _follower = null;
        _propsEnded = true;
        if (m_isInitProp)
        {
            GravityScale.Dispose();
            CurCamp.Dispose();
        }
        _defenceDriver?.DriveDefence(null);
        _defenceDriver = null;
        LeaveDamageIds();
    }

    /// <summary>Nothing in the base; the hero's and the monsters' models set their camps here.</summary>
    protected virtual void initProp()
    {
    }

    /// <summary>Once only: the gravity scale (1) and the camp (<see cref="BattleUnitCamp.None"/>), ended by <see cref="Dispose"/>.</summary>
    protected virtual void initReactiveProp()
    {
        if (m_isInitProp)
            return;
        m_isInitProp = true;
        GravityScale = new GravityProperty(this);
        CurCamp = new CampProperty(this);
    }

    // The unit following this model's camp and gravity while it is bound: told of each change before any watcher is,
    // as the first of them would be, without a subscription made per unit.
    private QVUnitBattle? _follower;
    private bool _propsEnded;

    /// <summary>
    /// <paramref name="unit"/> is told of every later change of the camp and the gravity scale (none: nobody is);
    /// false, and nobody is, once the model has ended.
    /// </summary>
    internal bool Follow(QVUnitBattle? unit)
    {
        _follower = _propsEnded ? null : unit;
        return _follower is not null;
    }

    internal QVUnitBattle? Follower => _follower;

    private sealed class CampProperty(QVUnitModel model) : ReactiveProperty<BattleUnitCamp>(BattleUnitCamp.None)
    {
        protected override void OnValueChanged(BattleUnitCamp value) => model?._follower?.CampChanged(value);
    }

    private sealed class GravityProperty(QVUnitModel model) : ReactiveProperty<float>(1f)
    {
        protected override void OnValueChanged(float value) => model?._follower?.GravityChanged(value);
    }

    private const float SumMinimum = 0f;
    private const float SumDefault = 1f;

    // What a new modifier's value is.
    private static readonly float FreshSumValue = Math.Max(SumDefault, SumMinimum);

    private static StatOffsetSumManager NewSum() => new(SumMinimum, SumDefault);

    private static StatOffsetSumManager Renew(StatOffsetSumManager old)
    {
        old.Dispose();
        return NewSum();
    }
}
