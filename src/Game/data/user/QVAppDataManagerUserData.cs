using Engine.Content;
using Engine.Json;

namespace QV.data;

/// <summary>
/// The player's state: the single save row as write-through values (level, experience, crystals, equipped
/// arms, bought potions), the hero's base figures from its unit document, the equipped arms, skills and rune
/// bonuses, and the totals that stages, the lobby and the result screens read.
/// </summary>
public sealed partial class QVAppDataManagerUserData
{
    public const int MAX_LEVEL = 90;
    public const string HERO_DOCUMENT = "FSM_PC";

    private readonly QVAppJsonDataManager m_Hub;
    private DBValue<int>? _userLV;
    private DBValue<int>? _userCrystal;
    private DBValue<int>? _equipWeapon;
    private DBValue<int>? _equipArmor;
    private DBValue<float>? _exp;
    private DBValue<int>? _potionHP;
    private DBValue<int>? _potionSP;

    public QVAppDataManagerUserData(QVAppJsonDataManager hub)
    {
        m_Hub = hub ?? throw new ArgumentNullException(nameof(hub));
    }

    /// <summary>The stage command a level-up posts while a stage runs.</summary>
    public const string LEVEL_UP_COMMAND = "QVBE_Stage_LevelUp";

    public int m_UserLV { get => Require(_userLV).Value; set => Require(_userLV).Value = value; }
    public int m_UserCrystal { get => Require(_userCrystal).Value; set => Require(_userCrystal).Value = value; }
    public int m_HP_Potion_Current { get => Require(_potionHP).Value; set => Require(_potionHP).Value = value; }
    public int m_SP_Potion_Current { get => Require(_potionSP).Value; set => Require(_potionSP).Value = value; }

    /// <summary>Experience within the level; a set is ignored while the requirement is unknown (−1).</summary>
    public float m_EXPCurrent
    {
        get => Require(_exp).Value;
        set
        {
            if (m_EXPMax != -1)
                Require(_exp).Value = value;
        }
    }

    /// <summary>The equipped weapon's id; equipping one the armory does not have is refused before anything is written.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The game has no weapon of that id.</exception>
    public int m_UserEquipWeapon
    {
        get => Require(_equipWeapon).Value;
        set => Equip(QVAppDataManagerArm.ArmType.Weapon, Require(_equipWeapon), value);
    }

    /// <summary>The equipped armour's id; equipping one the armory does not have is refused before anything is written.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The game has no armour of that id.</exception>
    public int m_UserEquipArmor
    {
        get => Require(_equipArmor).Value;
        set => Equip(QVAppDataManagerArm.ArmType.Armor, Require(_equipArmor), value);
    }

    private void Equip(QVAppDataManagerArm.ArmType kind, DBValue<int> equipped, int id)
    {
        // An id without a slot row would be written and then break every later look-up of the equipped arm.
        if (!m_Hub.m_ArmData.HasArm(kind, id))
            throw new ArgumentOutOfRangeException(nameof(id), id, $"The armory has no {kind} {id}; nothing was equipped.");
        equipped.Value = id;
        // The worn arms are read from the save: after a rollback, read again from what it holds.
        m_Hub.m_DB.m_CurrentChange?.OnRollBack(UpdateArm);
        UpdateArm();
    }

    /// <summary>Experience needed to leave the current level; −1 when it could not be computed.</summary>
    public float m_EXPMax { get; set; } = -1;

    public float m_MoveSpeed { get; set; }
    public float m_AnimSpeed { get; set; }
    public float m_UnitSize { get; set; } = 1f;

    /// <summary>The hero's "_CustomStat" node, or none.</summary>
    public JsonData? m_CustomStatData { get; set; }

    /// <summary>Status icons of the equipped arms and runes: {"_IconName": text, "_Level": int} each.</summary>
    public List<Dictionary<string, object>> m_LVStatusUIData { get; set; } = new();

