/*
 * Checks how animation time becomes a skeleton pose: tracks set local bone and slot values,
 * UpdateWorldTransform carries bone values down the parent chain, and SkeletonQuads turns the
 * result into drawable corners. The rig comes from TestRig, whose arm sits 1 above the root with
 * the hand 1 along it. Animated tests set an animation, call Advance and then read the skeleton;
 * tests that write bones by hand update the world transform before reading world values.
 */
using System.Numerics;
using Engine.Skeletal;
using Engine.Tests.Support;

namespace Engine.Tests.Skeletal;

public class PoseTests
{
    /// <summary>
    /// Being a float, this picks the tolerance overload of Assert.Equal; an int in that place means
    /// decimal places, as the 4 in the quad test does.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// swing turns the arm evenly from 0 to 90 degrees in one second, so 0.25 s gives 0.25 x 90 =
    /// 22.5. stepped holds 0 until its key at 1 s, then jumps.
    /// </summary>
    [Theory]
    [InlineData("swing", 0.0f, false, 0f)]
    [InlineData("swing", 0.5f, false, 45f)]
    [InlineData("swing", 0.25f, false, 22.5f)]
    [InlineData("swing", 1.0f, false, 90f)]
    [InlineData("swing", 1.7f, false, 90f)]     // play-once holds its last pose
    [InlineData("swing", 1.25f, true, 22.5f)]   // a loop wraps
    [InlineData("swing", 1.0f, true, 90f)]      // the exact end shows the last frame, not the first
    [InlineData("stepped", 0.99f, false, 0f)]
    [InlineData("stepped", 1.0f, false, 90f)]
    [InlineData("eased", 0.5f, false, 45f)]     // symmetric ease passes through the middle
    [InlineData("eased", 0.1f, false, 1.316f)]   // and starts slowly
    [InlineData("late", 0.2f, false, 10f)]      // before the first key the first value holds
    [InlineData("late", 0.75f, false, 20f)]
    public void Arm_rotation_at_time(string animation, float time, bool loop, float expected)
    {
        var anim = new SkeletonAnimator(TestRig.Data());
        anim.State.SetAnimation(0, animation, loop);
        anim.Advance(time);

        Assert.Equal(expected, anim.Skeleton.FindBone("arm")!.Rotation, Eps);
    }

    /// <summary>
    /// For arm angle a the hand is at (cos a, 1 + sin a); x is then multiplied by ScaleX and the
    /// skeleton's X is added. In the last case 0.866 is mirrored and moved to 2 - 0.866, and y is 1
    /// + 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 1f)]
    [InlineData(90f, 1f, 0f, 0f, 2f)]
    [InlineData(180f, 1f, 0f, -1f, 1f)]
    [InlineData(90f, -1f, 0f, 0f, 2f)]      // facing left mirrors x only
    [InlineData(30f, -1f, 2f, 2f - 0.8660254f, 1.5f)]
    public void World_position_follows_parents_and_facing(float armRotation, float scaleX, float x, float handX, float handY)
    {
        var skeleton = new Skeleton(TestRig.Data()) { ScaleX = scaleX, X = x };
        skeleton.FindBone("arm")!.Rotation = armRotation;
        skeleton.UpdateWorldTransform();

        var hand = skeleton.FindBone("hand")!;
        Assert.Equal(handX, hand.WorldX, Eps);
        Assert.Equal(handY, hand.WorldY, Eps);
        // Going back through the arm's world transform must give the hand's own offset (1, 0) in
        // each case, so the inverse has to undo the mirroring too.
        var back = hand.Parent!.WorldToLocal(hand.WorldPosition);
        Assert.Equal(new Vector2(1, 0), back, new VectorComparer());
    }

    [Fact]
    public void Slot_timelines_switch_attachment_colour_and_order_and_reset_when_cleared()
    {
        var anim = new SkeletonAnimator(TestRig.Data());
        var fist = anim.Skeleton.FindSlot("fist")!;
        anim.State.SetAnimation(0, "wave", false);

        anim.Advance(0.25f);
        Assert.Equal("open", fist.Attachment!.Name);
        Assert.Equal(0.75f, fist.Color.A, Eps);
        Assert.Equal("fist", anim.Skeleton.DrawOrder[0].Name);
        var hand = anim.Skeleton.FindBone("hand")!;
        Assert.Equal((1.125f, 1.25f, 1.5f), (hand.X, hand.ScaleX, hand.ScaleY));

        anim.Advance(0.5f);
        Assert.Null(fist.Attachment);

        anim.State.ClearTracks();
        // A zero step moves no time but poses again; with no track left, what wave keyed must fall
        // back to setup values.
        anim.Advance(0f);
        Assert.Equal("fist", fist.Attachment!.Name);
        Assert.Equal(1f, fist.Color.A);
        Assert.Equal("body", anim.Skeleton.DrawOrder[0].Name);
        Assert.Equal((1f, 0f, 1f, 1f), (hand.X, hand.Rotation, hand.ScaleX, hand.ScaleY));
    }

