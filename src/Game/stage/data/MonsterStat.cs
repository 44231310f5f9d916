using System.Numerics;
using Engine.Json;
using QV.data;

namespace QV.stage.data;

/// <summary>
/// A monster's stat set, filled from its unit document's "Unit_Stat", "ItemDropInfo" and "_Status_Resist" at the
/// level the stage gives it. The per-level parts are multiplied by the level itself, so level 1 already adds one.
/// </summary>
public sealed class MonsterStat : CharacterStat
{
    private Dictionary<string, float>? m_ResistData;

    /// <summary>Seconds a guard break stuns the monster.</summary>
    public float m_GroggyTime = 4f;

    /// <summary>Experience the monster is worth.</summary>
    public int Exp;

    /// <summary>Crystals the monster is worth.</summary>
    public int CrystalValue { get; private set; }

    /// <summary>What a drop part below 0 reads as, told in its warning.</summary>
    public const string NoExperience = "the kill is worth no experience";

    public const string NoCrystals = "the kill is worth no crystals";

    /// <summary>Trap item name to drop chance, in document order; none without a drop list.</summary>
    public Dictionary<string, float>? m_TrapDropData { get; private set; }

    /// <summary>
    /// Reads "Unit_Stat" at <paramref name="level"/>: camp <see cref="BattleUnitCamp.Monster"/>, the required speeds,
    /// HP and attack, then the optional groups, each on its own (one that cannot be read keeps what it had). A size of
    /// 0 or less reads as 1, told to <paramref name="warn"/>.
    /// </summary>
    /// <exception cref="GameDataException">A required real is missing or not written as a real.</exception>
    /// <exception cref="DocumentRefusedException">The hit points are not above 0, or grow less with each level.</exception>
    public void SetDataFromJson(JsonData stat, int level, string where = "\"Unit_Stat\"", Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(stat);
        teamID = BattleUnitCamp.Monster;
        m_Lv = level;
        m_MoveSpeed = StatRead.RequiredReal(stat, "Move_Speed", where);
        m_AnimSpeed = StatRead.RequiredReal(stat, "Anim_Speed", where);
        m_UnitSize = StatRead.OptionalReal(stat, "Size", 1f);
        if (m_UnitSize <= 0f)
        {
            warn?.Invoke(JsonRead.Unreadable(where, "Size", "a number above 0", stat["Size"], "it reads as 1"));
            m_UnitSize = 1f;
        }
        var hp = StatRead.RequiredReal(stat, "hp", where);
        var hpPerLevel = StatRead.RequiredReal(stat, "lvHp", where);
        if (hp <= 0f)
            throw JsonRead.RefusedWhole(where, "hp", "a number above 0", stat["hp"]);
        if (hpPerLevel < 0f)
            throw JsonRead.RefusedWhole(where, "lvHp", "a number of 0 or more", stat["lvHp"]);
        m_cHp = hp + level * hpPerLevel;
        m_cAtk = GetAddValue(stat, "atk", "lvAtk", level, where);
        m_ForceOffset = ReadForceOffset(stat["Force_Offset"]) ?? Vector2.One;
        // One group: a failure part way keeps what was read before it.
        if (StatRead.TryReal(stat, "lv_guard", out var lvGuard))
        {
            m_cLVGuard = lvGuard;
            if (StatRead.TryReal(stat, "guard", out var guard))
            {
                m_cGuard = guard + lvGuard * level;
                if (StatRead.TryReal(stat, "guardOffset", out var guardOffset))
                    m_cGuardOffset = guardOffset;
            }
        }
        if (StatRead.TryReal(stat, "Groggy_Time", out var groggy))
            m_GroggyTime = groggy;
        if (stat["_CustomStat"].IsArray)
            SetCustomData(stat["_CustomStat"]);
        m_MonsterName = "TestMonster";
    }

