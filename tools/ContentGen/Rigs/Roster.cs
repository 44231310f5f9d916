/*
 * Lists the skeletons to generate, each with a name, a function that builds its blueprint and its
 * animation plans. The list is filled once, when the class initialises, but a blueprint is built
 * only when an entry's Build function is called, and skin callbacks run then too. Animations are
 * written as text, names separated by spaces with events in brackets, and parsed by
 * AnimationPlan.List. Slot and sprite names used by skins, alternates and overlays must match what
 * the blueprint ends up holding, or RigAssembler throws.
 */
using ContentGen.Art;


namespace ContentGen.Rigs;

/// <summary>One skeleton to generate: its blueprint, its animations, and the names of slots other code attaches sprites to.</summary>
public sealed record RigEntry(string Name, Func<Blueprint> Build, IReadOnlyList<AnimationPlan> Animations);

/// <summary>
/// Every skeleton the game loads: one per unit view, the hero and rival, the dialogue portraits and the ending eye.
/// Rigs are shared per family; grades differ by palette, props and animation lists.
/// </summary>
public static class Roster
{
    /// <summary>Names the unit state bases play on any unit; "down" always ends its invincibility.</summary>
    public const string Generic =
        "idle walk damage down[downEnd,invincible_event=invincible end] start_spawn stun dash[dash_end] walk_down stand_down";

    private static Rgb C(string hex) => Rgb.Hex(hex);
    /// <summary>
    /// Static initialisers run from top to bottom, and All calls Build, which reads this colour. It
    /// must stay declared above All, or Build would see an unset value.
    /// </summary>
    private static readonly Rgb Gold = C("#E0B040");

    /// <summary>
    /// Generic goes last on purpose of order: RigAssembler keeps the first animation of a given
    /// name, so a unit that lists its own "down" or "idle" overrides the shared one. Putting
    /// Generic first would silently undo those overrides.
    /// </summary>
    private static RigEntry Unit(string name, Func<Blueprint> build, string animations) =>
        new(name, build, AnimationPlan.List(animations + " " + Generic).ToList());

    /// <summary>
    /// Returns a function and builds nothing yet. Each call of that function makes a new blueprint,
    /// then hands it to the optional callback, which can therefore rely on the builder's parts
    /// being present and can change them before assembly.
    /// </summary>
    private static Func<Blueprint> Biped(string name, float h, Look look, bool large = false, Action<Blueprint>? then = null) => () =>
    {
        var bp = BipedBuilder.Build(name, h, look, large);
        then?.Invoke(bp);
        return bp;
    };

    /// <summary>Renames the weapon slot (some views attach the hero's sword to a slot of their own name).</summary>
    private static Action<Blueprint> WeaponSlot(string slot) => bp =>
    {
        // Needs a part whose slot is "weapon": FindIndex gives -1 when there is none, and the
        // indexer then throws. Only the slot name changes; the part's bone, sprite and placement
        // carry over. Anything that looks the slot up afterwards must use the new name.
        int i = bp.Parts.FindIndex(p => p.Slot == "weapon");
        bp.Parts[i] = bp.Parts[i] with { Slot = slot };
    };

    /// <summary>
    /// Adds a skin that recolours slots without changing their pictures. The given names are
    /// prefixes, so "arm" would take in "arm_f_up" and "arm_b_up_far"; with no names it covers the
    /// parts that have a sprite.
    /// </summary>
    private static Action<Blueprint> TintSkin(string skin, Rgb tint, params string[] slots) => bp =>
    {
        var map = new Dictionary<string, (Engine.Core.Color, string?)>();
        // Parts without a sprite are left out because RigAssembler throws when a skin dresses an
        // empty slot.
        foreach (var part in bp.Parts.Where(p => p.Sprite.Length > 0 && (slots.Length == 0 || slots.Any(s => p.Slot.StartsWith(s, StringComparison.Ordinal)))))
            map[part.Slot] = (new Engine.Core.Color(tint.R / 255f, tint.G / 255f, tint.B / 255f), null);
        // The null sprite in each entry tells the assembler to keep the default picture and apply
        // only the tint.
        bp.Skins.Add(new SkinPlan(skin, map));
    };