    public int m_AtkDefualt { get; private set; }
    public int m_AtkLV_Value { get; private set; }
    public int m_HPDefualt { get; private set; }
    public int m_HPLV_Value { get; private set; }
    public int m_SPDefualt { get; private set; }
    public int m_SPLV_Value { get; private set; }

    /// <summary>Rune parameter to the summed bonus of the slotted runes.</summary>
    public Dictionary<string, float> m_CurrentBonusData { get; private set; } = new(StringComparer.Ordinal);

    public ArmVO? m_WeaponVOCurrent { get; set; }
    public ArmVO? m_ArmorVOCurrent { get; set; }

    /// <summary>The hero's statuses at the levels the runes give.</summary>
    public Dictionary<string, StatusStageLV_VO> m_PCStatusLV { get; set; } = new(StringComparer.Ordinal);

    public void Init()
    {
    }

    /// <summary>Reloads the save row, the hero's figures, the equipped arms and the rune bonuses.</summary>
    public void UpdateData()
    {
        var row = m_Hub.m_DB.QueryFirst<user_data>("select * from user_data");
        Func<SingSQLDB> db = () => m_Hub.m_DB;
        _potionHP = new DBValue<int>(db, "update user_data set user_potion_hp = {0}", row.user_potion_hp);
        _potionSP = new DBValue<int>(db, "update user_data set user_potion_sp = {0}", row.user_potion_sp);
        _userLV = new DBValue<int>(db, "update user_data set user_level = {0}", row.user_level,
            level => m_EXPMax = GetExp(level), level => level <= MAX_LEVEL, level => m_EXPMax = GetExp(level));
        // Loading never levels up: a stored surplus waits for the next gain.
        _exp = null;
        _exp = new DBValue<float>(db, "update user_data set user_current_exp = {0}", (float)row.user_current_exp,
            exp =>
            {
                if (_exp is not null && exp >= m_EXPMax)
                    OnLevelUp();
            },
            _ => m_UserLV < MAX_LEVEL);
        _userCrystal = new DBValue<int>(db, "update user_data set user_price = {0}", row.user_price);
        _equipWeapon = Equipped(db, QVAppDataManagerArm.ArmType.Weapon, "update user_data set user_weapon = {0}", row.user_weapon);
        _equipArmor = Equipped(db, QVAppDataManagerArm.ArmType.Armor, "update user_data set user_armor = {0}", row.user_armor);
        ReadHeroStats();
        UpdateArm();
        UpdateRune();
    }

    // A saved arm id the armory does not have (an older or damaged save) is replaced by the first open arm, in the
    // save too, so the equipped-arm look-ups keep working.
    private DBValue<int> Equipped(Func<SingSQLDB> db, QVAppDataManagerArm.ArmType kind, string sql, int saved)
    {
        var value = new DBValue<int>(db, sql, saved);
        var arms = m_Hub.m_ArmData;
        if (arms.HasArm(kind, saved))
            return value;
        var first = arms.FirstOpenArm(kind);
        m_Hub.Sources.Log.Warning($"The save equips {kind} {saved}, which the armory does not have; {kind} {first} is equipped instead.");
        value.Value = first;
        return value;
    }

