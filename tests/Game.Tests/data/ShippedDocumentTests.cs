/*
 * Loads the JSON documents shipped with the game through ShippedContent and tests their contents
 * against the tables below and against the game's own registries. In the tests that use it,
 * Expect, Check and AttackRecord add a line to the shared problem list instead of throwing, and
 * AssertClean at the end fails with the whole list. Direct Assert calls guard the facts that later
 * steps depend on, such as key sets and counts, and stop a test at once. Ids are also followed
 * across documents: arms to skills, chapters to stages, traps and runes, and data to the texts of
 * both languages.
 */
using System.Text.RegularExpressions;
using Engine.Json;
using Game.Tests.Support;
using QV;
using QV.data;
using QV.stage.data;

namespace Game.Tests.data;

/// <summary>Every shipped document: number forms, class names, the values the rules need, and texts in both languages.</summary>
public sealed class ShippedDocumentTests
{
    /// <summary>
    /// Real and Int are separate demands, tested by IsReal and IsInteger. Text has no arm of its
    /// own in Expect and is its default case, so a new member needs its own arm there or it would
    /// be tested as a string.
    /// </summary>
    private enum Form { Real, Int, Bool, Text }

    /// <summary>
    /// Used twice: as the exact key set of both status tables in AppConfig, and as part of the
    /// parameter names a rune group may carry. A new status therefore has to be added here before
    /// either document can hold it.
    /// </summary>
    private static readonly string[] StatusNames =
        { "_Status_Bleeding", "_Status_Burn", "_Status_Curse", "_Status_Freeze", "_Status_Poison", "_Status_Stun" };

    /// <summary>
    /// Keyed by skill class name. The AppSkill test first asserts that these keys equal the
    /// document's keys, which is what lets it index this table directly without a missing-key
    /// exception.
    /// </summary>
    private static readonly Dictionary<string, string[]> PassiveParams = new()
    {
        ["QV_WeaponVO_1"] = new[] { "psv_skill_damage" },
        ["QV_WeaponVO_2"] = new[] { "psv_super_armor_px", "psv_super_armor_py", "psv_super_armor_damage_offset", "psv_status_value" },
        ["QV_WeaponVO_3"] = new[] { "psv_combo_20", "psv_combo_50", "psv_combo_90", "psv_combo_150", "psv_hp_hit_recovery" },
        ["QV_ArmorVO_1"] = new[] { "psv_sp_recovery", "psv_sp_hit_recovery" },
        ["QV_ArmorVO_2"] = new[] { "psv_Invinsible_time_5", "psv_hp_decrease_value", "psv_hp_decrease_damage", "psv_sp_recovery" },
        ["QV_ArmorVO_3"] = new[] { "psv_hp_attack_value_30", "psv_hp_attack_value_10", "psv_sp_recovery" },
    };

    // What each skill action reads: its per-level parameters and its attack records.
    private static readonly Dictionary<string, (string[] Params, string[] Attacks)> ActionNeeds = new()
    {
        ["QVUnitAction_Skill_SonicWave"] = (new[] { "act_poison_status_per", "act_poison_damage_per", "act_poison_time" }, new[] { "sk_Attack_Sonicwave" }),
        ["QVUnitAction_Skill_Lightning"] = (new[] { "act_time_opt" }, new[] { "sk_Attack_Lightning" }),
        ["QVUnitAction_Skill_SummonSword"] = (new[] { "act_sword_num", "act_status_time" }, new[] { "sk_Attack_Summon_sword" }),
        ["QVUnitAction_Skill_BlackSlash"] = (new[] { "act_status_value", "act_status_dot_damage", "act_status_time" }, new[] { "sk_Attack_Black_Slash" }),
        ["QVUnitAction_Skill_EnergyBomb"] = (new[] { "act_skill_time" }, new[] { "sk_Attack_Dark_Bomb", "sk_Attack_Dark_Bomb_Ex" }),
        ["QVUnitAction_Skill_Sword_Pressure"] = (new[] { "act_Invinsible_time" }, new[] { "sk_Attack_Heavy_Pressure" }),
    };

