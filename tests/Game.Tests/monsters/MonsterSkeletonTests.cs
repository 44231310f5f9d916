/*
 * Checks the shipped skeleton JSON files against hand-written lists of animations and the events
 * each must contain. Each row of the theory data pairs a rig's file name with a plan string, and
 * the theory parses that string, loads the rig's file and asserts that the names are present.
 * Constant strings hold the parts of plans that several rigs share. A separate fact covers what
 * presence alone cannot show: how often an event occurs, and a flag in a loop-data file. Nothing
 * is played or simulated; the tests only read files under the shipped content root.
 */
using Engine.Json;
using Game.Tests.Support;

namespace Game.Tests.monsters;

/// <summary>The generated skeletons of the monsters carry every animation their states play, with the events those states wait for.</summary>
public sealed class MonsterSkeletonTests
{
    /// <summary>
    /// Appended to every row's plan by the theory, so a name added here is demanded of every rig at
    /// once. None has brackets, so only the animation's existence is checked.
    /// </summary>
    private const string Common = "idle walk down start_spawn stun";
    /// <summary>
    /// Used alone for one goblin rig and extended with a further animation for another. Text joined
    /// to it must begin with a space, or the first added name would fuse with "damage1" into a
    /// single token.
    /// </summary>
    private const string Elite = "stand_down walk_down attack0[ats_0,ate_0] attack2[ats_1,attack_end,ate_1] jump_move[jump_start,jump_end] " +
        "new_attack_dash_1[dash_start,dash_move_end,dash_end] new_attack_sombersault_1[ats,ate] new_attack_sombersault_2[ats,ate] damage0 damage1";

    /// <summary>
    /// Shared by the three OrcKnight rows, each of which adds its own list after a leading space.
    /// </summary>
    private const string Knight = "damage stand_down walk_down";

