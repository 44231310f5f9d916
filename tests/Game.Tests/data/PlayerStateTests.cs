using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class PlayerStateTests
{
    private static TestGame WithExperienceCurve(float d, float v)
    {
        var game = new TestGame();
        game.Edit("AppConfig", doc =>
        {
            doc["_ConfigData"].Set("p_Exp_PC_Defualt", d);
            doc["_ConfigData"].Set("p_Exp_PC_LV_Value", v);
        });
        return game;
    }

    private static user_data SavedRow(TestGame game) => game.Save.Store.QueryFirst<user_data>("select * from user_data");

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 120)]
    [InlineData(3, 150)]
    [InlineData(4, 190)]
    [InlineData(89, 100 + 10 * 91 * 88 / 2)]
    public void Experience_needed_grows_with_the_sum_of_levels(int level, int need)
    {
        using var game = WithExperienceCurve(100f, 10f);
        Assert.Equal(need, game.User.GetExp(level));
    }

    [Theory]
    [InlineData(1, 0f, 100f, 2, 0f)]
    [InlineData(2, 0f, 120f, 3, 0f)]
    [InlineData(1, 50f, 60f, 2, 10f)]
    [InlineData(1, 0f, 99.5f, 1, 99.5f)]
    [InlineData(1, 0f, 370f, 4, 0f)]
    [InlineData(1, 0f, 375.25f, 4, 5.25f)]
    [InlineData(89, 40030f, 1000f, 90, 0f)]
    public void Gaining_experience_levels_up_through_as_many_levels_as_it_covers(int level, float exp, float gain, int newLevel, float left)
    {
        using var game = WithExperienceCurve(100f, 10f);
        game.Sql("update user_data set user_level = @p0, user_current_exp = @p1", level, exp);
        var user = game.User;

        user.m_EXPCurrent += gain;

        Assert.Equal((newLevel, left), (user.m_UserLV, user.m_EXPCurrent));
        var row = SavedRow(game);
        Assert.Equal((newLevel, (double)left), (row.user_level, row.user_current_exp));
        Assert.Equal(user.GetExp(newLevel), user.m_EXPMax);
    }

    [Fact]
    public void At_the_top_level_experience_is_refused_and_nothing_is_written()
    {
        using var game = new TestGame();
        game.Sql("update user_data set user_level = 90, user_current_exp = 0");
        var user = game.User;

        user.m_EXPCurrent = 500f;

        Assert.Equal(0f, user.m_EXPCurrent);
        Assert.Equal(0.0, SavedRow(game).user_current_exp);
    }

    [Theory]
    [InlineData(91, 1)]
    [InlineData(90, 90)]
    [InlineData(45, 45)]
    public void The_level_is_capped_at_ninety(int set, int kept)
    {
        using var game = new TestGame();
        game.User.m_UserLV = set;
        Assert.Equal(kept, game.User.m_UserLV);
        Assert.Equal(kept, SavedRow(game).user_level);
    }

    [Fact]
    public void A_stored_surplus_waits_for_the_next_gain_and_a_running_stage_hears_of_the_level_up()
    {
        using var game = WithExperienceCurve(100f, 10f);
        game.Sql("update user_data set user_current_exp = 250");
        var user = game.User;
        game.Stage = new RecordingStageBus();

        Assert.Equal((1, 250f), (user.m_UserLV, user.m_EXPCurrent));
        user.m_EXPCurrent += 1f;

        Assert.Equal((3, 31f), (user.m_UserLV, user.m_EXPCurrent));
        Assert.Equal(("QVBE_Stage_LevelUp", (Dictionary<string, object>?)null), Assert.Single(game.Stage.Posted));
    }

    [Fact]
    public void A_level_up_is_posted_to_the_stage_running_at_that_moment_also_after_the_hub_was_rebuilt()
    {
        using var game = WithExperienceCurve(100f, 10f);
        game.User.m_EXPCurrent = 50f;
        // Outside a stage nothing is posted anywhere.
        game.User.m_EXPCurrent = 120f;
        Assert.Equal(2, game.User.m_UserLV);

        // The hub built again (the developer tools, a later start) still tells the stage that runs now.
        game.Rebuild();
        var stage = game.Stage = new RecordingStageBus();
        game.User.m_EXPCurrent += 300f;

        Assert.Equal(4, game.User.m_UserLV);
        Assert.Equal(new[] { "QVBE_Stage_LevelUp" }, stage.Posted.Select(p => p.Command));
        game.Stage = null;
        game.User.m_EXPCurrent += 1000f;
        Assert.Single(stage.Posted);
    }

    [Fact]
    public void Equipping_an_arm_the_armory_does_not_have_is_refused_and_the_save_stays_loadable()
    {
        using var game = new TestGame();
        var user = game.User;

        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => user.m_UserEquipWeapon = 5);
        Assert.Contains("Weapon 5", refused.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => user.m_UserEquipArmor = -1);

        Assert.Equal((0, 0), (user.m_UserEquipWeapon, user.m_UserEquipArmor));
        Assert.Equal((0, 0), (SavedRow(game).user_weapon, SavedRow(game).user_armor));
        game.Hub.UpdateAll();
        Assert.Equal(0, game.Rebuild().m_UserData.m_WeaponVOCurrent!.m_ArmID);
    }

    [Fact]
    public void A_save_that_equips_an_unknown_arm_loads_with_the_first_open_one_and_says_so()
    {
        using var game = new TestGame();
        game.Sql("update user_armory_slot set w_lock_state = 0 where w_type = 1 and wid = 0");
        game.Sql("update user_data set user_weapon = 5, user_armor = 9");

        var user = game.User;

        Assert.Equal((0, 1), (user.m_WeaponVOCurrent!.m_ArmID, user.m_ArmorVOCurrent!.m_ArmID));
        Assert.Equal((0, 1), (SavedRow(game).user_weapon, SavedRow(game).user_armor));
        Assert.True(game.LogLines.Has(Engine.Diagnostics.LogLevel.Warning, "equips Weapon 5"));
        Assert.True(game.LogLines.Has(Engine.Diagnostics.LogLevel.Warning, "equips Armor 9"));
    }

    [Fact]
    public void When_the_requirement_cannot_be_computed_experience_is_not_written()
    {
        using var game = WithExperienceCurve(1f, 2e9f);
        game.Sql("update user_data set user_level = 2, user_current_exp = 7");
        var user = game.User;

        Assert.Equal(-1f, user.m_EXPMax);
        user.m_EXPCurrent = 1000f;

        Assert.Equal(7f, user.m_EXPCurrent);
        Assert.Equal(7.0, SavedRow(game).user_current_exp);
    }

    [Fact]
    public void Write_through_values_survive_closing_and_reopening_the_save()
    {
        using var game = new TestGame();
        var user = game.User;
        user.m_UserCrystal = 1234;
        user.m_HP_Potion_Current = 2;
        user.m_SP_Potion_Current = 1;
        user.m_EXPCurrent = 42.5f;
        user.m_UserEquipWeapon = 1;

        game.Save.Reopen();
        user.UpdateData();

        Assert.Equal((1234, 2, 1, 42.5f, 1), (user.m_UserCrystal, user.m_HP_Potion_Current, user.m_SP_Potion_Current, user.m_EXPCurrent, user.m_UserEquipWeapon));
        Assert.Equal(1, user.m_WeaponVOCurrent!.m_ArmID);
        Assert.Equal((4, 2), (user.m_HP_Potion_Total, user.m_SP_Potion_Total));
    }

    [Fact]
    public void A_write_the_save_does_not_take_is_reported_and_changes_nothing_in_memory()
    {
        using var game = new TestGame();
        var user = game.User;
        user.m_UserCrystal = 500;
        game.Sql("delete from user_data");

        Assert.Throws<SaveWriteException>(() => user.m_UserCrystal = 100);
        Assert.Equal(500, user.m_UserCrystal);

        game.Sql("drop table user_data");
        Assert.Throws<SaveWriteException>(() => user.m_UserCrystal = 100);
        Assert.Equal(500, user.m_UserCrystal);
    }

    [Fact]
    public void A_write_through_value_runs_its_action_once_at_creation_and_after_each_accepted_write()
    {
        using var save = new SaveFile();
        var seen = new List<int>();
        var value = new QVAppDataManagerUserData.DBValue<int>(() => save.Store, "update user_data set user_price = {0}", 7,
            seen.Add, v => v >= 0);

        value.Value = 9;
        value.Value = -1;

        Assert.Equal(new[] { 7, 9 }, seen);
        Assert.Equal("update user_data set user_price = @p0", value.m_Sql);
        Assert.Equal(9, save.Store.QueryFirst<user_data>("select * from user_data").user_price);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writes_inside_a_change_come_back_to_the_value_before_each_when_it_is_not_kept(bool kept)
    {
        using var save = new SaveFile();
        var restored = new List<int>();
        var value = new QVAppDataManagerUserData.DBValue<int>(() => save.Store, "update user_data set user_price = {0}", 7,
            restoreAction: restored.Add);

        using (var change = save.Store.BeginChange())
        {
            value.Value = 9;
            value.Value = 12;
            if (kept)
                change.Commit();
        }
        value.Value = kept ? 15 : 5;

        // Put back newest first, each to what it replaced; a write after the change is its own.
        Assert.Equal(kept ? [] : new[] { 9, 7 }, restored);
        Assert.Equal(kept ? 15 : 5, value.Value);
        Assert.Equal(value.Value, save.Store.QueryFirst<user_data>("select * from user_data").user_price);
    }

    public static TheoryData<int, int, int, float, (int atk, int hp, int sp)> Totals => new()
    {
        // level, weapon, armour, HP bonus: base 10+2(L-1) atk, 200+20(L-1) hp, 100+1(L-1) sp, plus the arms
        { 1, 0, 0, 0f, (10 + 6 + 0, 200 + 0 + 60, 100 + 0 + 5) },
        { 10, 1, 1, 0f, (28 + 5 + 0, 380 + 0 + 40, 109 + 10 + 20) },
        { 1, 0, 0, 0.15f, (16, (int)(0.15f * 200 + 200 + 60), 105) },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void Totals_add_the_level_growth_the_equipped_arms_and_the_rune_bonus(int level, int weapon, int armor, float hpBonus, (int atk, int hp, int sp) total)
    {
        using var game = new TestGame();
        game.Sql("update user_data set user_level = @p0, user_weapon = @p1, user_armor = @p2", level, weapon, armor);
        if (hpBonus > 0)
        {
            game.Sql("insert into user_materia_unlock (i_id) values (113)");
            game.Sql("update user_materia_bag set mid = 113 where sid = 2");
        }
        var user = game.User;

        Assert.Equal(total, (user.m_ATK_Total, user.m_HP_Total, user.m_SP_Total));
        Assert.Equal(hpBonus, user.GetBonusData("HP"));
        Assert.Equal(0f, user.GetBonusData("Parry"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 0)]
    public void The_animation_set_follows_the_weapon(int weapon, int set) =>
        Assert.Equal(set, QVAppDataManagerUserData.GetAnimID(weapon));

    [Fact]
    public void The_last_cleared_stage_counts_only_stages_with_a_clear_time()
    {
        using var game = new TestGame();
        var user = game.User;
        Assert.Equal(-1, user.GetLastStageNum(0));

        game.Sql("update stage_data set s_clear_Time = 61.5 where s_id = 0");
        game.Sql("insert into stage_data (s_id, s_type, s_state, s_clear_Time) values (1, 0, 2, 80), (2, 0, 1, 0), (5, 1, 2, 30)");

        Assert.Equal((1, 5), (user.GetLastStageNum(0), user.GetLastStageNum(1)));
    }

    [Fact]
    public void The_hero_figures_come_from_the_hero_unit_document()
    {
        using var game = new TestGame();
        game.Edit("AI_Json_File/FSM_PC", doc => doc["Unit_Stat"].Remove("Size"));
        var user = game.User;

        Assert.Equal((4f, 1f, 1f), (user.m_MoveSpeed, user.m_AnimSpeed, user.m_UnitSize));
        Assert.True(user.m_CustomStatData!.IsArray);
        Assert.Equal("lv0_0", user.m_ArmorSkinName);
        Assert.Equal(new[] { "buff_pv_0_1", "buff_pv_0_2" }, user.m_LVStatusUIData.Select(r => (string)r["_IconName"]));
    }

    [Fact]
    public void A_hero_document_without_its_speed_fails_the_refresh()
    {
        using var game = new TestGame();
        game.Edit("AI_Json_File/FSM_PC", doc => doc["Unit_Stat"].Remove("Move_Speed"));
        Assert.Contains("Move_Speed", Assert.Throws<GameDataException>(() => game.Hub).Message);
    }

    [Fact]
    public void A_unit_stat_block_sets_the_base_figures_and_keeps_the_custom_stats_it_does_not_name()
    {
        using var game = new TestGame();
        var user = game.User;
        var custom = user.m_CustomStatData;
        var stat = JsonData.Parse("{ \"atk\": 12.9, \"lvAtk\": 3, \"hp\": 250.5, \"lvHp\": 25, \"sp\": 80, \"lvSp\": 2, \"Move_Speed\": 5.5, \"Anim_Speed\": 1.25 }").Value!;

        user.InitJsonStatData(stat);

        Assert.Equal((12, 3, 250, 25, 80, 2), (user.m_AtkDefualt, user.m_AtkLV_Value, user.m_HPDefualt, user.m_HPLV_Value, user.m_SPDefualt, user.m_SPLV_Value));
        Assert.Equal((5.5f, 1.25f, 1f), (user.m_MoveSpeed, user.m_AnimSpeed, user.m_UnitSize));
        Assert.Same(custom, user.m_CustomStatData);
        Assert.Equal(12 + 3 * (user.m_UserLV - 1) + user.m_WeaponVOCurrent!.m_Stat_Atk + user.m_ArmorVOCurrent!.m_Stat_Atk, user.m_ATK_Total);
        Assert.Throws<GameDataException>(() => user.InitJsonStatData(JsonData.Parse("[1]").Value!));
    }

    [Fact]
    public void The_crystal_bonus_of_the_runes_is_a_real_number()
    {
        using var game = new TestGame();
        game.Sql("insert into user_materia_unlock (i_id) values (131), (132)");
        game.Sql("update user_materia_bag set mid = 131 where sid = 0");
        game.Sql("update user_materia_bag set mid = 132 where sid = 1");

        // Two crystal runes of 0.05 and 0.1: a whole-number bonus would read 0 here.
        Assert.Equal(0.15f, game.User.m_BonusCrystal, 5);
        Assert.Equal(0f, game.User.m_BonusDrain);
    }
}
