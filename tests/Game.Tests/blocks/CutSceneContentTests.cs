/*
 * Checks the shipped content against the names that the scene code and the stage documents use, so
 * a missing or misspelt asset fails here and not in the middle of a scene. Files are read through
 * one shared content store or straight from the content folders, while templates are made in an
 * AppHost after the scene classes have been registered with it. The tests are independent of each
 * other; Rig and RigOf are the common way to a skeleton, and failure messages name the asset at
 * fault.
 */
using Engine.Content;
using Engine.Json;
using Engine.Skeletal;
using Game.Tests.app;
using Game.Tests.Support;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.UI;
using QV.stage.unit.view;

namespace Game.Tests.blocks;

/// <summary>
/// The scripted scenes' shipped content: every scene object and portrait they name is there and plays its states, the
/// dialogue scripts are there in both languages alike and name only what exists, the actors' skeletons have the
/// animations and skins the scenes play, and stage documents name only scene classes that exist.
/// </summary>
public class CutSceneContentTests
{
    /// <summary>
    /// Shared by all the tests of the class, which only read from it.
    /// </summary>
    private static readonly ResourceStore Content = ResourceStore.ForFolder(ShippedContent.Root);

    /// <summary>
    /// The script test compares the results of exactly two languages by index, so a third entry
    /// would be loaded and checked by itself but not compared with the others.
    /// </summary>
    private static readonly string[] Languages = [QVAppPPrefsManager.LANGUAGE_KR, QVAppPPrefsManager.LANGUAGE_EN];

    /// <summary>The scripts the scenes play.</summary>
    private static readonly string[] SceneScripts = [QVBLCSRivalTalk.Script, QVBLCSRivalTalk_Orc.Script];

    /// <summary>
    /// Throws instead of returning null, so a missing skeleton is reported by name and callers need
    /// no check of their own.
    /// </summary>
    private static SkeletonData Rig(string name) =>
        new SkeletonLibrary(Content).Load("skeleton/" + name) ?? throw new InvalidOperationException($"no skeleton {name}");

    /// <summary>
    /// Goes from the unit type to its view path, from there to the view template, and takes the
    /// last segment of the template's skeleton path, because Rig adds the folder itself.
    /// </summary>
    private static SkeletonData RigOf(UnitType type) =>
        Rig(QVUnitViewTemplates.Find(QVStageBlockResourceManager.getViewPathFromUType(type)!)!.Skeleton.Split('/')[^1]);

    [Fact]
    public void Every_scene_object_and_portrait_is_made_with_its_pictures_and_its_animation_states()
    {
        using var app = new AppHost();
        // Has to come before the first Instantiate, since the scene objects are made from
        // templates reached through these services.
        QVCutSceneClasses.Register(app.Services);
        foreach (var name in QVCutSceneTemplates.Names)
        {
            var made = app.Services.Templates.Instantiate(QVCutSceneTemplates.PathOf(name));
            Assert.True(made is not null, $"no scene object {name}");
            // Only objects with an entry in Animations are asked for states. For those, a missing
            // animator counts as a missing state, because the null result does not equal true.
            if (QVCutSceneTemplates.Animations.TryGetValue(name, out var animation))
                foreach (var state in animation.States)
                    Assert.True(made!.GetComponent<Engine.Animation.FrameAnimator>()?.HasState(state) == true, $"{name} has no state {state}");
        }
        foreach (var picture in QVCutSceneTemplates.Pictures)
            Assert.True(Content.LoadImage(picture) is not null, $"no picture {picture}");
        foreach (var (name, _) in QVUI_UG_Dialog_Portraits.All)
        {
            var portrait = app.Services.Templates.Instantiate($"{QVUI_UG_Dialog_Portraits.Folder}/{name}");
            // Inactive children are searched too, so a skeleton on a part that starts switched off
            // is still found.
            var skeleton = portrait?.GetComponentInChildren<SkeletonComponent>(includeInactive: true);
            // The pattern also fails on null, so one check covers a missing portrait, one without
            // a skeleton and one whose skeleton did not initialize.
            Assert.True(skeleton is { IsInitialized: true }, $"no portrait {name}");
            foreach (var face in QVUI_UG_Dialog_Portraits.Animations)
                Assert.True(skeleton!.Data!.FindAnimation(face) is not null, $"{name} cannot look {face}");
        }
    }

