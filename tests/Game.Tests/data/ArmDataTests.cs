using Game.Tests.Support;
using QV.data;
using static QV.data.QVAppDataManagerArm;

namespace Game.Tests.data;

public sealed class ArmDataTests
{
    [Fact]
    public void A_fresh_save_opens_the_first_two_arms_of_each_kind()
    {
        using var game = new TestGame();
        var arms = game.Hub.m_ArmData;

        foreach (var kind in new[] { ArmType.Weapon, ArmType.Armor })
        {
            var current = arms.getArmCurrentData(kind);
            Assert.Equal(new[] { 1, 1, 0, 0 }, current.Select(t => (int)t["_State"]));
            Assert.Equal(new[] { 0, 1, 2, 3 }, current.Select(t => ((ArmVO)t["_Data"]).m_ArmID));
            Assert.All(current, t => Assert.Equal(0, ((ArmVO)t["_Data"]).m_ArmLevel));
            Assert.All(arms.m_ArrayState[(int)kind], slot => Assert.Equal(0, slot["_LV_Total"] + slot["_LV_Active"] + slot["_LV_Passive"] + slot["_LV_Point"]));
        }
    }

    [Theory]
    [InlineData(ArmType.Weapon, 3, 1, "Twin Moonblades +1", "blade3_1")]
    [InlineData(ArmType.Armor, 2, 0, "Knight Plate", null)]
    [InlineData(ArmType.Armor, 0, 4, "Leather Coat +4", null)]
    public void Arm_entries_carry_their_level_table_and_name(ArmType kind, int id, int level, string name, string? sprite)
    {
        using var game = new TestGame();
        var arm = game.Hub.m_ArmData.GetArmVOData(kind, id, level);

        Assert.Equal((id, level, (int)kind), (arm.m_ArmID, arm.m_ArmLevel, arm.m_ArmType));
        Assert.Equal(name, arm.Name);
        Assert.Equal(level < 4, arm.m_IsUpgradable);
        Assert.Equal(level < 4, game.Hub.m_ArmData.GetNextLevelVO(arm) is not null);
        if (sprite is not null)
        {
            Assert.Null(game.Hub.m_ArmData.GetWeaponSprite(arm));
            Assert.True(game.Hub.m_ArmData.m_DicSpriteWeapon.ContainsKey("img/94_UserSword/" + sprite));
        }
    }

    [Fact]
    public void Equipping_and_upgrading_change_what_the_hero_wears_and_survive_a_restart()
    {
        using var game = new TestGame();
        var arms = game.Hub.m_ArmData;
        var user = game.User;
        var weapon = arms.GetArmVOData(ArmType.Weapon, 1, 0);

        Assert.True(arms.UpdateArmLVData(weapon, 2));
        Assert.True(arms.UpdateArmSkillLVData(weapon, 3, isActive: true));
        Assert.True(arms.UpdateArmSkillLVData(weapon, 1, isActive: false));
        Assert.True(arms.UpdateArmSkillAddPoint(weapon));
        user.m_UserEquipWeapon = 1;

        Assert.Equal((1, 2), (user.m_WeaponVOCurrent!.m_ArmID, user.m_WeaponVOCurrent.m_ArmLevel));
        var skill = user.GetCurrentSkill()[0]!;
        Assert.Equal((1, 3, 1), (skill.m_Skill_Id, skill.m_LV_Active, skill.m_LV_Passive));

        game.Save.Reopen();
        arms.UpdateDBUnlock();
        var slot = arms.GetArmStateData(weapon);
        Assert.Equal((2, 3, 1, 1), (slot["_LV_Total"], slot["_LV_Active"], slot["_LV_Passive"], slot["_LV_Point"]));
    }