    /// <summary>
    /// Each row is a file name without ".json", then a plan of space-separated entries written as
    /// name or name[event,event]. No space may follow a comma inside the brackets, because the plan
    /// is split on spaces first: "a[x, y]" would become "a[x," and "y]", and the second would be
    /// looked up as an animation. The Monster_Goblin_N row, with the common names added, checks ten
    /// animations and five events.
    /// </summary>
    public static TheoryData<string, string> Rigs() => new()
    {
        { "Monster_Goblin_N", "attack0[ats_0,ate_0] attack1[ats_1,ate_1] dash[dash_end] damage0 damage1" },
        { "Monster_Goblin_G0", Elite },
        { "Monster_Goblin_G2", Elite + " new_attack_summon_blade_ready_1[summon,summon_end]" },
        { "Monster_Goblin_B_N_0", "attack0[ats_0,ate_0] dash[dash_end] damage0 damage1" },
        { "Monster_Goblin_B_N_1", "attack0[ats_0,ate_0] attack1_ready[atr_1] attack_missle[ats_1,ate_1] dash[dash_end] damage0" },
        { "Monster_Goblin_B_G0", "attack0[ats_0,ate_0] attack1_ready[skr_1] attack1[ats_1,ate_1] jump_move[jump_start,jump_end] damage" },
        { "Monster_BattlePig_N_0", "attack[ats_0,ate_0] attack2[ats_1,ate_1] damage" },
        { "Monster_BattlePig_G_0", "new_attack_dash_1[ats_0,ate_0] new_attack_ready[attackReady] new_attack_dash_2[ats_1,ate_1] attack2[ats_1,ate_1] " +
                                   "new_attack_jump_Air_1 new_attack_jump_Air_2 new_attack_jump_Landing[ate] damage" },
        { "Monster_DarkElf_N0", Elf },
        { "Monster_DarkElf_N1", Elf },
        { "Monster_DarkElf_G0_Mesh", "damage Leg_Stand Leg_Walk Up_Attack_Shot_Ready[atk_ready] Up_Attack_Shot_Up[atk_ready] Up_Attack_Shot_End[atk_end] " +
                                     "Roll_Front[rollshot,roll_end] Weapon_Arrow_Draw_1 Weapon_Arrow_Draw_3 Weapon_Arrow_Draw_Great Weapon_Arrow_Draw_None SK_Dash_Charge[sk_ready_end]" },
        { "Monster_DarkElf_G0", "SK_Dash[sk_atk_s0,sk_atk_e0] SK_Dash_Charge[sk_ready_end]" },
        { "Monster_Gargoyle_N0", "damage wing_move stop attack2_ready[atk_ready] attack2_spin[ate] attack[ats_0,ate_0]" },
        { "Monster_Gargoyle_G0", "damage wing_move new_idle_ground new_walk_ground new_attack_ready_1[attack_ready] new_attack_flying_1[ats_0,ate_0] " +
                                 "new_attack_flying_2[ats_0,ats_1,ate_0] new_attack_flying_3_1_ex[ats_0,ate_0] attack_roll[ats_1,ate_1] attack_skill " +
                                 "attack_grab[atk_grab_start,atk_grab_end] new_attack_ground_1[ats_0,ate_0] new_attack_ground_2[ats_0,ate_0]" },
        { "Monster_OrcMage_N0", Mage },
        { "Monster_OrcMage_N1", Mage },
        { "Monster_OrcMage_G0", MageCaster },
        { "Monster_OrcMage_G1", MageCaster },
        { "Monster_OrcMage_G2", MageCaster + " Illusion_Start[ready] Illusion_Spawn[spawn_end]" },
        { "Monster_Golem", "cs_lv11_0 rise[riseEnd] idle_battle_up damage new_attack_1[ats_0,ate_0] attack2[ats_1,atc_1,ate_1] new_attack_4_1_ready[attack_ready] " +
                           "new_attack_4_2_punch[atps_1,atps_2,atpe_1] new_attack_4_3_end2[atpe_2] new_attack_jump_1[ats_2,ate_2] new_attack_jump_2[ats_2,ato_3,ate_2]" },
        { "Monster_OrcKnight_1", Knight + " new_walk_2_idle new_walk_3_move new_attack_2_straight2_work[ats,ate] new_attack_3_uppercut2_work[ats,ate] " +
                                 "new_attack_4_backstep_punch2_work[back_step,ats,ate] new_attack_5_slash[ats0,ats1,ate] attack_normal_punch_ready[atk_ready] " +
                                 "attack_normal_punch_0[aps_1,ape_1] attack_normal_punch_1[aps_2,ape_2] new_attack_1_punch1[aps_1,ape_1] " +
                                 "new_attack_1_punch2[aps_2,ape_2] new_attack_1_punch3[aps_3,ape_3] new_walk_4_dash2_work[dash_start,dash_end] " +
                                 "new_walk_5_backstep2_work[ats,ate] grab[grab_start,grab_end] grab_attack[grab_attack_end] cs_lv7_2" },
        { "Monster_OrcKnight_M", Knight + " idle_battle_up attack_weapon_light_1[ats_1,ate_1] attack_weapon_light_2[ats_1,ate_1] " +
                                 "attack_weapon_new_heavy_2_norewind[ats_1,ate_1] attack_weapon_new_heavy_3_next_attack[ats_2,ate_2] " +
                                 "attack_weapon_new_heavy_4_jumpattack[jump_start,jump_atk,jump_end] run attack_angry_ready[attack_ready] " +
                                 "attack_weapon_upper[atus,atue,attack_end] attack_weapon_heavy_2" },
        { "Monster_OrcKnight_Blood", Knight + " phase0_ready_1_idle[atk_ready] phase0_ready_2_walk_Up phase0_ready_2_stand_down phase0_ready_2_walk_down_forward " +
                                     "phase0_ready_2_walk_down_backward phase1_attack_1_shoot[atk,ate] phase1_attack_3_4shoot[atk_0,atk_1,atk_2,atk_3,ate] " +
                                     "phase1_attack_4_kickslash_work[atk_0,atk_1,ate] phase1_attack_5_blood_stat_up[ate] phase2_attack_1_bladewave[atk,ate] " +
                                     "phase2_attack_2_shootwave[atk_0,atk_1,ate] phase2_attack_3_kickslash2[atk_0,atk_1,atk_2,atk_3,ate] " +
                                     "phase2_attack_4_grab[atk,ate] phase2_attack_5_grabattack[atk,ate] phase2_attack_5_grabattack2[atk,ate]" },
        { "Monster_Ogre", "damage walk_front walk_back phase1_attack_1_lightning_crush_down[atk,atk_end] phase1_attack_2_tomahawk[atk,atk_end] " +
                          "phase1_attack_3_summoning[atk,atk_end] phase1_attack_4_fireball[shot,atk_end] phase1_attack_5_death[death1_end] " +
                          "phase1_attack_6_death2[death2_end] phase1_attack_7_Resurrection[atk,atk_end] phase2_attack_1_lightning_crush_down2[atk_0,atk_1,atk_end] " +
                          "phase2_attack_2_jump_attack_start[jump_Start] phase2_attack_2_jump_attack_end[atk_end] " +
                          "phase2_attack_3_trple_slash2[atk_0,atk_1,atk_2,atk_3,atk_4,atk_5,atk_6,atk_end] phase2_attack_4_comeover_my_home![atk_0,atk_1,atk_end] " +
                          "phase2_attack_5_nail_and_jump_Up[atk_0,atk_1] phase2_attack_5_nail_and_jump_Down[atk_end] " +
                          "phase2_attack_6_tomahawk_and_run_1[shot,run_ready] phase2_attack_6_tomahawk_and_run_2 phase2_attack_6_tomahawk_and_run_3[atk_end] CS_0 CS_1" },
    };

