/*
 * Guards the content folder against drift from the code that generates it and from the names
 * looked up at run time. One group of tests loads rigs through a shared library, plays them and
 * looks up animations, skins, slots and events. Another runs the generators in memory and compares
 * their output byte for byte, or text for text, with the files on disk, listing any that differ as
 * stale. The rest check sound format, total size and how bad rigs are reported. All but the bad
 * rig test need a source checkout, as the folder is found by walking up to the solution file.
 */
using ContentGen.Rigs;
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Imaging;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>Checks the committed content/ the generator made: it loads, it has the names the game asks for, and it is current.</summary>
public class GeneratedContentTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, and Library below reads this one. Moving
    /// it under Library would hand the store a null folder.
    /// </summary>
    private static readonly string ContentRoot = FindContent();

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds the solution
    /// file, so it works at any build output depth. It runs in a static initialiser, so a failure
    /// reaches the tests wrapped in a TypeInitializationException.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QV.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the repository root (QV.sln) is not above the test folder");
    }

    /// <summary>
    /// Shared by the tests that only read rigs. Tests that also need the store, or a folder of
    /// their own, build a separate library.
    /// </summary>
    private static readonly SkeletonLibrary Library = new(ResourceStore.ForFolder(ContentRoot));

    public static TheoryData<string> Rigs()
    {
        var data = new TheoryData<string>();
        // The pattern also matches the ".loop.json" companions, which hold loop data and are not
        // rigs, so they are filtered out. A new rig file is picked up without any change here.
        foreach (var f in Directory.GetFiles(Path.Combine(ContentRoot, "skeleton"), "*.json").Where(f => !f.EndsWith(".loop.json", StringComparison.Ordinal)).Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Every_rig_loads_with_its_pictures_and_plays_every_animation(string rig)
    {
        var data = Library.Load($"skeleton/{rig}");
        Assert.NotNull(data);
        Assert.All(data.Pages, p => Assert.NotNull(p.Pixels));
        // A region may touch the right or bottom edge of its page but not cross it, otherwise
        // drawing would read outside the picture.
        Assert.All(data.Regions, r => Assert.True(r.X + r.Width <= r.Page.Width && r.Y + r.Height <= r.Page.Height));
        var anim = new SkeletonAnimator(data);
        var quads = new List<SkeletonQuad>();
        foreach (var a in data.Animations)
        {
            // The counter is declared inside the loop, so each animation starts at 0. The local
            // function Count captures it, and the handler is removed before the next animation so
            // that old counters are no longer called.
            int events = 0;
            anim.State.Event += Count;
            anim.State.SetAnimation(0, a, false);
            // 71 steps of a sixtieth cover about 1.18 times the duration, so rounding cannot leave
            // a key at the very end unfired. With looping off, the surplus fires nothing twice and
            // the count must equal the number of keys.
            for (int i = 0; i <= 70; i++) anim.Advance(a.Duration / 60);
            anim.State.Event -= Count;
            Assert.Equal(a.Events.Length, events);
            // Quads are built from the pose after the last step. An empty list would mean a rig
            // that shows nothing, and a non-finite corner would point to a broken transform.
            SkeletonQuads.Build(anim.Skeleton, quads);
            Assert.NotEmpty(quads);
            Assert.All(quads, q => Assert.True(float.IsFinite(q.P0.X) && float.IsFinite(q.P2.Y)));
            void Count(TrackEntry _, SkeletonEvent __) => events++;
        }
        // The loop file is optional, but where it exists it must have one record per animation.
        if (File.Exists(Path.Combine(ContentRoot, "skeleton", rig + ".loop.json")))
        {
            var loops = Engine.Json.JsonData.Parse(File.ReadAllText(Path.Combine(ContentRoot, "skeleton", rig + ".loop.json"))).Value!;
            Assert.Equal(data.Animations.Count, loops["m_AnimationLoopData"].Count);
        }
    }

    /// <summary>
    /// Each row is one lookup by exact name in one rig. When a rig or animation is renamed in the
    /// generator, the row that fails here shows which name is still being asked for.
    /// </summary>
    [Theory]
    [InlineData("User", "animation", "0_basic_attack_upper")]
    [InlineData("User", "animation", "1_knight_combo_1_air_attack4")]
    [InlineData("User", "animation", "2_twin_attack_ground_4")]
    [InlineData("User", "animation", "skill_5")]
    [InlineData("User", "animation", "idle_Landing")]
    [InlineData("User", "skin", "lv3_4")]
    [InlineData("User", "animation", "Attach_Weapon_3_4")]
    [InlineData("User", "slot", "weapon")]
    [InlineData("User", "event", "ats_1_3")]
    [InlineData("User", "event", "super_armor_event")]
    [InlineData("Rival", "animation", "cs_Damaged")]
    [InlineData("Rival", "animation", "1_knight_combo_1_air_attack1")]
    [InlineData("Monster_Goblin_N", "slot", "UserWeaponTarget")]
    [InlineData("Monster_Goblin_N", "animation", "cs_op_2")]
    [InlineData("Monster_Gargoyle_N0", "skin", "statue")]
    [InlineData("Monster_Gargoyle_N0", "skin", "red")]
    [InlineData("Monster_Gargoyle_N0", "animation", "wing_move")]
    [InlineData("Monster_Ogre", "skin", "Phase_2")]
    [InlineData("Monster_Ogre", "animation", "phase2_attack_4_comeover_my_home!")]
    [InlineData("Monster_Golem", "animation", "new_attack_4_2_punch")]
    [InlineData("Monster_OrcKnight_1", "animation", "new_attack_1_punch3")]
    [InlineData("Monster_OrcKnight_1", "event", "ape_3")]
    [InlineData("Monster_DarkElf_G0_Mesh", "animation", "Weapon_Arrow_Draw_Great")]
    [InlineData("Monster_OrcMage_G2", "animation", "Illusion_Spawn")]
    [InlineData("Monster_BattlePig_G_0", "animation", "new_attack_jump_Landing")]
    [InlineData("Portrait_Narrator", "animation", "smile")]
    [InlineData("UI_Ending_Eye", "animation", "eye_beat")]
    public void Names_the_game_asks_for_exist(string rig, string kind, string name)
    {
        var data = Library.Load($"skeleton/{rig}")!;
        object? found = kind switch
        {
            "animation" => data.FindAnimation(name),
            "skin" => data.FindSkin(name),
            "slot" => data.FindSlot(name),
            "event" => data.FindEvent(name),
            _ => throw new ArgumentException(kind),
        };
        Assert.NotNull(found);
    }

    /// <summary>
    /// It is the event's string value that is compared, not its name, and one matching key anywhere
    /// in the animation is enough.
    /// </summary>
    [Theory]
    [InlineData("User", "0_basic_attack_ground_2", "ats_0_1")]                       // the k-th ground hit carries the k-th slash text
    [InlineData("User", "down", "invincible end")]                                    // every down ends invincibility
    [InlineData("Monster_Goblin_N", "down", "invincible end")]
    [InlineData("User", "1_knight_attack_charge", "0.15,0.2")]                        // a camera shake with a point decimal
    [InlineData("Monster_OrcKnight_1", "new_attack_1_punch2", "ape_2")]
    public void Event_texts_sit_in_their_animations(string rig, string animation, string text)
    {
        var a = Library.Load($"skeleton/{rig}")!.FindAnimation(animation)!;
        Assert.Contains(a.Events, e => e.String == text);
    }

    [Fact]
    public void The_hero_takes_a_weapon_sprite_on_its_armour_skin_repacked_into_one_page()
    {
        // The hero body's way of showing its sword: a copy of the weapon slot's attachment re-mapped to the sprite,
        // the armour skin and that copy merged, repacked, and shown from the setup pose.
        var store = ResourceStore.ForFolder(ContentRoot);
        // This test loads its own copy of the rig from the store that also supplies the sword
        // picture, and leaves the shared Library alone.
        var data = new SkeletonLibrary(store).Load("skeleton/User")!;
        var blade = store.LoadImage("img/94_UserSword/blade2_3")!;
        // The sword picture is wrapped as a page of its own, with one region that covers it from
        // corner to corner.
        var bladeRegion = new AtlasRegion("blade2_3", new AtlasPage("blade2_3", blade.Image), 0, 0, blade.Width, blade.Height);
        var skeleton = new Skeleton(data);
        int slot = skeleton.FindSlotIndex("weapon");
        // Read before any skin is set, so this is the attachment of the setup pose. It serves as
        // the pattern for the remapped copy.
        var template = (SpriteAttachment)skeleton.Slots[slot].Attachment!;

        var custom = new Skin("Custom skin");
        // The copy is stored under the template's own slot and name, so it stands in for the
        // template when the slot looks its attachment up by that name.
        custom.SetAttachment(slot, template.Name, template.RemapTo(bladeRegion, data.PixelsPerUnit));
        var merged = new Skin("repacked skin");
        merged.AddSkin(data.FindSkin("lv2_3")!);
        merged.AddSkin(custom);
        var repacked = SkinRepacker.Repack(merged, "repacked skin");
        skeleton.SetSkin(repacked.Skin);
        // The slots are reset after the skin is set, and the checks below read the attachments
        // they hold from then on.
        skeleton.SetSlotsToSetupPose();
        skeleton.UpdateWorldTransform();

        Assert.True(repacked.Page.Width <= 1024);
        var shown = (SpriteAttachment)skeleton.Slots[slot].Attachment!;
        Assert.Same(repacked.Page, shown.Region!.Page);
        // Sizes are in world units at 100 pixels per unit, so a picture 50 pixels wide must give
        // 0.5. The check fails if the rig's own scale stops being 100.
        Assert.Equal((blade.Width / 100f, blade.Height / 100f), (shown.Width, shown.Height));
        // Compares each pixel at its offset inside the packed region, which also rules out a
        // region that was scaled, turned or placed wrongly on the page.
        for (int y = 0; y < blade.Height; y++)
            for (int x = 0; x < blade.Width; x++)
                Assert.Equal(blade.Image.GetPixel(x, y), repacked.Page.Pixels!.GetPixel(shown.Region.X + x, shown.Region.Y + y));
        // The torso comes from the armour skin, not the custom one, so this shows that both merged
        // skins ended up on the same page.
        var torso = (SpriteAttachment)skeleton.FindSlot("torso")!.Attachment!;
        Assert.Same(repacked.Page, torso.Region!.Page);
        Assert.Equal(((SpriteAttachment)data.FindSkin("lv2_3")!.GetAttachment(skeleton.FindSlotIndex("torso"), "torso")!).Color, torso.Color);   // the armour tint survives
    }

    /// <summary>
    /// Track 1 is applied over track 0, so the overlay decides the weapon slot while the walk keeps
    /// the bones it alone moves. Were the overlay to key the legs as well, the angle between the
    /// two upper legs would shrink and the 10 degree check would fail.
    /// </summary>
    [Fact]
    public void A_weapon_overlay_on_track_one_shows_its_blade_while_track_zero_moves_the_body()
    {
        var data = Library.Load("skeleton/User")!;
        var anim = new SkeletonAnimator(data);
        anim.State.SetAnimation(0, "walk", true);
        anim.State.SetAnimation(1, "Attach_Weapon_2_3", true);
        anim.Advance(0.4);   // the walk's widest stride
        var weapon = (SpriteAttachment)anim.Skeleton.FindSlot("weapon")!.Attachment!;
        Assert.Equal("blade2_3", weapon.SpriteName);
        var legs = anim.Skeleton.FindBone("leg_f_up")!.Rotation - anim.Skeleton.FindBone("leg_b_up")!.Rotation;
        Assert.True(Math.Abs(legs) > 10f, "the overlay must not hold the legs still");
        anim.State.ClearTrack(1);
        // A step of zero poses the skeleton again without moving time. It is needed for the slot
        // to return to its setup attachment after the overlay is cleared.
        anim.Advance(0);
        Assert.Equal("weapon", ((SpriteAttachment)anim.Skeleton.FindSlot("weapon")!.Attachment!).SpriteName);
    }

    /// <summary>
    /// Rebuilds each rig in the roster and compares both its JSON and its atlas with the files. The
    /// match is exact, so the generator and the PNG encoder must give the same output on each run.
    /// </summary>
    [Fact]
    public void Committed_content_matches_what_the_generator_makes_now()
    {
        var stale = new List<string>();
        Parallel.ForEach(Roster.All, entry =>
        {
            var (data, atlas) = RigAssembler.Assemble(entry.Build(), entry.Animations);
            string folder = Path.Combine(ContentRoot, "skeleton");
            // The existence check comes first, so a missing file counts as stale instead of
            // throwing from the parallel loop.
            bool same = File.Exists(Path.Combine(folder, entry.Name + ".json"))
                && RigJsonWriter.Write(data) == File.ReadAllText(Path.Combine(folder, entry.Name + ".json"))
                && PngEncoder.Encode(atlas).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, entry.Name + ".png")));
            // Rigs are built on several threads and List is not thread-safe, so adding takes the
            // lock.
            if (!same) lock (stale) stale.Add(entry.Name);
        });
        Assert.True(stale.Count == 0, $"stale in content/skeleton (run tools/ContentGen): {string.Join(", ", stale)}");
    }

    [Fact]
    public void Committed_view_lobby_and_scene_sound_tables_animation_sets_and_effect_lobby_battle_HUD_and_scene_pictures_match_the_generator()
    {
        // Collects what the generators make now as pairs of relative path and bytes. Some sources
        // return bare names that need their folder put in front, others a full path without
        // extension. JSON is encoded as UTF-8 without a byte order mark, so a file saved with one
        // would count as stale.
        var expected = new List<(string Path, byte[] Bytes)>();
        foreach (var (table, json) in ContentGen.Sound.SoundTables.ViewTables())
            expected.Add(($"{ContentGen.Sound.SoundTables.Folder}/{table}.json", System.Text.Encoding.UTF8.GetBytes(json)));
        foreach (var set in AnimSets.Sets)
            expected.Add(($"{AnimSets.Folder}/user_anim_{set.Index}.json", System.Text.Encoding.UTF8.GetBytes(AnimSets.Write(set))));
        foreach (var (name, image) in ContentGen.Art.FxArt.All())
            expected.Add(($"{ContentGen.ContentPaths.UnitFx}/{name}.png", PngEncoder.Encode(image)));
        foreach (var (path, image) in ContentGen.Art.StageBackgroundArt.All().Concat(ContentGen.Art.StageDropArt.All()))
            expected.Add(($"{path}.png", PngEncoder.Encode(image)));
        foreach (var (path, image) in ContentGen.Art.WeaponArt.All())
            expected.Add(($"{path}.png", PngEncoder.Encode(image)));
        foreach (var (table, json) in ContentGen.Sound.SoundTables.LobbyTables())
            expected.Add(($"{ContentGen.Sound.SoundTables.Folder}/{table}.json", System.Text.Encoding.UTF8.GetBytes(json)));
        foreach (var (name, image) in ContentGen.Art.LobbyArt.All())
            expected.Add(($"{ContentGen.Art.LobbyArt.Folder}/{name}.png", PngEncoder.Encode(image)));
        foreach (var (path, image) in ContentGen.Art.LobbyArt.Rewards())
            expected.Add(($"{path}.png", PngEncoder.Encode(image)));
        foreach (var (table, json) in ContentGen.Sound.SoundTables.CutSceneTables())
            expected.Add(($"{ContentGen.Sound.SoundTables.Folder}/{table}.json", System.Text.Encoding.UTF8.GetBytes(json)));
        foreach (var (path, image) in ContentGen.Art.CutSceneArt.All().Concat(ContentGen.Art.BattleArt.All()).Concat(ContentGen.Art.HudArt.All()))
            expected.Add(($"{path}.png", PngEncoder.Encode(image)));
        // Paths are kept with forward slashes and changed to the platform's separator only for
        // file access, so the failure message reads the same on each system.
        var stale = expected.Where(e =>
        {
            var file = Path.Combine(ContentRoot, e.Path.Replace('/', Path.DirectorySeparatorChar));
            return !File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(e.Bytes);
        }).Select(e => e.Path).ToList();
        Assert.True(stale.Count == 0, $"stale in content/ (run tools/ContentGen): {string.Join(", ", stale)}");
    }

    [Fact]
    public void Committed_shell_pictures_and_sounds_match_the_generator()
    {
        // The sequence is lazy: pictures are encoded while the filter below walks it, once,
        // through ToList. Sounds already arrive as finished WAV bytes.
        var expected = ContentGen.Art.ShellArt.All().Select(p => ($"{p.Path}.png", PngEncoder.Encode(p.Image)))
            .Concat(ContentGen.Sound.ShellSounds.All().Select(s => ($"{s.Path}.wav", s.Wav)));
        var stale = expected.Where(e =>
        {
            var file = Path.Combine(ContentRoot, e.Item1.Replace('/', Path.DirectorySeparatorChar));
            return !File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(e.Item2);
        }).Select(e => e.Item1).ToList();
        Assert.True(stale.Count == 0, $"stale in content/ (run tools/ContentGen): {string.Join(", ", stale)}");
    }

    [Fact]
    public void Committed_menu_icons_match_what_the_generator_makes_from_the_documents_now()
    {
        var stale = new List<string>();
        // The icons are derived from documents inside the content folder, so editing such a
        // document can make an icon stale without any change in code. The list is made once up
        // front, because it is both counted and compared.
        var icons = ContentGen.Art.MenuIcons.All(ContentRoot).ToList();
        Parallel.ForEach(icons, icon =>
        {
            var file = Path.Combine(ContentRoot, icon.Path.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(file) || !PngEncoder.Encode(icon.Image).AsSpan().SequenceEqual(File.ReadAllBytes(file)))
                lock (stale) stale.Add(icon.Path);
        });
        // Guards against an empty pass: if the generator found few or no documents, there would be
        // little to compare and the stale list would be empty too.
        Assert.True(icons.Count > 200, $"only {icons.Count} icons made");
        Assert.True(stale.Count == 0, $"stale or missing icons (run tools/ContentGen): {string.Join(", ", stale.Order())}");
    }

    [Fact]
    public void Every_generated_sound_is_a_short_valid_wav_and_the_tree_stays_small()
    {
        var files = Directory.GetFiles(Path.Combine(ContentRoot, "sound"), "*.wav", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            // The file path is passed as the failure message, since the loop would otherwise not
            // tell which sound is malformed.
            Assert.True(WavInfo.TryRead(File.ReadAllBytes(f), out var info), f);
            Assert.Equal((16, 22050), (info.BitsPerSample, info.SampleRate));
            Assert.InRange(info.Duration.TotalSeconds, 0.02, 16);   // music loops run 4 bars
        }
        // Adds up all files under the content folder, not just sounds. The limit is 30 × 1024 ×
        // 1024 = 31,457,280 bytes, and the message shows the total in the same unit.
        long total = Directory.GetFiles(ContentRoot, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 30L * 1024 * 1024, $"content/ is {total / 1048576.0:0.0} MB");
    }

    /// <summary>
    /// Loading must not throw for bad input: each row expects null and a warning that contains the
    /// given text. The rows cover an absent rig, a rig path that climbs out of its folder, a rig
    /// without bones, and a rig whose image path climbs out.
    /// </summary>
    [Theory]
    [InlineData("skeleton/NoSuchRig", "no text resource")]
    [InlineData("skeleton/../secret", "refused")]
    [InlineData("skeleton/Broken", "cannot be read")]
    [InlineData("skeleton/BadImage", "refused")]
    public void A_missing_or_broken_rig_gives_null_and_says_why(string path, string logged)
    {
        using var folder = new Support.TempFolder();
        folder.Write("skeleton/Broken.json", """{ "rig": 1, "name": "b", "bones": [] }""");
        folder.Write("skeleton/BadImage.json", """{ "rig": 1, "name": "b", "images": [{ "file": "../x.png", "size": [1, 1] }], "bones": [{ "name": "root" }] }""");
        var sink = new MemoryLogSink();
        var log = new Logger(sink);
        // The same logger goes to both the store and the library, so the warning is found
        // whichever of the two reports the problem.
        var library = new SkeletonLibrary(new ResourceStore(new FolderContentSource(folder.Path), log: log), log);
        Assert.Null(library.Load(path));
        Assert.True(sink.Has(LogLevel.Warning, logged), string.Join("\n", sink.Entries.Select(e => e.Message)));
    }
}
