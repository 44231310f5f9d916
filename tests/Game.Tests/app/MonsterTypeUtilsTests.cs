/*
 * Checks the lookup table that ties unit types to behaviour document names, in both directions,
 * along with spawn data, display names and the user test. Name to type is a substring search in
 * row order, so the order of the rows is part of the contract. Several types share one document
 * name, which makes the way back from a name ambiguous.
 */
using QV;
using QV.stage.data;

namespace Game.Tests.app;

public class MonsterTypeUtilsTests
{
    /// <summary>
    /// "FSM_Elf_G0_illusion" also contains "FSM_Elf_G0", so the illusion row must stand before the
    /// plain one. Folder prefixes and suffixes do not matter, letter case does, and null, empty or
    /// unknown text gives None.
    /// </summary>
    [Theory]
    [InlineData("FSM_Elf_G0_illusion", UnitType.Illusion_Dark_Elf_G0)]
    [InlineData("FSM_Elf_G0", UnitType.Monster_Dark_Elf_G0)]
    [InlineData("AI_Json_File/FSM_Elf_G0_illusion", UnitType.Illusion_Dark_Elf_G0)]
    [InlineData("FSM_Orc_Mage_G2_illusion", UnitType.Illusion_Mage_G2)]
    [InlineData("FSM_Orc_Mage_G2", UnitType.Monster_Mage_G2)]
    [InlineData("Stage/block/FSM_Golem_Monster_Trap", UnitType.User_Golem)]
    [InlineData("FSM_Golem_Monster", UnitType.Monster_Golem)]
    [InlineData("FSM_Goblin_Bomb_Missle", UnitType.Monster_Goblin_Bomb_N1)]
    [InlineData("FSM_OrcKinight_M", UnitType.Monster_Orc_Knight_M)]
    [InlineData("FSM_PC", UnitType.User_Hero)]
    [InlineData("fsm_pc", UnitType.None)]
    [InlineData("nothing at all", UnitType.None)]
    [InlineData("", UnitType.None)]
    [InlineData(null, UnitType.None)]
    public void Document_name_to_type_takes_the_first_row_the_text_contains(string? text, UnitType expected) =>
        Assert.Equal(expected, MonsterTypeUtils.getFSMDataFromUType(text));

    /// <summary>
    /// Names do not always mirror the type: Gargoyle_G0 uses the G1 document, and None gives an
    /// empty string, not null.
    /// </summary>
    [Theory]
    [InlineData(UnitType.User_Rival, "FSM_PC")]
    [InlineData(UnitType.User_Hero_PVP_Remote, "FSM_PC")]
    [InlineData(UnitType.Monster_Oger, "FSM_Ogre")]
    [InlineData(UnitType.Monster_Gargoyle_G0, "FSM_Gargoyle_G1")]
    [InlineData(UnitType.None, "")]
    public void Type_to_document_name(UnitType type, string name) => Assert.Equal(name, MonsterTypeUtils.getFSMNameFromUType(type));

    [Fact]
    public void Every_row_round_trips_through_its_name_except_the_later_hero_rows()
    {
        // Pins the table size, so adding or removing a row means updating this number.
        Assert.Equal(29, MonsterTypeUtils.ALL_UNIT_TYPE.Count);
        foreach (var row in MonsterTypeUtils.ALL_UNIT_TYPE)
        {
            // Rows that share FSM_PC come back as the first of them, User_Hero. For any other row
            // a mismatch means that an earlier row's name is contained in its name.
            var expected = row.Name == "FSM_PC" ? UnitType.User_Hero : row.Type;
            Assert.Equal(expected, MonsterTypeUtils.getFSMDataFromUType(row.Name));
        }
    }

    [Fact]
    public void Spawn_data_of_the_mage_boss_and_of_plain_kinds()
    {
        var mage = MonsterTypeUtils.getMonsterAddNumFromType(UnitType.Monster_Mage_G2)!;
        Assert.Equal(1, mage[UnitType.Monster_Golem]);
        // The mage's own type is among the kinds it lists.
        Assert.Equal(3, mage[UnitType.Monster_Mage_G2]);
        Assert.Equal(1, MonsterTypeUtils.getMonsterAddNumFromType(UnitType.Monster_Dark_Elf_G0)![UnitType.Illusion_Dark_Elf_G0]);
        // Kinds without spawn data give null, not an empty dictionary, so callers have to check.
        Assert.Null(MonsterTypeUtils.getMonsterAddNumFromType(UnitType.Monster_Goblin_N));
        Assert.Null(MonsterTypeUtils.getMonsterAddNumFromType(UnitType.User_Rival));
    }

    [Fact]
    public void Names_and_user_test()
    {
        Assert.Equal("Monster_Golem", MonsterTypeUtils.getMonsterNameFromType(UnitType.Monster_Golem));
        // Every kind by the name it has in code, one not among them by its number.
        Assert.All(Enum.GetValues<UnitType>().Append((UnitType)9999), type => Assert.Equal(type.ToString(), MonsterTypeUtils.getMonsterNameFromType(type)));
        Assert.True(MonsterTypeUtils.IsUserType(UnitType.User_Hero));
        // The User_ prefix does not decide the result: the local PVP hero is not a user type.
        Assert.False(MonsterTypeUtils.IsUserType(UnitType.User_Hero_PVP_Local));
    }
}
