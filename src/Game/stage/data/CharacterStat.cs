using System.Numerics;
using Engine.Core;
using Engine.Json;
using QV.stage.physics;

namespace QV.stage.data;

/// <summary>
/// The fixed description of one fighting unit in a stage: attack, hit points, spell points, guard, level, speeds,
/// size, knock-back scale, named custom values, status resistance, camp, kind and attacks. The unit factory builds
/// one per unit and hands it through the unit's presenter to its battle body, whose model keeps it.
/// </summary>
public abstract partial class CharacterStat
{
    public float m_cAtk { get; set; }

    /// <summary>Per-level attack part; nothing writes it.</summary>
    protected float m_cAtk_Lv;

    /// <summary>Maximum hit points.</summary>
    public float m_cHp { get; set; }

    protected float m_cLVHp;

    /// <summary>Maximum spell points; 0: the unit has none.</summary>
    public float m_cSp { get; set; }

    protected float m_cLVSp;

    /// <summary>Maximum guard; 0: the unit has no guard bar.</summary>
    public float m_cGuard { get; protected set; }

    protected float m_cLVGuard;

    /// <summary>Share of a hit that a standing guard keeps off the hit points.</summary>
    public float m_cGuardOffset { get; protected set; }

    public float m_Lv { get; protected set; }

    public string m_MonsterName { get; protected set; } = "";

    /// <summary>Animation speed factor handed to the unit view.</summary>
    public float m_AnimSpeed { get; protected set; }

    /// <summary>Walking speed in world units per second.</summary>
    public float m_MoveSpeed { get; protected set; }

    /// <summary>Scale of the unit's view; 0 or less leaves the view's scale alone.</summary>
    public float m_UnitSize { get; protected set; }

    // Critical, stun and drain chances: part of the stat set's shape, nothing sets or reads them.
    public float criticPer { get; protected set; }
    public float criticVal { get; protected set; }
    public float stunPer { get; protected set; }
    public float stunVal { get; protected set; }
    public float drainPer { get; protected set; }
    public float drainVal { get; protected set; }

    /// <summary>Per-axis scale of the knock-back this unit receives.</summary>
    public Vector2 m_ForceOffset = Vector2.One;

    /// <summary>The named custom stats; absent until the first one is added.</summary>
    protected Dictionary<string, float>? m_DicCustomData;

    /// <summary>Multiplier of status effects on this unit; 0 makes it immune.</summary>
    public float m_StatusResistOffset = 1f;

    public int atkID;

    public BattleUnitCamp teamID;

    public UnitType m_UnitType;

    /// <summary>The unit's attacks in document order, shared with its attack manager.</summary>
    public List<QVUnitAttackInfo> atkList = new();

    /// <summary>The custom stat of that name; −1 when there is none.</summary>
    public float GetCustomData(string name) =>
        m_DicCustomData is not null && m_DicCustomData.TryGetValue(name, out var value) ? value : -1f;

    /// <summary>Adds or replaces a custom stat.</summary>
    public void AddCustomData(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (m_DicCustomData ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>
    /// Adds every entry of a "_CustomStat" array ({"_StatID": text, "_Value": real}) in order. The first entry that
    /// cannot be read ends the list; the entries before it stay.
    /// </summary>
    protected void SetCustomData(JsonData array)
    {
        var items = array.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var entry = items[i];
            if (!entry["_StatID"].TryGetString(out var name) || !StatRead.TryReal(entry, "_Value", out var value))
            {
                // Later stats of the list are lost: worth a line for whoever authors the document.
                DebugX.LogWarning($"\"_CustomStat\" entry {i} cannot be read: {entry.ToJson()}; the entries after it are skipped");
                return;
            }
            AddCustomData(name, value);
        }
    }

    /// <summary>How strongly a status acts on this unit: the resist offset here.</summary>
    public virtual float GetStatusResistFromKey(string name) => m_StatusResistOffset;

    /// <summary>The name of a camp's trigger layer; none for a value that is no camp.</summary>
    public static string? GetLayerNameFromCamp(BattleUnitCamp camp) => camp switch
    {
        BattleUnitCamp.None => StagePhysicsLayers.AllTrigger,
        BattleUnitCamp.Hero => StagePhysicsLayers.UserTrigger,
        BattleUnitCamp.Monster => StagePhysicsLayers.MonsterTrigger,
        _ => null,
    };

    /// <summary>The index of a camp's trigger layer in <paramref name="layers"/>; −1 when it has none.</summary>
    public static int GetLayerIndexFromCamp(BattleUnitCamp camp, LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        return GetLayerNameFromCamp(camp) is { } name ? layers.IndexOf(name) : -1;
    }

    /// <summary>The sum of the reals under the given keys.</summary>
    protected static float GetAddValue(JsonData obj, string[] keys, string where)
    {
        var sum = 0f;
        foreach (var key in keys)
            sum += StatRead.RequiredReal(obj, key, where);
        return sum;
    }

    /// <summary>The value under the default key + level × the value under the level key (both required reals).</summary>
    protected static float GetAddValue(JsonData obj, string defaultKey, string levelKey, int level, string where) =>
        StatRead.RequiredReal(obj, defaultKey, where) + level * StatRead.RequiredReal(obj, levelKey, where);
}
