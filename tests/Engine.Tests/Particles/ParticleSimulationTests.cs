/*
 * Checks how a ParticleSystem moves, ages and removes its particles, alone and with child systems.
 * Most tests take a stopped system from Dropper, put particles in with Emit and advance it with
 * Simulate, which works without Play, whereas Update moves a system only while it plays. The
 * long-run test instead plays two equally seeded fountains side by side and compares them after
 * each step, checking order, lifetimes and allocations.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleSimulationTests
{
    // A stopped world-space emitter, as used for hand-driven drops: nothing moves unless simulated.
    static ParticleSystem Dropper() => new(seed: 2)
    {
        Space = SimulationSpace.World,
        EmissionRate = 0f,
        StartSpeed = 0f,
        StartLifetime = float.PositiveInfinity,
        GravityModifier = 1f,
        Position = new Vector2(2f, 3f),
    };

    [Fact]
    public void Emitted_particles_start_at_the_emitter_and_only_move_when_simulated()
    {
        var s = Dropper();
        s.Emit(3);
        s.Update(1f); // not playing: the frame loop leaves it alone
        Assert.All(s.GetParticles(), p => Assert.Equal(new Vector2(2f, 3f), p.Position));

        s.Simulate(1f, withChildren: true, restart: false);
        Assert.Equal(3, s.ParticleCount);
        Assert.All(s.GetParticles(), p =>
        {
            Assert.Equal(-9.81f, p.Velocity.Y, 1e-3f);
            // The exact fall gives 3 - 9.81 / 2 = -1.905; the range leaves room for the error of
            // integrating in steps.
            Assert.InRange(p.Position.Y, -2.5f, -1.5f); // about 3 - g/2
            Assert.Equal(float.PositiveInfinity, p.RemainingLifetime);
        });
    }

    [Fact]
    public void Read_back_particles_can_be_edited_and_written_back()
    {
        var s = Dropper();
        s.Emit(3);
        s.Simulate(0.5f, true, false);
        var ps = s.GetParticles();
        uint dropped = ps[1].Id;
        var kept = new List<Particle>();
        foreach (var p in ps)
        {
            if (p.Id == dropped) continue;
            // The loop variable is a read-only copy of a struct, so the edits need a local of
            // their own, which is then added to the list.
            var q = p;
            q.Velocity = Vector2.Zero;
            q.Position = new Vector2(q.Position.X, 1.2f);
            q.RemainingLifetime = 10f;
            kept.Add(q);
        }
        // Writing back replaces the whole set: the particle left out is gone, and the other two
        // keep their ids.
        s.SetParticles(kept.ToArray());
        // Without gravity and with zero velocity the height must stay at 1.2, while the lifetime
        // still falls from 10 to 9.
        s.GravityModifier = 0f;
        s.Simulate(1f, true, false);

        var after = s.GetParticles();
        Assert.Equal(2, after.Length);
        Assert.DoesNotContain(after, p => p.Id == dropped);
        Assert.All(after, p =>
        {
            Assert.Equal(1.2f, p.Position.Y, 1e-5f);
            Assert.Equal(9f, p.RemainingLifetime, 1e-4f);
        });
    }

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        var s = Dropper();
        s.StartLifetime = 1f;
        s.Emit(2);
        s.Simulate(0.9f, true, false);
        Assert.Equal(2, s.ParticleCount);
        // The two calls add up to 1.1 s, past the 1 s lifetime; age carries over from one Simulate
        // to the next.
        s.Simulate(0.2f, true, false);
        Assert.Equal(0, s.ParticleCount);
        Assert.False(s.IsAlive());
    }

    [Fact]
    public void Simulate_with_restart_clears_and_starts_the_cycle_again()
    {
        var s = Dropper();
        s.Bursts.Add(new ParticleBurst(0f, 4));
        s.Play();
        s.Simulate(0.5f, true, restart: false);
        s.Emit(2);
        // Six particles exist before this call, four from the burst and two emitted. The restart
        // clears them and the burst at time 0 fires again, leaving four.
        s.Simulate(0.1f, true, restart: true);
        Assert.Equal(4, s.ParticleCount);
        Assert.True(s.IsPaused); // the frame loop no longer moves it
    }

    [Theory]
    [InlineData(SimulationSpace.World, 2f)]
    [InlineData(SimulationSpace.Local, 7f)]
    public void Moving_the_emitter_carries_local_particles_only(SimulationSpace space, float expectedX)
    {
        var s = Dropper();
        s.Space = space;
        s.GravityModifier = 0f;
        s.Emit(1);
        // The particle was emitted at x = 2. In world space it stays there; in local space its
        // offset from the emitter is zero, so it follows to x = 7.
        s.Position = new Vector2(7f, 3f);
        s.Simulate(0.1f, true, false);
        Assert.Equal(expectedX, s.WorldPosition(s.Particles[0]).X, 1e-5f);
    }

    [Fact]
    public void Children_are_simulated_and_counted_as_alive_only_when_asked()
    {
        var parent = Dropper();
        var child = Dropper();
        parent.AddChild(child);
        child.StartLifetime = 0.5f;
        child.Emit(1);

        Assert.True(parent.IsAlive(withChildren: true));
        // The parent has no particles and is not playing, so only the child's particle can make it
        // count as alive.
        Assert.False(parent.IsAlive(withChildren: false));

        parent.Simulate(0.6f, withChildren: false, restart: false);
        // Had the first call reached the child, 0.6 s would already have ended its 0.5 s life.
        Assert.Equal(1, child.ParticleCount);
        parent.Simulate(0.6f, withChildren: true, restart: false);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive(withChildren: true));
        // The child is already below the parent, so accepting this would close a loop in which
        // recursive calls find no end.
        Assert.Throws<ArgumentException>(() => child.AddChild(parent));
    }

    [Fact]
    public void Play_and_stop_reach_the_children()
    {
        var parent = Dropper();
        var child = Dropper();
        parent.AddChild(child);
        parent.Play();
        // IsEmitting tells that the system is running its emission, not that particles appear: the
        // rate here is 0.
        Assert.True(child.IsEmitting);
        parent.Stop(withChildren: true, clear: true);
        Assert.False(child.IsEmitting);
        Assert.False(parent.IsAlive());
    }

    // A steady fountain for long runs: with one lifetime the oldest die first, at the front of the live particles;
    // with a range of lifetimes they die all through them.
    static ParticleSystem Fountain(FloatRange lifetime) => new(seed: 5)
    {
        Space = SimulationSpace.World,
        EmissionRate = 120f,
        StartLifetime = lifetime,
        StartSpeed = new FloatRange(1f, 4f),
        GravityModifier = 1f,
    };

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.2f, 2f)]
    public void A_long_run_keeps_its_particles_in_emission_order_each_until_its_time_runs_out(float shortest, float longest)
    {
        const float dt = 1f / 60f;
        var run = Fountain(new FloatRange(shortest, longest));
        // The same system with its particles read back and written again every step, so they always start the array.
        var rewritten = Fountain(new FloatRange(shortest, longest));
        run.Play();
        rewritten.Play();
        var remaining = new Dictionary<uint, float>();
        long allocated = 0;
        for (int step = 0; step < 1500; step++)
        {
            // The meter encloses just this Update, because the rewritten system and the checks
            // below allocate on the same thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Update(dt);
            // The first 500 steps, about 8.3 s, are left out: with lifetimes up to 2 s the
            // population has levelled off by then and the storage has grown to fit.
            if (step >= 500) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            rewritten.Update(dt);
            rewritten.SetParticles(rewritten.GetParticles());

            var live = run.GetParticles();
            // Both systems share seed and steps, so any difference comes from how the live
            // particles are stored between steps.
            Assert.Equal(rewritten.GetParticles(), live);
            for (int i = 1; i < live.Length; i++) Assert.True(live[i - 1].Id < live[i].Id, $"step {step}: particle {i} is out of order");
            var now = live.ToDictionary(p => p.Id, p => p.RemainingLifetime);
            foreach (var (id, left) in remaining)
            {
                // Exact float comparison works because the test repeats the system's own
                // subtraction, one dt per step. Particles born in this step are not in remaining
                // yet; they are checked from the next step on.
                if (left - dt <= 0f) Assert.False(now.ContainsKey(id), $"step {step}: particle {id} outlived its time");
                else Assert.True(now.TryGetValue(id, out float kept) && kept == left - dt, $"step {step}: particle {id} was lost or changed");
            }
            remaining = now;
        }
        // At 120 per second a 2 s lifetime holds about 240 particles, and lifetimes averaging 1.1
        // s about 132.
        Assert.InRange(run.ParticleCount, 20, 250);
        Assert.Equal(0, allocated); // the particles' room, once grown, serves the whole run
    }
}
