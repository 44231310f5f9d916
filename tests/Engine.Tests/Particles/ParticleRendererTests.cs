/*
 * Follows particles from an emitter to the render backend: one frame of the loop runs over a world
 * holding an emitter and a renderer on the same object, and the recorded sprites are then compared
 * with the particle and renderer settings. The particles are emitted by hand before the frame and
 * have no speed, so all three are expected at the same place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticleRendererTests
{
    [Fact]
    public void Each_live_particle_is_drawn_as_a_sprite_at_its_position_size_and_tint()
    {
        var world = new World();
        var backend = new RecordingRenderBackend();
        var loop = WorldAssembly.Start(world, new HostBackends(new HeadlessInput(), backend, new HeadlessPacer()) { Random = new Random(1) });
        var obj = world.CreateObject("sparks");
        obj.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        var emitter = obj.AddComponent(new ParticleEmitter(new ParticleSystem
        {
            Space = SimulationSpace.Local,
            EmissionRate = 0f,
            StartSpeed = 0f,
            StartSize = 0.5f,
            StartColor = new Color(1f, 0.5f, 0f, 1f),
            StartLifetime = 10f,
        }) { PlayOnEnable = false });
        var renderer = obj.AddComponent<ParticleRenderer>();
        renderer.Sprite = Sprite.FromTexture(backend.CreateTexture(2, 2, new byte[16]));
        renderer.Color = new Color(1f, 1f, 1f, 0.5f);
        renderer.SortingOrder = 7;
        emitter.System.Emit(3);

        loop.RunFrame(1.0 / 60);

        var quads = Assert.Single(backend.LastFrame).Sprites;
        Assert.Equal(3, quads.Count);
        Assert.All(quads, q =>
        {
            // Local-space particles sit at the emitter's origin, so the object's own position (3,
            // 1) is what must come out.
            Assert.Equal(new Vector2(3f, 1f), q.Position);
            Assert.Equal(new Vector2(0.5f), q.Scale);
            // Particle and renderer colours multiply per channel: alpha is 1 * 0.5 = 0.5, while
            // red, green and blue are multiplied by 1.
            Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), q.Color);
            Assert.Equal(7, q.SortingOrder);
        });
    }
}
