/*
 * Checks how monster and rival stats are read from JSON text, with no stage running. Most tests
 * build on one shared block of required figures: the monster helper appends a test's extra keys,
 * closes the object and loads it at a level, and the test then compares the stat's fields. The
 * reader is strict about number form: a real written as a whole number counts as unreadable, and
 * each group of keys answers that differently, by throwing, keeping a default or ending its
 * reading.
 */
using System.Numerics;
using Engine.Core;
using Engine.Json;
using QV.data;
using QV.stage.data;
using QV.stage.physics;

namespace Game.Tests.stage;

public sealed class StatSetTests
{
    /// <summary>
    /// Left without its closing brace so that a test can append more keys; whoever uses it must add
    /// the brace.
    /// </summary>
    private const string Base = """{ "Move_Speed": 2.0, "Anim_Speed": 1.0, "hp": 100.0, "lvHp": 10.0, "atk": 5.0, "lvAtk": 1.0 """;

    /// <summary>
    /// The extra keys must open with a comma, since they continue the unclosed base object.
    /// </summary>
    private static MonsterStat Monster(string more = "", int level = 3)
    {
        var stat = new MonsterStat();
        stat.SetDataFromJson(JsonData.Parse(Base + more + "}").Value!, level);
        return stat;
    }

    [Fact]
    public void A_monster_s_figures_grow_with_its_level_and_its_optional_groups_are_read_each_on_its_own()
    {
        // Growth is base plus step times level, so at level 3 hp is 100 + 10 * 3 = 130, attack 5 +
        // 1 * 3 = 8 and guard 50 + 5 * 3 = 65.
        var stat = Monster(""", "guard": 50.0, "lv_guard": 5.0, "guardOffset": 0.7, "Force_Offset": "0.5,2", "Size": 1.5, "Groggy_Time": 2.5 """);
        Assert.Equal((130f, 8f, 65f, 0.7f), (stat.m_cHp, stat.m_cAtk, stat.m_cGuard, stat.m_cGuardOffset));
        Assert.Equal((new Vector2(0.5f, 2f), 1.5f, 2.5f), (stat.m_ForceOffset, stat.m_UnitSize, stat.m_GroggyTime));
        Assert.Equal((BattleUnitCamp.Monster, 3f, "TestMonster"), (stat.teamID, stat.m_Lv, stat.m_MonsterName));

        // Each optional key here fails alone and leaves its default: the size is a whole number,
        // the offset lacks its comma, and the guard has no per-level partner, so it stays 0.
        var plain = Monster(""", "Size": 2, "Force_Offset": "0.5;2", "guard": 50.0 """);
        Assert.Equal((1f, Vector2.One, 0f, 4f), (plain.m_UnitSize, plain.m_ForceOffset, plain.m_cGuard, plain.m_GroggyTime));
    }

    [Theory]
    [InlineData("hp", "100")]
    [InlineData("Move_Speed", "\"fast\"")]
    public void A_required_real_written_otherwise_fails_the_unit(string key, string written)
    {
        // The replacement matches the base text exactly, spacing included. If the base is
        // reworded, nothing is replaced, the unit loads and the expected exception never comes.
        var text = (Base + "}").Replace($"\"{key}\": {(key == "hp" ? "100.0" : "2.0")}", $"\"{key}\": {written}", StringComparison.Ordinal);
        var error = Assert.Throws<GameDataException>(() => new MonsterStat().SetDataFromJson(JsonData.Parse(text).Value!, 1));
        Assert.Contains(key, error.Message);
    }

    [Fact]
    public void Custom_stats_stop_at_the_first_entry_that_cannot_be_read_and_an_absent_one_reads_minus_one()
    {
        // The second value is the integer 2, which ends the reading there, so the well-formed
        // third entry is lost too and reads -1 like an absent one.
        var stat = Monster(""", "_CustomStat": [ { "_StatID": "stat_Hp2", "_Value": 300.0 }, { "_StatID": "stat_Guard2", "_Value": 2 }, { "_StatID": "stat_TimeMax", "_Value": 12.0 } ] """);
        Assert.Equal((300f, -1f, -1f), (stat.GetCustomData("stat_Hp2"), stat.GetCustomData("stat_Guard2"), stat.GetCustomData("stat_TimeMax")));
        Assert.Equal(-1f, Monster().GetCustomData("stat_TimeMax"));
    }

