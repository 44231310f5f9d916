/*
 * Reads shipped JSON documents and compares them with the names and numbers the monster classes
 * rely on, without building a stage. The theory runs one common check over the table in Documents:
 * states, attack records, "Phase", cool-downs, stats and rewards. The other tests look at single
 * documents for rules that belong to one boss or summon, and take names from the class constants
 * where these exist, so a rename on one side alone fails. Prop and CoolDownNames do the searching
 * in a document's nodes for them.
 */
using Engine.Json;
using Game.Tests.Support;
using QV.stage.data;
using QV.stage.unit.battle.monster;

namespace Game.Tests.monsters;

/// <summary>
/// The shipped monster unit documents against what their classes' code asks of them: the states entered by name,
/// the attack records and cool-downs the states and checkers name, "Phase" where no class sets it, jumps that lift.
/// </summary>
public sealed class MonsterDocumentTests
{
    /// <summary>
    /// Required of every document in the table, on top of its own idle state and the state its
    /// "DeadNode" names. A new state that shared monster code enters by name belongs here.
    /// </summary>
    private static readonly string[] ByCode = ["QVBE_Monster_Damage", "QVBE_Monster_Stun_Start", "QVBE_Monster_Stun_End"];

    /// <summary>
    /// The records are a minimum: a document may hold more attacks than its row lists. The last
    /// column is exact both ways, so false means that "Phase" must be absent from "Param", not
    /// merely that it may be.
    /// </summary>
    public static TheoryData<string, string, string[], bool> Documents() => new()
    {
        // document, idle state, attack records its states name, "Phase" must be in "Param"
        { "FSM_Goblin_Normal", "QVBE_Goblin_Idle", ["p1_atk_0", "p1_atk_1"], true },
        { "FSM_Goblin_G0", "QVBE_Goblin_Idle", ["p1_atk_s", "p1_atk_l", "p1_ss_1", "p1_ss_2_0", "p1_ss_2_1", "p1_ss_2_2"], false },
        { "FSM_Goblin_G2", "QVBE_Goblin_Idle", ["p1_atk_s", "p1_atk_l", "p1_ss_1", "p1_ss_2_0", "p1_ss_2_1", "p1_ss_2_2", "p2_s_d"], false },
        { "FSM_Goblin_Bomb_Normal", "QVBE_Goblin_Idle", ["atk_bomb"], true },
        { "FSM_Goblin_Bomb_Missle", "QVBE_Goblin_Idle", ["atk_bomb", "atk_missile"], true },
        { "FSM_Goblin_Bomb_G2", "QVBE_Goblin_Idle", ["atk_bomb", "atk_missile", "atk_bomb_big"], false },
        { "FSM_Pig_Normal", "QVBE_Pig_Idle", ["p1_atk_s", "p1_atk_l"], true },
        { "FSM_Pig_G0", "QVBE_Pig_Idle", ["p1_atk_s", "p1_atk_l", "p1_ss_air", "p1_ss_1", "p2_ss_air", "p1_ss_2_1", "p1_ss_2_0"], false },
        { "FSM_Elf_Normal", "QVBE_DarkElf_Idle", ["p1_atk_s"], true },
        { "FSM_Elf_Poison", "QVBE_DarkElf_Idle", ["p1_atk_s"], true },
        { "FSM_Elf_G0", "QVBE_DarkElf_Idle", ["p1_atk_s", "p1_atk_l"], false },
        { "FSM_Gargoyle_Normal", "QVBE_Gargoyle_Idle", ["p1_air_atk", "p1_air_down"], true },
        { "FSM_Gargoyle_G1", "QVBE_Gargoyle_Idle", ["p1_air_atk", "p1_air_down", "p1_air_upper", "p2_air_atk_3", "p1_air_roll", "p1_gr_atk",
            "p1_gr_upper", "p2_air_grab_start", "p2_air_grab"], false },
        { "FSM_Orc_Mage_Normal", "QVBE_Mage_Idle", ["atk_fireball"], true },
        { "FSM_Orc_Mage_Freeze", "QVBE_Mage_Idle", ["atk_ice_spear"], true },
        { "FSM_Orc_Mage_G0", "QVBE_OrcMage_Idle", ["atk_fireball", "atk_Bomb"], false },
        { "FSM_Orc_Mage_G1", "QVBE_OrcMage_Idle", ["atk_fireball", "atk_ice_spear", "atk_meteor", "atk_meteor_fall", "atk_blizzard", "atk_blizzard_fall"], false },
        { "FSM_Orc_Mage_G2", "QVBE_OrcMage_Idle", ["atk_fireball", "atk_energy", "atk_seal"], false },
        { "FSM_Golem_Monster", "QVBE_Golem_Idle", Golem, false },
        { "FSM_OrcKnight", "QVBE_OrcKnight_Idle", ["p1_p0", "p1_p1", "p1_p2", "p1_st", "p1_upper", "p2_swd_0", "p2_swd_1", "p1_gr_0", "p1_gr_1"], false },
        { "FSM_OrcKinight_M", "QVBE_OrcKnight_Idle", ["p1_atk", "p2_atk", "p1_jump_air", "p1_jump", "p2_angry"], false },
        { "FSM_Orc_Knight_Blood", "QVBE_OrcKnight_Idle", ["a_shoot", "a_shoot_combo", "a_shoot_last", "a_shoot_kick", "a_slash", "a_shoot_wave", "a_grab_start", "a_grab_attack"], false },
        { "FSM_Ogre", "QVBE_Oger_Idle", ["lightning_crush_down", "lightning_crush_down2_1", "tomahawk", "fireball", "jump_attack", "trple_slash_1", "trple_slash_2",
            "comeover_1", "comeover_2", "nail_and_jump_air", "nail_and_jump_1", "nail_and_jump_2", "tomahawk_run_1", "tomahawk_run_2", "Resurrection"], true },
    };

