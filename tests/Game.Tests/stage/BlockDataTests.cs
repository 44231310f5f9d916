/*
 * Checks the data a stage is built from: monster entries, the waves that hold them, the blocks
 * that hold the waves, and the converter that reads loosely typed values. The last tests feed
 * small hand-made blocks to StageViewCounts, which works out how many views of each unit type to
 * make ahead. Its figures follow from which waves can be on screen together, so the Wave and Block
 * helpers expose the unit count and the nextMonVal threshold that decide this.
 */
using System.Globalization;
using System.Numerics;
using Engine.Json;
using QV.stage.core;
using QV.stage.data;

namespace Game.Tests.stage;

public class BlockDataTests
{
    private static JsonData Json(string text) => JsonData.Parse(text).Value!;

    [Fact]
    public void Clones_are_separate_entries_that_keep_everything_but_the_position()
    {
        var entry = new QVBlockData.DataMonster(UnitType.Monster_Goblin_N, 4, true) { position = new Vector2(4f, 1f), m_JsonName = "FSM_Goblin_Normal" };
        entry.SetMoveData(Json("""{"_NextTime": 0.5, "_StartPos": "50,100", "_EndPos": "0,0", "_MoveTime": 1.0, "_AnimName": "walk"}"""), 20f);
        var wave = new QVBlockData.DataWave();
        wave.addMonster(entry, 3);
        // A count of 0 adds nothing, so the wave still holds the three clones from the call above.
        wave.addMonster(entry, 0);

        Assert.Equal(3, wave.AllMonsterNum);
        Assert.Equal(3, wave.list.Distinct().Count());
        Assert.DoesNotContain(entry, wave.list);
        Assert.All(wave.list, c => Assert.Equal((UnitType.Monster_Goblin_N, 4, true, 0.5f, "FSM_Goblin_Normal", Vector2.Zero),
            (c.monsterType, c.monsterLV, c.isBoss, c.NextTime, c.m_JsonName, c.position)));
        // Rewriting one clone's move data also sets its NextTime. The other two clones and the
        // source entry must keep 0.5, which they would not if they shared state.
        wave.list[0].SetMoveData(Json("""{"_NextTime": 2.0, "_StartPos": "0,0", "_EndPos": "0,0", "_MoveTime": 1.0, "_AnimName": ""}"""), 20f);
        Assert.Equal([2f, 0.5f, 0.5f, 0.5f], wave.list.Select(c => c.NextTime).Append(entry.NextTime));
    }

    /// <summary>
    /// With a block size of 20, "50,100" reads as 50 % of 20 = 10 across and 100 hundredths = 1 up;
    /// "95,420" gives 19 and 4.2. The refused rows have one flaw apiece: a position that is a
    /// number, a semicolon as separator, an integer where _NextTime must be a real, and no
    /// _AnimName.
    /// </summary>
    [Theory]
    [InlineData("""{"_NextTime": 0.4, "_StartPos": "50,100", "_EndPos": "95,420", "_MoveTime": 1.2, "_AnimName": "walk"}""", true)]
    [InlineData("""{"_NextTime": 0.4, "_StartPos": 50, "_EndPos": "95,420", "_MoveTime": 1.2, "_AnimName": "walk"}""", false)]
    [InlineData("""{"_NextTime": 0.4, "_StartPos": "50;100", "_EndPos": "95,420", "_MoveTime": 1.2, "_AnimName": "walk"}""", false)]
    [InlineData("""{"_NextTime": 1, "_StartPos": "50,100", "_EndPos": "95,420", "_MoveTime": 1.2, "_AnimName": "walk"}""", false)]
    [InlineData("""{"_NextTime": 0.4, "_StartPos": "50,100", "_EndPos": "95,420", "_MoveTime": 1.2}""", false)]
    public void A_positioned_entry_reads_its_positions_as_percent_of_the_block_and_hundredths(string entry, bool reads)
    {
        var monster = new QVBlockData.DataMonster();
        var read = () => monster.SetMoveData(Json(entry), 20f);
        if (!reads)
        {
            Assert.Throws<FormatException>(read);
            return;
        }
        read();
        Assert.Equal(new Vector2(10f, 1f), monster.m_MoveData.StartPos);
        Assert.Equal(new Vector2(19f, 4.2f), monster.m_MoveData.EndPos);
        Assert.Equal((0.4f, 1.2f, "walk"), (monster.NextTime, monster.m_MoveData.MoveTime, monster.m_MoveData.AnimName));
    }

    [Fact]
    public void A_new_block_record_is_empty()
    {
        var block = new QVBlockData.DataBlock();
        Assert.Equal((-1, BlockType.None, 0, 0), (block.mBlockIndex, block.m_BlockType, block.DatalistJson.Count, block.DatalistCustom.Count));
    }

