using System.Collections.Frozen;
using System.Globalization;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>The resource folders and the per-kind table of view, battle, shadow and HP-bar templates.</summary>
public sealed partial class QVStageBlockResourceManager
{
    public const string PrefabRoot = "Prefab";
    public const string UnitFolder = "unit_comp";

    /// <summary>The kinds of pooled and made resources, each with its folder under "Prefab".</summary>
    public enum ResourceType
    {
        None = 0,
        Unit = 1,
        Unit_Gauge = 2,
        System = 3,
        Effect = 4,
        Skill = 5,
        Weapon = 6,
        Trap = 7,
        Stage_Item = 8,
        Shadow = 9,
        Status = 10,
    }

    /// <summary>The HP bar of a monster that is not a boss, by kind.</summary>
    public enum HPGageType
    {
        TYPE_0 = 0,
        TYPE_1 = 1,
        TYPE_2 = 2,
        TYPE_BOSS = 3,
        Type_Beta = 4,
    }

    public const string ShadowSmall = "Shadow_Size_0";
    public const string ShadowLarge = "Shadow_Size_1";

    private sealed record UnitTemplates(string View, string Battle, string? Shadow, HPGageType Gauge)
    {
        // The full template paths, made once: a spawn asks for them several times.
        public string ViewPath { get; } = getPathFromRType(ResourceType.Unit, UnitFolder + "/" + View)!;

        public string BattlePath { get; } = getPathFromRType(ResourceType.Unit, UnitFolder + "/" + Battle)!;
    }

    // Kinds that name one view template share one view pool (the hero and the remote hero, the two golems, the mage
    // and its illusion); the rival fights with the hero's battle template and its own view.
    private static readonly Dictionary<UnitType, UnitTemplates> Table = new()
    {
        [UnitType.User_Hero] = new("999_ETC/[view]User", "999_ETC/[battle]User", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.User_Hero_PVP_Local] = new("999_ETC/[view]User_PVP", "999_ETC/[battle]User_PVP", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.User_Hero_PVP_Remote] = new("999_ETC/[view]User", "999_ETC/[battle]User_PVP_Remote", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.User_Rival] = new("999_ETC/[view]Rival", "999_ETC/[battle]User", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.User_Golem] = new("999_ETC/[view]Monster_Golem", "999_ETC/[battle]User_Golem", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Monster_Goblin_N] = new("000_Monster_Goblin/[view]Monster_Goblin_N", "000_Monster_Goblin/[battle]Monster_Goblin_N", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Goblin_G0] = new("000_Monster_Goblin/[view]Monster_Goblin_G0", "000_Monster_Goblin/[battle]Monster_Goblin_G0", ShadowSmall, HPGageType.Type_Beta),
        [UnitType.Monster_Goblin_G2] = new("000_Monster_Goblin/[view]Monster_Goblin_G2", "000_Monster_Goblin/[battle]Monster_Goblin_G2_FSM", ShadowSmall, HPGageType.Type_Beta),
        [UnitType.Monster_Goblin_Bomb_N0] = new("001_Monster_Goblin_B/[view]Monster_Goblin_B_N_0", "001_Monster_Goblin_B/[battle]Monster_Goblin_B_N_0", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Goblin_Bomb_N1] = new("001_Monster_Goblin_B/[view]Monster_Goblin_B_N_1", "001_Monster_Goblin_B/[battle]Monster_Goblin_B_N_1", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Goblin_Bomb_G] = new("001_Monster_Goblin_B/[view]Monster_Goblin_B_G0", "001_Monster_Goblin_B/[battle]Monster_Goblin_B_G1_FSM", ShadowSmall, HPGageType.Type_Beta),
        [UnitType.Monster_BattlePig_N] = new("002_Monster_BattlePig/[view]Monster_BattlePig_N_0", "002_Monster_BattlePig/[battle]Monster_BattlePig_N_0", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_BattlePig_G0] = new("002_Monster_BattlePig/[view]Monster_BattlePig_G_0", "002_Monster_BattlePig/[battle]Monster_BattlePig_G_0", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Monster_Dark_Elf_N0] = new("003_Monster_DarkElf/[view]Monster_DarkElf_N0", "003_Monster_DarkElf/[battle]Monster_DarkElf_N0", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Dark_Elf_N1] = new("003_Monster_DarkElf/[view]Monster_DarkElf_N1", "003_Monster_DarkElf/[battle]Monster_DarkElf_N1", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Dark_Elf_G0] = new("003_Monster_DarkElf/[view]Monster_DarkElf_G0_Mesh", "003_Monster_DarkElf/[battle]Monster_DarkElf_G0_Mesh", ShadowSmall, HPGageType.Type_Beta),
        [UnitType.Monster_Mage_N0] = new("005_Monster_OrcMage/[view]Monster_OrcMage_N0", "005_Monster_OrcMage/[battle]Monster_OrcMage_N0", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Mage_N1] = new("005_Monster_OrcMage/[view]Monster_OrcMage_N1", "005_Monster_OrcMage/[battle]Monster_OrcMage_N1", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Mage_G0] = new("005_Monster_OrcMage/[view]Monster_OrcMage_G0", "005_Monster_OrcMage/[battle]Monster_OrcMage_G0", ShadowSmall, HPGageType.Type_Beta),
        [UnitType.Monster_Mage_G1] = new("005_Monster_OrcMage/[view]Monster_OrcMage_G1", "005_Monster_OrcMage/[battle]Monster_OrcMage_G1", ShadowSmall, HPGageType.Type_Beta),
        [UnitType.Monster_Mage_G2] = new("005_Monster_OrcMage/[view]Monster_OrcMage_G2", "005_Monster_OrcMage/[battle]Monster_OrcMage_G2", ShadowSmall, HPGageType.Type_Beta),
        [UnitType.Monster_Gargoyle_N] = new("004_Monster_Gargoyle/[view]Monster_Gargoyle_N0", "004_Monster_Gargoyle/[battle]Monster_Gargoyle_N0", ShadowSmall, HPGageType.TYPE_0),
        [UnitType.Monster_Gargoyle_G0] = new("004_Monster_Gargoyle/[view]Monster_Gargoyle_G0", "004_Monster_Gargoyle/[battle]Monster_Gargoyle_G0", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Monster_Golem] = new("999_ETC/[view]Monster_Golem", "999_ETC/[battle]Monster_Golem", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Monster_Orc_Knight] = new("006_Monster_OrcKnight/[view]Monster_OrcKnight_1", "006_Monster_OrcKnight/[battle]Monster_OrcKnight_1", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Monster_Orc_Knight_M] = new("006_Monster_OrcKnight/[view]Monster_OrcKnight_M", "006_Monster_OrcKnight/[battle]Monster_OrcKnight_M", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Monster_Orc_Knight_Blood] = new("006_Monster_OrcKnight/[view]Monster_OrcKnight_Blood", "006_Monster_OrcKnight/[battle]Monster_OrcKnight_Blood", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Monster_Oger] = new("999_ETC/[view]Monster_Ogre", "999_ETC/[battle]Monster_Ogre", ShadowLarge, HPGageType.Type_Beta),
        [UnitType.Illusion_Dark_Elf_G0] = new("003_Monster_DarkElf/[view]Monster_DarkElf_G0", "003_Monster_DarkElf/[battle]Monster_DarkElf_G_I", null, HPGageType.Type_Beta),
        [UnitType.Illusion_Mage_G2] = new("005_Monster_OrcMage/[view]Monster_OrcMage_G2", "005_Monster_OrcMage/[battle]Monster_OrcMage_G2_I", null, HPGageType.Type_Beta),
    };

