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
        var told = 0;
        user.m_OnStageLevelUp = () => told++;

        Assert.Equal((1, 250f), (user.m_UserLV, user.m_EXPCurrent));
        user.m_EXPCurrent += 1f;

        Assert.Equal((3, 31f, 1), (user.m_UserLV, user.m_EXPCurrent, told));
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
}
