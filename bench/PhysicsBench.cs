/*
 * Steps a walking crowd through the headless host and times the physics, with trigger callbacks as
 * the measure of how busy the scene was. Run applies the project's layers, has Build fill the
 * world, lets it settle, and only then hands the stepping to SteadyState. Build creates one
 * Counter that all the trigger areas share, so enters and exits from the whole crowd land in one
 * total. Walker keeps the units crossing each other, which keeps those callbacks coming.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using QV.stage.physics;

namespace Bench;

/// <summary>
/// A busy fight for the physics layer: 60 dynamic units walking to and fro on a floor, each carrying two trigger areas
/// (an attack area and a radar, 120 in all) on the project's layers, stepped headless through the loop at one fixed
/// step a frame. Reports time and bytes allocated per fixed step, and how many pairs were live.
/// </summary>
internal static class PhysicsBench
{
    public const int Units = 60;
    public const float Dt = 1f / 60f;
    /// <summary>
    /// 300 steps of 1/60 s are 5 simulated seconds, enough for the drop to the floor and a walker's
    /// first turn at 3 s.
    /// </summary>
    public const int SettleSteps = 300;
    public const int DefaultSteps = 3000;

    public static int Run(CaseArgs args)
    {
        int steps = args.Count(DefaultSteps);
        var host = new HeadlessHost(seed: 1);
        // Comes before Build, which puts its objects on these layers by name.
        StagePhysicsLayers.Apply(host.World);
        PhysicsSystem physics = host.World.Physics;
        Counter counter = Build(host.World);

        host.Step(SettleSteps, Dt); // land and settle
        // Settling raises callbacks too; without this reset they would be averaged over the
        // measured steps.
        counter.Events = 0;
        var (elapsed, bytes, _) = SteadyState.Measure(() => host.Step(steps, Dt));

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "physics: {0} dynamic bodies, {1} trigger areas, {2} colliders, {3} fixed steps",
            Units, Units * 2, physics.ColliderCount, steps));
        Console.WriteLine(string.Format(inv, "time per fixed step: {0:0.000} ms", elapsed.TotalMilliseconds / steps));
        Console.WriteLine(string.Format(inv, "allocated per fixed step: {0:0.#} bytes", (double)bytes / steps));
        Console.WriteLine(string.Format(inv, "trigger callbacks per step: {0:0.0}", (double)counter.Events / steps));
        // Paired parses this line out of the process's output, so its form has to stay what
        // Measured.TryRead matches.
        Measured.Print(elapsed.TotalMilliseconds / steps, "step");
        return 0;
    }

    private static Counter Build(World world)
    {
        var counter = new Counter();
        SceneObject ground = world.CreateObject("ground");
        ground.SetLayer(StagePhysicsLayers.Ground);
        // The box is 1 high and centred half a unit down, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(200f, 1f);

        for (int i = 0; i < Units; i++)
        {
            bool hero = i % 2 == 0;
            SceneObject unit = world.CreateObject($"unit {i}");
            unit.SetLayer(hero ? StagePhysicsLayers.UserHit : StagePhysicsLayers.MonsterHit);
            // Units stand 0.7 apart from x = -21 to 20.3, at heights 0.6, 1.0 and 1.4. With a
            // radius of 0.5 even the lowest starts 0.1 above the floor.
            unit.Transform.Position = new Vector3(i * 0.7f - 21f, 0.6f + i % 3 * 0.4f, 0f);
            RigidBody body = unit.AddComponent<RigidBody>();
            body.FreezeRotation = true;
            unit.AddComponent<CircleCollider>().Radius = 0.5f;
            // Speeds run from 1.5 to 2.7, so a 3 s leg covers about 4.5 to 8.1 units and stays
            // well inside the 200-wide floor.
            unit.AddComponent<Walker>().Speed = 1.5f + i % 5 * 0.3f;

            AddArea(world, unit, hero ? StagePhysicsLayers.UserTrigger : StagePhysicsLayers.MonsterTrigger, new Vector2(1f, 0f), new Vector2(1.2f, 1f), counter);
            AddArea(world, unit, hero ? StagePhysicsLayers.UserTrigger : StagePhysicsLayers.MonsterTrigger, Vector2.Zero, new Vector2(6f, 2f), counter);
        }
        return counter;
    }

    private static void AddArea(World world, SceneObject unit, string layer, Vector2 offset, Vector2 size, Counter counter)
    {
        // An object of its own, because the area needs another layer than the unit's body; as a
        // child it moves along with the unit.
        SceneObject area = world.CreateObject("area", unit.Transform);
        area.SetLayer(layer);
        area.Transform.LocalPosition = new Vector3(offset, 0f);
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        area.AddComponent<AreaListener>().Counter = counter;
    }

    private sealed class Counter
    {
        public long Events;
    }

    private sealed class AreaListener : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        /// <summary>
        /// AddArea sets this right after adding the component; it must be there before the first
        /// step, as both callbacks use it unchecked.
        /// </summary>
        public Counter Counter = null!;
        public void OnTriggerEnter(Collider self, Collider other) => Counter.Events++;
        public void OnTriggerExit(Collider self, Collider other) => Counter.Events++;
    }

    /// <summary>Walks one way and turns back every few seconds, as units pacing a stage do.</summary>
    private sealed class Walker : Component
    {
        public float Speed;
        private float _elapsed;
        private float _facing = 1f;

        protected override void OnPhysicsStep()
        {
            _elapsed += (float)Time.FixedDeltaTime;
            if (_elapsed > 3f)
            {
                _elapsed = 0f;
                _facing = -_facing;
            }
            RigidBody body = Owner.GetComponent<RigidBody>()!;
            // Only X is overwritten, at each step, so pushes don't slow the walk; Y is kept so
            // that falling and landing still work.
            body.Velocity = new Vector2(Speed * _facing, body.Velocity.Y);
        }
    }
}
