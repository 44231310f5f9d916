/*
 * Checks how gravity, forces, torque, drag and edits to a transform show up after the physics
 * steps. Each test builds its own PhysicsFixture, attaches bodies and colliders to objects, steps
 * the world a fixed number of frames and compares transforms or velocities with values worked out
 * by hand. Colliders go on before the first step, and a gravity scale of 0 keeps falling out of
 * tests that measure something else.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class GravityAndForceTests
{
    /// <summary>
    /// The scale enters the expected value as a plain factor, so the same formula covers 0, where
    /// the body stays at 100, and -1, where it moves against gravity.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_body_falls_by_its_own_gravity_scale(float scale)
    {
        var f = new PhysicsFixture();
        var obj = f.Object("faller", new Vector2(0f, 100f));
        f.Body(obj, RigidBodyType.Dynamic, scale);
        PhysicsFixture.Circle(obj, 0.5f);

        const int steps = 60;
        f.Step(steps);

        // Semi-implicit Euler: after n steps the body has fallen g·s·dt²·n(n+1)/2.
        float g = f.Physics.Settings.Gravity.Y * scale;
        // For 60 steps of 1/60 s the factor is 60 x 61 / 2 / 3600 = 0.5083, a little above the 0.5
        // of the continuous formula, because velocity is updated before position.
        float expected = 100f + g * PhysicsFixture.Dt * PhysicsFixture.Dt * steps * (steps + 1) / 2f;
        Assert.Equal(expected, obj.Transform.Position.Y, tolerance: 1e-3);
        Assert.Equal(0f, obj.Transform.Position.X);
    }

    [Theory]
    [InlineData(RigidBodyType.Kinematic)]
    [InlineData(RigidBodyType.Static)]
    public void Only_dynamic_bodies_fall(RigidBodyType type)
    {
        var f = new PhysicsFixture();
        var obj = f.Object("held", new Vector2(0f, 5f));
        // The gravity scale keeps its default of 1, so the body type alone has to hold the object
        // at 5.
        f.Body(obj, type);
        PhysicsFixture.Box(obj, Vector2.One);
        f.Step(30);
        Assert.Equal(5f, obj.Transform.Position.Y);
    }

    /// <summary>
    /// The push is 2 along x in all three rows: 2 / 2 = 1, 2 / 2 x 1/60 = 0.0167 and 2 / 0.5 = 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]      // impulse / mass, at once
    [InlineData(ForceMode.Force, 2f, 1f / 60f)]  // force / mass x one step
    [InlineData(ForceMode.Impulse, 0.5f, 4f)]
    public void Force_modes_change_velocity_by_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var obj = f.Object("pushed", Vector2.Zero);
        RigidBody body = f.Body(obj, RigidBodyType.Dynamic, gravityScale: 0f);
        body.Mass = mass;
        PhysicsFixture.Box(obj, Vector2.One);
        f.Step(); // the body is in the world and weighed

        body.AddForce(new Vector2(2f, 0f), mode);
        // A force only acts over the coming step, so the velocity has to be untouched until then.
        if (mode == ForceMode.Force) Assert.Equal(0f, body.Velocity.X);
        f.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void Torque_spins_a_free_body_but_not_a_frozen_one()
    {
        var f = new PhysicsFixture();
        var free = f.Body(f.Object("free", Vector2.Zero), RigidBodyType.Dynamic, 0f);
        var frozen = f.Body(f.Object("frozen", new Vector2(5f, 0f)), RigidBodyType.Dynamic, 0f);
        frozen.FreezeRotation = true;
        PhysicsFixture.Box(free.Owner, Vector2.One);
        PhysicsFixture.Box(frozen.Owner, Vector2.One);
        f.Step();

        free.AddTorque(1f, ForceMode.Impulse);
        frozen.AddTorque(1f, ForceMode.Impulse);
        f.Step(10);

        Assert.True(free.AngularVelocity > 0f);
        Assert.True(free.Owner.Transform.Rotation > 0f);
        Assert.Equal(0f, frozen.AngularVelocity);
        Assert.Equal(0f, frozen.Owner.Transform.Rotation);
    }

    [Fact]
    public void Drag_slows_and_kinematic_velocity_moves_the_transform()
    {
        var f = new PhysicsFixture();
        // The three bodies sit 10 units apart in y, so their circles of radius 0.5 cannot touch
        // and disturb the speeds.
        var dragged = f.Body(f.Object("dragged", Vector2.Zero), RigidBodyType.Dynamic, 0f);
        var plain = f.Body(f.Object("plain", new Vector2(0f, 10f)), RigidBodyType.Dynamic, 0f);
        var mover = f.Body(f.Object("mover", new Vector2(0f, 20f)), RigidBodyType.Kinematic);
        dragged.LinearDrag = 2f;
        foreach (var b in new[] { dragged, plain, mover })
        {
            PhysicsFixture.Circle(b.Owner, 0.5f);
            b.Velocity = new Vector2(3f, 0f);
        }
        f.Step(60);

        Assert.Equal(3f, plain.Velocity.X, 4);
        // Drag 2 over one second leaves about 3 x e^-2 = 0.41; the wide range leaves room for the
        // way the integrator approximates it.
        Assert.InRange(dragged.Velocity.X, 0.1f, 1f);
        Assert.Equal(3f, mover.Owner.Transform.Position.X, 2);
        Assert.Equal(20f, mover.Owner.Transform.Position.Y);
    }

    [Fact]
    public void A_transform_moved_by_game_code_carries_the_body_and_simulated_off_freezes_it()
    {
        var f = new PhysicsFixture();
        var obj = f.Object("unit", Vector2.Zero);
        RigidBody body = f.Body(obj, RigidBodyType.Dynamic, 0f);
        PhysicsFixture.Circle(obj, 0.5f);
        body.Velocity = new Vector2(1f, 0f);
        f.Step();

        obj.Transform.Position = new Vector3(10f, 3f, 7f);
        f.Step();
        // The step starts from the written position and keeps the old velocity of 1, which adds
        // 1/60 to the 10.
        Assert.Equal(10f + 1f / 60f, obj.Transform.Position.X, 4);
        Assert.Equal(3f, obj.Transform.Position.Y, 4);
        Assert.Equal(7f, obj.Transform.Position.Z); // depth is the drawing order's, not the body's

        body.Simulated = false;
        float x = obj.Transform.Position.X;
        f.Step(10);
        Assert.Equal(x, obj.Transform.Position.X);

        body.Simulated = true;
        f.Step();
        Assert.True(obj.Transform.Position.X > x); // the motion was kept
    }
}
