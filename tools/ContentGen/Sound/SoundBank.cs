/*
 * Generates the clips by walking Tables and handing each table and name pair to Make. Make hashes
 * the pair into a seed, then tries its name tests from top to bottom; the first match picks the
 * recipe, so the order of the tests is part of the behaviour. Music names go through Tune to
 * Music.Render, while the rest layer Synth tones, bells and noise into one mono buffer that is
 * faded, levelled and encoded. The same table and name give the same clip on each run.
 */
namespace ContentGen.Sound;

/// <summary>
/// Every sound table the game registers and the clips in it, each made by a recipe chosen from its name. Clips go to
/// sound/{table}/{name}.wav; the nine cut-scene tables share one folder, sound/cutscene/, since they hold the same names.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Names are separated by spaces, so a list continued on a second string needs the space before
    /// its closing quote, or two names would fuse into one. Table names must stay unique because
    /// SoundTables looks them up with Single. The order of names is also the order of entries in
    /// the JSON it writes.
    /// </summary>
    public static readonly (string Table, string Names)[] Tables =
    [
        ("Audio_Logo", "bgm_logo sfx_popup_appear sfx_select sfx_confirm sfx_start sfx_back"),
        ("Audio_IN_Common", "bgm_intermission sfx_popup_open0 sfx_btn_close sfx_alert_unlock sfx_alert_text sfx_slide sfx_back_click sfx_stage_chapter_select sfx_stage_select sfx_stage_random_change sfx_stage_short_cut sfx_stage_list_select"),
        ("Audio_IN_Arm", "sfx_arm_select sfx_arm_equip sfx_arm_close sfx_arm_lv_start sfx_arm_lv_comp sfx_arm_skill_up"),
        ("Audio_IN_Rune", "sfx_rune_inven_select sfx_rune_equip sfx_rune_bag_select"),
        ("Audio_IN_Trap", "sfx_trap_select sfx_trap_equip sfx_trap_remove sfx_buy_sell_confirm"),
        ("Audio_IN_Effect", "sfx_black_hole_out sfx_user_hit"),
        ("Audio_IN_Ending", "bgm_ending voice_ending"),
        ("Audio_Dialog_Common", "voice_default voice_hero voice_rival voice_narrator"),
        ("Audio_Stage_Common", "bgm_victory bgm_defeated sfx_stage_warning sfx_crystal_add sfx_ui_pause_click sfx_popup_open0 sfx_btn_close sfx_continue_confirm sfx_continue_exit " +
            "sfx_continue_count sfx_result_click sfx_result_rank sfx_result_rank_f sfx_level_up sfx_hit_user_0 sfx_hit_goblin sfx_hit_monster_0 sfx_jump sfx_charge_end " +
            "sfx_status_invincible sfx_status_Bleeding sfx_status_curse sfx_status_freeze sfx_status_stun sfx_status_burn sfx_status_poison bgm_status_stun sfx_item_potion_0 " +
            "sfx_item_potion_1 sfx_skill_pv_combo sfx_skill_pv_mad sfx_attack_gb_n_ex sfx_attack_mage_black_hole sfx_attack_mage_seal_appear sfx_attack_mage_seal_grab"),
        ("Audio_Stage_Map_0", "bgm_stage bgm_boss"), ("Audio_Stage_Map_1", "bgm_stage bgm_boss"), ("Audio_Stage_Map_2", "bgm_stage bgm_boss"),
        ("Audio_Stage_Map_3", "bgm_stage bgm_boss"), ("Audio_Stage_Map_4", "bgm_stage bgm_boss"), ("Audio_Stage_Map_5", "bgm_stage bgm_boss"),
        ("Audio_Stage_Random", "sfx_random_start sfx_random_flip sfx_random_exit sfx_random_next_stage"),
        ("unit/Audio_Unit_User_Skill", "sfx_skill_0_0 sfx_skill_1_0 sfx_skill_2_1 sfx_skill_2_0_0 sfx_skill_3_0 sfx_skill_3_1_0 sfx_skill_3_1_1 sfx_skill_3_1_2 sfx_summon_sword"),
        ("unit/Audio_Unit_User_Trap", "sfx_trap_appear sfx_trap_select sfx_trap_cancel sfx_trap_confuse sfx_trap_slow sfx_trap_poison sfx_trap_poison_hit sfx_trap_blizzard_0 " +
            "sfx_trap_blizzard_hit sfx_trap_golem_0 sfx_trap_golem_hit"),
        ("unit/Audio_Unit_User", "sfx_user_swing_0 sfx_user_swing_1 sfx_user_swing_2"),
        ("unit/Audio_Unit_Goblin", "sfx_dead_goblin sfx_shot_sword"),
        ("unit/Audio_Unit_Goblin_Bomb", "sfx_dead_goblin sfx_attack_gb_n_ex"),
        ("unit/Audio_Unit_Pig", "sfx_attack_pig_rush sfx_attack_jump_start sfx_attack_jump_landing sfx_dead_pig"),
        ("unit/Audio_Unit_Elf", "sfx_attack_elf_n sfx_attack_elf_charge sfx_attack_elf_charge_shot sfx_back_dash sfx_attack_elf_g_n sfx_attack_elf_g_3 sfx_attack_elf_g_g sfx_attack_elf_g_u"),
        ("unit/Audio_Unit_Gargoyle", "sfx_attack_gn sfx_attack_g0_sk_down"),
        ("unit/Audio_Unit_OrcMage", "sfx_attack_mage_charge0 sfx_attack_mage_charge sfx_attack_mage_fire0 sfx_attack_mage_fire1 sfx_attack_mage_seal_trace sfx_attack_mage_illusion_summon sfx_attack_mage_illusion_dead"),
        ("unit/Audio_Unit_Golem", "sfx_attack_golem_1"),
        ("unit/Audio_Unit_OrcKnight", "sfx_attack_orc_knight_m_run"),
        ("unit/Audio_Unit_Ogre", "sfx_attack_FireBall_Angle sfx_attack_ogre_Electric_0 sfx_attack_ogre_Electric_1"),
        ("cutscene", "cs_bgm cs_sfx_crystal_loop cs_sfx_crystal_up cs_sfx_portal_open cs_sfx_down cs_sfx_draw_bow cs_sfx_Question cs_sfx_broken cs_sfx_summon_song cs_sfx_Boom " +
            "cs_sfx_Drop cs_sfx_Ogre_Voice cs_sfx_Orc_Voice cs_sfx_item_find"),
    ];

    public static IEnumerable<(string Path, byte[] Wav)> All()
    {
        // The path keeps the name's original case and omits the leading sound/, which
        // ShellSounds.All includes in its own paths.
        foreach (var (table, names) in Tables)
            foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                yield return ($"{table}/{name}", Make(table, name));
    }

    /// <summary>
    /// FNV-1a over the characters, relying on uint multiplication to wrap. Clearing the top bit
    /// keeps the result non-negative, which the seed % 1200 in Make depends on. Changing this hash
    /// changes the noise, melodies and blip pitches.
    /// </summary>
    private static int Seed(string s)
    {
        // Stable across runs and machines (string.GetHashCode is randomised per process).
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }

    public static byte[] Make(string table, string name)
    {
        // Lower-casing serves only the matching; the seed uses the name as written. Has looks for
        // a word anywhere in the name, so a short new word can capture clips meant for a later
        // recipe.
        string n = name.ToLowerInvariant();
        bool Has(params string[] words) => words.Any(n.Contains);
        int seed = Seed(table + "/" + name);

        // && binds tighter than ||, so cs_bgm is accepted although it lacks the bgm_ prefix.
        // bgm_status_stun is kept out because it is a short effect with its own recipe below.
        if (n.StartsWith("bgm_", StringComparison.Ordinal) && n != "bgm_status_stun" || n == "cs_bgm")
            return Music.Render(Tune(table, n, seed));

        var s = new Synth(seed);
        float[] b;
        if (n.StartsWith("voice_", StringComparison.Ordinal))
        {
            float pitch = n switch { "voice_hero" => 420f, "voice_rival" => 300f, "voice_narrator" => 520f, "voice_ending" => 240f, _ => 600f };
            b = Synth.Buffer(0.035f);
            s.Tone(b, 0, 0.035f, pitch, pitch * 0.9f, p => Synth.Square(p, 0.3f), 0.6f, 0.002f, 2f);
        }
        else if (Has("loop", "warning", "rush", "_run", "sfx_trap_appear", "skill_3_1_1", "boom"))
        {
            // This group comes before the attack and skill recipes, which would otherwise take
            // sfx_attack_pig_rush and sfx_skill_3_1_1.
            b = Synth.Buffer(1.6f);
            if (Has("warning")) { for (int i = 0; i < 2; i++) s.Tone(b, i * 0.8f, 0.8f, 700f, 500f, p => Synth.Square(p), 0.25f, 0.02f, 0.3f); }
            else if (Has("boom", "rush", "run")) s.NoiseBurst(b, 0, 1.6f, 0.04f, 0.04f, 0.9f, 0.05f, 0.1f);
            else if (Has("crystal")) for (int i = 0; i < 4; i++) s.Bell(b, i * 0.4f, 0.6f, 1320f * (1 + 0.25f * (i % 2)), 3.5f, 2f, 0.3f);
            else { s.Tone(b, 0, 1.6f, 110f, 110f, p => Synth.Saw(p) * 0.5f + Synth.Saw(p * 1.01f) * 0.5f, 0.4f, 0.2f, 0.1f); }
            // Looped effects are stopped with fades by the game: quiet and without clicks at the seam.
            return Wav.Encode(Synth.Loudness(Synth.Fade(b, 0.02f), -20f));
        }
        else if (Has("bgm_status_stun"))
        {
            b = Synth.Buffer(0.9f);
            // Vibrato is in per cent, so 12 swings the pitch by ±12% six times a second. This test
            // must precede the electric one, whose "stun" also matches the name.
            s.Tone(b, 0, 0.9f, 600f, 400f, Synth.Triangle, 0.6f, 0.01f, 1f, vibrato: 12f);
        }
        else if (Has("hit", "dead", "landing", "drop", "down", "golem", "broken", "_ex", "gb_n"))
        {
            // Impacts are tested before materials, so sfx_trap_poison_hit and
            // sfx_trap_blizzard_hit sound like blows rather than poison or ice.
            b = Synth.Buffer(Has("dead", "broken", "_ex", "gb_n") ? 0.7f : 0.35f);
            float body = Has("user", "golem", "_ex", "gb_n", "down") ? 70f : 110f;
            // Crackle 1 makes about one noise sample in a hundred six times louder before the
            // filter.
            s.NoiseBurst(b, 0, b.Length / Synth.Rate * 0.6f, 0.6f, 0.1f, 0.7f, crackle: Has("broken") ? 1f : 0f);
            // The thump falls from twice the body pitch to 0.6 of it: 140 to 42 Hz for heavy
            // names, 220 to 66 Hz for the others.
            s.Tone(b, 0, b.Length / Synth.Rate, body * 2f, body * 0.6f, Synth.Sine, 0.8f);
            if (Has("dead", "goblin", "pig")) s.Tone(b, 0.02f, 0.3f, 260f, 150f, p => Synth.Square(p, 0.3f), 0.2f, 0.01f, 3f);
        }
        else if (Has("swing", "dash", "whoosh", "jump", "black_hole", "slide", "shot_sword", "back_dash", "skill_0_0", "flip"))
        {
            b = Synth.Buffer(0.35f);
            // The cutoff opens from 0.05 to 0.5 for a whoosh; a black hole runs the other way and
            // closes, as if sucked in.
            s.NoiseBurst(b, 0, 0.35f, Has("black_hole") ? 0.6f : 0.05f, Has("black_hole") ? 0.05f : 0.5f, 0.8f, 0.08f, 3f, highPass: Has("swing"));
        }
        else if (Has("electric", "lightning", "skill_1_0", "stun"))
        {
            b = Synth.Buffer(0.6f);
            // A 0.12 s crack comes first, then the buzz below; its 10% duty makes a thin, harsh
            // pulse.
            s.NoiseBurst(b, 0, 0.12f, 1f, 0.6f, 0.9f, 0.001f, 3f);
            s.Tone(b, 0.02f, 0.5f, 90f, 70f, p => Synth.Square(p, 0.1f), 0.35f, 0.01f, 3f);
        }
        else if (Has("freeze", "blizzard", "ice", "slow"))
        {
            b = Synth.Buffer(0.7f);
            // The 3.7 ratio is not a whole number, so the bell's partials are inharmonic and sound
            // glassy.
            s.Bell(b, 0, 0.7f, 1760f, 3.7f, 3f, 0.4f);
            s.NoiseBurst(b, 0, 0.5f, 0.9f, 0.9f, 0.15f, highPass: true, crackle: 1f);
        }
        else if (Has("fire", "burn", "fireball"))
        {
            b = Synth.Buffer(0.7f);
            // Reached before the magic recipe, so sfx_attack_mage_fire0 burns instead of chiming.
            s.NoiseBurst(b, 0, 0.7f, 0.15f, 0.05f, 0.8f, 0.03f, 2f, crackle: 2f);
        }
        else if (Has("poison", "curse", "bleeding", "confuse", "seal", "illusion", "mage", "summon", "skill", "elf_charge", "charge", "rune", "lv_", "level_up", "invincible", "portal", "song"))
        {
            b = Synth.Buffer(0.9f);
            bool dark = Has("curse", "seal", "illusion", "black", "dead", "skill_3", "poison");
            float f = dark ? 220f : 660f;
            if (dark) s.Tone(b, 0, 0.9f, f * 0.5f, f * 0.45f, p => Synth.Saw(p) * 0.5f + Synth.Saw(p * 1.013f) * 0.5f, 0.35f, 0.05f, 2f);
            // Three bells climb at 1, 1.5 and 2 times f: 220, 330, 440 Hz when dark, 660, 990,
            // 1320 Hz when bright. The last ends at 0.84 s, inside the buffer.
            for (int i = 0; i < 3; i++) s.Bell(b, i * 0.12f, 0.6f, f * (1f + 0.5f * i), 2.01f, 2.5f, 0.3f);
            // Charging and summoning names add a slow swell that triples in pitch, 330 to 990 Hz
            // in the bright case.
            if (Has("charge", "lv_start", "level_up", "summon")) s.Tone(b, 0, 0.9f, f * 0.5f, f * 1.5f, Synth.Triangle, 0.25f, 0.3f, 0.5f);
        }
        else if (Has("attack", "elf", "arrow", "bow", "gn", "g0_sk"))
        {
            b = Synth.Buffer(0.4f);
            // As the high-pass cutoff rises, less of the noise passes, so the swish thins out as
            // it goes.
            s.NoiseBurst(b, 0, 0.25f, 0.3f, 0.8f, 0.5f, 0.02f, 3f, highPass: true);
            s.Tone(b, 0, 0.2f, 900f, 300f, Synth.Triangle, 0.3f);
        }
        else if (Has("crystal", "coin", "buy", "sell", "item", "find", "potion", "question"))
        {
            b = Synth.Buffer(0.45f);
            bool boing = Has("question");
            // Question marks get a rising tone wobbling by ±20%; pickups get two bells 0.08 s
            // apart, the second higher.
            if (boing) s.Tone(b, 0, 0.45f, 300f, 700f, Synth.Triangle, 0.6f, 0.005f, 2f, vibrato: 20f);
            else { s.Bell(b, 0, 0.3f, 1568f, 3f, 1.5f, 0.4f); s.Bell(b, 0.08f, 0.35f, 2093f, 3f, 1.5f, 0.35f); }
        }
        else if (Has("voice", "ogre", "orc"))
        {
            b = Synth.Buffer(0.8f);
            s.Tone(b, 0, 0.8f, Has("ogre") ? 80f : 110f, 60f, p => Synth.Square(p, 0.4f), 0.5f, 0.05f, 1.5f, vibrato: 8f);
            s.NoiseBurst(b, 0, 0.8f, 0.08f, 0.05f, 0.3f, 0.05f, 1.5f);
        }
        else if (Has("rank_f", "exit", "close", "back", "cancel", "remove", "defeat"))
        {
            b = Synth.Buffer(0.18f);
            // An octave drop signals closing. It is tested before the fanfares because
            // sfx_result_rank_f also contains "rank".
            s.Tone(b, 0, 0.18f, 1200f, 600f, Synth.Sine, 0.6f, 0.003f, 3f);
        }
        else if (Has("unlock", "fanfare", "rank", "comp", "start", "equip", "confirm"))
        {
            b = Synth.Buffer(0.5f);
            float[] notes = Has("unlock", "rank", "comp") ? [784f, 988f, 1175f, 1568f] : [880f, 1320f];
            // Notes start 0.07 s apart and overlap. With four, the last would end at 0.51 s, so
            // Tone stops it at the 0.5 s buffer end.
            for (int i = 0; i < notes.Length; i++) s.Tone(b, i * 0.07f, 0.3f, notes[i], notes[i], Has("equip") ? p => Synth.Square(p) : Synth.Triangle, 0.35f, 0.003f, 3f);
        }
        else
        {
            // Plain UI blips: a pitch per name so neighbouring buttons sound apart.
            b = Synth.Buffer(0.09f);
            // Gives 800 to 1999 Hz. The table is part of the seed, so sfx_popup_open0 can differ
            // in pitch between its two tables.
            float f = 800f + seed % 1200;
            s.Tone(b, 0, 0.09f, f, f * 1.1f, Synth.Sine, 0.6f, 0.002f, 4f);
        }
        // Levelling comes last, so the gains above set only the balance between layers, not the
        // final volume. The target is an RMS of about 0.25, lowered when a peak would pass 0.89.
        return Wav.Encode(Synth.Loudness(Synth.Fade(b), -12f));
    }

    private static Music.Tune Tune(string table, string name, int seed)
    {
        // Only the last character is read, so this covers chapters 0 to 9. Audio_Stage_Map_3 gives
        // 3, making bgm_stage 125 beats a minute with root note 60.
        int chapter = table.StartsWith("Audio_Stage_Map_", StringComparison.Ordinal) ? table[^1] - '0' : 0;
        // Names arrive in lower case. The two Loop: false tunes play once: Music.Render keeps
        // their 1.2 s tail and fades it instead of folding it onto the start.
        return name switch
        {
            "bgm_stage" => new(seed, 110 + 5 * chapter, 57 + chapter, 4, 0.8f, 0.4f),
            "bgm_boss" => new(seed, 125 + 5 * chapter, 50 + chapter, 4, 1.0f, 0.7f),
            "bgm_logo" => new(seed, 96, 62, 4, 0.2f, 0.3f),
            "bgm_intermission" => new(seed, 100, 60, 4, 0.4f, 0.3f),
            "bgm_ending" => new(seed, 80, 55, 4, 0.1f, 0.2f),
            "bgm_victory" => new(seed, 140, 64, 2, 0.6f, 0.8f, Loop: false),
            "bgm_defeated" => new(seed, 80, 52, 2, 0.2f, 0.2f, Loop: false),
            "cs_bgm" => new(seed, 120, 52, 2, 0.7f, 0.5f),
            _ => new(seed, 110, 57, 4, 0.6f, 0.4f),
        };
    }
}
