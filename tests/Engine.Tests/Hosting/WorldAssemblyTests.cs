using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tests.Skeletal;
using Engine.Tweens;

namespace Engine.Tests.Hosting;

public class WorldAssemblyTests
{
    /// <summary>A dynamic body at the origin: after a second of steps it must have fallen.</summary>
    internal static RigidBody DropCrate(World world)
    {
        var crate = world.CreateObject("crate");
        var body = crate.AddComponent<RigidBody>();
        body.BodyType = RigidBodyType.Dynamic;
        return body;
    }

    [Fact]
    public void A_body_falls_under_gravity_in_a_world_the_headless_host_started()
    {
        var host = new HeadlessHost();
        var body = DropCrate(host.World);
        // The step count asserted below ties one host step to one physics step, so 60 here must
        // give exactly 60.
        host.Step(60);
        Assert.True(body.Transform.Position.Y < -2f, $"the body is at {body.Transform.Position}");
        Assert.Equal(60, host.World.Physics.StepCount);
    }

    [Fact]
    public void A_started_world_runs_every_system_it_owns()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var moved = 0f;
        world.Tweens.To(v => moved = v, 0f, 1f, 0.5f).SetEase(Ease.Linear);
        var skeleton = world.CreateObject("unit").AddComponent<SkeletonComponent>();
        skeleton.Initialize(TestRig.WithPictures());
        skeleton.SetAnimation(0, "swing", false);
        world.CreateObject("view").AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(host.Render.CreateTexture(2, 2, new byte[16]));

        host.Step(15);

        // A quarter second of a half-second linear tween gives 0.5. One frame is worth about
        // 0.033, so the tolerance forgives a single frame of offset but not two.
        Assert.Equal(0.5f, moved, 0.05f);
        Assert.Equal(22.5f, skeleton.Skeleton.FindBone("arm")!.Rotation, 1); // a quarter second into its swing
        Assert.Single(host.Render.LastFrame[0].Sprites);
        Assert.Equal(15, host.UI.FramesDrawn);
        Assert.Same(host.Input.State, world.UI.Input);
    }

    [Fact]
    public void The_worlds_tweens_advance_before_the_other_update_callbacks()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        // The game callback is added before the tween exists, so creation order alone would put it
        // first. The ten-second tween cannot finish in this one step.
        host.Loop.Add(LoopPhase.Update, () => order.Add("game"));
        host.World.Tweens.To(_ => order.Add("tween"), 0f, 1f, 10f);
        host.Step();
        Assert.Equal(new[] { "tween", "game" }, order);
    }
}
