using System.Numerics;
using Engine.Core;
using QV.data;
using QV.stage.unit.battle;

namespace QV.stage.data;

/// <summary>
/// One attack record as one attacking unit uses it: the attacker and its camp, attack value and level at set-up,
/// the facing of the swing, a damage multiplier and the swing's damage id. Hits are told apart by that id: every
/// swing takes a new one, and a unit refuses a hit carrying the id of the hit it took last.
/// </summary>
public sealed partial class QVUnitAttackInfo
{
    private AttackVO m_CurrentVO;
    private float m_DamageDefaultValue;

    public QVUnitAttackInfo(AttackVO record)
    {
        m_CurrentVO = record ?? throw new ArgumentNullException(nameof(record));
    }

    /// <summary>The id handed out last by the running game's damage ids.</summary>
    public static int Current_Atk_ID => QVAppServices.Current.DamageIds.Current;

    /// <summary>Facing of the swing, +1 or −1.</summary>
    public float m_Dir = 1f;

    /// <summary>The attacker's current camp at set-up.</summary>
    public BattleUnitCamp m_Camp;

    /// <summary>The attacker, or none.</summary>
    public QVUnitBattle? CurrentUnit { get; private set; }

    /// <summary>Knock-back pushes away from the attacker instead of along <see cref="m_Dir"/>.</summary>
    public bool IsAutoDir;

    /// <summary>The swing's damage id; <see cref="QVDamageIds.NoId"/> until the first renewal.</summary>
    public int m_DamageID { get; private set; }

    /// <summary>The hit effect shown on the target; none for the default effect.</summary>
    public string? m_EffectName { get; private set; }

    /// <summary>Damage multiplier, set by whoever prepares the swing.</summary>
    public float m_DamageOffsset = 1f;

    /// <summary>The attacker's level at set-up.</summary>
    public int m_Level;

    /// <summary>The record this info uses.</summary>
    public AttackVO m_Record => m_CurrentVO;

    /// <summary>A hit made from a table ({"_DamageValue", "_DamageTimeMin", "_DamageTimeMax"}) with a new damage id and no attacker.</summary>
    public static QVUnitAttackInfo GetTempInfo(IReadOnlyDictionary<string, object?> table, string? effectName, QVDamageIds? ids = null)
    {
        var record = new AttackVO();
        record.SetFSMData(table);
        var info = new QVUnitAttackInfo(record) { m_EffectName = effectName };
        info.UpdateAID(ids);
        return info;
    }

    /// <summary>As the table form for {"_DamageValue": damage, "_DamageTimeMin": time, "_DamageTimeMax": time}, made without a table.</summary>
    public static QVUnitAttackInfo GetTempInfo(float damage, float time, string? effectName, QVDamageIds? ids = null)
    {
        var info = new QVUnitAttackInfo(AttackVO.OfDamage(damage, time)) { m_EffectName = effectName };
        info.UpdateAID(ids);
        return info;
    }

    /// <summary>Takes the attacker, its current camp, its attack value and its level; nothing for none.</summary>
    public void SetUnitData(QVUnitBattle? attacker)
    {
        if (attacker is null)
            return;
        CurrentUnit = attacker;
        var model = attacker.m_Model;
        m_Camp = model.CurCamp.Value;
        m_DamageDefaultValue = model.m_CurrentAtk;
        m_Level = model.m_ChracterInfo is { } stat ? (int)stat.m_Lv : 0;
    }

    /// <summary>A new damage id for this swing, from the damage ids of the attacker's game (or of the running game).</summary>
    /// <exception cref="InvalidOperationException">No game runs to hand out ids.</exception>
    public void UpdateAID(QVDamageIds? ids = null)
    {
        ids ??= (CurrentUnit is { IsAttached: true } unit ? unit.World.Services as QVAppServices : null)?.DamageIds
                ?? QVAppServices.Current.DamageIds;
        m_DamageID = ids.Next();
    }

    /// <summary>A new info on the same record for the same attacker: facing and multiplier 1, no id, no effect, no auto direction.</summary>
    public QVUnitAttackInfo clone()
    {
        var copy = new QVUnitAttackInfo(m_CurrentVO);
        copy.SetUnitData(CurrentUnit);
        return copy;
    }

    private void InitData(AttackVO record) => m_CurrentVO = record;

    /// <summary>
    /// Makes this info over as the constructor makes a new one on <paramref name="record"/>: no attacker, camp, attack
    /// value, level, damage id or effect, facing and multiplier 1, no auto direction. For a user that keeps its info from
    /// use to use and knows that nothing still reads the last use's.
    /// </summary>
    public void Renew(AttackVO record)
    {
        m_CurrentVO = record ?? throw new ArgumentNullException(nameof(record));
        m_DamageDefaultValue = 0f;
        m_Dir = 1f;
        m_Camp = default;
        CurrentUnit = null;
        IsAutoDir = false;
        m_DamageID = QVDamageIds.NoId;
        m_EffectName = null;
        m_DamageOffsset = 1f;
        m_Level = 0;
    }

    // ---- the record as this swing sees it ----

    /// <summary>Damage of one hit: multiplier × (record damage + the attacker's attack + per-level damage × level).</summary>
    public float m_DamageValue => m_DamageOffsset * (m_CurrentVO.m_DamageValue + m_DamageDefaultValue + m_CurrentVO.m_DamageLVValue * m_Level);

    /// <summary>A knock-back drawn anew at every read, x along the swing's facing.</summary>
    public Vector2 m_DamageForce => m_CurrentVO.getDamageForce(m_Dir, AttackerRandom);

    /// <summary>How long the target stays in its damage state, drawn anew at every read.</summary>
    public float m_DamageTime => AttackerRandom is { } random ? m_CurrentVO.GetDamageTime(random) : m_CurrentVO.m_DamageTime;

    public float m_Drain_HP => m_CurrentVO.m_Drain_HP;
    public float m_Drain_SP => m_CurrentVO.m_Drain_SP;
    public float m_DurationCollider => m_CurrentVO.m_DurationCollider;
    public string? m_Desc => m_CurrentVO.m_Desc;
    public bool m_DamageIsDown => m_CurrentVO.m_DamageIsDown;
    public Vector2 m_CharacterForce => m_CurrentVO.m_ForceCharacter;
    public Vector2 m_ColliderSize => m_CurrentVO.m_ColliderSize;
    public Vector2 m_ColliderOffset => m_CurrentVO.m_ColliderOffset;
    public string? m_Name => m_CurrentVO.m_Name;
    public Dictionary<string, StatusStageLV_VO>? m_StatusInfo => m_CurrentVO.m_StatusInfo;
    public Dictionary<string, float>? m_HitShakeData => m_CurrentVO.m_HitShakeData;

    /// <summary>The attacker's transform; none without an attacker.</summary>
    public Transform? CurrentUnitTransform => CurrentUnit is { IsAttached: true } unit ? unit.Transform : null;

    private Random? AttackerRandom => (CurrentUnit is { IsAttached: true } unit ? unit.World.Services as QVAppServices : null)?.Random;
}