    /// <summary>
    /// Event order in the brackets matters, since RigAssembler places events in listed order. A
    /// pair such as ats_0,ate_0 lands at 0.25 and 0.9 of the motion.
    /// </summary>
    private const string Goblin = "attack0[ats_0,ate_0] damage0 damage1";
    /// <summary>
    /// An event may repeat within one animation. The three ats and one ate of
    /// new_attack_sombersault_2 land at about 0.25, 0.47, 0.68 and 0.9 of its length, and the
    /// repeats share one event definition.
    /// </summary>
    private const string GoblinElite = "attack0[ats_0,ate_0] attack2[ats_1,attack_end,ate_1] jump_move[jump_start,jump_end] new_attack_dash_1[dash_start,dash_move_end,dash_end] " +
        "new_attack_sombersault_1[ats,ate] new_attack_sombersault_2[ats,ats,ats,ate] damage0 damage1";

    /// <summary>
    /// Evaluated once, so callers share the same entries; the blueprints behind them are still made
    /// afresh on each Build call.
    /// </summary>
    public static IReadOnlyList<RigEntry> All { get; } = Build();

    /// <summary>
    /// Gathers the entries family by family. Looks kept in local variables are shared between
    /// grades and varied using "with", so editing a family's base look changes each grade that does
    /// not override that field.
    /// </summary>
    private static List<RigEntry> Build()
    {
        var goblinSkin = C("#7A9A3A");
        var leather = C("#6B4A2B");
        var list = new List<RigEntry>
        {
            // Goblins: small bipeds, olive skin, brown leather.
            Unit("Monster_Goblin_N", Biped("Monster_Goblin_N", 1.1f, new Look(goblinSkin, leather, C("#8A6A3A"), C("#9A8070"), Weapon.Knife, Extra.PointyEars, HeadScale: 1.25f), then: WeaponSlot("UserWeaponTarget")),
                Goblin + " attack1[ats_1,ate_1] cs_lv5_0 cs_lv5_1 cs_op_0 cs_op_1 cs_op_2"),
            Unit("Monster_Goblin_G0", Biped("Monster_Goblin_G0", 1.2f, new Look(goblinSkin, leather, C("#E8C83A"), C("#B0B4BC"), Weapon.TwinKnives, Extra.PointyEars | Extra.Scarf, HeadScale: 1.2f)), GoblinElite),
            Unit("Monster_Goblin_G2", Biped("Monster_Goblin_G2", 1.1f, new Look(C("#4E6E2A"), C("#3A2A44"), C("#7A3AA0"), Gold, Weapon.TwinKnives, Extra.PointyEars | Extra.Cape, HeadScale: 1.2f, Trim: Gold)),
                GoblinElite + " new_attack_summon_blade_ready_1[summon,summon_end]"),

            // Bomb goblins: green skin, orange satchel.
            Unit("Monster_Goblin_B_N_0", Biped("Monster_Goblin_B_N_0", 1.1f, new Look(C("#5FA040"), leather, C("#E07A20"), C("#707070"), Weapon.Fists, Extra.PointyEars | Extra.Satchel, HeadScale: 1.25f)), Goblin),
            Unit("Monster_Goblin_B_N_1", Biped("Monster_Goblin_B_N_1", 1.1f, new Look(C("#5FA040"), leather, C("#E07A20"), C("#3A6AB0"), Weapon.RocketTube, Extra.PointyEars | Extra.Goggles | Extra.Satchel, HeadScale: 1.25f)),
                Goblin + " attack1_ready[atr_1] attack_missle[ats_1,ate_1]"),
            Unit("Monster_Goblin_B_G0", Biped("Monster_Goblin_B_G0", 1.1f, new Look(C("#B04030"), leather, C("#E07A20"), Gold, Weapon.Fists, Extra.PointyEars | Extra.Backpack, HeadScale: 1.2f, Trim: Gold)),
                "attack0[ats_0,ate_0] attack1_ready[skr_1] attack1[ats_1,ate_1] jump_move[jump_start,jump_end]"),

            // Battle pigs: quadrupeds, tan hide, iron tusks.
            Unit("Monster_BattlePig_N_0", () => QuadrupedBuilder.Build("Monster_BattlePig_N_0", 1.1f, new Look(C("#C8987A"), C("#A87A60"), C("#8A3A2A"), C("#5A5A60"), Extras: Extra.Tusks)),
                "attack[ats_0,ate_0] attack2[ats_1,ate_1] cs_3"),
            Unit("Monster_BattlePig_G_0", () => QuadrupedBuilder.Build("Monster_BattlePig_G_0", 1.1f, new Look(C("#6A4A40"), C("#4A3430"), C("#C02A20"), C("#8A8A90"), Extras: Extra.Tusks | Extra.Plates | Extra.Aura, Trim: Gold)),
                "new_attack_dash_1[ats_0,ate_0] new_attack_ready[attackReady] new_attack_dash_2[ats_1,ate_1] attack2[ats_0,ate_0,ats_1,ate_1] " +
                "new_attack_jump_Air_1[ats_0] new_attack_jump_Air_2[ats_1] new_attack_jump_Landing[ate] down[down,downEnd,invincible_event=invincible end]"),
        };

        // Dark elves: slim bipeds, violet skin, black-teal cloak, bow.
        var elf = new Look(C("#7B5FA8"), C("#1E4E56"), C("#2A2A30"), C("#6A5040"), Weapon.Bow, Extra.PointyEars | Extra.Quiver | Extra.Hair, HeadScale: 0.9f, BodyWidth: 0.85f, LimbWidth: 0.85f, Hair: C("#20202A"));
        // Both rolls carry the same event names, roll_back_start and roll_back_end, so code
        // listening for them cannot tell the two apart by event name alone.
        const string elfMoves = "attack_up[ats_0,ate_0] roll_back[roll_back_start,roll_back_end] roll_front[roll_back_start,roll_back_end] cs_lv5_0 cs_lv5_1";
        list.Add(Unit("Monster_DarkElf_N0", Biped("Monster_DarkElf_N0", 1.6f, elf), elfMoves));
        list.Add(Unit("Monster_DarkElf_N1", Biped("Monster_DarkElf_N1", 1.6f, elf with { Accent = C("#4FC040") }), elfMoves));
        // Only the fields named here change; the bow, the ears, quiver and hair flags and the slim
        // proportions come from elf. Both G0 rigs below use this look and differ in their
        // animation lists.
        var elfBoss = elf with { Cloth = C("#3A2A4A"), Accent = C("#E040B0"), Metal = C("#C9CED6"), Hair = C("#F0F0F4"), Trim = Gold };
        list.Add(Unit("Monster_DarkElf_G0_Mesh", Biped("Monster_DarkElf_G0_Mesh", 1.6f, elfBoss),
            "Leg_Stand Leg_Walk Up_Attack_Shot_Ready[atk_ready] Up_Attack_Shot_Up[atk_ready] Up_Attack_Shot_End[atk_end] Roll_Front[rollshot,roll_end] " +
            "Weapon_Arrow_Draw_1 Weapon_Arrow_Draw_3 Weapon_Arrow_Draw_Great Weapon_Arrow_Draw_None SK_Dash_Charge[sk_ready_end]"));
        list.Add(Unit("Monster_DarkElf_G0", Biped("Monster_DarkElf_G0", 1.6f, elfBoss), "SK_Dash[sk_atk_s0,sk_atk_e0] SK_Dash_Charge[sk_ready_end]"));

        // Gargoyles: flyers of stone; "red" is the default look, "statue" the grey one with dark eyes.
        var stone = new Look(C("#6E6A66"), C("#5E5A58"), C("#8A2A22"), C("#4A4644"), Eye: C("#FF5A3A"));
        // Runs on a finished blueprint, because it reads the part list to decide which slots to
        // dress. Sprite-less parts are skipped, as the assembler refuses to dress an empty slot.
        Action<Blueprint> gargoyleSkins = bp =>
        {
            var red = new Engine.Core.Color(1f, 0.42f, 0.36f);
            // One entry per slot: ToDictionary throws if two parts share a slot name, which the
            // assembler would reject as well.
            var redMap = bp.Parts.Where(p => p.Sprite.Length > 0).ToDictionary(p => p.Slot, _ => (red, (string?)null));
            bp.Skins.Add(new SkinPlan("red", redMap));
            var statueMap = bp.Parts.Where(p => p.Sprite.Length > 0).ToDictionary(p => p.Slot, _ => (Engine.Core.Color.White, (string?)null));
            // Replaces the tint-only entry for the head with one that also swaps the picture. The
            // blueprint must hold a painted sprite called "head_dark" and a slot called "head", or
            // assembly throws.
            statueMap["head"] = (Engine.Core.Color.White, "head_dark");
            bp.Skins.Add(new SkinPlan("statue", statueMap));
        };
        // The builder must run before the skins are added, hence the block body. The "idle" listed
        // here comes ahead of the one in Generic and so is the one kept.
        list.Add(Unit("Monster_Gargoyle_N0", () => { var bp = FlyerBuilder.Build("Monster_Gargoyle_N0", 1.1f, stone); gargoyleSkins(bp); return bp; },
            "idle stop attack2_ready[atk_ready] attack2_spin[ate] attack[ats_0,ate_0] wing_move"));
        list.Add(Unit("Monster_Gargoyle_G0", () => FlyerBuilder.Build("Monster_Gargoyle_G0", 1.1f, new Look(C("#2E2A34"), C("#24202A"), C("#FF8A2A"), Gold, Extras: Extra.RuneCracks, Eye: C("#FFB040"))),
            "new_attack_ready_1[attack_ready] new_attack_flying_1[ats_0,ate_0] new_attack_flying_2[ats_0,ats_1,ate_0] new_attack_flying_3_1_ex[ats_0,ate_0] " +
            "attack_roll[ats_1,ate_1,ats_1,ate_1,ats_1,ate_1] attack_skill attack_grab[atk_grab_start,atk_grab_end] new_idle_ground new_walk_ground " +
            "new_attack_ground_1[ats_0,ate_0] new_attack_ground_2[ats_0,ate_0] wing_move"));

        // Orc mages: robed bipeds; bone follower 0 is the casting hand.
        var mage = new Look(C("#7E8E6A"), C("#B3342C"), C("#5A3A20"), C("#A08060"), Weapon.None, Extra.Robe | Extra.Tusks, BodyWidth: 1.05f);
        // The two plain grades share these moves and keep the base look's Weapon.None; the three G
        // grades use mageBoss and set a staff.
        const string mageBase = "attack_up[ats_0,ate_0] cs_lv11_0 cs_lv11_1";
        const string mageBoss = "attack_charging_up attack_start[shotBeam,ask_0] attack_energy_bomb";
        list.Add(Unit("Monster_OrcMage_N0", Biped("Monster_OrcMage_N0", 1.6f, mage), mageBase));
        list.Add(Unit("Monster_OrcMage_N1", Biped("Monster_OrcMage_N1", 1.6f, mage with { Cloth = C("#2F5FA8"), Accent = C("#9FD8FF") }), mageBase));
        list.Add(Unit("Monster_OrcMage_G0", Biped("Monster_OrcMage_G0", 1.7f, mage with { Cloth = C("#6A3FA0"), Accent = C("#C0A0FF"), Weapon = Weapon.Staff }), mageBoss));
        // Extras is a set of flags, so the rune cracks are joined to mage.Extras. Assigning
        // Extra.RuneCracks alone would lose the robe and tusks.
        list.Add(Unit("Monster_OrcMage_G1", Biped("Monster_OrcMage_G1", 1.6f, mage with { Cloth = C("#222222"), Accent = C("#FF8A2A"), Weapon = Weapon.Staff, Extras = mage.Extras | Extra.RuneCracks, Trim = Gold }), mageBoss));
        // The extra animations start with a space because names in the list are separated by
        // spaces; without it the first would run into the last name of mageBoss.
        list.Add(Unit("Monster_OrcMage_G2", Biped("Monster_OrcMage_G2", 1.6f, mage with { Cloth = C("#F2E6C8"), Accent = C("#A070FF"), Weapon = Weapon.Staff, Trim = Gold }),
            mageBoss + " Illusion_Start[ready] Illusion_Spawn[spawn_end]"));

        // Golem: the large-boss rig in rock with cyan rune cracks; bone follower 0 is the fist.
        list.Add(Unit("Monster_Golem", Biped("Monster_Golem", 2.4f, new Look(C("#7A6E5E"), C("#6A5E50"), C("#4FD8E8"), C("#5A5048"), Weapon.Fists, Extra.RuneCracks, HeadScale: 0.75f, Eye: C("#4FD8E8")), large: true),
            "cs_lv11_0 rise[riseEnd] idle_battle_up new_attack_1[ats_0,ate_0] attack2[ats_1,atc_1,ate_1] new_attack_4_1_ready[attack_ready] new_attack_4_2_punch[atps_1,atps_2,atpe_1] " +
            "new_attack_4_3_end2[atpe_2] new_attack_jump_1[ats_2,ate_2] new_attack_jump_2[ats_2,ato_3,ate_2]"));

        // Orc knights: heavy bipeds, dark green skin; all super-armoured. Bone follower 0 is the grabbing hand.
        var knight = new Look(C("#3E5A36"), C("#8A8F96"), C("#D02040"), C("#B0B4BA"), Weapon.Sword, Extra.Plates | Extra.Tusks, BodyWidth: 1.3f, LimbWidth: 1.3f, HeadScale: 0.9f);
        // The list mixes single names with ranges such as {1..3}. The range in the animation name
        // and those in its events have the same length, and should be changed together.
        list.Add(Unit("Monster_OrcKnight_1", Biped("Monster_OrcKnight_1", 2.1f, knight),
            "new_walk_2_idle new_walk_3_move new_attack_2_straight2_work[ats,ate] new_attack_3_uppercut2_work[ats,ate] " +
            "new_attack_4_backstep_punch2_work[back_step,ats,ate] new_attack_5_slash[ats0,ats1,ate] attack_normal_punch_ready[atk_ready] " +
            "attack_normal_punch_0[aps_1,ape_1] attack_normal_punch_1[aps_2,ape_2] new_attack_1_punch{1..3}[aps_{1..3},ape_{1..3}] " +
            "new_walk_4_dash2_work[dash_start,dash_end] new_walk_5_backstep2_work[ats,ate] grab[grab_start,grab_end] " +
            "grab_attack[grab_attack_end] cs_lv7_2"));
        // Cloth, weapon and trim are replaced, while the plates, tusks and the 1.3 body and limb
        // widths still come from knight.
        list.Add(Unit("Monster_OrcKnight_M", Biped("Monster_OrcKnight_M", 2.3f, knight with { Cloth = C("#A8763A"), Weapon = Weapon.Greatsword, Trim = Gold }),
            "idle_battle_up attack_weapon_light_1[ats_1,ate_1] attack_weapon_light_2[ats_1,ate_1] attack_weapon_new_heavy_2_norewind[ats_1,ate_1] " +
            "attack_weapon_new_heavy_3_next_attack[ats_2,ate_2] attack_weapon_new_heavy_4_jumpattack[jump_start,jump_atk,jump_end] run " +
            "attack_angry_ready[attack_ready] attack_weapon_upper[atk_ready,atus,atue,attack_end] attack_weapon_heavy_2"));
        list.Add(Unit("Monster_OrcKnight_Blood", Biped("Monster_OrcKnight_Blood", 2.2f, knight with { Cloth = C("#1A1A1E"), Accent = C("#D02040"), Metal = C("#C8303A"), Weapon = Weapon.TwinBlades }),
            "phase0_ready_1_idle[atk_ready] phase0_ready_2_walk_Up phase0_ready_2_stand_down phase0_ready_2_walk_down_forward phase0_ready_2_walk_down_backward " +
            "phase1_attack_1_shoot[atk,ate] phase1_attack_3_4shoot[atk_0,atk_1,atk_2,atk_3,ate] phase1_attack_4_kickslash_work[atk_0,atk_1,ate] " +
            "phase1_attack_5_blood_stat_up[ate] phase2_attack_1_bladewave[atk,ate] phase2_attack_2_shootwave[atk_0,atk_1,ate] " +
            "phase2_attack_3_kickslash2[atk_0,atk_1,atk_2,atk_3,ate] phase2_attack_4_grab[atk,ate] phase2_attack_5_grabattack[atk,ate] " +
            "phase2_attack_5_grabattack2[atk,ate]"));

        // Ogre: the large-boss rig, mauve skin, bone armour, tomahawks; "Phase_2" lights it red. Bone follower 0 is the
        // head (its angle aims the head fireball), 1 the holding hand; the second death's fall loops (its rising waits for
        // its second end).
        list.Add(Unit("Monster_Ogre", Biped("Monster_Ogre", 3.0f, new Look(C("#8E6A8E"), C("#E8DCC0"), C("#6A3A2A"), C("#A0A4AA"), Weapon.Tomahawk, Extra.Horns | Extra.Plates | Extra.Tusks, HeadScale: 0.85f),
                large: true, then: TintSkin("Phase_2", C("#FF7A6A"))),
            "phase1_attack_1_lightning_crush_down[counter_start,atk,counter_end,atk_end] phase1_attack_2_tomahawk[atk,atk_end] " +
            "phase1_attack_3_summoning[atk,atk_end] phase1_attack_4_fireball[shot,atk_end] phase1_attack_5_death[death1_end] " +
            "phase1_attack_6_death2[death2_end] phase1_attack_7_Resurrection[atk,atk_end] phase2_attack_1_lightning_crush_down2[atk_0,atk_1,atk_end] " +
            "phase2_attack_2_jump_attack_start[jump_Start] phase2_attack_2_jump_attack_end[atk_end] " +
            "phase2_attack_3_trple_slash2[atk_0,atk_1,atk_2,atk_3,atk_4,atk_5,atk_6,atk_end] phase2_attack_4_comeover_my_home![atk_0,atk_1,atk_end] " +
            "phase2_attack_5_nail_and_jump_Up[atk_0,atk_1] phase2_attack_5_nail_and_jump_Down[atk_end] " +
            "phase2_attack_6_tomahawk_and_run_1[shot,run_ready] phase2_attack_6_tomahawk_and_run_2 phase2_attack_6_tomahawk_and_run_3[atk_end] " +
            "walk_front walk_back CS_0 CS_1"));

        // These entries are not made through Unit, so Generic is not added for them; the hero and
        // rival put it in their own lists, and the portraits and the eye go without.
        list.AddRange(HeroAndRival());
        list.AddRange(Portraits());
        // The eye has its own builder and just two animations, with no walk, damage or down.
        list.Add(new RigEntry("UI_Ending_Eye", () => EyeBuilder.Build("UI_Ending_Eye", 2.4f, new Look(C("#5A2A4A"), C("#5A2A4A"), C("#C02040"), C("#000000"))),
            AnimationPlan.List("eye_normal eye_beat").ToList()));
        return list;
    }

