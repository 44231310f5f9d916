/*
 * Checks the registered view templates against the content they rely on: anchors, loop lists,
 * sound tables, particle trails and the hero's animation sets. Two theories draw their cases from
 * the template list, so a template added there is tested without a change here. They pass only the
 * path, and each case builds a fresh view from it on its own ViewStage. The trail test also
 * measures allocations and for that needs a new stage for each attempt.
 */
using Engine.Skeletal;
using Engine.Tests.Support;
using Game.Tests.Support;
using QV;
using QV.stage.data;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

public class ViewTemplateTests
{
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var template in QVUnitViewTemplates.All)
            data.Add(template.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_view_template_makes_a_view_with_its_anchors_direction_loop_list_and_sound_table(string path)
    {
        using var stage = new ViewStage();
        var template = QVUnitViewTemplates.Find(path)!;
        var view = stage.Shipped(path);
        Assert.Equal(template.Name, view.Owner.Name);
        // Holds both ways: a hero template must make the hero's view class, and no other template
        // may.
        Assert.Equal(template.IsHero, view is QVUnitUserView);

        // Anchors sit on the rig's anchor bones, head top above the face above the chest, all above the feet.
        stage.Step();
        var anchors = view.m_StatusArr!;
        Assert.Equal(3, anchors.Length);
        var (top, face, chest) = (view.GetStatusPosition(CharacterViewEffectPostion.HeadTop), view.GetStatusPosition(CharacterViewEffectPostion.Face),
            view.GetStatusPosition(CharacterViewEffectPostion.Chest));
        Assert.True(top.Y > face.Y && face.Y > chest.Y && chest.Y > 0f, $"anchors at {top}, {face}, {chest}");
        Assert.NotNull(view.m_DirectionContainer);
        Assert.NotNull(view.m_EffectContainer);
        Assert.NotNull(view.m_EffectBottom);

        // The loop list was read (every "idle" loops) and dropped from the instance.
        Assert.Null(view.m_SpineAnimation!.Owner.GetComponent<QVUnitSpineLoopData>());
        // Rigs name their resting animation differently, so any name containing "idle" or exactly
        // "stop" will do. A rig with neither throws here and fails the case.
        var idle = view.m_SpineAnimation.Data!.Animations.First(a => a.Name.Contains("idle", StringComparison.Ordinal) || a.Name == "stop").Name;
        view.m_SpineAnimationName = idle;
        Assert.True(view.m_SpineAnimation.AnimationState.GetCurrent(0)!.Loop);

        // The sound table exists and holds clips that exist.
        var table = stage.Services.Resources!.LoadAsset(QVAppAudioObject.Folder + "/" + view.AudioObjectName, QVAppAudioObject.Read);
        Assert.NotNull(table);
        Assert.NotEmpty(table.m_AudioArray);
        // The table stores clip paths without an extension, so ".wav" is added before looking on
        // disk.
        Assert.All(table.m_AudioArray, e => Assert.True(File.Exists(Path.Combine(ShippedContent.Root, e.Audio + ".wav")), e.Audio));

        Assert.Equal(template.BoneFollowers.Length, view.m_BoneFollower!.Length);
        // A follower whose bone name isn't in the rig would have no bone, so this also checks the
        // names written in the template.
        Assert.All(view.m_BoneFollower, f => Assert.NotNull(f.GetComponent<BoneFollower>()!.Bone));
        Assert.Equal(template.EffectObjects.Length, view.m_EffectObjArr!.Length);
        Assert.All(view.m_EffectObjArr, e => Assert.NotNull(e.GetComponent<QVGACompCharacterParticle>()));
        // The pattern is false for a missing controller as well as for one that isn't initialised;
        // a template without an aim plan may have either.
        Assert.Equal(template.Aim is not null, view.m_AngleController is { IsInit: true });
        // Checked last so that it covers the building of the view, its first step, the idle
        // animation and the loading of the sound table.
        Assert.DoesNotContain(stage.Log.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void The_hero_view_carries_five_slashes_riding_the_blade_its_dust_and_its_weapon_slot()
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Shipped(QVUnitViewTemplates.Folder + "/999_ETC/[view]User");
        var slashes = hero.m_SlashManager!;
        var all = new[] { slashes.slashCharge, slashes.slashHDown, slashes.slashHUp, slashes.slashVDown, slashes.slashVUp };
        Assert.All(all, s => Assert.Equal("weapon", s!.GetComponent<BoneFollower>()!.Bone!.Name));
        // The slashes ride the blade from the start but stay switched off until used.
        Assert.All(all, s => Assert.False(s!.ActiveSelf));
        Assert.NotNull(hero.m_Dust);
        Assert.Equal("weapon", hero.m_SpineAnimation!.GetComponent<QVUnitSpriteAttachHelper>()!.TargetSlot);
    }

    public static TheoryData<string> PathsWithTrails()
    {
        var data = new TheoryData<string>();
        // Views without trails are left out, because the test below demands at least one trail per
        // path.
        foreach (var template in QVUnitViewTemplates.All)
            if (template.IsHero || template.EffectObjects.Length > 0)
                data.Add(template.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(PathsWithTrails))]
    public void A_views_particle_trail_left_on_makes_nothing_as_it_runs(string path)
    {
        // The order is the effect objects first, then the hero's dust. For other views the cast
        // gives null, which OfType drops.
        QVGACompCharacterParticle[] Trails(ViewStage stage)
        {
            var view = stage.Shipped(path);
            return view.m_EffectObjArr!.Select(e => e.GetComponent<QVGACompCharacterParticle>()!)
                .Append((view as QVUnitUserView)?.m_Dust).OfType<QVGACompCharacterParticle>().ToArray();
        }
        // Plays a trail left on: its first frames, then the 300 frames measured when the meter is given.
        void Run(QVGACompCharacterParticle trail, AllocationMeter? meter)
        {
            trail.isViewParticle = true;
            var system = trail.GetComponent<Engine.Particles.ParticleEmitter>()!.System;
            system.Play();
            // The runtime's first use of the path out of the way: a few frames, fewer particles than a new system holds.
            for (int frame = 0; frame < 6; frame++)
                system.Update(1f / 60f);
            // The meter is null for trails that only run ahead of the measured one. The 300 frames
            // are 5 s at 60 frames a second, after a warm-up of 0.1 s.
            meter?.Begin();
            for (int frame = 0; frame < 300; frame++)
                system.Update(1f / 60f);
            meter?.End();
        }
        string[] names;
        // A stage of its own, used only to learn how many trails there are and what they are
        // called.
        using (var look = new ViewStage())
            names = Trails(look).Select(t => t.Owner.Name).ToArray();
        Assert.NotEmpty(names);
        for (var measured = 0; measured < names.Length; measured++)
        {
            // Each attempt runs the trails before the measured one as the view's own order has them, on a fresh view.
            long made = Allocations.Fewest(() => new ViewStage(), (stage, meter) =>
            {
                // The factory makes a new stage for each attempt, and this disposes it when the
                // attempt ends.
                using var _ = stage;
                var trails = Trails(stage);
                // For the third trail, trails 0 and 1 run here unmeasured before trail 2 is
                // metered.
                for (var i = 0; i < measured; i++)
                    Run(trails[i], null);
                Run(trails[measured], meter);
            });
            // The name stands on both sides so that a failure says which trail allocated.
            Assert.Equal((names[measured], 0L), (names[measured], made));
        }
    }

    [Fact]
    public void The_templates_cover_every_unit_kind_that_has_a_view()
    {
        var paths = QVUnitViewTemplates.All.Select(t => t.Path).ToHashSet();
        // The set drops duplicates, so equal counts mean that no two templates share a path.
        Assert.Equal(QVUnitViewTemplates.All.Count, paths.Count);
        string[] families = ["000_Monster_Goblin", "001_Monster_Goblin_B", "002_Monster_BattlePig", "003_Monster_DarkElf", "004_Monster_Gargoyle",
            "005_Monster_OrcMage", "006_Monster_OrcKnight", "999_ETC"];
        // The slashes on both sides make a family match a whole folder name and not just part of
        // one.
        Assert.All(families, f => Assert.Contains(paths, p => p.Contains("/" + f + "/", StringComparison.Ordinal)));
        // "999_ETC" holds several units, so finding the folder wouldn't prove that these two are
        // there.
        Assert.Contains(QVUnitViewTemplates.Folder + "/999_ETC/[view]Monster_Ogre", paths);
        Assert.Contains(QVUnitViewTemplates.Folder + "/999_ETC/[view]Monster_Golem", paths);
    }

    [Fact]
    public void A_view_whose_skeleton_is_missing_is_not_made_and_says_so_once()
    {
        using var stage = new ViewStage();
        // The sound table named here exists in the fixture content, so the missing skeleton is
        // what stops the build.
        var template = new QVUnitViewTemplate(QVUnitViewTemplates.Folder + "/test/[view]Nobody", "Nobody", "unit/Audio_Fixture");
        Assert.Null(template.Build(stage.Services));
        Assert.Null(template.Build(stage.Services));
        Assert.Single(stage.Log.Entries, e => e.Message.Contains("[view]Nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void The_animation_sets_name_the_heros_attack_groups_and_basics()
    {
        using var stage = new ViewStage();
        var rig = stage.Services.Skeletons!.Load("skeleton/User")!;
        for (var id = 0; id < 3; id++)
        {
            var set = QVUnitAnimObj.GetAnimObj(stage.Services.Resources, id)!;
            // Ground, air, charge and upper attacks are joined so that one check covers them all.
            var groups = set.m_ArrSpineAttackGround.Concat(set.m_ArrSpineAttackAir).Append(set.m_SpineAttackCharge).Append(set.m_SpineAttackUpper).ToList();
            Assert.Equal(4, set.m_ArrSpineAttackGround.Length);
            Assert.All(groups, g =>
            {
                var animation = rig.FindAnimation(g.m_AnimationName);
                Assert.NotNull(animation);
                // Each event name of a group, and its two end events, must occur in the group's
                // animation, either as the text of a key or as the name of the event. Otherwise a
                // state waiting for it would never hear it.
                Assert.All(g.m_Arr.Select(e => e.m_EventName).Append(g.m_EventAtkEnd).Append(g.m_EventAnimEnd),
                    text => Assert.Contains(animation.Events, e => e.String == text || e.Data.Name == text));
            });
            Assert.Equal("idle_air", set.GetBasicAnimation("idle_air"));
            // An unknown key gives an empty string, not null.
            Assert.Equal("", set.GetBasicAnimation("no such id"));
            // Loading the same id again gives a separate object, so changing one view's set can't
            // alter another's.
            Assert.NotSame(set, QVUnitAnimObj.GetAnimObj(stage.Services.Resources, id));
        }
        // Ids 0 to 2 have a set; one without content gives null instead of throwing.
        Assert.Null(QVUnitAnimObj.GetAnimObj(stage.Services.Resources, 9));
    }

    [Fact]
    public void A_view_plays_the_basic_animation_its_set_maps_a_key_to()
    {
        using var stage = new ViewStage();
        var hero = stage.Shipped(QVUnitViewTemplates.Folder + "/999_ETC/[view]User");
        // The set has to be in place first, since the next call looks its key up there.
        hero.m_AnimObj = QVUnitAnimObj.GetAnimObj(stage.Services.Resources, 1);
        hero.SetAnimationBasicAnimObj(0, "roll", false);
        Assert.Equal("roll", hero.m_SpineAnimationName);
    }
}
