/*
 * Runs a small world for two frames against a recording backend, first with the physics debug
 * switch off and then on, and reads the collider quads back from the last recorded frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class ColliderDebugRendererTests
{
    [Fact]
    public void Colliders_are_drawn_in_their_tint_only_while_the_debug_view_is_on()
    {
        var world = new World();
        var backend = new RecordingRenderBackend();
        var loop = WorldAssembly.Start(world, new HostBackends(new HeadlessInput(), backend, new HeadlessPacer()) { Random = new Random(1) });
        PhysicsSystem physics = world.Physics;
        world.CreateObject("debug").AddComponent<ColliderDebugRenderer>();
        var radar = world.CreateObject("radar");
        radar.Transform.Position = new Vector3(3f, 1f, 0f);
        BoxCollider box = radar.AddComponent<BoxCollider>();
        box.Size = new Vector2(4f, 2f);
        box.IsTrigger = true;
        box.DebugTint = new Color(0f, 0f, 1f, 0.1f);
        radar.AddComponent<CircleCollider>().Radius = 0.5f;

        loop.RunFrame(1.0 / 60);
        // The frame must still hold its one entry, just with no sprites in it, so a frame that
        // recorded nothing at all fails here too.
        Assert.Empty(Assert.Single(backend.LastFrame).Sprites);

        physics.DebugDraw = true;
        loop.RunFrame(1.0 / 60);

        var quads = Assert.Single(backend.LastFrame).Sprites;
        Assert.Equal(2, quads.Count);
        SpriteQuad boxQuad = quads.Single(q => q.Color.B == 1f && q.Color.A == 0.1f);
        Assert.Equal(new Vector2(3f, 1f), boxQuad.Position);
        // Scale alone is not the drawn size; multiplied by the sprite's own world size it must
        // give the box's 4 by 2, and for the circle twice its 0.5 radius.
        Assert.Equal(new Vector2(4f, 2f), boxQuad.Scale * boxQuad.Sprite.WorldSize);
        SpriteQuad disc = quads.Single(q => q != boxQuad);
        Assert.Equal(new Vector2(1f, 1f), disc.Scale * disc.Sprite.WorldSize);
    }
}