    /// <summary>Experience needed to leave a level: D below level 2, then D + V × (2 + 3 + … + L); −1 on failure.</summary>
    public int GetExp(int level)
    {
        var config = m_Hub.m_ConfigData;
        if (config is null)
            return -1;
        try
        {
            long d = (int)config.GetConfigDataFromKey(QVAppDataManagerConfig.KEY_EXP_DEFAULT);
            long v = (int)config.GetConfigDataFromKey(QVAppDataManagerConfig.KEY_EXP_LEVEL);
            var need = level < 2 ? d : checked(d + v * (level + 2L) * (level - 1L) / 2);
            return checked((int)need);
        }
        catch (OverflowException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Spends the experience on levels while it covers the requirement. At the top level the remainder is
    /// dropped. A running stage is told once.
    /// </summary>
    public void OnLevelUp()
    {
        if (_exp is null || _userLV is null || m_EXPMax <= 0)
            return;
        var e = _exp.Value;
        while (e >= m_EXPMax && m_EXPMax > 0)
        {
            e -= m_EXPMax;
            if (m_UserLV + 1 < MAX_LEVEL)
            {
                m_UserLV = m_UserLV + 1;
                continue;
            }
            _exp.Value = 0;
            m_UserLV = MAX_LEVEL;
            break;
        }
        // Refused at the top level, which keeps 0.
        _exp.Value = e;
        // Asked at the moment of the level-up, so a stage that started after the hub was built still hears of it.
        m_Hub.Sources.RunningStage()?.AddBehaviour(LEVEL_UP_COMMAND);
    }

    public void UpdateArm()
    {
        m_WeaponVOCurrent = m_Hub.m_ArmData.GetCurrentEquip_VOData(QVAppDataManagerArm.ArmType.Weapon);
        m_ArmorVOCurrent = m_Hub.m_ArmData.GetCurrentEquip_VOData(QVAppDataManagerArm.ArmType.Armor);
    }

    public void UpdateRune()
    {
        var runes = m_Hub.m_MateriaData.GetCurrentEquip();
        m_CurrentBonusData = QVAppDataManagerMateria.GetCurrentBonusValue(runes);
        var icons = new List<Dictionary<string, object>>();
        if (m_WeaponVOCurrent is not null)
            icons.Add(m_Hub.m_ArmData.GetStatusUI(m_WeaponVOCurrent));
        if (m_ArmorVOCurrent is not null)
            icons.Add(m_Hub.m_ArmData.GetStatusUI(m_ArmorVOCurrent));
        foreach (var (icon, level) in QVAppDataManagerMateria.GetCurrentEquipStatusUI(runes))
            icons.Add(new Dictionary<string, object>(StringComparer.Ordinal) { ["_IconName"] = icon, ["_Level"] = level });
        m_LVStatusUIData = icons;
        m_PCStatusLV = m_Hub.m_ConfigData.GetPCData(m_CurrentBonusData);
    }

    /// <summary>The equipped armour when true, else the equipped weapon.</summary>
    public ArmVO? GetCurrentPC_VOData(bool isArmor) => isArmor ? m_ArmorVOCurrent : m_WeaponVOCurrent;

    /// <summary>The skills of the equipped weapon (index 0) and armour (index 1) at their slots' levels.</summary>
    public SkillVO_Base?[] GetCurrentSkill()
    {
        SkillVO_Base? Of(ArmVO? arm) =>
            arm is null ? null : m_Hub.m_SkillData.GetSkillData(arm, m_Hub.m_ArmData.GetArmStateData(arm));
        return new[] { Of(m_WeaponVOCurrent), Of(m_ArmorVOCurrent) };
    }

    public int m_ATK_User => m_AtkDefualt + m_AtkLV_Value * (m_UserLV - 1);
    public int m_HP_User => m_HPDefualt + m_HPLV_Value * (m_UserLV - 1);
    public int m_SP_User => m_SPDefualt + m_SPLV_Value * (m_UserLV - 1);

    public int m_ATK_Total => m_ATK_User + (m_WeaponVOCurrent?.m_Stat_Atk ?? 0) + (m_ArmorVOCurrent?.m_Stat_Atk ?? 0);

    public int m_HP_Total
    {
        get
        {
            float baseHP = m_HP_User;
            return (int)(GetBonusData("HP") * baseHP + baseHP + (m_WeaponVOCurrent?.m_Stat_HP ?? 0) + (m_ArmorVOCurrent?.m_Stat_HP ?? 0));
        }
    }

    public int m_SP_Total => m_SP_User + (int)(GetBonusData("SP") * m_SP_User)
                             + (m_WeaponVOCurrent?.m_Stat_Int ?? 0) + (m_ArmorVOCurrent?.m_Stat_Int ?? 0);

    public float GetBonusData(string name) => m_CurrentBonusData.GetValueOrDefault(name);

    public float m_BonusCrystal => GetBonusData("Crystal");
    public float m_BonusDrain => GetBonusData("Drain");
    public float m_BonusParry => GetBonusData("Parry");

    public int m_HP_Potion_Total => m_HP_Potion_Current + (m_Hub.m_ConfigData.m_HP_PotionData?.m_DefaultNum ?? 0);
    public int m_SP_Potion_Total => m_SP_Potion_Current + (m_Hub.m_ConfigData.m_SP_PotionData?.m_DefaultNum ?? 0);

    public float m_HP_CoolTime => m_Hub.m_ConfigData.GetConfigDataFromKey("p_Item_Potion_HP_CoolTime");
    public float m_SP_CoolTime => m_Hub.m_ConfigData.GetConfigDataFromKey("p_Item_Potion_SP_CoolTime");

    /// <summary>The skeleton skin the hero wears: "lv{armour id}_{armour level}".</summary>
    public string m_ArmorSkinName => $"lv{m_ArmorVOCurrent?.m_ArmID ?? 0}_{m_ArmorVOCurrent?.m_ArmLevel ?? 0}";

    public LoadedImage? m_WeaponSprite => m_WeaponVOCurrent is null ? null : m_Hub.m_ArmData.GetWeaponSprite(m_WeaponVOCurrent);

    /// <summary>The hero's animation set for the equipped weapon.</summary>
    public int UserAnimID => GetAnimID(m_UserEquipWeapon);

    /// <summary>Weapons 0 and 1 share set 0, weapon 2 uses set 1, weapon 3 set 2; any other id set 0.</summary>
    public static int GetAnimID(int weaponId) => weaponId switch
    {
        2 => 1,
        3 => 2,
        _ => 0,
    };

    /// <summary>The highest cleared story stage index of a difficulty (0 normal, 1 hard); −1 when none.</summary>
    public int GetLastStageNum(int stageType) => m_Hub.m_DB.QueryFirst<SQL_Count>(
        "select coalesce(max(s_id), -1) as cnt from stage_data where s_type = @p0 and s_clear_Time is not null and s_clear_Time != 0",
        stageType).cnt;

    private void ReadHeroStats()
    {
        var doc = m_Hub.m_AIJsonData.GetJsonData(HERO_DOCUMENT)
            ?? throw new GameDataException($"The hero's unit document \"{HERO_DOCUMENT}\" is missing or not valid JSON.");
        InitJsonStatData(JsonRead.Object(doc, "Unit_Stat", HERO_DOCUMENT));
    }

    /// <summary>
    /// The hero's base figures from a "Unit_Stat" block: attack, HP and SP with their per-level gains (truncated),
    /// the speeds, the size (1 when absent) and the custom stats (kept as they were when absent).
    /// </summary>
    /// <exception cref="GameDataException">A required figure is missing or not a number.</exception>
    public void InitJsonStatData(JsonData stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        var where = $"{QVAppJsonDataManager.FILE_NAME_APP_AI}/{HERO_DOCUMENT} \"Unit_Stat\"";
        if (!stat.IsObject)
            throw new GameDataException($"{where}: expected an object");
        m_AtkDefualt = JsonRead.Truncated(stat, "atk", where);
        m_AtkLV_Value = JsonRead.Truncated(stat, "lvAtk", where);
        m_HPDefualt = JsonRead.Truncated(stat, "hp", where);
        m_HPLV_Value = JsonRead.Truncated(stat, "lvHp", where);
        m_SPDefualt = JsonRead.Truncated(stat, "sp", where);
        m_SPLV_Value = JsonRead.Truncated(stat, "lvSp", where);
        m_UnitSize = stat.Has("Size") ? JsonRead.PositiveReal(stat, "Size", where) : 1f;
        m_MoveSpeed = JsonRead.Real(stat, "Move_Speed", where);
        m_AnimSpeed = JsonRead.Real(stat, "Anim_Speed", where);
        if (stat.TryGet("_CustomStat", out var custom))
            m_CustomStatData = custom;
    }

    private static DBValue<TValue> Require<TValue>(DBValue<TValue>? value) where TValue : struct =>
        value ?? throw new InvalidOperationException("The player state was used before it was loaded.");
}
