using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleTriggerTests
{
    sealed class Box(float minX, float maxX) : Engine.Physics.IPointCollider
    {
        public bool ContainsPoint(Vector2 p) => p.X >= minX && p.X <= maxX;
    }

    // Five particles at x = 0..4 all moving right at 1 unit/s towards a trigger that starts at x = 4.5.
    static ParticleSystem Row()
    {
        var s = new ParticleSystem { Space = SimulationSpace.World, StartLifetime = float.PositiveInfinity, EmissionRate = 0f };
        var row = new Particle[5];
        for (int i = 0; i < 5; i++)
            row[i] = new Particle { Position = new Vector2(i, 0f), Velocity = new Vector2(1f, 0f), RemainingLifetime = float.PositiveInfinity, Id = (uint)(i + 1) };
        s.SetParticles(row);
        s.Trigger.Colliders.Add(new Box(4.5f, 100f));
        return s;
    }

    [Fact]
    public void The_callback_lists_each_particle_once_in_the_step_it_enters()
    {
        var s = Row();
        var log = new List<(int step, uint id)>();
        int step = 0;
        s.Trigger.Entered += (sys, entered) =>
        {
            foreach (int i in entered) log.Add((step, sys.Particles[i].Id));
        };
        for (step = 1; step <= 5; step++)
        {
            s.Simulate(1f, true, false);
            s.SetParticles(s.GetParticles()); // a read-write round trip must not make them enter again
        }
        Assert.Equal([(1, 5u), (2, 4u), (3, 3u), (4, 2u), (5, 1u)], log);
    }

    [Fact]
    public void Entered_particles_can_be_removed_inside_the_callback()
    {
        var s = Row();
        s.Trigger.Entered += (sys, entered) =>
        {
            var rest = new List<Particle>();
            var all = sys.Particles;
            for (int i = 0; i < all.Length; i++)
                if (!entered.Contains(i)) rest.Add(all[i]);
            sys.SetParticles(rest.ToArray());
        };
        s.Simulate(2f, true, false); // two particles cross the line in one step
        Assert.Equal([1u, 2u, 3u], s.GetParticles().Select(p => p.Id));
    }

    [Fact]
    public void Local_space_particles_are_tested_at_their_world_position()
    {
        var s = Row();
        s.Space = SimulationSpace.Local;
        s.Position = new Vector2(10f, 0f); // every particle is already inside
        int entered = 0;
        s.Trigger.Entered += (_, e) => entered += e.Length;
        s.Simulate(0.1f, true, false);
        s.Simulate(0.1f, true, false);
        Assert.Equal(5, entered);
    }

    [Fact]
    public void Entries_are_told_by_the_indices_of_the_entering_particles_while_older_ones_die()
    {
        // A stream along x at 1 unit/s, living 3 s, through a trigger from x = 2: the first die while later ones enter.
        var s = new ParticleSystem(seed: 3)
        {
            Space = SimulationSpace.World, EmissionRate = 10f, StartLifetime = 3f, StartSpeed = 1f, Direction = 0f, Spread = 0f,
        };
        s.Trigger.Colliders.Add(new Box(2f, 100f));
        var told = new HashSet<uint>();
        s.Trigger.Entered += (sys, entered) =>
        {
            foreach (int i in entered)
            {
                Assert.True(sys.Particles[i].Position.X >= 2f, $"particle {sys.Particles[i].Id} was told before it entered");
                Assert.True(told.Add(sys.Particles[i].Id), $"particle {sys.Particles[i].Id} was told twice");
            }
        };
        s.Play();
        for (int step = 0; step < 120; step++)
        {
            s.Update(0.05f);
            foreach (var p in s.GetParticles())
                if (p.Position.X >= 2f) Assert.Contains(p.Id, told);
        }
        Assert.InRange(told.Count, 30, 45);
    }

    [Fact]
    public void A_system_given_room_tells_all_its_particles_entering_at_once_without_making_anything()
    {
        // Forty particles, more than a new system holds, all crossing into the trigger in one step.
        var s = new ParticleSystem { Space = SimulationSpace.World, StartLifetime = float.PositiveInfinity, EmissionRate = 0f };
        s.Reserve(40);
        var row = new Particle[40];
        for (int i = 0; i < row.Length; i++)
            row[i] = new Particle { Position = new Vector2(0f, i), Velocity = new Vector2(1f, 0f), RemainingLifetime = float.PositiveInfinity, Id = (uint)(i + 1) };
        s.SetParticles(row);
        s.Trigger.Colliders.Add(new Box(0.5f, 100f));
        int entered = 0;
        s.Trigger.Entered += (_, e) => entered += e.Length;
        s.Simulate(0.1f, true, false); // code and the runtime's first use out of the way; nothing enters yet

        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Simulate(1f, true, false);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((40, 0L), (entered, made));
    }
}
