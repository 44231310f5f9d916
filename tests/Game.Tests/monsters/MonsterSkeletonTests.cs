using Engine.Json;
using Game.Tests.Support;

namespace Game.Tests.monsters;

/// <summary>The generated skeletons of the chapter-1 monsters carry every animation their states play, with the events those states wait for.</summary>
public sealed class MonsterSkeletonTests
{
    private const string Common = "idle walk down start_spawn stun";
    private const string Elite = "stand_down walk_down attack0[ats_0,ate_0] attack2[ats_1,attack_end,ate_1] jump_move[jump_start,jump_end] " +
        "new_attack_dash_1[dash_start,dash_move_end,dash_end] new_attack_sombersault_1[ats,ate] new_attack_sombersault_2[ats,ate] damage0 damage1";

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
    };

    private const string Elf = "damage stand_down walk_down attack_up[ats_0,ate_0] roll_back[roll_back_start,roll_back_end] roll_front[roll_back_start,roll_back_end] cs_lv5_0 cs_lv5_1";

    [Fact]
    public void The_gargoyle_roll_hits_three_times_and_the_illusion_s_dash_is_short_and_restarts_when_set_again()
    {
        var boss = JsonData.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "skeleton", "Monster_Gargoyle_G0.json"))).Value!;
        var roll = boss["animations"]["attack_roll"]["events"].Items.Select(e => e[1].AsString()).ToList();
        Assert.Equal(3, roll.Count(e => e == "ate_1"));
        var loop = JsonData.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "skeleton", "Monster_DarkElf_G0.loop.json"))).Value!;
        Assert.Contains(loop["m_AnimationLoopData"].Items, row => row["animationName"].AsString() == "SK_Dash" && row["isResetable"].AsBool());
    }

    private const string Mage = "attack_up[ats_0,ate_0] walk_down stand_down dash[dash_end] damage";
    private const string MageCaster = "attack_charging_up attack_start[shotBeam,ask_0] attack_energy_bomb walk_down stand_down dash[dash_end] damage";

    [Theory]
    [MemberData(nameof(Rigs))]
    public void A_monster_rig_has_every_animation_and_event_its_states_need(string rig, string needs)
    {
        var skeleton = JsonData.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "skeleton", rig + ".json"))).Value!;
        var animations = skeleton["animations"];
        foreach (var plan in (needs + " " + Common).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var open = plan.IndexOf('[');
            var name = open < 0 ? plan : plan[..open];
            Assert.True(animations.Has(name), $"{rig} lacks \"{name}\"");
            if (open < 0)
                continue;
            var events = animations[name]["events"].Items.Select(e => e[1].AsString()).ToList();
            foreach (var wanted in plan[(open + 1)..^1].Split(','))
                Assert.True(events.Contains(wanted), $"{rig} \"{name}\" lacks the event \"{wanted}\"");
        }
    }
}
