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
        { "Monster_OrcMage_N0", Mage },
        { "Monster_OrcMage_N1", Mage },
        { "Monster_OrcMage_G0", MageCaster },
        { "Monster_OrcMage_G1", MageCaster },
        { "Monster_OrcMage_G2", MageCaster + " Illusion_Start[ready] Illusion_Spawn[spawn_end]" },
        { "Monster_Golem", "cs_lv11_0 rise[riseEnd] idle_battle_up damage new_attack_1[ats_0,ate_0] attack2[ats_1,atc_1,ate_1] new_attack_4_1_ready[attack_ready] " +
                           "new_attack_4_2_punch[atps_1,atps_2,atpe_1] new_attack_4_3_end2[atpe_2] new_attack_jump_1[ats_2,ate_2] new_attack_jump_2[ats_2,ato_3,ate_2]" },
    };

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
