using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Tests.Physics;

/// <summary>
/// Room made ahead in Aether's own step buffers (the broad phase's moves and pairs, its spare contacts) and blank
/// circle fixtures: a crowd that meets and lands grows none of them, and moves exactly as in a world that made no room.
/// </summary>
public class AetherRoomTests
{
    [Fact]
    public void Aether_keeps_its_step_buffers_where_the_room_made_ahead_finds_them()
    {
        // The room is made through Aether's private fields, as the pinned package has them: another version must be
        // read again before it is taken (else the room is silently not made and play grows the buffers again).
        Version? version = typeof(AetherWorld).Assembly.GetName().Version;
        Assert.True(version?.ToString(3) == AetherRoom.PackageVersion,
            $"Aether.Physics2D is {version}, the room made ahead reads the private fields of {AetherRoom.PackageVersion}: read them again in the new version");
        var f = new PhysicsFixture();
        var manager = f.Physics.NativeWorld.ContactManager;
        Assert.True(AetherRoom.Fits(f.Physics.NativeWorld), "Aether's broad phase buffers, contact pool, island or body stack are no longer where the room made ahead finds them");

        f.Physics.Reserve(512);
        Assert.Equal((512, 1024, 128), (AetherRoom.CapacityOf(manager, "move"), AetherRoom.CapacityOf(manager, "pair"), AetherRoom.SparesIn(manager)));
        // Asked again, or for less, it makes nothing more.
        f.Physics.Reserve(256);
        Assert.Equal((512, 1024, 128), (AetherRoom.CapacityOf(manager, "move"), AetherRoom.CapacityOf(manager, "pair"), AetherRoom.SparesIn(manager)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the same crowd in a world that made no room: its landing makes contacts and grows the pairs and the island
    public void A_crowd_landing_in_a_world_with_room_made_ahead_makes_nothing_in_Aether(bool reserved)
    {
        long allocated = Allocations.Fewest(() =>
        {
            var f = new PhysicsFixture();
            if (reserved) f.Physics.Reserve(512);
            f.Ground(); // wide enough for all
            // One already resting, so the solver has met a contact before the crowd comes down.
            Ball(f, new Vector2(-45f, 0.5f), offset: false);
            var crowd = new List<RigidBody>();
            // At eight heights, so that no more land in one step than the collisions a step tells have room for.
            for (int i = 0; i < 70; i++)
                crowd.Add(Ball(f, new Vector2(-42f + i * 1.2f, 3f + (i % 8) * 0.25f), offset: i % 2 == 0));
            f.Step(10); // in play, falling, meeting nothing yet
            Assert.Equal(1, f.Physics.NativeWorld.ContactManager.ContactCount);
            return (f, crowd);
        }, (subject, meter) =>
        {
            meter.Begin();
            subject.f.Step(90);
            meter.End();
            Assert.All(subject.crowd, b => Assert.True(b.Transform.Position.Y < 0.6f)); // landed, on the ground
            Assert.True(subject.f.Physics.NativeWorld.ContactManager.ContactCount > 64); // past the island's first room
        });

        Assert.Equal(reserved, allocated == 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // bodies not told ahead: the step's collisions have only the room a crowd landing in a fraction of its pairs needs
    public void A_crowd_thrown_off_the_ground_at_once_is_told_its_collisions_without_making_any_when_its_bodies_were_made_ahead(bool bodiesAhead)
    {
        const int Crowd = 70;
        var exits = new List<int>();
        long allocated = Allocations.Fewest(() =>
        {
            var f = new PhysicsFixture();
            f.Physics.Reserve(512);
            if (bodiesAhead) f.Physics.ReserveBodies(Crowd);
            f.Ground();
            var crowd = new List<RigidBody>();
            for (int i = 0; i < Crowd; i++)
                crowd.Add(Ball(f, new Vector2(-42f + i * 1.2f, 3f + (i % 8) * 0.25f), offset: i % 2 == 0));
            f.Step(120); // all landed and resting
            var heard = new ExitCounter();
            crowd[0].Owner.AddComponent(heard);
            f.Step();
            return (f, crowd, heard);
        }, (subject, meter) =>
        {
            // A blast under the whole crowd: every one of them leaves the ground in the same step, and each parting is
            // told to the ball and to the ground.
            var resting = subject.crowd.Select(b => b.Transform.Position.Y).ToList();
            foreach (RigidBody body in subject.crowd) body.Velocity = new Vector2(0f, 12f);
            meter.Begin();
            subject.f.Step(2);
            meter.End();
            for (int i = 0; i < Crowd; i++) Assert.True(subject.crowd[i].Transform.Position.Y > resting[i] + 0.2f); // off the ground
            exits.Add(subject.heard.Exits);
        });

        Assert.All(exits, n => Assert.Equal(1, n));
        Assert.Equal(bodiesAhead, allocated == 0);
    }

    private sealed class ExitCounter : Component, ICollisionExitHandler
    {
        public int Exits { get; private set; }

        public void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void A_crowd_piling_up_moves_exactly_alike_with_room_made_ahead_and_without()
    {
        // Circles on their body's centre and off it (a monster's, whose circle sits above its feet), thrown into a
        // pit in a heap: in one world their fixtures are blank circles set to their keys and the contacts spares.
        (PhysicsFixture World, List<RigidBody> Crowd) Heap(bool reserved)
        {
            var f = new PhysicsFixture();
            if (reserved) f.Physics.Reserve(256);
            f.Ground();
            foreach (float x in new[] { -6.5f, 6.5f })
            {
                SceneObject wall = f.Object("wall", new Vector2(x, 5f), "ground_layer");
                PhysicsFixture.Box(wall, new Vector2(1f, 10f));
            }
            var crowd = new List<RigidBody>();
            for (int i = 0; i < 40; i++)
            {
                RigidBody body = Ball(f, new Vector2(-5f + (i % 10) * 1.05f, 1f + (i / 10) * 1.1f), offset: i % 3 != 0);
                body.Velocity = new Vector2((i % 7) - 3f, i % 5);
                crowd.Add(body);
            }
            return (f, crowd);
        }
        var (made, madeCrowd) = Heap(reserved: false);
        var (room, roomCrowd) = Heap(reserved: true);
        for (int step = 0; step < 240; step++)
        {
            made.Step();
            room.Step();
            for (int i = 0; i < madeCrowd.Count; i++)
            {
                var (a, b) = (madeCrowd[i], roomCrowd[i]);
                Assert.Equal((a.Transform.Position, a.Transform.Rotation, a.Velocity, a.AngularVelocity), (b.Transform.Position, b.Transform.Rotation, b.Velocity, b.AngularVelocity));
            }
            Assert.Equal(made.Physics.NativeWorld.ContactManager.ContactCount, room.Physics.NativeWorld.ContactManager.ContactCount);
        }
        Assert.True(room.Physics.NativeWorld.ContactManager.ContactCount > 40); // a heap, each touching several
    }

    // A monster-like ball: a dynamic body with a circle on its centre or above it.
    private static RigidBody Ball(PhysicsFixture f, Vector2 at, bool offset)
    {
        SceneObject obj = f.Object("ball", at);
        RigidBody body = f.Body(obj, RigidBodyType.Dynamic);
        body.Mass = 1f;
        CircleCollider circle = PhysicsFixture.Circle(obj, offset ? 0.35f : 0.45f);
        if (offset) circle.Offset = new Vector2(0f, 0.35f);
        return body;
    }
}