    [Fact]
    public void An_upgrade_the_save_did_not_take_reports_failure_and_leaves_the_arm_as_it_was()
    {
        using var game = new TestGame();
        var arms = game.Hub.m_ArmData;
        var weapon = arms.GetArmVOData(ArmType.Weapon, 2, 0);
        game.Sql("delete from user_armory_slot where w_type = 0 and wid = 2");

        Assert.False(arms.UpdateArmLVData(weapon, 1));
        Assert.False(arms.UpdateArmSkillLVData(weapon, 1, isActive: false));
        Assert.False(arms.UpdateArmSkillPoint(weapon, 5));
        var slot = arms.GetArmStateData(weapon);
        Assert.Equal((0, 0, 0), (slot["_LV_Total"], slot["_LV_Passive"], slot["_LV_Point"]));

        game.Sql("drop table user_armory_slot");
        Assert.False(arms.UpdateArmLVData(weapon, 1));
        Assert.Contains("no such table", Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => arms.UpdateArmSkillPoint(weapon, 5)).Message);
        Assert.Equal((0, 0), (slot["_LV_Total"], slot["_LV_Point"]));
    }

    [Theory]
    [InlineData(ArmType.Armor, 2, 0, "buff_pv_2_2", 1)]
    [InlineData(ArmType.Weapon, 1, 3, "buff_pv_1_1", 4)]
    public void The_passive_icon_names_the_arm_and_shows_its_passive_level(ArmType kind, int id, int passive, string icon, int level)
    {
        using var game = new TestGame();
        var arms = game.Hub.m_ArmData;
        var arm = arms.GetArmVOData(kind, id, 0);
        arms.UpdateArmSkillLVData(arm, passive, isActive: false);

        var record = arms.GetStatusUI(arm);

        Assert.Equal((icon, level), ((string)record["_IconName"], (int)record["_Level"]));
    }

    [Theory]
    [InlineData(5, "\"_ArmLevel\" should be a level from 0 to 4, found integer 5")]
    [InlineData(1, "no entry for level 4")]
    public void A_level_table_with_a_misplaced_entry_fails_the_refresh(int badLevel, string message)
    {
        using var game = new TestGame();
        game.Edit("Stage_Item_File/App_Item_Arm", doc => doc["_Weapon"][2][4].Set("_ArmLevel", badLevel));
        Assert.Contains(message, Assert.Throws<GameDataException>(() => game.Hub).Message);
    }

    [Fact]
    public void A_saved_slot_for_an_arm_the_game_does_not_have_fails_the_refresh()
    {
        using var game = new TestGame();
        game.Sql("insert into user_armory_slot (wid, w_type, w_lock_state, w_level, w_current_exp) values (4, 0, 1, 0, 0)");
        Assert.Throws<GameDataException>(() => game.Hub);
    }

    [Fact]
    public void A_slot_the_save_has_lost_is_given_back_its_first_run_row_instead_of_breaking_the_armory()
    {
        using var game = new TestGame();
        game.Sql("update user_armory_slot set w_level = 3 where w_type = 0 and wid = 1");
        game.Sql("delete from user_armory_slot where w_type = 0 and wid in (1, 3)");

        var arms = game.Hub.m_ArmData;
        var weapons = arms.getArmCurrentData(ArmType.Weapon);

        Assert.Equal(new[] { 1, 1, 0, 0 }, weapons.Select(t => (int)t["_State"]));
        Assert.All(weapons, t => Assert.Equal(0, ((ArmVO)t["_Data"]).m_ArmLevel));
        Assert.Equal(2, game.Save.Store.QueryFirst<SQL_Count>("select count(*) as cnt from user_armory_slot where w_type = 0 and wid in (1, 3)").cnt);
        Assert.True(game.LogLines.Has(Engine.Diagnostics.LogLevel.Warning, "no slot for Weapon 1"));
        // Once given back, the slot is the save's own: nothing is added at the next refresh.
        game.Hub.UpdateAll();
        Assert.Equal(8, game.Save.Store.QueryFirst<SQL_Count>("select count(*) as cnt from user_armory_slot").cnt);
    }
}