    /// <summary>The folder of a resource kind under "Prefab"; none for <see cref="ResourceType.None"/> and any other value.</summary>
    public static string? FolderOf(ResourceType type) => type switch
    {
        ResourceType.Unit => "99_unit",
        ResourceType.Unit_Gauge => "99_unit/99_gauge",
        ResourceType.System => "98_system",
        ResourceType.Effect => "96_effect",
        ResourceType.Skill => "95_skill",
        ResourceType.Weapon => "92_StageWeapon",
        ResourceType.Trap => "94_trap",
        ResourceType.Stage_Item => "90_stage_item",
        ResourceType.Shadow => "89_shadow",
        ResourceType.Status => "93_status",
        _ => null,
    };

    /// <summary>"Prefab/{folder}/{name}"; none for a kind without a folder.</summary>
    public static string? getPathFromRType(ResourceType type, string name) =>
        FolderOf(type) is { } folder ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", PrefabRoot, folder, name) : null;

    public static string? getViewPathFromUType(UnitType type) => Table.TryGetValue(type, out var entry) ? entry.ViewPath : null;

    public static string? getBattlePathFromUType(UnitType type) => Table.TryGetValue(type, out var entry) ? entry.BattlePath : null;

    /// <summary>The shadow template of a kind; none for the illusions and any kind outside the table.</summary>
    public static string? getShadowFromType(UnitType type) => Table.TryGetValue(type, out var entry) ? entry.Shadow : null;

    /// <summary>The HP bar kind of a monster that is not a boss; <see cref="HPGageType.TYPE_0"/> outside the table.</summary>
    public static HPGageType getGaugeTypeFromMonster(UnitType type) => Table.TryGetValue(type, out var entry) ? entry.Gauge : HPGageType.TYPE_0;

    /// <summary>The template name of an HP bar kind.</summary>
    public static string GaugeTemplateOf(HPGageType type) => type switch
    {
        HPGageType.TYPE_1 => "monster_hp_gauge_02_ugui",
        HPGageType.TYPE_2 => "monster_hp_gauge_03_ugui",
        HPGageType.TYPE_BOSS => "monster_hp_Boss_Guage",
        HPGageType.Type_Beta => "monster_hp_gauge_04_ugui",
        _ => "monster_hp_gauge_01_ugui",
    };

    /// <summary>
    /// The stage item kind of a pickup name: the item kinds by their own names ("ITEM_TRAP_SLOW" 13, "ITEM_SP" 3);
    /// any other text, or none, is <see cref="StageItem.NONE"/>.
    /// </summary>
    public static StageItem GetItemType(string? name) => TryGetItemType(name, out var kind) ? kind : StageItem.NONE;

    /// <summary>
    /// The item kind named exactly so; false for any other text. <see cref="StageItem.NONE"/> shares its value with
    /// the small HP potion, so a name that is no kind must be told apart here, never used as kind 0.
    /// </summary>
    public static bool TryGetItemType(string? name, out StageItem kind)
    {
        kind = StageItem.NONE;
        // Names only: a number written as text is no item name.
        if (string.IsNullOrEmpty(name) || !s_itemKinds.TryGetValue(name, out var named))
            return false;
        kind = named;
        return true;
    }

    // The item kinds by their names but NONE, listed once: a drop looks its kind up without listing them again.
    private static readonly FrozenDictionary<string, StageItem> s_itemKinds = Enum.GetNames<StageItem>()
        .Where(name => name != nameof(StageItem.NONE))
        .ToFrozenDictionary(name => name, Enum.Parse<StageItem>, StringComparer.Ordinal);

    public string GetItemName(StageItem item) => "";
}
