/*
 * Checks which overlapping trigger pairs are reported, where triggers live and when stay callbacks
 * are queued. Triggers get no fixture in the Aether world, so the tests look at the Native handles
 * and also ask the engine's own queries for them. Handlers count as listeners: adding or removing
 * one changes whether stays are queued from the next step. The last tests measure allocations,
 * with the set-up kept out of the measured part.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

/// <summary>Which trigger pairs are reported, how triggers live outside Aether, and who is told of stays.</summary>
public class TriggerPairTests
{
    /// <summary>
    /// A collider with no body counts as static. One kinematic or dynamic side, whichever it is, is
    /// enough for a report.
    /// </summary>
    [Theory]
    [InlineData("none", "none", false)]
    [InlineData("static", "none", false)]
    [InlineData("none", "static", false)]
    [InlineData("static", "static", false)]
    [InlineData("kinematic", "none", true)]
    [InlineData("none", "kinematic", true)]
    [InlineData("dynamic", "static", true)]
    public void A_pair_needs_a_body_that_is_not_static(string triggerBody, string otherBody, bool reported)
    {
        var f = new PhysicsFixture();
        SceneObject trap = f.Object("trap", Vector2.Zero, "all_trigger_layer");
        // The trap covers x -1 to 1 and the wall 0 to 1, so they overlap from the first step.
        SceneObject wall = f.Object("wall", new Vector2(0.5f, 0f), "monster_hit");
        AddBody(f, trap, triggerBody);
        AddBody(f, wall, otherBody);
        PhysicsFixture.Box(trap, new Vector2(2f, 2f), trigger: true);
        PhysicsFixture.Box(wall, Vector2.One);
        var trapLog = trap.AddComponent<ContactLog>();
        var wallLog = wall.AddComponent<ContactLog>();

        f.Step(3);

        // The first of the three steps reports the enter and the two after it a stay each.
        Assert.Equal(reported ? ["enter:trap>wall", "stay:trap>wall", "stay:trap>wall"] : [], trapLog.Entries);
        Assert.Equal(reported ? 1 : 0, wallLog.Count("enter"));
    }

    /// <summary>
    /// Kind "none" leaves the collider without a body. Zero gravity and frozen rotation keep a
    /// dynamic body in place, so the overlap lasts through the test.
    /// </summary>
    private static void AddBody(PhysicsFixture f, SceneObject obj, string kind)
    {
        if (kind == "none") return;
        RigidBody body = f.Body(obj, kind switch
        {
            "static" => RigidBodyType.Static,
            "kinematic" => RigidBodyType.Kinematic,
            _ => RigidBodyType.Dynamic,
        }, gravityScale: 0f);
        body.FreezeRotation = true;
    }

    [Fact]
    public void Triggers_have_no_Aether_fixture_yet_casts_overlaps_and_point_tests_find_them_where_their_holder_is()
    {
        var f = new PhysicsFixture();
        SceneObject unit = f.Object("unit", new Vector2(-4f, 0f), "user_hit");
        RigidBody body = f.Body(unit, RigidBodyType.Kinematic);
        PhysicsFixture.Circle(unit, 0.5f);
        SceneObject sword = f.World.CreateObject("sword", unit.Transform);
        sword.SetLayer("user_trigger_layer");
        // The sword is a child of the unit at -4, so its blade starts at -3 and rides on the
        // unit's body.
        sword.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        BoxCollider blade = PhysicsFixture.Box(sword, new Vector2(1f, 0.5f), trigger: true);
        BoxCollider trap = PhysicsFixture.Box(f.Object("trap", new Vector2(3f, 0f), "all_trigger_layer"), Vector2.One, trigger: true);
        f.Step();
        Assert.Null(blade.Native);
        Assert.Null(trap.Native);
        Assert.Null(trap.OwnStaticBody); // a static trigger needs no body of its own either
        // The one fixture is the unit's circle; the blade belongs to the same body without
        // appearing in its list.
        Assert.Single(body.Native!.FixtureList);

        body.Velocity = new Vector2(2f, 0f);
        f.Step(60); // the unit is at x -2, its blade at -1
        Assert.True(blade.ContainsPoint(new Vector2(-1.4f, 0.2f)));
        // The blade was centred here before the 60 steps; the point test has to follow the body.
        Assert.False(blade.ContainsPoint(new Vector2(-3f, 0f)));
        // The blade now covers x -1.5 to -0.5, so this circle, from -0.8 to -0.4, reaches over its
        // right edge. The box in the next query likewise reaches over the trap's edge at 3.5.
        Assert.Same(blade, f.Physics.OverlapCircle(new Vector2(-0.6f, 0f), 0.2f, f.Mask("user_trigger_layer")));
        Assert.Same(trap, f.Physics.OverlapBox(new Vector2(3.6f, 0f), new Vector2(0.4f, 0.4f)));

        var hits = new List<RayHit>();
        f.Physics.LineCastAll(new Vector2(-8f, 0.1f), new Vector2(8f, 0.1f), PhysicsSystem.AllLayers, hits);
        // Solid colliders and triggers come back in one list sorted along the line: the unit's
        // circle near -2.5, the blade's left face at -1.5, the trap's at 2.5.
        Assert.Equal(["unit", "sword", "trap"], hits.Select(h => h.Collider.Owner.Name));
        Assert.Equal(-1.5f, hits[1].Point.X, 3);
        Assert.Equal(new Vector2(-1f, 0f), hits[1].Normal);
        Assert.Equal(2.5f, hits[2].Point.X, 3);

        f.Physics.LineCastAll(new Vector2(3f, 0f), new Vector2(3f, 5f), PhysicsSystem.AllLayers, hits);
        Assert.Equal(0f, Assert.Single(hits).Distance); // started inside the trap

        body.Simulated = false;
        // Taking the body out of the simulation hides its triggers at once, with no step in
        // between.
        Assert.False(blade.ContainsPoint(new Vector2(-1f, 0f)));
        Assert.Null(f.Physics.OverlapCircle(new Vector2(-1f, 0f), 0.2f, f.Mask("user_trigger_layer")));

        // The body gone: until the next step the blade is nowhere, then a static trigger where it stands.
        body.Simulated = true;
        body.Enabled = false;
        Assert.Null(f.Physics.OverlapCircle(Vector2.Zero, 0.2f, f.Mask("user_trigger_layer")));
        Assert.False(blade.ContainsPoint(Vector2.Zero));
        f.Step();
        Assert.Null(blade.AttachedBody);
        Assert.True(blade.ContainsPoint(new Vector2(-1f, 0f)));
    }

    [Fact]
    public void A_trigger_made_solid_collides_and_a_solid_made_trigger_leaves_Aether()
    {
        var f = new PhysicsFixture();
        f.Ground();
        SceneObject crate = f.Object("crate", new Vector2(0f, 2f), "user_hit");
        f.Body(crate, RigidBodyType.Dynamic);
        BoxCollider box = PhysicsFixture.Box(crate, Vector2.One, trigger: true);
        f.Step(60);
        Assert.True(crate.Transform.Position.Y < 0f, "a trigger falls through the floor");

        // The body is put back above the floor as the box turns solid. With a half height of 0.5
        // it comes to rest with its centre at 0.5.
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        box.IsTrigger = false;
        f.Step(120);
        Assert.NotNull(box.Native);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        box.IsTrigger = true;
        f.Step();
        Assert.Null(box.Native);
        // The body itself stays in Aether, now with no fixture.
        Assert.Empty(box.AttachedBody!.Native!.FixtureList);
    }

    [Fact]
    public void Stays_are_queued_only_while_either_side_listens_for_them()
    {
        var f = new PhysicsFixture();
        SceneObject area = f.Object("area", Vector2.Zero, "all_trigger_layer");
        PhysicsFixture.Box(area, new Vector2(3f, 3f), trigger: true);
        // Listens for enters only, so it gives no reason to queue stays.
        area.AddComponent<EnterCounter>();
        SceneObject unit = f.Object("unit", Vector2.Zero, "monster_hit");
        f.Body(unit, RigidBodyType.Kinematic);
        PhysicsFixture.Circle(unit, 0.5f);
        f.Step(3);
        Assert.Equal(1, area.GetComponent<EnterCounter>()!.Enters);
        Assert.Equal(0, f.Physics.StaysQueued);

        // A listener added on the unit's side: stays come from the next step, to both sides' listeners.
        var log = unit.AddComponent<ContactLog>();
        f.Step(2);
        // The count is that of the last step, not a running total: two steps have put two stays in
        // the log.
        Assert.Equal(1, f.Physics.StaysQueued);
        // No enter is logged, because the overlap began before this listener was added.
        Assert.Equal(["stay:unit>area", "stay:unit>area"], log.Entries);

        unit.RemoveComponent(log);
        f.Step(2);
        Assert.Equal(0, f.Physics.StaysQueued);
    }

    /// <summary>
    /// Counts in a field and allocates nothing, unlike ContactLog with its strings, so it can run
    /// inside a measured stretch.
    /// </summary>
    private sealed class EnterCounter : Component, ITriggerEnterHandler
    {
        public int Enters;
        public void OnTriggerEnter(Collider self, Collider other) => Enters++;
    }

    [Fact]
    public void A_steady_step_with_landed_bodies_and_overlapping_triggers_allocates_nothing()
    {
        // The first lambda builds and warms up a world, the second receives it and marks with
        // Begin and End the steps to be measured.
        long allocated = Allocations.Fewest(() =>
        {
            var f = new PhysicsFixture();
            f.Ground();
            for (int i = 0; i < 6; i++)
            {
                // The units alternate between the camps and stand 0.8 apart. A radar reaches 2 to
                // either side and meets the other camp's hurt boxes, so neighbours overlap it.
                SceneObject unit = f.Object($"unit {i}", new Vector2(i * 0.8f, 1f + i * 0.3f), i % 2 == 0 ? "user_hit" : "monster_hit");
                RigidBody body = f.Body(unit, RigidBodyType.Dynamic);
                body.FreezeRotation = true;
                PhysicsFixture.Circle(unit, 0.4f);
                SceneObject radar = f.World.CreateObject("radar", unit.Transform);
                radar.SetLayer(i % 2 == 0 ? "user_trigger_layer" : "monster_trigger_layer");
                PhysicsFixture.Box(radar, new Vector2(4f, 2f), trigger: true);
                radar.AddComponent<StayCounter>();
            }
            f.Step(240); // landed, settled, overlaps under way
            return f;
        }, (f, meter) =>
        {
            meter.Begin();
            f.Step(120);
            meter.End();
            // Shows that the measured steps really had stays to deliver; an idle world would pass
            // the allocation check for nothing.
            Assert.True(f.Physics.StaysQueued > 0);
        });

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the same crowd in a world that made no room: its first steps grow the lists
    public void A_crowd_of_triggers_in_a_world_with_room_made_ahead_grows_none_of_its_steps_lists(bool reserved)
    {
        long allocated = Allocations.Fewest(() =>
        {
            var f = new PhysicsFixture();
            if (reserved) f.Physics.Reserve(400);
            // 300 moving units in a row, then each gets a trigger that overlaps its neighbours: more colliders, pairs
            // and entries than a world starts with room for.
            var units = new List<SceneObject>();
            for (int i = 0; i < 300; i++)
            {
                SceneObject unit = f.Object($"unit {i}", new Vector2(i, 0f), i % 2 == 0 ? "user_trigger_layer" : "monster_hit");
                f.Body(unit, RigidBodyType.Kinematic);
                units.Add(unit);
            }
            // The bodies enter the world here, so the measured steps begin with the triggers as
            // the new load.
            f.Step(2);
            foreach (SceneObject unit in units)
                PhysicsFixture.Box(unit, new Vector2(1.5f, 1f), trigger: true);
            // Unit 10 lies inside the row, so it has a neighbour on either side.
            return (f, Told: units[10].AddComponent<EnterCounter>());
        }, (crowd, meter) =>
        {
            meter.Begin();
            crowd.f.Step(3);
            meter.End();
            Assert.Equal(2, crowd.Told.Enters);   // its two neighbours, once each
        });

        // The unreserved row has to allocate; otherwise the reserved row's zero would not show
        // that the reserved room made the difference.
        Assert.Equal(reserved, allocated == 0);
    }

    /// <summary>
    /// Its presence on a radar is what makes the step queue stays there; counting them allocates
    /// nothing.
    /// </summary>
    private sealed class StayCounter : Component, ITriggerStayHandler
    {
        public int Stays;
        public void OnTriggerStay(Collider self, Collider other) => Stays++;
    }
}
