/*
 * Checks the enter, stay and exit callbacks of triggers from end to end, through movement,
 * teleports, layer changes, switching off and on, destruction and throwing handlers. The tests put
 * ContactLog components on the objects, step the world and compare the recorded lines, often in
 * exact order. A new overlap reports an enter in the step that finds it, stays in the steps that
 * follow and an exit once it ends. One test runs the Aether library alone to show why the engine
 * has an overlap pass of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_kinematic_attack_area_sweeping_over_a_resting_hurt_box_enters_and_exits_once()
    {
        var f = new PhysicsFixture();
        var hurt = f.Object("hurt", Vector2.Zero, "monster_hit");
        f.Body(hurt, RigidBodyType.Dynamic, gravityScale: 0f);
        PhysicsFixture.Box(hurt, new Vector2(1f, 2f));
        // The log is added before the long rest; the sleeping body still has to hear of the area
        // that comes to it.
        var hurtLog = hurt.AddComponent<ContactLog>();
        f.Step(60); // long enough for the hurt box to fall asleep

        var area = f.Object("area", new Vector2(-4f, 0f), "user_trigger_layer");
        f.Body(area, RigidBodyType.Kinematic).Velocity = new Vector2(4f, 0f);
        PhysicsFixture.Box(area, new Vector2(1f, 1f), trigger: true);
        var areaLog = area.AddComponent<ContactLog>();
        // Two seconds at 4 units per second cover 8 units, so the area passes right over the hurt
        // box and out again.
        f.Step(120); // from x = -4 to x = +4

        foreach (var log in new[] { areaLog, hurtLog })
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(1, log.Count("exit"));
            // Half a second is 30 steps. The first of them counts as the enter, and the range
            // allows for where the edges fall between steps.
            Assert.InRange(log.Count("stay"), 27, 31); // the centres are within 1 unit over 2 units of travel: 0.5 s
        }
        Assert.Equal(new[] { "enter:area>hurt" }, areaLog.Entries.Where(e => e.StartsWith("enter")));
        Assert.True(areaLog.Entries.IndexOf("enter:area>hurt") < areaLog.Entries.IndexOf("exit:area>hurt"));
    }

    [Fact]
    public void The_last_colliders_switched_off_while_overlapping_and_on_again_after_empty_steps_meet_afresh()
    {
        var f = new PhysicsFixture();
        var trap = f.Object("trap", Vector2.Zero, "user_trigger_layer");
        // The trap has no body and is static; the kinematic body on the other side is what makes
        // the pair reportable.
        var trapBox = PhysicsFixture.Box(trap, new Vector2(2f, 2f), trigger: true);
        var log = trap.AddComponent<ContactLog>();
        var hurt = f.Object("hurt", Vector2.Zero, "monster_hit");
        f.Body(hurt, RigidBodyType.Kinematic);
        PhysicsFixture.Box(hurt, new Vector2(1f, 1f));
        f.Step(2);

        // Switched off, neither hears of parting; the world then holds no collider and no body for a while.
        trapBox.Enabled = false;
        hurt.SetActive(false);
        // Even with no collider in the world these steps have to forget the old pair. Were it
        // remembered, the reunion would come as a stay instead of an enter.
        f.Step(3);
        Assert.Equal(0, f.Physics.ColliderCount + f.Physics.BodyCount);
        trapBox.Enabled = true;
        hurt.SetActive(true);
        f.Step(2);

        // Two steps give an enter and a stay, before the pause and again after it, with no exit
        // between them.
        Assert.Equal(["enter:trap>hurt", "stay:trap>hurt", "enter:trap>hurt", "stay:trap>hurt"], log.Entries);
        // The three empty steps count too: 2 + 3 + 2.
        Assert.Equal(7, f.Physics.StepCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // made solid, then switched to a trigger
    public void An_area_shown_and_hidden_facing_one_way_then_the_other_again_and_again_keeps_its_two_shapes(bool switchedLater)
    {
        // A unit's swing: its area shown for a moment and hidden, the unit turning round between swings.
        var f = new PhysicsFixture();
        var unit = f.Object("unit", Vector2.Zero, "user_hit");
        f.Body(unit, RigidBodyType.Kinematic);
        var area = f.World.CreateObject("area", unit.Transform);
        area.SetLayer("user_trigger_layer");
        area.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // In the second row the box starts out solid and turns into a trigger on the next line,
        // before any step has run. In the first row that line changes nothing.
        var box = PhysicsFixture.Box(area, new Vector2(2f, 1f), trigger: !switchedLater);
        box.IsTrigger = true;
        // Compares by reference, so it counts shape instances and two equal shapes built
        // separately would count twice.
        var shapes = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var placed = new List<float>();
        for (int swing = 0; swing < 12; swing++)
        {
            // A negative x scale mirrors the child, taking its local offset of 1 to -1.
            unit.Transform.LocalScale = new Vector3(swing % 2 == 0 ? 1f : -1f, 1f, 1f);
            area.SetActive(true);
            f.Step(2);
            shapes.Add(box.TriggerShape!);
            placed.Add(box.Key.CenterX);
            area.SetActive(false);
            // Steps while hidden, so that the area has left the world before the next swing shows
            // it.
            f.Step(2);
        }
        // Twelve swings use only two facings. One shape is kept for either facing and reused; a
        // new shape per swing would make twelve.
        Assert.Equal(2, shapes.Count);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i % 2 == 0 ? 1f : -1f), placed);
    }

    /// <summary>
    /// The rows follow the matrix set up in PhysicsFixture. The last two check that a trap ignores
    /// the floor and that the two camps' trigger layers ignore each other.
    /// </summary>
    [Theory]
    [InlineData("user_trigger_layer", "monster_hit", true)]
    [InlineData("user_trigger_layer", "user_hit", false)]
    [InlineData("monster_trigger_layer", "user_hit", true)]
    [InlineData("monster_trigger_layer", "monster_hit", false)]
    [InlineData("all_trigger_layer", "user_hit", true)]
    [InlineData("all_trigger_layer", "monster_hit", true)]
    [InlineData("all_trigger_layer", "ground_layer", false)]
    [InlineData("user_trigger_layer", "monster_trigger_layer", false)]
    public void A_static_trigger_and_a_kinematic_body_report_what_the_layer_matrix_allows(string triggerLayer, string bodyLayer, bool meets)
    {
        var f = new PhysicsFixture();
        var trap = f.Object("trap", Vector2.Zero, triggerLayer);
        PhysicsFixture.Box(trap, new Vector2(2f, 2f), trigger: true); // no body: static
        var trapLog = trap.AddComponent<ContactLog>();
        var walker = f.Object("walker", new Vector2(-3f, 0f), bodyLayer);
        f.Body(walker, RigidBodyType.Kinematic).Velocity = new Vector2(3f, 0f);
        PhysicsFixture.Circle(walker, 0.5f);
        var walkerLog = walker.AddComponent<ContactLog>();

        // The walker goes from -3 to 3 in two seconds. It touches the trap while its centre is
        // within 1 + 0.5 of the middle, so the run holds both the enter and the exit.
        f.Step(120);

        int expected = meets ? 1 : 0;
        Assert.Equal(expected, trapLog.Count("enter"));
        Assert.Equal(expected, trapLog.Count("exit"));
        Assert.Equal(expected, walkerLog.Count("enter"));
        // Stays are ruled out as well here, not just enters and exits.
        if (!meets) Assert.Empty(trapLog.Entries.Concat(walkerLog.Entries));
    }

    /// <summary>
    /// These strings pick the set-up in the switch below. The last one is handled by the default
    /// branch, so a name added here without a case of its own would run with the dynamic trigger.
    /// </summary>
    public static TheoryData<string> BlindSpots => new() { "static trigger, kinematic body", "kinematic trigger, static collider", "sleeping dynamic trigger, static collider moved in" };

    [Theory]
    [MemberData(nameof(BlindSpots))]
    public void Overlaps_that_Aether_sensors_miss_are_reported(string setup)
    {
        var f = new PhysicsFixture();
        SceneObject trigger = f.Object("trigger", Vector2.Zero, "all_trigger_layer");
        // Ten units away, the boxes cannot touch during the first 60 steps, which also give a
        // dynamic trigger time to fall asleep.
        SceneObject other = f.Object("other", new Vector2(10f, 0f), "monster_hit");
        PhysicsFixture.Box(trigger, Vector2.One, trigger: true);
        PhysicsFixture.Box(other, Vector2.One);
        switch (setup)
        {
            case "static trigger, kinematic body":
                f.Body(other, RigidBodyType.Kinematic);
                break;
            case "kinematic trigger, static collider":
                f.Body(trigger, RigidBodyType.Kinematic);
                break;
            default:
                f.Body(trigger, RigidBodyType.Dynamic, gravityScale: 0f);
                break;
        }
        var log = trigger.AddComponent<ContactLog>();
        f.Step(60);
        Assert.Empty(log.Entries);

        other.Transform.Position = new Vector3(0.5f, 0f, 0f); // moved in by game code, as a teleport
        // Two boxes 1 wide with centres 0.5 apart overlap by half. A single step has to notice it,
        // asleep or not.
        f.Step();
        Assert.Equal(new[] { "enter:trigger>other" }, log.Entries);
    }

    [Fact]
    public void Aether_sensors_alone_miss_a_static_sensor_against_a_kinematic_body()
    {
        // Why the overlap pass exists: if a library update closes this gap, the pass may be narrowed.
        var world = new nkast.Aether.Physics2D.Dynamics.World(nkast.Aether.Physics2D.Common.Vector2.Zero);
        var sensorBody = world.CreateBody(nkast.Aether.Physics2D.Common.Vector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        sensorBody.CreateRectangle(2f, 2f, 0f, nkast.Aether.Physics2D.Common.Vector2.Zero).IsSensor = true;
        // The circle sits in the middle of the sensor from the start, yet Aether makes no contact
        // between two bodies when neither is dynamic.
        var kinematic = world.CreateBody(nkast.Aether.Physics2D.Common.Vector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
        kinematic.CreateCircle(0.5f, 1f);
        int begun = 0;
        // Returning true lets a contact go ahead, so the handler counts without interfering.
        world.ContactManager.BeginContact += _ => { begun++; return true; };
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(0, begun);
    }

    [Fact]
    public void A_collider_switched_to_trigger_at_run_time_stops_colliding_and_starts_reporting_overlaps()
    {
        var f = new PhysicsFixture();
        SceneObject ground = f.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var crate = f.Object("crate", new Vector2(0f, 2f), "user_hit");
        f.Body(crate, RigidBodyType.Dynamic);
        BoxCollider box = PhysicsFixture.Box(crate, Vector2.One);
        var log = crate.AddComponent<ContactLog>();
        f.Step(120);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1); // resting on the floor
        // ContactLog does not listen for lasting collisions, so resting on the floor adds nothing
        // after the first hit.
        Assert.Equal(new[] { "hit:crate>ground" }, log.Entries);

        box.IsTrigger = true;
        f.Step(30);

        Assert.True(crate.Transform.Position.Y < 0f, "a trigger falls through the floor");
        // The solid contact has to part before the overlap enters, and both sides hear it in that
        // order. Only the first three lines are compared, since stays follow while the crate sinks
        // through.
        Assert.Equal(new[] { "hit:crate>ground", "part:crate>ground", "enter:crate>ground" }, log.Entries.Take(3));
        Assert.Equal(new[] { "hit:ground>crate", "part:ground>crate", "enter:ground>crate" }, groundLog.Entries.Take(3));
    }

    [Fact]
    public void Destroying_an_object_inside_its_own_trigger_callback_is_safe()
    {
        var f = new PhysicsFixture();
        var area = f.Object("area", Vector2.Zero, "all_trigger_layer");
        PhysicsFixture.Box(area, new Vector2(4f, 4f), trigger: true);
        var areaLog = area.AddComponent<ContactLog>();
        // A second listener on the same object, added after the one that destroys it; its turn
        // comes when the object is already gone.
        var second = area.AddComponent<ContactLog>();
        areaLog.OnEnter = (self, _) => self.Owner.Destroy();
        var logs = new List<ContactLog>();
        foreach (string name in new[] { "a", "b" })
        {
            var unit = f.Object(name, Vector2.Zero, "user_hit");
            f.Body(unit, RigidBodyType.Kinematic);
            PhysicsFixture.Circle(unit, 0.5f);
            logs.Add(unit.AddComponent<ContactLog>());
        }

        f.Step(3);

        // Whichever unit is met first triggers the destruction, so the test does not depend on the
        // order of a and b.
        Assert.Single(areaLog.Entries); // the second entry in the same step found the object destroyed
        // Destruction also stops the delivery that is under way: the remaining listeners of the
        // object are skipped.
        Assert.Empty(second.Entries);
        Assert.True(area.IsDestroyed);
        foreach (var log in logs)
        {
            // Each unit heard the area come, and then go when it left the world.
            Assert.Equal(new[] { "enter", "exit" }, log.Entries.Select(e => e[..e.IndexOf(':')]));
        }
        // The circles of the two units remain.
        Assert.Equal(2, f.Physics.ColliderCount);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_every_other_callback_of_the_step_still_comes()
    {
        var sink = new MemoryLogSink();
        // Uses a host directly to pass in its own logger, so the fixture's layers and matrix are
        // absent and the objects stay on their starting layer.
        var host = new HeadlessHost(log: new Logger(sink));
        var area = host.World.CreateObject("area");
        PhysicsFixture.Box(area, new Vector2(4f, 4f), trigger: true);
        var faulty = area.AddComponent<ContactLog>();
        // The entry is written before this throws, which is why the faulty log can be compared
        // with its sibling below.
        faulty.OnEnter = (_, _) => throw new InvalidDataException("bad hit data");
        var sibling = area.AddComponent<ContactLog>();
        var units = new List<(SceneObject Unit, ContactLog Log)>();
        foreach (string name in new[] { "a", "b" })
        {
            SceneObject unit = host.World.CreateObject(name);
            unit.AddComponent<RigidBody>().BodyType = RigidBodyType.Kinematic;
            PhysicsFixture.Circle(unit, 0.5f);
            units.Add((unit, unit.AddComponent<ContactLog>()));
        }

        host.Step(2);
        // Ten units away is well outside the area's reach of 2, so the next step reports the exits
        // and the one after it nothing.
        foreach (var (unit, _) in units) unit.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);

        Assert.Equal(new[] { "enter:area>a", "enter:area>b", "stay:area>a", "stay:area>b", "exit:area>a", "exit:area>b" }, sibling.Entries);
        // A listener that threw is not dropped: it still gets the second enter, the stays and the
        // exits.
        Assert.Equal(sibling.Entries, faulty.Entries);
        foreach (var (unit, log) in units)
            Assert.Equal(new[] { $"enter:{unit.Name}>area", $"stay:{unit.Name}>area", $"exit:{unit.Name}>area" }, log.Entries);
        List<string> errors = sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error for either unit's enter; the stay and exit handlers do not throw.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("bad hit data", e));
    }

    [Fact]
    public void A_child_collider_rides_on_the_body_above_it_and_its_body_object_hears_too()
    {
        var f = new PhysicsFixture();
        var unit = f.Object("unit", Vector2.Zero, "user_hit");
        RigidBody body = f.Body(unit, RigidBodyType.Dynamic, gravityScale: 0f);
        PhysicsFixture.Circle(unit, 0.5f);
        var unitLog = unit.AddComponent<ContactLog>();
        var sword = f.World.CreateObject("sword", unit.Transform);
        sword.SetLayer("user_trigger_layer");
        sword.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        BoxCollider blade = PhysicsFixture.Box(sword, Vector2.One, trigger: true);
        var target = f.Object("target", new Vector2(5f, 0f), "monster_hit");
        // Has no body, and covers x 4.5 to 5.5.
        PhysicsFixture.Box(target, Vector2.One);
        f.Step();
        // The sword has no body of its own, so its collider attaches to the nearest one above it
        // in the hierarchy.
        Assert.Same(body, blade.AttachedBody);

        body.Velocity = new Vector2(3f, 0f);
        f.Step(60);

        // One second at 3 units per second takes the sword from 1.5 to 4.5. Its blade then covers
        // 4 to 5 and reaches into the target.
        Assert.Equal(4.5f, sword.Transform.Position.X, 1);
        // This log is on the unit, not on the sword, so the blade's callback also goes to the
        // object that holds the body. The unit's own circle gets no further than 3.5 and adds no
        // enter.
        Assert.Equal(1, unitLog.Count("enter"));
        Assert.Contains("enter:sword>target", unitLog.Entries);
    }

    [Fact]
    public void Switching_an_area_off_and_on_enters_what_is_inside_again()
    {
        var f = new PhysicsFixture();
        var area = f.Object("area", Vector2.Zero, "user_trigger_layer");
        PhysicsFixture.Box(area, new Vector2(3f, 3f), trigger: true);
        var log = area.AddComponent<ContactLog>();
        var monster = f.Object("monster", Vector2.Zero, "monster_hit");
        f.Body(monster, RigidBodyType.Dynamic, gravityScale: 0f);
        PhysicsFixture.Circle(monster, 0.5f);
        var monsterLog = monster.AddComponent<ContactLog>();
        f.Step(5);

        area.SetActive(false);
        // No step runs between off and on, yet the old overlap has to end and a new one begin, not
        // carry on as a stay.
        area.SetActive(true);
        f.Step();

        Assert.Equal(2, log.Count("enter"));
        Assert.Equal(2, monsterLog.Count("enter"));
        // The monster stayed in the world and so hears the area leave, once.
        Assert.Equal(1, monsterLog.Count("exit"));
    }

    /// <summary>
    /// The turned square's faces lie 1 from the centre. The circle at 0.75, 0.75 is 1.06 out and,
    /// less its radius of 0.1, reaches 0.96, so it touches; at 0.8, 0.8 it is 1.13 out and gets
    /// only to 1.03. The one at -1.45 is 0.04 from the corner at -1.414.
    /// </summary>
    [Theory]
    [InlineData("box", 1.2f, 0f, true)]      // inside the diamond's right corner
    [InlineData("box", 1.2f, 1.0f, false)]   // inside its bounding box, outside the diamond
    [InlineData("circle", 0.75f, 0.75f, true)]
    [InlineData("circle", 0.8f, 0.8f, false)]
    [InlineData("circle", -1.45f, 0f, true)]
    public void A_turned_trigger_reports_only_what_its_turned_shape_covers(string shape, float x, float y, bool overlaps)
    {
        var f = new PhysicsFixture();
        var diamond = f.Object("diamond", Vector2.Zero, "all_trigger_layer");
        diamond.Transform.Rotation = 45f;
        PhysicsFixture.Box(diamond, new Vector2(2f, 2f), trigger: true); // corners 1.414 out along the axes
        var log = diamond.AddComponent<ContactLog>();
        var probe = f.Object("probe", new Vector2(x, y), "user_hit");
        f.Body(probe, RigidBodyType.Kinematic);
        if (shape == "box") PhysicsFixture.Box(probe, new Vector2(0.2f, 0.2f));
        else PhysicsFixture.Circle(probe, 0.1f);

        f.Step();

        Assert.Equal(overlaps ? new[] { "enter:diamond>probe" } : Array.Empty<string>(), log.Entries);
    }

    [Fact]
    public void An_area_moved_to_another_layer_or_taken_out_of_the_simulation_meets_what_that_allows()
    {
        var f = new PhysicsFixture();
        var area = f.Object("area", Vector2.Zero, "user_trigger_layer");
        RigidBody body = f.Body(area, RigidBodyType.Kinematic);
        PhysicsFixture.Box(area, new Vector2(3f, 3f), trigger: true);
        var log = area.AddComponent<ContactLog>();
        // The monster and the hero have bare colliders; the area's kinematic body makes both pairs
        // reportable, and the layers decide which of them is.
        PhysicsFixture.Circle(f.Object("monster", Vector2.Zero, "monster_hit"), 0.5f);
        PhysicsFixture.Circle(f.Object("hero", Vector2.Zero, "user_hit"), 0.5f);
        f.Step();
        Assert.Equal(new[] { "enter:area>monster" }, log.Entries);

        area.SetLayer("monster_trigger_layer"); // a confused or switched camp
        f.Step();
        // One step handles both changes, with the exit from the old pair ahead of the enter of the
        // new one.
        Assert.Equal(new[] { "exit:area>monster", "enter:area>hero" }, log.Entries.Skip(1));

        body.Simulated = false;
        f.Step(2);
        Assert.Equal("exit:area>hero", log.Entries.Last());
        // One enter, then an exit and an enter, then the last exit: the second step out of the
        // simulation adds nothing.
        Assert.Equal(4, log.Entries.Count);
    }
}