    /// <summary>Attack groups of one hero animation set: four ground hits, the air hits, a charge and an upper attack.</summary>
    private static string HeroSet(AnimSets.Set set)
    {
        // Joined as a constant from the names in AnimSets, so the text here stays in step with
        // those constants.
        const string end = AnimSets.AttackEnd + "," + AnimSets.AnimationEnd;
        // Doubled braces leave a literal range in the text, while single ones insert a value. With
        // an AirCount of 3 the air part reads {1..3} for names and {0..2} for events: animations
        // count from 1, their ats events from 0. The charge has seven events, so super armour goes
        // on at 0.25 of the motion and off at about 0.79; moving an event in the list shifts these
        // times.
        return $"{set.Ground}{{1..4}}[ats_0_{{0..3}},audio_event=sfx_user_swing_0,{end}] {set.Air}{{1..{set.AirCount}}}[ats_1_{{0..{set.AirCount - 1}}},audio_event=sfx_user_swing_1,{end}] " +
               $"{set.Charge}[super_armor_event:1,atcs,audio_event=sfx_user_swing_2,camera_shake=0.15|0.2,ate,super_armor_event:0,attackEnd] " +
               $"{set.Upper}[super_armor_event:1,atus,audio_event=sfx_user_swing_1,ate,super_armor_event:0,attackEnd]";
    }

