using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using QV.stage.unit.component;

namespace Game.Tests.unit_ai;

public class TimeScaledBodyTests
{
    /// <summary>Drives a body as a battle unit does in each physics step: gravity, then its scale, then the transition.</summary>
    private sealed class Driver : Component
    {
        public QVCO_TimePhysicManager Body = null!;
        public float UnitTimeScale = 1f;

        protected override void OnPhysicsStep()
        {
            Body.onFixedUpdate();
            Body.timeScale = UnitTimeScale;
            Body.onUpdate();
        }
    }

    private static (HeadlessHost Host, Driver Driver, SceneObject Obj) Make(float gravityScale, Vector2 logicalVelocity)
    {
        var host = new HeadlessHost(1);
        var obj = host.CreateObject("unit");
        obj.Transform.Position = new Vector3(0f, 100f, 0f);
        var body = obj.AddComponent(new RigidBody { GravityScale = gravityScale, FreezeRotation = true });
        obj.AddComponent(new CircleCollider { Radius = 0.5f });
        var scaled = new QVCO_TimePhysicManager(body) { Enable = true };
        scaled.velocity = logicalVelocity;
        var driver = obj.AddComponent(new Driver { Body = scaled });
        return (host, driver, obj);
    }

    private static float X(SceneObject obj) => obj.Transform.Position.X;

    [Fact]
    public void A_body_at_unit_scale_half_moves_half_as_far_at_zero_not_at_all_and_then_resumes()
    {
        var (fullHost, _, full) = Make(0f, new Vector2(4f, 0f));
        var (host, driver, half) = Make(0f, new Vector2(4f, 0f));
        driver.UnitTimeScale = 0.5f;
        fullHost.Step(60);
        host.Step(60);
        Assert.Equal(4f, X(full), 2);
        Assert.Equal(2f, X(half), 2);

        driver.UnitTimeScale = 0f;
        host.Step(30);
        Assert.Equal(2f, X(half), 3);
        Assert.Equal(new Vector2(4f, 0f), driver.Body.velocity);

        driver.UnitTimeScale = 1f;
        host.Step(60);
        Assert.Equal(6f, X(half), 2);
        Assert.Equal(4f, driver.Body.velocity.X, 3);
    }

    [Fact]
    public void A_body_at_scale_half_falls_as_at_one_in_twice_the_time()
    {
        var (fullHost, _, full) = Make(1f, Vector2.Zero);
        var (host, driver, half) = Make(1f, Vector2.Zero);
        driver.UnitTimeScale = 0.5f;
        fullHost.Step(30);
        host.Step(60);
        float fellFull = 100f - full.Transform.Position.Y;
        float fellHalf = 100f - half.Transform.Position.Y;
        Assert.True(fellFull > 1f);
        Assert.Equal(fellFull, fellHalf, 1);
        Assert.Equal(0f, half.GetComponent<RigidBody>()!.GravityScale);
    }

    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(0.0101f, 0.0101f)]
    [InlineData(float.NaN, 0f)]
    public void A_scale_of_a_hundredth_or_less_freezes(float written, float stored)
    {
        var (_, driver, _) = Make(0f, Vector2.Zero);
        driver.Body.timeScale = written;
        Assert.Equal(stored, driver.Body.timeScale);
    }

    [Fact]
    public void Switched_off_the_body_turns_its_collider_into_a_trigger_stops_and_ignores_both_steps_until_switched_on()
    {
        var (host, driver, obj) = Make(1f, new Vector2(3f, 0f));
        var collider = obj.GetComponent<CircleCollider>()!;
        host.Step(5);
        Assert.False(collider.IsTrigger);

        driver.Body.Enable = false;
        Assert.True(collider.IsTrigger);
        Assert.Equal(Vector2.Zero, obj.GetComponent<RigidBody>()!.Velocity);
        driver.UnitTimeScale = 2f;
        host.Step(10);
        // No gravity was added and no change of scale was followed while off.
        Assert.Equal(Vector2.Zero, obj.GetComponent<RigidBody>()!.Velocity);

        driver.UnitTimeScale = 1f;
        driver.Body.Enable = true;
        Assert.False(collider.IsTrigger);
        host.Step(1);
        Assert.True(obj.GetComponent<RigidBody>()!.Velocity.Y < 0f);
    }

    [Fact]
    public void A_disposed_body_component_leaves_the_body_alone()
    {
        var (host, driver, obj) = Make(0f, new Vector2(3f, 0f));
        driver.Body.Dispose();
        driver.Body.velocity = new Vector2(9f, 0f);
        driver.Body.AddForce(new Vector2(50f, 0f), ForceMode.Impulse);
        host.Step(1);
        Assert.Equal(3f, obj.GetComponent<RigidBody>()!.Velocity.X, 3);
        Assert.Equal(Vector2.Zero, driver.Body.velocity);
    }
}
