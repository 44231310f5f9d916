using Engine.Content;
using Engine.Json;

namespace QV.data;

/// <summary>
/// The weapons and armour: their level tables from "App_Item_Arm" joined with the owned state of each
/// arm in the save (locked or open, upgrade level, skill levels, free skill points).
/// </summary>
public sealed class QVAppDataManagerArm : DataManager_Base
{
    public const int ARM_COUNT = 4;
    public const string DOC_NAME = "App_Item_Arm";

    public enum ArmType
    {
        Weapon = 0,
        Armor = 1,
    }

    /// <summary>The row of the equipped-arm query.</summary>
    public sealed class Equip_VOData
    {
        public int wid { get; set; }
        public int w_level { get; set; }
        public int w_LV_Active { get; set; }
        public int w_LV_Passive { get; set; }
    }

    // The user_data column holding the equipped arm of each kind; statements choose only from these.
    private static readonly string[] EQUIP_COLUMN = { "user_weapon", "user_armor" };
    private static readonly string[] SKILL_LEVEL_COLUMN = { "w_LV_Passive", "w_LV_Active" };

    public QVAppDataManagerArm(QVAppJsonDataManager hub) : base(hub)
    {
    }

    public JsonData? m_DicJsonData { get; private set; }
    public ArmVO[][] m_ArrayWeapon { get; private set; } = Array.Empty<ArmVO[]>();
    public ArmVO[][] m_ArrayArmor { get; private set; } = Array.Empty<ArmVO[]>();

    /// <summary>Slot state by kind, then arm id: "_LockState", "_LV_Total", "_LV_Active", "_LV_Passive", "_LV_Point".</summary>
    public Dictionary<string, int>[][] m_ArrayState { get; private set; } = Array.Empty<Dictionary<string, int>[]>();

    public Dictionary<string, LoadedImage?> m_DicSpriteWeapon { get; } = new(StringComparer.Ordinal);

    public override void UpdateData()
    {
        var where = $"{QVAppJsonDataManager.FILE_NAME_APP_ITEM}/{DOC_NAME}";
        m_DicJsonData = m_Hub.GetDataFromDir(QVAppJsonDataManager.FILE_NAME_APP_ITEM)?.GetValueOrDefault(DOC_NAME)
            ?? throw new GameDataException($"The document \"{where}\" is missing or not valid JSON.");
        m_ArrayWeapon = ReadKind(ArmType.Weapon, JsonRead.Array(m_DicJsonData, "_Weapon", where), $"{where} \"_Weapon\"");
        m_ArrayArmor = ReadKind(ArmType.Armor, JsonRead.Array(m_DicJsonData, "_Armor", where), $"{where} \"_Armor\"");
        UpdateDBUnlock();
    }

    /// <summary>
    /// Rebuilds the slot state from every row of the save's arm table. A slot the save has lost is given back its
    /// first-run row (logged), so every arm of the game always has a state to show and to equip.
    /// </summary>
    public void UpdateDBUnlock()
    {
        var state = new Dictionary<string, int>[2][];
        for (var kind = 0; kind < 2; kind++)
            state[kind] = new Dictionary<string, int>[ARM_COUNT];
        foreach (var row in m_Hub.m_DB.Query<user_armory_slot>("select * from user_armory_slot"))
        {
            if (row.w_type is < 0 or > 1 || row.wid is < 0 or >= ARM_COUNT)
                throw new GameDataException($"The saved arm slot (kind {row.w_type}, id {row.wid}) is not one of the game's arms.");
            state[row.w_type][row.wid] = SlotOf(row);
        }
        foreach (var seed in SaveSchema.Seeds("user_armory_slot").Cast<user_armory_slot>())
        {
            if (state[seed.w_type][seed.wid] is not null)
                continue;
            m_Hub.Sources.Log.Warning($"The save had no slot for {(ArmType)seed.w_type} {seed.wid}; it starts again as on a first run.");
            m_Hub.m_DB.Execute(SaveSchema.Insert(seed));
            state[seed.w_type][seed.wid] = SlotOf(seed);
        }
        m_ArrayState = state;
    }

