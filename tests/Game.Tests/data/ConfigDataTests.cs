/*
 * Checks how the configuration document becomes status, potion and tuning values. Status
 * arithmetic, potion purchase states and option reading are tested on objects built by hand; the
 * other tests build a hub from a TestGame and go through m_ConfigData. The load failures change
 * the document before Hub is first used, while the refresh test edits the loaded document and
 * calls UpdateAll.
 */
using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class ConfigDataTests
{
    private static readonly StatusConfigVO Entry = new()
    {
        m_Value = 10f, m_ValueLV = 2f, m_Accrue = 1f, m_AccrueLV = 0.5f, m_DecreaseValue = 3f, m_ClassName = "QVBE_Status_Burn",
    };

    /// <summary>
    /// Levels above one add the LV step: level 5 gives 10 + 2 × 4 = 18 and 1 + 0.5 × 4 = 3. Level 0
    /// is a special case, since the same sum would give 8 and 0.5. Below zero the sum applies
    /// again: level -1 gives 10 - 4 = 6 and 1 - 1 = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 10f, 1f)]
    [InlineData(5, 18f, 3f)]
    [InlineData(90, 188f, 45.5f)]
    [InlineData(-1, 6f, 0f)]
    public void A_status_grows_linearly_from_level_one_and_is_nothing_at_level_zero(int level, float value, float accrue)
    {
        var status = new StatusStageLV_VO(Entry, level);
        Assert.Equal((value, accrue), (status.m_Value, status.m_Accrue));
    }

    [Fact]
    public void The_accrual_offset_survives_a_level_change()
    {
        // The offset is added on top of the level sum: 1 + 0.5 = 1.5 at level one, then 1 + 0.5 ×
        // 2 + 0.5 = 2.5 at level three.
        var status = new StatusStageLV_VO(Entry, 1) { m_AccrueOffset = 0.5f };
        Assert.Equal(1.5f, status.m_Accrue);
        status.SetLevel(3);
        Assert.Equal(2.5f, status.m_Accrue);
    }

    [Fact]
    public void The_status_tables_read_at_the_first_refresh_are_kept_while_the_tuning_values_follow_the_document()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var config = hub.m_ConfigData;
        var hero = config.m_StatusPC;
        var sample = config.m_SampleDic;
        var burn = hero!["_Status_Burn"].m_Value;
        // This is the loaded document itself, so the edits below reach the refresh without
        // touching the file.
        var doc = hub.GetDataFromFile("AppConfig")!;
        doc["_Status_PC"]["_Status_Burn"].Set("_Value", burn + 100f);
        doc["_ConfigData"].Set("p_Stage_Camera", 7.5f);

        hub.UpdateAll();

        Assert.Same(hero, config.m_StatusPC);
        Assert.Same(sample, config.m_SampleDic);
        Assert.Equal(burn, config.m_StatusPC!["_Status_Burn"].m_Value);
        Assert.Equal(7.5f, config.GetConfigDataFromKey("p_Stage_Camera"));
    }

    [Fact]
    public void Hero_statuses_take_their_level_from_the_bonus_table_truncated()
    {
        using var game = new TestGame();
        // Truncation takes 2.9 to level 2, not 3. HP names no status and adds no entry, and
        // statuses missing from the table come at level 0, so the result still has six.
        var pc = game.Hub.m_ConfigData.GetPCData(new Dictionary<string, float> { ["_Status_Burn"] = 2.9f, ["HP"] = 0.3f });

        Assert.Equal(6, pc.Count);
        Assert.Equal(2, pc["_Status_Burn"].m_Level);
        Assert.Equal((0, 0f, 0f), (pc["_Status_Poison"].m_Level, pc["_Status_Poison"].m_Value, pc["_Status_Poison"].m_Accrue));
        Assert.Equal(1f, pc["_Status_Burn"].GetOptData("_TimeDelay"));
        Assert.Equal(0f, pc["_Status_Poison"].GetOptData("_TimeDelay"));
    }

    [Fact]
    public void Stage_monster_statuses_come_at_the_stage_levels_or_the_shared_level_one_table()
    {
        using var game = new TestGame();
        var config = game.Hub.m_ConfigData;

        // Null asks for the shared table, handed out as the same instance, so a change made by one
        // caller would be seen by the next.
        Assert.Same(config.GetStageMonsterData(null), config.GetStageMonsterData(null));
        var stage = config.GetStageMonsterData(JsonData.Parse("{ \"_Status_Stun\": 3 }").Value);
        Assert.Equal(new[] { "_Status_Stun" }, stage.Keys);
        Assert.Equal(3, stage["_Status_Stun"].m_Level);
        Assert.Throws<GameDataException>(() => config.GetStageMonsterData(JsonData.Parse("{ \"_Status_Nothing\": 1 }").Value));
    }

    /// <summary>
    /// The stage is checked before the price, so the first case reports the stage although the
    /// crystals are short too. Clearing the stage just before m_StageValue is enough: 2 for 3, 7
    /// for 8. A step past the last element, here 2, gives Max even with no crystals.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, PotionDataVO.State.NeedClearStage)]
    [InlineData(0, 2, 499, PotionDataVO.State.NeedCrystal)]
    [InlineData(0, 2, 500, PotionDataVO.State.Enable)]
    [InlineData(1, 5, 10000, PotionDataVO.State.NeedClearStage)]
    [InlineData(1, 7, 10000, PotionDataVO.State.Enable)]
    [InlineData(2, 100, 0, PotionDataVO.State.Max)]
    public void Potion_purchase_steps_need_their_stage_cleared_and_their_price(int step, int lastCleared, int crystals, PotionDataVO.State state)
    {
        var rule = new PotionDataVO(2, new[]
        {
            new PotionDataElementVO { m_StageValue = 3, m_CrystalValue = 500 },
            new PotionDataElementVO { m_StageValue = 8, m_CrystalValue = 1500 },
        });
        Assert.Equal(state, rule.GetState(step, lastCleared, crystals));
    }

    [Fact]
    public void Tuning_values_read_by_key_and_zero_when_absent()
    {
        using var game = new TestGame();
        Assert.Equal(3.2f, game.Hub.m_ConfigData.GetConfigDataFromKey("p_Stage_Camera"));
        Assert.Equal(0f, game.Hub.m_ConfigData.GetConfigDataFromKey("p_Not_There"));
        Assert.Equal(5, game.Hub.m_ConfigData.m_HP_PotionData!.MaxNum);
    }

    /// <summary>
    /// Pairs a replacement _ConfigData with the key the error must name. The faults are a missing
    /// key, a zero base, a crystal value of 0.5 and a string in place of a number.
    /// </summary>
    public static TheoryData<string, string> BrokenTuning => new()
    {
        { "{\"p_Exp_PC_LV_Value\": 5.0, \"p_Crystal_Type_0\": 1.0}", "p_Exp_PC_Defualt" },
        { "{\"p_Exp_PC_Defualt\": 0.0, \"p_Exp_PC_LV_Value\": 5.0, \"p_Crystal_Type_0\": 1.0}", "p_Exp_PC_Defualt" },
        { "{\"p_Exp_PC_Defualt\": 100.0, \"p_Crystal_Type_0\": 1.0}", "p_Exp_PC_LV_Value" },
        { "{\"p_Exp_PC_Defualt\": 100.0, \"p_Exp_PC_LV_Value\": 5.0}", "p_Crystal_Type_0" },
        { "{\"p_Exp_PC_Defualt\": 100.0, \"p_Exp_PC_LV_Value\": 5.0, \"p_Crystal_Type_0\": 10.0, \"p_Crystal_Type_1\": 0.5}", "p_Crystal_Type_1" },
        { "{\"p_Exp_PC_Defualt\": \"lots\"}", "p_Exp_PC_Defualt" },
    };

    [Theory]
    [MemberData(nameof(BrokenTuning))]
    public void Tuning_that_would_break_experience_or_crystal_arithmetic_fails_at_load(string configData, string key)
    {
        using var game = new TestGame();
        game.Edit("AppConfig", doc => doc.Set("_ConfigData", JsonData.Parse(configData).Value));

        var error = Assert.Throws<GameDataException>(() => game.Hub);
        Assert.Contains(key, error.Message);
    }

    [Theory]
    [InlineData("_Value")]
    [InlineData("_ClassName")]
    public void A_status_entry_without_a_required_key_fails_the_refresh(string key)
    {
        using var game = new TestGame();
        game.Edit("AppConfig", doc => doc["_Status_Monster"]["_Status_Stun"].Remove(key));

        var error = Assert.Throws<GameDataException>(() => game.Hub);
        Assert.Contains("_Status_Stun", error.Message);
        Assert.Contains(key, error.Message);
    }

    [Fact]
    public void Options_read_before_a_value_that_is_not_a_number_are_kept()
    {
        // Options are taken in document order up to the first value that is not a number, so
        // _TimeDamage is left out although it is a number itself. A numeric _ClassName is read as
        // its text.
        var entry = StatusConfigVO.FromJson(JsonData.Parse(
            "{\"_DecreaseValue\": 1.0, \"_Value\": 1.0, \"_ValueLV\": 0.0, \"_Accrue\": 1.0, \"_AccrueLV\": 0.0, \"_ClassName\": 7,"
            + " \"_OptData\": {\"_TimeDelay\": 1.5, \"_Bad\": \"x\", \"_TimeDamage\": 0.1}}").Value!, "test");
        Assert.Equal("7", entry.m_ClassName);
        Assert.Equal(new[] { "_TimeDelay" }, entry.m_DicOptData!.Keys);
    }
}
