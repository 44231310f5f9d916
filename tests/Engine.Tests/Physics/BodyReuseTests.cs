using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine.Tests.Physics;

/// <summary>
/// A body and its colliders switched off and on again (a pooled bomb thrown again) take back the Aether body and
/// fixtures they had, and those must be what new ones would be: every field as a new one's, and the same motion after.
/// </summary>
public class BodyReuseTests
{
    public static TheoryData<string, RigidBodyType, float, float, int> Kinds => new()
    {
        // Switched off ... : its type, where it starts, its speed, the steps it runs before (pushed after them when negative).
        { "while still moving", RigidBodyType.Dynamic, 3f, 2f, 40 },
        { "resting on the floor, not yet asleep", RigidBodyType.Dynamic, 0.5f, 0f, 15 },
        { "asleep on the floor", RigidBodyType.Dynamic, 0.5f, 0f, 120 },
        { "kinematic, moving", RigidBodyType.Kinematic, 3f, 2f, 40 },
        { "pushed and turned in the frame it goes", RigidBodyType.Dynamic, 3f, 2f, -40 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_switched_off_and_on_again_takes_back_its_own_and_moves_as_a_new_one(string switchedOff, RigidBodyType type, float height, float speed, int steps)
    {
        _ = switchedOff;
        var used = new PhysicsFixture();
        used.Ground();
        var (bomb, body, circle, box) = Bomb(used, new Vector2(0f, height), type);
        body.Velocity = new Vector2(speed, 0f);
        used.Step(Math.Abs(steps));
        if (steps < 0)
        {
            body.AddForce(new Vector2(50f, 80f));
            body.AddTorque(20f);
        }
        AetherBody native = body.Native!;
        AetherFixture fixture = circle.Native!;

        bomb.SetActive(false);
        used.Step(3);
        bomb.Transform.Position = new Vector3(-4f, 2.5f, 0f);
        bomb.Transform.Rotation = 30f;
        bomb.SetActive(true);
        body.Velocity = new Vector2(3f, 4f);
        body.AngularVelocity = 90f;

        // Built now at the place the other is thrown from again.
        var fresh = new PhysicsFixture();
        fresh.Ground();
        var (newBomb, newBody, newCircle, newBox) = Bomb(fresh, new Vector2(-4f, 2.5f), type);
        newBomb.Transform.Rotation = 30f;
        newBody.Velocity = new Vector2(3f, 4f);
        newBody.AngularVelocity = 90f;

        used.Step();
        fresh.Step();
        Assert.Same(native, body.Native);
        Assert.Same(fixture, circle.Native);
        AssertSameFields(newBody.Native!, body.Native!, "_island", "<IslandIndex>k__BackingField", "Tag", "_world", "FixtureList");
        AssertSameFields(newCircle.Native!, circle.Native!, "Tag", "<Body>k__BackingField", "<Shape>k__BackingField", "<Proxies>k__BackingField");
        AssertSameFields(newCircle.Native!.Shape, circle.Native!.Shape);
        MoveAlike(180, (fresh, newBody), (used, body));
        Assert.Equal(newBox.ContainsPoint(new Vector2(newBomb.Transform.Position.X, newBomb.Transform.Position.Y)), box.ContainsPoint(new Vector2(bomb.Transform.Position.X, bomb.Transform.Position.Y)));
    }

    public static TheoryData<RigidBodyType, RigidBodyType> Handovers => new()
    {
        // The body that was switched off, the one switched on after it.
        { RigidBodyType.Dynamic, RigidBodyType.Dynamic },
        { RigidBodyType.Dynamic, RigidBodyType.Kinematic },
        { RigidBodyType.Kinematic, RigidBodyType.Dynamic },
    };

    [Theory]
    [MemberData(nameof(Handovers))]
    public void A_body_switched_off_serves_the_next_body_switched_on_as_a_new_one_and_its_circle_the_next_circle_of_its_size(
        RigidBodyType before, RigidBodyType after)
    {
        // One body falls, spins and is pushed, then is switched off for good (a fallen monster's).
        var used = new PhysicsFixture();
        used.Ground();
        var (gone, goneBody, _, _) = Bomb(used, new Vector2(0f, 3f), before);
        goneBody.Mass = 3f;
        goneBody.Velocity = new Vector2(2f, 1f);
        goneBody.AngularVelocity = 45f;
        used.Step(30);
        goneBody.AddForce(new Vector2(40f, 60f));
        AetherBody native = goneBody.Native!;
        AetherFixture fixture = gone.GetComponent<CircleCollider>()!.Native!;
        gone.SetActive(false);
        used.Step(2);

        // Another rigid body, of its own kind, switched on later takes it; it stands and moves as one in a new world.
        (SceneObject, RigidBody) Next(PhysicsFixture f)
        {
            var obj = f.Object("next", new Vector2(-3f, 2f), "monster_hit");
            var body = f.Body(obj, after);
            body.FreezeRotation = true;
            body.GravityScale = 3.6f;
            // Of the fallen one's size, without its bounce.
            PhysicsFixture.Circle(obj, 0.5f);
            body.Velocity = new Vector2(1f, 0f);
            return (obj, body);
        }
        var (next, nextBody) = Next(used);
        var fresh = new PhysicsFixture();
        fresh.Ground();
        var (made, madeBody) = Next(fresh);
        used.Step();
        fresh.Step();
        Assert.Same(native, nextBody.Native);
        AssertSameFields(madeBody.Native!, nextBody.Native!, "_island", "<IslandIndex>k__BackingField", "Tag", "_world", "FixtureList");
        var (nextCircle, madeCircle) = (next.GetComponent<CircleCollider>()!.Native!, made.GetComponent<CircleCollider>()!.Native!);
        Assert.Same(fixture, nextCircle);
        AssertSameFields(madeCircle, nextCircle, "Tag", "<Body>k__BackingField", "<Shape>k__BackingField", "<Proxies>k__BackingField");
        AssertSameFields(madeCircle.Shape, nextCircle.Shape);
        MoveAlike(120, (fresh, madeBody), (used, nextBody));
    }

    [Theory]
    [InlineData(RigidBodyType.Dynamic)]
    [InlineData(RigidBodyType.Kinematic)]
    public void A_body_made_ahead_and_a_blank_circle_serve_a_monster_switched_on_in_play_as_new_ones(RigidBodyType type)
    {
        // A monster (its circle above its feet, so its key comes from where it first steps) switched on in play, in a
        // world that made its bodies and room ahead and in one that made nothing.
        (SceneObject Monster, RigidBody Body) Monster(PhysicsFixture f)
        {
            var obj = f.Object("monster", new Vector2(2.3f, 1.7f), "monster_hit");
            var body = f.Body(obj, type);
            body.FreezeRotation = true;
            body.GravityScale = 3.6f;
            var circle = PhysicsFixture.Circle(obj, 0.35f);
            circle.Offset = new Vector2(0f, 0.35f);
            body.Velocity = new Vector2(-1f, 0.5f);
            return (obj, body);
        }
        var ahead = new PhysicsFixture();
        ahead.Ground();
        ahead.Step();
        int aetherBodies = ahead.Physics.NativeWorld.BodyList.Count;
        ahead.Physics.Reserve(64);
        ahead.Physics.ReserveBodies(3);
        Assert.Equal(aetherBodies, ahead.Physics.NativeWorld.BodyList.Count); // made out of the world
        ahead.Step(2);
        var bodiesAhead = Kept<AetherBody>(ahead.Physics, "_spareBodies");
        var blankCircles = Kept<AetherFixture>(ahead.Physics, "_blankCircles");
        Assert.Equal((3, 8), (bodiesAhead.Count, blankCircles.Count));
        var (monster, body) = Monster(ahead);
        var fresh = new PhysicsFixture();
        fresh.Ground();
        fresh.Step(3);
        var (newMonster, newBody) = Monster(fresh);

        ahead.Step();
        fresh.Step();
        Assert.Contains(body.Native!, bodiesAhead);
        Assert.Contains(monster.GetComponent<CircleCollider>()!.Native!, blankCircles);
        Assert.Equal((2, 7), (Kept<AetherBody>(ahead.Physics, "_spareBodies").Count, Kept<AetherFixture>(ahead.Physics, "_blankCircles").Count));
        AssertSameFields(newBody.Native!, body.Native!, "_island", "<IslandIndex>k__BackingField", "Tag", "_world", "FixtureList");
        var (circle, newCircle) = (monster.GetComponent<CircleCollider>()!.Native!, newMonster.GetComponent<CircleCollider>()!.Native!);
        AssertSameFields(newCircle, circle, "Tag", "<Body>k__BackingField", "<Shape>k__BackingField", "<Proxies>k__BackingField");
        AssertSameFields(newCircle.Shape, circle.Shape);
        MoveAlike(180, (fresh, newBody), (ahead, body));
    }

    [Fact]
    public void Bodies_and_fixtures_of_kinds_and_sizes_never_given_up_before_are_kept_without_making_anything()
    {
        // Monsters and bombs of several sizes, their circles on their centres and off them, boxes too, switched off
        // for the first time in a world that made its room ahead.
        long allocated = Allocations.Fewest(() =>
        {
            var f = new PhysicsFixture();
            f.Physics.Reserve(64);
            f.Ground();
            var made = new List<SceneObject>();
            for (int i = 0; i < 6; i++)
            {
                var obj = f.Object($"unit {i}", new Vector2(i * 2f, 1f + i * 0.1f), "monster_hit");
                f.Body(obj, RigidBodyType.Dynamic);
                var circle = PhysicsFixture.Circle(obj, 0.3f + 0.05f * i);
                circle.Offset = new Vector2(0f, i % 2 * 0.3f);
                if (i % 3 == 0) PhysicsFixture.Box(obj, new Vector2(0.4f + 0.1f * i, 0.2f));
                made.Add(obj);
            }
            f.Step(20);
            return (f, made);
        }, s =>
        {
            foreach (var obj in s.made) obj.SetActive(false);
            s.f.Step(2);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_wall_put_up_as_another_comes_down_takes_its_static_body_and_stands_as_a_new_one()
    {
        // A wall with no rigid body above it stands on a static body of its own; it comes down (a block's end) and
        // another, turned, goes up elsewhere, which a ball then falls onto.
        (SceneObject Wall, RigidBody Ball) Up(PhysicsFixture f)
        {
            var wall = f.Object("wall", new Vector2(3f, -1f), "ground_layer");
            wall.Transform.Rotation = 15f;
            PhysicsFixture.Box(wall, new Vector2(6f, 1f));
            var ball = f.Object("ball", new Vector2(3.2f, 2f));
            var body = f.Body(ball, RigidBodyType.Dynamic);
            PhysicsFixture.Circle(ball, 0.4f);
            return (wall, body);
        }
        var used = new PhysicsFixture();
        var old = used.Object("old wall", new Vector2(-5f, 0f), "ground_layer");
        var oldBox = PhysicsFixture.Box(old, new Vector2(2f, 2f));
        used.Step(3);
        var body = oldBox.OwnStaticBody!;
        old.Destroy();
        var (wall, ball) = Up(used);
        var fresh = new PhysicsFixture();
        fresh.Step(3);
        var (newWall, newBall) = Up(fresh);
        used.Step();
        fresh.Step();

        Assert.Same(body, wall.GetComponent<BoxCollider>()!.OwnStaticBody);
        AssertSameFields(newWall.GetComponent<BoxCollider>()!.OwnStaticBody!, body, "_island", "<IslandIndex>k__BackingField", "_world", "FixtureList");
        MoveAlike(120, (fresh, newBall), (used, ball));
    }

    [Fact]
    public void A_collider_of_another_size_gets_a_new_fixture_and_one_of_its_old_size_is_not_mistaken_for_it()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var (bomb, _, circle, _) = Bomb(f, new Vector2(0f, 0.5f), RigidBodyType.Dynamic);
        f.Step(30);
        AetherFixture small = circle.Native!;

        bomb.SetActive(false);
        circle.Radius = 1f;
        bomb.SetActive(true);
        f.Step(30);
        Assert.NotSame(small, circle.Native);
        Assert.Equal(1f, circle.Native!.Shape.Radius);
        Assert.Equal(1f, bomb.Transform.Position.Y, 2); // stands on the floor on its new radius
    }

    [Fact]
    public void A_bomb_whose_fixtures_were_made_ahead_takes_them_at_its_first_step_and_moves_as_one_without()
    {
        // The same bomb in two worlds, made switched off (a pool's, under a loading screen) under a parent elsewhere, with
        // a box on a turned child besides its circle; in one its fixtures are made ahead. Then each is thrown.
        (SceneObject Bomb, RigidBody Body, CircleCollider Circle) Made(PhysicsFixture f, bool ahead)
        {
            f.Ground();
            var pool = f.World.CreateObject("pool");
            pool.Transform.Position = new Vector3(7f, -3f, 0f);
            var (bomb, body, circle, _) = Bomb(f, new Vector2(0f, 0f), RigidBodyType.Dynamic);
            bomb.SetActive(false);
            bomb.Transform.SetParent(pool.Transform, keepWorld: false);
            var rim = f.World.CreateObject("rim", bomb.Transform);
            rim.Transform.LocalPosition = new Vector3(0.25f, 0.1f, 0f);
            rim.Transform.LocalRotation = 20f;
            PhysicsFixture.Box(rim, new Vector2(0.3f, 0.2f), trigger: false);
            if (ahead)
                f.Physics.MakeFixturesAhead(bomb);
            f.Step(5);
            bomb.Transform.SetParent(null, keepWorld: false);
            bomb.Transform.Position = new Vector3(-4f, 2.5f, 0f);
            bomb.Transform.Rotation = 30f;
            bomb.SetActive(true);
            body.Velocity = new Vector2(3f, 4f);
            body.AngularVelocity = 90f;
            return (bomb, body, circle);
        }
        var withAhead = new PhysicsFixture();
        var (bomb, body, circle) = Made(withAhead, ahead: true);
        // The circle's only: where the box stands on the body is known only from world places at its first step.
        var spares = Spares(withAhead.Physics);
        Assert.Single(spares);
        var fresh = new PhysicsFixture();
        var (newBomb, newBody, newCircle) = Made(fresh, ahead: false);
        Assert.Empty(Spares(fresh.Physics));

        withAhead.Step();
        fresh.Step();
        Assert.Same(spares[0], circle.Native);
        Assert.Empty(Spares(withAhead.Physics));
        AssertSameFields(newCircle.Native!, circle.Native!, "Tag", "<Body>k__BackingField", "<Shape>k__BackingField", "<Proxies>k__BackingField");
        AssertSameFields(newCircle.Native!.Shape, circle.Native!.Shape);
        MoveAlike(180, (fresh, newBody), (withAhead, body));

        // A collider in play already, or a trigger, is left alone.
        withAhead.Physics.MakeFixturesAhead(bomb);
        Assert.Empty(Spares(withAhead.Physics));
    }

    [Fact]
    public void A_floor_whose_fixture_was_made_ahead_takes_it_when_switched_on_and_a_bomb_lands_on_it_as_on_a_new_one()
    {
        // A block's floor as a stage lays it out switched off: a box stretched on a child of the block with an
        // offset, under a parent away from the origin, and a wall beside it; a trigger too, which has no fixture.
        (SceneObject Block, BoxCollider Floor, RigidBody Bomb) Made(PhysicsFixture f, bool ahead)
        {
            var chain = f.World.CreateObject("chain");
            chain.Transform.Position = new Vector3(1.5f, -0.25f, 0f);
            var block = f.World.CreateObject("block", chain.Transform);
            block.Transform.LocalPosition = new Vector3(12.3f, 0f, 0f);
            var bottom = f.World.CreateObject("bottom", block.Transform);
            var floor = PhysicsFixture.Box(bottom, Vector2.One);
            floor.Offset = new Vector2(0.5f, 0.5f);
            bottom.Transform.LocalScale = new Vector3(17.7f, 1f, 1f);
            PhysicsFixture.Box(f.World.CreateObject("wall", block.Transform), new Vector2(0.5f, 4f));
            PhysicsFixture.Box(f.World.CreateObject("corner", block.Transform), Vector2.One, trigger: true);
            block.SetActive(false);
            if (ahead)
                f.Physics.MakeStandingFixturesAhead(block);
            f.Step(3);
            block.SetActive(true);
            var bomb = f.Object("bomb", new Vector2(20f, 3f));
            var body = f.Body(bomb, RigidBodyType.Dynamic);
            PhysicsFixture.Circle(bomb, 0.5f);
            body.Velocity = new Vector2(1f, 0f);
            return (block, floor, body);
        }
        var withAhead = new PhysicsFixture();
        var (block, floor, bomb) = Made(withAhead, ahead: true);
        var spares = Spares(withAhead.Physics);
        Assert.Equal(2, spares.Count);
        var fresh = new PhysicsFixture();
        var (_, newFloor, newBomb) = Made(fresh, ahead: false);

        withAhead.Step();
        fresh.Step();
        Assert.Contains(floor.Native, spares);
        Assert.Empty(Spares(withAhead.Physics));
        AssertSameFields(newFloor.Native!, floor.Native!, "Tag", "<Body>k__BackingField", "<Shape>k__BackingField", "<Proxies>k__BackingField");
        AssertSameFields(newFloor.Native!.Shape, floor.Native!.Shape);
        MoveAlike(180, (fresh, newBomb), (withAhead, bomb));

        // Colliders in play already are left alone.
        withAhead.Physics.MakeStandingFixturesAhead(block);
        Assert.Empty(Spares(withAhead.Physics));
    }

    [Fact]
    public void A_floor_moved_after_its_fixture_was_made_ahead_makes_its_own_at_its_new_place()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        ground.SetActive(false);
        f.Physics.MakeStandingFixturesAhead(ground);
        ground.Transform.Position = new Vector3(0f, -2.5f, 0f);
        ground.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        var ahead = Spares(f.Physics).Single();
        ground.SetActive(true);

        f.Step();
        var floor = ground.GetComponent<BoxCollider>()!;
        Assert.NotSame(ahead, floor.Native);
        Assert.Same(ahead, Spares(f.Physics).Single());
        // Half as wide and lower: the floor stands where it was moved to.
        Assert.Equal(-2f, f.Physics.RayCast(new Vector2(20f, 0f), -Vector2.UnitY, 5f)!.Value.Point.Y, 3);
        Assert.Null(f.Physics.RayCast(new Vector2(30f, 0f), -Vector2.UnitY, 5f));
    }

    // Both worlds step on together, the body in the one taken back moving exactly as the new one at every step.
    private static void MoveAlike(int steps, (PhysicsFixture World, RigidBody Body) fresh, (PhysicsFixture World, RigidBody Body) reused)
    {
        for (int step = 0; step < steps; step++)
        {
            reused.World.Step();
            fresh.World.Step();
            var (a, b) = (fresh.Body.Transform, reused.Body.Transform);
            Assert.Equal((a.Position, a.Rotation, fresh.Body.Velocity), (b.Position, b.Rotation, reused.Body.Velocity));
        }
    }

    // What a world keeps to hand out: the Aether bodies waiting for rigid bodies, its blank circles.
    private static List<T> Kept<T>(PhysicsSystem physics, string field) =>
        ((IEnumerable<T>)typeof(PhysicsSystem).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(physics)!).ToList();

    // The fixtures a world keeps for colliders to take, of every kind and shape.
    private static List<AetherFixture> Spares(PhysicsSystem physics)
    {
        var spares = (List<(Type Kind, ShapeKey Key, AetherFixture Fixture)>)typeof(PhysicsSystem).GetField("_spareFixtures", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(physics)!;
        return spares.Select(s => s.Fixture).ToList();
    }

    private static (SceneObject Bomb, RigidBody Body, CircleCollider Circle, BoxCollider Box) Bomb(PhysicsFixture f, Vector2 at, RigidBodyType type)
    {
        var bomb = f.Object("bomb", at, "monster_hit");
        var body = f.Body(bomb, type);
        body.LinearDrag = 0.1f;
        var circle = PhysicsFixture.Circle(bomb, 0.5f);
        circle.Material = new PhysicsMaterial("bouncy", 0.3f, 0.6f);
        var box = PhysicsFixture.Box(bomb, new Vector2(2f, 2f), trigger: true);
        return (bomb, body, circle, box);
    }

    // Every field of the Aether object as the new one has it (references by identity, value types by value).
    private static void AssertSameFields(object expected, object actual, params string[] skipped)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        for (Type? t = expected.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (skipped.Contains(field.Name)) continue;
                object? a = field.GetValue(expected), b = field.GetValue(actual);
                if (field.FieldType.IsValueType || a is string)
                    Assert.True(Equals(a, b), $"{t.Name}.{field.Name}: {a} in a new one, {b} in the one taken back");
                else if (a is System.Collections.ICollection ca && b is System.Collections.ICollection cb)
                    Assert.True(ca.Count == cb.Count, $"{t.Name}.{field.Name}: {ca.Count} items in a new one, {cb.Count} in the one taken back");
                else
                    Assert.True(a is null == b is null, $"{t.Name}.{field.Name}: {a ?? "none"} in a new one, {b ?? "none"} in the one taken back");
            }
        }
    }
}