    private const string HeroBasics =
        "idle idle_air idle_Landing walk roll[ghost_event=ghost on,rollStart,invincible_event=invincible start,invincible_event=invincible end,rollEnd,ghost_event=ghost off] " +
        "down[downEnd,invincible_event=invincible end] damage_0 trap[trap_s,trap_e] charge";

    private static IEnumerable<RigEntry> HeroAndRival()
    {
        var heroLook = new Look(C("#F0C8A0"), C("#E8EEF6"), C("#E0B040"), C("#3C78D8"), Weapon.Sword, Extra.Hair | Extra.Plates, Hair: C("#4A3A30"), Trim: C("#E0B040"), Eye: C("#3C78D8"));
        // Reads the first three sets, so AnimSets.Sets needs at least three entries. The hero gets
        // all three and the rival the first two.
        string sets0 = HeroSet(AnimSets.Sets[0]), sets1 = HeroSet(AnimSets.Sets[1]), sets2 = HeroSet(AnimSets.Sets[2]);
        // Yields skill_0 to skill_5, each with four events; for i = 2 that is
        // skill_2[sk_2_0_s,sk_2_0_a,sk_2_0_e,sk_2_0_i].
        string skills = string.Join(" ", Enumerable.Range(0, 6).Select(i => $"skill_{i}[sk_{i}_0_s,sk_{i}_0_a,sk_{i}_0_e,sk_{i}_0_i]"));
        const string scenes = "cs_op_0 cs_op_1 cs_op_2 cs_op_down cs_op_idle cs_lv14_2 cs_lv5_0 cs_lv15_2";

        // Armour skins tint the armour parts; the weapon slot holds every blade for the weapon overlays below.
        Action<Blueprint> heroSkins = bp =>
        {
            // Sets the picture under the name "weapon" before assembly, so the atlas packs this
            // blade, and an attachment using that sprite takes its size from it.
            bp.Sprites["weapon"] = BladeArt.Paint(0, 0);
            // Position in this array is the first number in the skin name, so reordering the
            // colours changes what "lv2_0" and its siblings look like.
            var armour = new[] { C("#8A6040"), C("#6050B0"), C("#B8C0CC"), C("#B02A30") };
            string[] armourSlots = ["torso", "arm_f_up", "arm_b_up_far", "leg_f_up", "leg_b_up_far", "leg_f_low", "leg_b_low_far"];
            for (int a = 0; a < 4; a++)
                for (int l = 0; l < 5; l++)
                {
                    // The weight of white grows by 0.1 per level, from 0 at level 0 to 0.4 at
                    // level 4. Four colours by five levels give 20 skins, lv0_0 to lv3_4.
                    var t = armour[a].Mix(new Rgb(255, 255, 255), 0.1f * l);
                    // Slots the blueprint lacks are filtered out first, since a skin naming a
                    // missing slot would stop the assembly.
                    bp.Skins.Add(new SkinPlan($"lv{a}_{l}", armourSlots.Where(s => bp.Parts.Any(p => p.Slot == s))
                        .ToDictionary(s => s, _ => (new Engine.Core.Color(t.R / 255f, t.G / 255f, t.B / 255f), (string?)null))));
                }
            // Every weapon and level as an attachment of the weapon slot, grip in the hand like the default sword.
            var hand = bp.Bones.First(b => b.Name == "weapon");
            // A vector of length 1 pointing the way the bone is turned, used below to slide each
            // blade along it.
            var along = new System.Numerics.Vector2(MathF.Cos(hand.WorldRotation * MathF.PI / 180f), MathF.Sin(hand.WorldRotation * MathF.PI / 180f));
            for (int w = 0; w < 4; w++)
                for (int l = 0; l < 5; l++)
                {
                    // This name serves as both attachment key and sprite name, and the weapon
                    // overlays below build the same text to refer to it. Change the pattern in
                    // both places.
                    string sprite = $"blade{w}_{l}";
                    bp.Sprites[sprite] = BladeArt.Paint(w, l);
                    float length = bp.Sprites[sprite].Width / Blueprint.PixelsPerUnit;
                    // The centre lies half a blade length along the bone, less 0.05, so the near
                    // end sits 0.05 behind the bone's origin whatever the length. A blade 1 unit
                    // long is centred at 0.45 and runs from -0.05 to 0.95.
                    bp.Alternates.Add(("weapon", sprite, sprite, hand.World + along * (length * 0.5f - 0.05f), hand.WorldRotation));
                }
        };
        // The figure in the lobby shows its weapon by playing "Attach_Weapon_{weapon}_{level}" looped on track 1.
        var weaponOverlays = Enumerable.Range(0, 4).SelectMany(w => Enumerable.Range(0, 5).Select(l =>
            new AnimationPlan($"Attach_Weapon_{w}_{l}", [], MotionKind.Overlay) { Shows = [("weapon", $"blade{w}_{l}")] }));
        // The overlays are added as ready-made plans with an explicit kind, so their names are not
        // classified. They show blades that exist only because heroSkins added them as alternates;
        // without that call BuildAnimation would throw.
        yield return new RigEntry("User", () => { var bp = BipedBuilder.Build("User", 1.5f, heroLook); heroSkins(bp); return bp; },
            AnimationPlan.List($"{HeroBasics} {sets0} {sets1} {sets2} {skills} {scenes} {Generic}").Concat(weaponOverlays).ToList());

        var rivalLook = new Look(C("#F0C8A0"), C("#C9CED6"), C("#B02A30"), C("#C9CED6"), Weapon.Sword, Extra.Hair | Extra.Cape | Extra.Plates, Hair: C("#15151A"), Eye: C("#B02A30"));
        // The rival swaps in one fixed blade and has no armour skins or blade alternates, so the
        // weapon overlays cannot simply be added to its list.
        yield return new RigEntry("Rival", () => { var bp = BipedBuilder.Build("Rival", 1.6f, rivalLook); bp.Sprites["weapon"] = BladeArt.Paint(2, 2); return bp; },
            AnimationPlan.List($"{HeroBasics} {sets0} {sets1} cs_Damaged skill_0[sk_0_0_s,sk_0_0_a,sk_0_0_e,sk_0_0_i] skill_1[sk_1_0_s,sk_1_0_a,sk_1_0_e,sk_1_0_i] {Generic}").ToList());
    }