    private static Dictionary<string, int> SlotOf(user_armory_slot row) => new(StringComparer.Ordinal)
    {
        ["_LockState"] = row.w_lock_state,
        ["_LV_Total"] = row.w_level,
        ["_LV_Active"] = row.w_LV_Active,
        ["_LV_Passive"] = row.w_LV_Passive,
        ["_LV_Point"] = row.w_LV_Point,
    };

    /// <summary>Whether the game has that arm (and so a slot for it).</summary>
    public bool HasArm(ArmType kind, int id) =>
        (int)kind is 0 or 1 && id >= 0 && id < ARM_COUNT && (int)kind < m_ArrayState.Length && m_ArrayState[(int)kind][id] is not null;

    /// <summary>The lowest id of an open arm of a kind; the lowest id at all when none is open.</summary>
    public int FirstOpenArm(ArmType kind)
    {
        var slots = m_ArrayState[(int)kind];
        var open = Array.FindIndex(slots, slot => slot is not null && slot["_LockState"] == 1);
        return open >= 0 ? open : Math.Max(0, Array.FindIndex(slots, slot => slot is not null));
    }

    public ArmVO GetArmVOData(ArmType kind, int id, int level)
    {
        var table = GetArmVODataFromType(kind);
        if (id < 0 || id >= table.Length || level < 0 || level >= table[id].Length)
            throw new ArgumentOutOfRangeException(nameof(level), $"There is no {kind} {id} at level {level}.");
        return table[id][level];
    }

    public ArmVO[][] GetArmVODataFromType(ArmType kind) => kind == ArmType.Armor ? m_ArrayArmor : m_ArrayWeapon;

    /// <summary>The same arm one level higher, or none at its last level.</summary>
    public ArmVO? GetNextLevelVO(ArmVO arm)
    {
        var table = GetArmVODataFromType(arm.Kind);
        return arm.m_ArmID >= 0 && arm.m_ArmID < table.Length && arm.m_ArmLevel + 1 < table[arm.m_ArmID].Length
            ? table[arm.m_ArmID][arm.m_ArmLevel + 1]
            : null;
    }

    public Dictionary<string, int> GetArmStateData(ArmVO arm) => m_ArrayState[arm.m_ArmType][arm.m_ArmID];