    /// <summary>
    /// Used in two ways: the big golem must hold at least these records, while the hero's trap
    /// golem must hold exactly these in this order. Adding or moving an entry therefore affects
    /// both documents.
    /// </summary>
    private static readonly string[] Golem = ["p1_atk", "p1_ro", "p1_100_0", "p1_100_1", "p1_dv_0", "p1_dv_1", "p1_dv_air", "p2_dv_air"];

    /// <summary>
    /// Checks one row's document in turn for states, attacks, "Phase" and cool-downs, then fills a
    /// MonsterStat from it to show that its numbers can be read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_holds_what_its_class_asks_of_it(string name, string idle, string[] records, bool phaseInParam)
    {
        var doc = ShippedContent.Document("AI_Json_File/" + name);
        var classes = doc["data"].Items.Select(n => n["Class"].AsString()).ToHashSet();
        foreach (var state in ByCode.Append(idle).Append(doc["Param"]["DeadNode"].AsString()))
            Assert.True(classes.Contains(state), $"{name}: the code enters \"{state}\" by name");
        // Kept as a list, not a set, so that an id written twice shows: three records with two
        // different ids give 3 against 2 and fail.
        var attacks = doc["AttackInfo"].Items.Select(r => r["_AtkID"].AsString()).ToList();
        Assert.Equal(attacks.Count, attacks.Distinct().Count());
        foreach (var record in records)
            Assert.Contains(record, attacks);
        Assert.Equal(phaseInParam, doc["Param"].Has("Phase"));

        // Only one direction is checked: every name used must be listed, but a listed cool-down
        // that no node names is allowed.
        var coolDowns = doc["CoolTimeInfo"].Items.Select(c => c["_CoolTimeID"].AsString()).ToHashSet();
        foreach (var named in CoolDownNames(doc))
            Assert.True(coolDowns.Contains(named), $"{name}: \"{named}\" is named but has no cool-down");

        // The unit can be made at the levels chapter 1 uses, with its rewards.
        var stat = new MonsterStat();
        // Stats and rewards are both read at level 9, and HP, experience and crystals must all
        // come out above zero; a document lacking one of them would fail here and not during play.
        stat.SetDataFromJson(doc["Unit_Stat"], 9);
        stat.SetDropItemJson(doc["ItemDropInfo"], 9);
        Assert.True(stat.m_cHp > 0f && stat.Exp > 0 && stat.CrystalValue > 0);
        Assert.DoesNotContain("ITEM_TRAP_GOLEM", doc["ItemDropInfo"]["_Trap"].Members.Select(m => m.Key));
    }

    /// <summary>
    /// A jump node without "p_JumpForceY" fails as well, since Prop gives 0.0 for a missing
    /// property. The chain jump must exist exactly once, because Single throws on none or on two.
    /// </summary>
    [Fact]
    public void The_boss_pigs_jumps_lift_it_and_its_chain_lands_more_than_once()
    {
        var doc = ShippedContent.Document("AI_Json_File/FSM_Pig_G0");
        foreach (var jump in doc["data"].Items.Where(n => n["Class"].AsString().StartsWith("QVBE_Unit_AttackJump_", StringComparison.Ordinal)))
            Assert.True(Prop(jump, "p_JumpForceY") > 0.0, $"{jump["Class"].AsString()} must lift the pig, or its landing never comes");
        var chain = doc["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_AttackJump_2");
        Assert.True(Prop(chain, "p_JumpNum") >= 2.0);
    }

