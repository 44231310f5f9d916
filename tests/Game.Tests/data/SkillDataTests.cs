/*
 * Checks how skill records in the AppSkill document become shared skill objects, and what their
 * passives hand to a unit. Each test builds its own TestGame and edits documents before it first
 * touches game.Hub, because the records are read and checked there. Skill objects then come from
 * m_SkillData by id or by weapon, get their active and passive levels, and are either read
 * directly or run against a RecordingUnit. That unit keeps the contributions and statuses it is
 * given, so the assertions read the effect of a passive from it.
 */
using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class SkillDataTests
{
    /// <summary>A skill record whose every per-level parameter is given as five values.</summary>
    private static void SetRows(TestGame game, string skill, params (string Param, float[] Values)[] rows) =>
        game.Edit("AppSkill", doc =>
        {
            // Only rows that exist can be overwritten: First throws when no row carries the
            // parameter name, so a misspelt name stops the test instead of leaving the shipped
            // values in place.
            var data = doc[skill]["_RowData"];
            foreach (var (param, values) in rows)
            {
                var row = data.Items.First(r => r.GetString("_Param") == param);
                // A new array replaces the whole list of levels. The position in it is the level,
                // so five values serve levels 0 to 4.
                var array = JsonData.NewArray();
                foreach (var v in values)
                    array.Add(v);
                row.Set("_LVValue", array);
            }
        });

    /// <summary>
    /// Levels are written onto the object that GetSkillData shares, so a second call for the same
    /// id also changes what an earlier caller holds. Ids without a skill give null and would fail
    /// at the first assignment.
    /// </summary>
    private static SkillVO_Base Skill(TestGame game, int id, int active, int passive)
    {
        var skill = game.Hub.m_SkillData.GetSkillData(id)!;
        skill.m_LV_Active = active;
        skill.m_LV_Passive = passive;
        return skill;
    }

    /// <summary>
    /// The level under test goes to one side and the other side stays 0, so reading the wrong side
    /// is noticed. For skill 0, act_skill_damage at active level 4 is 2.5; taking the passive level
    /// by mistake would give the 1.5 of level 0.
    /// </summary>
    [Theory]
    [InlineData(0, "act_skill_damage", true, 0, 1.5f)]
    [InlineData(0, "act_skill_damage", true, 4, 2.5f)]
    [InlineData(2, "act_sword_num", true, 2, 4f)]
    [InlineData(0, "psv_skill_damage", false, 3, 0.15f)]
    [InlineData(5, "psv_hp_attack_value_10", false, 4, 1.5f)]
    public void Per_level_values_are_read_at_the_active_or_passive_level(int id, string param, bool active, int level, float value)
    {
        using var game = new TestGame();
        var skill = Skill(game, id, active ? level : 0, active ? 0 : level);
        Assert.Equal(value, skill.GetCurrentCustomData(param, active));
    }

    [Fact]
    public void Skill_records_name_their_action_their_attacks_and_their_cost()
    {
        using var game = new TestGame();
        var skill = game.Hub.m_SkillData.GetSkillData(4)!;

        Assert.IsType<QVAppDataManagerSkill.QV_ArmorVO_2>(skill);
        Assert.Equal(("QVUnitAction_Skill_EnergyBomb", 45, 8f, "Attack"), (skill.m_ActionClassType, skill.m_Skill_SP, skill.m_CoolTime, skill.m_SkillTime));
        Assert.Equal(12f, skill.GetAtkData("sk_Attack_Dark_Bomb_Ex")!.m_DamageValue);
        // Asking for an attack this skill does not have gives null, as do skill ids on either side
        // of the range 0 to 5. None of these lookups throws, so callers have to test the result.
        Assert.Null(skill.GetAtkData("sk_Attack_Lightning"));
        Assert.Null(game.Hub.m_SkillData.GetSkillData(6));
        Assert.Null(game.Hub.m_SkillData.GetSkillData(-1));
    }

    /// <summary>
    /// These two gaps are tolerated: the load succeeds and the skill carries 0 or null. A missing
    /// passive parameter is treated differently and throws when the passive runs.
    /// </summary>
    [Fact]
    public void A_record_without_a_cool_time_has_none_and_an_unknown_action_gives_no_action()
    {
        using var game = new TestGame();
        game.Edit("AppSkill", doc =>
        {
            doc["QV_WeaponVO_1"].Remove("_CoolTime");
            doc["QV_WeaponVO_2"].Set("_ClassActionName", "QVUnitAction_Skill_Nothing");
        });
        Assert.Equal(0f, game.Hub.m_SkillData.GetSkillData(0)!.m_CoolTime);
        Assert.Null(game.Hub.m_SkillData.GetSkillData(1)!.m_ActionClassType);
    }

    /// <summary>
    /// One thing is wrong in each case, so the message can be tied to its check: an unknown key
    /// with a good id, an id just past the last one, and id 1, which QV_WeaponVO_2 already holds.
    /// </summary>
    [Theory]
    [InlineData("QV_WeaponVO_9", 0, "not a skill class")]
    [InlineData("QV_WeaponVO_1", 6, "outside 0 to 5")]
    [InlineData("QV_WeaponVO_1", 1, "used twice")]
    public void A_key_that_names_no_skill_class_or_a_bad_skill_id_fails_the_refresh(string key, int id, string message)
    {
        using var game = new TestGame();
        game.Edit("AppSkill", doc =>
        {
            // The record is taken out before it is put back under the given key. In two cases that
            // key is the old one, so setting first and removing afterwards would delete the record
            // and hide the id error.
            var record = doc["QV_WeaponVO_1"];
            doc.Remove("QV_WeaponVO_1");
            record.Set("_SkillID", id);
            doc.Set(key, record);
        });
        Assert.Contains(message, Assert.Throws<GameDataException>(() => game.Hub).Message);
    }

    [Fact]
    public void Skill_objects_are_shared_so_the_last_levels_asked_for_stay()
    {
        using var game = new TestGame();
        var arms = game.Hub.m_ArmData;
        var skills = game.Hub.m_SkillData;
        // Weapons 2 and 3 lead to the same skill object. The second request therefore overwrites
        // levels 2 and 3 with 0 and 0, and the reference from the first request shows the new
        // levels too.
        var weapon2 = arms.GetArmVOData(QVAppDataManagerArm.ArmType.Weapon, 2, 0);
        var weapon3 = arms.GetArmVOData(QVAppDataManagerArm.ArmType.Weapon, 3, 0);

        var first = skills.GetSkillData(weapon2, 2, 3)!;
        var second = skills.GetSkillData(weapon3, 0, 0)!;

        Assert.Same(first, second);
        Assert.Equal((0, 0), (first.m_LV_Active, first.m_LV_Passive));
    }

    [Fact]
    public void Weapon_passives_hand_the_hero_their_skill_damage_super_armour_and_status_defence_figures()
    {
        using var game = new TestGame();
        var unit = new RecordingUnit();

        Skill(game, 0, 0, 2).SetUnitBattle(unit);
        Skill(game, 1, 0, 4).SetUnitBattle(unit);

        // Assert.Single also proves that the other skill adds nothing here: two skills ran on this
        // unit, yet one skill damage entry and one status defence entry are expected.
        Assert.Equal(0.1f, Assert.Single(unit.SkillDamage).Value);
        Assert.Equal(new Dictionary<string, float>
        {
            ["psv_super_armor_px"] = 0.18f, ["psv_super_armor_py"] = 0.18f, ["psv_super_armor_damage_offset"] = 0.7f,
        }, unit.CustomStats);
        // A contribution below 0 lowers the share of each debuff's build-up the hero takes.
        Assert.Equal(-0.4f, Assert.Single(unit.StatusDef).Value);
        Assert.Empty(unit.Statuses);
    }

    [Fact]
    public void The_combo_passive_turns_its_factors_into_speed_per_combo_count()
    {
        using var game = new TestGame();
        // Level 0 holds a different factor from the rest, so reading the wrong level would show.
        // At passive level 1 the factor 1.1 becomes a speed of 1.1 - 1 = 0.1 under combo count 20,
        // while the other counts keep their shipped factors.
        SetRows(game, "QV_WeaponVO_3", ("psv_combo_20", new[] { 1f, 1.1f, 1.1f, 1.1f, 1.1f }));
        var unit = new RecordingUnit();

        Skill(game, 2, 0, 1).SetUnitBattle(unit);

        var combo = (Dictionary<int, float>)unit.Status(ISkillPassiveTarget.STATUS_COMBO_SPEED)["psv_combo"];
        Assert.Equal(new[] { 20, 50, 90, 150 }, combo.Keys);
        // Compared to five decimals because 1.1f - 1f is not exactly 0.1f.
        Assert.Equal(0.1f, combo[20], 5);
        Assert.Equal(0.02f, combo[150], 5);
        Assert.Equal(0.002f, unit.DrainHP);
    }

    /// <summary>
    /// The four combinations of zero and non-zero values, each with the statuses in the order they
    /// must be added: invincibility, then defence, then SP recovery. Defence is present in all
    /// four.
    /// </summary>
    public static TheoryData<float, float, string[]> LastStandCases => new()
    {
        { 0f, 0f, new[] { ISkillPassiveTarget.STATUS_HP_DEF } },
        { 0f, 0.01f, new[] { ISkillPassiveTarget.STATUS_HP_DEF, ISkillPassiveTarget.STATUS_SP } },
        { 2f, 0f, new[] { ISkillPassiveTarget.STATUS_HP_INVINCIBLE, ISkillPassiveTarget.STATUS_HP_DEF } },
        { 2f, 0.01f, new[] { ISkillPassiveTarget.STATUS_HP_INVINCIBLE, ISkillPassiveTarget.STATUS_HP_DEF, ISkillPassiveTarget.STATUS_SP } },
    };

    [Theory]
    [MemberData(nameof(LastStandCases))]
    public void The_last_stand_passive_adds_invincibility_and_sp_recovery_only_when_they_are_not_zero(float invincible, float recovery, string[] statuses)
    {
        using var game = new TestGame();
        // All five levels get the same number, so the passive level chosen below has no influence
        // on the two edited parameters.
        SetRows(game, "QV_ArmorVO_2",
            ("psv_Invinsible_time_5", new[] { invincible, invincible, invincible, invincible, invincible }),
            ("psv_sp_recovery", new[] { recovery, recovery, recovery, recovery, recovery }));
        // Recovery is a share of the unit's maximum SP, so the maximum needs a known value: 0.01
        // of 150 gives 1.5.
        var unit = new RecordingUnit { SPMaxValue = 150f };

        Skill(game, 4, 0, 2).SetUnitBattle(unit);

        Assert.Equal(statuses, unit.Statuses.Select(s => s.Status));
        var def = unit.Status(ISkillPassiveTarget.STATUS_HP_DEF);
        // The tuple is compared exactly, so the expected value is written as the same float
        // subtraction; 1f - 0.9f differs from 0.1f in its last digits.
        Assert.Equal((0.3f, 1f - 0.9f), ((float)def["_HP_Per"], (float)def["_Def_Per"]));
        if (invincible != 0)
            Assert.Equal((0.05f, invincible), ((float)unit.Status(ISkillPassiveTarget.STATUS_HP_INVINCIBLE)["_HP_Per"], (float)unit.Status(ISkillPassiveTarget.STATUS_HP_INVINCIBLE)["_Time"]));
        if (recovery != 0)
            Assert.Equal(recovery * 150f, (float)unit.Status(ISkillPassiveTarget.STATUS_SP)["_SP_Recovery_Value"]);
    }

    [Fact]
    public void Armour_passives_drain_sp_per_hit_and_raise_attack_at_low_hp()
    {
        using var game = new TestGame();
        var unit = new RecordingUnit();

        Skill(game, 3, 0, 4).SetUnitBattle(unit);
        Skill(game, 5, 0, 4).SetUnitBattle(unit);

        Assert.Equal(0.02f, unit.DrainSP);
        var attack = unit.Status(ISkillPassiveTarget.STATUS_HP_ATTACK);
        // The keys are HP shares written as text, and the values are boxed floats, so the casts
        // need exactly that type. For skill 5, psv_hp_attack_value_10 is 1.5 at passive level 4
        // and arrives as 1.5 - 1 = 0.5 under "0.1".
        Assert.Equal(new[] { "0.3", "0.1" }, attack.Keys);
        Assert.Equal(0.3f, (float)attack["0.3"], 5);
        Assert.Equal(0.5f, (float)attack["0.1"], 5);
        // The count spans both skills, since they ran on the same unit.
        Assert.Equal(2, unit.Statuses.Count(s => s.Status == ISkillPassiveTarget.STATUS_SP));
    }

    [Fact]
    public void Running_the_passives_twice_sets_the_same_contributions()
    {
        using var game = new TestGame();
        var unit = new RecordingUnit();
        var skills = new[] { Skill(game, 0, 0, 3), Skill(game, 1, 0, 3) };

        // The null at the end stands for a slot without a skill: the run must skip it, and the
        // second run without it must give the same list.
        SkillVO_Base.ExecUserSkill(unit, skills.Append(null));
        // Copied before the list is cleared, otherwise the later comparison would look at an
        // emptied list.
        var first = unit.Contributions.ToArray();
        unit.Contributions.Clear();
        SkillVO_Base.ExecUserSkill(unit, skills);

        // The unit's modifiers keep one contribution per key, so a second run replaces the first instead of adding
        // to it only if each skill sets the same value under the same key every time: its class's own full name.
        Assert.Equal(new[]
        {
            ("skill damage", typeof(QVAppDataManagerSkill.QV_WeaponVO_1).FullName!),
            ("status defence", typeof(QVAppDataManagerSkill.QV_WeaponVO_2).FullName!),
        }, first.Select(c => (c.Modifier, c.Key)));
        // Without this, two runs that both contributed nothing but zeros would pass as equal.
        Assert.All(first, c => Assert.NotEqual(0f, c.Value));
        Assert.Equal(first, unit.Contributions);
    }

    [Fact]
    public void A_passive_whose_parameter_is_missing_fails()
    {
        using var game = new TestGame();
        game.Edit("AppSkill", doc =>
        {
            var rows = doc["QV_WeaponVO_1"]["_RowData"];
            // The row list is rebuilt without the one parameter, so the load still succeeds and
            // the failure comes only when the passive asks for it.
            var kept = JsonData.NewArray();
            foreach (var row in rows.Items.Where(r => r.GetString("_Param") != "psv_skill_damage"))
                kept.Add(row);
            doc["QV_WeaponVO_1"].Set("_RowData", kept);
        });
        Assert.Contains("psv_skill_damage", Assert.Throws<GameDataException>(() => Skill(game, 0, 0, 1).SetUnitBattle(new RecordingUnit())).Message);
        // Five values cover levels 0 to 4, so level 5 is one past the end and throws too.
        Assert.Throws<GameDataException>(() => Skill(game, 1, 0, 5).SetUnitBattle(new RecordingUnit()));
    }

    [Fact]
    public void Description_lines_run_up_to_the_first_missing_one()
    {
        using var game = new TestGame();
        game.Write("loc_en", "{ \"skill/title/act/0_0\": \"first\", \"skill/title/act/0_1\": \"second\", \"skill/title/act/0_3\": \"after a gap\","
            + " \"skill/title/act/title/0\": \"Wave Lv.{0}\" }");
        var skill = game.Hub.m_SkillData.GetSkillData(0)!;

        Assert.Equal(new[] { "first", "second" }, skill.GetDesc(true));
        Assert.Empty(skill.GetDesc(false));
        Assert.Equal("Wave Lv.{0}", skill.m_TitleActive);
    }
}