    [Fact]
    public void Posing_any_of_the_rig_s_animations_on_any_track_grows_nothing_once_the_animator_is_made()
    {
        var data = TestRig.Data();
        Assert.Equal(7, data.PosePropertyCount);   // arm rotation; hand rotation, place, scale; fist picture, tint; order
        var later = new[] { (1, "wave"), (2, "stepped"), (0, "wave"), (1, "eased") };
        // The first delegate builds a new animator, the second receives it with a meter.
        // SetAnimation stays outside Begin and End, so only the posing has to be free of
        // allocations.
        long grown = Allocations.Fewest(() =>
        {
            var anim = new SkeletonAnimator(data);
            // Three tracks that key the arm alone, so the animator's own track lists are grown first.
            foreach (var (track, animation) in new[] { (0, "swing"), (1, "legs"), (2, "late") })
                anim.State.SetAnimation(track, animation, true);
            anim.Advance(0.1f);
            return anim;
        }, (anim, meter) =>
        {
            // Each animation's first poses on this animator are counted.
            foreach (var (track, animation) in later)
            {
                anim.State.SetAnimation(track, animation, true);
                meter.Begin();
                anim.Advance(0.1f);
                anim.Advance(0.1f);
                meter.End();
            }
        });
        Assert.Equal(0, grown);

        // An animation added later is counted in.
        data.AddAnimation(new Engine.Skeletal.Animation("blink", [new SlotColorTimeline(data.FindSlotIndex("body"), [0f], [Engine.Core.Color.White], [default])], []));
        // Only the fist's tint was counted before, so the body's is a new property: 7 + 1 = 8.
        Assert.Equal(8, data.PosePropertyCount);
    }

    [Fact]
    public void Track_one_wins_over_track_zero_only_where_it_keys()
    {
        var anim = new SkeletonAnimator(TestRig.Data());
        var arm = anim.Skeleton.FindBone("arm")!;
        var hand = anim.Skeleton.FindBone("hand")!;
        anim.State.SetAnimation(0, "swing", true);
        anim.State.SetAnimation(1, "legs", true);
        anim.State.SetAnimation(2, "wave", true);
        anim.Advance(0.25f);
        Assert.Equal(45f, arm.Rotation, Eps);     // track 0 alone would give 22.5
        Assert.Equal(15f, hand.Rotation, Eps);    // the hand only track 2 keys

        // stepped stays at 0 until 1 s, while swing beneath it reaches 45 degrees at 0.5 s;
        // reading 0 shows that track 1 still covers track 0.
        anim.State.SetAnimation(1, "stepped", true);
        anim.Advance(0.25f);
        Assert.Equal(0f, arm.Rotation, Eps);      // track 1 still wins, now with its own value

        // swing kept running while hidden: 0.25 + 0.25 = 0.5 s, hence 45, where a restart would
        // give 0.
        anim.State.ClearTrack(1);
        anim.Advance(0f);
        Assert.Equal(45f, arm.Rotation, Eps);     // track 0 shows again where it is
    }

    [Fact]
    public void Setup_pose_undoes_game_written_bones_and_slots()
    {
        var skeleton = new Skeleton(TestRig.Data());
        skeleton.FindBone("arm")!.Rotation = 33f;
        skeleton.SetAttachment("fist", "open");
        skeleton.SetToSetupPose();
        Assert.Equal(0f, skeleton.FindBone("arm")!.Rotation);
        Assert.Equal("fist", skeleton.FindSlot("fist")!.Attachment!.Name);
    }

    [Fact]
    public void Quads_place_sprites_on_their_bones_in_draw_order()
    {
        // The pictures are spliced in at the exact text of the ppu entry, so TestRig.Json must
        // keep that spelling. At 10 pixels per unit the 5 pixel fist is 0.5 wide.
        var data = RigJsonReader.Read(TestRig.Json.Replace("\"ppu\": 10,", """
            "ppu": 10, "images": [{ "file": "p.png", "size": [32, 32] }],
            "sprites": { "body": [0, 0, 0, 10, 20], "fist": [0, 10, 0, 5, 5], "open": [0, 15, 0, 5, 5], "goldfist": [0, 20, 0, 6, 6] },
            """));
        var skeleton = new Skeleton(data);
        skeleton.FindBone("arm")!.Rotation = 90f;
        skeleton.UpdateWorldTransform();
        var quads = new List<SkeletonQuad>();
        SkeletonQuads.Build(skeleton, quads);

        Assert.Equal(["body", "fist"], quads.Select(q => q.Slot.Name));
        var fist = quads[1];
        // Hand at (0, 2), turned 90: the 0.5 square's bottom-left corner lands at (0.25, 1.75).
        Assert.Equal(new Vector2(0.25f, 1.75f), fist.P0, new VectorComparer());
        Assert.Equal(new Vector2(-0.25f, 2.25f), fist.P2, new VectorComparer());
        Assert.Equal(5f / 32f, fist.Region.U1 - fist.Region.U0, 4);
    }
}

internal sealed class VectorComparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Vectors that compare equal must share a hash, and near ones count as equal, so one constant
    /// serves them all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