    /// <summary>
    /// The cool-down's name stands both in the document and in the class constant COOL_DAGGER. If
    /// the two differed, the class would release a cool-down other than the one the summon node
    /// names.
    /// </summary>
    [Fact]
    public void The_boss_goblins_summon_holds_the_cool_down_its_ring_releases()
    {
        var doc = ShippedContent.Document("AI_Json_File/FSM_Goblin_G2");
        var summon = doc["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_Summon_Dagger");
        Assert.Equal(QVUnitBattleGobiln_G2_fsm.COOL_DAGGER, summon["_CoolTimeFunc"].AsString());
    }

    /// <summary>
    /// Follows the document's own links, so node ids may change freely as long as the idle node
    /// still leads to the branch. Each air attack class listed must have exactly one node, as
    /// Single throws otherwise.
    /// </summary>
    [Fact]
    public void The_boss_gargoyle_takes_no_push_in_its_air_attacks_and_looks_at_its_height_before_it_searches()
    {
        var boss = ShippedContent.Document("AI_Json_File/FSM_Gargoyle_G1");
        var nodes = boss["data"].Items.ToList();
        // Hovering with no gravity, a pushed boss would drift off and never come back to the hero.
        string[] air = ["QVBE_Unit_AttackEnermy_1", "QVBE_Unit_AttackEnermy_2", "QVBE_Unit_AttackEnermy_3", "QVBE_Unit_AttackEnermy_Roll",
            "QVBE_Unit_Attack_Up_Down", "QVBE_Unit_AttackGrabStart", "QVBE_Unit_AttackGrab"];
        foreach (var cls in air)
            Assert.False(nodes.Single(n => n["Class"].AsString() == cls)["_IsDamageForce"].AsBool(), cls);
        // After its rest, the air phase asks whether to come back to its hover band before it searches.
        var rest = nodes.Single(n => n["Class"].AsString() == QVUnitBattleGargoyle_N0.IDLE)["Body"][0]["NodeID"].AsString();
        // The idle node's "Body" is an array whose first entry gives the id of the next node; that
        // node's "Body" lists its conditions. Their order is part of the check: ground first, then
        // fly, then "None".
        var branch = nodes.Single(n => n["NodeID"].AsString() == rest)["Body"].Items.Select(e => e["func"].AsString()).ToList();
        Assert.Equal([QVUnitBattleGargoyle_G_FSM.PARAM_GROUND, QVUnitBattleGargoyle_G_FSM.PARAM_FLY, "None"], branch);
    }

    /// <summary>
    /// Covers two documents that work together: the boss that casts the illusion and the illusion
    /// itself, which is not in the Documents table and so has its idle state, dead state and stats
    /// checked here.
    /// </summary>
    [Fact]
    public void The_elf_boss_shoots_up_with_its_third_record_and_its_illusion_lives_a_while_and_pays_nothing()
    {
        var boss = ShippedContent.Document("AI_Json_File/FSM_Elf_G0");
        // The constant is a zero-based index into the attack records, so the count must be greater
        // than it: index 2 needs at least three records.
        Assert.True(boss["AttackInfo"].Count > QVUnitBattleDarkElf_G0_Mesh.ATTACK_UP_INDEX);
        var cast = boss["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_Illusion");
        Assert.Equal(QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION, cast["_CoolTimeFunc"].AsString());
        Assert.Contains(QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION, boss["CoolTimeInfo"].Items.Select(c => c["_CoolTimeID"].AsString()));
        // The volley fires "p_Shot_Num" + 1 arrows.
        var volley = boss["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_ArrowShotUp");
        Assert.Equal(2.0, Prop(volley, "p_Shot_Num"));

        var illusion = ShippedContent.Document("AI_Json_File/FSM_Elf_G0_illusion");
        var classes = illusion["data"].Items.Select(n => n["Class"].AsString()).ToHashSet();
        Assert.Contains(QVUnitBattleDarkElf_N0.IDLE, classes);
        Assert.Contains("QVBE_Monster_Dead", classes);
        // The record is looked up by position, so it must stay first in the illusion's list and
        // not merely be present.
        Assert.Equal("p1_ss_2_0", illusion["AttackInfo"][0]["_AtkID"].AsString());
        Assert.False(illusion.Has("ItemDropInfo"));
        // Only the stats are loaded, at level 1, as the illusion has no rewards to read. The
        // lifetime goes through GetCustomData, which shows that the constant STAT_TIME finds an
        // entry in the document.
        var stat = new MonsterStat();
        stat.SetDataFromJson(illusion["Unit_Stat"], 1);
        Assert.True(stat.GetCustomData(QVUnitBattleDarkElf_G_Illusion.STAT_TIME) > 0f);
        var dash = illusion["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_Skill0");
        Assert.True(Prop(dash, "p_AttackNum") >= 1.0);
    }