    /// <summary>
    /// Portraits use the biped builder but get only the five face animations. Their looks are
    /// written out again instead of sharing the variables used for the full figures, so a recolour
    /// of the hero, rival or ogre has to be repeated here.
    /// </summary>
    private static IEnumerable<RigEntry> Portraits()
    {
        const string faces = "idle talk angry smile hurt";
        // Same colours and extras as heroLook, but without a sword.
        yield return new RigEntry("Portrait_Hero", () => BipedBuilder.Build("Portrait_Hero", 1.5f,
            new Look(C("#F0C8A0"), C("#E8EEF6"), C("#E0B040"), C("#3C78D8"), Weapon.None, Extra.Hair | Extra.Plates, Hair: C("#4A3A30"), Trim: C("#E0B040"), Eye: C("#3C78D8"))), AnimationPlan.List(faces).ToList());
        // Matches the rival's colours and height, with no weapon and without the plates.
        yield return new RigEntry("Portrait_Rival", () => BipedBuilder.Build("Portrait_Rival", 1.6f,
            new Look(C("#F0C8A0"), C("#C9CED6"), C("#B02A30"), C("#C9CED6"), Weapon.None, Extra.Hair | Extra.Cape, Hair: C("#15151A"), Eye: C("#B02A30"))), AnimationPlan.List(faces).ToList());
        yield return new RigEntry("Portrait_Narrator", () => BipedBuilder.Build("Portrait_Narrator", 1.6f,
            new Look(C("#E8C8A8"), C("#2A3A6A"), C("#E0B040"), C("#E0B040"), Weapon.Staff, Extra.Robe | Extra.Hair, Hair: C("#E8E8F0"))), AnimationPlan.List(faces).ToList());
        // Keeps the 3.0 height, head scale and large-boss build of the Monster_Ogre rig, but
        // leaves out the tomahawk and plates and has no "Phase_2" skin.
        yield return new RigEntry("Portrait_Ogre", () => BipedBuilder.Build("Portrait_Ogre", 3.0f,
            new Look(C("#8E6A8E"), C("#E8DCC0"), C("#6A3A2A"), C("#A0A4AA"), Weapon.None, Extra.Horns | Extra.Tusks, HeadScale: 0.85f), largeBoss: true), AnimationPlan.List(faces).ToList());
    }
}
