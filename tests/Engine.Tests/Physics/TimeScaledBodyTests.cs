/*
 * Checks TimeScaledBody, which runs one RigidBody at a time factor of its own. Writing TimeScale
 * only stores the factor; ApplyTimeScale then carries it to the body, scaling velocities and drags
 * by new over old, or taking the body out of the simulation at 0. The wrapper's Velocity is in the
 * owner's time, the body's in the world's. The wrapper also holds the gravity scale, and
 * ApplyGravity adds the pull before the world steps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TimeScaledBodyTests
{
    /// <summary>
    /// The gravity scale is set on the body before the wrapper is built, since the wrapper takes it
    /// over on construction. No step has run when this returns.
    /// </summary>
    private static (PhysicsFixture f, TimeScaledBody scaled) Make(float gravityScale = 0f, float freezeThreshold = 0f)
    {
        var f = new PhysicsFixture();
        SceneObject obj = f.Object("unit", new Vector2(0f, 50f));
        RigidBody body = f.Body(obj, RigidBodyType.Dynamic, gravityScale);
        body.FreezeRotation = false;
        PhysicsFixture.Box(obj, Vector2.One);
        return (f, new TimeScaledBody(body) { FreezeThreshold = freezeThreshold });
    }

    /// <summary>
    /// The threshold is 0.01: a factor equal to it freezes, 0.0101 is kept as written, and negative
    /// numbers and NaN are stored as 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(0.0101f, 0.0101f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void Factors_at_or_below_the_threshold_freeze(float written, float stored)
    {
        var (_, scaled) = Make(freezeThreshold: 0.01f);
        scaled.TimeScale = written;
        Assert.Equal(stored, scaled.TimeScale);
    }

    [Fact]
    public void Takes_the_gravity_scale_over_from_the_body()
    {
        var (_, scaled) = Make(gravityScale: 1.5f);
        Assert.Equal(1.5f, scaled.GravityScale);
        // The body's own scale goes to 0 so that the world's step does not add gravity on top of
        // ApplyGravity.
        Assert.Equal(0f, scaled.Body.GravityScale);
    }

    [Fact]
    public void A_freeze_keeps_the_motion_and_a_resume_at_another_factor_rescales_it_and_the_drags()
    {
        var (f, scaled) = Make();
        scaled.Body.LinearDrag = 0.4f;
        scaled.Body.AngularDrag = 0.2f;
        scaled.Body.Velocity = new Vector2(4f, 0f);
        scaled.ApplyTimeScale();

        scaled.TimeScale = 0f;
        scaled.ApplyTimeScale();
        Assert.False(scaled.Body.Simulated);
        Vector3 frozenAt = scaled.Body.Transform.Position;
        f.Step(10);
        Assert.Equal(frozenAt, scaled.Body.Transform.Position);
        Assert.Equal(new Vector2(4f, 0f), scaled.Velocity); // still the motion of the moment, in the owner's time

        scaled.TimeScale = 0.5f;
        scaled.ApplyTimeScale();
        Assert.True(scaled.Body.Simulated);
        // The rescale is measured against the last running factor, 1, and not against the 0 of the
        // freeze, which could not be divided by: 4 x 0.5 = 2, and the drags 0.4 and 0.2 halve
        // likewise.
        Assert.Equal(new Vector2(2f, 0f), scaled.Body.Velocity);
        Assert.Equal(0.2f, scaled.Body.LinearDrag, 5);
        Assert.Equal(0.1f, scaled.Body.AngularDrag, 5);
    }

    [Fact]
    public void Doubling_the_factor_doubles_velocities_and_drags_at_the_next_transition()
    {
        var (_, scaled) = Make();
        scaled.Body.LinearDrag = 0.3f;
        scaled.Body.AngularDrag = 0.05f;
        scaled.Body.Velocity = new Vector2(1f, -2f);
        // Spin is rescaled along with linear motion: 30 at factor 1 becomes 60 at factor 2.
        scaled.Body.AngularVelocity = 30f;

        scaled.TimeScale = 2f;
        Assert.Equal(new Vector2(1f, -2f), scaled.Body.Velocity); // nothing until the step
        scaled.ApplyTimeScale();

        Assert.Equal(new Vector2(2f, -4f), scaled.Body.Velocity);
        Assert.Equal(60f, scaled.Body.AngularVelocity, 3);
        Assert.Equal(0.6f, scaled.Body.LinearDrag, 5);
        Assert.Equal(0.1f, scaled.Body.AngularDrag, 5);
        scaled.ApplyTimeScale(); // no change: no second rescale
        Assert.Equal(new Vector2(2f, -4f), scaled.Body.Velocity);
    }

    [Fact]
    public void Logical_velocity_and_forces_go_through_the_factor()
    {
        var (f, scaled) = Make();
        scaled.TimeScale = 0.5f;
        scaled.ApplyTimeScale();
        // The setter multiplies by the factor and the getter divides by it, so 3 is stored on the
        // body as 1.5 and read back as 3.
        scaled.Velocity = new Vector2(3f, 1f);
        Assert.Equal(new Vector2(1.5f, 0.5f), scaled.Body.Velocity);
        Assert.Equal(new Vector2(3f, 1f), scaled.Velocity);

        scaled.TimeScale = 0f;
        scaled.ApplyTimeScale();
        scaled.AddForce(new Vector2(100f, 0f), ForceMode.Impulse);
        scaled.AddTorque(100f, ForceMode.Impulse);
        scaled.TimeScale = 0.5f;
        scaled.ApplyTimeScale();
        f.Step();
        // Pushes given during the freeze are dropped, not saved up: the speed is still the 1.5
        // from before it.
        Assert.Equal(1.5f, scaled.Body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_body_at_factor_t_falls_as_at_one_with_time_running_t_times_as_fast(float t)
    {
        var (f, scaled) = Make(gravityScale: 1f);
        Assert.Equal(0f, scaled.Body.GravityScale);
        scaled.TimeScale = t;
        int steps = 30;
        for (int i = 0; i < steps; i++)
        {
            // The order matters: the factor has to be on the body before gravity is scaled by it,
            // and the pull has to be in the velocity before the step moves the body.
            scaled.ApplyTimeScale();
            scaled.ApplyGravity(PhysicsFixture.Dt);
            f.Step();
        }
        // Logical velocity after n steps: g x (t x dt) x n, the speed a body at factor 1 has after t x n x dt seconds.
        float g = f.Physics.Settings.Gravity.Y;
        // For t = 0.5, 30 steps of 1/60 s give a logical speed of g x 0.25. The body carries that
        // times t again, g x 0.125.
        Assert.Equal(g * t * PhysicsFixture.Dt * steps, scaled.Velocity.Y, 3);
        Assert.Equal(g * t * t * PhysicsFixture.Dt * steps, scaled.Body.Velocity.Y, 3);
    }

    [Fact]
    public void Gravity_does_nothing_without_a_positive_scale_while_frozen_kinematic_or_disabled()
    {
        var (_, scaled) = Make(gravityScale: 1f);
        // The cases share one body, so each run first restores a running, dynamic state at rest
        // and applies it. Without that, the freeze or the kinematic switch of one case would hide
        // a failure in the next. The case's own change is applied by the second ApplyTimeScale.
        void Check(Action arrange)
        {
            scaled.Body.Velocity = Vector2.Zero;
            scaled.GravityScale = 1f;
            scaled.IsKinematic = false;
            scaled.Enabled = true;
            scaled.TimeScale = 1f;
            scaled.ApplyTimeScale();
            arrange();
            scaled.ApplyTimeScale();
            scaled.ApplyGravity(PhysicsFixture.Dt);
            Assert.Equal(Vector2.Zero, scaled.Body.Velocity);
        }
        Check(() => scaled.GravityScale = 0f);
        Check(() => scaled.GravityScale = -1f);
        Check(() => scaled.TimeScale = 0f);
        Check(() => scaled.IsKinematic = true);
        Check(() => scaled.Enabled = false);
    }

    [Fact]
    public void A_kinematic_body_stays_out_of_the_simulation_across_a_freeze()
    {
        var (_, scaled) = Make();
        scaled.IsKinematic = true;
        scaled.ApplyTimeScale();
        Assert.True(scaled.BodyIsKinematic);
        scaled.TimeScale = 0f;
        scaled.ApplyTimeScale();
        scaled.TimeScale = 1f;
        scaled.ApplyTimeScale();
        // Resuming from the freeze must not hand a kinematic body back to the simulation; only
        // clearing IsKinematic does, as checked next.
        Assert.True(scaled.BodyIsKinematic);
        scaled.IsKinematic = false;
        scaled.ApplyTimeScale();
        Assert.False(scaled.BodyIsKinematic);
    }
}