    [Fact]
    public void The_scene_scripts_are_there_in_both_languages_alike_and_name_only_objects_portraits_animations_and_voices_that_exist()
    {
        // The names of the voice table, gathered in a set because every dialogue line is looked up
        // in it.
        var voices = Content.LoadJson("Prefab/86_audio_object/Audio_Dialog_Common")!["m_AudioArray"].Items.Select(e => e.GetString("Name")).ToHashSet();
        // The characters a script may address, each with the skeleton that has to hold the
        // animations played on it. A target outside this map fails the test.
        var targets = new Dictionary<string, SkeletonData>(StringComparer.Ordinal)
        {
            [QVBLCSRivalTalkBase.RivalTarget] = Rig("Rival"),
            [QVBLCSRivalTalkBase.HeroTarget] = Rig("User"),
        };
        var portraits = QVUI_UG_Dialog_Portraits.All.ToDictionary(p => p.Name, p => Rig(p.Rig.Split('/')[^1]));
        foreach (var name in SceneScripts)
        {
            // Holds one outline per language. An outline lists the type of each element and the
            // full JSON of its effect entries, but no dialogue text, so translations may differ in
            // wording and not in structure.
            var shapes = new List<string>();
            foreach (var language in Languages)
            {
                var script = Content.LoadJson($"jsondata/dialog/{language}/{name}");
                Assert.True(script is { IsObject: true } && script["Data"].IsArray, $"{language}/{name} is missing or has no \"Data\"");
                var shape = new List<string>();
                foreach (var element in script!["Data"].Items)
                {
                    var type = element.GetString("_Type");
                    shape.Add(type);
                    if (type == "Dialog")
                    {
                        Assert.False(string.IsNullOrWhiteSpace(element.GetString("_Text")), $"{language}/{name}: an empty line");
                        // A line without a voice falls back to "voice_default", so that name must
                        // be in the table as soon as one line leaves its voice out.
                        Assert.Contains(element.GetString("_Voice", "voice_default"), voices);
                        // Lines with no portrait, or an empty one, skip the portrait checks.
                        if (element.GetString("_Char") is { Length: > 0 } portrait)
                        {
                            Assert.True(portraits.ContainsKey(portrait), $"{language}/{name}: no portrait {portrait}");
                            Assert.True(portraits[portrait].FindAnimation(element.GetString("_Anim")) is not null, $"{portrait} cannot look {element.GetString("_Anim")}");
                        }
                    }
                    // Start and end entries follow the same rules, so they are checked as one
                    // sequence.
                    foreach (var entry in element["_EffectStart"].Items.Concat(element["_EffectEnd"].Items))
                    {
                        var target = entry.GetString("_Target");
                        Assert.True(targets.ContainsKey(target), $"{language}/{name}: no character {target}");
                        var effect = entry.GetString("_Name");
                        // An entry without "_Type" counts as "Character", which names a scene
                        // object; only "Character_Anim" names an animation on the target's
                        // skeleton.
                        if (entry.GetString("_Type", "Character") == "Character_Anim")
                            Assert.True(targets[target].FindAnimation(effect) is not null, $"{language}/{name}: {target} cannot play {effect}");
                        else
                            Assert.Contains(effect, QVCutSceneTemplates.Names);
                        // The whole entry goes into the outline, so a different time, position or
                        // target in one language is enough to fail the comparison.
                        shape.Add(entry.ToJson());
                    }
                }
                shapes.Add(string.Join("\n", shape));
            }
            Assert.Equal(shapes[0], shapes[1]);
        }
    }

