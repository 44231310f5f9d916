/*
 * Checks two ways of working on a skeleton once its animation has posed it: handlers of the Posed
 * event, and a collider that takes its shape from the box a slot shows. Each test spawns a
 * skeleton on a headless host, drives it by stepping that host and then reads the follower or the
 * in-memory log. Posed handlers run before followers read the bones, so a bone changed in a
 * handler shows up in the follower within the same step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>Code that works on a posed skeleton: the after-pose hook and the bounding-box follower.</summary>
public class SkeletonHookTests
{
    /// <summary>
    /// The arm doubles x, so sizes in the arm's space and in world units differ: "wide" is 1 x 1
    /// before the bone's scale and 2 x 1 after it. A null in a "show" key empties the slot.
    /// </summary>
    private const string BoxRig = """
    { "rig": 1, "name": "boxes",
      "bones": [{ "name": "root" }, { "name": "arm", "parent": "root", "pos": [0, 1], "scale": [2, 1] }],
      "slots": [{ "name": "hurt", "bone": "arm", "show": "wide" }],
      "skins": { "default": { "hurt": {
          "wide": { "box": [0, -0.5, 1, -0.5, 1, 0.5, 0, 0.5] },
          "tall": { "box": [-0.25, 0, 0.25, 0, 0, 3] } } } },
      "animations": {
        "turn": { "bones": { "arm": { "rot": [[0, 0], [1, 90]] } } },
        "tall": { "slots": { "hurt": { "show": [[0, "tall"]] } } },
        "none": { "slots": { "hurt": { "show": [[0, null]] } } }
      }
    }
    """;

    private readonly MemoryLogSink _sink = new();
    private readonly HeadlessHost _host;

    public SkeletonHookTests()
    {
        _host = new HeadlessHost(log: new Logger(_sink));
    }

    private SkeletonComponent Spawn(SkeletonData data)
    {
        var skeleton = _host.CreateObject("unit").AddComponent<SkeletonComponent>();
        skeleton.Initialize(data);
        return skeleton;
    }

    [Fact]
    public void Bones_bent_after_posing_are_what_followers_see_and_the_next_pose_starts_from_the_animation()
    {
        var skeleton = Spawn(TestRig.Data());
        skeleton.SetAnimation(0, "legs", true); // holds the arm at 45
        var seen = new List<float>();
        skeleton.Posed += s =>
        {
            Bone arm = s.Skeleton.FindBone("arm")!;
            seen.Add(arm.Rotation);
            // Rotation is relative to the parent bone, so the bend reaches the hand's world
            // position only through the UpdateWorldTransform call below.
            arm.Rotation += 45f;
            s.Skeleton.UpdateWorldTransform();
        };
        var follower = _host.World.CreateObject("fx").AddComponent<BoneFollower>();
        follower.Skeleton = skeleton;
        follower.BoneName = "hand";

        _host.Step(2);
        Assert.Equal([45f, 45f], seen); // each pose begins from the animation again
        // Arm turned to 90: the hand, 1 along the arm from (0, 1), is straight above.
        Assert.Equal(new Vector2(0f, 2f), new Vector2(follower.Transform.Position.X, follower.Transform.Position.Y), new VectorComparer());

        // A pose with no time passed still raises Posed, hence a third entry after the two steps.
        skeleton.UpdateBy(0f);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_failing_after_pose_handler_is_logged_and_the_skeleton_goes_on()
    {
        var skeleton = Spawn(TestRig.Data());
        skeleton.SetAnimation(0, "swing", false);
        skeleton.Posed += _ => throw new InvalidOperationException("aim broke");
        // Thirty steps must still bring the track to 0.5 s, so the exception neither stops the
        // animation nor escapes from the step.
        _host.Step(30);
        Assert.Equal(0.5f, skeleton.AnimationState.GetCurrent(0)!.TrackTime, 3);
        Assert.True(_sink.Has(LogLevel.Error, "aim broke"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_collider_covers_the_shown_box_on_its_bone(float facing)
    {
        var skeleton = Spawn(RigJsonReader.Read(BoxRig));
        skeleton.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        skeleton.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        var follower = _host.World.CreateObject("hurt box", skeleton.Transform).AddComponent<BoundingBoxFollower>();
        follower.Skeleton = skeleton;
        follower.SlotName = "hurt";

        _host.Step();
        BoxCollider box = follower.Collider;
        Assert.True(box.Enabled && box.IsTrigger);
        Assert.Equal("wide", follower.Current!.Name);
        // The polygon spans x 0..1 in the arm's space, which the bone stretches twice along x.
        Assert.Equal(new Vector2(1f, 0f), box.Offset, new VectorComparer());
        Assert.Equal(new Vector2(2f, 1f), box.Size, new VectorComparer());
        Vector3 centre = follower.Transform.TransformPoint(new Vector3(box.Offset, 0f));
        // The box centre lies 1 from the root along x: facing 1 puts it at 3 + 1 = 4, facing -1
        // mirrors it to 3 - 1 = 2.
        Assert.Equal(new Vector2(3f + facing, 1f), new Vector2(centre.X, centre.Y), new VectorComparer());

        skeleton.SetAnimation(0, "turn", false);
        // Runs past the one-second turn, so the arm rests at 90 degrees. Its box centre is then at
        // x = 0 from the root, which mirroring leaves alone, so both facings expect the same
        // point.
        _host.StepSeconds(1.1);
        centre = follower.Transform.TransformPoint(new Vector3(box.Offset, 0f));
        Assert.Equal(new Vector2(3f, 2f), new Vector2(centre.X, centre.Y), new VectorComparer()); // turned up with the arm
    }

    [Fact]
    public void The_collider_follows_the_attachment_shown_and_is_off_while_there_is_none()
    {
        var skeleton = Spawn(RigJsonReader.Read(BoxRig));
        var follower = _host.World.CreateObject("hurt box").AddComponent<BoundingBoxFollower>();
        follower.Skeleton = skeleton;
        follower.SlotName = "hurt";

        skeleton.SetAnimation(0, "tall", false);
        _host.Step();
        Assert.Equal("tall", follower.Current!.Name);
        // The collider takes the bounds of the triangle: x -0.25..0.25 doubles to a width of 1,
        // and y 0..3 has its middle at 1.5.
        Assert.Equal(new Vector2(0f, 1.5f), follower.Collider.Offset, new VectorComparer());
        Assert.Equal(new Vector2(1f, 3f), follower.Collider.Size, new VectorComparer());

        skeleton.SetAnimation(0, "none", false);
        _host.Step();
        Assert.Null(follower.Current);
        Assert.False(follower.Collider.Enabled);

        // The animation shows a box again, so what keeps the collider off here is a slot name the
        // rig lacks.
        follower.SlotName = "missing";
        skeleton.SetAnimation(0, "tall", false);
        _host.Step();
        Assert.False(follower.Collider.Enabled);
    }
}