    [Fact]
    public void Drops_give_truncated_experience_and_crystals_and_a_part_that_cannot_be_read_ends_the_reading()
    {
        var stat = Monster();
        // At level 3 experience is 10 + 2.5 * 3 = 17.5, cut to 17, and crystals are 1 + 1 * 3 = 4.
        stat.SetDropItemJson(JsonData.Parse("""{ "_Trap": { "ITEM_TRAP_SLOW": 0.25 }, "_EXP": { "_Default": 10.0, "_LV": 2.5 }, "_Crystal": { "_Default": 1.0, "_LV": 1.0 } }""").Value, 3);
        Assert.Equal((17, 4, 0.25f), (stat.Exp, stat.CrystalValue, stat.m_TrapDropData!["ITEM_TRAP_SLOW"]));

        var broken = Monster();
        // The integer 10 ends the reading at the experience, so the crystals stay 0 although their
        // own part is well formed.
        broken.SetDropItemJson(JsonData.Parse("""{ "_EXP": { "_Default": 10 }, "_Crystal": { "_Default": 1.0, "_LV": 1.0 } }""").Value, 3);
        Assert.Equal((0, 0), (broken.Exp, broken.CrystalValue));
        var nothing = Monster();
        nothing.SetDropItemJson(null, 3);
        Assert.Null(nothing.m_TrapDropData);
    }

    [Theory]
    [InlineData(1f, "_Status_Burn", 0.5f)]
    [InlineData(1f, "_Status_Poison", 1f)]
    [InlineData(2f, "_Status_Burn", 0.5f)]   // the table's value replaces the offset
    [InlineData(2f, "_Status_Poison", 2f)]
    [InlineData(0f, "_Status_Burn", 0f)]     // immune
    [InlineData(2f, "_Status_Curse", 2f)]    // the table stops at the integer before it
    public void A_monster_s_resistance_comes_from_its_table_else_its_offset_and_none_when_immune(float offset, string status, float resist)
    {
        var stat = Monster();
        // The integer for stun ends the table, so only burn is held and curse falls back to the
        // offset.
        stat.SetStatusResist(JsonData.Parse("""{ "_Status_Burn": 0.5, "_Status_Stun": 1, "_Status_Curse": 0.1 }""").Value);
        stat.m_StatusResistOffset = offset;
        Assert.Equal(resist, stat.GetStatusResistFromKey(status));
    }

    [Theory]
    [InlineData(BattleUnitCamp.None, StagePhysicsLayers.AllTrigger)]
    [InlineData(BattleUnitCamp.Hero, StagePhysicsLayers.UserTrigger)]
    [InlineData(BattleUnitCamp.Monster, StagePhysicsLayers.MonsterTrigger)]
    public void Each_camp_has_its_trigger_layer(BattleUnitCamp camp, string layer)
    {
        var world = new World();
        StagePhysicsLayers.Apply(world);
        Assert.Equal(world.Layers.IndexOfRequired(layer), CharacterStat.GetLayerIndexFromCamp(camp, world.Layers));
        // A camp value outside the enum gives -1 instead of throwing.
        Assert.Equal(-1, CharacterStat.GetLayerIndexFromCamp((BattleUnitCamp)9, world.Layers));
    }

    [Fact]
    public void The_rival_reads_its_block_at_its_level_with_sp_1000_and_the_hero_s_camp()
    {
        var rival = new UserRivalStat();
        // At level 99 hp is 100 + 10 * 99 = 1090 and attack 5 + 99 = 104. The skill lookup finds
        // nothing, which leaves slot 0 null.
        rival.InitData(JsonData.Parse(Base + """, "_CustomStat": [ { "_StatID": "stat_JumpValue", "_Value": 800.0 } ] }""").Value!, 99, id => null);
        Assert.Equal((1090f, 104f, 1000f, BattleUnitCamp.Hero), (rival.m_cHp, rival.m_cAtk, rival.m_cSp, rival.teamID));
        Assert.Equal((1f, 800f), (rival.m_UnitSize, rival.GetCustomData("stat_JumpValue")));
        Assert.Null(rival.GetUserSkillInfo(0));
    }
}