    /// <summary>One table per arm of a kind, in id order: "_Data" the entry at its owned level, "_State" its lock state.</summary>
    public List<Dictionary<string, object>> getArmCurrentData(ArmType kind)
    {
        var list = new List<Dictionary<string, object>>();
        for (var id = 0; id < ARM_COUNT; id++)
        {
            var slot = m_ArrayState[(int)kind][id];
            list.Add(new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["_Data"] = GetArmVOData(kind, id, slot["_LV_Total"]),
                ["_State"] = slot["_LockState"],
            });
        }
        return list;
    }

    /// <summary>The equipped arm of a kind at its owned level; the save must hold exactly that slot.</summary>
    public ArmVO GetCurrentEquip_VOData(ArmType kind)
    {
        var row = m_Hub.m_DB.QueryFirst<Equip_VOData>(
            "select a.wid, a.w_level, a.w_LV_Active, a.w_LV_Passive from user_armory_slot a, user_data u "
            + $"where a.w_type = @p0 and a.wid = u.{EQUIP_COLUMN[(int)kind]}", (int)kind);
        return GetArmVOData(kind, row.wid, row.w_level);
    }

    /// <summary>The icon record of the arm's passive skill.</summary>
    public Dictionary<string, object> GetStatusUI(ArmVO arm) => new(StringComparer.Ordinal)
    {
        ["_IconName"] = $"buff_pv_{arm.m_ArmID}_{arm.m_ArmType + 1}",
        ["_Level"] = GetArmStateData(arm)["_LV_Passive"] + 1,
    };

    public LoadedImage? GetWeaponSprite(ArmVO arm) => GetWeaponSprite($"blade{arm.m_ArmID}_{arm.m_ArmLevel}");

    /// <summary>A weapon sprite by name, loaded once (a failed load is remembered as none).</summary>
    public LoadedImage? GetWeaponSprite(string name)
    {
        var path = $"img/94_UserSword/{name}";
        if (!m_DicSpriteWeapon.TryGetValue(path, out var sprite))
            m_DicSpriteWeapon[path] = sprite = m_Hub.Sources.Resources.LoadImage(path);
        return sprite;
    }

    /// <summary>Writes an arm's upgrade level. True only when the save took it; the cache follows the save.</summary>
    public bool UpdateArmLVData(ArmVO arm, int level) =>
        WriteSlot(arm, "w_level", level, "_LV_Total", "Fail---UpdateArmLVData");

    /// <summary>Writes an arm's active or passive skill level. True only when the save took it.</summary>
    public bool UpdateArmSkillLVData(ArmVO arm, int level, bool isActive) =>
        WriteSlot(arm, SKILL_LEVEL_COLUMN[isActive ? 1 : 0], level, isActive ? "_LV_Active" : "_LV_Passive",
            "Fail---UpdateArmSkillLVData");

    /// <summary>Writes an arm's free skill points; a failing statement is passed on and leaves the cache as it was.</summary>
    public bool UpdateArmSkillPoint(ArmVO arm, int points)
    {
        var changed = m_Hub.m_DB.Execute("update user_armory_slot set w_LV_Point = @p0 where w_type = @p1 and wid = @p2",
            points, arm.m_ArmType, arm.m_ArmID);
        if (changed)
            SetCached(arm, "_LV_Point", points);
        return changed;
    }

    public bool UpdateArmSkillAddPoint(ArmVO arm) => UpdateArmSkillPoint(arm, GetArmStateData(arm)["_LV_Point"] + 1);

    // The slot's cached state follows the save: should the change this write joined not be kept, the old value comes back.
    private void SetCached(ArmVO arm, string key, int value)
    {
        var state = GetArmStateData(arm);
        if (m_Hub.m_DB.m_CurrentChange is { } change)
        {
            var old = state[key];
            change.OnRollBack(() => state[key] = old);
        }
        state[key] = value;
    }

    private bool WriteSlot(ArmVO arm, string column, int value, string cacheKey, string failure)
    {
        try
        {
            var changed = m_Hub.m_DB.Execute($"update user_armory_slot set {column} = @p0 where w_type = @p1 and wid = @p2",
                value, arm.m_ArmType, arm.m_ArmID);
            if (!changed)
            {
                m_Hub.Sources.Log.Warning($"{failure}: no saved slot for {arm.Kind} {arm.m_ArmID}");
                return false;
            }
            SetCached(arm, cacheKey, value);
            return true;
        }
        catch (Exception e)
        {
            m_Hub.Sources.Log.Error($"{failure}: {e.Message}");
            return false;
        }
    }

    private ArmVO[][] ReadKind(ArmType kind, JsonData arms, string where)
    {
        var table = new ArmVO[arms.Count][];
        for (var id = 0; id < arms.Count; id++)
        {
            var levels = arms[id];
            var at = $"{where}[{id}]";
            if (!levels.IsArray || levels.Count == 0)
                throw new GameDataException($"{at}: expected a non-empty array of level entries");
            table[id] = new ArmVO[levels.Count];
            foreach (var (entry, n) in levels.Items.Select((e, n) => (e, n)))
            {
                var vo = ArmVO.FromJson(m_Hub, (int)kind, entry, $"{at}[{n}]");
                // The id is the arm's place in its kind's list: the slot table and every lookup index by it.
                if (vo.m_ArmID != id)
                    throw JsonRead.Refused($"{at}[{n}]", "_ArmID", $"{id} (the arm's place in the list)", entry["_ArmID"]);
                if (vo.m_ArmLevel < 0 || vo.m_ArmLevel >= levels.Count)
                    throw JsonRead.Refused($"{at}[{n}]", "_ArmLevel", $"a level from 0 to {levels.Count - 1}", entry["_ArmLevel"]);
                table[id][vo.m_ArmLevel] = vo;
            }
            var gap = Array.FindIndex(table[id], vo => vo is null);
            if (gap >= 0)
                throw new GameDataException($"{at}: no entry for level {gap}");
        }
        if (table.Length != ARM_COUNT)
            throw new GameDataException($"{where}: expected {ARM_COUNT} arms, found {table.Length}");
        return table;
    }
}