    /// <summary>
    /// Neither summon is in the Documents table, so what they need is checked here. The trap golem
    /// has the same attacks as the big golem but, unlike it, must carry "Phase" in its own "Param".
    /// </summary>
    [Fact]
    public void The_summons_that_pay_nothing_carry_no_rewards_and_the_heros_golem_has_a_lifetime_and_a_phase()
    {
        var illusion = ShippedContent.Document("AI_Json_File/FSM_Orc_Mage_G2_illusion");
        var trap = ShippedContent.Document("AI_Json_File/FSM_Golem_Monster_Trap");
        Assert.False(illusion.Has("ItemDropInfo"));
        Assert.False(trap.Has("ItemDropInfo"));
        Assert.Contains(illusion["AttackInfo"].Items, r => r["_AtkID"].AsString() == "atk_energy");
        // Compares whole sequences, so an extra, missing or moved record fails.
        Assert.Equal(Golem, trap["AttackInfo"].Items.Select(r => r["_AtkID"].AsString()));
        Assert.True(trap["Param"].Has("Phase"));
        var lifetime = trap["Unit_Stat"]["_CustomStat"].Items.Single(c => c["_StatID"].AsString() == "stat_TimeMax");
        Assert.True(lifetime["_Value"].AsDouble() > 0.0);
        // Its search asks the stage at once, so with no monster left it ends at once.
        Assert.False(trap["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_FindEnermy")["_IsColliderDetect"].AsBool());
        // A "DeadNode" naming a state the document lacks would leave the summon without a state to
        // enter on its death.
        foreach (var doc in new[] { illusion, trap })
        {
            var classes = doc["data"].Items.Select(n => n["Class"].AsString()).ToHashSet();
            Assert.Contains(doc["Param"]["DeadNode"].AsString(), classes);
        }
    }

    /// <summary>
    /// The seal's cool-down must carry the same name in the document and in COOL_SEAL. The dives
    /// are checked in both golem documents, and a dive without "p_JumpForceY" counts as 0.0 and
    /// fails.
    /// </summary>
    [Fact]
    public void The_top_mages_seal_restarts_the_cool_down_its_hand_holds_and_the_golems_dives_lift()
    {
        var mage = ShippedContent.Document("AI_Json_File/FSM_Orc_Mage_G2");
        var seal = mage["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_BattleSeal");
        Assert.Equal(QVUnitBattleOrcMage_G2_FSM.COOL_SEAL, seal["_CoolTimeFunc"].AsString());
        foreach (var name in new[] { "FSM_Golem_Monster", "FSM_Golem_Monster_Trap" })
            foreach (var dive in ShippedContent.Document("AI_Json_File/" + name)["data"].Items.Where(n => n["Class"].AsString().StartsWith("QVBE_Unit_AttackDive_", StringComparison.Ordinal)))
                Assert.True(Prop(dive, "p_JumpForceY") > 0.0, $"{name} {dive["Class"].AsString()} must lift the golem, or its landing never comes");
    }

    /// <summary>
    /// Gives the number of the property with this id. A missing property yields 0.0, so checks such
    /// as "greater than 0" fail on it with their own message; an id present twice makes Single
    /// throw.
    /// </summary>
    private static double Prop(JsonData node, string id) =>
        node["_Property"].Items.Where(p => p["_PropID"].AsString() == id).Select(p => p["_PropValue"].AsDouble()).DefaultIfEmpty(0.0).Single();

    /// <summary>
    /// Collects the cool-down names a document uses, from the nodes' own "_CoolTimeFunc" and from
    /// the "_Op_ChkFunc" of their checkers. A name may come out several times, which does no harm
    /// as the caller only looks each one up.
    /// </summary>
    private static IEnumerable<string> CoolDownNames(JsonData doc)
    {
        foreach (var node in doc["data"].Items)
        {
            // A value that is no string, or an empty one, means the node names no cool-down, and
            // it is passed over.
            if (node["_CoolTimeFunc"].TryGetString(out var own) && own.Length > 0)
                yield return own;
            // "Body" has more than one shape: as an object it holds checkers under three keys,
            // while in other nodes it is an array, as in the gargoyle's idle node, and is left out
            // here.
            var lists = new List<JsonData>();
            if (node["Body"].IsObject)
                lists.AddRange(new[] { "Trace", "Battle", "State" }.Select(k => node["Body"][k]));
            // Stands outside the condition because a node's own checkers are read whatever the
            // shape of its "Body".
            lists.Add(node["_Checker"]);
            foreach (var checker in lists.SelectMany(l => l.Items))
                if (checker["_Op_ChkFunc"].TryGetString(out var gate) && gate.Length > 0)
                    yield return gate;
        }
    }
}
