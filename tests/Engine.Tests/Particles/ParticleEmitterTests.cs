/*
 * Checks how a ParticleEmitter component ties its ParticleSystem to a scene object: where
 * particles appear, when the host loop advances them, and which emitters become child systems.
 * Each test builds a small hierarchy in a HeadlessHost, with systems from Still that emit nothing
 * by themselves, so the particles present come from explicit Emit calls. Child links are read
 * after a host step, because an emitter collects those below it when it starts.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Particles;
using Engine.Tests.Support;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// World space and zero speed keep a particle where it was emitted, so its position records
    /// where the emitter was at that moment. The 1 s lifetime lets a test tell by the count whether
    /// time has passed for the system.
    /// </summary>
    static ParticleSystem Still() => new(seed: 5)
    {
        Space = SimulationSpace.World,
        EmissionRate = 0f,
        StartSpeed = 0f,
        StartLifetime = 1f,
    };

    [Fact]
    public void An_emitter_emits_from_its_object_s_world_position()
    {
        var host = new HeadlessHost();
        var parent = host.CreateObject("drop");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var obj = host.CreateObject("crystal");
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var emitter = obj.AddComponent(new ParticleEmitter(Still()) { PlayOnEnable = false });

        emitter.System.Emit(1);
        // Moving the parent between the two emissions, with no host step, shows that the position
        // is read at each Emit. The first particle lands at 10 + 1 = 11 and stays there, the
        // second at 20 + 1 = 21.
        parent.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        emitter.System.Emit(1);

        Assert.Equal([new Vector2(11f, 2f), new Vector2(21f, 2f)], emitter.System.GetParticles().Select(p => p.Position));
    }

    [Theory]
    [InlineData(true, 0)]   // playing: advanced by the loop, its 1 s particles are gone
    [InlineData(false, 3)]  // stopped: only hand simulation moves it
    public void The_loop_advances_only_playing_emitters(bool playOnEnable, int left)
    {
        var host = new HeadlessHost();
        var emitter = host.CreateObject("fx").AddComponent(new ParticleEmitter(Still()) { PlayOnEnable = playOnEnable });
        emitter.System.Emit(3);
        // 1.5 s outlasts the 1 s lifetime, so a system the loop advances ends up empty while a
        // stopped one keeps its three particles.
        host.StepSeconds(1.5, 0.05);
        Assert.Equal(left, emitter.System.ParticleCount);
    }

    [Fact]
    public void Emitters_below_become_child_systems_for_hand_simulation_and_the_alive_test()
    {
        var host = new HeadlessHost();
        var root = host.CreateObject("effect");
        var rootEmitter = root.AddComponent(new ParticleEmitter(Still()) { PlayOnEnable = false });
        var mid = host.CreateObject("mid");
        mid.Transform.SetParent(root.Transform, false);
        var midEmitter = mid.AddComponent(new ParticleEmitter(Still()) { PlayOnEnable = false });
        var leaf = host.CreateObject("leaf");
        leaf.Transform.SetParent(mid.Transform, false);
        var leafEmitter = leaf.AddComponent(new ParticleEmitter(Still()) { PlayOnEnable = false });
        host.Step();

        // The leaf belongs to the middle emitter and is absent from the root's list; otherwise a
        // recursive simulation from the root would advance it twice.
        Assert.Equal([midEmitter.System], rootEmitter.System.Children);
        Assert.Equal([leafEmitter.System], midEmitter.System.Children);

        leafEmitter.System.Emit(1);
        Assert.True(rootEmitter.System.IsAlive(withChildren: true));
        // The only particle sits two levels down, so the call has to pass through the middle
        // system to reach it, and 1.1 s is enough to end its 1 s life. Without restart: false the
        // particle could vanish by being cleared instead of by ageing.
        rootEmitter.System.Simulate(1.1f, withChildren: true, restart: false);
        Assert.False(rootEmitter.System.IsAlive(withChildren: true));
    }

    [Fact]
    public void Each_emitter_below_goes_to_its_nearest_emitter_above_in_listing_order_inactive_ones_too()
    {
        var host = new HeadlessHost();
        ParticleEmitter Emitter(Engine.Core.SceneObject on) => on.AddComponent(new ParticleEmitter(Still()) { PlayOnEnable = false });
        Engine.Core.SceneObject Child(string name, Engine.Core.SceneObject parent)
        {
            var child = host.CreateObject(name);
            child.Transform.SetParent(parent.Transform, false);
            return child;
        }
        var root = host.CreateObject("effect");
        var top = Emitter(root);
        var second = Emitter(root);                       // on the same object: neither's child; those below go to the first
        var plain = Child("plain", root);                 // no emitter: what is below it goes to the root's
        var throughPlain = Emitter(Child("spark", plain));
        var hidden = Child("hidden", root);
        var hiddenEmitter = Emitter(hidden);
        var underHidden = Emitter(Child("ember", hidden)); // the hidden one's (taken when it starts), not the root's
        // Switched off before the first step, so its emitter has not started: the top emitter
        // still lists it, but it has not yet gathered its own children.
        hidden.SetActive(false);
        var last = Emitter(Child("smoke", root));
        host.Step();

        Assert.Equal([throughPlain.System, hiddenEmitter.System, last.System], top.System.Children);
        Assert.Empty(hiddenEmitter.System.Children);
        Assert.Empty(second.System.Children);
        hidden.SetActive(true);
        host.Step();
        Assert.Equal([underHidden.System], hiddenEmitter.System.Children);
        // The late start of the hidden emitter adds nothing to the top one: still three children,
        // with neither a duplicate nor the ember.
        Assert.Equal(3, top.System.Children.Count);
    }

    [Fact]
    public void An_emitter_with_none_below_starts_without_making_anything()
    {
        var allocated = Allocations.Fewest(() =>
        {
            var host = new HeadlessHost();
            var obj = host.CreateObject("hit");
            // A child without an emitter gives the search something to look through, so the zero
            // also covers walking a hierarchy that yields no match.
            host.CreateObject("flash").Transform.SetParent(obj.Transform, false);
            return obj.AddComponent(new ParticleEmitter(Still()) { PlayOnEnable = false });
        }, emitter => emitter.OnStarted());
        // An allocation here would recur for each effect spawned during play.
        Assert.Equal(0, allocated);
    }
}