    /// <summary>
    /// The columns are the value, the expected float and the expected bool, where null means that
    /// conversion is not checked. Unreadable text and null give 0. The number 1 is not true,
    /// because its text is "1", while case and surrounding spaces are ignored.
    /// </summary>
    public static TheoryData<object?, object?, object?> Conversions() => new()
    {
        { 2.5f, 2.5f, null },
        { Json("2.5"), 2.5f, null },
        { Json("3"), 3f, null },
        { "1.5", 1.5f, null },
        { "abc", 0f, null },
        { null, 0f, null },
        { Json("true"), null, true },
        { 1, null, false },
        { " TRUE ", null, true },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Values_convert_through_their_text_in_every_culture(object? value, object? asFloat, object? asBool)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Turkish writes a decimal comma and uses the point to group digits, so a conversion
            // that followed the current culture would misread "2.5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
            if (asFloat is float number)
                Assert.Equal(number, GConverter.Parse<float>(value));
            if (asBool is bool flag)
                Assert.Equal(flag, GConverter.Parse<bool>(value));
        }
        finally
        {
            // Restored even when an assertion throws, so the Turkish culture does not leak into
            // whatever runs next in this context.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Vectors_read_a_sub_table_and_missing_parts_read_zero()
    {
        var table = new Dictionary<string, object?> { ["_Size"] = new Dictionary<string, object?> { ["x"] = "1.5" }, ["_Flat"] = 3 };
        Assert.Equal(new Vector2(1.5f, 0f), GConverter.ParseVector(table, "_Size"));
        Assert.Equal(Vector2.Zero, GConverter.ParseVector(table, "_Gone"));
        Assert.Equal(new Vector2(2f, -1f), GConverter.ParseVector(Json("""{"p": {"x": 2, "y": -1.0}}"""), "p"));
        // A key that is absent gives zero, but one that is present and not a table throws, so a
        // malformed entry is not taken for an empty one.
        Assert.Throws<InvalidCastException>(() => GConverter.ParseVector(table, "_Flat"));
        Assert.Equal(0f, GConverter.Parse<float>(table, "_Gone"));
    }

    /// <summary>
    /// One wave of equal units at level 1. A nonzero next lets the following wave arrive while some
    /// of these units still stand; 0 means the wave must be cleared first.
    /// </summary>
    private static QVBlockData.DataWave Wave(int units, int next, UnitType type = UnitType.Monster_Goblin_N)
    {
        var wave = new QVBlockData.DataWave { nextMonVal = next };
        wave.addMonster(new QVBlockData.DataMonster(type, 1, false), units);
        return wave;
    }

    private static QVBlockData.DataBlock Block(params QVBlockData.DataWave[] waves)
    {
        var block = new QVBlockData.DataBlock { size = 20f };
        foreach (var wave in waves)
            block.AddJsonDataWave(wave);
        return block;
    }

    /// <summary>
    /// Waves joined by a nonzero threshold are added up in full, and the largest such run counts.
    /// With 1 in the middle the run is 3 + 2 + 2 = 7; with 0 it breaks into 3 + 2 = 5 and 2, so 5
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(0, 5)]
    public void Views_made_ahead_count_the_waves_that_can_overlap(int secondThreshold, int goblins)
    {
        var counts = StageViewCounts.Count([Block(Wave(3, 1), Wave(2, secondThreshold), Wave(2, 0))]);
        Assert.Equal(goblins, counts[UnitType.Monster_Goblin_N]);
        Assert.Equal(2, counts[UnitType.User_Golem]);
    }

    [Fact]
    public void Views_made_ahead_count_a_boss_list_with_its_last_wave_twice_blocks_apart_and_summons_with_their_caster()
    {
        var boss = Wave(1, 0, UnitType.Monster_Dark_Elf_G0);
        boss.m_BossWavelist = [Wave(1, 1), Wave(1, 1)];
        var custom = new QVBlockData.DataBlock();
        custom.AddCustomDataWave(Wave(2, 0));
        var counts = StageViewCounts.Count([Block(boss), custom, null]);

        // The boss list gives 1 + 1, and its last wave counted again makes 3. The other block's 2
        // goblins are not added, since blocks are counted apart and the larger figure wins; the
        // null block is passed over.
        Assert.Equal(3, counts[UnitType.Monster_Goblin_N]);
        Assert.Equal(1, counts[UnitType.Monster_Dark_Elf_G0]);
        Assert.Equal(1, counts[UnitType.Illusion_Dark_Elf_G0]);
    }
}