    /// <summary>
    /// The names are one string separated by spaces, so a name that contains a space could not be
    /// listed. A scene that starts to play another animation or skin needs it added here, or it
    /// goes unchecked.
    /// </summary>
    public static TheoryData<UnitType, string> Actors => new()
    {
        // each actor the scenes show, and what the scenes ask of its view (skins after "skin:")
        { UnitType.User_Hero, "cs_lv14_2 cs_lv5_0 cs_op_0 idle walk down" },
        { UnitType.User_Rival, "cs_Damaged idle walk" },
        { UnitType.Monster_Dark_Elf_N0, "idle cs_lv5_0 cs_lv5_1" },
        { UnitType.Monster_Goblin_N, "cs_lv5_0 cs_lv5_1" },
        { UnitType.Monster_Gargoyle_N, "stop idle skin:statue skin:red" },
        { UnitType.Monster_Mage_N0, "cs_lv11_0 cs_lv11_1" },
        { UnitType.Monster_Golem, "cs_lv11_0 rise idle" },
        { UnitType.Monster_BattlePig_N, "cs_3" },
    };

    [Theory]
    [MemberData(nameof(Actors))]
    public void The_actors_skeletons_have_what_the_scenes_play(UnitType actor, string names)
    {
        var rig = RigOf(actor);
        // The prefix chooses the lookup and is cut off first: "skin:statue" looks for the skin
        // "statue", while "idle" looks for an animation.
        foreach (var name in names.Split(' '))
            Assert.True(name.StartsWith("skin:", StringComparison.Ordinal) ? rig.FindSkin(name[5..]) is not null : rig.FindAnimation(name) is not null,
                $"{actor} ({rig.Name}) has no {name}");
    }

    [Fact]
    public void Every_cut_scene_sound_table_plays_clips_that_load()
    {
        // Goes by the files on disk, so a sound table added to the folder is covered without a
        // change here.
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent.Root, "Prefab", "86_audio_object", "cutscene"), "*.json"))
        {
            // The store takes paths without an extension, so the file name is stripped before
            // loading.
            var table = Content.LoadJson("Prefab/86_audio_object/cutscene/" + Path.GetFileNameWithoutExtension(file))!;
            Assert.NotEmpty(table["m_AudioArray"].Items);
            // "Audio" is a path below the content root without its extension, which is why ".wav"
            // is added. The check is that the file exists; the clip is not decoded.
            foreach (var entry in table["m_AudioArray"].Items)
                Assert.True(File.Exists(Path.Combine(ShippedContent.Root, entry.GetString("Audio") + ".wav")), $"{file}: no clip {entry.GetString("Audio")}");
        }
    }

    [Fact]
    public void Stage_documents_name_only_scene_classes_that_exist()
    {
        // Both registrations must run before the lookups below, which find a class by name in the
        // registry.
        QVStageClasses.Register();
        using var app = new AppHost();
        QVCutSceneClasses.Register(app.Services);
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent.AppData, "Stage_Json_File"), "*.json"))
        {
            // Each node of "_BlockData" can name a scene as its own class or as its completion
            // class. A key that is absent or empty is passed over, so the spelling
            // "_CompelteClass" has to stay as the documents write it, or nothing would be checked.
            // A name passes if, with the block namespace in front, it is registered and is a stage
            // block.
            var document = JsonData.Parse(File.ReadAllText(file)).Value!;
            foreach (var (id, node) in document["_BlockData"].Members)
                foreach (var key in new[] { "_CustomClassName", "_CompelteClass" })
                    if (node[key].TryGetString(out var scene) && scene.Length > 0)
                        Assert.True(QV.GameClassRegistry.TypeOf(QVBE_Stage_Init_Stage_Base.BlockNamespace + "." + scene) is { } type
                                    && typeof(QVBE_StageBlock_Base).IsAssignableFrom(type),
                            $"{Path.GetFileName(file)} node {id}: no scene class {scene}");
        }
    }
}