    /// <summary>
    /// Keyed by the trap's _DB_ID. Trap 11 needs no property but still has an entry, because the
    /// trap test indexes this table directly and a missing key would throw.
    /// </summary>
    private static readonly Dictionary<int, string[]> TrapProps = new()
    {
        [11] = Array.Empty<string>(),
        [12] = new[] { "p_FreezeTime" },
        [13] = new[] { "p_Slow_Time", "p_Slow_Value" },
        [14] = new[] { "p_Confuse_Time" },
        [15] = new[] { "p_Poison_Time", "p_Poison_Damage" },
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty and no
    /// problem leaks from one test to another. What it holds is only reported if the test reaches
    /// AssertClean.
    /// </summary>
    private readonly List<string> _problems = new();

    /// <summary>
    /// Tests one key and records a mismatch without stopping. An absent key fails whichever form is
    /// asked for, and is reported like: AppSkill QV_WeaponVO_1 "_CoolTime": expected Real, found
    /// nothing.
    /// </summary>
    private void Expect(JsonData obj, string key, Form form, string where)
    {
        var value = obj[key];
        var ok = form switch
        {
            Form.Real => value.IsReal,
            Form.Int => value.IsInteger,
            Form.Bool => value.IsBool,
            _ => value.IsString,
        };
        if (!ok)
            _problems.Add($"{where} \"{key}\": expected {form}, found {(value.IsMissing ? "nothing" : value.Kind + " " + value.Text)}");
    }

    /// <summary>
    /// Here the place comes before the form and the keys after it, the reverse of the single-key
    /// overload. A call with just one string after the form fits both, and C# then prefers the
    /// overload without params, reading the first string as the key. So use this one with two or
    /// more keys; with one key, write the key first and the place last.
    /// </summary>
    private void Expect(JsonData obj, string where, Form form, params string[] keys)
    {
        foreach (var key in keys)
            Expect(obj, key, form, where);
    }

    /// <summary>
    /// The problem text is an ordinary argument, built before the call even when the condition
    /// holds. Whatever is interpolated into it must therefore be readable for good data too.
    /// </summary>
    private void Check(bool condition, string problem)
    {
        if (!condition)
            _problems.Add(problem);
    }

    /// <summary>
    /// Shared by the attack records of skills and of traps, so a key added here becomes required in
    /// both documents.
    /// </summary>
    private void AttackRecord(JsonData record, string where)
    {
        Expect(record, where, Form.Text, "_AtkID", "_Desc");
        Expect(record, where, Form.Real, "_DamageValue", "_DamageLVValue", "_DamageTimeMin", "_DamageTimeMax", "_ColliderViewTime",
            "_Drain_HP_Per", "_Drain_SP_Per", "_Hit_CameraShake_Time", "_Hit_CameraShake_Value");
        Expect(record, "_DamageIsDown", Form.Bool, where);
        // Each vector is an object whose x and y must both be reals. The vector's name is joined
        // to the place, since a bare "x" in the report would not tell which of the five was wrong.
        foreach (var vector in new[] { "_AttackForceMin", "_AttackForceMax", "_CharacterForce", "_ColliderSize", "_ColliderPos" })
            Expect(record[vector], $"{where} {vector}", Form.Real, "x", "y");
    }

    /// <summary>
    /// Has to be the last call of a test that collects problems; without it the recorded mismatches
    /// would pass silently. Joining them by line shows all the bad values in one run.
    /// </summary>
    private void AssertClean() => Assert.True(_problems.Count == 0, string.Join("\n", _problems));

    [Fact]
    public void AppConfig_holds_every_status_and_tuning_value_in_its_form()
    {
        var doc = ShippedContent.Document("AppConfig");
        foreach (var table in new[] { "_Status_PC", "_Status_Monster" })
        {
            // Both sides are sorted, so the order in the document is free while a missing or an
            // extra status fails.
            Assert.Equal(StatusNames.Order(), doc[table].Members.Select(m => m.Key).Order());
            foreach (var (name, entry) in doc[table].Members)
            {
                var where = $"AppConfig {table} {name}";
                Expect(entry, where, Form.Real, "_DecreaseValue", "_Value", "_ValueLV", "_Accrue", "_AccrueLV");
                // The class name is derived from the status name by dropping the seven characters
                // of "_Status" and putting the new prefix in front: "_Status_Burn" leaves "_Burn"
                // and must name "QVBE_Status_Burn".
                Check(entry.GetString("_ClassName") == "QVBE_Status" + name["_Status".Length..], $"{where}: class {entry["_ClassName"].Text}");
                // Option names differ between statuses and are not listed here, so whichever are
                // present are tested for their form only.
                foreach (var (option, _) in entry["_OptData"].Members)
                    Expect(entry["_OptData"], option, Form.Real, where);
            }
        }
        foreach (var (key, _) in doc["_ConfigData"].Members)
            Expect(doc["_ConfigData"], key, Form.Real, "AppConfig _ConfigData");
        foreach (var potion in new[] { "Potion_HP", "Potion_SP" })
        {
            var rule = doc["_PotionData"][potion];
            Expect(rule, "_Default", Form.Int, potion);
            // An empty list would pass the loop below with nothing tested, so it is refused first.
            Check(rule["_List"].Count > 0, $"{potion}: no purchase steps");
            foreach (var step in rule["_List"].Items)
                Expect(step, potion, Form.Int, "_Type", "_Stage", "_Crystal");
        }
        AssertClean();
    }

    [Fact]
    public void AppSkill_names_registered_classes_and_gives_every_parameter_for_five_levels()
    {
        var doc = ShippedContent.Document("AppSkill");
        // Must come before the loop, which looks each key up in PassiveParams. A new skill needs
        // an entry in that table as well as in the document.
        Assert.Equal(PassiveParams.Keys.Order(), doc.Members.Select(m => m.Key).Order());
        // Sorted ids must be exactly 0 to 5, so a gap, a duplicate or a seventh skill fails. The
        // fallback of -1 lies outside that range, so a record without an id cannot pass as one of
        // them.
        Assert.Equal(Enumerable.Range(0, 6), doc.Members.Select(m => m.Value.GetInt("_SkillID", -1)).Order());
        foreach (var (key, record) in doc.Members)
        {
            var where = $"AppSkill {key}";
            Check(QVAppDataManagerSkill.SKILL_CLASSES.Contains(key), $"{where}: not a registered skill class");
            Expect(record, "_CoolTime", Form.Real, where);
            Expect(record, where, Form.Int, "_SP", "_SkillID");
            Expect(record, "_IsEndFromSkillTime", Form.Bool, where);
            Expect(record, where, Form.Text, "_ClassActionName", "_Name", "_SkillTime", "_AnimationName", "_IconName", "_IconNamePV");
            Check(new[] { "Start", "Attack", "End", "Idle" }.Contains(record.GetString("_SkillTime")), $"{where}: skill time {record["_SkillTime"].Text}");
            var action = record.GetString("_ClassActionName");
            Check(QVAppDataManagerSkill.SKILL_ACTION_NAMES.Contains(action), $"{where}: unknown action {action}");

            // ToDictionary throws on a repeated key, so a skill that lists the same parameter
            // twice fails here at once rather than through the problem list.
            var rows = record["_RowData"].Items.ToDictionary(r => r.GetString("_Param"), r => r["_LVValue"]);
            // The needs are the passive's own parameters, act_skill_damage for every skill, and
            // those of its action. An action without an entry in ActionNeeds gives a default tuple
            // whose arrays are null, hence the empty array in its place. With QV_WeaponVO_1 and
            // the Lightning action, for example, the list is psv_skill_damage, act_skill_damage
            // and act_time_opt.
            var needed = PassiveParams[key].Append("act_skill_damage").Concat(ActionNeeds.GetValueOrDefault(action).Params ?? Array.Empty<string>());
            foreach (var param in needed)
                Check(rows.ContainsKey(param), $"{where}: no parameter {param}");
            // Goes over all the rows, not just the needed ones, so an extra parameter must also
            // give five real values, one for each of levels 0 to 4.
            foreach (var (param, values) in rows)
            {
                Check(values.Count == 5, $"{where} {param}: {values.Count} levels");
                Check(values.Items.All(v => v.IsReal), $"{where} {param}: values must be reals");
            }
            var attacks = record["_AtkData"].Items.Select(a => a.GetString("_AtkID")).ToHashSet();
            // Only the attacks the action names are required. Further records are allowed, but the
            // loop below still tests their form.
            foreach (var attack in ActionNeeds.GetValueOrDefault(action).Attacks ?? Array.Empty<string>())
                Check(attacks.Contains(attack), $"{where}: no attack record {attack}");
            foreach (var attack in record["_AtkData"].Items)
                AttackRecord(attack, $"{where} {attack.GetString("_AtkID")}");
        }
        AssertClean();
    }

    [Fact]
    public void App_Item_Arm_has_four_arms_of_each_kind_with_five_levels_and_known_skills()
    {
        var doc = ShippedContent.Document("Stage_Item_File/App_Item_Arm");
        var skillIds = ShippedContent.Document("AppSkill").Members.Select(m => m.Value.GetInt("_SkillID")).ToHashSet();
        foreach (var kind in new[] { "_Weapon", "_Armor" })
        {
            // Asserted at once because the loop below indexes positions 0 to 3.
            Assert.Equal(4, doc[kind].Count);
            for (var id = 0; id < 4; id++)
            {
                var levels = doc[kind][id];
                // The five levels may stand in any order, but each of 0 to 4 must occur exactly
                // once; an entry without a level counts as -1 and fails.
                Assert.Equal(Enumerable.Range(0, 5), levels.Items.Select(l => l.GetInt("_ArmLevel", -1)).Order());
                foreach (var entry in levels.Items)
                {
                    var where = $"App_Item_Arm {kind}[{id}] level {entry["_ArmLevel"].Text}";
                    Expect(entry, where, Form.Int, "_ArmID", "_ArmLevel", "_SkillID");
                    Expect(entry, where, Form.Real, "_Stat_Atk", "_Stat_HP", "_Stat_Int", "_Stat_Guard", "_Price", "_MoveSpeed");
                    Expect(entry, "_IsUpgradable", Form.Bool, where);
                    Expect(entry, "_SpriteName", Form.Text, where);
                    // Only the presence of _Prop is required; its content and form are left open.
                    Check(entry.Has("_Prop"), $"{where}: no _Prop");
                    // An arm's id must equal its position in the array, so entries cannot be
                    // reordered without changing their ids. This also ties all five levels in one
                    // slot to the same arm.
                    Check(entry.GetInt("_ArmID") == id, $"{where}: id {entry["_ArmID"].Text}");
                    Check(skillIds.Contains(entry.GetInt("_SkillID")), $"{where}: unknown skill {entry["_SkillID"].Text}");
                }
            }
        }
        AssertClean();
    }

    [Fact]
    public void App_Item_Instant_defines_the_five_traps_with_their_actions_and_properties()
    {
        var doc = ShippedContent.Document("Stage_Item_File/App_Item_Instant");
        // Fixes the set of ids before the loop, so that the TrapProps lookup below finds an entry
        // for each record.
        Assert.Equal(new[] { 11, 12, 13, 14, 15 }, doc.Members.Select(m => m.Value.GetInt("_DB_ID")).Order());
        foreach (var (key, record) in doc.Members)
        {
            var where = $"App_Item_Instant {key}";
            var id = record.GetInt("_DB_ID");
            Expect(record, where, Form.Int, "_PriceBuy", "_PriceSell", "_DB_ID");
            Expect(record, where, Form.Text, "_ClassName", "_SpriteNameNormal", "_SpriteNamePress", "_BGColor");
            // The document alone cannot make a trap work: the game's own lookup must also return
            // an action for the id.
            Check(ItemInstantVO.GetTrap(id) is not null, $"{where}: no trap action for {id}");
            // The comparison is strict, so a selling price equal to the buying price is reported
            // too.
            Check(record.GetInt("_PriceSell") < record.GetInt("_PriceBuy"), $"{where}: sells for more than it costs");
            // A property id given twice in one trap throws here, so each may occur once.
            var props = record["_Prop"].Items.ToDictionary(p => p.GetString("_PropID"), p => p["_PropValue"]);
            foreach (var prop in TrapProps[id])
                Check(props.ContainsKey(prop), $"{where}: no property {prop}");
            Check(props.Values.All(v => v.IsReal), $"{where}: property values must be reals");
            AttackRecord(record["_AttackData"], where);
        }
        AssertClean();
    }

    [Fact]
    public void App_Item_Materia_gives_unique_nonzero_rune_ids_for_known_parameters()
    {
        var doc = ShippedContent.Document("Stage_Item_File/App_Item_Materia");
        var known = new[] { "HP", "SP", "Crystal", "Drain", "Parry" }.Concat(StatusNames).ToHashSet();
        // Gathered over all the groups, because a rune id has to be unique in the whole document
        // and not just within its own group.
        var ids = new List<int>();
        foreach (var group in doc.Items)
        {
            var where = $"App_Item_Materia {group["_ParamName"].Text}";
            Check(known.Contains(group.GetString("_ParamName")), $"{where}: unknown parameter");
            Check(group["_Data"].Count > 0, $"{where}: no runes");
            foreach (var rune in group["_Data"].Items)
            {
                Expect(rune, where, Form.Int, "_DB_ID", "_Price");
                Expect(rune, "_Value", Form.Real, where);
                Expect(rune, "_SpriteName", Form.Text, where);
                ids.Add(rune.GetInt("_DB_ID"));
            }
        }
        // These three asserts throw before AssertClean, so when an id is wrong the form problems
        // collected so far are not shown.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.DoesNotContain(0, ids);
        Assert.DoesNotContain(QVAppDataManagerMateria.EMPTY_SLOT, ids);
        AssertClean();
    }

    [Fact]
    public void The_hero_unit_document_gives_its_stats_as_reals()
    {
        var stat = ShippedContent.Document("AI_Json_File/FSM_PC")["Unit_Stat"];
        Expect(stat, "FSM_PC Unit_Stat", Form.Real, "atk", "lvAtk", "hp", "lvHp", "sp", "lvSp", "Size", "Move_Speed", "Anim_Speed");
        foreach (var custom in stat["_CustomStat"].Items)
        {
            Expect(custom, "_StatID", Form.Text, "FSM_PC _CustomStat");
            Expect(custom, "_Value", Form.Real, "FSM_PC _CustomStat");
        }
        AssertClean();
    }

    /// <summary>
    /// Passes when SetUnitBattle runs without throwing for each skill at levels 0 to 4 and the
    /// active damage parameter is at least 1. A new game is built on the shipped skills, with a
    /// recording unit in place of a real one.
    /// </summary>
    [Fact]
    public void Every_passive_runs_at_every_level_on_the_shipped_skills()
    {
        using var game = new TestGame();
        foreach (var skill in game.Hub.m_SkillData.m_ArrSkill)
        {
            for (var level = 0; level < 5; level++)
            {
                // Both levels are set before SetUnitBattle, so that what it reads of them is the
                // level under test and not the one left by the previous turn.
                skill.m_LV_Passive = level;
                skill.m_LV_Active = level;
                skill.SetUnitBattle(new RecordingUnit());
                Assert.True(skill.GetCurrentCustomData("act_skill_damage", true) >= 1f);
            }
        }
    }

    // Every quest the game's events advance; the two never-advanced families must not be listed.
    private static readonly string[] AdvancedQuests =
    {
        "Q_Monster_000", "Q_Monster_001", "Q_Monster_002", "Q_Monster_003", "Q_Monster_004", "Q_Monster_005", "Q_Monster_100",
        "Q_Monster_101", "Q_Monster_200", "Q_Monster_201", "Q_Monster_202", "Q_Monster_203", "Q_Monster_204", "Q_Monster_205",
        "Q_Monster_206", "Q_Monster_300", "Q_Monster_301", "Q_Monster_302", "Q_Level", "Q_Clear_Stage_Rank_A", "Q_Clear_Stage_Rank_S",
        "Q_Clear_Stage_0", "Q_Clear_Stage_1", "Q_GameOver", "Q_Crystal", "Q_Item_Potion", "Q_Item_Trap",
    };

    [Fact]
    public void AppChapter_lays_out_thirty_consecutive_normal_stages_with_documents_and_known_rewards()
    {
        var doc = ShippedContent.Document("AppChapter");
        var traps = ShippedContent.Document("Stage_Item_File/App_Item_Instant").Members.Select(m => m.Value.GetInt("_DB_ID")).ToHashSet();
        var runes = ShippedContent.Document("Stage_Item_File/App_Item_Materia").Items.SelectMany(g => g["_Data"].Items)
            .Select(r => r.GetInt("_DB_ID")).ToHashSet();
        // Stage documents are matched by file name without the extension, and the set compares
        // case-sensitively on every platform.
        var stageDocs = Directory.GetFiles(Path.Combine(ShippedContent.AppData, "Stage_Json_File")).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var chapters = doc["_Normal"].Items;
        // The number of chapters is not fixed, but their indexes must run from 0 without a gap or
        // a repeat.
        Assert.Equal(Enumerable.Range(0, chapters.Count), chapters.Select(c => c.GetInt("_Index", -1)).Order());
        var indexes = new List<int>();
        foreach (var chapter in chapters)
        {
            var where = $"AppChapter chapter {chapter["_Index"].Text}";
            Expect(chapter, where, Form.Int, "_State", "_Index");
            Expect(chapter, "_IsDebug", Form.Bool, where);
            Check(chapter.GetInt("_State") == 0 && !chapter.GetBool("_IsDebug"), $"{where}: only normal, non-developer chapters are shipped");
            Check(chapter["_StageData"].Count is > 0 and <= 5, $"{where}: {chapter["_StageData"].Count} stages for five stage buttons");
            foreach (var stage in chapter["_StageData"].Items)
            {
                Expect(stage, where, Form.Text, "_StageName", "_Portrait");
                Expect(stage, "_StageIndex", Form.Int, where);
                Check(stageDocs.Contains(stage.GetString("_StageName")), $"{where}: no stage document {stage["_StageName"].Text}");
                indexes.Add(stage.GetInt("_StageIndex"));
            }
            foreach (var trap in chapter["_TrapData"].Items)
                Check(traps.Contains(trap.GetInt("_DBID")) && trap["_UnlockStageNum"].IsInteger, $"{where}: trap {trap["_DBID"].Text}");
            foreach (var rune in chapter["_RuneData"].Items)
                Check(runes.Contains(rune.GetInt("_DBID")) && rune["_UnlockStageNum"].IsInteger, $"{where}: rune {rune["_DBID"].Text}");
            // Type 0 or 1 and ids 0 to 3 are the accepted ranges, the latter matching the four
            // arms of each kind in App_Item_Arm. The fallback of -1 makes a missing type or id
            // fail.
            foreach (var arm in chapter["_ArmData"].Items)
                Check(arm.GetInt("_ArmType", -1) is 0 or 1 && arm.GetInt("_ArmID", -1) is >= 0 and < 4 && arm["_UnlockStageNum"].IsInteger,
                    $"{where}: arm {arm.ToJson()}");
        }
        // Unlike the other id checks this one does not sort: the stages must come in the order 0
        // to 29 as the document lists them, running on from one chapter to the next.
        Assert.Equal(Enumerable.Range(0, 30), indexes);
        AssertClean();
    }

    [Fact]
    public void AppQuest_lists_every_advanced_quest_with_growing_targets()
    {
        var doc = ShippedContent.Document("AppQuest");
        Assert.True(doc["_Hard"].IsObject);
        // Works in both directions: a quest in the document that AdvancedQuests lacks fails, and
        // so does a listed quest that the document lacks.
        Assert.Equal(AdvancedQuests.Order(), doc["_Normal"].Members.Select(m => m.Key).Order());
        foreach (var (id, quest) in doc["_Normal"].Members)
        {
            Expect(quest, "_SpriteName", Form.Text, id);
            var targets = new List<int>();
            foreach (var step in quest["_RankData"].Items)
            {
                Expect(step, id, Form.Int, "_ClearValue", "_CrystalValue");
                Expect(step, "_EXPValue", Form.Real, id);
                targets.Add(step.GetInt("_ClearValue"));
            }
            // Comparing the list with its sorted, distinct copy demands strict growth. Targets 10,
            // 20, 30 are equal to their copy; 10, 20, 20 becomes 10, 20 and fails, and 20, 10
            // becomes 10, 20 and fails. With the first above zero, the rest are positive as well.
            Check(targets.Count > 0 && targets[0] > 0 && targets.SequenceEqual(targets.Order().Distinct()), $"{id}: targets {string.Join(",", targets)}");
        }
        // Growth alone would allow a level target beyond MAX_LEVEL, so the level quest gets this
        // upper limit in addition.
        Check(doc["_Normal"]["Q_Level"]["_RankData"].Items.All(s => s.GetInt("_ClearValue") <= QVAppDataManagerUserData.MAX_LEVEL), "Q_Level past the top level");
        AssertClean();
    }

    [Fact]
    public void AppStageRandomConfig_names_registered_classes_and_real_monsters_in_its_forms()
    {
        var doc = ShippedContent.Document("AppStageRandomConfig");
        Expect(doc["_Config"], "_CrystalLevel", Form.Real, "_Config");
        Expect(doc["_Config"], "_Config", Form.Int, "_CrystalDefault", "_StageNumMax", "_StageWaveMin", "_StageWaveMax", "_MonsterLV", "_MonsterLVDefualt");
        foreach (var (group, names) in doc["_MonGroup"].Members)
            foreach (var name in names.Items)
            {
                // Names are resolved by the game's own mapping and judged by the resulting type.
                // None, User_Golem and the two illusion types are refused even when the name has
                // the right prefix.
                var type = QV.MonsterTypeUtils.getFSMDataFromUType(name.AsString());
                Check(type is not (QV.stage.data.UnitType.None or QV.stage.data.UnitType.User_Golem or QV.stage.data.UnitType.Illusion_Dark_Elf_G0
                    or QV.stage.data.UnitType.Illusion_Mage_G2) && name.AsString().StartsWith("FSM_", StringComparison.Ordinal),
                    $"_MonGroup {group}: {name.Text} is not a monster to place");
            }
        foreach (var card in doc["_Status"].Items)
        {
            var where = $"_Status {card["_ID"].Text}";
            Expect(card, where, Form.Int, "_StatType", "_Condition");
            Expect(card, where, Form.Text, "_ID", "_Group", "_Desc", "_IconName");
            // The card's _StatType decides which family of classes it is looked up in: 10 and 11
            // go to StageStatCommand with the block namespace, and other values to Status with the
            // status namespace. The prefix and the kind must change together, since Find is given
            // both.
            var kind = card.GetInt("_StatType") is 10 or 11 ? RandomModifierTypes.BaseKind.StageStatCommand : RandomModifierTypes.BaseKind.Status;
            var prefix = kind == RandomModifierTypes.BaseKind.StageStatCommand ? RandomModifierTypes.NAMESPACE_BLOCK : RandomModifierTypes.NAMESPACE_STATUS;
            Check(RandomModifierTypes.Find(prefix + card.GetString("_ID"), kind) is not null, $"{where}: not a registered {kind}");
            Check(card.GetString("_ID") != "QVST_Status_NoRune", $"{where}: clears potions, not runes");
            foreach (var row in card["_Data"].Items)
            {
                Expect(row, where, Form.Real, "_MinValue", "_MaxValue");
                Expect(row, "_CrystalValue", Form.Int, where);
            }
        }
        foreach (var entry in doc["_UnitConfig"].Items)
        {
            var where = $"_UnitConfig {entry["_StageMin"].Text}";
            Expect(entry, where, Form.Int, "_StageMin", "_StageMax", "_MonsterNumMin", "_MonsterNumMax", "_StatusNumMin", "_StatusNumMax", "_BlockSize");
            Expect(entry, where, Form.Real, "_TermTimeMin", "_TermTimeMax");
            Expect(entry["_PerGroup"], where, Form.Real, "A", "B", "C");
            Expect(entry["_PerNum"], "_Default", Form.Int, where);
            // _Default is a whole number and was tested above, so it is left out here; the
            // remaining keys are chances and must be reals.
            foreach (var (key, chance) in entry["_PerNum"].Members.Where(m => m.Key != "_Default"))
                Check(chance.IsReal, $"{where} _PerNum {key}: a chance must be a real");
        }
        // Ties two separate settings together: raising _StageNumMax also needs a _UnitConfig entry
        // whose _StageMax reaches the same number, and the other way round.
        Assert.Equal(doc["_Config"].GetInt("_StageNumMax"), doc["_UnitConfig"].Items.Max(e => e.GetInt("_StageMax")));
        AssertClean();
    }

    [Fact]
    public void Every_stage_document_gives_its_info_and_a_rank_table_whose_limits_grow_from_S_to_B()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent.AppData, "Stage_Json_File")))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var doc = ShippedContent.Document("Stage_Json_File/" + name);
            Expect(doc["_StageInfo"], name, Form.Int, "_BG_ID", "_ContinueMaxNum");
            // The tutorial is excused from the crystal and experience rates only; its other stage
            // info and its rank table are held to the same rules.
            if (name != "tutorial")
                Expect(doc["_StageInfo"], name, Form.Real, "_CrystalPer", "_ExpPer");
            var ranks = doc["_RankData"];
            // Compared without sorting, so the ranks must stand in the order of RANK_NAME.
            Assert.Equal(RankData.RANK_NAME, ranks.Members.Select(m => m.Key));
            foreach (var letter in new[] { "S", "A", "B" })
            {
                Check(ranks[letter].GetBool("_IsCheck"), $"{name} {letter}: unchecked");
                Expect(ranks[letter], "_Hit", Form.Int, $"{name} {letter}");
                Expect(ranks[letter], "_Time", Form.Real, $"{name} {letter}");
            }
            Check(!ranks["C"].GetBool("_IsCheck") && !ranks["F"].GetBool("_IsCheck"), $"{name}: C and F must accept every run");
            var table = RankData.GetRankFromJson(ranks);
            // Entries 0, 1 and 2 are taken as S, A and B. Times must grow at each step, while hits
            // are compared between S and B only: times 60, 90, 120 with hits 3, 3, 5 pass, but
            // hits 3, 4, 3 do not.
            Check(table[0]!.m_Time < table[1]!.m_Time && table[1]!.m_Time < table[2]!.m_Time && table[0]!.m_HitNum < table[2]!.m_HitNum,
                $"{name}: limits do not grow from S to B");
        }
        AssertClean();
    }

    /// <summary>Every text id the data rules read, built from the shipped documents.</summary>
    private static IEnumerable<string> UsedTextIds()
    {
        // Four arms with five levels give 20 ids for weapons and 20 for armor, the same ranges
        // that the App_Item_Arm test enforces.
        for (var id = 0; id < 4; id++)
            for (var level = 0; level < 5; level++)
            {
                yield return $"arm/weapon_{id}_{level}";
                yield return $"arm/armor_{id}_{level}";
            }
        foreach (var (_, skill) in ShippedContent.Document("AppSkill").Members)
        {
            var id = skill.GetInt("_SkillID");
            // Each skill needs 14 ids: for the active and the passive part a title, a description
            // and one text for each of five levels.
            foreach (var part in new[] { "act", "psv" })
            {
                yield return $"skill/title/{part}/title/{id}";
                yield return $"skill/title/{part}/desc/{id}";
                for (var n = 0; n < 5; n++)
                    yield return $"skill/title/{part}/{id}_{n}";
            }
        }
        foreach (var (_, trap) in ShippedContent.Document("Stage_Item_File/App_Item_Instant").Members)
        {
            yield return $"trap/item_name/{trap.GetString("_ClassName")}";
            yield return $"trap/item_desc/{trap.GetString("_ClassName")}";
        }
        foreach (var group in ShippedContent.Document("Stage_Item_File/App_Item_Materia").Items)
        {
            yield return $"rune/title/{group.GetString("_ParamName")}";
            yield return $"rune/bag/{group.GetString("_ParamName")}";
            foreach (var rune in group["_Data"].Items)
            {
                yield return $"rune/title/{rune.GetInt("_DB_ID")}";
                yield return $"rune/desc/{rune.GetInt("_DB_ID")}";
            }
        }
        foreach (var (id, _) in ShippedContent.Document("AppQuest")["_Normal"].Members)
        {
            yield return $"quest/title/{id}";
            yield return $"quest/desc/{id}";
        }
        foreach (var notice in new[] { "part_1", "part_2", "dual", "trap" })
            yield return $"intermission/quest_alert/{notice}";
        foreach (var card in ShippedContent.Document("AppStageRandomConfig")["_Status"].Items)
        {
            // The card's _Desc is itself the start of the id, and the ending is added without a
            // separator, so _Desc has to bring its own.
            yield return card.GetString("_Desc") + "title";
            yield return card.GetString("_Desc") + "desc";
        }
        // Relies on the order of the enum's values: types below User_Golem need no display name,
        // while one added at or above it needs a text in both languages.
        foreach (var type in Enum.GetValues<UnitType>().Where(t => t >= UnitType.User_Golem))
            yield return MonsterTypeUtils.DisplayNameId(type);
        yield return SaveRecoveryNotice.TEXT_ID;
        yield return SaveRecoveryNotice.REPAIRED_TEXT_ID;
        yield return SaveRecoveryNotice.REPAIRED_PART_TEXT_ID;
        yield return SaveNotice.UNAVAILABLE_TEXT_ID;
        yield return SaveNotice.UNWRITABLE_TEXT_ID;
        // Adding a table to the schema makes a text for it required in both languages through this
        // loop.
        foreach (var table in SaveSchema.TABLE_NAMES)
            yield return SaveRecoveryNotice.PartTextId(table);
    }

    [Theory]
    [InlineData("loc_en")]
    [InlineData("loc_kr")]
    public void Every_text_id_the_data_reads_exists_in_each_language(string language)
    {
        var texts = ShippedContent.Document(language);
        // IsString is tested first, so AsString is called only on real texts. An empty text counts
        // as missing, and the report names every id that is lacking.
        var missing = UsedTextIds().Where(id => !texts[id].IsString || texts[id].AsString().Length == 0).ToArray();
        Assert.True(missing.Length == 0, $"{language} lacks: {string.Join(", ", missing)}");
        // Covers the members that UsedTextIds does not produce, so an unused entry of another kind
        // fails too.
        Assert.All(texts.Members, m => Assert.True(m.Value.IsString, $"{language} {m.Key} is not a text"));
    }

    [Fact]
    public void Both_languages_hold_the_same_ids_with_the_same_placeholders()
    {
        var en = ShippedContent.Document("loc_en");
        var kr = ShippedContent.Document("loc_kr");
        // Also prepares the loop below, which looks up each English id in the Korean document.
        Assert.Equal(en.Members.Select(m => m.Key).Order(), kr.Members.Select(m => m.Key).Order());
        // Reduces a text to its distinct placeholder numbers in sorted order: "{0:N0} of {1}, {0}"
        // gives "0,1". A translation may therefore move or repeat a placeholder, or format it
        // differently, but not drop one or add a new number.
        static string Placeholders(string text) =>
            string.Join(",", Regex.Matches(text, @"\{(\d+)[^}]*\}").Select(m => m.Groups[1].Value).Distinct().Order());
        foreach (var (id, text) in en.Members)
            Assert.True(Placeholders(text.AsString()) == Placeholders(kr[id].AsString()), $"{id}: placeholders differ");
    }
}