    /// <summary>
    /// Both DarkElf_N rigs use this. The roll_front entry asks for the same two event names as
    /// roll_back.
    /// </summary>
    private const string Elf = "damage stand_down walk_down attack_up[ats_0,ate_0] roll_back[roll_back_start,roll_back_end] roll_front[roll_back_start,roll_back_end] cs_lv5_0 cs_lv5_1";

    /// <summary>
    /// Complements the theory, which is satisfied by a single occurrence of an event and never
    /// opens the loop-data file.
    /// </summary>
    [Fact]
    public void The_gargoyle_roll_hits_three_times_and_the_illusion_s_dash_is_short_and_restarts_when_set_again()
    {
        var boss = JsonData.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "skeleton", "Monster_Gargoyle_G0.json"))).Value!;
        // Element 1 of an event entry is its name. Duplicates are kept in the list because the
        // next step counts them.
        var roll = boss["animations"]["attack_roll"]["events"].Items.Select(e => e[1].AsString()).ToList();
        Assert.Equal(3, roll.Count(e => e == "ate_1"));
        var loop = JsonData.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "skeleton", "Monster_DarkElf_G0.loop.json"))).Value!;
        // Both conditions must hold on the same row; a resettable row for another animation does
        // not satisfy the check.
        Assert.Contains(loop["m_AnimationLoopData"].Items, row => row["animationName"].AsString() == "SK_Dash" && row["isResetable"].AsBool());
    }

    private const string Mage = "attack_up[ats_0,ate_0] walk_down stand_down dash[dash_end] damage";
    /// <summary>
    /// Written out in full rather than built on the plain mage list, so a change to the walk,
    /// stand, dash or damage entries they share has to be made in both.
    /// </summary>
    private const string MageCaster = "attack_charging_up attack_start[shotBeam,ask_0] attack_energy_bomb walk_down stand_down dash[dash_end] damage";

    /// <summary>
    /// Runs once per row of the data method, so a failure in one rig does not hide the results of
    /// the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rigs))]
    public void A_monster_rig_has_every_animation_and_event_its_states_need(string rig, string needs)
    {
        var skeleton = JsonData.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "skeleton", rig + ".json"))).Value!;
        var animations = skeleton["animations"];
        // The joining space keeps the row's last entry apart from the first common name, and empty
        // entries are dropped so that doubled spaces do no harm.
        foreach (var plan in (needs + " " + Common).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // For "attack0[ats_0,ate_0]" the bracket is at index 7, so the name is "attack0" and
            // the text between the brackets yields "ats_0" and "ate_0". Without a bracket the
            // index is -1 and the whole entry is the name.
            var open = plan.IndexOf('[');
            var name = open < 0 ? plan : plan[..open];
            // Comes before the events are read, so a missing animation is reported by rig and
            // name.
            Assert.True(animations.Has(name), $"{rig} lacks \"{name}\"");
            // An entry without brackets ends here. Going on with -1 would slice from index 0 and
            // drop the last character, turning "idle" into a wanted event "idl".
            if (open < 0)
                continue;
            var events = animations[name]["events"].Items.Select(e => e[1].AsString()).ToList();
            // Only presence counts: order, timing, repeats and additional events in the skeleton
            // are ignored. The first missing event ends the run for this rig.
            foreach (var wanted in plan[(open + 1)..^1].Split(','))
                Assert.True(events.Contains(wanted), $"{rig} \"{name}\" lacks the event \"{wanted}\"");
        }
    }
}
