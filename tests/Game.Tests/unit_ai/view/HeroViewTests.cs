/*
 * Checks the hero's view and the aiming of bones: which slash objects the attack texts show, the
 * dust of a roll, the streak behind the blade and the bend towards a target. ViewEventTests.Fire
 * sends an event name and a text to the view, and the tests read the result from the scene: active
 * flags, emission rate, trail points, bone rotation. The slash and dust tests use the hero
 * fixture, the streak test a shipped user view, and the aiming tests a plain view or a bare
 * object.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using QV.stage.unit.view;
using Slash = QV.stage.unit.view.QVGACompHeroSlashManager.SlashType;

namespace Game.Tests.unit_ai.view;

public class HeroViewTests
{
    /// <summary>
    /// Joins the labels of the active slashes in a fixed order, so two at once read "C,VU" and none
    /// reads as an empty string. It needs all five objects to be set, so the test that clears one
    /// checks the flags directly.
    /// </summary>
    private static string Shown(QVGACompHeroSlashManager slashes) => string.Join(",",
        new[] { ("C", slashes.slashCharge), ("HD", slashes.slashHDown), ("HU", slashes.slashHUp), ("VD", slashes.slashVDown), ("VU", slashes.slashVUp) }
            .Where(s => s.Item2!.ActiveSelf).Select(s => s.Item1));

    [Theory]
    [InlineData("ats_0_0", "VD")]
    [InlineData("ats_0_3", "VD")]
    [InlineData("ats_1_3", "VD")]
    [InlineData("atcs", "VD")]
    [InlineData("ats_0_1", "HU")]
    [InlineData("ats_1_1", "HU")]
    [InlineData("ats_0_2", "HD")]
    [InlineData("ats_1_2", "HD")]
    [InlineData("atus", "VU")]
    [InlineData("ats_1_4", "HD")]       // not a slash text: the shown slash stays
    public void Attack_texts_show_one_directional_slash(string text, string shown)
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Fixture(hero: true);
        var heard = new List<string?>();
        hero.Event += heard.Add;
        // Puts the horizontal down slash up first. A text for another slash must then replace it,
        // and a text that names none must leave it standing.
        ViewEventTests.Fire(hero, "hit", "ats_0_2");
        ViewEventTests.Fire(hero, "hit", text);
        Assert.Equal(shown, Shown(hero.m_SlashManager!));
        Assert.Equal(new[] { "ats_0_2", text }, heard);     // the running state hears them too
    }

    [Fact]
    public void Attack_ends_hide_the_directional_slashes_but_leave_the_charge_slash()
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Fixture(hero: true);
        var slashes = hero.m_SlashManager!;
        // The charge slash is shown through the manager itself. It stays when "atus" adds a
        // directional slash and when "ate" hides that one again.
        slashes.viewSlashFromType(Slash.SL_C_DOWN);
        ViewEventTests.Fire(hero, "hit", "atus");
        Assert.Equal("C,VU", Shown(slashes));
        ViewEventTests.Fire(hero, "hit", "ate");
        Assert.Equal("C", Shown(slashes));
        // For the value 7 the manager neither shows nor hides anything.
        slashes.viewSlashFromType((Slash)7);
        Assert.Equal("C", Shown(slashes));
    }

    [Fact]
    public void A_slash_manager_missing_a_directional_slash_does_nothing()
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Fixture(hero: true);
        var slashes = hero.m_SlashManager!;
        var up = slashes.slashVUp!;
        // One missing directional slash is enough to make showing and resetting do nothing, even
        // for a slash whose object is there.
        slashes.slashVUp = null;
        slashes.viewSlashFromType(Slash.SL_H_DOWN);
        Assert.False(slashes.slashHDown!.ActiveSelf);
        // Switched on by hand, so that a reset which did hide something would be noticed.
        slashes.slashHDown.SetActive(true);
        slashes.resetSlash();
        Assert.True(slashes.slashHDown.ActiveSelf);
        Assert.False(up.ActiveSelf);
    }

    [Fact]
    public void The_roll_raises_dust_at_its_rate_and_its_ends_and_a_reset_lay_it()
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Fixture(hero: true);
        var dust = hero.m_Dust!.GetComponent<ParticleEmitter>()!.System;
        Assert.Equal(0f, dust.EmissionRate);
        foreach (var end in new[] { "rollEnd", "dustEnd", "invincible end" })
        {
            // The dust is raised anew in each round, so each of the three texts has to bring the
            // rate down from 35 by itself.
            ViewEventTests.Fire(hero, "hit", "rollStart");
            Assert.Equal(35f, dust.EmissionRate);
            ViewEventTests.Fire(hero, "hit", end);
            Assert.Equal(0f, dust.EmissionRate);
        }
        ViewEventTests.Fire(hero, "hit", "rollStart");
        // Together with the dust and the ghosting, this has three effects on at once; the single
        // reset must clear them all.
        ViewEventTests.Fire(hero, "hit", "ats_0_0");
        hero.m_IsGhosting = true;
        hero.OnResetEffect();
        Assert.Equal((0f, "", false), (dust.EmissionRate, Shown(hero.m_SlashManager!), hero.IsGhosting));
    }

    [Fact]
    public void The_invincibility_event_never_reaches_the_heros_dust()
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Fixture(hero: true);
        ViewEventTests.Fire(hero, "hit", "rollStart");
        // The same text lays the dust when it comes with "hit"; under this event name the rate has
        // to stay at 35.
        ViewEventTests.Fire(hero, "invincible_event", "invincible end");
        Assert.Equal(35f, hero.m_Dust!.GetComponent<ParticleEmitter>()!.System.EmissionRate);
    }

    [Fact]
    public void A_swing_lays_a_streak_behind_the_blade_that_starts_afresh_at_the_next_swing()
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Shipped(QVUnitViewTemplates.Folder + "/999_ETC/[view]User");
        var slash = hero.m_SlashManager!.slashVDown!;
        var trail = slash.Transform.GetChild(0).Owner.GetComponent<TrailRenderer>()!;
        hero.m_SpineAnimationName = "0_basic_attack_ground_1";
        // Waits for the animation to show the slash by itself, but at most 60 frames, so that a
        // missing event fails the assert below instead of hanging the test.
        for (var i = 0; i < 60 && !slash.ActiveSelf; i++)
            stage.Step();
        Assert.True(slash.ActiveSelf, "the first ground hit shows the vertical down slash");
        stage.Step(6);
        Assert.True(trail.PointCount > 2, $"the streak has {trail.PointCount} points");
        hero.m_SlashManager.resetSlash();
        hero.m_SlashManager.viewSlashFromType(Slash.SL_V_DOWN);
        // No step lies between showing the slash and this check, so the old points must go at the
        // moment it is shown.
        Assert.Equal(0, trail.PointCount);
    }

    /// <summary>
    /// The bends fit the clamped angle less 90: 86 - 90 = -4 and 5 - 90 = -85. An x of 0.001
    /// instead of 0 keeps the vertical targets just to the right, so the facing to expect is 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Aims() => new()
    {
        // target x, y (the anchor is at the origin), the facing told, the bone's bend from rest
        { 5f, 0f, 1f, -4f },      // level, to the right: behind the left-drawn archer, mirrored; clamped to 86
        { -5f, 0f, -1f, -4f },    // level, to the left
        { 0.001f, 5f, 1f, -85f }, // straight above: 5
        { 0.001f, -5f, 1f, -4f }, // straight below: 86
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Aiming_bends_the_bones_by_their_share_of_the_clamped_angle_and_tells_the_facing(float x, float y, float facing, float bend)
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var aim = view.m_AngleController!;
        // With the anchor at the origin, the target's coordinates are also the direction of aim.
        aim.m_AnchorTransform!.Position = Vector3.Zero;
        var told = new List<float>();
        aim.StartAimToTarget(told.Add);
        var bone = view.m_SpineAnimation!.Skeleton.FindBone("body")!;
        var rest = aim.m_AngleArr[0].m_DefaultAngle;
        aim.SetAngle(new Vector2(x, y), 1f);
        Assert.Equal(new[] { facing }, told);
        Assert.Equal(rest + bend, bone.Rotation, 3);

        // A playing animation poses the skeleton on each step, so the bend lasts only if it is
        // laid on again after the pose. Once aiming stops, the pose shows through.
        view.m_SpineAnimationName = "idle";
        stage.Step(3);
        Assert.Equal(rest + bend, bone.Rotation, 3);          // laid over every new pose while aiming
        aim.StopAim();
        stage.Step(3);
        Assert.NotEqual(rest + bend, bone.Rotation, 3);
    }

    [Fact]
    public void Aiming_before_the_controller_is_initialised_does_nothing()
    {
        using var stage = new ViewStage();
        var aim = stage.Host.World.CreateObject("bow").AddComponent<QVUnitSpineAngleCon>();
        // Both overloads are tried, the one with a target and the one with a plain angle; neither
        // may throw or change CurrentAngle.
        aim.SetAngle(new Vector2(3f, 3f), 1f);
        aim.SetAngle(40f, 1f);
        Assert.Equal((false, 0f), (aim.IsInit, aim.CurrentAngle));
    }
}
