/*
 * Checks how QVCO_TimePhysicManager slows, freezes and resumes a RigidBody by its unit's own time
 * scale, using real physics steps on a headless host. Make builds a host with one body, and its
 * Driver calls the manager in each physics step, so a test sets UnitTimeScale, steps the host and
 * reads back position or velocity. The last test feeds the same seeded inputs to a reused manager
 * and a new one in two worlds and compares their state after each step.
 */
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
        /// <summary>
        /// Must be set in the object initializer, since the first physics step already uses it.
        /// </summary>
        public QVCO_TimePhysicManager Body = null!;
        public float UnitTimeScale = 1f;

        protected override void OnPhysicsStep()
        {
            // A scale set between steps is written after this step's gravity, so gravity is added
            // while the manager still holds the previous scale.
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
        // This is the velocity the body would have at scale 1. It keeps its value under any scale
        // and still reads (4, 0) while the body stands frozen.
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
        // Sixty steps are one second: 4 units per second give 4 at full scale and 2 at half.
        fullHost.Step(60);
        host.Step(60);
        Assert.Equal(4f, X(full), 2);
        Assert.Equal(2f, X(half), 2);

        driver.UnitTimeScale = 0f;
        // Half a second at scale 0 adds no distance, and the second at scale 1 after it adds 4 to
        // the 2 already covered, hence 6.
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
        // 30 steps at full scale and 60 at half are both half a second of the body's own time.
        fullHost.Step(30);
        host.Step(60);
        float fellFull = 100f - full.Transform.Position.Y;
        float fellHalf = 100f - half.Transform.Position.Y;
        // Guards the comparison below, which would also hold if neither body fell.
        Assert.True(fellFull > 1f);
        // One decimal only: the two falls are summed over different numbers of steps, so they
        // agree closely but not exactly.
        Assert.Equal(fellFull, fellHalf, 1);
        // The manager adds gravity itself and holds the body's own factor at 0; otherwise the
        // engine would add unscaled gravity on top.
        Assert.Equal(0f, half.GetComponent<RigidBody>()!.GravityScale);
    }

    /// <summary>
    /// The limit itself freezes, and 0.0101, just above it, is kept as written. NaN needs its own
    /// row because it compares false with every number, so a bare "at most 0.01" check would let it
    /// through.
    /// </summary>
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
        // Changed while the manager is off, to show that the ten steps below do not pick it up.
        driver.UnitTimeScale = 2f;
        host.Step(10);
        // No gravity was added and no change of scale was followed while off.
        Assert.Equal(Vector2.Zero, obj.GetComponent<RigidBody>()!.Velocity);

        driver.UnitTimeScale = 1f;
        driver.Body.Enable = true;
        Assert.False(collider.IsTrigger);
        // One step is enough for gravity to show again as a downward velocity.
        host.Step(1);
        Assert.True(obj.GetComponent<RigidBody>()!.Velocity.Y < 0f);
    }

    [Fact]
    public void A_disposed_body_component_leaves_the_body_alone()
    {
        var (host, driver, obj) = Make(0f, new Vector2(3f, 0f));
        driver.Body.Dispose();
        // Both writes come after Dispose and must be dropped: the body keeps its speed of 3,
        // whereas switching the manager off would have stopped it.
        driver.Body.velocity = new Vector2(9f, 0f);
        driver.Body.AddForce(new Vector2(50f, 0f), ForceMode.Impulse);
        host.Step(1);
        Assert.Equal(3f, obj.GetComponent<RigidBody>()!.Velocity.X, 3);
        Assert.Equal(Vector2.Zero, driver.Body.velocity);
    }

    [Fact]
    public void A_manager_that_ran_a_body_before_runs_the_next_one_exactly_as_a_new_manager_does()
    {
        // A life on a first body: knocked, slowed, frozen with its motion kept, switched, its gravity changed; then ended.
        var servedHost = new HeadlessHost(1);
        var old = Unit(servedHost, 2f);
        var served = new QVCO_TimePhysicManager(old.GetComponent<RigidBody>()!) { Enable = true };
        var oldDriver = old.AddComponent(new Driver { Body = served });
        // Fixed seeds make this first life the same on each run.
        var lifeDraws = new Random(3);
        for (var step = 0; step < 90; step++)
        {
            Apply(lifeDraws, new Random(step + 1000), oldDriver);
            servedHost.Step(1);
        }
        // It ends switched on, slowed, moving, then frozen: its motion kept for a resume that never comes.
        served.Enable = true;
        served.isKinematic = false;
        oldDriver.UnitTimeScale = 0.5f;
        servedHost.Step(1);
        served.velocity = new Vector2(3f, 1f);
        oldDriver.UnitTimeScale = 0f;
        servedHost.Step(1);
        served.Dispose();
        old.Destroy();
        servedHost.Step(1);
        var freshHost = new HeadlessHost(1);
        // Matches the 90 + 1 + 1 + 1 steps the other host has run, so both worlds are at the same
        // step when the next bodies are made.
        freshHost.Step(93);

        // The next body: on the ended manager in one world, on a new one in the other.
        var a = Unit(servedHost, 1.5f);
        var b = Unit(freshHost, 1.5f);
        served.ServeAgain(a.GetComponent<RigidBody>()!);
        var fresh = new QVCO_TimePhysicManager(b.GetComponent<RigidBody>()!);
        // Compared before switching on, so leftovers in a manager that is still off are caught
        // too.
        Assert.Equal(State(fresh, b), State(served, a));
        served.Enable = true;
        fresh.Enable = true;
        var drivers = (a.AddComponent(new Driver { Body = served }), b.AddComponent(new Driver { Body = fresh }));
        // Frozen at once, then resumed at another factor: the factors of the first life are gone.
        foreach (var scale in new[] { 0f, 2f, 2f, 1f })
        {
            drivers.Item1.UnitTimeScale = drivers.Item2.UnitTimeScale = scale;
            servedHost.Step(1);
            freshHost.Step(1);
            Assert.Equal(State(fresh, b), State(served, a));
        }
        for (var step = 0; step < 240; step++)
        {
            // The same draws for both.
            Apply(new Random(step), new Random(step + 5000), drivers.Item1);
            // Each driver gets its own generators with equal seeds. Sharing one would hand the
            // second driver the numbers that follow the first one's.
            Apply(new Random(step), new Random(step + 5000), drivers.Item2);
            servedHost.Step(1);
            freshHost.Step(1);
            // Checking after each step makes a failure point at the first step where the two
            // differ.
            Assert.Equal(State(fresh, b), State(served, a));
        }
        return;

        static SceneObject Unit(HeadlessHost host, float gravityScale)
        {
            var obj = host.CreateObject("unit");
            obj.Transform.Position = new Vector3(0f, 100f, 0f);
            obj.AddComponent(new RigidBody { GravityScale = gravityScale, FreezeRotation = true });
            obj.AddComponent(new CircleCollider { Radius = 0.5f });
            return obj;
        }

        // pick chooses the action and value supplies its numbers, so an action that uses more
        // numbers does not shift later picks. Next(10) gives 0 to 9, and 9 matches no case,
        // leaving that step without a change.
        static void Apply(Random pick, Random value, Driver driver)
        {
            var body = driver.Body;
            switch (pick.Next(10))
            {
                case 0: driver.UnitTimeScale = 0f; break;
                case 1: driver.UnitTimeScale = 0.5f; break;
                case 2: driver.UnitTimeScale = 1f; break;
                case 3: driver.UnitTimeScale = 2f; break;
                // NextSingle is in [0, 1), so the push lies between -4 and 4 sideways and between
                // 0 and 8 upward.
                case 4: body.AddForce(new Vector2(value.NextSingle() * 8f - 4f, value.NextSingle() * 8f), ForceMode.Impulse); break;
                case 5: body.velocity = new Vector2(value.NextSingle() * 6f - 3f, value.NextSingle() * 6f - 3f); break;
                case 6: body.gravityScale = value.NextSingle() * 3f; break;
                case 7: body.isKinematic = !body.isKinematic; break;
                case 8: body.Enable = !body.IsEnabled; break;
            }
        }

        static object State(QVCO_TimePhysicManager body, SceneObject obj)
        {
            var rigid = obj.GetComponent<RigidBody>()!;
            // A tuple compares member by member, so the floats have to be exactly equal. The body
            // reference goes in as a yes or no, because the two worlds hold different bodies.
            return (body.timeScale, body.gravityScale, body.isKinematic, body.IsEnabled, body.bodyIsKinematic, body.velocity, body.mass,
                ReferenceEquals(body.m_Component, rigid), obj.Transform.Position, rigid.Velocity, rigid.GravityScale,
                obj.GetComponent<CircleCollider>()!.IsTrigger);
        }
    }
}
