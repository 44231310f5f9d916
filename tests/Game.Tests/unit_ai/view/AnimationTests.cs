/*
 * Checks how QVUnitView turns animation names, facing, speed and skin into the state of its
 * skeleton, using views made by ViewStage. Setting m_SpineAnimationName plays on track 0, while
 * SetAnimation is used here for track 1 on top of it. The tests read the resulting track entries
 * through Track and compare them by reference to tell a restart from an animation left running.
 * Warnings are counted in the stage's log.
 */
using Engine.Skeletal;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

public class AnimationTests
{
    /// <summary>
    /// Null when the track is empty; the tests use this to see that a clear took effect.
    /// </summary>
    private static TrackEntry? Track(QVUnitView view, int track) => view.m_SpineAnimation!.AnimationState.GetCurrent(track);

    [Theory]
    [InlineData("idle", true)]        // listed as looping
    [InlineData("strike", false)]     // listed as once
    [InlineData("unlisted", false)]   // not in the list: once
    public void The_loop_list_decides_whether_an_animation_loops(string name, bool loops)
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.m_SpineAnimationName = name;
        view.SetAnimation(1, name);
        Assert.Equal(loops, Track(view, 0)!.Loop);
        Assert.Equal(loops, Track(view, 1)!.Loop);
        // The explicit loop argument wins over the list: "idle" is listed as looping but plays
        // once here. Track 0 and its name stay as they were.
        view.SetAnimation(1, "idle", false);
        Assert.False(Track(view, 1)!.Loop);
        Assert.Equal(name, view.m_SpineAnimationName);
    }

    [Fact]
    public void Setting_the_playing_name_again_restarts_it_only_when_it_is_resetable_or_was_forgotten()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.m_SpineAnimationName = "walk";
        var walk = Track(view, 0);
        stage.Step(10);
        view.m_SpineAnimationName = "walk";
        // The same entry object means the animation ran on; a restart would have made a new one.
        Assert.Same(walk, Track(view, 0));

        view.m_SpineAnimationName = "dash";
        var dash = Track(view, 0);
        view.m_SpineAnimationName = "dash";
        // "dash" is the resetable one, so the same assignment that left "walk" running replaces
        // the entry here.
        Assert.NotSame(dash, Track(view, 0));

        view.m_SpineAnimationName = "walk";
        walk = Track(view, 0);
        view.m_SpineAnimationName = null;
        Assert.Same(walk, Track(view, 0));          // forgetting the name leaves the skeleton playing
        Assert.Null(view.m_SpineAnimationName);
        view.m_SpineAnimationName = "walk";
        // The skeleton was still playing "walk", but with the name forgotten the assignment counts
        // as new and restarts it.
        Assert.NotSame(walk, Track(view, 0));
    }

    [Fact]
    public void Clearing_forgets_the_name_and_an_animation_the_rig_lacks_is_skipped_with_one_warning()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.m_SpineAnimationName = "idle";
        view.SetAnimation(1, "walk");
        view.ClearAnimation(1);
        Assert.Null(Track(view, 1));
        // Without a track number every track is emptied, and the name goes too, so "idle" can be
        // set afresh below.
        view.ClearAnimation();
        Assert.Null(view.m_SpineAnimationName);
        Assert.Empty(view.m_SpineAnimation!.AnimationState.Tracks);

        view.m_SpineAnimationName = "idle";
        view.m_SpineAnimationName = "no_such_animation";
        view.SetAnimation(1, "no_such_animation");
        // A missing animation does not replace the stored name, so name and track 0 still agree on
        // "idle".
        Assert.Equal("idle", view.m_SpineAnimationName);
        Assert.Equal("idle", Track(view, 0)!.Animation.Name);
        // Asked for twice, once on each track, yet logged once.
        Assert.Single(stage.Log.Entries, e => e.Message.Contains("no_such_animation", StringComparison.Ordinal));
    }

    [Fact]
    public void No_name_plays_nothing_and_leaves_the_tracks_as_they_are()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.SetAnimation(1, "walk");
        var walk = Track(view, 1);

        view.SetAnimation(1, null!);
        // Both overloads, with and without the loop argument, must accept a null name without
        // touching the track or logging.
        view.SetAnimation(1, null!, true);

        Assert.Same(walk, Track(view, 1));
        Assert.Empty(stage.Log.Entries);
    }

    [Fact]
    public void The_loop_list_is_read_once_per_skeleton_asset_and_dropped_from_every_view()
    {
        using var stage = new ViewStage();
        var first = stage.Fixture();
        var second = stage.Fixture();
        stage.Step();
        foreach (var view in new[] { first, second })
        {
            // The list component is gone from both views, so the looping checked below has to come
            // from what was read off it earlier.
            Assert.Null(view.m_SpineAnimation!.Owner.GetComponent<QVUnitSpineLoopData>());
            view.m_SpineAnimationName = "idle";
            Assert.True(Track(view, 0)!.Loop);
        }
    }

    [Fact]
    public void A_rig_without_a_loop_list_plays_everything_once_and_says_so_once()
    {
        using var stage = new ViewStage();
        // Two views of the same rig, so a warning given per view would show up as two entries.
        var views = new[] { stage.Fixture(name: "Unlisted"), stage.Fixture(name: "Unlisted") };
        views[1].m_SpineAnimationName = "idle";
        Assert.False(Track(views[1], 0)!.Loop);
        Assert.Single(stage.Log.Entries, e => e.Message.Contains("no loop list", StringComparison.Ordinal));
    }

    [Fact]
    public void Facing_mirrors_the_direction_container_so_the_drawn_skeleton_faces_the_way_the_unit_does()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var direction = view.m_DirectionContainer!;
        var skeleton = view.m_SpineAnimation!.Transform;
        view.m_Dir = 1;
        // The container's -1 meets another mirroring between it and the skeleton: -1 × -1 gives
        // the 1 seen in the skeleton's world scale. Facing left, 1 × -1 gives -1.
        Assert.Equal(-1f, direction.LocalScale.X);
        Assert.Equal(1f, skeleton.LossyScale.X);       // the rigs are drawn facing right
        view.m_Dir = -1;
        Assert.Equal(1f, direction.LocalScale.X);
        Assert.Equal(-1f, skeleton.LossyScale.X);
        // Zero is no direction: both axes keep the last one set, so the horizontal stays -1 with
        // scale 1 and the vertical scale stays -1.
        view.m_Dir = 0;
        view.m_VDir = -1;
        view.m_VDir = 0;
        Assert.Equal((-1, 1f, -1f), (view.m_Dir, direction.LocalScale.X, direction.LocalScale.Y));
    }

    [Fact]
    public void The_animation_speed_is_the_units_own_times_what_the_presenter_writes_and_a_skin_is_set_by_name()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.m_SpineAnimationSpeed = 0.5f;
        Assert.Equal(0.5f, view.m_SpineAnimation!.TimeScale);      // no stat yet: the view's own speed is 1
        view.InitCharInfo(new TestStat(1.2f));
        view.m_SpineAnimationSpeed = 0.5f;
        // 1.2 from the stat times the 0.5 written is 0.6, compared to five decimals because the
        // float product is not exact.
        Assert.Equal(0.6f, view.m_SpineAnimation.TimeScale, 5);
        view.m_IgnoreTimeScale = true;
        Assert.True(view.m_SpineAnimation.IgnoreTimeScale);
        view.m_SpineSkinName = "dark";
        Assert.Equal("dark", view.m_SpineAnimation.Skeleton.Skin?.Name);
    }
}

/// <summary>A stat set with only the animation speed set.</summary>
public sealed class TestStat : QV.stage.data.CharacterStat
{
    public TestStat(float animSpeed) => m_AnimSpeed = animSpeed;
}
