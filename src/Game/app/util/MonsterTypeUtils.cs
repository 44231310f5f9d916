using QV.stage.data;

namespace QV;

/// <summary>
/// Ties each unit type to its unit document ("AI_Json_File/FSM_...") and to the extra units a wave must
/// prepare for it. Name lookups test "the document name occurs in the text", so the row order is the
/// tie-break: every longer name stands before the shorter name it contains.
/// </summary>
public static class MonsterTypeUtils
{
    public sealed record MonsterTypeVO(string Name, UnitType Type, IReadOnlyDictionary<UnitType, object>? SpawnData = null);

    private const string HeroDocument = "FSM_PC";

    public static readonly IReadOnlyList<MonsterTypeVO> ALL_UNIT_TYPE = new MonsterTypeVO[]
    {
        new("FSM_Pig_G0", UnitType.Monster_BattlePig_G0),
        new("FSM_Pig_Normal", UnitType.Monster_BattlePig_N),
        new("FSM_Goblin_Bomb_Normal", UnitType.Monster_Goblin_Bomb_N0),
        new("FSM_Goblin_Bomb_Missle", UnitType.Monster_Goblin_Bomb_N1),
        new("FSM_Goblin_Bomb_G2", UnitType.Monster_Goblin_Bomb_G),
        new("FSM_Goblin_Normal", UnitType.Monster_Goblin_N),
        new("FSM_Goblin_G2", UnitType.Monster_Goblin_G2),
        new("FSM_Goblin_G0", UnitType.Monster_Goblin_G0),
        new("FSM_Elf_Normal", UnitType.Monster_Dark_Elf_N0),
        new("FSM_Elf_Poison", UnitType.Monster_Dark_Elf_N1),
        new("FSM_Elf_G0_illusion", UnitType.Illusion_Dark_Elf_G0),
        new("FSM_Elf_G0", UnitType.Monster_Dark_Elf_G0, Spawn((UnitType.Illusion_Dark_Elf_G0, 1))),
        new("FSM_Gargoyle_Normal", UnitType.Monster_Gargoyle_N),
        new("FSM_Gargoyle_G1", UnitType.Monster_Gargoyle_G0),
        new("FSM_Orc_Mage_G2_illusion", UnitType.Illusion_Mage_G2),
        new("FSM_Orc_Mage_G2", UnitType.Monster_Mage_G2, Spawn((UnitType.Monster_Golem, 1), (UnitType.Monster_Mage_G2, 3))),
        new("FSM_Orc_Mage_G1", UnitType.Monster_Mage_G1),
        new("FSM_Orc_Mage_G0", UnitType.Monster_Mage_G0),
        new("FSM_Orc_Mage_Normal", UnitType.Monster_Mage_N0),
        new("FSM_Orc_Mage_Freeze", UnitType.Monster_Mage_N1),
        new("FSM_Orc_Knight_Blood", UnitType.Monster_Orc_Knight_Blood),
        new("FSM_OrcKinight_M", UnitType.Monster_Orc_Knight_M),
        new("FSM_OrcKnight", UnitType.Monster_Orc_Knight),
        new("FSM_Ogre", UnitType.Monster_Oger),
        new("FSM_Golem_Monster_Trap", UnitType.User_Golem),
        new("FSM_Golem_Monster", UnitType.Monster_Golem),
        new(HeroDocument, UnitType.User_Hero),
        new(HeroDocument, UnitType.User_Hero_PVP_Local),
        new(HeroDocument, UnitType.User_Hero_PVP_Remote),
    };

    private static readonly HashSet<int> DualStageTypes = new() { 7, 8, 11, 13, 16, 19, 20, 21, 23, 24, 25, 26, 27, 28, 29, 30 };

    /// <summary>The unit document of a type; "FSM_PC" for the rival, the empty text for a type without a row.</summary>
    public static string getFSMNameFromUType(UnitType type)
    {
        if (type == UnitType.User_Rival)
            return HeroDocument;
        return FirstRowOf(type)?.Name ?? "";
    }

    /// <summary>The type of the first row whose document name occurs in the text (case-sensitive); None when none does.</summary>
    public static UnitType getFSMDataFromUType(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return UnitType.None;
        foreach (var row in ALL_UNIT_TYPE)
            if (text.Contains(row.Name, StringComparison.Ordinal))
                return row.Type;
        return UnitType.None;
    }

    /// <summary>The type's name as written in code; a presenter is named after it.</summary>
    public static string getMonsterNameFromType(UnitType type) => s_typeNames.TryGetValue(type, out var name) ? name : type.ToString();

    // Written once: an enum's own text is asked through a box, so every presenter made would make one.
    private static readonly Dictionary<UnitType, string> s_typeNames = Enum.GetValues<UnitType>().Distinct().ToDictionary(t => t, t => t.ToString());

    /// <summary>The text-table id of the name a player reads for a type (the boss bar shows it).</summary>
    public static string DisplayNameId(UnitType type) => "unit/name/" + type;

    /// <summary>Extra units of other types to prepare with this one, or null.</summary>
    public static IReadOnlyDictionary<UnitType, object>? getMonsterAddNumFromType(UnitType type) => FirstRowOf(type)?.SpawnData;

    public static bool IsUserType(UnitType type) => type == UnitType.User_Hero;

    /// <summary>Graded, boss and illusion kinds.</summary>
    public static bool IsDualStageType(UnitType type) => DualStageTypes.Contains((int)type);

    // By index: a spawn asks this twice, and enumerating the read-only list would allocate each time.
    private static MonsterTypeVO? FirstRowOf(UnitType type)
    {
        for (var i = 0; i < ALL_UNIT_TYPE.Count; i++)
            if (ALL_UNIT_TYPE[i].Type == type)
                return ALL_UNIT_TYPE[i];
        return null;
    }

    private static IReadOnlyDictionary<UnitType, object> Spawn(params (UnitType Type, int Count)[] entries) =>
        entries.ToDictionary(e => e.Type, e => (object)e.Count);
}
