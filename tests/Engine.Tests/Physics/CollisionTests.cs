/*
 * Drops or slides bodies in small worlds and checks what contact does to them: the collisions
 * reported to each side, the rebound, layers that let bodies through, and materials changed while
 * in use. Each test builds its scene through PhysicsFixture, steps it long enough to settle, then
 * reads either the ContactLog entries or the body's place and speed.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_box_hears_one_collision_with_contact_points_on_the_floor()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground(top: 0f);
        var groundLog = ground.AddComponent<ContactLog>();
        var crate = f.Object("crate", new Vector2(0f, 3f), "user_hit");
        f.Body(crate, RigidBodyType.Dynamic);
        PhysicsFixture.Box(crate, Vector2.One);
        var log = crate.AddComponent<ContactLog>();

        f.Step(180);

        // The crate goes on resting on the floor after it lands, yet the log must hold one entry,
        // not one per step.
        Assert.Equal(new[] { "hit:crate>ground" }, log.Entries);
        Collision hit = Assert.Single(log.Collisions);
        Assert.Same(ground.GetComponent<Collider>(), hit.Other);
        // The ground has a collider but no rigid body, so the collision names the collider alone.
        Assert.Null(hit.OtherBody);
        Assert.NotEmpty(hit.Contacts);
        foreach (ContactPoint p in hit.Contacts)
        {
            Assert.Equal(0f, p.Point.Y, 1);
            Assert.InRange(p.Point.X, -0.6f, 0.6f);
            Assert.Equal(1f, p.Normal.Y, 3); // out of the floor, toward the crate
        }
        Assert.Equal(-1f, Assert.Single(groundLog.Collisions).Contacts[0].Normal.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.8f, 1.5f)]
    public void Bounciness_set_at_run_time_decides_the_rebound(float bounciness, float minimumReboundHeight)
    {
        var f = new PhysicsFixture();
        f.Ground(top: 0f);
        var ball = f.Object("ball", new Vector2(0f, 5f), "user_hit");
        f.Body(ball, RigidBodyType.Dynamic);
        CircleCollider circle = PhysicsFixture.Circle(ball, 0.5f);
        // This step comes before the material is set, so the change has to reach a ball already
        // being simulated.
        f.Step();
        circle.Material = new PhysicsMaterial("BounceMat", friction: 0.4f, bounciness: bounciness);

        float lowest = float.MaxValue, highestAfter = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            float y = ball.Transform.Position.Y - 0.5f;
            // While the ball falls, each step sets a new lowest point; heights count as rebound
            // only once its underside has come within 0.05 of the floor. From a drop of 4.5, a
            // bounciness of 0.8 would ideally return it to 0.64 x 4.5 = 2.88, so 1.5 leaves room
            // for losses.
            if (y < lowest) lowest = y;
            else if (lowest < 0.05f) highestAfter = MathF.Max(highestAfter, y);
        }

        Assert.True(lowest < 0.05f, "the ball reached the floor");
        if (bounciness == 0f) Assert.True(highestAfter < minimumReboundHeight, $"rebound {highestAfter}");
        else Assert.True(highestAfter > minimumReboundHeight, $"rebound {highestAfter}");
    }

    [Fact]
    public void Solid_colliders_on_layers_that_do_not_meet_pass_through_each_other()
    {
        var f = new PhysicsFixture();
        var floor = f.Object("floor", new Vector2(0f, -0.5f), "monster_hit");
        PhysicsFixture.Box(floor, new Vector2(100f, 1f));
        var hero = f.Object("hero", new Vector2(0f, 2f), "user_hit");
        f.Body(hero, RigidBodyType.Dynamic);
        PhysicsFixture.Box(hero, Vector2.One);
        var log = hero.AddComponent<ContactLog>();

        f.Step(120);

        // The floor spans -1 to 0, so a centre below -2 puts the whole box, top at -1.5 or lower,
        // beneath it.
        Assert.True(hero.Transform.Position.Y < -2f);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Shared_material_changes_reach_every_collider_using_it_and_the_default_cannot_be_changed()
    {
        var material = new PhysicsMaterial("ice", friction: 0.4f);
        var f = new PhysicsFixture();
        f.Ground(top: 0f).GetComponent<Collider>()!.Material = material;
        var puck = f.Object("puck", new Vector2(0f, 0.5f), "user_hit");
        RigidBody body = f.Body(puck, RigidBodyType.Dynamic);
        body.FreezeRotation = true;
        PhysicsFixture.Box(puck, Vector2.One).Material = material;
        f.Step(30);

        // Puck and floor already touch when their shared friction drops to zero; the speed of 2
        // survives the next 30 steps only if that standing contact feels the change.
        material.Friction = 0f;
        body.Velocity = new Vector2(2f, 0f);
        f.Step(30);

        Assert.Equal(2f, body.Velocity.X, 2);
        Assert.Throws<InvalidOperationException>(() => PhysicsMaterial.Default.Friction = 1f);
        Assert.Equal(0f, material.Clone().Friction);
    }
}