    /// <summary>
    /// Reads "ItemDropInfo": the trap drops, then experience, then crystals. A part that is there but cannot be read
    /// ends the reading: it and the parts after it keep 0 or none. A part that is absent is simply not there. A drop
    /// whose chance is not a real number is left out alone: the kill's experience and crystals still count. A chance
    /// or a figure below 0 (a kill that takes away) is left out the same way, told to <paramref name="warn"/>.
    /// </summary>
    public void SetDropItemJson(JsonData? drops, int level, string where = "\"ItemDropInfo\"", Action<string>? warn = null)
    {
        if (drops is null || !drops.IsObject)
            return;
        var traps = drops["_Trap"];
        if (!traps.IsMissing)
        {
            if (!traps.IsObject)
                return;
            var table = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var (name, chance) in traps.Members)
            {
                if (!chance.IsReal || !chance.TryGetFloat(out var value) || !float.IsFinite(value))
                    continue;
                if (value >= 0f)
                    table[name] = value;
                else
                    warn?.Invoke(JsonRead.Unreadable($"{where} \"_Trap\"", name, "a chance of 0 or more", chance, "it is never dropped"));
            }
            m_TrapDropData = table;
        }
        if (!drops["_EXP"].IsMissing)
        {
            if (!TryLevelled(drops["_EXP"], level, where, "_EXP", NoExperience, warn, out var exp))
                return;
            Exp = exp;
        }
        if (TryLevelled(drops["_Crystal"], level, where, "_Crystal", NoCrystals, warn, out var crystals))
            CrystalValue = crystals;
    }

    /// <summary>
    /// A stat set for one more monster of the same document and level, as a reading of it now would give: every figure
    /// as read here, the drop and resist tables shared (nothing changes them once read) and its own custom stats. Its
    /// attack list is still the read set's empty one: the unit factory gives it the unit's own attacks at once.
    /// </summary>
    public MonsterStat CopyForUnit()
    {
        var copy = (MonsterStat)MemberwiseClone();
        if (m_DicCustomData is { } custom)
            copy.m_DicCustomData = new Dictionary<string, float>(custom, StringComparer.Ordinal);
        return copy;
    }

    /// <summary>Reads "_Status_Resist": status name to multiplier; entries read before a bad value stay.</summary>
    public void SetStatusResist(JsonData? resist)
    {
        if (resist is null || !resist.IsObject)
        {
            m_ResistData = null;
            return;
        }
        m_ResistData = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, value) in resist.Members)
        {
            if (!value.IsReal || !value.TryGetFloat(out var multiplier))
                return;
            m_ResistData[name] = multiplier;
        }
    }

    /// <summary>
    /// 0 when the unit is immune; otherwise the table's multiplier for the status, which replaces the offset, or the
    /// offset itself when the table has none.
    /// </summary>
    public override float GetStatusResistFromKey(string name)
    {
        if (m_StatusResistOffset == 0f)
            return 0f;
        return m_ResistData is not null && m_ResistData.TryGetValue(name, out var value) ? value : m_StatusResistOffset;
    }

    // "0.5,2": two invariant numbers; anything else means no scale.
    private static Vector2? ReadForceOffset(JsonData node)
    {
        if (!node.TryGetString(out var text))
            return null;
        try
        {
            var scale = CommonUtils.GetVectorFromString(text);
            return float.IsFinite(scale.X) && float.IsFinite(scale.Y) ? scale : null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return null;
        }
    }

    // {"_Default": real, "_LV": real}: the truncated default + level × per level; 0 (and read) when a figure is below 0.
    // The part's place ("{where} \"{part}\"") is written out only for that warning.
    private static bool TryLevelled(JsonData node, int level, string where, string part, string instead, Action<string>? warn, out int value)
    {
        value = 0;
        if (!StatRead.TryReal(node, "_Default", out var basis) || !StatRead.TryReal(node, "_LV", out var perLevel))
            return false;
        if ((basis < 0f || perLevel < 0f) && StatRead.NegativeDrop(node, basis, perLevel, $"{where} \"{part}\"", instead, warn))
            return true;
        var total = basis + level * perLevel;
        if (!float.IsFinite(total) || total >= int.MaxValue || total <= int.MinValue)
            return false;
        value = (int)total;
        return true;
    }
}
